/*
 * Tests the next-story window on a small story table in place of the real one. A test calls Make
 * first, sets the save with Read and direct values, and then calls Open, which builds the window
 * for a given story and steps until it is up; the order matters because the window shows the save
 * as it finds it. Presses of Progress are seen through the _progressed counter that the window's
 * callback raises. The later tests follow the same save into the sub story list, the tutorial
 * pointer and the activator that switches an object by a story's read state.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Story.Story.StoryFixtureRows;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The next-story window: the chapter it names, the condition line and its countdown, Progress, the badges.</summary>
public sealed class StoryWindowTests : IDisposable
{
    private const string Positive = "<color=#A84300FF>";
    private HudFixture? _fixture;
    /// <summary>
    /// Raised by the callback given to each window of a test, so it adds up over several windows:
    /// the item test expects 1 and later 2.
    /// </summary>
    private int _progressed;

    /// <summary>
    /// Fails with a clear message when a test uses the fixture before Make has created it.
    /// </summary>
    private HudFixture F => _fixture ?? throw new InvalidOperationException("no fixture");

    /// <summary>Chapters 1, 2 and 3 (timed) and 8 (an item story, then one more), and a sub story after story 10.</summary>
    private HudFixture Make(int timedMinutes = 90)
    {
        // The leading numbers of a main row are id, chapter and section. Story 12 waits
        // timedMinutes, story 13 asks for 3 potions, and stories 10, 11 and 14 have no condition,
        // so a test picks its case by id.
        _fixture = new HudFixture(state => state.Table<MasterDataStory>(
            MainRow(10, 1, 1, "启程"),
            MainRow(11, 2, 1, "森林之声"),
            MainRow(12, 3, 1, "湖畔", requiredTime: timedMinutes),
            MainRow(13, 8, 1, "星之终章", requiredItem: Potion, requiredCount: 3),
            MainRow(14, 8, 2, "星之终章"),
            Sub(50, 1, 1)));
        // Runs before a test writes its own elapsed time, so the value the test sets is the one
        // the window starts from.
        Save.OnUpdateTime();
        return _fixture;
    }

    /// <summary>
    /// The null check lets a test that failed before Make finish without a second error.
    /// </summary>
    public void Dispose() => _fixture?.Dispose();

    private StoryWindow Open(int nextId)
    {
        var window = StoryWindow.Create(F.Scene);
        window.Setup(MasterData.Story.GetData(nextId), () => _progressed++);
        window.Open();
        // Lets the window finish opening, so that its buttons and labels are ready when the test
        // gets it.
        F.Step(0.3);
        return window;
    }

    private static void Read(params int[] ids)
    {
        foreach (var id in ids) Save.Story.IsRead(id).Value = true;
    }

    [Theory]
    [InlineData(12, "第3章", "湖畔")]     // the first story of a chapter: the chapter it opens, not the one just read
    [InlineData(11, "第2章", "森林之声")]
    [InlineData(10, "第1章", "启程")]     // the lowest id
    [InlineData(14, "终章", "星之终章")]  // chapter 8 has no number
    public void The_window_names_the_chapter_of_the_next_story(int next, string number, string title)
    {
        Make();
        var window = Open(next);
        Assert.Equal(number, window._chapterNumberLabel!.Text);
        Assert.Equal(title, window._chapterTitleLabel!.Text);
        // The fixture titles a story by its id, so story 12 must show as 故事12.
        Assert.Equal($"下一话：故事{next}", window._nextTitleLabel!.Text);
        Assert.False(window._earlyStoryNotificationMark!.ActiveSelf);
    }

    [Fact]
    public void A_timed_story_counts_down_and_Progress_opens_on_the_tick_after_the_wait_has_run_out()
    {
        Make();
        Read(10, 11);
        // 30 of the 90 minutes are over, which leaves the 1:00:00 expected below.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(30);
        var window = Open(12);
        Assert.Equal("距离下一话还有 1:00:00", window._requiredConditionLabel!.Text);
        Assert.False(window._progressButton!.Interactable);
        Assert.True(window._buttonLockedNode!.ActiveSelf);

        // Moves the clock alone; the elapsed time grows from 30 to 90 minutes with the update on
        // the next line.
        F.State.Advance(TimeSpan.FromMinutes(60));
        Save.OnUpdateTime(); // the scene's time update; the window only shows what it left
        Assert.False(window._progressButton.Interactable);
        // Just over one second, enough for the window's next tick, which reads the elapsed time
        // again and unlocks the button.
        F.Step(1.05);
        Assert.Equal("可以阅读", window._requiredConditionLabel.Text);
        Assert.True(window._progressButton.Interactable);
        Assert.False(window._buttonLockedNode.ActiveSelf);
        window._progressButton.Click();
        Assert.Equal(1, _progressed);
    }

    [Fact]
    public void In_a_restarted_game_a_timed_story_is_open_at_once()
    {
        Make();
        Read(10, 11);
        // No elapsed time is set, so the 90 minutes are still outstanding; a start count of 2 is
        // what opens the story.
        Save.User.GameStartCount.Value = 2;
        var window = Open(12);
        Assert.Equal("可以阅读", window._requiredConditionLabel!.Text);
        Assert.True(window._progressButton!.Interactable);
    }

    [Fact]
    public void A_wait_of_25_hours_shows_without_its_days()
    {
        // 25 hours are 1 day and 1 hour. The label prints the hour part without the day, hence
        // 1:00:00, while the button would still have the whole wait before it.
        Make(timedMinutes: 25 * 60);
        Read(10, 11);
        var window = Open(12);
        Assert.Equal("距离下一话还有 1:00:00", window._requiredConditionLabel!.Text);
        F.Step(2.0);
        Assert.Equal("距离下一话还有 1:00:00", window._requiredConditionLabel.Text); // the clock has not moved
    }

    /// <summary>
    /// Three potions are needed. A stock of 3 is enough alone; a stock of 2 is enough with the
    /// collection copy, 2 + 1 = 3, and then the status offers that copy; a stock of 1 reaches just
    /// 2, so the button stays locked.
    /// </summary>
    [Theory]
    [InlineData(3, false, "<color=#A84300FF><size=-8>持有3个</size></color>", true)]
    [InlineData(2, true, "<color=#A84300FF>可用收藏品补足</color>", true)]
    [InlineData(1, true, "<color=#2E3A5CFF><size=-8>持有1个</size></color>", false)]
    public void An_item_story_shows_the_stock_against_the_count(int stock, bool inCollection, string status, bool enabled)
    {
        Make();
        Read(10, 11, 12);
        Save.Item.Stock(Potion).Value = stock;
        Save.Item.InCollectionFlag(Potion).Value = inCollection;
        var window = Open(13);
        Assert.Equal($"需要：回复药 ×3　{status}", window._requiredConditionLabel!.Text);
        Assert.Equal(enabled, window._progressButton!.Interactable);
        Assert.Equal(!enabled, window._buttonLockedNode!.ActiveSelf);
    }

    [Fact]
    public void Enough_stock_progresses_at_once_and_a_collection_copy_only_after_the_question()
    {
        Make();
        Read(10, 11, 12);
        Save.Item.Stock(Potion).Value = 3;
        var window = Open(13);
        window._progressButton!.Click();
        Assert.Equal(1, _progressed);
        Assert.Null(SceneObject.FindFirstActive<MessageWindow>());
        // The first window is closed and stepped away before the second is opened on the changed
        // stock.
        window.Close();
        F.Step(0.3);

        Save.Item.Stock(Potion).Value = 2;
        Save.Item.InCollectionFlag(Potion).Value = true;
        window = Open(13);
        window._progressButton!.Click();
        var question = F.WaitForOpen<MessageWindow>();
        Assert.Equal("使用收藏品", question._title!.Text);
        Assert.Equal("要使用收藏中的回复药吗？", question._message!.Text);
        // The callback waits for the answer: opening the question leaves the count at 1, and so
        // does cancelling it.
        Assert.Equal(1, _progressed);
        question._cancelButton!.Click();
        F.Step(0.3);
        Assert.Equal(1, _progressed);

        // Cancelling leaves the window usable, so the same button asks again, and this time the
        // action button raises the count at once, without a step.
        window._progressButton.Click();
        question = F.WaitForOpen<MessageWindow>();
        question._actionButton!.Click();
        Assert.Equal(2, _progressed);
    }

    [Fact]
    public void A_story_without_time_or_item_can_be_read_and_the_menu_bar_goes_as_the_window_closes()
    {
        Make();
        var window = Open(10);
        Assert.Equal("可以阅读", window._requiredConditionLabel!.Text);
        Assert.True(window._progressButton!.Interactable);
        Assert.True(window._menuBar!.ActiveSelf);
        window.Close();
        // Checked with no step in between, so the bar has to go within Close itself and not at the
        // end of a closing animation.
        Assert.False(window._menuBar.ActiveSelf);
    }

    [Fact]
    public void Closing_the_sub_story_list_after_the_last_new_sub_story_was_read_hides_the_badge()
    {
        Make();
        // The sub story follows story 10, so it is listed and counted as new once that one is
        // read.
        Read(10);
        // The script name must match the sub story's row, chapter 1, section 1, id 50, for the
        // list to find a text to play.
        F.WriteScript("sub_1_1_50", "支线的故事。");
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.SubStory);
        var window = Open(11);
        Assert.True(window._subStoryNotificationMark!.ActiveSelf);

        var list = window.OpenSubStoryListWindow()!;
        F.Step(0.3);
        Assert.Equal(new[] { 50 }, list.List.Items.Select(s => s.Id));
        list.OnStoryButtonClicked(list.List.Items[0]);
        TapThrough(F);
        // Playback runs on after the last tap, so the test waits for the list to be idle before it
        // reads the save.
        Assert.True(F.Host.StepUntil(() => !list.IsRunning, 300));
        Assert.False(Save.Story.IsNew(50).Value);
        Assert.True(window._subStoryNotificationMark.ActiveSelf); // refreshed only as the list closes
        list.Close();
        Assert.False(window._subStoryNotificationMark.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true)]   // the story button's step was the last played: the hand points at Progress
    [InlineData(false, false, false)] // an earlier step was the last played
    [InlineData(true, true, false)]   // the story tutorial is over
    public void In_the_story_tutorial_the_hand_points_at_Progress_right_after_the_story_button_step(bool storyButtonPlayed, bool finished, bool pointed)
    {
        Make();
        // The current pointer is static and outlives a window, so one left by an earlier case is
        // cleared before the null check below.
        Quillmoor.Game.Story.Guide.TutorialPointer.HideCurrentPointer();
        var last = storyButtonPlayed ? Quillmoor.Game.Story.Guide.Tutorial.Kind.TapStoryButton : Quillmoor.Game.Story.Guide.Tutorial.Kind.TapStoryButton - 1;
        // Plays the steps in enum order up to the last one. When the story button's step is not to
        // be played, subtracting 1 stops the loop one step short of it.
        for (var kind = Quillmoor.Game.Story.Guide.Tutorial.Kind.TapMakingButton; kind <= last; kind++) Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(kind);
        Save.Log.StoryTutorialFinished.Value = finished;
        var window = StoryWindow.Create(F.Scene);
        window.Setup(MasterData.Story.GetData(10), () => _progressed++);
        Assert.Null(Quillmoor.Game.Story.Guide.TutorialPointer.Current); // only once the window has opened
        window.Open();
        F.Step(0.3);
        var pointer = Quillmoor.Game.Story.Guide.TutorialPointer.Current;
        Assert.Equal(pointed, pointer is not null);
        // The pointer is attached beneath the object it points at, so its parent tells which
        // button was chosen.
        if (pointed) Assert.Same(window._progressButton!.SceneObject, pointer!.SceneObject.Parent);
    }

    [Theory]
    [InlineData(1, 1, SaveRelatedActivator.Activation.Active, true)]
    [InlineData(1, 1, SaveRelatedActivator.Activation.Inactive, false)]
    [InlineData(9, 9, SaveRelatedActivator.Activation.Active, false)] // no such story: the opposite of the setting
    [InlineData(9, 9, SaveRelatedActivator.Activation.Inactive, true)]
    public void The_activator_follows_whether_its_story_is_read(int chapter, int section, SaveRelatedActivator.Activation changeTo, bool active)
    {
        // Story 10 is chapter 1, section 1, and is read, so the first two cases take the setting
        // as it is. No row has chapter 9, so the target is null and the node gets the opposite
        // state.
        Make();
        Read(10);
        // The fields are filled in while the object is being built, so the activator has its
        // chapter and section by the time the state is checked.
        var node = F.Place(holder =>
        {
            var o = Quillmoor.Engine.UI.Ui.Create("Marker", holder).SceneObject;
            var activator = o.AddComponent<StoryTriggeredActivator>();
            activator._chapter = chapter;
            activator._section = section;
            activator._changeTo = changeTo;
            return o;
        });
        Assert.Equal(active, node.ActiveSelf);
        Assert.Equal(chapter == 1 ? 10 : null, node.GetComponent<StoryTriggeredActivator>()!.GetTargetStory()?.Id);
    }
}
