namespace Quillmoor.Game.Frame.UI;

/// <summary>A filter with a name to show.</summary>
public interface INamedFilter<T>
{
    string Name { get; }
    Func<T, bool> Predicate { get; }
    List<T> DoFiltering(IEnumerable<T> list);
}
