/*
 * Saves a flag through the inherited SaveValue logic, with no load check.
 */
namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    public class SaveValueBoolean(string key, bool defaultValue) : SaveValue<bool>(key, defaultValue);
}
