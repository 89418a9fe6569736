/*
 * Exercises the clearing of missions, from the notifier's check of the save to the reward being
 * applied. A run queues the missions that are due and shows a clear window for each in turn; a
 * click on its reward button leads to an item-get window when there is a reward, and the mission
 * counts as cleared only after that. The notifier, its queue, the active mission list and the save
 * are shared static state, which the fixture and the constructor prepare for each test. Tests
 * start a run without awaiting it, because it moves on only while they step the host and click.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using R3;
using Quillmoor.Game.Workshop;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Category = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Tests.Home;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A chain of medicine makings 10, 30 and 100 (money, an item, nothing), a level chain, a cooking mission,
/// and a trip mission of spot 3, which opens with chapter 2.
/// </summary>
public static class MissionWorld
{
    /// <summary>
    /// Missions of one category and condition form a chain in table order, so the medicine chain is
    /// 1, 3, 4 and the level chain 2, 5, although their rows are mixed. The number after the
    /// condition is the count required.
    /// </summary>
    public static void Install(Model.PlayerStateFixture state)
    {
        state.Table<MasterDataMission>(
            MissionRow(1, (int)Category.Making, (int)AlchemyCategory.Medicine, 10, reward: 1, rewardValue: 100),
            MissionRow(2, (int)Category.AlchemyLevel, 0, 3, reward: 2, rewardValue: 5),
            MissionRow(3, (int)Category.Making, (int)AlchemyCategory.Medicine, 30, reward: 5, rewardValue: Tool),
            MissionRow(4, (int)Category.Making, (int)AlchemyCategory.Medicine, 100, reward: 0, rewardValue: 0),
            MissionRow(5, (int)Category.AlchemyLevel, 0, 6, reward: 1, rewardValue: 300),
            MissionRow(6, (int)Category.Making, (int)AlchemyCategory.Cooking, 5, reward: 3, rewardValue: 2),
            MissionRow(7, (int)Category.CollectingSpot, 3, 2, reward: 4, rewardValue: 1));
        state.Table<MasterDataTutorial>(TutorialRow(27, "tutorial_achievement", 1), TutorialRow(28, "tutorial_mission", 1));
    }
}

public sealed class MissionClearTests : IDisposable
{
    private readonly HudFixture _f = new(MissionWorld.Install);

    /// <summary>
    /// The fixture has installed the tables by now. The story tutorial must be finished or no
    /// mission would clear, and the refresh builds the active list from those tables.
    /// </summary>
    public MissionClearTests()
    {
        Save.Log.StoryTutorialFinished.Value = true;
        ActiveMissionManager.Refresh();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The notifier keeps the tab bar blocked for the length of a run, and a run that ends, even by
    /// cancellation, has to release it.
    /// </summary>
    private static bool TabBarLocked => SceneTabBar.Instance._clickBlocker!.ActiveSelf;

    /// <summary>
    /// Reads the saved flag, not what a window shows.
    /// </summary>
    private static bool Cleared(int id) => Save.Mission.Cleared(id).Value;

    /// <summary>Takes the reward of the next clear window, then closes the item-get window that follows (when one does).</summary>
    private ItemGetWindow? TakeNext(int id, bool itemGet = true)
    {
        // Steps the host until the window is open, since its reward button stays hidden before
        // that.
        var window = _f.WaitForOpen<MissionClearWindow>();
        Assert.Equal(id, window.MissionData!.Id);
        Assert.True(TabBarLocked);
        Assert.True(window._rewardButton!.SceneObject.ActiveSelf);
        window._rewardButton.Click();
        if (!itemGet)
        {
            // Without a reward the clear window is the last one, so its removal ends this mission.
            _f.Host.StepUntil(() => window.SceneObject.IsDestroyed, 60);
            return null;
        }
        var got = _f.WaitForOpen<ItemGetWindow>();
        Assert.Equal(0, got.BgFadeDurarion);
        Assert.False(Cleared(id)); // the reward is applied once the player has seen it
        got._closeButton!.Click();
        // The window returned is already closed; a caller can still read its label to see what was
        // given.
        _f.Host.StepUntil(() => got.SceneObject.IsDestroyed, 60);
        return got;
    }

    [Fact]
    public void Sixty_medicines_clear_the_chain_to_thirty_in_one_run_and_leave_the_hundred_active_at_sixty()
    {
        // 60 meets the counts of 10 and 30 but not 100, so one run handles missions 1 and 3 in
        // that order.
        Save.Item.TotalMakeCount(Potion).Value = 60;
        int money = Save.User.Money.Value;
        var run = MissionClearNotifier.NotifyIfNeededAsync(Category.Making, CancellationToken.None);

        TakeNext(1);
        Assert.Equal(Save.User.Money.Value, money + 100);
        Assert.True(Cleared(1));
        Assert.Equal("小刀", TakeNext(3)!._nameLabel!.Text);
        Assert.Equal(1, Save.Item.Stock(Tool).Value);
        // The run still has work to finish after its last window is gone, so a few more steps are
        // allowed.
        _f.Host.StepUntil(() => run.IsCompleted, 30);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(Cleared(3));
        Assert.False(Cleared(4));
        Assert.False(TabBarLocked);
        // Condition 1 is medicine here. The chain has moved on to its first uncleared mission,
        // with all 60 makings counted towards the 100.
        var chain = ActiveMissionManager.GetMissions().Single(u => u.Data.Category == Category.Making && u.Data.Condition == 1);
        Assert.Equal((4, 60), (chain.Data.Id, chain.Progress));
        Assert.Contains("se_kirakira_3 1", _f.EffectsPlayed());
    }

    [Fact]
    public void A_mission_without_a_reward_gets_no_item_get_window()
    {
        // With the first two links cleared in the save, 100 makings leave only mission 4 due,
        // whose reward is 0.
        Save.Mission.Cleared(1).Value = true;
        Save.Mission.Cleared(3).Value = true;
        Save.Item.TotalMakeCount(Potion).Value = 100;
        var run = MissionClearNotifier.NotifyIfNeededAsync(Category.Making, CancellationToken.None);
        TakeNext(4, itemGet: false);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        Assert.True(Cleared(4));
        Assert.Null(SceneObject.FindFirstActive<ItemGetWindow>());
    }

    [Fact]
    public void A_call_during_a_run_returns_at_once_and_its_missions_follow()
    {
        // 12 makings clear mission 1 only, so the run would end after it if nothing were added.
        Save.Item.TotalMakeCount(Potion).Value = 12;
        var run = MissionClearNotifier.NotifyIfNeededAsync(Category.Making, CancellationToken.None);
        _f.WaitForOpen<MissionClearWindow>();
        Save.User.Exp.Value = 250; // level 3
        // The second call only queues mission 2 and completes, leaving the windows to the run in
        // progress. Two runs would otherwise show their windows over each other.
        var level = MissionClearNotifier.NotifyIfNeededAsync(Category.AlchemyLevel, CancellationToken.None);
        Assert.True(level.IsCompletedSuccessfully);
        Assert.Equal(new[] { 2 }, MissionClearNotifier.Instance.Queue.Select(m => m.Id));

        TakeNext(1);
        TakeNext(2);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        Assert.True(Cleared(2));
        // The reward of mission 2 is 5 gems.
        Assert.Equal(5, Save.User.StaminaGem.Value);
    }

    [Fact]
    public void A_cancelled_run_saves_the_reward_taken_then_stops_idle_and_leaves_the_rest_queued_and_the_list_as_it_was()
    {
        // Missions 1 and 3 are both due, so one is left over when the run is cancelled during the
        // first.
        Save.Item.TotalMakeCount(Potion).Value = 60;
        using var cancel = new CancellationTokenSource();
        var run = MissionClearNotifier.NotifyIfNeededAsync(Category.Making, cancel.Token);
        _f.WaitForOpen<MissionClearWindow>();
        cancel.Cancel(); // the wait for the reward does not look at it
        Assert.False(run.IsCompleted);
        // The mission on screen is still carried through to its saved reward; the cancellation
        // takes effect before the next window.
        TakeNext(1);
        _f.Host.StepUntil(() => run.IsCompleted, 30);

        Assert.True(run.IsCanceled);
        Assert.True(Cleared(1));
        Assert.False(Cleared(3));
        Assert.False(MissionClearNotifier.Instance.IsNotifying);
        Assert.False(TabBarLocked);
        Assert.Equal(new[] { 3 }, MissionClearNotifier.Instance.Queue.Select(m => m.Id));
        Assert.Contains(ActiveMissionManager.GetMissions(), u => u.Data.Id == 1); // no refresh after a cancelled run
    }

    [Fact]
    public void The_clear_window_closes_only_by_its_reward_button_and_shows_the_count_twice()
    {
        Save.Item.TotalMakeCount(Potion).Value = 10;
        // Shown directly, without a run, so only the window's own behaviour is checked.
        var window = MissionClearWindow.Show(MasterData.Mission.GetData(1));
        Assert.False(window._rewardButton!.SceneObject.ActiveSelf); // hidden until opened
        Assert.Null(window._closeButton);
        Assert.Equal("制作10个药品类道具", window._descriptionLabel!.Text);
        Assert.Equal("10 / 10", window._progressLabel!.Text);
        Assert.Equal("课题达成！", window._titleAnimatorPlayer!.Label.Text);
        _f.Step(0.3);
        Assert.True(window.IsOpen);

        // A press on the background and the Escape key both leave it open, so the reward cannot be
        // passed over.
        window.OnBackgroundPushed();
        _f.Host.Key(Key.Escape);
        _f.Step(0.3);
        Assert.True(window.IsOpen);

        int clicks = 0;
        using var subscription = window.OnGetRewardButtonClicked.Subscribe(_ => clicks++);
        window._rewardButton.Click();
        Assert.Equal(1, clicks);
        // The title goes away with the click itself, before any further step.
        Assert.False(window._titleAnimatorPlayer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_outside_the_table_fails_naming_the_reward()
    {
        // The mission table above uses rewards 0 to 5, and 6 has no item-get setup.
        var odd = new MissionData(MissionRow(9, (int)Category.Making, 0, 1, reward: 6, rewardValue: 1));
        Assert.Equal("reward", Assert.Throws<ArgumentOutOfRangeException>(() => MissionClearNotifier.GetItemGetSetup(odd)).ParamName);
    }

    [Fact]
    public void Before_the_story_tutorial_ends_no_mission_is_cleared()
    {
        // Takes back what the constructor set; the 60 makings would otherwise clear two missions.
        Save.Log.StoryTutorialFinished.Value = false;
        Save.Item.TotalMakeCount(Potion).Value = 60;
        var run = MissionClearNotifier.NotifyIfNeededAsync(Category.None, CancellationToken.None);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Null(SceneObject.FindFirstActive<MissionClearWindow>());
    }
}
