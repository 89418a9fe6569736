namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>A saved date and time; the game keeps UTC times.</summary>
    public class SaveValueDateTime(string key, DateTime defaultValue) : SaveValue<DateTime>(key, defaultValue);
}
