using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A pressable element. A click is a release over the element that took the press, only
/// while interactable and only when no drag took the press over. Down, up and exit are
/// delivered whether interactable or not (their users check for themselves), and a
/// non-interactable button still catches the touch, so nothing under it gets it.
/// </summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private readonly Subject<Unit> _onClick = new();
    private readonly Subject<PointerEventData> _onPointerDown = new();
    private readonly Subject<PointerEventData> _onPointerUp = new();
    private readonly Subject<PointerEventData> _onPointerExit = new();

    public Observable<Unit> OnClick => _onClick;
    public Observable<PointerEventData> OnPointerDown => _onPointerDown;
    public Observable<PointerEventData> OnPointerUp => _onPointerUp;
    public Observable<PointerEventData> OnPointerExit => _onPointerExit;

    /// <summary>Clicks as code would make them (tests, tutorials): only when interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) _onClick.OnNext(Unit.Default);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        SetPressed(true);
        _onPointerDown.OnNext(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        SetPressed(false);
        _onPointerUp.OnNext(e);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClicked(e);
        _onClick.OnNext(Unit.Default);
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e)
    {
        SetPressed(false);
        _onPointerExit.OnNext(e);
    }

    /// <summary>Runs before the click stream fires.</summary>
    protected virtual void OnClicked(PointerEventData e) { }

    protected internal override void OnDestroyed()
    {
        _onClick.Dispose();
        _onPointerDown.Dispose();
        _onPointerUp.Dispose();
        _onPointerExit.Dispose();
    }
}
