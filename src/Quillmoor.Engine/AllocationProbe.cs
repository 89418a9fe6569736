using System.Runtime.CompilerServices;

namespace Quillmoor.Engine;

/// <summary>
/// Finds a frame's garbage: while <see cref="Listener"/> is set, the loop tells it how many bytes this thread
/// allocated in each stretch of a frame that allocated any (a component's hook, a callback, a drawable, a step).
/// Off (the listener null) it costs a field read per stretch. The benches switch it on for a few frames.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Told of each stretch that allocated: the step, what ran (a component, a delegate, or null) and the bytes.</summary>
    public static Action<string, object?, long>? Listener { get; set; }

    [ThreadStatic] private static long _mark;

    /// <summary>Starts counting from here.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Mark()
    {
        if (Listener is not null) _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Tells the listener what was allocated since the last mark or note, then counts on from here.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Note(string step, object? source = null)
    {
        if (Listener is not null) Report(step, source);
    }

    private static void Report(string step, object? source)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now != _mark) Listener?.Invoke(step, source, now - _mark);
        // what the listener itself allocates is nobody's
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
