using System.Runtime.InteropServices;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// The small process that shows the game's notifications after it paused or quit: the game's own executable started
/// with <see cref="Option"/>. It opens no window and loads nothing of the game. It sleeps until the next fire time
/// (or until the schedule file changes), reads the schedule again, shows what is due and still listed, and ends when
/// nothing is left. Only the holder of the schedule's lock delivers; a notifier that finds it taken ends at once,
/// since the holder reads every new schedule itself.
/// </summary>
public static class DetachedNotifier
{
    public const string Option = "--notifier";

    /// <summary>The longest sleep between two reads of the schedule, should a change of the file go unnoticed.</summary>
    public static readonly TimeSpan LongestSleep = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Delivers the schedule in <paramref name="schedule"/> until none of it is left; answers how many it showed.
    /// <paramref name="sleeping"/> hears each fire time it goes to sleep for (tests wait for it before moving the clock).
    /// </summary>
    public static async Task<int> RunAsync(NotificationSchedule schedule, TimeProvider clock, Func<string, INotificationPresenter> presenterFor,
        Action<DateTimeOffset>? sleeping = null, CancellationToken cancel = default)
    {
        using var changed = new SemaphoreSlim(0);
        using var watcher = Watch(schedule, () =>
        {
            if (changed.CurrentCount == 0) changed.Release();
        });
        var held = schedule.TryLock();
        if (held is null) return 0;
        int shown = 0;
        try
        {
            while (true)
            {
                cancel.ThrowIfCancellationRequested();
                var (app, listedEntries, pending, delivered) = ReadPending(schedule);
                if (pending.Count == 0)
                {
                    held.Dispose();
                    held = null;
                    // a schedule written while the lock was let go is this notifier's to deliver, unless a newer
                    // notifier took the lock in between
                    if (ReadPending(schedule).Pending.Count == 0) return shown;
                    held = schedule.TryLock();
                    if (held is null) return shown;
                    continue;
                }
                var now = clock.GetUtcNow();
                var due = pending.Where(e => e.FireAtUtc <= now).ToList();
                if (due.Count > 0)
                {
                    // marked before it is shown: a notifier stopped halfway shows an entry at most once
                    var listed = listedEntries.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
                    schedule.WriteDelivered(delivered.Where(listed.Contains).Concat(due.Select(e => e.Key)));
                    var presenter = presenterFor(app);
                    foreach (var entry in due)
                    {
                        string result;
                        try
                        {
                            result = await presenter.Present(entry.Title, entry.Message).ConfigureAwait(false);
                        }
                        catch (Exception e)
                        {
                            result = "failed: " + e.GetType().Name;
                        }
                        shown++;
                        Log.Info($"[{nameof(DetachedNotifier)}] delivered {entry.Id} (due {entry.FireAtUtc:O}) at {clock.GetUtcNow():O}: {result}");
                    }
                    continue;
                }
                var next = pending.Min(e => e.FireAtUtc);
                var wait = next - now;
                if (wait > LongestSleep) wait = LongestSleep;
                using var wake = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                var timer = Task.Delay(wait, clock, wake.Token);
                var change = changed.WaitAsync(wake.Token);
                sleeping?.Invoke(next);
                await Task.WhenAny(timer, change).ConfigureAwait(false);
                wake.Cancel();
                cancel.ThrowIfCancellationRequested();
            }
        }
        finally
        {
            held?.Dispose();
        }
    }

    /// <summary>The process's entry: detaches from the terminal's session and delivers with the system clock and notify-send.</summary>
    public static int Run(string dataFolder)
    {
        DetachFromSession();
        var log = Path.Combine(dataFolder, "notifier.log");
        Log.Sink = line =>
        {
            try { File.AppendAllText(log, line + Environment.NewLine); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nowhere to write: carry on */ }
        };
        try
        {
            var shown = RunAsync(new NotificationSchedule(dataFolder), TimeProvider.System, app => NotificationPresenter.Detect(app))
                .GetAwaiter().GetResult();
            Log.Info($"[{nameof(DetachedNotifier)}] nothing left to deliver ({shown} shown); ending");
            return 0;
        }
        catch (Exception e)
        {
            Log.Warn($"[{nameof(DetachedNotifier)}] stopped: {e}");
            return 1;
        }
    }

    private static (string App, IReadOnlyList<NotificationSchedule.Entry> Listed, List<NotificationSchedule.Entry> Pending, HashSet<string> Delivered)
        ReadPending(NotificationSchedule schedule)
    {
        var (app, entries) = schedule.Read();
        var delivered = schedule.ReadDelivered();
        return (app, entries, entries.Where(e => !delivered.Contains(e.Key)).ToList(), delivered);
    }

    private static FileSystemWatcher? Watch(NotificationSchedule schedule, Action onChange)
    {
        try
        {
            Directory.CreateDirectory(schedule.Folder);
            var watcher = new FileSystemWatcher(schedule.Folder, NotificationSchedule.FileName)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            FileSystemEventHandler handler = (_, _) => onChange();
            watcher.Created += handler;
            watcher.Changed += handler;
            watcher.Deleted += handler;
            watcher.Renamed += (_, _) => onChange();
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            return null; // the periodic read still finds every change
        }
    }

    // A new session of its own: closing the terminal the game was started from does not end the notifier.
    private static void DetachFromSession()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        foreach (var name in new[] { "libc.so.6", "libc", "/usr/lib/libSystem.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, out var libc)) continue;
            if (!NativeLibrary.TryGetExport(libc, "setsid", out var entry)) continue;
            _ = Marshal.GetDelegateForFunctionPointer<NoArguments>(entry)();
            return;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int NoArguments();
}
