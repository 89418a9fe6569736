using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// MonoGame does not delete the GL object of a disposed texture or render target at once: it queues the handle,
/// and only the device's present deletes what was queued (a frame late). A game stepped by hand (the offscreen host
/// of the tests and benchmarks) never presents, and a window presents only on the frames it shows, so pictures let
/// go from the device stayed in the driver, on the software renderer in the process's own memory. Whoever
/// disposes pictures on the device's thread empties the queue here right after.
/// </summary>
public static class GlDeletionQueue
{
    private const BindingFlags InstanceMembers = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? ThisFrame = typeof(GraphicsDevice).GetField("_disposeThisFrame", InstanceMembers);
    private static readonly FieldInfo? NextFrame = typeof(GraphicsDevice).GetField("_disposeNextFrame", InstanceMembers);
    private static readonly FieldInfo? Gate = typeof(GraphicsDevice).GetField("_disposeActionsLock", InstanceMembers);
    private static readonly MethodInfo? Free =
        ThisFrame?.FieldType.GetGenericArguments().FirstOrDefault()?.GetMethod("Free", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);

    /// <summary>Whether this MonoGame build keeps its queue where it is looked for.</summary>
    public static bool Reachable => ThisFrame is not null && NextFrame is not null && Gate is not null && Free is not null;

    /// <summary>Handles waiting for deletion on a device; -1 when the queue cannot be reached.</summary>
    public static int Pending(GraphicsDevice device)
    {
        if (!Reachable) return -1;
        lock (Gate!.GetValue(device)!)
            return ((ICollection)ThisFrame!.GetValue(device)!).Count + ((ICollection)NextFrame!.GetValue(device)!).Count;
    }

    /// <summary>
    /// Deletes every queued GL object of the device now; how many. Runs on the device's thread with its context
    /// current (GL keeps an object a draw still in flight uses until that draw is done).
    /// </summary>
    public static int DeleteNow(GraphicsDevice device)
    {
        if (!Reachable || device.IsDisposed) return 0;
        var handles = new List<object>();
        lock (Gate!.GetValue(device)!)
        {
            foreach (var field in new[] { ThisFrame!, NextFrame! })
            {
                var list = (IList)field.GetValue(device)!;
                foreach (var h in list) handles.Add(h!);
                list.Clear();
            }
        }
        foreach (var h in handles) Free!.Invoke(h, null);
        return handles.Count;
    }
}
