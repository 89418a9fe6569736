/*
 * Drives a TalkEventPlayer through whole events on a host whose frames the tests step by hand, so
 * timing can be checked to the frame. A play starts when it is requested and returns a task; its
 * controls run in steps, and at the end comes the finish, which answers with the set of flags.
 * ProbeControl writes the frame of its start and end into a list, which makes the order of steps
 * visible. Cancelled and failing plays must leave the same clean state, which AssertTidy checks,
 * and the player must then accept another event. The fixture records sounds, fades and the skip
 * confirmation; tests that need the real windows reset the player's services first.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using static Quillmoor.Game.Tests.Story.Talk.TalkLayerFixture;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>The player's steps, requests, buttons, finish and clean-up, on a stepped headless host.</summary>
public class TalkEventPlayerTests
{
    [Fact]
    public void A_step_is_the_front_control_and_the_concurrent_ones_behind_it_each_tested_when_reached()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        // The list makes three steps. a and b start together, and a, the slower one, holds the
        // step until frame 3. c sets x as it starts, so d, tested just after it, runs while e is
        // dropped. c ends at frame 5, then f and g fail their flags and h runs in that same frame.
        var ev = Event(
            new ProbeControl(log, "a", concurrent: true) { WaitFrames = 3 },
            new ProbeControl(log, "b", concurrent: true) { WaitFrames = 1 },
            new ProbeControl(log, "c") { AddsFlag = "x", WaitFrames = 2 },
            new ProbeControl(log, "d", requiredFlag: "x", concurrent: true),
            new ProbeControl(log, "e", requiredFlag: "!x", concurrent: true),
            new ProbeControl(log, "f", requiredFlag: "nope"),
            new ProbeControl(log, "g", requiredFlag: "x & nope", concurrent: true),
            new ProbeControl(log, "h", requiredFlag: "x & !nope"));
        var play = f.Play(ev, new[] { "preset" });
        f.StepUntil(() => play.IsCompleted);

        Assert.Equal(new[] { "a@0", "b@0", "b done@1", "a done@3", "c@3", "d@3", "d done@3", "c done@5", "h@5", "h done@5" }, log);
        Assert.True(play.Finished().Accepted);
        Assert.Equal(new[] { "preset", "x" }, play.Finished().Flags.Order());
    }

    [Fact]
    public void An_event_without_controls_fades_the_back_screen_in_and_out_and_answers_the_preset_flags()
    {
        using var f = new TalkLayerFixture();
        var ev = Event();
        ev.EventSettings.BackScreenEnabled = true;
        var play = f.Play(ev, new[] { "a", "b" });
        Assert.True(f.Player.SceneObject.ActiveSelf);
        Assert.Equal(TalkEventPlayer.State.Playing, f.Player.CurrentState);
        // After 0.05 s the back screen is still on its way in, so its alpha lies between its ends.
        f.StepSeconds(0.05);
        Assert.InRange(f.Player.BackScreen.Alpha, 0.2f, 0.95f);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { "a", "b" }, play.Finished().Flags.Order());
        Assert.Equal(TalkEventPlayer.State.Ready, f.Player.CurrentState);
        Assert.False(f.Player.SceneObject.ActiveSelf);
        Assert.Equal(TalkEventPlayer.State.Ready, f.Player.CurrentState);
        Assert.False(f.Window.SceneObject.ActiveSelf);
        // The event showed no background, so the finish does not use the global fade.
        Assert.Empty(f.Fades);
        f.StepSeconds(0.1);
        Assert.Equal(0, f.Player.BackScreen.Alpha);
    }

    [Fact]
    public void A_second_request_in_the_same_frame_is_refused_with_an_empty_set_and_the_first_plays_on()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        var first = f.Play(Event(new ProbeControl(log, "first") { WaitFrames = 2 }), new[] { "one" });
        // Both refused tasks are complete without a single frame being stepped. The plain form
        // answers with an empty set and cannot tell a refusal from an event that set no flags; the
        // other form carries Accepted for that.
        var second = f.Play(Event(new ProbeControl(log, "second")), new[] { "two" });
        var plain = f.Player.InstancePlayAsync(Event(new ProbeControl(log, "third")));
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(second.Finished().Accepted);
        Assert.Empty(second.Finished().Flags);
        Assert.True(plain.IsCompletedSuccessfully);
        Assert.Empty(plain.Finished());
        f.StepUntil(() => first.IsCompleted);
        Assert.True(first.Finished().Accepted);
        Assert.Equal(new[] { "one" }, first.Finished().Flags);
        Assert.Equal(new[] { "first@0", "first done@2" }, log);
    }

    [Fact]
    public void A_returned_set_is_a_copy_that_the_next_play_leaves_alone()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        var first = f.Play(Event(new ProbeControl(log, "a") { AddsFlag = "chosen" }));
        f.StepUntil(() => first.IsCompleted);
        var kept = first.Finished().Flags;
        var second = f.Play(Event(new ProbeControl(log, "b") { AddsFlag = "other" }), new[] { "p" });
        f.StepUntil(() => second.IsCompleted);
        Assert.Equal(new[] { "chosen" }, kept);
        Assert.Equal(new[] { "other", "p" }, second.Finished().Flags.Order());
        // The caller cannot cast the result back to a set it could change, so the answer of a
        // finished play stays as it was returned.
        Assert.False(kept is ISet<string> { IsReadOnly: false });
    }

    [Fact]
    public void The_choice_pool_starts_empty_in_every_event_while_typed_answers_wait_for_the_next_input_window()
    {
        using var f = new TalkLayerFixture();
        // Both pools are filled before the event starts. The choice is gone afterwards, while the
        // typed word stays, since no input window came to use it up.
        f.Player.AddSelectionItem(new TalkEventPlayer.SelectionItem { Title = "是", FlagName = "yes" });
        f.Player.AddInputWindowWord("钥匙", "key");
        var play = f.Play(Event());
        f.StepUntil(() => play.IsCompleted);
        Assert.Empty(f.Player.GetPooledSelectionItems());
        Assert.Equal(new[] { ("钥匙", "key") }, f.Player.GetPooledCorrectWords());
    }

    [Fact]
    public void A_message_waits_for_a_tap_after_it_is_typed_and_a_tap_while_typing_only_speeds_it_up()
    {
        using var f = new TalkLayerFixture();
        var play = f.Play(Event(Message("你好，欢迎来到炼金工房。", "艾琳"), Message("第二句")));
        f.StepUntil(() => f.Window.CurrentState == TalkWindow.State.ProgressingMessage);
        Assert.Single(f.Player.MessageLog.GetUnits());
        // This tap falls while the text is still being typed: it raises the text speed to 5, logs
        // nothing new and plays no sound. The tap after the wait begins is the one that moves on,
        // with the clip at volume 0.3.
        f.TapWindow();
        Assert.Equal(5f, f.Window.TextProgressTimeScale);
        Assert.Single(f.Player.MessageLog.GetUnits());
        f.StepUntil(() => f.Window.IsWaitToClick());
        Assert.Empty(f.Sounds);
        f.TapWindow();
        f.Step();
        Assert.Equal(new[] { (TalkLayerFixture.WindowOpenClip, 0.3f) }, f.Sounds);
        Assert.Equal(2, f.Player.MessageLog.GetUnits().Count);
        // The window stays open between two messages that follow each other and closes after the
        // last one.
        Assert.True(f.Window.IsOpened);
        f.StepUntil(() => f.Window.IsWaitToClick());
        f.TapWindow();
        f.StepUntil(() => play.IsCompleted);
        Assert.True(play.Finished().Accepted);
        Assert.False(f.Window.IsOpened);
    }

    [Fact]
    public void A_confirmed_skip_ends_the_waiting_message_lets_the_step_run_out_and_drops_the_rest()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        var ev = Event(
            Message("要跳过吗"),
            new ProbeControl(log, "beside", concurrent: true) { WaitFrames = 30 },
            new ProbeControl(log, "later"));
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = f.Play(ev);
        f.StepUntil(() => f.Window.IsWaitToClick());
        f.Host.Tap(f.Player.SkipButton.SceneObject);
        Assert.NotNull(f.ConfirmationWindow);
        // Pushing a value stands for pressing the confirm button. The fixture hands out this
        // subject in place of a real message window.
        f.SkipConfirmation!.OnNext(R3.Unit.Default);
        f.Step(2);
        Assert.Equal(new[] { (TalkLayerFixture.WindowOpenClip, 0.3f) }, f.Sounds);
        // The skip ends the message at once, but the concurrent probe needs its 30 frames, and the
        // play waits for it. Only the steps behind are dropped, so "later" does not appear in the
        // log.
        Assert.False(play.IsCompleted);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { "beside@0", "beside done@30" }, log);
        Assert.Equal(new[] { TalkEventPlayer.SkippedFlag }, play.Finished().Flags);
    }

    [Fact]
    public void The_skip_and_log_buttons_do_nothing_while_typing_after_a_confirmed_skip_and_while_finishing()
    {
        using var f = new TalkLayerFixture();
        var logWindows = 0;
        // A template that counts how often it is instantiated replaces the real log window, so a
        // press without effect can be told from one that opened a window.
        Engine.Resources.RegisterTemplate("Prefabs/TalkEventLogWindowProbe", () =>
        {
            logWindows++;
            var o = new Engine.SceneObject("LogWindow");
            o.AddComponent<Engine.UI.RectTransform>();
            return o;
        });
        f.Player._logWindowTemplatePath = "Prefabs/TalkEventLogWindowProbe";
        var log = new List<string>();
        // The low speed keeps the text typing long enough to press the buttons during it. The
        // probe's 600 frames keep the step alive after the skip, which gives the second dead
        // phase.
        var ev = Event(Message("一二三四五六七八九十一二三四五六七八九十", speed: 0.3f), new ProbeControl(log, "slow", concurrent: true) { WaitFrames = 600 });
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = f.Play(ev);
        f.StepUntil(() => f.Window.CurrentState == TalkWindow.State.ProgressingMessage);

        f.Host.Tap(f.Player.SkipButton.SceneObject);
        f.Host.Tap(f.Player.LogButton.SceneObject);
        Assert.Null(f.ConfirmationWindow);
        Assert.Equal(0, logWindows);

        f.StepUntil(() => f.Window.IsWaitToClick());
        f.Host.Tap(f.Player.LogButton.SceneObject);
        Assert.Equal(1, logWindows);
        f.Host.Tap(f.Player.SkipButton.SceneObject);
        var first = f.ConfirmationWindow;
        f.SkipConfirmation!.OnNext(R3.Unit.Default);
        f.Step();
        // the message ended, but the concurrent control still runs: the window waits on, the buttons are dead
        Assert.True(f.Window.IsWaitToClick());
        f.Host.Tap(f.Player.SkipButton.SceneObject);
        f.Host.Tap(f.Player.LogButton.SceneObject);
        // The same confirmation as before means that the press did not ask again.
        Assert.Same(first, f.ConfirmationWindow);
        Assert.Equal(1, logWindows);

        f.StepUntil(() => f.Player.CurrentState == TalkEventPlayer.State.Finishing);
        Assert.False(f.Player.CanSkip() && f.Player.ControlButtonsNode.ActiveSelf);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(1, logWindows);
    }

    /// <summary>
    /// The stop setting matters only together with a background: with one, the finish always fades
    /// and stops the music if told to; without one, it neither fades nor stops it, even with the
    /// setting on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_finish_fades_the_global_screen_and_stops_the_music_only_with_a_background(bool background, bool stopBgm, bool fades)
    {
        using var f = new TalkLayerFixture();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main);
        var ev = Event(new ShowBackground(background ? "bg" : ""));
        ev.EventSettings.StopBgmWhenFinish = stopBgm;
        var play = f.Play(ev);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(fades ? new[] { "out 1", "in 1" } : Array.Empty<string>(), f.Fades);
        Assert.False(f.Player.BgNode.SceneObject.ActiveSelf);
        // the music fades out over a second and then stops
        f.StepSeconds(1.2);
        Assert.Equal(fades && stopBgm ? 1 : 0, f.BgmStops);
    }

    /// <summary>
    /// What counts is whether the background is showing when the finish begins, not whether one was
    /// shown earlier in the event. The stop setting is left at its default, so the music must go
    /// on.
    /// </summary>
    [Fact]
    public void A_background_hidden_again_before_the_end_counts_as_none()
    {
        using var f = new TalkLayerFixture();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main);
        var play = f.Play(Event(new ShowBackground("bg"), new ShowBackground("")));
        f.StepUntil(() => play.IsCompleted);
        f.StepSeconds(1.2);
        Assert.Empty(f.Fades);
        Assert.Equal(0, f.BgmStops);
        Assert.True(QuillmoorAudioManager.Instance.BgmPlayer.IsPlaying());
    }

    [Fact]
    public void A_cancelled_play_tidies_the_layer_ends_its_waits_and_the_next_play_is_taken()
    {
        using var f = new TalkLayerFixture();
        using var cancel = new CancellationTokenSource();
        var ev = Event(new ShowingStandingPicture(TalkSpeakers.Irene, "通常"), new ShowBackground("bg"), Message("等一下"));
        ev.EventSettings.BackScreenEnabled = true;
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = f.Play(ev, token: cancel.Token);
        f.StepUntil(() => f.Window.IsWaitToClick());
        f.Host.Tap(f.Player.SkipButton.SceneObject);
        Assert.NotNull(f.ConfirmationWindow);
        // Cancelled at the busiest moment: picture, background and back screen are up, the message
        // waits and the skip confirmation is open. All of it has to go, the confirmation included,
        // and the task ends as cancelled, not faulted.
        cancel.Cancel();
        f.Step(2);

        Assert.True(play.IsCanceled);
        AssertTidy(f);
        Assert.True(f.ConfirmationWindow!.IsDestroyed);
        var next = f.Play(Event(), new[] { "again" });
        f.StepUntil(() => next.IsCompleted);
        Assert.True(next.Finished().Accepted);
    }

    [Fact]
    public void A_failing_control_fails_the_play_ends_its_neighbours_and_leaves_the_layer_tidy()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        var ev = Event(
            new ShowingStandingPicture(TalkSpeakers.Irene, "通常"),
            Message("这句话会被打断"),
            new ProbeControl(log, "broken", concurrent: true) { WaitFrames = 10, Fails = new InvalidOperationException("broken control") });
        var play = f.Play(ev);
        f.StepUntil(() => play.IsCompleted);
        Assert.True(play.IsFaulted);
        Assert.IsType<InvalidOperationException>(play.Exception!.InnerException);
        AssertTidy(f);
        var next = f.Play(Event(), new[] { "again" });
        f.StepUntil(() => next.IsCompleted);
        Assert.Equal(new[] { "again" }, next.Finished().Flags);
    }

    [Fact]
    public void The_global_canvas_holds_the_talk_layer_and_plays_scripts_by_id_on_it()
    {
        using var f = new TalkLayerFixture();
        f.WriteScript("hello", "你好");
        var canvas = Game.Frame.Scenes.GlobalUICanvas.Instance;
        var player = TalkEventPlayer.Instance;
        Assert.Same(canvas.TalkEventPlayer, player);
        Assert.Same(canvas.TalkWindow, player.TalkWindow);
        Assert.Same(TalkWindow.Instance, player.TalkWindow);
        Assert.False(player.SceneObject.ActiveSelf);

        var play = TalkEventPlayer.PlayAsync("hello", new[] { "preset" });
        // Asked while the first script still plays, so it is refused at once and does not disturb
        // the running one.
        var refused = TalkEventPlayer.TryPlayAsync("hello");
        Assert.False(refused.Finished().Accepted);
        f.StepUntil(() => player.TalkWindow.IsWaitToClick());
        Assert.Equal("你好", player.MessageLog.GetUnits().Single().Message);
        f.TapWindow();
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { "preset" }, play.Finished());
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.False(TalkEventScript.ScriptExists("missing_event"));
        // Loading an unknown id throws ArgumentNullException; ScriptExists is the way to ask
        // first.
        Assert.Throws<ArgumentNullException>(() => TalkEventPlayer.LoadTalkEvent("missing_event"));
    }

    [Fact]
    public void A_shake_starts_at_once_and_moves_the_stage_that_holds_background_figures_and_window()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        var play = f.Play(Event(new ShakingScreen(), new ProbeControl(log, "next")));
        // Checked before any frame is stepped: the shake does not hold up its step, and the next
        // control has already run.
        Assert.Equal(new[] { "next@0", "next done@0" }, log);
        var stage = f.Player.ScreenShaker.SceneObject;
        Assert.Same(f.Window.SceneObject.Parent, stage);
        Assert.Same(f.Player.BgNode.SceneObject.Parent, stage);
        var rest = stage.LocalPosition.Y;
        var lowest = rest;
        // The lowest point over 18 frames is tracked because the motion passes through it within
        // that time. It must lie one shake radius below the rest position, and the stage must end
        // exactly where it began, or repeated shakes would shift it.
        for (int i = 0; i < 18; i++)
        {
            f.Step();
            lowest = Math.Min(lowest, stage.LocalPosition.Y);
        }
        Assert.Equal(rest - TalkLayerTemplate.ShakeRadius, lowest, 1);
        Assert.Equal(rest, stage.LocalPosition.Y);
        Assert.True(play.IsCompleted);
    }

    [Fact]
    public void A_control_that_fails_at_once_fails_its_step_before_the_rest_of_it_starts()
    {
        using var f = new TalkLayerFixture();
        var log = new List<string>();
        // The failing probe has no frames to wait, so it throws as it starts. The control after it
        // in the same step is then not started, and the one before it, which would wait forever,
        // is ended.
        var play = f.Play(Event(
            new ProbeControl(log, "waits") { WaitsForever = true },
            new ProbeControl(log, "fails", concurrent: true) { Fails = new FormatException("bad row") },
            new ProbeControl(log, "after", concurrent: true)));
        f.Step(2);
        Assert.True(play.IsFaulted);
        Assert.IsType<FormatException>(play.Exception!.InnerException);
        Assert.Equal(new[] { "waits@0", "fails@0" }, log);
        AssertTidy(f);
    }

    [Fact]
    public void The_skip_asks_in_a_message_window_over_the_talk_and_only_its_action_skips()
    {
        using var f = new TalkLayerFixture();
        // With the services reset, the skip button opens the real MessageWindow under the player
        // instead of the fixture's confirmation.
        TalkEventPlayer.Services.Reset();
        var ev = Event(Message("第一句"), Message("第二句"));
        ev.EventSettings.ControlButtonsEnabled = true;
        var play = f.Play(ev);
        f.StepUntil(() => f.Window.IsWaitToClick());

        f.Host.Tap(f.Player.SkipButton.SceneObject);
        var window = f.Player.SceneObject.GetComponentInChildren<Game.Frame.UI.MessageWindow>()!;
        Assert.NotNull(window);
        // The buttons are tapped only after the window has finished opening.
        f.StepUntil(() => window.IsOpen);
        f.Host.Tap(window._cancelButton!.SceneObject);
        f.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
        // Cancelling leaves the first message waiting: no second entry has been logged, and the
        // skip button can be used again.
        Assert.Single(f.Player.MessageLog.GetUnits());

        f.Host.Tap(f.Player.SkipButton.SceneObject);
        window = f.Player.SceneObject.GetComponentInChildren<Game.Frame.UI.MessageWindow>()!;
        f.StepUntil(() => window.IsOpen);
        Assert.Equal(Quillmoor.Game.Model.Rules.TextUtility.LocalizedText(TalkEventPlayer.SkipMessageTerm), window._message!.Text);
        var terms = File.ReadAllText(Path.Combine(Content.Repo.Context.AssetsDir, "Localization", "terms.json"));
        foreach (var (term, text) in new[] { (TalkEventPlayer.SkipTitleTerm, "跳过剧情"), (TalkEventPlayer.SkipMessageTerm, "要跳过这段剧情吗？"), (TalkEventPlayer.SkipActionTerm, "跳过") })
            Assert.Contains($"\"{term}\": \"{text}\"", terms);
        f.Host.Tap(window._actionButton!.SceneObject);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { TalkEventPlayer.SkippedFlag }, play.Finished().Flags);
        // The second message was dropped by the skip, so it did not reach the log either.
        Assert.Single(f.Player.MessageLog.GetUnits());
    }

    [Fact]
    public void The_finish_covers_the_screen_with_the_global_fade_and_a_cancel_meanwhile_uncovers_it()
    {
        using var f = new TalkLayerFixture();
        TalkEventPlayer.Services.Reset();
        var fade = Game.Frame.Scenes.GlobalUICanvas.Instance.FadeScreen!;
        var play = f.Play(Event(new ShowBackground("bg")));
        // One second in, the finish has the global fade covering the screen. The play completes
        // after it has been taken away again.
        f.StepSeconds(1.0);
        Assert.True(Game.Frame.Scenes.FadeScreen.IsCovering);
        f.StepUntil(() => play.IsCompleted);
        Assert.True(play.Finished().Accepted);
        Assert.False(fade.SceneObject.ActiveSelf);

        using var cancel = new CancellationTokenSource();
        var second = f.Play(Event(new ShowBackground("bg")), token: cancel.Token);
        // Cancelled during the finish, while the fade may be over the screen. The cancelled play
        // has to remove it itself, because the fade in that would have done so no longer comes.
        f.StepSeconds(0.5);
        cancel.Cancel();
        f.Step(2);
        Assert.True(second.IsCanceled);
        AssertTidy(f);
        f.StepSeconds(0.1);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wait_stands_still_while_the_engine_time_is_stopped_and_goes_on_where_it_stopped()
    {
        using var f = new TalkLayerFixture();
        Quillmoor.Game.Model.Save.Save.Config.TimeScale.Value = 100;
        var play = f.Play(Event(new Waiting(0.5f)));
        // The wait of 0.5 s has 0.3 s behind it when the clock stops. The stopped second adds
        // nothing; 0.15 s more makes 0.45 s, still too short, and the last 0.1 s makes 0.55 s and
        // ends it.
        f.StepSeconds(0.3);
        f.Host.Clock.TimeScale = 0;
        f.StepSeconds(1);
        Assert.False(play.IsCompleted);
        f.Host.Clock.TimeScale = 1;
        f.StepSeconds(0.15);
        Assert.False(play.IsCompleted);
        f.StepSeconds(0.1);
        Assert.True(play.IsCompleted);
    }

    /// <summary>
    /// The state that a cancelled or failed play must leave behind, so that the next one starts
    /// from a clean layer. The pictures are checked twice, by the displayed count and by the pooled
    /// objects, since one left active in the pool would still be visible.
    /// </summary>
    private static void AssertTidy(TalkLayerFixture f)
    {
        Assert.Equal(TalkEventPlayer.State.Ready, f.Player.CurrentState);
        Assert.False(f.Player.SceneObject.ActiveSelf);
        Assert.False(f.Window.IsOpened);
        Assert.False(f.Window.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Pictures.GetDisplayingCount());
        Assert.All(f.Pictures.Pool, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, f.Player.BackScreen.Alpha);
        Assert.Equal(0, f.Player.FadeScreen.Alpha);
        Assert.False(f.Player.BgNode.SceneObject.ActiveSelf);
        Assert.False(f.Player.ControlButtonsNode.ActiveSelf);
    }

    /// <summary>A background control in its least form: a sprite name shows the background node, an empty one hides it.</summary>
    private sealed class ShowBackground(string sprite) : TalkEventControl
    {
        public override Task Do(TalkEventPlayer player)
        {
            player.BgNode.SceneObject.SetActive(sprite.Length > 0);
            // Already complete, so the step does not wait for it and the next control follows in
            // the same frame.
            return Task.CompletedTask;
        }
    }
}
