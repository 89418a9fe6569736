namespace Quillmoor.Game.Frame.UI;

/// <summary>A named sort order, applied in place.</summary>
public abstract class NamedSorter<T> : INamedSorter<T>
{
    public abstract string Name { get; }
    public abstract Comparison<T> Comparison { get; }

    /// <summary>Sorts in place; equal elements keep their order (a stable sort serves as well as any).</summary>
    public void Sort(List<T> list)
    {
        var sorted = list.Select((item, index) => (item, index)).ToList();
        var comparison = Comparison;
        sorted.Sort((a, b) =>
        {
            int c = comparison(a.item, b.item);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        for (int i = 0; i < list.Count; i++) list[i] = sorted[i].item;
    }
}
