/*
 * Turns code assignments and pointer input into one bounded number and mirrors it in the anchors
 * of two rects. A press or drag is converted to a fraction of the track, then to a value through
 * NormalizedValue. That path and the Value, range and rounding setters all end in Set, which
 * clamps, stores, redraws and then notifies. The pointer handlers check IsInteractable first,
 * except the release, which just clears the pressed state.
 */
using System.Numerics;
using R3;

namespace Quillmoor.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, optionally whole numbers, shown by a fill rect
/// and a handle. A press or drag sets it while interactable; a gauge is a slider that is
/// not interactable. <see cref="OnValueChanged"/> fires for every change of the value,
/// also when code sets it.
/// </summary>
public class Slider : Selectable, ISelectiveEventHandler, IInitializePotentialDragHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    private readonly Subject<float> _onValueChanged = new();
    private float _min, _max = 1, _value;
    private bool _wholeNumbers;

    public Observable<float> OnValueChanged => _onValueChanged;

    /// <summary>Stretched from the start edge to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }
    /// <summary>
    /// Assigning this moves nothing by itself; the anchors follow at the next Set or UpdateVisuals
    /// call.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Storing the value again pulls it into the new range, so a change of bounds can raise
    /// OnValueChanged too.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of almost no width gives 0 instead of dividing by zero. Inverted bounds work:
        // from 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0 : Math.Clamp((Value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // Ordered here because Math.Clamp throws when the lower bound exceeds the upper, as
        // happens when MinValue is set to 5 while the maximum is still 1.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        bool changed = v != _value;
        _value = v;
        // Redrawn even if the value is unchanged, since a new range moves its fraction: 0.5 goes
        // from 0.5 to 0.25 when the maximum rises from 1 to 2. Subscribers run last and see the
        // new state.
        UpdateVisuals();
        if (changed && notify) _onValueChanged.OnNext(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsDestroyed: false } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.25 a reversed fill spans 0.75 to 1, a normal one 0 to 0.25.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            // Starts from the present anchors so that those across the slide axis are kept.
            Vector2 min = handle.AnchorMin, max = handle.AnchorMax;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private void SetFromPointer(Vector2 designPoint)
    {
        // Measures against the parent of the fill or handle, as those rects themselves move with
        // the value.
        var area = (FillRect?.SceneObject.Parent ?? HandleRect?.SceneObject.Parent)?.GetComponent<RectTransform>()
                   ?? SceneObject.GetComponent<RectTransform>();
        if (area is null) return;
        var local = area.ScreenPointToLocal(designPoint);
        var r = area.Rect;
        float n = Vertical ? (local.Y - r.YMin) / Math.Max(1e-3f, r.Height) : (local.X - r.XMin) / Math.Max(1e-3f, r.Width);
        n = Math.Clamp(n, 0, 1);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    /// <summary>A gauge (not interactable) takes no events: drags over it reach the scroll view beneath.</summary>
    public bool Handles(Type handlerInterface) => Interactable;

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e)
    {
        if (IsInteractable()) e.UseDragThreshold = false; // follow the finger from the first move
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        SetFromPointer(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => SetPressed(false);
    /// <summary>
    /// Leaving the widget keeps it pressed, so a drag can go on outside.
    /// </summary>
    void IPointerExitHandler.OnPointerExit(PointerEventData e) { }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    /// <summary>
    /// Disposing the R3 subject also completes its subscribers.
    /// </summary>
    protected internal override void OnDestroyed() => _onValueChanged.Dispose();
}
