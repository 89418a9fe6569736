using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Frame.Util;

/// <summary>Frame-loop tasks that run side by side (staggered animations, parallel loads), awaited together.</summary>
public sealed class TaskList : List<Task>
{
    public TaskAwaiter GetAwaiter() => Task.WhenAll(this).GetAwaiter();
}
