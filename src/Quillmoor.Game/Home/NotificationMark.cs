using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Home;

/// <summary>
/// The badge on a tab or button that says something new is there; shown and hidden by switching its object.
/// Every enabled badge pulses on the one shared beat, so all badges on screen pulse together.
/// </summary>
public class NotificationMark : CustomBehaviour
{
    public const float PulseScale = 1.2f;
    public const float PulseDuration = 0.2f;

    internal bool _animated = true;
    private IDisposable? _disposable;
    // seconds into the pulse on the scaled clock; below 0 none runs. The pulse is worked out here rather than made
    // as a tween every beat: every badge on screen pulses once a second for as long as it shows
    private double _pulseElapsed = -1;

    public bool Animated
    {
        get => _animated;
        set => _animated = value;
    }

    public void Show() => Activate();

    public void Hide() => Inactivate();

    protected override void OnActivated()
    {
        _disposable?.Dispose();
        _disposable = NotificationPaceMaker.Instance.OnPulse.Subscribe(_ => Pulse()).AddTo(this);
    }

    protected override void OnDeactivated()
    {
        _disposable?.Dispose();
        _disposable = null;
        SceneObject.LocalScale = Vector3.One;
        _pulseElapsed = -1;
    }

    /// <summary>Whether a pulse is under way.</summary>
    public bool IsPulsing => _pulseElapsed >= 0;

    private void Pulse()
    {
        if (!_animated) return;
        _pulseElapsed = 0;
        ApplyPulse();
    }

    protected override void OnFrame()
    {
        if (_pulseElapsed < 0) return;
        _pulseElapsed += EngineLoop.Current?.Clock.Delta ?? 0;
        ApplyPulse();
    }

    // out to PulseScale over the first half, back over the second, each half eased as a tween's default
    private void ApplyPulse()
    {
        double half = PulseDuration / 2.0;
        var rest = Vector3.One;
        var top = new Vector3(PulseScale);
        Vector3 scale;
        if (_pulseElapsed + 1e-9 >= PulseDuration)
        {
            scale = rest;
            _pulseElapsed = -1;
        }
        else if (_pulseElapsed < half) scale = rest + (top - rest) * Eases.Evaluate(Eases.Default, (float)(_pulseElapsed / half));
        else scale = top + (rest - top) * Eases.Evaluate(Eases.Default, (float)((_pulseElapsed - half) / half));
        SceneObject.LocalScale = scale;
    }

    /// <summary>A red badge of the kit's notification sprite, for tabs and buttons.</summary>
    public static NotificationMark Build(SceneObject parent, Vector2 position, float size = 40)
    {
        var image = HudKit.Icon(parent, "NotificationMark", "badge_notification", size, position);
        return image.SceneObject.AddComponent<NotificationMark>();
    }

    /// <summary>
    /// The shared beat: one pulse a second on the game's scaled clock, for the life of the process. A new frame
    /// loop (a fresh host) gets the beat anew, on its own clock.
    /// </summary>
    public sealed class NotificationPaceMaker : SingletonBase<NotificationPaceMaker>
    {
        public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

        private readonly Subject<Unit> _onPulse = new();
        private IDisposable? _disposable;
        private EngineLoop? _loop;

        public Observable<Unit> OnPulse
        {
            get
            {
                EnsureRunning();
                return _onPulse;
            }
        }

        private void EnsureRunning()
        {
            var loop = EngineLoop.Current;
            if (loop is null || (loop == _loop && _disposable is not null)) return;
            _disposable?.Dispose();
            _loop = loop;
            _disposable = Observable.Interval(Interval, EngineTime.Scaled).Subscribe(_ => _onPulse.OnNext(Unit.Default));
        }
    }
}
