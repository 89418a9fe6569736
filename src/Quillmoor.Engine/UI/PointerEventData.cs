using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>What one pointer press carries from its down to its up.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in design units (the screen of the design canvas).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The wheel's turn for scroll events (y; positive is up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The raycast target first hit by the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that took the press (down, up and click go to it); cleared when a drag takes over.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag once the pointer passes the threshold.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The raycast target under the pointer at this event.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Cleared by a drag handler that wants every move at once (sliders): its drag starts on the first move.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool EligibleForClick { get; internal set; }
    /// <summary>Real time of the press, seconds.</summary>
    public double PressTime { get; internal set; }
    /// <summary>Set by a handler to say it dealt with the event (callers may check).</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pressed pointer left the element (touch: also when the finger lifts).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Called on the drag handler at the press, before any drag (scroll views stop their inertia).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// A handler that implements several kinds but takes only some (event triggers take only
/// the kinds someone subscribed to, so the others bubble on past them).
/// </summary>
public interface ISelectiveEventHandler
{
    bool Handles(Type handlerInterface);
}

/// <summary>Receives keys and typed text while it has the keyboard focus (text fields).</summary>
/// <summary>
/// A focused field that also shows what an input method is still composing (its pre-edit text, not yet typed):
/// an empty composition ends it. Committed text comes as ordinary text input.
/// </summary>
public interface ICompositionFocusable
{
    void OnComposition(string text, int cursor);

    /// <summary>Where the text is edited, in design space: the input method's candidate window stands by it.</summary>
    RectF CompositionArea { get; }
}

public interface IKeyboardFocusable
{
    void OnKey(Key key);
    void OnText(string text);
    void OnFocusLost();
}
