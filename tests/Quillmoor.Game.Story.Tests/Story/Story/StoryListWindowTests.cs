/*
 * Checks the main and sub story lists on one shared set of rows: which stories and tabs they show,
 * in what order, and what playing a row leaves in the save. Open creates a window from a template
 * path and lets it settle; Ids reads the list's data, Cell finds a visible row, and Play clicks a
 * row and taps its talk to the end. The constructor's read and new marks decide what each test
 * finds, so changing them shifts the expected orders. Tests that need another state change the
 * save or the master data, mostly before opening the list.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Story.Story.StoryFixtureRows;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The main and sub story lists: tabs, rows and their order, playing a row, the gift of story 71, the tutorial.</summary>
public sealed class StoryListWindowTests : IDisposable
{
    // Sub stories: A (old, X, 1), B (new, Y, 2), C (new, X, 3) and the healing story 71 (old, Z).
    private const int A = 80, B = 81, C = 82, Healing = 71;

    private readonly HudFixture _f = new(state =>
    {
        // Chapter 2 is entered as 5, 3, 4 so that a list sorted by id can be told from one in
        // table order. A sub story opens with the main story of the same chapter and section:
        // those of section 1 with story 1, and 90 to 101 with story 9 in section 5.
        state.Table<MasterDataStory>(
        [
            MainRow(1, 1, 1), MainRow(2, 1, 2),
            MainRow(5, 2, 3), MainRow(3, 2, 1), MainRow(4, 2, 2),
            MainRow(6, 3, 1), MainRow(7, 3, 2), MainRow(8, 4, 1),
            Sub(Healing, 1, 1, "Z", 1), Sub(A, 1, 1, "X", 1), Sub(B, 1, 1, "Y", 2), Sub(C, 1, 1, "X", 3),
            // a dozen more that open only with story 9, for the recycling of rows
            MainRow(9, 1, 5), .. Enumerable.Range(90, 12).Select(id => Sub(id, 1, 5, "W", id)),
        ]);
        // The row's id is the kind's number plus one, the same number that stands in the name of
        // the tutorial's flag.
        state.Table<MasterDataTutorial>(TutorialRow((int)Tutorial.Kind.SubStory + 1, "tutorial_sub_story", 1));
    });

    public StoryListWindowTests()
    {
        Tutorial.SetPlayed(Tutorial.Kind.SubStory); // its own test clears it
        // Reading 1 to 6 leaves story 7 as the next one, which makes chapter 3 the current
        // chapter.
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6 }) Save.Story.IsRead(id).Value = true;
        // B and C keep their new mark; the sorting tests rely on this split into two new and two
        // old stories.
        foreach (var id in new[] { Healing, A }) Save.Story.IsNew(id).Value = false;
        // Every story gets a script, since playing a row whose script is missing ends in an error.
        foreach (var story in MasterData.Story.GetAllData()) _f.WriteScript(story.EventId, story.Title + "的故事。");
    }

    public void Dispose() => _f.Dispose();

    private StoryListWindow Open(string path)
    {
        var window = StoryListWindow.Create(path, _f.Scene);
        window.Setup();
        window.Open();
        _f.Step(0.3);
        return window;
    }

    /// <summary>
    /// Covers all stories of the list, including those scrolled out of view, unlike Cell, which
    /// sees only rows that have a cell at the moment and throws if the story has none.
    /// </summary>
    private static int[] Ids(StoryListWindow window) => window.List.Items.Select(s => s.Id).ToArray();

    private static StoryListCell Cell(StoryListWindow window, int id) =>
        window.List.Scroller.ActiveCells.Cast<StoryListCell>().Single(c => c.StoryData!.Id == id);

    private void Play(StoryListWindow window, int id)
    {
        Cell(window, id)._button!.Click();
        // The window counts as running from the click itself, with no frame in between.
        Assert.True(window.IsRunning);
        TapThrough(_f);
        // The talk's end is not yet the end of the run: the window needs further frames to finish,
        // so read the save only after this wait.
        Assert.True(_f.Host.StepUntil(() => !window.IsRunning, 300));
    }

    [Fact]
    public void The_main_list_shows_the_tabs_up_to_the_current_chapter_and_all_eight_after_a_restart()
    {
        var window = Open(StoryListWindow.MainTemplatePath);
        var tabs = ((MainStoryList)window.List).Tabs;
        Assert.Equal(8, tabs.Count);
        // Chapters 1 to 3 are reached, and the other five tabs exist but are switched off.
        Assert.Equal(new[] { true, true, true, false, false, false, false, false }, tabs.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal("第1章", tabs[0].SceneObject.GetComponentInChildren<Label>()!.Text);
        // The last tab is inactive here, so its label is found only with inactive objects
        // included.
        Assert.Equal("终章", tabs[7].SceneObject.GetComponentInChildren<Label>(true)!.Text);
        window.Close();
        _f.Step(0.3);

        Save.User.GameStartCount.Value = 2;
        window = Open(StoryListWindow.MainTemplatePath);
        Assert.All(((MainStoryList)window.List).Tabs, t => Assert.True(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_chapter_lists_its_read_and_remembered_stories_by_id_and_tabs_switch_with_the_page_sound()
    {
        // Story 7 is unread and would be missing from chapter 3 without this mark; the list takes
        // stories that are read or remembered.
        Save.Story.IsMemory(7).Value = true;
        var window = Open(StoryListWindow.MainTemplatePath);
        var list = (MainStoryList)window.List;
        Assert.Equal(new[] { 1, 2 }, Ids(window));
        Assert.Equal("第2话", Cell(window, 2)._categoryLabel!.Text);
        Assert.Equal("故事2", Cell(window, 2)._titleLabel!.Text);
        Assert.DoesNotContain("se_page3 1", _f.EffectsPlayed()); // the first tab shows its chapter silently

        // Tab and category follow each other both ways: switching a tab on changes the category,
        // and Display below switches on the matching tab.
        list.Tabs[1].IsOn = true;
        Assert.Equal(StoryListBase.Chapter.Chapter2, list.CurrentCategory);
        Assert.Equal(new[] { 3, 4, 5 }, Ids(window));
        Assert.Contains("se_page3 1", _f.EffectsPlayed());
        Assert.False(list.Tabs[0].IsOn);

        list.Display(StoryListBase.Chapter.Chapter3);
        Assert.True(list.Tabs[2].IsOn);
        Assert.Equal(new[] { 6, 7 }, Ids(window)); // 7 is only a memory
        Assert.Equal("chapter", Assert.Throws<ArgumentOutOfRangeException>(() => list.Display(StoryListBase.Chapter.None)).ParamName);
    }

    [Fact]
    public void Sub_stories_come_new_first_then_by_category_and_order_and_with_hints_on_hint_stories_lead()
    {
        var window = Open(StoryListWindow.SubTemplatePath);
        // New stories lead, then category, then order. C (new, X) comes before B (new, Y), and
        // both before A, although A shares category X with C and has the lower order 1. Healing is
        // old and in Z, so it ends the list.
        Assert.Equal(new[] { C, B, A, Healing }, Ids(window));
        Assert.True(Cell(window, C)._newMark!.ActiveSelf);
        Assert.False(Cell(window, A)._newMark!.ActiveSelf);
        Assert.Equal("X", Cell(window, A)._categoryLabel!.Text);
        window.Close();
        _f.Step(0.3);

        MasterData.Story.GetData(Healing).ContainsStoryHint = true;
        MasterData.Story.GetData(B).ContainsStoryHint = true;
        window = Open(StoryListWindow.SubTemplatePath);
        Assert.Equal(new[] { C, B, A, Healing }, Ids(window)); // the option is off
        window.Close();
        _f.Step(0.3);

        Save.Config.StorySecretHintEnabled.Value = true;
        window = Open(StoryListWindow.SubTemplatePath);
        // The new mark still outranks the hint. Among the new ones B has a hint and passes C,
        // among the old ones Healing has one and passes A, but Healing does not pass C.
        Assert.Equal(new[] { B, C, Healing, A }, Ids(window));
        // Only the titles of hint stories are wrapped in a colour; C keeps its plain title.
        Assert.Equal("<color=#FF0088FF>支线81</color>", Cell(window, B)._titleLabel!.Text);
        Assert.Equal("支线82", Cell(window, C)._titleLabel!.Text);
    }

    [Fact]
    public void With_hints_on_a_chapter_holding_hint_stories_has_its_tab_tinted()
    {
        // Story 4 belongs to chapter 2, so only the second tab may change its label.
        MasterData.Story.GetData(4).ContainsStoryHint = true;
        Save.Config.StorySecretHintEnabled.Value = true;
        var tabs = ((MainStoryList)Open(StoryListWindow.MainTemplatePath).List).Tabs;
        Assert.Equal("<color=#FF9999FF>第2章</color>", tabs[1].SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("第1章", tabs[0].SceneObject.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void A_played_row_is_read_and_not_new_and_the_home_music_comes_back()
    {
        var window = Open(StoryListWindow.SubTemplatePath);
        Play(window, C);
        Assert.True(Save.Story.IsRead(C).Value);
        Assert.False(Save.Story.IsNew(C).Value);
        // The cell is refreshed in place after the play, while the list behind it is not sorted
        // again.
        Assert.False(Cell(window, C)._newMark!.ActiveSelf);
        Assert.Equal(new[] { C, B, A, Healing }, Ids(window)); // the order stays until the list is shown again
        Assert.Contains(_f.Sounds.Entries, e => e.Channel == "Bgm" && e.Operation == "play" && e.Clip == "bgm_main");
    }

    [Fact]
    public void Story_71_gives_its_stamina_once_and_the_saved_maximum_holds()
    {
        Save.User.Stamina.Value = 950;
        var window = Open(StoryListWindow.SubTemplatePath);
        Play(window, Healing);
        // The gift of 100 would make 1050; the stamina stops at 999, while the message still names
        // the full 100.
        Assert.Equal(999, Save.User.Stamina.Value);
        Assert.True(Save.Flag.IsTrue("handsome_healed"));
        Assert.Contains("se_kirakira_2 1", _f.EffectsPlayed());
        var toast = SceneObject.FindFirstActive<InstantMessage>();
        Assert.NotNull(toast);
        Assert.Equal("精力回复了100！", toast!.Message);

        // From 10 a second gift would be plainly visible as 110, with no maximum to hide it.
        Save.User.Stamina.Value = 10;
        _f.Step(2);
        Play(window, Healing);
        Assert.Equal(10, Save.User.Stamina.Value);
    }

    /// <summary>
    /// Three ways for a play to stop short: the player is busy with another event, the script
    /// cannot be loaded, or the window is destroyed in the middle of the talk.
    /// </summary>
    public enum Outcome { Refused, Failing, Cancelled }

    [Theory]
    [InlineData(Outcome.Refused)]
    [InlineData(Outcome.Failing)]
    [InlineData(Outcome.Cancelled)]
    public void A_play_that_does_not_finish_leaves_the_story_unread_and_gives_nothing(Outcome outcome)
    {
        Save.User.Stamina.Value = 10;
        // The constructor cleared this mark; setting it again lets the test see that an unfinished
        // play does not take it away.
        Save.Story.IsNew(Healing).Value = true;
        var window = Open(StoryListWindow.SubTemplatePath);
        // The event of story A is started but not awaited, so it is still running when the row is
        // clicked.
        if (outcome == Outcome.Refused) _ = TalkEventPlayer.PlayAsync(MasterData.Story.GetData(A).EventId); // another event holds the player
        if (outcome == Outcome.Failing) File.Delete(Path.Combine(_f.State.Assets.Root, $"TalkEvents/Scripts/script_{MasterData.Story.GetData(Healing).EventId}.json"));

        Cell(window, Healing)._button!.Click();
        _f.Host.Step();
        if (outcome == Outcome.Cancelled)
        {
            Assert.True(_f.Host.StepUntil(() => TalkWindow.Instance.IsWaitToClick(), 300));
            // Destroyed only once the talk waits for a tap, so the play has really begun before it
            // is cut off.
            SceneObject.Destroy(window.SceneObject);
        }
        // These taps belong to the event of A, which has to end without anything being credited to
        // the healing story.
        if (outcome == Outcome.Refused) TapThrough(_f);
        _f.Step(0.5);

        Assert.False(Save.Story.IsRead(Healing).Value);
        Assert.True(Save.Story.IsNew(Healing).Value);
        Assert.False(Save.Flag.IsTrue("handsome_healed"));
        Assert.Equal(10, Save.User.Stamina.Value);
        if (outcome == Outcome.Failing)
        {
            Assert.Single(_f.ErrorsReported);
            _f.ErrorsReported.Clear();
        }
        // After a cancellation the window itself is gone, so its running state is checked only for
        // the other two outcomes.
        if (outcome != Outcome.Cancelled) Assert.False(window.IsRunning);
    }

    [Fact]
    public void A_second_tap_during_a_run_does_nothing()
    {
        var window = Open(StoryListWindow.SubTemplatePath);
        Cell(window, C)._button!.Click();
        Assert.True(_f.Host.StepUntil(() => TalkWindow.Instance.IsWaitToClick(), 300));
        Cell(window, B)._button!.Click();
        Assert.True(window.IsRunning);
        TapThrough(_f);
        Assert.True(_f.Host.StepUntil(() => !window.IsRunning, 300));
        Assert.True(Save.Story.IsRead(C).Value);
        // The tap on B is dropped, not kept for later: when the run of C has ended, B is still
        // unread and new.
        Assert.False(Save.Story.IsRead(B).Value);
        Assert.True(Save.Story.IsNew(B).Value);
    }

    [Fact]
    public void The_sub_list_plays_its_tutorial_after_a_short_click_block_and_the_main_list_never()
    {
        // Takes back what the constructor set, so that the tutorial is due again.
        Save.Flag.SetFalse($"tutorial_{(int)Tutorial.Kind.SubStory + 1}");
        _f.WriteScript("tutorial_sub_story", "这里可以阅读支线故事。");
        Open(StoryListWindow.MainTemplatePath);
        // Opening the main list first, with the tutorial due, shows that this list neither blocks
        // clicks nor starts the talk.
        _f.Step(0.5);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(TalkWindow.Instance.IsOpened);

        // Opened step by step instead of through Open, whose 0.3 s could run past the short click
        // block the test wants to see.
        var window = StoryListWindow.Create(StoryListWindow.SubTemplatePath, _f.Scene);
        window.Setup();
        window.Open();
        Assert.True(_f.Host.StepUntil(() => GlobalUICanvas.Instance.ClickBlockCount > 0, 30));
        Assert.False(TalkWindow.Instance.IsOpened);
        Assert.True(_f.Host.StepUntil(() => TalkWindow.Instance.IsWaitToClick(), 300));
        // The block has to be released by the time the talk waits for a tap.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        TapThrough(_f);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.SubStory));
    }

    [Fact]
    public void A_recycled_row_reports_only_the_story_it_shows_now()
    {
        // Story 9 opens the dozen extra rows, which makes 4 + 12 = 16 stories.
        Save.Story.IsRead(9).Value = true;
        var window = Open(StoryListWindow.SubTemplatePath);
        Assert.Equal(16, window.List.Items.Count);
        var selected = new List<int>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(window.List.OnSelectItem, s => selected.Add(s.Id));
        // Remembers which story each cell held before scrolling, so that a reused cell can be
        // recognised afterwards.
        var shownFirst = window.List.Scroller.ActiveCells.Cast<StoryListCell>().ToDictionary(c => c, c => c.StoryData!.Id);
        // more rows than the view holds: scrolling hands the cells out again for other stories
        window.List.Scroller.NormalizedPosition = 1f;
        _f.Host.Step();
        var cells = window.List.Scroller.ActiveCells.Cast<StoryListCell>().ToList();
        Assert.Contains(cells, c => shownFirst.TryGetValue(c, out var old) && old != c.StoryData!.Id); // a cell was reused
        foreach (var cell in cells) cell._button!.Click();
        // One click must give one id. A cell that still reported its earlier story would add an
        // extra or wrong entry to the list.
        Assert.Equal(cells.Select(c => c.StoryData!.Id), selected);
    }

    [Theory]
    [InlineData(StoryListWindow.MainTemplatePath)]
    [InlineData(StoryListWindow.SubTemplatePath)]
    public void The_hint_button_and_its_badge_are_never_shown(string path)
    {
        var window = Open(path);
        Assert.False(window._storyHintButton!.SceneObject.ActiveSelf);
        // The badge is looked up with inactive objects included and its own switch is checked, so
        // a hidden parent button alone would not satisfy this.
        Assert.False(window._storyHintButton.SceneObject.GetComponentInChildren<Quillmoor.Game.Home.NotificationMark>(true)!.SceneObject.ActiveSelf);
    }
}
