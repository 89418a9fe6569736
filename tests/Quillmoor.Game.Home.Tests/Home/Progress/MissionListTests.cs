/*
 * Checks which missions the mission list shows and in what order, what a row's cell draws, and how
 * a tap on a reached row claims its reward. Each test writes counters and cleared flags into the
 * static save, then either asks MissionList.GetRows for fresh rows or opens a window through Open
 * and reads its cells. The constructor first finishes the story tutorial, without which progress
 * reads 0, and marks the mission tutorial played so that it does not start over the window. xUnit
 * builds a new instance for each test, so fixture and save preparation run again every time.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Workshop;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Category = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class MissionListTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the fixture with its mission table
    /// stands when the constructor writes to the save.
    /// </summary>
    private readonly HudFixture _f = new(MissionWorld.Install);

    public MissionListTests()
    {
        Save.Log.StoryTutorialFinished.Value = true;
        Tutorial.SetPlayed(Tutorial.Kind.Mission);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Setup comes before Open, and the 0.3 s step lets the opening go on before cells are read.
    /// Tests that check cell contents write the save before calling this.
    /// </summary>
    private MissionListWindow Open()
    {
        var window = MissionListWindow.Create(_f.Scene);
        window.Setup();
        window.Open();
        _f.Step(0.3);
        return window;
    }

    private static int[] Ids(MissionListWindow window) => window.List.Items.Select(m => m.Id).ToArray();

    /// <summary>
    /// Searches only the cells the scroller has active, so a row scrolled out of view makes Single
    /// throw instead of returning null.
    /// </summary>
    private static MissionListCell Cell(MissionListWindow window, int id) =>
        window.List.Scroller.ActiveCells.Cast<MissionListCell>().Single(c => c.MissionData!.Id == id);

    /// <summary>
    /// Reading these three stories is what opens spot 3, and with it mission 7.
    /// </summary>
    private static void ReadChapterOne()
    {
        foreach (var id in new[] { Opening, PotionStory, TimedStory }) Save.Story.IsRead(id).Value = true;
    }

    [Fact]
    public void Rows_are_the_active_mission_of_each_visible_chain_then_the_cleared_ones_by_id()
    {
        Assert.Equal(new[] { 1, 2, 6 }, Ids(Open())); // the spot mission waits for chapter 2

        // Clearing 1 moves its chain on to 3. Clearing 2 and 5 leaves their chain with no active
        // mission, so the active part is 3, 6 and the cleared part 1, 2, 5.
        Save.Mission.Cleared(1).Value = true;
        Save.Mission.Cleared(2).Value = true;
        Save.Mission.Cleared(5).Value = true; // a whole chain cleared gives only cleared rows
        Assert.Equal(new[] { 3, 6, 1, 2, 5 }, MissionList.GetRows().Select(m => m.Id));

        ReadChapterOne(); // spot 3 opens
        Assert.Equal(new[] { 3, 6, 7, 1, 2, 5 }, MissionList.GetRows().Select(m => m.Id));
    }

    [Fact]
    public void A_cleared_spot_mission_is_listed_even_while_its_spot_is_closed()
    {
        // The chapter's stories stay unread here, so the spot is still closed and only the cleared
        // flag can bring mission 7 in.
        Save.Mission.Cleared(7).Value = true;
        Assert.Equal(new[] { 1, 2, 6, 7 }, MissionList.GetRows().Select(m => m.Id));
    }

    [Fact]
    public void Rows_show_their_reward_progress_and_completed_mark()
    {
        Save.Mission.Cleared(2).Value = true;
        // Four potions put mission 1 at 4 of 10. Seven stews take mission 6 past its count.
        Save.Item.TotalMakeCount(Potion).Value = 4;
        Save.Item.TotalMakeCount(Stew).Value = 7; // reached, not yet rewarded
        var window = Open();

        var money = Cell(window, 1);
        Assert.Equal("制作10个药品类道具", money._textLabel!.Text);
        Assert.Equal("金币", money._rewardNameLabel!.Text);
        Assert.Equal("100", money._rewardValueLabel!.Text);
        Assert.Equal("4 / 10", money._progressLabel!.Text);
        Assert.Equal(4f, money._progressGauge!.Value);
        Assert.False(money._completedNode!.ActiveSelf);

        var reached = Cell(window, 6);
        Assert.Equal("<color=#A84300FF>已达成！</color>", reached._progressLabel!.Text);
        // The gauge stands full although more was made than asked, because progress is capped at
        // the count.
        Assert.Equal(reached._progressGauge!.MaxValue, reached._progressGauge.Value);
        Assert.Equal("采集石", reached._rewardNameLabel!.Text);
        Assert.Equal("2", reached._rewardValueLabel!.Text);
        Assert.False(reached._completedNode!.ActiveSelf);

        var cleared = Cell(window, 2);
        Assert.True(cleared._completedNode!.ActiveSelf);
        Assert.False(cleared._progressGauge!.SceneObject.ActiveSelf);
        Assert.Equal("精力石", cleared._rewardNameLabel!.Text);
    }

    [Theory]
    [InlineData(6, true)] // reached, its reward not yet taken: the row reads 已达成
    [InlineData(1, false)] // under its count
    [InlineData(2, false)] // cleared
    public void A_tap_on_a_row_that_reads_reached_brings_its_clear_window_at_once_and_other_rows_do_nothing(int id, bool claims)
    {
        Save.Mission.Cleared(2).Value = true;
        Save.Item.TotalMakeCount(Potion).Value = 4;
        Save.Item.TotalMakeCount(Stew).Value = 7;
        // Read before the claim so that the check is on the gain, 2 gems from mission 6, whatever
        // amount the fixture starts with.
        int gems = Save.User.CollectingGem.Value;
        var window = Open();

        _f.Host.Tap(Cell(window, id).SceneObject);
        _f.Step(0.5);
        var clear = SceneObject.FindFirstActive<MissionClearWindow>();
        if (!claims)
        {
            Assert.Null(clear);
            // Mission 2 is cleared beforehand, so its chain shows 5 among the active rows and 2
            // goes to the end. The tap must leave this order as it was.
            Assert.Equal(new[] { 1, 5, 6, 2 }, Ids(window));
            return;
        }

        Assert.Equal(id, _f.WaitForOpen<MissionClearWindow>().MissionData!.Id);
        clear!._rewardButton!.Click();
        var got = _f.WaitForOpen<ItemGetWindow>();
        got._closeButton!.Click();
        // The claim spans both windows, so its task is awaited only after the item window is
        // closed. IsCompleted is also true for a failed task, which is why success is asserted
        // separately.
        Assert.True(_f.Host.StepUntil(() => window.ClaimTask!.IsCompleted, 120));

        Assert.True(window.ClaimTask!.IsCompletedSuccessfully);
        Assert.True(Save.Mission.Cleared(id).Value);
        Assert.Equal(gems + 2, Save.User.CollectingGem.Value);
        Assert.Equal(new[] { 1, 5, 2, 6 }, Ids(window)); // the claimed row has gone down among the cleared ones
        Assert.True(Cell(window, 6)._completedNode!.ActiveSelf);
    }

    [Fact]
    public void Before_the_story_tutorial_ends_every_active_row_reads_nothing_over_its_count()
    {
        Save.Log.StoryTutorialFinished.Value = false;
        // Forty potions are far over mission 1's count of 10, yet the row must read 0. The level
        // mission reads 0 too, though a new player already counts as level 1.
        Save.Item.TotalMakeCount(Potion).Value = 40;
        var window = Open();
        Assert.Equal("0 / 10", Cell(window, 1)._progressLabel!.Text);
        Assert.Equal("0 / 3", Cell(window, 2)._progressLabel!.Text);
    }

    [Fact]
    public void A_reused_cell_of_a_row_without_a_reward_shows_no_reward_of_the_row_before()
    {
        var window = Open();
        var cell = Cell(window, 1);
        // The cell was last drawn with mission 1's money reward, so Setup has to switch the reward
        // nodes off, not just skip filling them.
        cell.Setup(MasterData.Mission.GetData(4)); // the reward None
        Assert.False(cell._rewardIcon!.SceneObject.ActiveSelf);
        Assert.False(cell._rewardNameLabel!.SceneObject.ActiveSelf);
        Assert.False(cell._rewardValueLabel!.SceneObject.ActiveSelf);

        // The nodes are hidden by now, so this also proves that Setup switches them on again.
        cell.Setup(MasterData.Mission.GetData(3)); // an item
        Assert.True(cell._rewardIcon.SceneObject.ActiveSelf);
        Assert.Equal("小刀", cell._rewardNameLabel.Text);
        Assert.Equal("1", cell._rewardValueLabel.Text);
    }

    [Fact]
    public void The_mission_tutorial_plays_once_the_window_has_opened()
    {
        // Takes back what the constructor set, so that opening the window starts the tutorial. The
        // script has to be written before that.
        Save.Flag.SetFalse("tutorial_28");
        _f.WriteScript("tutorial_mission", "这里是希恩的课题。");
        var window = MissionListWindow.Create(_f.Scene);
        window.Setup();
        window.Open();
        var talk = TalkWindow.Instance;
        // The click is sent only once the talk waits for one. The played flag is awaited after it,
        // since the tutorial still has to run to its end.
        Assert.True(_f.Host.StepUntil(() => talk.IsWaitToClick(), 300));
        talk.OnClickWindow();
        Assert.True(_f.Host.StepUntil(() => Tutorial.IsPlayed(Tutorial.Kind.Mission), 300));
    }
}
