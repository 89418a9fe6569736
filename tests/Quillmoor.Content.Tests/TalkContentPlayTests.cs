/*
 * Plays the committed talk scripts through the real player on a stepped headless host and compares
 * what was shown with the rows of the scripts, so most expectations follow the content when it is
 * edited. ContentTalkFixture supplies the assets and a fresh save, Load converts a script with its
 * caller's settings, and AutoPlayer taps, chooses and types until the play ends, then returns
 * flags, messages and counts. Expected messages come from filtering TalkSources rows by keyword
 * and required flag. The park and new game tests let the game start the talk and use only
 * AutoPlayer.Drive to answer it.
 */
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The written talk played through the real talk layer on the headless host: the flags the game reads after a
/// play come out as the scripts mean them, and every story plays to its end with an automatic player.
/// </summary>
public class TalkContentPlayTests
{
    /// <summary>The messages of a script's rows that hold under the flags, as the window shows them.</summary>
    private static IEnumerable<string> ShownUnder(string id, IReadOnlySet<string> flags) =>
        TalkSources.Script(id).Lines
            .Where(l => l.ControlName == TalkEventControlConverter.ShowMessageKeyword && l.RequiredFlag != "" && TalkFlagExpression.Holds(l.RequiredFlag, flags))
            .Select(l => ShowingMessage.ApplyHintMarkup(l.Message, false));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_start_answered_with_chapter_2_returns_skip_tutorial_and_with_chapter_1_does_not(bool skip)
    {
        // Disposing the fixture also asserts that no error reached ErrorSink, so a play that looks
        // right but reported an exception still fails.
        using var f = new ContentTalkFixture();
        var played = AutoPlayer.Play(f, ContentTalkFixture.Load("game_start"), skipTutorial: skip);
        Assert.Equal(skip, played.Result.Flags.Contains(ShowingTutorialSkipSelectWindow.SkipTutorialFlag));
        var flags = played.Result.Flags;
        // Picks up rows that mention the flag in either form; the two checks below keep the loop
        // from passing on an empty or one-sided list.
        var closing = TalkSources.Script("game_start").Lines.Where(l => l.RequiredFlag.Contains("skip_tutorial")).ToList();
        Assert.Contains(closing, l => l.RequiredFlag == "skip_tutorial");
        Assert.Contains(closing, l => l.RequiredFlag == "!skip_tutorial");
        // The condition is evaluated on the flags the play returned, so a row must appear exactly
        // when it holds: after a skip, the skip_tutorial rows show and the !skip_tutorial rows do
        // not.
        foreach (var row in closing)
            Assert.Equal(TalkFlagExpression.Holds(row.RequiredFlag, flags), played.Messages.Contains(row.Message));
    }

    /// <summary>
    /// Columns are the option index for the first choice, the index for the later one, the typed
    /// name and the flags expected back. Indexes count from 0, so 1 is the second option. In the
    /// second row the 0 costs selection1_2 only, and 汉森先生 still earns handsome.
    /// </summary>
    public static TheoryData<int, int, string, string[]> DetectiveAnswers => new()
    {
        // second option of each choice is right; the typed name is pooled with "handsome"
        { 1, 1, "汉森", new[] { "selection1_2", "handsome", "gloves" } },
        { 0, 1, "汉森先生", new[] { "handsome", "gloves" } },
        { 1, 1, "克雷西", new[] { "selection1_2", "gloves" } },
        { 1, 0, "吟游诗人", new[] { "selection1_2", "handsome" } },
    };

    [Theory]
    [MemberData(nameof(DetectiveAnswers))]
    public void The_detective_story_answered_right_returns_all_three_clues_and_each_wrong_answer_leaves_its_own_out(
        int first, int third, string culprit, string[] expected)
    {
        using var f = new ContentTalkFixture();
        // choose receives the number of choices already answered, so 0 means the first one and the
        // later choice gets third.
        var played = AutoPlayer.Play(f, ContentTalkFixture.Load("main_7_8", backScreen: true, buttons: true),
            choose: n => n == 0 ? first : third, type: _ => culprit);
        Assert.Equal((2, 1), (played.Choices, played.Inputs));
        Assert.Equal(expected.Order(), played.Result.Flags.Order());
        // a wrong answer is corrected, and the story still ends with 汉森's own words
        foreach (var row in ShownUnder("main_7_8", played.Result.Flags.ToHashSet())) Assert.Contains(row, played.Messages);
        // The raw row passes through the hint markup conversion first, because the log holds
        // messages in their converted form.
        Assert.Equal(ShowingMessage.ApplyHintMarkup(TalkSources.Script("main_7_8").Lines[^1].Message, false), played.Messages[^1]);

        DetectiveAchievementChecker.CheckFlag(played.Result.Flags);
        // The fixture starts from a fresh save, so a flag left by another case cannot satisfy
        // this. Only the first row of the table has three flags and expects true.
        Assert.Equal(expected.Length == 3, Save.Flag.IsTrue(AchievementProgressChecker.DetectiveFlag));
    }

    [Theory]
    [MemberData(nameof(StoryHintPresets))]
    public void Story_hint_with_each_preset_shows_its_own_advice_between_the_shared_opening_and_closing(string preset)
    {
        using var f = new ContentTalkFixture();
        var played = AutoPlayer.Play(f, ContentTalkFixture.Load("story_hint"), new[] { preset });
        var lines = TalkSources.Script("story_hint").Lines;
        var own = lines.Where(l => l.RequiredFlag == preset).Select(l => l.Message).ToList();
        Assert.NotEmpty(own);
        var shared = lines.Where(l => l.RequiredFlag == "").Select(l => l.Message).ToList();
        Assert.Equal(shared[0], played.Messages[0]);
        Assert.Equal(shared[^1], played.Messages[^1]);
        // Sorting drops the order but keeps repeats. With shared rows A, B, Z and own row H, the
        // play must show A, B, H and Z once each, with A first and Z last by the two checks above;
        // H may fall anywhere between.
        Assert.Equal(shared.Take(shared.Count - 1).Concat(own).Append(shared[^1]).Order(), played.Messages.Order());
    }

    public static TheoryData<string> StoryHintPresets => new(TalkContentLintTests.StoryHintPresets);

    /// <summary>Every story of the table, the failures over the making result, the title's talk and the hints.</summary>
    public static TheoryData<string> StoryScripts()
    {
        var ids = new TheoryData<string>();
        // Required ids are kept only when a script in the story group bears them, so a missing
        // script makes no case here.
        foreach (var id in TalkContentLintTests.RequiredStoryIds().Where(i => TalkSources.InGroup("story/").Any(s => s.Id == i))) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(StoryScripts))]
    public void Every_story_plays_to_its_end_with_an_automatic_player(string id)
    {
        using var f = new ContentTalkFixture();
        var story = id.StartsWith("main_6_failure_", StringComparison.Ordinal) || id is "game_start" or "story_hint"
            ? ContentTalkFixture.Load(id)
            : ContentTalkFixture.Load(id, backScreen: true, buttons: true);
        var lines = TalkSources.Script(id).Lines;
        var played = AutoPlayer.Play(f, story, id == "story_hint" ? new[] { "request" } : null);
        Assert.NotEmpty(played.Messages);
        // Title rows are counted whatever their flag, so a card under a condition that fails would
        // break the equality.
        Assert.Equal(lines.Count(l => l.ControlName == TalkEventControlConverter.ChapterTitleKeyword), played.Cards);
        // AutoPlayer does not mark the hold button as handled and would press again while it
        // stayed interactable, so equality also means that one hold per row was enough.
        Assert.Equal(lines.Count(l => l.ControlName == TalkEventControlConverter.StartFinalAlchemyKeyword), played.FinalHolds);
    }
}

/// <summary>The talk over the live screens played the same way: a sample of each group, the request states, the bar's draws.</summary>
public class ShopTalkContentPlayTests
{
    public static TheoryData<string, bool> Samples => new()
    {
        // id, back screen as its caller sets it
        { "tutorial_tap_adventurer", true },
        { "htp_basic_1", false },
        { "adv_1_going_0_1", false },
        { "adv_3_going_6_2", false },
        { "adv_5_returning_rare_4", false },
        { "adv_2_locked_1", true },
        { "sandy_adventurers_returned", false },
        { "pocco_pre_information_0", false },
        { "treader_post_trading_0", false },
        { "req_failed_3", false },
        { "common_request_selection", false },
        { "making_count_warning", false },
        { "handsome_test", false },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_sample_of_each_group_plays_to_its_end_with_every_message_shown(string id, bool backScreen)
    {
        using var f = new ContentTalkFixture();
        var played = AutoPlayer.Play(f, ContentTalkFixture.Load(id, backScreen));
        // No presets are given, so only rows without a condition are expected. Comparing whole
        // sequences also catches a conditional row, a repeat or a change of order.
        var rows = TalkSources.Script(id).Lines.Where(l => l.ControlName == TalkEventControlConverter.ShowMessageKeyword && l.RequiredFlag == "").Select(l => l.Message);
        Assert.Equal(rows, played.Messages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_park_tutorial_plays_over_the_live_park_behind_the_back_screen_with_the_bars_away_and_every_message_shown(bool visitorWaits)
    {
        using var stage = new ParkTutorialStage();
        // the line that sends the player to a bubble is there only while someone with a bubble stands in the park
        if (visitorWaits) Quillmoor.Game.Tests.Store.Park.ParkSceneFixture.Activate(false, MasterData.Request.GetAllData()[0].Id);
        var shownFlag = visitorWaits ? ParkSceneManager.RequestVisitorFlag : "!" + ParkSceneManager.RequestVisitorFlag;
        var player = stage.OpenAtFirstMessage();
        var park = stage.Park.Manager;
        // the park stays the running scene under the dimmed back screen; its bars make room and no buttons show
        Assert.Same(park, SceneObject.FindFirstActive<ParkSceneManager>());
        Assert.True(park.ScrollRect!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, player.BackScreen.Alpha);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(PlayerStatusBar.Instance!.SceneObject.ActiveSelf);
        Assert.False(player.SkipButton.SceneObject.ActiveInHierarchy);

        // The stage has already started the talk, so Drive is used instead of Play, and the end is
        // Tutorial.IsPlayed turning true. Messages shown before this call are still collected, as
        // Drive reads the log from its beginning.
        var (messages, _, _, _, _) = AutoPlayer.Drive(stage.Host, player, () => Tutorial.IsPlayed(Tutorial.Kind.Park));
        var rows = TalkSources.Script(stage.EventId).Lines
            .Where(l => l.ControlName == TalkEventControlConverter.ShowMessageKeyword && (l.RequiredFlag == "" || l.RequiredFlag == shownFlag))
            .Select(l => l.Message).ToList();
        Assert.Equal(rows, messages);
        Assert.Equal(visitorWaits, messages.Any(m => m.Contains("点击头上有对话框的人")));
        // Half a second of steps gives the window, the back screen and the bars time to reach
        // their resting state before they are checked.
        stage.Park.Step(0.5);
        Assert.False(player.TalkWindow.IsOpened);
        Assert.Equal(0f, player.BackScreen.Alpha);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(PlayerStatusBar.Instance!.SceneObject.ActiveSelf);
        Assert.Empty(stage.Park.Errors);
    }

    public static TheoryData<int> RequestRows()
    {
        var rows = new TheoryData<int>();
        var all = GameContent.Shared.Request.GetAllData();
        // Takes the first, middle and last rows: with 9 rows, indexes 0, 4 and 8. A table of one
        // or two rows would repeat an id, and an empty one would throw.
        foreach (var r in new[] { all[0], all[all.Count / 2], all[^1] }) rows.Add(r.Id);
        return rows;
    }

    [Theory]
    [MemberData(nameof(RequestRows))]
    public void A_request_shows_its_first_or_talked_rows_and_ends_with_the_request_the_item_window_shows(int requestId)
    {
        var request = GameContent.Shared.Request.GetAllData().First(r => r.Id == requestId);
        var begin = TalkSources.Script(request.BeginEventId).Lines;
        var shown = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var preset in new[] { "first", "talked" })
        {
            using var f = new ContentTalkFixture();
            var played = AutoPlayer.Play(f, ContentTalkFixture.Load(request.BeginEventId), new[] { preset });
            Assert.Equal(begin.Where(l => l.RequiredFlag is "" || l.RequiredFlag == preset).Select(l => l.Message), played.Messages);
            // the item window reads the script's last row
            Assert.Equal(begin[^1].Message, played.Messages[^1]);
            shown[preset] = played.Messages;
        }
        // The checks above could pass with identical text for both presets; this demands that the
        // two plays differ.
        Assert.NotEqual(shown["first"], shown["talked"]);

        var done = new List<IReadOnlyList<string>>();
        foreach (var presets in new[] { new[] { "first" }, new[] { "first", "hq" }, new[] { "done" } })
        {
            using var f = new ContentTalkFixture();
            var played = AutoPlayer.Play(f, ContentTalkFixture.Load(request.DoneEventId), presets);
            Assert.NotEmpty(played.Messages);
            done.Add(played.Messages);
        }
        // Distinct would compare the lists by reference, so the messages of a play are joined into
        // one string; three distinct strings mean that no two preset sets read the same.
        Assert.Equal(3, done.Select(m => string.Join("|", m)).Distinct().Count());
    }

    [Fact]
    public void The_bar_talks_drawn_with_seeded_streams_load_for_every_adventurer_and_spot()
    {
        using var f = new ContentTalkFixture();
        var drawn = new HashSet<string>();
        foreach (var adventurer in MasterData.Adventurer.GetAllData())
        {
            foreach (var spot in MasterData.Spot.GetAllData())
                foreach (var seed in Enumerable.Range(1, 12))
                {
                    // Resetting the stream before a draw makes the result depend on the seed and
                    // the pair at hand, not on how many draws came earlier.
                    QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
                    Assert.NotEmpty(TalkEventUtility.GetRandomAdventurerGoingEvent(adventurer, spot).Controls);
                    // The pairs stand for success, a rare item without success, and neither,
                    // matching the three kinds of id looked for at the end.
                    foreach (var (succeeded, rare) in new[] { (true, false), (false, true), (false, false) })
                    {
                        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
                        var result = new CollectingResult { Adventurer = adventurer, Spot = spot, Succeeded = succeeded, IsMaxLevel = true };
                        // An item of rarity above 3 makes the rare case, one of 3 or less the
                        // others. First throws if the table lacks the kind asked for.
                        result.ItemCounts[rare ? MasterData.Item.GetAllData().First(i => i.Rarity > 3).Id : MasterData.Item.GetAllData().First(i => i.Rarity <= 3).Id] = 1;
                        var id = TalkEventUtility.CreateReturningEventIdRandomly(result);
                        drawn.Add(id);
                        Assert.NotEmpty(TalkEventPlayer.LoadTalkEvent(id).Controls);
                    }
                }
            // The stream is not reset between these six draws, so they run on from one another and
            // can differ.
            for (var i = 0; i < 6; i++) Assert.NotEmpty(TalkEventUtility.GetRandomAdventurerLockedEvent(adventurer).Controls);
        }
        Assert.Contains(drawn, id => id.Contains("_returning_success_"));
        Assert.Contains(drawn, id => id.Contains("_returning_rare_"));
        Assert.Contains(drawn, id => id.Contains("_returning_normal_"));
    }
}

/// <summary>A new game as the executable starts it: the opening text, then "game_start", then the first story, then home.</summary>
public class NewGameTalkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_game_plays_the_opening_text_game_start_and_story_1_unless_the_tutorial_is_skipped(bool skip)
    {
        using var l = new Quillmoor.Game.Tests.Frame.Startup.LaunchFixture();
        Assert.True(l.Run().Opening);
        var host = l.Host!;
        var title = (Quillmoor.Game.Frame.Startup.TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        var opening = title.SceneObject.GetComponentInChildren<Quillmoor.Game.Story.Story.StoryTextScreen>()!;

        // each page read to its end, then tapped on
        var pages = new List<string>();
        // The step limit turns an opening that does not close into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 20000 && !opening.IsDestroyed; i++)
        {
            var text = opening._textLabel!.Text;
            // The label is sampled before each step and recorded when its text changes, so a page
            // that stays up for many steps gives one entry. Text growing letter by letter would
            // add entries and fail the comparison with the four terms.
            if (text.Length > 0 && (pages.Count == 0 || pages[^1] != text)) pages.Add(text);
            if (i % 30 == 0) opening._invisibleButton!.Click();
            host.Step();
        }
        Assert.True(opening.IsDestroyed);
        var terms = Enumerable.Range(1, 4).Select(n => $"StoryTextScreen/Page{n}".Localized()).ToList();
        Assert.Equal(terms, pages);

        host.StepSeconds(3);
        host.Tap(HeadlessHost.CenterOf(title._startButton!.SceneObject));
        var player = GlobalUICanvas.Instance.TalkEventPlayer!;
        // Drive spans both talks: when the log becomes shorter than what was already read, it
        // starts again from the top, so the messages hold game_start and then story 1. The
        // condition waits for a home scene that has finished its transition.
        var (messages, _, _, _, cards) = AutoPlayer.Drive(host, player,
            () => SceneTransitionManager.Instance.CurrentScene is Quillmoor.Game.Home.Hub.HomeSceneManager { IsTransitioning: false }, skipTutorial: skip);

        var welcome = TalkSources.Script("game_start").Lines
            .Where(l => l.ControlName == TalkEventControlConverter.ShowMessageKeyword && TalkFlagExpression.Holds(l.RequiredFlag, skip ? new HashSet<string> { "skip_tutorial" } : new HashSet<string>()))
            .Select(l => l.Message).ToList();
        // Checks the opening part in both cases; together with the count below, a skipped tutorial
        // must show these messages and nothing more.
        Assert.Equal(welcome, messages.Take(welcome.Count));
        var story1 = TalkSources.Script(GameContent.Shared.Story.GetData(1).EventId).Lines
            .Where(l => l.ControlName == TalkEventControlConverter.ShowMessageKeyword).Select(l => l.Message).ToList();
        if (skip) Assert.Equal(welcome.Count, messages.Count);
        else Assert.Equal(welcome.Concat(story1), messages);
        Assert.Equal(skip ? 0 : 1, cards);
        // read either way: played, or passed over with the rest of chapter 1
        Assert.True(Save.Story.IsRead(1).Value);
    }
}
