using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using R3;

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
    private Tween? _tween;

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
        _tween?.Kill();
        _tween = null;
    }

    private void Pulse()
    {
        if (!_animated) return;
        _tween?.Kill();
        SceneObject.LocalScale = Vector3.One;
        _tween = SceneObject.DOExpand(PulseScale, PulseDuration);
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
