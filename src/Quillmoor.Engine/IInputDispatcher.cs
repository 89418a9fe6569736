using System.Numerics;

namespace Quillmoor.Engine;

public enum PointerPhase { Down, Move, Up }

/// <summary>Keys the game reads: Escape is the platform back button; the rest serve text fields.</summary>
public enum Key { Escape, Enter, Backspace, Delete, Left, Right, Home, End, Paste, Tab }

/// <summary>One pointer event in design units (y up).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);

/// <summary>A turn of the mouse wheel over a design point; positive scrolls up (content moves down).</summary>
public readonly record struct WheelEvent(Vector2 Position, float Delta);

/// <summary>Routes pointer, key and text input to the scene's objects.</summary>
public interface IInputDispatcher
{
    void DispatchPointer(EngineLoop loop, PointerEvent e);
    void DispatchKey(EngineLoop loop, Key key);
    void DispatchText(EngineLoop loop, string text);
    /// <summary>An input method's pre-edit text changed (empty: it ended).</summary>
    void DispatchComposition(EngineLoop loop, string text, int cursor) { }
    /// <summary>The mouse wheel turned over a point.</summary>
    void DispatchWheel(EngineLoop loop, WheelEvent e) { }
    /// <summary>Runs once a frame after the queued input (drag tracking, per-frame polls).</summary>
    void EndOfInput(EngineLoop loop) { }
}

/// <summary>Something that can be hit by the pointer.</summary>
public interface IPointerTarget
{
    bool HitTest(Vector2 designPoint);
}

/// <summary>Receives pointer events that bubble up from the target under the pointer.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnPointerClick(PointerEvent e) { }
}

/// <summary>The pointer as the last frame saw it.</summary>
public sealed class PointerState
{
    public Vector2 Position { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>The primary button went down during this frame's input step.</summary>
    public bool WentDownThisFrame { get; internal set; }
    public bool WentUpThisFrame { get; internal set; }
    public int PressedCount => IsPressed ? 1 : 0;
}

/// <summary>
/// The plain dispatcher: the topmost pointer target in draw order takes the press; the
/// nearest handler at or above it gets down, up and, when released over the same target, click.
/// </summary>
public sealed class BasicInputDispatcher : IInputDispatcher
{
    private IPointerHandler? _pressed;
    private Component? _pressedTarget;

    public void DispatchPointer(EngineLoop loop, PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
            {
                var target = loop.PickTopmost(e.Position);
                _pressedTarget = target;
                _pressed = target is null ? null : FindHandler(target.SceneObject);
                _pressed?.OnPointerDown(e);
                break;
            }
            case PointerPhase.Up:
            {
                var handler = _pressed;
                var pressedTarget = _pressedTarget;
                _pressed = null;
                _pressedTarget = null;
                if (handler is null) return;
                handler.OnPointerUp(e);
                var over = loop.PickTopmost(e.Position);
                if (over is not null && FindHandler(over.SceneObject) == handler && !(pressedTarget?.IsDestroyed ?? true))
                    handler.OnPointerClick(e);
                break;
            }
        }
    }

    public void DispatchKey(EngineLoop loop, Key key) { }
    public void DispatchText(EngineLoop loop, string text) { }

    private static IPointerHandler? FindHandler(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        foreach (var c in o.Components)
            if (c is IPointerHandler h && c.IsActiveAndEnabled) return h;
        return null;
    }
}
