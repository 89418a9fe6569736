using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// A skip speeds the landscape up; it slows down again a second of real time after the last skip, so quick taps
/// keep it fast. Another adventurer's trip starts at rest.
/// </summary>
public class CollectingStatusBgScrollSpeedAdjuster : CustomBehaviour
{
    public const float SpeedUpDuration = 3f;
    public const float SpeedDownDuration = 2f;

    internal CollectingStatusBgScroller? _scroller;
    internal float _speedMultiplier = 5f;
    internal float _secondsToSpeedDown = 1f;
    internal CollectingStatusScreen? _statusScreen;
    internal DelayedCall? _speedDownTween;

    public bool SpeedDownPending => _speedDownTween is { IsActive: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_statusScreen is null) return;
        _statusScreen.OnTimeSkipped.Subscribe(_ => OnTimeSkipped()).AddTo(this);
        _statusScreen.OnAdventurerChanged.Subscribe(_ => OnAdventurerChanged()).AddTo(this);
    }

    private void OnTimeSkipped()
    {
        if (_scroller is null) return;
        if (_speedDownTween is { IsActive: true } pending)
        {
            pending.Restart();
            return;
        }
        _scroller.ChangeSpeed(_speedMultiplier, SpeedUpDuration);
        _speedDownTween = DelayedCall.Start(_secondsToSpeedDown, () =>
        {
            _scroller?.ChangeSpeed(1f, SpeedDownDuration);
            _speedDownTween = null;
        }, unscaled: true, owner: this);
    }

    private void OnAdventurerChanged()
    {
        _speedDownTween?.Cancel();
        _speedDownTween = null;
        _scroller?.ChangeSpeed(1f, 0f);
    }
}
