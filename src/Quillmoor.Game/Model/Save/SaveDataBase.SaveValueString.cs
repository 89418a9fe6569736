/*
 * Saves text unbounded; setting an equal string leaves the section clean.
 */
namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    public class SaveValueString(string key, string defaultValue) : SaveValue<string>(key, defaultValue);
}
