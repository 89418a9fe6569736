/*
 * Tests when local notifications are scheduled, how the desktop stores and delivers them, and how
 * the settings block switches them. The sender and settings tests put a RecordingNotification
 * behind LocalNotificationManager through its static override, which Uninstall must clear
 * afterwards. The desktop tests use real files: DesktopLocalNotification writes a schedule into a
 * data folder, DetachedNotifier reads it on a fake clock, and a shell script named notify-send
 * records each call. Tests that need the script return early off Linux.
 */
using System.Collections;
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Frame.Scenes;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A notification implementation that only writes down what it was asked.</summary>
internal sealed class RecordingNotification : LocalNotificationManager.ILocalNotification
{
    /// <summary>
    /// What Authorized() answers; false plays a player who has not given permission.
    /// </summary>
    public bool IsAuthorized { get; set; } = true;
    /// <summary>
    /// Holds only what was sent since the last RemoveAll, which empties it; Removed keeps the
    /// running total.
    /// </summary>
    public List<(string Id, string Title, string Message, TimeSpan Delay)> Sent { get; } = new();
    public int Removed { get; private set; }
    public int Requests { get; private set; }

    public IEnumerator RequestAuthorization()
    {
        // Counted when the routine is requested, not when it is stepped, so the count rises before
        // any frame has run.
        Requests++;
        return new OneFrameRoutine();
    }

    public void Send(string identifier, string title, string message, TimeSpan timeToFire) => Sent.Add((identifier, title, message, timeToFire));

    public void RemoveAll()
    {
        Removed++;
        Sent.Clear();
    }

    public bool Authorized() => IsAuthorized;

    /// <summary>Puts a fresh recorder behind the manager.</summary>
    public static RecordingNotification Install()
    {
        var recorder = new RecordingNotification();
        // The factory hands out this one recorder each time, so the caller's reference is the one
        // the manager uses. It is set before the manager is recreated, so that the new instance
        // can pick it up.
        LocalNotificationManager.ImplementationOverride = () => recorder;
        LocalNotificationManager.RecreateInstance();
        return recorder;
    }

    public static void Uninstall()
    {
        // Cleared before the manager is recreated, so that the new instance is not built on the
        // recorder.
        LocalNotificationManager.ImplementationOverride = null;
        LocalNotificationManager.RecreateInstance();
    }
}

public sealed class QuillmoorNotificationSenderTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    /// <summary>
    /// Field initialisers run in text order: the fixture is up before the recorder goes in, and
    /// Dispose undoes them in reverse.
    /// </summary>
    private readonly RecordingNotification _recorder = RecordingNotification.Install();

    public void Dispose()
    {
        RecordingNotification.Uninstall();
        _f.Dispose();
    }

    /// <summary>
    /// The first two enabled adventurers in master data order. The scheduling test indexes both 0
    /// and 1, so the data must hold at least two.
    /// </summary>
    private static (int Id, string Name)[] Adventurers() =>
        MasterData.Adventurer.GetAllData().Where(Quillmoor.Game.Model.Rules.GameUtility.Collecting.IsAdventurerEnabled)
            .Select(a => (a.Id, a.Name)).Take(2).ToArray();

    /// <summary>Trip minutes left per adventurer (null: at home; 0: trip over); then the switches.</summary>
    public static TheoryData<string, int?, int?, bool, bool, bool, bool, string[]> Cases() => new()
    {
        // name, first trip, second trip, healing, soldOut, all, each, expected "id@seconds"
        { "stamina 10 short, 5 s carried", null, null, true, true, true, false, ["healing@195"] },
        { "healing switched off", null, null, false, true, true, true, [] },
        { "two out, both switches", 10, 30, false, false, true, true, ["adv_return_A@600", "adv_return_B@1800", "adv_return_all@1800"] },
        { "a finished trip gets nothing of its own", 0, 10, false, false, true, true, ["adv_return_B@600", "adv_return_all@600"] },
        { "every trip over", 0, 0, false, false, true, true, [] },
        { "only each", 10, 30, false, false, false, true, ["adv_return_A@600", "adv_return_B@1800"] },
        { "only all", 10, 30, false, false, true, false, ["adv_return_all@1800"] },
        { "neither adventurer switch", 10, 30, false, false, false, false, [] },
        { "nobody out", null, null, false, false, true, true, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Send_schedules_by_the_switches_and_the_saved_state(string name, int? first, int? second, bool healing, bool soldOut,
        bool all, bool each, string[] expected)
    {
        _ = name;
        var config = Save.Config;
        config.HealingNotification.Value = healing;
        config.SoldOutNotification.Value = soldOut;
        config.AllAdventurerReturnNotification.Value = all;
        config.AdventurerReturnNotification.Value = each;
        var user = Save.User;
        // Short by 10 points only when the row expects a healing entry, full otherwise. The 195 s
        // are 10 points at 20 s each, less the 5 s carried over in the next line.
        user.Stamina.Value = Quillmoor.Game.Model.Rules.GameUtility.GetStaminaMax() - (expected.Any(e => e.StartsWith("healing")) ? 10 : 0);
        user.StaminaHealingTime.Value = TimeSpan.FromSeconds(5);
        var adventurers = Adventurers();
        void Trip(int index, int? minutesLeft)
        {
            // No value leaves the unit untouched, which is an adventurer at home; 0 goes on and
            // sets a trip that is over.
            if (minutesLeft is null) return;
            var unit = Save.Adventurer.GetUnit(adventurers[index].Id);
            unit.CollectingSpot.Value = 1;
            unit.CollectingTimeMax.Value = TimeSpan.FromMinutes(60);
            // The save holds the time spent, not the time left: 10 minutes left is stored as 50 of
            // 60, and 0 left as 60 of 60.
            unit.CollectingTime.Value = TimeSpan.FromMinutes(60 - minutesLeft.Value);
        }
        Trip(0, first);
        Trip(1, second);

        QuillmoorNotificationSender.Send();

        // The cancelling has to come before the sends: the recorder empties Sent on it, so a later
        // one would leave nothing to compare.
        Assert.Equal(1, _recorder.Removed);
        // The rows write A and B for ids known only from the master data. Matching "_A@" with its
        // separators leaves adv_return_all@ alone.
        var want = expected.Select(e => e.Replace("_A@", $"_{adventurers[0].Id}@").Replace("_B@", $"_{adventurers[1].Id}@")).ToArray();
        // The order counts too: single returns by adventurer, then the common one at the latest
        // return, 1800 s for trips with 10 and 30 minutes left.
        Assert.Equal(want, _recorder.Sent.Select(s => $"{s.Id}@{s.Delay.TotalSeconds:0}").ToArray());
        // Titles are sent empty; on the desktop the app name is shown in their place.
        Assert.All(_recorder.Sent, s => Assert.Equal("", s.Title));
        foreach (var sent in _recorder.Sent.Where(s => s.Id.StartsWith("adv_return_") && s.Id != "adv_return_all"))
        {
            var adventurer = adventurers.Single(a => sent.Id == $"adv_return_{a.Id}");
            Assert.Equal($"{adventurer.Name}采集回来了！", sent.Message);
        }
        if (want.Contains("healing@195")) Assert.Equal("精力已经回满了！", _recorder.Sent[0].Message);
    }

    [Fact]
    public void Without_permission_Send_only_cancels_and_Remove_cancels()
    {
        _recorder.IsAuthorized = false;
        // Empty stamina gives Send something to announce, so an empty list comes from the missing
        // permission.
        Save.User.Stamina.Value = 0;
        QuillmoorNotificationSender.Send();
        Assert.Equal(1, _recorder.Removed);
        Assert.Empty(_recorder.Sent);
        QuillmoorNotificationSender.Remove();
        Assert.Equal(2, _recorder.Removed);
    }

    [Fact]
    public void RequestAuthorization_runs_the_routine_on_the_frame_loop()
    {
        var task = QuillmoorNotificationSender.RequestAuthorization();
        // The task cannot complete yet, because the routine needs the frame loop to step it.
        Assert.False(task.IsCompleted);
        _f.Host.StepUntil(() => task.IsCompleted, 10);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, _recorder.Requests);
    }

    [Fact]
    public void The_routines_cannot_be_restarted()
    {
        Assert.Throws<NotSupportedException>(() => new DummyNotification().RequestAuthorization().Reset());
        Assert.Throws<NotSupportedException>(() => new DesktopLocalNotification(new FakeTimeProvider(), new NotificationSchedule(Path.GetTempPath()), null, "app").RequestAuthorization().Reset());
    }
}

/// <summary>
/// The desktop hands its schedule to a detached notifier through a file in the data folder. The notifier runs here
/// in-process on a fake clock and shows through a stand-in notify-send found on the PATH it is given, which writes
/// down each call's arguments.
/// </summary>
public sealed class DesktopNotifierTests : IDisposable
{
    /// <summary>
    /// Half an hour before 01:00 UTC, the moment at which the zone built in the offset test moves
    /// its clocks.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 29, 0, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// Real time, there only to fail a test that hangs; the delays under test run on the fake
    /// clock.
    /// </summary>
    private static readonly TimeSpan Safety = TimeSpan.FromSeconds(30);
    private readonly List<string> _tempDirs = new();
    private readonly string _data;
    private readonly string _bin;
    private readonly FakeTimeProvider _clock = new(Start);
    private readonly NotificationSchedule _schedule;

    public DesktopNotifierTests()
    {
        _data = TempDir("quillmoor-notifier-data-");
        _bin = TempDir("quillmoor-notifier-bin-");
        _schedule = new NotificationSchedule(_data);
        // one file per call, the arguments NUL-separated
        StandIn("f=$(mktemp \"$(dirname \"$0\")/call.XXXXXX\")\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > \"$f\"\n");
    }

    public void Dispose()
    {
        foreach (var dir in _tempDirs)
        {
            // A folder that cannot be deleted must neither fail the test nor keep the next one
            // from being removed.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private string TempDir(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        _tempDirs.Add(dir);
        return dir;
    }

    /// <summary>
    /// Overwrites the script of an earlier call, so a test can swap the recording command for a
    /// failing one.
    /// </summary>
    private void StandIn(string body)
    {
        var script = Path.Combine(_bin, "notify-send");
        File.WriteAllText(script, "#!/bin/sh\n" + body);
        // the tests that run it return early off Linux; Windows has no file modes to set
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string PathWithStandIn => _bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>The arguments of each call the stand-in received.</summary>
    private List<string[]> Calls() =>
        Directory.GetFiles(_bin, "call.*").Select(f => File.ReadAllText(f).Split('\0')[..^1]).OrderBy(a => a[^1], StringComparer.Ordinal).ToList();

    /// <summary>A notifier on its own thread; <see cref="Sleeps"/> hears each fire time it sleeps for.</summary>
    private sealed class RunningNotifier
    {
        /// <summary>
        /// Filled from the notifier's thread and taken from by the test, which thereby waits until
        /// a sleep is announced before it moves the clock.
        /// </summary>
        public readonly System.Collections.Concurrent.BlockingCollection<DateTimeOffset> Sleeps = new();
        public readonly CancellationTokenSource Stop = new();
        public Task<int> Run = Task.FromResult(0);

        public DateTimeOffset NextSleep()
        {
            Assert.True(Sleeps.TryTake(out var at, Safety), "the notifier never went to sleep");
            return at;
        }

        /// <summary>
        /// Gives the run's result, which in these tests is 1 after one entry was shown and 0 after
        /// none.
        /// </summary>
        public int Ended()
        {
            Assert.True(Run.Wait(Safety), "the notifier did not end");
            return Run.Result;
        }
    }

    private RunningNotifier StartNotifier(NotificationSchedule? schedule = null)
    {
        var n = new RunningNotifier();
        var path = PathWithStandIn;
        // By default the notifier works on this class's own data folder; the quit test passes
        // another, because the game writes into its fixture's folder.
        schedule ??= _schedule;
        n.Run = Task.Run(() => DetachedNotifier.RunAsync(schedule, _clock, app => NotificationPresenter.Detect(app, path), at => n.Sleeps.Add(at), n.Stop.Token));
        return n;
    }

    [Fact]
    public void Quitting_with_stamina_short_shows_healing_once_at_its_due_time_after_the_game_is_gone()
    {
        if (!OperatingSystem.IsLinux()) return;
        RecordingSceneManager.Reset();
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        var started = new List<string>();
        // started.Add takes the place of launching a process and only notes the data folder it is
        // given.
        var layer = new DesktopLocalNotification(_clock, new NotificationSchedule(f.State.Folder.Path), started.Add, "羽沼炼金小铺");
        LocalNotificationManager.ImplementationOverride = () => layer;
        LocalNotificationManager.RecreateInstance();
        TimeSpan delay;
        try
        {
            RecordingSceneManager.Register(SceneName.TestScene, "A");
            f.OpenFirst(SceneName.TestScene);
            Save.Config.HealingNotification.Value = true;
            Save.Config.SoldOutNotification.Value = false;
            Save.User.Stamina.Value = Quillmoor.Game.Model.Rules.GameUtility.GetStaminaMax() - 3;
            // Taken before the quit, from the same saved state that the quit schedules from, so
            // both arrive at one delay.
            delay = Save.User.CalculateTotalStaminaHealingTime();
            Assert.True(delay > TimeSpan.Zero);
            f.Host.Quit();
        }
        finally
        {
            // Clears only the override in the manager; the schedule file stays for the notifier
            // below.
            RecordingNotification.Uninstall();
        }

        // the quit wrote the schedule and started one notifier on the data folder
        Assert.Equal(new[] { f.State.Folder.Path }, started);
        // A new object on the same folder, so what it reads comes from the file and not from the
        // layer's memory.
        var onDisk = new NotificationSchedule(f.State.Folder.Path);
        var (app, entries) = onDisk.Read();
        var entry = Assert.Single(entries);
        Assert.Equal(("羽沼炼金小铺", "healing", "精力已经回满了！", Start + delay), (app, entry.Id, entry.Message, entry.FireAtUtc));

        // the game is gone; the notifier sleeps until the fire time and shows it then, and only then
        var notifier = StartNotifier(onDisk);
        Assert.Equal(Start + delay, notifier.NextSleep());
        // One second short of the fire time nothing may be shown; the next advance makes the entry
        // due.
        _clock.Advance(delay - TimeSpan.FromSeconds(1));
        Assert.Empty(Calls());
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, notifier.Ended());
        var call = Assert.Single(Calls());
        // The title was sent empty, so the app name stands twice: in the option and as the title.
        Assert.Equal(new[] { "--app-name=羽沼炼金小铺", "羽沼炼金小铺", "精力已经回满了！" }, call);
    }

    public static TheoryData<string> Cancellations() => new() { "a new start", "a resume" };

    [Theory]
    [MemberData(nameof(Cancellations))]
    public void A_new_start_or_a_resume_cancels_what_a_sleeping_notifier_would_show(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        var layer = new DesktopLocalNotification(_clock, _schedule, null, "app");
        layer.Send("healing", "", "x", TimeSpan.FromSeconds(195));
        layer.Send("sold_out", "", "y", TimeSpan.FromMinutes(20));
        var notifier = StartNotifier();
        // Of the two entries, at 195 s and at 20 minutes, the notifier sleeps for the earlier.
        Assert.Equal(Start.AddSeconds(195), notifier.NextSleep());

        if (how == "a new start") DesktopLocalNotification.OnGameStart(_data, null);
        else layer.RemoveAll();
        // A day makes both entries due, so the empty call list shows that the notifier does not
        // rely on what it read before sleeping.
        _clock.Advance(TimeSpan.FromDays(1));

        Assert.Equal(0, notifier.Ended());
        Assert.Empty(Calls());
        Assert.False(File.Exists(_schedule.FilePath));
    }

    [Fact]
    public async Task Two_notifiers_never_show_an_entry_twice_also_when_the_first_stops_halfway()
    {
        if (!OperatingSystem.IsLinux()) return;
        var layer = new DesktopLocalNotification(_clock, _schedule, null, "app");
        // Due at once, while the 30-minute entry below keeps the notifier that holds the lock
        // running.
        layer.Send("healing", "", "a healing", TimeSpan.Zero);
        layer.Send("adv_return_all", "", "b back", TimeSpan.FromMinutes(30));

        // both start at once: one delivers, the other finds the lock taken and ends at once
        var first = StartNotifier();
        var second = StartNotifier();
        var either = Task.WhenAny(first.Run, second.Run);
        Assert.True(await Task.WhenAny(either, Task.Delay(Safety)) == either, "neither notifier ended");
        // Which notifier gets the lock is up to thread scheduling, so the test learns it from
        // which one ends first; the other is the holder.
        int ended = await either == first.Run ? 0 : 1;
        var holder = ended == 0 ? second : first;
        Assert.Equal(0, (ended == 0 ? first : second).Ended());
        Assert.Equal(Start.AddMinutes(30), holder.NextSleep());
        // The last argument of a call is the body. One call is recorded although two notifiers
        // were started.
        Assert.Equal(new[] { "a healing" }, Calls().Select(c => c[^1]));

        // the holder is stopped before the second entry (as if killed); the next notifier shows only that one
        holder.Stop.Cancel();
        // A cancelled run ends with an exception, not a count. Waiting for it ensures that the
        // holder has finished before the third notifier starts.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => holder.Run.WaitAsync(Safety));
        var third = StartNotifier();
        // It goes straight to the 30-minute entry: the healing already shown is no longer pending
        // for a notifier that starts later.
        Assert.Equal(Start.AddMinutes(30), third.NextSleep());
        _clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(1, third.Ended());
        // Calls() sorts by body, not by time, so the bodies begin with a and b to keep this order
        // fixed.
        Assert.Equal(new[] { "a healing", "b back" }, Calls().Select(c => c[^1]));
    }

    [Fact]
    public void The_fire_time_is_utc_now_plus_the_delay_also_across_a_change_of_the_local_offset()
    {
        // 00:30 UTC on the last Sunday of March: half an hour later this zone's clocks jump from +1 to +2
        // (made here, so the test needs no time-zone database on the machine)
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+1/+2", TimeSpan.FromHours(1), "Test+1/+2", "Test+1", "Test+2", [rule]);
        _clock.SetLocalTimeZone(zone);
        // Checks the set-up: with the same offset before and after, the assertions below would
        // prove nothing about the change.
        Assert.NotEqual(zone.GetUtcOffset(Start), zone.GetUtcOffset(Start.AddHours(2)));
        var layer = new DesktopLocalNotification(_clock, _schedule, null, "app");
        layer.Send("healing", "", "first", TimeSpan.FromHours(1));
        layer.Send("healing", "", "x", TimeSpan.FromHours(2)); // the same id replaces the entry
        // 00:30 UTC plus two hours is 02:30 UTC. Adding on the local clock would give 01:30 + 2 h
        // = 03:30 at +2, which is 01:30 UTC, an hour early.
        Assert.Equal(Start.AddHours(2), layer.Scheduled.Single().FireAtUtc);
        Assert.Equal(Start.AddHours(2), _schedule.Read().Entries.Single().FireAtUtc);
    }

    /// <summary>
    /// Null means that no file is written. The last row is valid JSON with two unusable entries:
    /// one lacks both id and time, the other has a time that cannot be parsed.
    /// </summary>
    public static TheoryData<string, string?> DamagedSchedules() => new()
    {
        { "no file", null },
        { "not JSON", "healing 195" },
        { "no entries", "{}" },
        { "a list, not an object", "[]" },
        { "an entry without an id or a time", """{"entries":[{"text":"x"},{"id":"healing","fireAtUtc":"soon"}]}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedSchedules))]
    public void A_missing_or_damaged_schedule_holds_nothing_and_a_notifier_on_it_ends_at_once(string name, string? text)
    {
        _ = name;
        if (text is not null) File.WriteAllText(_schedule.FilePath, text);
        Assert.Empty(_schedule.Read().Entries);
        // Runs on each platform, since with nothing to show no command is called.
        Assert.Equal(0, StartNotifier().Ended());
    }

    [Fact]
    public async Task The_body_reaches_notify_send_as_one_argument_unchanged()
    {
        if (!OperatingSystem.IsLinux()) return;
        var presenter = NotificationPresenter.Detect("羽沼炼金小铺", PathWithStandIn);
        Assert.Equal("notify-send", presenter.Name);
        // Holds what a shell would act on: quotes, command substitution, backticks, a line break,
        // a pipe. Had a shell evaluated it, the file in /tmp would exist and the recorded body
        // would differ.
        const string body = "他说 \"走吧\"; 'x' $(touch /tmp/quillmoor-should-not-exist) `id`\n第二行 & | >";
        Assert.Equal("shown", await presenter.Present("", body));
        Assert.Equal(new[] { "--app-name=羽沼炼金小铺", "羽沼炼金小铺", body }, Assert.Single(Calls()));
        Assert.False(File.Exists("/tmp/quillmoor-should-not-exist"));
    }

    [Fact]
    public async Task Without_a_command_it_only_records_and_a_failing_or_vanished_command_is_answered_without_a_throw()
    {
        // An empty folder as the whole search path offers no command, so Detect falls back to the
        // recording presenter.
        var empty = TempDir("quillmoor-nopath-");
        Assert.Equal("record", NotificationPresenter.Detect("app", empty).Name);
        if (!OperatingSystem.IsLinux()) return;
        StandIn("exit 3\n");
        var presenter = NotificationPresenter.Detect("app", _bin);
        Assert.Equal("exit 3", await presenter.Present("", "x"));
        // Deleted after Detect, so the presenter holds a command that has since vanished; Present
        // has to answer with a text.
        File.Delete(Path.Combine(_bin, "notify-send"));
        Assert.Equal("failed: command missing", await presenter.Present("", "y"));
    }
}

public sealed class LocalNotificationConfigTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private readonly RecordingNotification _recorder = RecordingNotification.Install();

    public void Dispose()
    {
        RecordingNotification.Uninstall();
        _f.Dispose();
    }

    /// <summary>
    /// A total since the start of the test, so the expected numbers add up from check to check.
    /// </summary>
    private int Clicks() => _f.Audio.Entries.Count(e => e.Clip == "se_click");

    [Fact]
    public void The_block_shows_the_switches_silently_then_each_change_clicks_and_is_stored()
    {
        Save.Config.SoldOutNotification.Value = false;
        var block = LocalNotificationConfig.Create(GlobalUICanvas.Instance.WindowNode!);
        _f.Host.Step();
        // Only the sold-out switch was set here; the other three show the fixture's saved values.
        Assert.Equal(new[] { true, false, true, false },
            new[] { block.HealingToggle, block.SoldOutToggle, block.AllAdventurerReturnToggle, block.AdventurerReturnToggle }.Select(t => t.IsOn));
        // Filling the toggles from the save must not count as a change, or building the block
        // would already click.
        Assert.Equal(0, Clicks());

        block.AdventurerReturnToggle.IsOn = true;
        block.HealingToggle.IsOn = false;
        _f.Host.Step();
        Assert.Equal(2, Clicks());
        Assert.True(Save.Config.AdventurerReturnNotification.Value);
        Assert.False(Save.Config.HealingNotification.Value);
        // One switch was turned on, but permission is already there, so nothing is asked.
        Assert.Equal(0, _recorder.Requests);
    }

    [Fact]
    public void Switching_one_on_without_permission_asks_for_it()
    {
        _recorder.IsAuthorized = false;
        // With these three off and the single-return switch off in the fixture's save, the block
        // opens with nothing on, and a later request can only come from the sold-out toggle.
        Save.Config.HealingNotification.Value = false;
        Save.Config.SoldOutNotification.Value = false;
        Save.Config.AllAdventurerReturnNotification.Value = false;
        var block = LocalNotificationConfig.Create(GlobalUICanvas.Instance.WindowNode!);
        _f.Host.Step();
        // Missing permission alone asks nothing; it takes a switch being turned on.
        Assert.Equal(0, _recorder.Requests);
        block.SoldOutToggle.IsOn = true;
        _f.Host.StepFrames(3);
        Assert.Equal(1, _recorder.Requests);
        block.SoldOutToggle.IsOn = false;
        _f.Host.StepFrames(3);
        // Turning the switch off again asks nothing although permission is still missing, so the
        // count stays at 1.
        Assert.Equal(1, _recorder.Requests);
    }
}
