using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;

namespace Quillmoor.Game.Home;

/// <summary>
/// Shows the mission progress toasts one after another: a panel slides down from above, stays two seconds and
/// slides back up, 2.4 s a toast on scaled time. Held by the global UI canvas, inactive while it has nothing
/// to show.
/// </summary>
public class MissionProgressNotifier : CustomBehaviour
{
    public const float SlideDuration = 0.2f;
    public const float StayDuration = 2f;

    /// <summary>A queued toast.</summary>
    public sealed class Unit(MissionData data)
    {
        public MissionData MissionData { get; } = data;
    }

    internal MissionProgressNotificationWindow? _window;
    private readonly List<Unit> _missionsToNotify = new();
    private bool _isNotifying;

    public static MissionProgressNotifier? Instance => GlobalUICanvas.Instance.MissionProgressNotifier;

    public bool IsNotifying => _isNotifying;

    public int QueuedCount => _missionsToNotify.Count;

    /// <summary>
    /// Queues a toast for the mission and starts showing unless a run goes on. A mission whose count is reached
    /// gets none: its clear window follows.
    /// </summary>
    public static void Notify(MissionData mission)
    {
        if (mission.IsConditionCleared()) return;
        var notifier = Instance;
        if (notifier is null) return;
        notifier._missionsToNotify.Add(new Unit(mission));
        if (!notifier._isNotifying) notifier.RunAsync().Forget();
    }

    private async Task RunAsync()
    {
        Activate();
        _isNotifying = true;
        var token = DestroyCancellationToken;
        try
        {
            while (_missionsToNotify.Count > 0)
            {
                var unit = _missionsToNotify[0];
                _missionsToNotify.RemoveAt(0);
                if (_window is null) continue;
                _window.Setup(unit.MissionData);
                _ = _window.SlideIn();
                await Engine.Tasks.Frame.Delay(SlideDuration, token);
                await Engine.Tasks.Frame.Delay(StayDuration, token);
                _ = _window.SlideOut();
                await Engine.Tasks.Frame.Delay(SlideDuration, token);
            }
        }
        finally
        {
            _isNotifying = false;
            if (!IsDestroyed) Inactivate();
        }
    }

    /// <summary>The notifier with its toast panel, under the top of the notifiers' slot, just below the status bar.</summary>
    internal static MissionProgressNotifier Build(SceneObject slot)
    {
        var node = Engine.UI.Ui.Create("MissionProgressNotifier", slot);
        node.Stretch();
        var self = node.SceneObject.AddComponent<MissionProgressNotifier>();
        self._window = MissionProgressNotificationWindow.Build(node.SceneObject, new Vector2(0, 640 - PlayerStatusBar.Height - 70));
        return self;
    }
}
