/*
 * Plays the ending scene and the game-clear screen frame by frame on the HUD fixture and checks
 * what reaches the save and which scene is current. The constructor marks stories 1 to 3 as read
 * and writes one script per ending event. The ending tests open the scene, go from talk to talk
 * with TapOnce and then step the host to look at recording, fade and scene switch. The last test
 * opens the game-clear screen directly and swaps the static link launcher and sink of LinkOpener,
 * which Dispose puts back.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using static Quillmoor.Game.Tests.Story.Story.StoryFixtureRows;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The ending's five talks, their recording, the white fade to the game-clear screen and its two buttons.</summary>
public sealed class EndingSceneTests : IDisposable
{
    /// <summary>
    /// The event ids spelled out for rows 4 to 8 are the same ones MainRow would build from chapter
    /// and section, so section 10 gives main_8_10. The tests look for the recording under these row
    /// ids, not under the event ids.
    /// </summary>
    private readonly HudFixture _f = new(state => state.Table<MasterDataStory>(
        MainRow(1, 8, 1, "星之终章"), MainRow(2, 8, 2, "星之终章"), MainRow(3, 8, 9, "星之终章"),
        MainRow(4, 8, 10, "星之终章", eventId: "main_8_10"), MainRow(5, 8, 11, "星之终章", eventId: "main_8_11"),
        MainRow(6, 8, 12, "星之终章", eventId: "main_8_12"), MainRow(7, 8, 13, "星之终章", eventId: "main_8_13"),
        MainRow(8, 8, 14, "星之终章", eventId: "main_8_14")));

    private static readonly int[] EndingRows = [4, 5, 6, 7, 8];

    public EndingSceneTests()
    {
        foreach (var id in new[] { 1, 2, 3 }) Save.Story.IsRead(id).Value = true;
        // Each script's only text starts with its own event id, so the message on screen tells
        // which talk is playing.
        foreach (var id in EndingSceneManager.eventIds) _f.WriteScript(id, id + "的对话。");
    }

    public void Dispose()
    {
        // Launcher and sinks are static and would carry a test's replacements into the next test.
        LinkOpener.Launcher = new ProcessLinkLauncher();
        LinkOpener.ResetSinks();
        _f.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, because the tests wait for the current scene to change.
    /// </summary>
    private static SceneManagerBase? Current => SceneTransitionManager.Instance.CurrentScene;

    /// <summary>Waits for the talk window and answers with the message it shows, after one tap.</summary>
    private string TapOnce(string? previous = null)
    {
        var window = TalkWindow.Instance;
        // The previous message may still be showing when the next talk is due, so the wait asks
        // for a different text. Two equal messages in a row would therefore run into the 600-frame
        // limit.
        Assert.True(_f.Host.StepUntil(() => window.IsWaitToClick() && window.MessageLabel.Text.Length > 0 && window.MessageLabel.Text != previous, 600), "no message waited for a tap");
        // Read before the click, since the tap moves the talk on.
        var text = window.MessageLabel.Text;
        var player = TalkEventPlayer.Instance;
        Assert.True(player.ControlButtonsNode.ActiveSelf, "the control buttons are off");
        Assert.Equal(0f, player.BackScreen.Alpha);
        window.OnClickWindow();
        return text;
    }

    [Fact]
    public void The_five_talks_play_in_order_are_recorded_after_the_last_and_a_white_fade_leads_to_the_game_clear_screen_and_back_to_the_title()
    {
        _f.OpenFirst(SceneName.EndingScene);
        Assert.IsType<EndingSceneManager>(Current);
        var heard = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The list is empty on the first pass, which gives null and lets any non-empty message
            // count; later passes must see a text other than the last one heard.
            heard.Add(TapOnce(heard.LastOrDefault()));
            // On the fifth pass the last talk has been tapped but no frame has run since, so even
            // then nothing may be recorded.
            Assert.All(EndingRows, id => Assert.False(Save.Story.IsRead(id).Value)); // nothing before the last has ended
        }
        Assert.Equal(EndingSceneManager.eventIds.Select(id => id + "的对话。"), heard);

        // Row 8 belongs to the last talk. The checks that follow run without another frame, so all
        // five rows must be recorded by the time this one is.
        Assert.True(_f.Host.StepUntil(() => Save.Story.IsRead(8).Value, 300));
        Assert.All(EndingRows, id => Assert.True(Save.Story.IsRead(id).Value));
        Assert.All(EndingRows, id => Assert.False(Save.Story.IsNew(id).Value));
        Assert.Equal(TimeSpan.Zero, Save.Time.ElapsedTimeSinceLastStory.Value);
        Assert.IsType<EndingSceneManager>(Current);

        _f.Step(1.0); // half of the 2 s fade
        Assert.IsType<EndingSceneManager>(Current);
        Assert.Equal(Color.White, GlobalUICanvas.Instance.FadeScreen!._screen!.Color);
        Assert.InRange(GlobalUICanvas.Instance.FadeScreen._canvasGroup!.Alpha, 0.3f, 0.9f); // covering, not covered yet
        // Now 1.8 s into the fade, still short of its end, so the ending must still be the current
        // scene; the switch has to follow within 30 frames.
        _f.Step(0.8);
        Assert.IsType<EndingSceneManager>(Current);
        Assert.True(_f.Host.StepUntil(() => Current is GameClearSceneManager, 30));
        // The scene is already current while its transition still runs; music, flag and button are
        // looked at only once that is over.
        Assert.True(_f.Host.StepUntil(() => Current is GameClearSceneManager { IsTransitioning: false }, 400));
        Assert.Contains(_f.Sounds.Entries, e => e.Channel == "Bgm" && e.Operation == "play" && e.Clip == "bgm_memory");
        Assert.True(Save.Flag.IsTrue(GameClearSceneManager.ClearReportedFlag));

        var clear = (GameClearSceneManager)Current!;
        _f.Host.Tap(HeadlessHost.CenterOf(clear._titleButton!.SceneObject));
        _f.Step(0.05);
        // The tap does not switch at once: 0.05 s later the screen still stands, and the title has
        // 60 more frames to appear.
        Assert.IsType<GameClearSceneManager>(Current);
        Assert.True(_f.Host.StepUntil(() => Current is TitleSceneManager, 60));
    }

    [Fact]
    public void A_cancelled_ending_records_nothing_and_does_not_switch()
    {
        _f.OpenFirst(SceneName.EndingScene);
        var first = TapOnce();
        var second = TapOnce(first);
        var ending = Current!;
        // Two talks are over and the third waits for its tap when the scene is destroyed, so
        // finished talks must stay unrecorded too.
        Assert.True(_f.Host.StepUntil(() => TalkWindow.Instance.IsWaitToClick() && TalkWindow.Instance.MessageLabel.Text.Length > 0 && TalkWindow.Instance.MessageLabel.Text != second, 600));
        SceneObject.Destroy(ending.SceneObject);
        // Three seconds outlast the 2 s fade, so a fade or switch that had started would have
        // shown itself.
        _f.Step(3);
        Assert.All(EndingRows, id => Assert.False(Save.Story.IsRead(id).Value));
        Assert.False(FadeScreen.IsCovering);
        Assert.Null(SceneObject.FindFirstActive<GameClearSceneManager>());
    }

    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<string> Opened { get; } = new();

        public bool Start(System.Diagnostics.ProcessStartInfo startInfo)
        {
            // Joined into one string so that the page is found wherever it stands among the
            // arguments. No process is started, and true reports success to the caller.
            Opened.Add(string.Join(" ", startInfo.ArgumentList));
            return true;
        }
    }

    [Fact]
    public void The_review_button_opens_the_configured_page_any_number_of_times_and_a_second_visit_keeps_the_flag()
    {
        var launcher = new RecordingLauncher();
        LinkOpener.Launcher = launcher;
        int notConfigured = 0;
        LinkOpener.NotConfiguredSink = () => notConfigured++;
        Save.Flag.SetTrue(GameClearSceneManager.ClearReportedFlag);
        // Taken after the flag is set and before the scene opens, so the later comparison shows
        // that the visit neither adds nor removes a flag. Sorting makes it independent of the
        // order in which flags are kept.
        var flags = Save.Flag.Flags.Value.Order(StringComparer.Ordinal).ToList();
        _f.OpenFirst(SceneName.GameClearScene);
        var clear = (GameClearSceneManager)Current!;
        Assert.Equal(flags, Save.Flag.Flags.Value.Order(StringComparer.Ordinal));
        var page = PlatformConf.Current.Links.ReviewPage;
        clear._reviewButton!.Click();
        clear._reviewButton.Click();
        _f.Step(0.1);
        Assert.IsType<GameClearSceneManager>(Current);
        // What two clicks must do depends on the configured page: without one the sink is called
        // twice and nothing else is checked, with one the launcher gets two starts that both name
        // it.
        if (string.IsNullOrEmpty(page)) Assert.Equal(2, notConfigured);
        else
        {
            Assert.Equal(2, launcher.Opened.Count);
            Assert.All(launcher.Opened, a => Assert.Contains(page, a));
            Assert.StartsWith("https://", page);
        }
    }
}
