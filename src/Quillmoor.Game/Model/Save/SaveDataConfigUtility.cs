namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the configuration section; the settings windows change its values directly.</summary>
public class SaveDataConfigUtility : SaveDataConfig
{
    public SaveDataConfigUtility()
    {
    }

    public SaveDataConfigUtility(SaveFileStore store) : base(store)
    {
    }
}
