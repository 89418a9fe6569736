using System.Buffers;

namespace Quillmoor.Engine;

/// <summary>
/// A copy of a list in a rented array, for the passes that run every frame over a list their
/// own callbacks may change: the copy is returned when disposed, so the frame makes no garbage.
/// </summary>
internal readonly ref struct PooledCopy<T>
{
    private readonly T[] _array;

    public int Count { get; }

    public PooledCopy(List<T> list)
    {
        Count = list.Count;
        _array = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_array);
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, Count);

    public void Dispose()
    {
        // references left in a pooled array would keep destroyed objects alive
        Array.Clear(_array, 0, Count);
        ArrayPool<T>.Shared.Return(_array);
    }
}
