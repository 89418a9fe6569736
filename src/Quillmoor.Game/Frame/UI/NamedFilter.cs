namespace Quillmoor.Game.Frame.UI;

/// <summary>A named filter: a new list of what passes, in order; the given list is left alone.</summary>
public abstract class NamedFilter<T> : INamedFilter<T>
{
    public abstract string Name { get; }
    public abstract Func<T, bool> Predicate { get; }

    public List<T> DoFiltering(IEnumerable<T> list) => list.Where(Predicate).ToList();
}
