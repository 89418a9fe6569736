namespace Quillmoor.Game.Frame.UI;

/// <summary>A sort order with a name to show.</summary>
public interface INamedSorter<T>
{
    string Name { get; }
    void Sort(List<T> list);
}
