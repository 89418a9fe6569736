using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hub;

/// <summary>A side button at the screen's left edge: it hides to the left by its own width and slides back in.</summary>
public class SpecialButton : CustomBehaviour
{
    public const float SlideDuration = 0.1f;

    internal Button? _button;
    private float _showingPositionX;
    private float _hidingPositionX;
    private Tween? _tween;

    public Button? Button => _button;

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    protected override void OnDestroyed() => _tween?.Kill();

    public void Initialize()
    {
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX - rectTransform.Width;
    }

    public void Show(bool animated)
    {
        // a running hide ends by deactivating the button: let it end before the button is switched on
        CompleteTweenIfNeeded();
        Activate();
        if (!animated)
        {
            SetX(_showingPositionX);
            return;
        }
        _tween = SceneObject.LocalMoveXTo(_showingPositionX, SlideDuration).SetSnapping().OnComplete(() => _tween = null);
    }

    public void Hide(bool animated)
    {
        CompleteTweenIfNeeded();
        if (!animated)
        {
            SetX(_hidingPositionX);
            Inactivate();
            return;
        }
        _tween = SceneObject.LocalMoveXTo(_hidingPositionX, SlideDuration).SetSnapping().OnComplete(() =>
        {
            _tween = null;
            Inactivate();
        });
    }

    /// <summary>Finishes a running slide at once, with its callbacks.</summary>
    public void CompleteTweenIfNeeded()
    {
        var running = _tween;
        _tween = null;
        running?.Complete();
    }

    private void SetX(float x) => SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
}

/// <summary>Holds the home's side button (the gem shop) and shows or hides it.</summary>
public class SpecialButtonController : CustomBehaviour
{
    internal SpecialButton? _gemShopButton;
    private SpecialButton? _displayingButton;

    public SpecialButton? DisplayingButton => _displayingButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _displayingButton = _gemShopButton;
        _displayingButton?.Activate();
    }

    public void Show(bool animated) => Displayed()?.Show(animated);

    public void Hide(bool animated) => Displayed()?.Hide(animated);

    // a controller made before its button was assigned picks the button up at its first use
    private SpecialButton? Displayed() => _displayingButton ??= _gemShopButton;
}
