using System.Collections;
using Quillmoor.Engine;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// Notifications for the desktop build. There is no system scheduler to hand them to, so the schedule is kept
/// here: a real-time timer (not the frame loop, which is throttled while the game sits paused in the
/// background) hands each due entry once to the presenter (notify-send, osascript, or only a record).
/// What was scheduled is lost when the game quits. Desktop asks for no permission.
/// </summary>
public sealed class DesktopLocalNotification : LocalNotificationManager.ILocalNotification, IDisposable
{
    /// <summary>One scheduled notification.</summary>
    public sealed record Entry(string Id, string Title, string Message, DateTimeOffset FireAtUtc);

    /// <summary>One notification handed to the presenter; <see cref="Result"/> is filled in when the presenter answers.</summary>
    public sealed class Delivery
    {
        internal Delivery(string id, DateTimeOffset fireAtUtc, DateTimeOffset deliveredAtUtc, Task<string> result)
        {
            Id = id;
            FireAtUtc = fireAtUtc;
            DeliveredAtUtc = deliveredAtUtc;
            Completion = result;
        }

        public string Id { get; }
        public DateTimeOffset FireAtUtc { get; }
        public DateTimeOffset DeliveredAtUtc { get; }

        /// <summary>The presenter's answer ("shown", "recorded", "exit 1", "failed: …").</summary>
        public Task<string> Completion { get; }

        public string Result => Completion.IsCompletedSuccessfully ? Completion.Result : "pending";
    }

    /// <summary>Tests choose the clock and presenter of the instance the manager makes.</summary>
    public static TimeProvider? ClockOverride { get; set; }
    public static INotificationPresenter? PresenterOverride { get; set; }

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly INotificationPresenter _presenter;
    private readonly Dictionary<string, Entry> _schedule = new();
    private readonly List<Delivery> _deliveries = new();
    private ITimer? _timer;

    public DesktopLocalNotification()
        : this(ClockOverride ?? TimeProvider.System, PresenterOverride ?? NotificationPresenter.Detect(PlatformConf.Current.AppName))
    {
    }

    public DesktopLocalNotification(TimeProvider clock, INotificationPresenter presenter)
    {
        _clock = clock;
        _presenter = presenter;
    }

    public INotificationPresenter Presenter => _presenter;

    public IEnumerator RequestAuthorization() => new OneFrameRoutine();

    public bool Authorized() => true;

    /// <summary>Keeps the entry, due at UTC now plus the delay; an entry with the same id is replaced.</summary>
    public void Send(string identifier, string title, string message, TimeSpan timeToFire)
    {
        var entry = new Entry(identifier, title, message, _clock.GetUtcNow() + timeToFire);
        lock (_gate)
        {
            _schedule[identifier] = entry;
            Rearm();
        }
    }

    public void RemoveAll()
    {
        lock (_gate)
        {
            _schedule.Clear();
            Rearm();
        }
    }

    public IReadOnlyList<Entry> Scheduled
    {
        get
        {
            lock (_gate) return _schedule.Values.OrderBy(e => e.FireAtUtc).ToList();
        }
    }

    public IReadOnlyList<Delivery> Deliveries
    {
        get
        {
            lock (_gate) return _deliveries.ToList();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    // one timer, set for the earliest entry; called with the lock held
    private void Rearm()
    {
        _timer?.Dispose();
        _timer = null;
        if (_schedule.Count == 0) return;
        var due = _schedule.Values.Min(e => e.FireAtUtc) - _clock.GetUtcNow();
        if (due < TimeSpan.Zero) due = TimeSpan.Zero;
        _timer = _clock.CreateTimer(_ => DeliverDue(), null, due, Timeout.InfiniteTimeSpan);
    }

    // runs on the timer's thread: it reads only the schedule, never game state
    private void DeliverDue()
    {
        List<Entry> due;
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            due = _schedule.Values.Where(e => e.FireAtUtc <= now).OrderBy(e => e.FireAtUtc).ToList();
            foreach (var entry in due) _schedule.Remove(entry.Id);
            Rearm();
        }
        foreach (var entry in due)
        {
            Task<string> result;
            try
            {
                result = _presenter.Present(entry.Title, entry.Message);
            }
            catch (Exception e)
            {
                result = Task.FromResult("failed: " + e.GetType().Name);
            }
            var delivery = new Delivery(entry.Id, entry.FireAtUtc, now, result);
            lock (_gate) _deliveries.Add(delivery);
            result.ContinueWith(t => Log.Info($"[DesktopLocalNotification] delivered {entry.Id}: {(t.IsCompletedSuccessfully ? t.Result : "failed")}"),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }
}
