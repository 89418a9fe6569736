using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// Moves the two landscape layers to the left every frame, the far one at a third of the near one's speed, each
/// wrapping after one width of its sprite. The speed multiplier eases to a new value and every value on the way is
/// published, so the walker and its sweat follow the landscape.
/// </summary>
public class CollectingStatusBgScroller : CustomBehaviour
{
    public const float NearLayerRate = 1f;
    public const float FarLayerRate = 0.333f;

    internal SceneObject? _nearNode;
    internal Image? _nearImage;
    internal SceneObject? _farNode;
    internal Image? _fatImage;
    internal float _distancePerSecond = 200f;
    internal float _defaultPositionX;
    internal float _speedMultiplier = 1f;
    internal Tween? _speedTween;
    private readonly Subject<float> _onScrollSpeedChanged = new();

    public Observable<float> OnScrollSpeedChanged => _onScrollSpeedChanged;
    public float SpeedMultiplier => _speedMultiplier;
    public float DefaultPositionX => _defaultPositionX;

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultPositionX = _nearNode?.LocalPosition.X ?? 0f;
    }

    protected override void OnDestroyed()
    {
        _speedTween?.Kill();
        _onScrollSpeedChanged.OnCompleted();
        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        UpdateOffset(_nearNode, _nearImage, NearLayerRate);
        UpdateOffset(_farNode, _fatImage, FarLayerRate);
    }

    /// <summary>The wrap width: the sprite's pixel width in units, truncated to whole units.</summary>
    public static int WrapWidth(Image? image)
    {
        var sprite = image?.Sprite;
        return sprite is null ? 0 : (int)sprite.NativeSize.X;
    }

    /// <summary>One frame's step of a layer; the offset from the resting x stays between −w and 0.</summary>
    public void UpdateOffset(SceneObject? target, Image? image, float speedRate)
    {
        if (target is null) return;
        int width = WrapWidth(image);
        if (width <= 0) return;
        var position = target.LocalPosition;
        float step = _distancePerSecond * App.Clock.DeltaF * _speedMultiplier * speedRate;
        // % keeps the sign of the left side, so the layer comes back by one width once it has moved a width
        position.X = (position.X - _defaultPositionX - step) % width + _defaultPositionX;
        target.LocalPosition = position;
    }

    /// <summary>Eases the multiplier to the value (at once for no duration), publishing every value on the way.</summary>
    public void ChangeSpeed(float multiplier, float duration)
    {
        _speedTween?.Kill();
        _speedTween = null;
        if (duration <= 0f)
        {
            SetSpeed(multiplier);
            return;
        }
        _speedTween = Tween.To(() => _speedMultiplier, SetSpeed, multiplier, duration).SetLink(this);
    }

    private void SetSpeed(float value)
    {
        _speedMultiplier = value;
        _onScrollSpeedChanged.OnNext(value);
    }
}
