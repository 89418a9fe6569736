using System.Collections;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// Notifications for the desktop build. There is no system scheduler to hand them to, so the schedule goes to a file
/// in the data folder (<see cref="NotificationSchedule"/>) and a detached notifier of the game's own shows each entry
/// when it is due, also after the game has quit (<see cref="DetachedNotifier"/>). The game never delivers itself.
/// Cancelling removes the file, and the notifier, which reads it again before it shows anything, ends. Desktop asks for
/// no permission.
/// </summary>
public sealed class DesktopLocalNotification : LocalNotificationManager.ILocalNotification
{
    /// <summary>Tests choose the clock of the instance the manager makes.</summary>
    public static TimeProvider? ClockOverride { get; set; }

    /// <summary>
    /// Starts a notifier on the given data folder; set by the executable, which knows how to start itself. Without
    /// one the schedule is written but nobody delivers it (tests, and hosts other than the game's executable).
    /// </summary>
    public static Action<string>? NotifierStarter { get; set; }

    /// <summary>
    /// The game starts: whatever an earlier run left scheduled is cancelled before anything else, so a running notifier
    /// shows nothing stale, and later pauses start notifiers through <paramref name="starter"/>.
    /// </summary>
    public static void OnGameStart(string dataFolder, Action<string>? starter)
    {
        NotifierStarter = starter;
        new NotificationSchedule(dataFolder).Clear();
    }

    private readonly TimeProvider _clock;
    private readonly NotificationSchedule _file;
    private readonly Action<string>? _startNotifier;
    private readonly string _appName;
    private readonly Dictionary<string, NotificationSchedule.Entry> _schedule = new();
    private bool _notifierStarted;

    public DesktopLocalNotification()
        : this(ClockOverride ?? TimeProvider.System, new NotificationSchedule(App.PersistentDataPath), NotifierStarter, PlatformConf.Current.AppName)
    {
    }

    public DesktopLocalNotification(TimeProvider clock, NotificationSchedule file, Action<string>? startNotifier, string appName)
    {
        _clock = clock;
        _file = file;
        _startNotifier = startNotifier;
        _appName = appName;
    }

    public NotificationSchedule ScheduleFile => _file;

    public IEnumerator RequestAuthorization() => new OneFrameRoutine();

    public bool Authorized() => true;

    /// <summary>Keeps the entry, due at UTC now plus the delay (an entry with the same id is replaced), and hands the schedule on.</summary>
    public void Send(string identifier, string title, string message, TimeSpan timeToFire)
    {
        _schedule[identifier] = new NotificationSchedule.Entry(identifier, title, message, _clock.GetUtcNow() + timeToFire);
        if (!TryWrite()) return;
        if (_notifierStarted) return; // the running one reads each new schedule itself
        _notifierStarted = true;
        if (_startNotifier is null)
        {
            Log.Info($"[{nameof(DesktopLocalNotification)}] schedule written; no notifier to start here");
            return;
        }
        try
        {
            _startNotifier(_file.Folder);
        }
        catch (Exception e)
        {
            Log.Warn($"[{nameof(DesktopLocalNotification)}] the notifier did not start: {e.Message}");
        }
    }

    public void RemoveAll()
    {
        _schedule.Clear();
        _notifierStarted = false;
        _file.Clear();
    }

    public IReadOnlyList<NotificationSchedule.Entry> Scheduled => _schedule.Values.OrderBy(e => e.FireAtUtc).ToList();

    private bool TryWrite()
    {
        try
        {
            _file.Write(_appName, _schedule.Values);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"[{nameof(DesktopLocalNotification)}] the schedule could not be written: {e.Message}");
            return false;
        }
    }
}
