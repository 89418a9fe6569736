using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// MonoGame does not delete a closed game's GL context at once: it queues the handle in a
/// process-wide list that only the next game's run loop empties. By then SDL has shut down
/// and the old context's memory is free, so the stale handle can equal the new game's own
/// context, and that loop deletes it mid-run: every later draw and read goes nowhere (an
/// all-zero canvas, no error). Emptying the queue while the closing game's SDL is still up
/// deletes the context properly and leaves nothing stale for the next game.
/// </summary>
public static class GlContextQueue
{
    private const BindingFlags StaticMembers = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly MethodInfo? DeleteQueued = typeof(GraphicsDevice).GetMethod("DisposeContexts", StaticMembers, Type.EmptyTypes);
    private static readonly FieldInfo? Queue = typeof(GraphicsDevice).GetField("_disposeContexts", StaticMembers);

    /// <summary>Whether this MonoGame build has the queue where it is looked for.</summary>
    public static bool Reachable => DeleteQueued is not null && Queue?.GetValue(null) is ICollection;

    /// <summary>Context handles waiting to be deleted; -1 when the queue cannot be reached.</summary>
    public static int Pending => Queue?.GetValue(null) is ICollection queue ? queue.Count : -1;

    /// <summary>Deletes the queued contexts now. Must run on the game's thread while SDL's video is still up.</summary>
    public static void DeleteNow() => DeleteQueued?.Invoke(null, null);

    private static readonly FieldInfo? QueueLock = typeof(GraphicsDevice).GetField("_disposeContextsLock", StaticMembers);

    /// <summary>
    /// Drops queued handles without deleting them. A game that was never disposed queues its context from its
    /// finalizer, after its SDL is gone; the next game's first frame would delete that handle, which may by then
    /// be the new game's own context. A game about to start forgets such handles first (their contexts leak).
    /// </summary>
    public static void ForgetQueued()
    {
        if (Queue?.GetValue(null) is not System.Collections.IList queue) return;
        lock (QueueLock?.GetValue(null) ?? queue) queue.Clear();
    }
}
