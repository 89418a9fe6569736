using Quillmoor.Engine.Tweening;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>A scene's side menu: it hides to the right by its own width and slides back in.</summary>
public class SlideMenuBar : CustomBehaviour
{
    public const float SlideDuration = 0.1f;

    private float _showingPositionX;
    private float _hidingPositionX;
    private Tween? _tween;

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    protected override void OnDestroyed() => _tween?.Kill();

    private void Initialize()
    {
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX + rectTransform.Width;
    }

    public void Show(bool animated)
    {
        // a running hide ends by deactivating the bar: let it end before the bar is switched on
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

    public void CompleteTweenIfNeeded()
    {
        var running = _tween;
        _tween = null;
        running?.Complete();
    }

    private void SetX(float x) => SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
}
