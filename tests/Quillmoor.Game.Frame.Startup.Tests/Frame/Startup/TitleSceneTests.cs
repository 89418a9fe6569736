/*
 * Drives the title scene on a headless host and checks where a press on start leads: which talk
 * events play, which stories end up read, and that the home is reached. The fixture fills a small
 * story table and swaps static hooks of the title and the tutorial, so events are recorded instead
 * of played. A typical test builds the frame, sets the save values of its case, arrives at the
 * title, presses start and steps until the home has come in. The hooks outlive a test, so the
 * fixture is held in a using and its disposal puts the real ones back.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame.Scenes;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Frame.Startup;

/// <summary>
/// The title on a headless host. Talk events are answered by a stand-in that records each event and
/// answers the flags a test gives, at once.
/// </summary>
public sealed class TitleFixture : IDisposable
{
    /// <summary>
    /// Filled when an event is loaded and read when it is played, because the play hook gets just
    /// the event object and a test wants its id. Playing an event that did not come through the
    /// load hook would throw here.
    /// </summary>
    private readonly Dictionary<TalkEvent, string> _ids = new();

    /// <summary>
    /// Leaves the frame unbuilt: a test calls Build itself, so the tables callback can change the
    /// master data before that.
    /// </summary>
    public TitleFixture(Action<GameFrameFixture>? tables = null)
    {
        RecordingSceneManager.Reset();
        Frame = new GameFrameFixture();
        // Two main stories are the whole game here. With 1 and 2 read and 63 unread, the title
        // judges that the game has just been cleared.
        Frame.State.Table<MasterDataStory>(
            StoryRow(1, "main_1_1", chapter: 1, section: 1),
            StoryRow(2, "main_2_1", chapter: 2, section: 1),
            StoryRow(63, "sub_after_clear", chapter: 8, category: 1));
        tables?.Invoke(Frame);
        // The set is looked at on each call, not copied, so a test may fill MissingScripts after
        // the fixture is made.
        TitleSceneManager.TalkScriptExists = id => !MissingScripts.Contains(id);
        // the home's own tutorials on arrival are the home's business here
        Quillmoor.Game.Story.Guide.Tutorial.EventPlayer = (_, _) => Task.CompletedTask;
        TitleSceneManager.LoadTalkEvent = id =>
        {
            var e = new TalkEvent(Array.Empty<Quillmoor.Game.Story.Talk.TalkEventControls.TalkEventControl>());
            _ids[e] = id;
            return e;
        };
        // The finished task lets the title go on without waiting for frames. The control button
        // setting is read at play time, so it shows what was set on the event between loading and
        // playing.
        TitleSceneManager.PlayTalkEvent = (e, _) =>
        {
            Played.Add((_ids[e], e.EventSettings.ControlButtonsEnabled));
            return Task.FromResult<IReadOnlySet<string>>(Answer(_ids[e]));
        };
    }

    public GameFrameFixture Frame { get; }
    public List<(string Id, bool ControlButtons)> Played { get; } = new();
    /// <summary>
    /// Gives the flags an event ends with, chosen by its id. It is called at play time, so a test
    /// can replace it any time before the press.
    /// </summary>
    public Func<string, IReadOnlySet<string>> Answer { get; set; } = _ => new HashSet<string>();
    public HashSet<string> MissingScripts { get; } = new();

    /// <summary>
    /// Holds just while the title is the current scene; the cast throws once the home has taken
    /// over, so keep the result in a variable if it is needed later.
    /// </summary>
    public TitleSceneManager Title => (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;

    /// <summary>Arrives at the title from a recording scene, as the loading scene would.</summary>
    public void ArriveAtTitle(bool opening)
    {
        RecordingSceneManager.Register(SceneName.LoadingScene, "loading");
        Frame.OpenFirst(SceneName.LoadingScene);
        SceneTransitionManager.Instance.LoadScene(SceneName.TitleScene,
            new TitleSceneManager.TitleSetupParameter { IsToShowOpening = opening }, opening ? 1f : 0.5f, Color.White);
        // Being the current scene is not enough, the transition must be over as well. A title that
        // never settles fails here, within 300 steps, and not later at a press that goes nowhere.
        Assert.True(Frame.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false }, 300));
    }

    /// <summary>
    /// Goes through the host's tap at the button's centre instead of calling the handler, so a
    /// covered or inactive button is not pressed by mistake.
    /// </summary>
    public void PressStart() => Frame.Host.Tap(HeadlessHost.CenterOf(Title._startButton!.SceneObject));

    /// <summary>Steps until the home scene has finished its entry.</summary>
    public bool ArrivedHome(int frames = 400) =>
        Frame.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is HomeSceneManager { IsTransitioning: false }, frames);

    public void Dispose()
    {
        TitleSceneManager.TalkScriptExists = TalkEventScript.ScriptExists;
        Quillmoor.Game.Story.Guide.Tutorial.ResetEventPlayer();
        TitleSceneManager.LoadTalkEvent = TalkEventPlayer.LoadTalkEvent;
        TitleSceneManager.PlayTalkEvent = (e, token) => TalkEventPlayer.PlayAsync(e, token);
        Frame.Dispose();
    }
}

public class TitleSceneTests
{
    /// <summary>
    /// Without the skip, game_start plays without control buttons and main_1_1 follows with them.
    /// With it, game_start is the only event, yet story 1 is still marked read. The start count is
    /// 1 both ways.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_start_plays_the_opening_event_and_the_first_story_unless_the_tutorial_is_skipped(bool skip)
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        t.Answer = id => id == TitleSceneManager.OpeningEventId && skip ? new HashSet<string> { "skip_tutorial" } : new HashSet<string>();
        t.ArriveAtTitle(opening: false);
        t.PressStart();
        Assert.True(t.ArrivedHome());

        var expected = new List<(string, bool)> { ("game_start", false) };
        if (!skip) expected.Add(("main_1_1", true));
        Assert.Equal(expected, t.Played);
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.True(Save.Story.IsRead(1).Value, "skipping marks the first chapter played; playing it reads it");
        Assert.Empty(t.Frame.Errors.Errors);
    }

    /// <summary>
    /// A start count of 1 marks a game already begun, so no event is due. The limit of 30 frames,
    /// against the usual 400, is what checks "at once".
    /// </summary>
    [Fact]
    public void A_started_game_goes_home_at_once_and_a_second_press_does_nothing()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        Save.User.GameStartCount.Value = 1;
        t.ArriveAtTitle(opening: false);
        t.PressStart();
        t.PressStart();
        Assert.True(t.ArrivedHome(30));
        Assert.Empty(t.Played);
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.Empty(t.Frame.Errors.Errors);
    }

    [Fact]
    public void Right_after_the_last_chapter_the_after_clear_story_plays_once()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        Save.User.GameStartCount.Value = 1;
        Save.Story.IsRead(1).Value = true;
        Save.Story.IsRead(2).Value = true;
        Assert.True(TitleSceneManager.JudgeJustAfterGameClear());
        t.ArriveAtTitle(opening: false);
        t.PressStart();
        Assert.True(t.ArrivedHome());
        Assert.Equal(new[] { ("sub_after_clear", true) }, t.Played);
        Assert.True(Save.Story.IsRead(63).Value);
        Assert.Contains(t.Frame.Audio.Entries, e => e.Channel == "Bgm" && e.Operation == "volume" && e.Volume < 1f);

        // the next visit goes home at once
        Assert.False(TitleSceneManager.JudgeJustAfterGameClear());
        // Loaded straight from the home, since ArriveAtTitle would open a first scene again. Story
        // 63 is read by now, so Played must still hold its single entry.
        SceneTransitionManager.Instance.LoadScene(SceneName.TitleScene, 0.1f);
        Assert.True(t.Frame.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false }, 60));
        t.PressStart();
        Assert.True(t.ArrivedHome(30));
        Assert.Single(t.Played);
    }

    [Fact]
    public void The_title_shows_its_version_plays_its_music_settles_its_logo_and_shows_the_start_label_after_a_moment()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        // Moves the clock after the build, so an update time stamped before this would be three
        // minutes behind and fail the comparison below.
        t.Frame.State.Advance(TimeSpan.FromMinutes(3));
        t.ArriveAtTitle(opening: false);
        var title = t.Title;
        Assert.Equal("v" + App.Version, title._versionLabel!.Text);
        Assert.Equal(t.Frame.State.Clock.UtcNow, Save.Time.LastUpdateTime.Value);
        Assert.Contains(t.Frame.Audio.Entries, e => e.Channel == "Bgm" && e.Operation == "play" && e.Clip == "bgm_memory" && e.Loop);
        Assert.True(title._logoImage!.SceneObject.ActiveSelf);
        Assert.False(title._startLabel!.SceneObject.ActiveSelf);

        t.Frame.StepSeconds(2.1);
        Assert.True(title._startLabel.SceneObject.ActiveSelf);
        Assert.Equal("点击画面开始", title._startLabel.Text);
        Assert.Equal(0f, title._logoEffect!.ColorFactor);
    }

    [Fact]
    public void The_opening_text_plays_first_and_then_the_title_comes_out_of_the_cover()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        t.ArriveAtTitle(opening: true);
        var title = t.Title;
        var screen = title.SceneObject.GetComponentInChildren<StoryTextScreen>()!;
        Assert.NotNull(screen);
        Assert.False(title._logoImage!.SceneObject.ActiveSelf);

        screen.OnSkipButtonClicked(); // its pages wait for taps
        Assert.True(t.Frame.Host.StepUntil(() => screen.IsDestroyed, 900));
        Assert.True(FadeScreen.IsCovering, "the cover goes up at once when the opening text has ended");
        // Times count from the end of the opening text: the logo is there after 0.6 seconds, and
        // after 2.1 in all the cover is gone and the start label shows.
        t.Frame.StepSeconds(0.6);
        Assert.True(title._logoImage.SceneObject.ActiveSelf);
        t.Frame.StepSeconds(1.5);
        Assert.False(GlobalUICanvas.Instance.FadeScreen!.SceneObject.ActiveSelf);
        Assert.True(title._startLabel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_start_tapped_before_the_label_shows_raises_nothing_when_its_time_comes()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        Save.User.GameStartCount.Value = 1;
        t.ArriveAtTitle(opening: false);
        t.PressStart();
        Assert.True(t.ArrivedHome(30));
        // Long enough for the label's delay to run out after its scene was left; a delayed step
        // touching the old title would show up in the error list.
        t.Frame.StepSeconds(2);
        Assert.Empty(t.Frame.Errors.Errors);
    }

    /// <summary>
    /// The start still counts and the home is still reached, but a story is not marked read when
    /// its event was passed over, unlike after a skipped tutorial.
    /// </summary>
    [Fact]
    public void Events_whose_scripts_are_not_written_yet_are_passed_over_and_the_story_stays_unread()
    {
        using var t = new TitleFixture();
        t.Frame.Build();
        t.MissingScripts.UnionWith(new[] { "game_start", "main_1_1" });
        t.ArriveAtTitle(opening: false);
        t.PressStart();
        Assert.True(t.ArrivedHome());
        Assert.Empty(t.Played);
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.False(Save.Story.IsRead(1).Value);
        Assert.Empty(t.Frame.Errors.Errors);
    }
}
