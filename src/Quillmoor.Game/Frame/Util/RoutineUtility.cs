namespace Quillmoor.Game.Frame.Util;

/// <summary>A persistent host object for long-running frame-loop routines.</summary>
public sealed class RoutineUtility : SingletonBehaviour<RoutineUtility>
{
}
