using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Routes the one touch pointer to the UI, with touch semantics (no hover):
/// - the target is the topmost raycast target in draw order (canvas sort order, then
///   hierarchy) under the pointer, active and enabled, inside every enclosing mask;
/// - each kind of event bubbles to the nearest ancestor that handles it (a press on a
///   button's label reaches the button);
/// - down goes to the nearest down handler (else click handler): that is the pressed element;
///   up goes to it, click too when the release is over it and no drag took over;
/// - exit fires once per press, when the pointer leaves the pressed element, when a drag
///   takes the press over, or when the finger lifts;
/// - past <see cref="DragThreshold"/> the nearest drag handler above the pressed target takes
///   the drag; the pressed element (when it is another one) gets up and exit and no click;
/// - the wheel goes to the nearest scroll handler under the pointer;
/// - keys and text go to the element with the keyboard focus.
/// </summary>
public sealed class EventSystem : IInputDispatcher
{
    private PointerEventData? _press;
    private SceneObject? _exitTarget;
    private bool _exitSent;

    /// <summary>Distance in design units the pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The event system of the running loop.</summary>
    public static EventSystem? Current => EngineLoop.Current?.InputDispatcher as EventSystem;

    public IKeyboardFocusable? Focused { get; private set; }

    /// <summary>The press in progress, or null.</summary>
    public PointerEventData? CurrentPress => _press;

#pragma warning disable CA2255 // the engine wires itself into every loop it makes
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallOnEveryLoop()
    {
        EngineLoop.Initializers.Add(loop => loop.InputDispatcher = new EventSystem());
    }

    public void SetFocus(IKeyboardFocusable? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusLost();
    }

    // ---- raycasting ----------------------------------------------------------------------

    /// <summary>The topmost raycast target under a design point, or null.</summary>
    public static Component? Raycast(Vector2 point)
    {
        var loop = EngineLoop.Current;
        if (loop is null) return null;
        Component? hit = null;
        // a finger dragging raycasts every frame: the roots go into a list kept for it
        var roots = _spareRoots ?? new List<SceneObject>();
        _spareRoots = null;
        try
        {
            loop.RootsInDrawOrder(roots);
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], point, null, ref hit);
        }
        finally
        {
            roots.Clear();
            _spareRoots = roots;
        }
        return hit;
    }

    [ThreadStatic] private static List<SceneObject>? _spareRoots;
    [ThreadStatic] private static List<Component>? _spareComponents;

    private static void Walk(SceneObject o, Vector2 point, RectF? clip, ref Component? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask { Enabled: true, IsDestroyed: false } mask)
            {
                var r = mask.ClipRect;
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        }
        if (clip is { } cr && !cr.Contains(point)) return; // nothing below is visible here
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IPointerTarget t && c.Enabled && !c.IsDestroyed && t.HitTest(point)) hit = c;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], point, clip, ref hit);
    }

    // ---- handler lookup --------------------------------------------------------------------

    private static bool Takes<T>(Component c) where T : class =>
        (c is T || c is IPointerHandler && IsBasicKind<T>()) && c.IsActiveAndEnabled
        && (c is not ISelectiveEventHandler s || s.Handles(typeof(T)));

    // the core's plain pointer handlers take down, up and click
    private static bool IsBasicKind<T>() =>
        typeof(T) == typeof(IPointerDownHandler) || typeof(T) == typeof(IPointerUpHandler) || typeof(T) == typeof(IPointerClickHandler);

    private static void CallBasic<T>(IPointerHandler h, PointerEventData? data)
    {
        if (data is null) return;
        var phase = typeof(T) == typeof(IPointerDownHandler) ? PointerPhase.Down : PointerPhase.Up;
        var e = new PointerEvent(phase, data.Position);
        if (typeof(T) == typeof(IPointerDownHandler)) h.OnPointerDown(e);
        else if (typeof(T) == typeof(IPointerUpHandler)) h.OnPointerUp(e);
        else h.OnPointerClick(e);
    }

    /// <summary>The object at or above <paramref name="start"/> with an active handler of kind T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Takes<T>(comps[i])) return o;
        }
        return null;
    }

    /// <summary>Calls every active handler of kind T on one object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call, PointerEventData? data = null) where T : class =>
        Execute<T, Action<T>>(target, call, static (h, c) => c(h), data);

    /// <summary>
    /// Calls every active handler of kind T on one object with a state of the caller's, so the call can be a
    /// static lambda (a drag calls its handlers every frame); true when there was one.
    /// </summary>
    public static bool Execute<T, TState>(SceneObject? target, TState state, Action<T, TState> call, PointerEventData? data = null) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        bool any = false;
        // the components as they were: a handler may add or remove some (a nested call copies into a list of its own)
        var comps = _spareComponents ?? new List<Component>();
        _spareComponents = null;
        try
        {
            comps.AddRange(target.Components);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!Takes<T>(c)) continue;
                any = true;
                try
                {
                    if (c is T t) call(t, state);
                    else if (c is IPointerHandler basic) CallBasic<T>(basic, data);
                }
                catch (Exception e) { ErrorSink.Report(e); }
            }
        }
        finally
        {
            comps.Clear();
            _spareComponents = comps;
        }
        return any;
    }

    // ---- dispatch ----------------------------------------------------------------------------

    public void DispatchPointer(EngineLoop loop, PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down: Press(loop, e.Position); break;
            case PointerPhase.Move: Move(e.Position); break;
            case PointerPhase.Up: Release(e.Position); break;
        }
    }

    private void Press(EngineLoop loop, Vector2 position)
    {
        if (_press is not null) Release(_press.Position); // a lost release: finish the old press first
        var hit = Raycast(position)?.SceneObject;
        var data = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            RawPointerPress = hit,
            PointerCurrentRaycast = hit,
            EligibleForClick = true,
            PressTime = loop.Clock.RealTime,
        };
        _press = data;
        _exitSent = false;

        // a press outside the focused field ends its editing
        if (Focused is Component focusedComponent &&
            (hit is null || (hit != focusedComponent.SceneObject && !hit.IsDescendantOf(focusedComponent.SceneObject))))
            SetFocus(null);

        if (hit is null) return;
        _exitTarget = FindHandler<IPointerExitHandler>(hit);
        var downTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = downTarget;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is { } drag) Execute<IInitializePotentialDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        Execute<IPointerDownHandler, PointerEventData>(downTarget, data, static (h, d) => h.OnPointerDown(d), data);
    }

    private void Move(Vector2 position)
    {
        var data = _press;
        if (data is null) return; // no hover on a touch screen
        data.Delta = position - data.Position;
        data.Position = position;
        var over = Raycast(position)?.SceneObject;
        data.PointerCurrentRaycast = over;

        if (!_exitSent && _exitTarget is { } exitTarget &&
            (over is null || (over != exitTarget && !over.IsDescendantOf(exitTarget))))
            SendExit(data);

        if (!data.Dragging && data.PointerDrag is { IsDestroyed: false } dragTarget &&
            (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= DragThreshold))
        {
            data.Dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(dragTarget, data, static (h, x) => h.OnBeginDrag(x));
            if (data.PointerPress is { } pressed && pressed != dragTarget)
            {
                // the drag handler (a scroll view) takes the press over
                Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, x) => h.OnPointerUp(x), data);
                if (!_exitSent) SendExit(data);
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } d)
            Execute<IDragHandler, PointerEventData>(d, data, static (h, x) => h.OnDrag(x));
    }

    private void Release(Vector2 position)
    {
        var data = _press;
        if (data is null) return;
        _press = null;
        data.Delta = position - data.Position;
        data.Position = position;
        var over = Raycast(position)?.SceneObject;
        data.PointerCurrentRaycast = over;

        if (data.PointerPress is { } pressed)
        {
            Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, x) => h.OnPointerUp(x), data);
            var clickTarget = FindHandler<IPointerClickHandler>(over);
            if (data.EligibleForClick && clickTarget == pressed)
                Execute<IPointerClickHandler, PointerEventData>(pressed, data, static (h, x) => h.OnPointerClick(x), data);
        }
        if (data.Dragging && data.PointerDrag is { } drag)
            Execute<IEndDragHandler, PointerEventData>(drag, data, static (h, x) => h.OnEndDrag(x));
        if (!_exitSent) SendExit(data);
        data.Dragging = false;
        _exitTarget = null;
    }

    private void SendExit(PointerEventData data)
    {
        _exitSent = true;
        Execute<IPointerExitHandler, PointerEventData>(_exitTarget, data, static (h, x) => h.OnPointerExit(x));
    }

    public void DispatchWheel(EngineLoop loop, WheelEvent e)
    {
        var hit = Raycast(e.Position)?.SceneObject;
        var target = FindHandler<IScrollHandler>(hit);
        if (target is null) return;
        var data = new PointerEventData { Position = e.Position, PressPosition = e.Position, ScrollDelta = new Vector2(0, e.Delta), PointerCurrentRaycast = hit };
        Execute<IScrollHandler, PointerEventData>(target, data, static (h, x) => h.OnScroll(x));
    }

    public void DispatchKey(EngineLoop loop, Key key)
    {
        var f = Focused;
        if (f is Component { IsActiveAndEnabled: false }) { SetFocus(null); return; }
        f?.OnKey(key);
    }

    public void DispatchText(EngineLoop loop, string text)
    {
        var f = Focused;
        if (f is Component { IsActiveAndEnabled: false }) { SetFocus(null); return; }
        f?.OnText(text);
    }

    public void DispatchComposition(EngineLoop loop, string text, int cursor)
    {
        var f = Focused;
        if (f is Component { IsActiveAndEnabled: false }) { SetFocus(null); return; }
        (f as ICompositionFocusable)?.OnComposition(text, cursor);
    }

    /// <summary>Whether the primary button went down during this frame's input step.</summary>
    public static bool PrimaryButtonWentDown => EngineLoop.Current?.Pointer.WentDownThisFrame ?? false;

    /// <summary>How many pointers are pressed now (0 or 1: multi-touch stays off).</summary>
    public static int PressedPointerCount => EngineLoop.Current?.Pointer.PressedCount ?? 0;
}
