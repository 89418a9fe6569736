/*
 * Exercises the achievement window: which rows it lists, how a row looks before and after it is
 * cleared, its scrolling, and its tutorial. The fixture installs thirty achievements, and the
 * tests set cleared flags and experience in the static save before opening the window. The list
 * filters and orders its rows by that state, and a scroller shows them through cells. Setup has to
 * come before Open, and the tutorial is marked as played beforehand so that it does not interfere
 * with the other tests.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using DisplayType = Quillmoor.Game.Model.Master.AchievementData.AchievementDisplayType;
using Filter = Quillmoor.Game.Home.Progress.AchievementList.AchievementFilter;
using Information = Quillmoor.Game.Home.Progress.AchievementList.InformationType;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class AchievementListTests : IDisposable
{
    // shown in display order 2, 3 (hidden), 1 and 4 (a tie, kept in table order), then 5 to 30
    private readonly HudFixture _f = new(state =>
    {
        state.Table<MasterDataAchievement>(
        [
            AchievementRows.Row(1, Category.AlchemyLevel, requiredCount: 2, displayNo: 3, bonus: 4, bonusValue: 5),
            AchievementRows.Row(2, Category.MoneyAmount, requiredCount: 1000, displayNo: 1, rank: 4),
            AchievementRows.Row(3, Category.Detective, display: DisplayType.Hidden, displayNo: 2),
            AchievementRows.Row(4, Category.FailureCount, requiredCount: 5, display: DisplayType.UnOpened, displayNo: 3),
            .. Enumerable.Range(5, 26).Select(id => AchievementRows.Row(id, Category.MaxMaking, requiredCount: 100 + id, displayNo: 10 + id)),
        ]);
        state.Table<MasterDataTutorial>(TutorialRow(27, "tutorial_achievement", 1), TutorialRow(28, "tutorial_mission", 1));
    });

    public AchievementListTests()
    {
        // Without this, opening the window would start the tutorial, which blocks clicks and opens
        // the talk window.
        Tutorial.SetPlayed(Tutorial.Kind.Achievement); // the tutorial has a test of its own
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens a window and steps past its opening, so that the scroller has cells to inspect. The
    /// rows reflect the save as it was set before this call.
    /// </summary>
    private AchievementListWindow Open()
    {
        var window = AchievementListWindow.Create(_f.Scene);
        window.Setup();
        window.Open();
        _f.Step(0.3);
        return window;
    }

    /// <summary>
    /// Reads the list's data, so rows scrolled out of view are included.
    /// </summary>
    private static int[] Ids(AchievementListWindow window) => window.List.Items.Select(a => a.Id).ToArray();

    /// <summary>
    /// Finds the cell now showing an achievement. Only active cells are searched, so the row must
    /// be in or near the view, as ids 1 to 4 at the top are; otherwise the failure lists the cells
    /// present and the viewport.
    /// </summary>
    private static AchievementListCell Cell(AchievementListWindow window, int id)
    {
        var cells = window.List.Scroller.ActiveCells.Cast<AchievementListCell>().ToList();
        return cells.SingleOrDefault(c => c.AchievementData!.Id == id)
            ?? throw new Xunit.Sdk.XunitException($"no cell {id} among {string.Join(",", cells.Select(c => c.AchievementData?.Id))} of {window.List.Scroller.NumberOfCells}, view {window.List.Scroller.ScrollRect.Viewport.Rect}");
    }

    /// <summary>
    /// The thirty rows less the first four. Their display numbers, 10 + id, keep them in id order
    /// behind the others.
    /// </summary>
    private static int[] Tail => Enumerable.Range(5, 26).ToArray();

    [Fact]
    public void Hidden_achievements_stay_out_until_cleared_and_the_tabs_filter_by_the_saved_state()
    {
        var window = Open();
        // Display numbers 1, 3, 3 give 2, 1, 4. Achievement 3 is hidden, so it is missing both
        // here and in the total, 29 of 30.
        Assert.Equal([2, 1, 4, .. Tail], Ids(window));
        Assert.Equal("<size=+8>0</size> / 29", window._progressLabel!.Text);
        window.List.Display(Filter.Completed);
        Assert.Empty(window.List.Items);
        Assert.True(window.List._emptyNode!.ActiveSelf);
        window.Close();
        _f.Step(0.3);

        // Clearing the hidden achievement brings it into the list at its place, second, and raises
        // the total to 30.
        Save.Achievement.Cleared(3).Value = true;
        Save.Achievement.Cleared(2).Value = true;
        // Opened anew, because the rows are read from the save when the list is displayed.
        window = Open();
        Assert.Equal([2, 3, 1, 4, .. Tail], Ids(window));
        Assert.Equal("<size=+8>2</size> / 30", window._progressLabel!.Text);
        Assert.True(window.List._tabs[0].IsOn);

        window.List._tabs[1].IsOn = true; // the tab turning on plays the page sound and shows its rows
        Assert.Equal(Filter.Incomplete, window.List.CurrentCategory);
        Assert.Equal([1, 4, .. Tail], Ids(window));
        Assert.Contains("se_page3 1", _f.EffectsPlayed());
        Assert.False(window.List._tabs[0].IsOn);

        // The two cleared rows keep their display order, and together with the 28 incomplete ones
        // make up the full list.
        window.List._tabs[2].IsOn = true;
        Assert.Equal(new[] { 2, 3 }, Ids(window));
    }

    [Fact]
    public void Rows_not_cleared_are_silhouettes_a_shown_one_with_its_progress_and_cleared_rows_in_full()
    {
        // Sets up the three looks at once: 2 is cleared, 1 is open but not cleared, and 4 is of
        // the unopened kind.
        Save.Achievement.Cleared(2).Value = true;
        var window = Open();

        var cleared = Cell(window, 2);
        Assert.Equal("称号2", cleared._titleLabel!.Text);
        Assert.Equal("所持金达到1,000G。", cleared._descriptionLabel!.Text);
        Assert.Equal(Color.White, cleared._medalIcon!.Color);
        Assert.False(cleared._progressGauge!.SceneObject.ActiveSelf);

        // An open row hides its title and bonus but tells its condition and progress. A new player
        // is at level 1, hence half a gauge.
        var opened = Cell(window, 1); // level 1 of 2
        Assert.Equal("？？？", opened._titleLabel!.Text);
        Assert.Equal("炼金术等级达到2", opened._descriptionLabel!.Text);
        Assert.Equal("？？？", opened._bonusDescriptionLabel!.Text);
        Assert.Equal(AchievementListCell.SilhouetteColor, opened._medalIcon!.Color);
        Assert.True(opened._progressGauge!.SceneObject.ActiveSelf);
        Assert.Equal(1f, opened._progressGauge.Value);
        Assert.Equal(2f, opened._progressGauge.MaxValue);
        Assert.Equal("1 / 2", opened._progressLabel!.Text);

        // An unopened row gives away nothing: its condition is unknown and its gauge is hidden.
        var unopened = Cell(window, 4);
        Assert.Equal("达成条件不明", unopened._descriptionLabel!.Text);
        Assert.False(unopened._progressGauge!.SceneObject.ActiveSelf);
        Assert.Equal(AchievementListCell.SilhouetteColor, unopened._medalIcon!.Color);
    }

    [Fact]
    public void A_shown_achievement_beyond_its_count_reads_the_count_over_the_count_with_a_full_gauge()
    {
        // The progress is cut to the required count, so 10 of 2 reads 2 / 2.
        Save.User.Exp.Value = 900; // level 10, the count is 2
        var opened = Cell(Open(), 1);
        Assert.Equal("2 / 2", opened._progressLabel!.Text);
        Assert.Equal(opened._progressGauge!.MaxValue, opened._progressGauge.Value);
    }

    [Fact]
    public void Switching_description_and_bonus_keeps_the_scroll_position_and_each_tab_keeps_its_own()
    {
        var window = Open();
        var list = window.List;
        Assert.Equal("查看奖励效果", list._informationSwitchButtonLabel!.Text);
        list.Scroller.NormalizedPosition = 0.5f;
        _f.Host.Step();
        // The position is read back after a step, and the checks below compare with this value
        // instead of the 0.5 asked for.
        float position = list.Scroller.NormalizedPosition;
        Assert.InRange(position, 0.45f, 0.55f);

        // Assert.All passes on an empty collection, so the check of every cell below needs at
        // least one to mean anything.
        Assert.NotEmpty(list.Scroller.ActiveCells);
        // The button changes what the cells already on screen show, and must do so without sending
        // the list back to the top.
        list._informationSwitchButton!.Click();
        Assert.Equal(Information.Bonus, list.Information);
        Assert.Equal("查看达成条件", list._informationSwitchButtonLabel.Text);
        Near.Equal(position, list.Scroller.NormalizedPosition);
        Assert.All(list.Scroller.ActiveCells.Cast<AchievementListCell>(), c =>
        {
            Assert.True(c._bonusNode!.ActiveSelf);
            Assert.False(c._descriptionLabel!.SceneObject.ActiveSelf);
        });
        Assert.Contains("se_page3 1", _f.EffectsPlayed());

        list.Display(Filter.Incomplete);
        Near.Equal(0f, list.Scroller.NormalizedPosition); // a tab not shown before opens at the top
        // Coming back to the first tab restores its own position, untouched by the one of the
        // other tab.
        list.Display(Filter.All);
        Near.Equal(position, list.Scroller.NormalizedPosition);

        // The same switch without the button: a second call goes back from the bonus to the
        // description.
        list.SwitchInformation();
        Assert.All(list.Scroller.ActiveCells.Cast<AchievementListCell>(), c => Assert.False(c._bonusNode!.ActiveSelf));
    }

    [Fact]
    public void A_filter_or_a_kind_of_text_outside_its_list_fails_naming_it()
    {
        // There are three filters and two kinds of text, so 3 and 2 are the first values outside.
        var list = Open().List;
        Assert.Equal("filter", Assert.Throws<ArgumentOutOfRangeException>(() => list.Display((Filter)3)).ParamName);
        Assert.Equal("informationType", Assert.Throws<ArgumentOutOfRangeException>(() => list.SetInformation((Information)2)).ParamName);
    }

    [Fact]
    public void The_achievement_tutorial_plays_once_the_window_has_opened_and_only_the_first_time()
    {
        // Undoes the constructor's mark. The flag is named after row 27 of the tutorial table,
        // which also names the script written below.
        Save.Flag.SetFalse("tutorial_27");
        _f.WriteScript("tutorial_achievement", "这里可以看到获得的奖牌。");
        var window = AchievementListWindow.Create(_f.Scene);
        window.Setup();
        window.Open();
        // Nothing is blocked right after Open, because the tutorial waits for the window to finish
        // opening.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(_f.Host.StepUntil(() => GlobalUICanvas.Instance.ClickBlockCount > 0, 30));
        var talk = TalkWindow.Instance;
        // Clicks are blocked only until the talk waits for one; the block has to be gone by then
        // or the player could not go on.
        Assert.True(_f.Host.StepUntil(() => talk.IsWaitToClick(), 300));
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        // Marked as played only once the talk has been clicked through, not when it starts.
        Assert.False(Tutorial.IsPlayed(Tutorial.Kind.Achievement));
        talk.OnClickWindow();
        Assert.True(_f.Host.StepUntil(() => Tutorial.IsPlayed(Tutorial.Kind.Achievement), 300));

        window.Close();
        _f.Step(0.3);
        var again = AchievementListWindow.Create(_f.Scene);
        again.Setup();
        again.Open();
        // Longer than the opening takes, so a second tutorial would have begun by now.
        _f.Step(0.5);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.False(talk.IsOpened);
    }
}
