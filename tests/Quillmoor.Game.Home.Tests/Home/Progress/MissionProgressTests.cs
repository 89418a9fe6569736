/*
 * Checks how a mission's progress is measured and how it drives the active missions and their
 * toasts. MissionProgressTests hands the checker one built mission against one prepared save state
 * at a time. ActiveMissionTests installs a six-row table and goes through ActiveMissionManager:
 * Refresh fills its list, and NotifyProgressIfUpdated compares that list with the save and passes
 * rises on to MissionProgressNotifier. The list starts empty, so Refresh has to come before a
 * notify. Both classes write to the static save and finish the story tutorial first, since
 * progress stays 0 until then.
 */
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using Category = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class MissionProgressTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();

    /// <summary>
    /// The content is installed before Build, and the save is written only after it.
    /// </summary>
    public MissionProgressTests()
    {
        Install(_state);
        _state.Build();
        Save.Log.StoryTutorialFinished.Value = true;
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// The default count of 1000 lies above every quantity the states produce, so the cap does not
    /// hide the measured value. Condition 0 means no narrowing to one kind.
    /// </summary>
    private static MissionData Mission(Category category, int condition = 0, int count = 1000) =>
        new(MissionRow(1, (int)category, condition, count));

    /// <summary>
    /// Attribute arguments must be constants, so the theory names a state by its key and the action
    /// is looked up here. The actions run inside the test, after the constructor has built the
    /// save.
    /// </summary>
    private static readonly Dictionary<string, Action> States = new()
    {
        ["nothing"] = () => { },
        ["level 5"] = () => Save.User.Exp.Value = 450,
        ["made and sold"] = () =>
        {
            // Made in total 3 + 4 + 2 = 9, of which medicine 3 and cooking 2; sold 6 + 1 = 7, of
            // which tools 1. The totals differ, so mixing up making and selling would show.
            Save.Item.TotalMakeCount(Potion).Value = 3;
            Save.Item.TotalMakeCount(Tool).Value = 4;
            Save.Item.TotalMakeCount(Stew).Value = 2;
            Save.Item.TotalSellCount(Potion).Value = 6;
            Save.Item.TotalSellCount(Tool).Value = 1;
        },
        // a material and a high-quality variant known too: only products count as recipes
        ["recipes known"] = () =>
        {
            foreach (var id in new[] { Ointment, Potion, FinePotion, Herb }) Save.Item.State(id).Value = SaveDataItem.ItemState.Visible;
        },
        ["trips to spot 3"] = () =>
        {
            // The nine trips to spot 1 are there to be ignored: a mission for spot 3 must read 4,
            // not 13.
            Save.Spot.CollectingCount(3).Value = 4;
            Save.Spot.CollectingCount(1).Value = 9;
        },
        // herbs and bones are merchant wares; the potion is bought elsewhere and does not count
        ["bought"] = () =>
        {
            // The wares add up to 5 + 2 = 7; counting the potion as well would give 16.
            Save.Item.TotalBuyCount(Herb).Value = 5;
            Save.Item.TotalBuyCount(Bone).Value = 2;
            Save.Item.TotalBuyCount(Potion).Value = 9;
        },
        ["registered"] = () =>
        {
            // Both count without a condition, but only the herb falls under Plants, so the
            // narrowed mission reads 1.
            Save.Item.CollectionRegisterFlag(Herb).Value = true;
            Save.Item.CollectionRegisterFlag(Water).Value = true;
        },
        ["two requests cleared"] = () =>
        {
            Save.Request.State(1).Value = SaveDataRequest.RequestState.Cleared;
            Save.Request.State(4).Value = SaveDataRequest.RequestState.Cleared;
        },
    };

    [Theory]
    [InlineData(Category.None, 0, "level 5", 0)]
    [InlineData(Category.AlchemyLevel, 0, "level 5", 5)]
    [InlineData(Category.Making, 0, "made and sold", 9)]
    [InlineData(Category.Making, (int)AlchemyCategory.Medicine, "made and sold", 3)]
    [InlineData(Category.Making, (int)AlchemyCategory.Cooking, "made and sold", 2)]
    [InlineData(Category.Recipe, 0, "recipes known", 2)]
    [InlineData(Category.CollectingSpot, 3, "trips to spot 3", 4)]
    [InlineData(Category.Selling, 0, "made and sold", 7)]
    [InlineData(Category.Selling, (int)AlchemyCategory.Tool, "made and sold", 1)]
    [InlineData(Category.BuyingMaterial, 0, "bought", 7)]
    [InlineData(Category.Collection, 0, "registered", 2)]
    [InlineData(Category.Collection, (int)ItemData.Category.Plants, "registered", 1)]
    [InlineData(Category.Requests, 0, "two requests cleared", 2)]
    public void Each_category_measures_its_quantity_capped_at_the_count(Category category, int condition, string state, int progress)
    {
        States[state]();
        Assert.Equal(progress, MissionProgressChecker.Check(Mission(category, condition)));
        // Below 2 the smaller mission would have a count of 0 or less, so those rows stop after
        // the plain measurement.
        if (progress < 2) return;
        // With a quantity of 9, a count of 8 reads 8 and is cleared, while a count of 10 is not
        // yet cleared.
        var smaller = Mission(category, condition, count: progress - 1);
        Assert.Equal(progress - 1, MissionProgressChecker.Check(smaller));
        Assert.True(smaller.IsConditionCleared());
        Assert.False(Mission(category, condition, count: progress + 1).IsConditionCleared());
    }

    [Fact]
    public void Before_the_story_tutorial_ends_no_mission_shows_progress()
    {
        Save.Log.StoryTutorialFinished.Value = false;
        // This experience is level 5, over the count of 3, so only the unfinished tutorial can
        // hold the progress at 0.
        Save.User.Exp.Value = 450;
        var mission = Mission(Category.AlchemyLevel, count: 3);
        Assert.Equal(0, MissionProgressChecker.Check(mission));
        Assert.False(mission.IsConditionCleared());
    }

    [Fact]
    public void A_category_outside_the_table_fails_naming_the_category()
    {
        // A cast lets any number pass as a category, so the checker has to refuse it at run time.
        // The parameter name shows that the category was the argument refused.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => MissionProgressChecker.Check(Mission((Category)9)));
        Assert.Equal("category", error.ParamName);
    }
}

/// <summary>
/// Rows with the same category and condition form a chain in table order: 1, 3, 4 for medicine, 2,
/// 5 for the level, and 6 alone for cooking. Only the first uncleared row of each chain is active,
/// so the manager holds at most three missions here.
/// </summary>
public sealed class ActiveMissionTests : IDisposable
{
    // a chain of medicine makings 10, 30, 100, a level chain, and a trip mission of a spot that opens with chapter 2
    private readonly HudFixture _f = new(state => state.Table<MasterDataMission>(
        MissionRow(1, (int)Category.Making, (int)AlchemyCategory.Medicine, 10, reward: 1, rewardValue: 100),
        MissionRow(2, (int)Category.AlchemyLevel, 0, 3, reward: 2, rewardValue: 5),
        MissionRow(3, (int)Category.Making, (int)AlchemyCategory.Medicine, 30, reward: 5, rewardValue: Tool),
        MissionRow(4, (int)Category.Making, (int)AlchemyCategory.Medicine, 100, reward: 0, rewardValue: 0),
        MissionRow(5, (int)Category.AlchemyLevel, 0, 6, reward: 1, rewardValue: 300),
        MissionRow(6, (int)Category.Making, (int)AlchemyCategory.Cooking, 5, reward: 3, rewardValue: 2)));

    public ActiveMissionTests() => Save.Log.StoryTutorialFinished.Value = true;

    public void Dispose() => _f.Dispose();

    private static MissionProgressNotifier Notifier => MissionProgressNotifier.Instance!;

    /// <summary>
    /// Reads the progress stored in the manager's list, not a new measurement, so tests can tell
    /// when a stored value was updated and when it was left alone.
    /// </summary>
    private static (int Id, int Progress)[] Active() =>
        ActiveMissionManager.GetMissions().Select(u => (u.Data.Id, u.Progress)).ToArray();

    [Fact]
    public void Refresh_takes_the_first_uncleared_mission_of_each_chain_in_table_order_with_its_progress()
    {
        Assert.Empty(ActiveMissionManager.GetMissions());
        // The twelve potions carry over along the chain: with mission 1 cleared, mission 3 becomes
        // active and starts at 12 of its 30.
        Save.Item.TotalMakeCount(Potion).Value = 12;
        Save.Mission.Cleared(1).Value = true;
        ActiveMissionManager.Refresh();
        Assert.Equal(new[] { (2, 1), (3, 12), (6, 0) }, Active());
        Assert.False(ActiveMissionManager.HasCompletedMission());

        // No Refresh or notify comes in between, so the answer must follow the save as it now
        // stands: level 3 meets mission 2's count.
        Save.User.Exp.Value = 200; // level 3
        Assert.True(ActiveMissionManager.HasCompletedMission());
    }

    [Fact]
    public void A_rise_queues_a_toast_a_fall_or_a_reached_count_does_not()
    {
        // Refresh stores the progress that later notifies compare against, here 0 for making.
        ActiveMissionManager.Refresh();
        ActiveMissionManager.NotifyProgressIfUpdated(Category.Making);
        Assert.False(Notifier.IsActive()); // no rise

        Save.Item.TotalMakeCount(Potion).Value = 4;
        // The potions have risen, but a notify looks only at missions of the category it is given,
        // so nothing may show yet.
        ActiveMissionManager.NotifyProgressIfUpdated(Category.AlchemyLevel); // another category
        Assert.False(Notifier.IsActive());
        ActiveMissionManager.NotifyProgressIfUpdated(Category.Making);
        Assert.True(Notifier.IsNotifying);
        Assert.Equal(new[] { (1, 4), (2, 1), (6, 0) }, Active());

        // No time is stepped in this test, so the toast for 4 is still on screen and a further one
        // would show up in QueuedCount. That is why the queue is checked here rather than
        // IsActive.
        Save.Item.TotalMakeCount(Potion).Value = 2;
        ActiveMissionManager.NotifyProgressIfUpdated(Category.Making);
        Assert.Equal(0, Notifier.QueuedCount);
        Assert.Equal(4, ActiveMissionManager.GetMissions()[0].Progress); // a fall changes nothing

        // A reached count still updates the stored progress to 10; only the toast is left out.
        Save.Item.TotalMakeCount(Potion).Value = 10; // reached: the clear window comes instead
        ActiveMissionManager.NotifyProgressIfUpdated(Category.Making);
        Assert.Equal(0, Notifier.QueuedCount);
        Assert.Equal(10, ActiveMissionManager.GetMissions()[0].Progress);
    }

    [Fact]
    public void Three_toasts_queued_in_one_flow_follow_one_another_two_point_four_seconds_each()
    {
        ActiveMissionManager.Refresh();
        // Each of the three active missions rises but stays under its count: potions to 4 of 10,
        // stew to 1 of 5, and the level to 2 of 3. A reached count would bring no toast.
        Save.Item.TotalMakeCount(Potion).Value = 4;
        Save.Item.TotalMakeCount(Stew).Value = 1;
        Save.User.Exp.Value = 150;
        // The order of the two calls sets the order of the toasts: the level first, then the
        // making missions in list order, 1 before 6.
        ActiveMissionManager.NotifyProgressIfUpdated(Category.AlchemyLevel);
        ActiveMissionManager.NotifyProgressIfUpdated(Category.Making);
        Assert.Equal(2, Notifier.QueuedCount); // the first is on screen already

        var window = Notifier._window!;
        var texts = new List<(double Time, string Text)>();
        double start = _f.Host.Clock.Time;
        // The 10 s limit keeps a toast that never ends from hanging the test; the three should
        // take about 7.2 s.
        while (Notifier.IsActive() && _f.Host.Clock.Time - start < 10)
        {
            var text = window._textLabel!.Text;
            // Notes the time only when the text changes, which works because neighbouring toasts
            // have different texts.
            if (texts.Count == 0 || texts[^1].Text != text) texts.Add((_f.Host.Clock.Time - start, text));
            // Position within the current 2.4 s slot. At 3.4 s it is 1.0, so the second toast must
            // rest at its showing position. The first 0.5 s and the last 0.3 s are left out, as
            // the window may be moving then.
            double at = (_f.Host.Clock.Time - start) % 2.4;
            if (at is > 0.5 and < 2.1) Assert.Equal(window.ShowingPosition, window.SceneObject.LocalPosition);
            _f.Host.Step();
        }
        double total = _f.Host.Clock.Time - start;

        Assert.Equal(
            new[] { "炼金术等级达到3", "制作10个药品类道具", "制作5个食品类道具" },
            texts.Select(t => t.Text));
        // The allowance grows by 0.1 s with each toast, because the lateness of one is carried
        // into the next.
        Assert.InRange(texts[1].Time, 2.4, 2.4 + 0.1);
        Assert.InRange(texts[2].Time, 4.8, 4.8 + 0.2);
        Assert.InRange(total, 7.2, 7.2 + 0.3);
        Assert.False(Notifier.IsNotifying);
        Assert.Equal(window.HidingPosition, window.SceneObject.LocalPosition);
    }

    [Fact]
    public void A_toast_shows_the_mission_text_and_its_progress_over_the_count()
    {
        // Refresh is not called: Notify takes the mission itself and measures its progress from
        // the save.
        Save.Item.TotalMakeCount(Potion).Value = 7;
        var window = Notifier._window!;
        MissionProgressNotifier.Notify(MasterData.Mission.GetData(1));
        Assert.Equal("制作10个药品类道具", window._textLabel!.Text);
        Assert.Equal("7 / 10", window._progressLabel!.Text);
        Assert.Equal(7f, window._progressGauge!.Value);
        Assert.Equal(10f, window._progressGauge.MaxValue);
        Assert.False(window._completeNode!.ActiveSelf);
    }
}
