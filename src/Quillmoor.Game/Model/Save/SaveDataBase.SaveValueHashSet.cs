namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>
    /// A saved set, stored whole as one value. Adding to or removing from the set that <c>Value</c> returns is no
    /// change of the value and marks nothing: the owner marks its section itself. A load replaces the set object,
    /// which counts as a change.
    /// </summary>
    public class SaveValueHashSet<T>(string key, HashSet<T> defaultValue) : SaveValue<HashSet<T>>(key, defaultValue)
    {
        public override string ToString() => string.Join(",", Value);
    }
}
