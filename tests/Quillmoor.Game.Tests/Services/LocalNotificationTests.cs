using System.Collections;
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>A notification implementation that only writes down what it was asked.</summary>
internal sealed class RecordingNotification : LocalNotificationManager.ILocalNotification
{
    public bool IsAuthorized { get; set; } = true;
    public List<(string Id, string Title, string Message, TimeSpan Delay)> Sent { get; } = new();
    public int Removed { get; private set; }
    public int Requests { get; private set; }

    public IEnumerator RequestAuthorization()
    {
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
        LocalNotificationManager.ImplementationOverride = () => recorder;
        LocalNotificationManager.RecreateInstance();
        return recorder;
    }

    public static void Uninstall()
    {
        LocalNotificationManager.ImplementationOverride = null;
        LocalNotificationManager.RecreateInstance();
    }
}

public sealed class QuillmoorNotificationSenderTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private readonly RecordingNotification _recorder = RecordingNotification.Install();

    public void Dispose()
    {
        RecordingNotification.Uninstall();
        _f.Dispose();
    }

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
        user.Stamina.Value = Quillmoor.Game.Model.Rules.GameUtility.GetStaminaMax() - (expected.Any(e => e.StartsWith("healing")) ? 10 : 0);
        user.StaminaHealingTime.Value = TimeSpan.FromSeconds(5);
        var adventurers = Adventurers();
        void Trip(int index, int? minutesLeft)
        {
            if (minutesLeft is null) return;
            var unit = Save.Adventurer.GetUnit(adventurers[index].Id);
            unit.CollectingSpot.Value = 1;
            unit.CollectingTimeMax.Value = TimeSpan.FromMinutes(60);
            unit.CollectingTime.Value = TimeSpan.FromMinutes(60 - minutesLeft.Value);
        }
        Trip(0, first);
        Trip(1, second);

        QuillmoorNotificationSender.Send();

        Assert.Equal(1, _recorder.Removed);
        var want = expected.Select(e => e.Replace("_A@", $"_{adventurers[0].Id}@").Replace("_B@", $"_{adventurers[1].Id}@")).ToArray();
        Assert.Equal(want, _recorder.Sent.Select(s => $"{s.Id}@{s.Delay.TotalSeconds:0}").ToArray());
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
        Assert.False(task.IsCompleted);
        _f.Host.StepUntil(() => task.IsCompleted, 10);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, _recorder.Requests);
    }

    [Fact]
    public void The_routines_cannot_be_restarted()
    {
        Assert.Throws<NotSupportedException>(() => new DummyNotification().RequestAuthorization().Reset());
        Assert.Throws<NotSupportedException>(() => new DesktopLocalNotification(new FakeTimeProvider(), new RecordOnlyPresenter()).RequestAuthorization().Reset());
    }
}

public sealed class DesktopLocalNotificationTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 29, 0, 30, 0, TimeSpan.Zero);
    private readonly List<string> _tempDirs = new();

    public void Dispose()
    {
        foreach (var dir in _tempDirs)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private sealed class CountingPresenter : INotificationPresenter
    {
        public List<(string Title, string Body)> Shown { get; } = new();
        public string Name => "counting";

        public Task<string> Present(string title, string body)
        {
            Shown.Add((title, body));
            return Task.FromResult("shown");
        }
    }

    [Fact]
    public void An_entry_is_delivered_once_when_its_time_has_passed_and_a_later_one_with_its_id_replaces_it()
    {
        var clock = new FakeTimeProvider(Start);
        var presenter = new CountingPresenter();
        using var layer = new DesktopLocalNotification(clock, presenter);
        layer.Send("healing", "", "first", TimeSpan.FromSeconds(100));
        layer.Send("healing", "", "second", TimeSpan.FromSeconds(195));
        layer.Send("sold_out", "", "sold", TimeSpan.FromSeconds(300));
        Assert.Equal(2, layer.Scheduled.Count);

        clock.Advance(TimeSpan.FromSeconds(194));
        Assert.Empty(presenter.Shown);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(new[] { "second" }, presenter.Shown.Select(s => s.Body));
        clock.Advance(TimeSpan.FromSeconds(200));
        Assert.Equal(new[] { "second", "sold" }, presenter.Shown.Select(s => s.Body));
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(2, presenter.Shown.Count);
        Assert.Empty(layer.Scheduled);
        var healing = layer.Deliveries[0];
        Assert.Equal(("healing", Start.AddSeconds(195), "shown"), (healing.Id, healing.FireAtUtc, healing.Result));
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
        var clock = new FakeTimeProvider(Start);
        clock.SetLocalTimeZone(zone);
        Assert.NotEqual(zone.GetUtcOffset(Start), zone.GetUtcOffset(Start.AddHours(2)));
        var presenter = new CountingPresenter();
        using var layer = new DesktopLocalNotification(clock, presenter);
        layer.Send("healing", "", "x", TimeSpan.FromHours(2));
        Assert.Equal(Start.AddHours(2), layer.Scheduled.Single().FireAtUtc);
        clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        Assert.Empty(presenter.Shown);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Single(presenter.Shown);
    }

    [Fact]
    public void RemoveAll_before_the_fire_time_delivers_nothing()
    {
        var clock = new FakeTimeProvider(Start);
        var presenter = new CountingPresenter();
        using var layer = new DesktopLocalNotification(clock, presenter);
        layer.Send("healing", "", "x", TimeSpan.FromMinutes(1));
        layer.Send("adv_return_4", "", "y", TimeSpan.FromMinutes(2));
        layer.RemoveAll();
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Empty(presenter.Shown);
        Assert.Empty(layer.Deliveries);
    }

    [Fact]
    public void A_resume_cancels_what_the_pause_scheduled()
    {
        using var f = new ServicesFixture();
        var clock = new FakeTimeProvider(Start);
        var presenter = new CountingPresenter();
        var layer = new DesktopLocalNotification(clock, presenter);
        LocalNotificationManager.ImplementationOverride = () => layer;
        LocalNotificationManager.RecreateInstance();
        try
        {
            Save.Config.HealingNotification.Value = true;
            Save.User.Stamina.Value = 0;
            QuillmoorNotificationSender.Send();
            Assert.Equal(new[] { "healing" }, layer.Scheduled.Select(e => e.Id));
            QuillmoorNotificationSender.Remove();
            clock.Advance(TimeSpan.FromDays(1));
            Assert.Empty(presenter.Shown);
        }
        finally
        {
            RecordingNotification.Uninstall();
            layer.Dispose();
        }
    }

    private string FakeCommand(string body)
    {
        var dir = Directory.CreateTempSubdirectory("quillmoor-notify-").FullName;
        _tempDirs.Add(dir);
        var script = Path.Combine(dir, "notify-send");
        File.WriteAllText(script, "#!/bin/sh\n" + body);
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return dir;
    }

    [Fact]
    public void The_body_reaches_notify_send_as_one_argument_unchanged()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = FakeCommand("for a in \"$@\"; do printf '%s\\0' \"$a\"; done > \"$(dirname \"$0\")/args\"\n");
        var presenter = NotificationPresenter.Detect("羽沼炼金小铺", dir + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"));
        Assert.Equal("notify-send", presenter.Name);
        var clock = new FakeTimeProvider(Start);
        using var layer = new DesktopLocalNotification(clock, presenter);
        const string body = "他说 \"走吧\"; 'x' $(touch /tmp/quillmoor-should-not-exist) `id`\n第二行 & | >";
        layer.Send("healing", "", body, TimeSpan.FromSeconds(1));
        clock.Advance(TimeSpan.FromSeconds(1));
        var delivery = Assert.Single(layer.Deliveries);
        Assert.True(delivery.Completion.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal("shown", delivery.Result);
        var args = File.ReadAllText(Path.Combine(dir, "args")).Split('\0')[..^1];
        Assert.Equal(new[] { "--app-name=羽沼炼金小铺", "羽沼炼金小铺", body }, args);
        Assert.False(File.Exists("/tmp/quillmoor-should-not-exist"));
    }

    [Fact]
    public void Without_a_command_it_only_records_and_a_failing_command_is_recorded_without_a_throw()
    {
        var empty = Directory.CreateTempSubdirectory("quillmoor-nopath-").FullName;
        _tempDirs.Add(empty);
        Assert.Equal("record", NotificationPresenter.Detect("app", empty).Name);
        if (!OperatingSystem.IsLinux()) return;

        var dir = FakeCommand("exit 3\n");
        var clock = new FakeTimeProvider(Start);
        using var layer = new DesktopLocalNotification(clock, NotificationPresenter.Detect("app", dir));
        layer.Send("sold_out", "", "x", TimeSpan.FromSeconds(1));
        clock.Advance(TimeSpan.FromSeconds(1));
        var failed = Assert.Single(layer.Deliveries);
        Assert.True(failed.Completion.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal("exit 3", failed.Result);

        // the command went away after it was chosen
        File.Delete(Path.Combine(dir, "notify-send"));
        layer.Send("healing", "", "y", TimeSpan.FromSeconds(1));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("failed: command missing", layer.Deliveries[1].Completion.Result);
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(2, layer.Deliveries.Count);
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

    private int Clicks() => _f.Audio.Entries.Count(e => e.Clip == "se_click");

    [Fact]
    public void The_block_shows_the_switches_silently_then_each_change_clicks_and_is_stored()
    {
        Save.Config.SoldOutNotification.Value = false;
        var block = LocalNotificationConfig.Create(GlobalUICanvas.Instance.WindowNode!);
        _f.Host.Step();
        Assert.Equal(new[] { true, false, true, false },
            new[] { block.HealingToggle, block.SoldOutToggle, block.AllAdventurerReturnToggle, block.AdventurerReturnToggle }.Select(t => t.IsOn));
        Assert.Equal(0, Clicks());

        block.AdventurerReturnToggle.IsOn = true;
        block.HealingToggle.IsOn = false;
        _f.Host.Step();
        Assert.Equal(2, Clicks());
        Assert.True(Save.Config.AdventurerReturnNotification.Value);
        Assert.False(Save.Config.HealingNotification.Value);
        Assert.Equal(0, _recorder.Requests);
    }

    [Fact]
    public void Switching_one_on_without_permission_asks_for_it()
    {
        _recorder.IsAuthorized = false;
        Save.Config.HealingNotification.Value = false;
        Save.Config.SoldOutNotification.Value = false;
        Save.Config.AllAdventurerReturnNotification.Value = false;
        var block = LocalNotificationConfig.Create(GlobalUICanvas.Instance.WindowNode!);
        _f.Host.Step();
        Assert.Equal(0, _recorder.Requests);
        block.SoldOutToggle.IsOn = true;
        _f.Host.StepFrames(3);
        Assert.Equal(1, _recorder.Requests);
        block.SoldOutToggle.IsOn = false;
        _f.Host.StepFrames(3);
        Assert.Equal(1, _recorder.Requests);
    }
}
