namespace Quillmoor.Game.Model.Save;

/// <summary>The flag operations. Editing the set is no change of the saved value, so every edit marks the section itself.</summary>
public class SaveDataFlagUtility : SaveDataFlag
{
    public SaveDataFlagUtility()
    {
    }

    public SaveDataFlagUtility(SaveFileStore store) : base(store)
    {
    }

    public bool IsTrue(string flagName) => Flags.Value.Contains(flagName);

    public bool IsFalse(string flagName) => !IsTrue(flagName);

    public void SetTrue(string flagName)
    {
        Flags.Value.Add(flagName);
        OnUpdated();
    }

    public void SetFalse(string flagName)
    {
        Flags.Value.Remove(flagName);
        OnUpdated();
    }

    public void Set(string flagName, bool flag)
    {
        if (flag) SetTrue(flagName);
        else SetFalse(flagName);
    }
}
