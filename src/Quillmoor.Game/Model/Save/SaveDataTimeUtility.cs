namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the time section; the time update itself is <see cref="Save.OnUpdateTime"/>.</summary>
public class SaveDataTimeUtility : SaveDataTime
{
    public SaveDataTimeUtility()
    {
    }

    public SaveDataTimeUtility(SaveFileStore store) : base(store)
    {
    }
}
