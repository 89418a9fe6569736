using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>
/// The global status bar at the top of the screen. It slides up out of view to hide and back down
/// to show; its value displays come with the home screens.
/// </summary>
public class PlayerStatusBar : CustomBehaviour
{
    public const float Height = 96;

    private float _showingPositionY;
    private float _hidingPositionY;
    private Tween? _tween;

    public static PlayerStatusBar? Instance => GlobalUICanvas.Instance.StatusBar;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPositionY = SceneObject.LocalPosition.Y;
        _hidingPositionY = _showingPositionY + Height;
    }

    protected override void OnDestroyed() => _tween?.Kill();

    /// <summary>Activates the bar and moves it to its showing height, sliding when the duration is above 0.</summary>
    public static void Show(float duration) => Instance?.DoShow(duration);

    /// <summary>Moves the bar to its hiding height, sliding first when the duration is above 0, and deactivates it.</summary>
    public static void Hide(float duration) => Instance?.DoHide(duration);

    private void DoShow(float duration)
    {
        _tween?.Kill();
        _tween = null;
        Activate();
        if (duration > 0)
        {
            _tween = SceneObject.LocalMoveYTo(_showingPositionY, duration).SetSnapping();
        }
        else
        {
            SceneObject.LocalPosition = SceneObject.LocalPosition with { Y = _showingPositionY };
        }
    }

    private void DoHide(float duration)
    {
        _tween?.Kill();
        _tween = null;
        if (duration > 0)
        {
            _tween = SceneObject.LocalMoveYTo(_hidingPositionY, duration).SetSnapping().OnComplete(Inactivate);
        }
        else
        {
            SceneObject.LocalPosition = SceneObject.LocalPosition with { Y = _hidingPositionY };
            Inactivate();
        }
    }

    /// <summary>The placeholder bar across the top of the status-bar slot.</summary>
    internal static PlayerStatusBar Build(SceneObject slot)
    {
        var rt = Ui.Create("PlayerStatusBar", slot);
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, Height), Vector2.Zero);
        var self = rt.SceneObject.AddComponent<PlayerStatusBar>();
        var background = Ui.CreateWith<Image>("Background", rt.SceneObject);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetAtlasSprite("status_bar_bg");
        background.Type = ImageType.Sliced;
        return self;
    }
}
