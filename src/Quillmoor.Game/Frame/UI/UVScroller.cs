using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Scrolls a repeating image by moving its texture offset by the direction every second. The
/// offset is folded back into -1..1 as it goes, so it stays small however long it runs.
/// </summary>
public sealed class UVScroller : CustomBehaviour
{
    internal Image? _targetImage;
    internal Vector3 _direction = new(1, 1, 1);
    internal bool _startWhenActivated;

    private Tween? _tween;

    public bool IsScrolling => _tween is { IsActive: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_targetImage is not null) _targetImage.TextureOffset = Vector2.Zero;
    }

    protected override void OnActivated()
    {
        if (_startWhenActivated) StartScroll();
    }

    protected override void OnFrame()
    {
        if (!IsScrolling || _targetImage is null) return;
        _targetImage.TextureOffset = Wrap(_targetImage.TextureOffset);
    }

    protected override void OnDestroyed() => _tween?.Kill();

    public void StartScroll()
    {
        StopScroll();
        var image = _targetImage;
        if (image is null) return;
        // the tween counts on without bound; what the image gets is folded back
        _tween = Tween.To(() => image.TextureOffset, v => image.TextureOffset = Wrap(v), new Vector2(_direction.X, _direction.Y), 1f)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetLink(this);
    }

    public void StopScroll()
    {
        _tween?.Kill();
        _tween = null;
        if (_targetImage is not null) _targetImage.TextureOffset = Vector2.Zero;
    }

    /// <summary>A component above 1 or below -1 loses its whole part (1.7 becomes 0.7, -1.7 becomes -0.7).</summary>
    public static Vector2 Wrap(Vector2 offset) => new(Wrap(offset.X), Wrap(offset.Y));

    private static float Wrap(float v) => v > 1 || v < -1 ? v - MathF.Truncate(v) : v;
}
