/*
 * Checks the notifier that finds newly reached achievements, queues them and shows a window for
 * each. A test sets progress in the save, starts a run without awaiting it, and then steps the
 * host so that windows open, close and let the run go on. The notifier, the save and the tab bar
 * are reached through static members, so the tests see the same queue and state that the run uses.
 * CloseNext carries most tests: it checks the window's id and that the achievement is saved only
 * after closing.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Home.Hud;
using Quillmoor.Game.Tests.Home.Progress;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using DisplayType = Quillmoor.Game.Model.Master.AchievementData.AchievementDisplayType;

namespace Quillmoor.Game.Tests.Home;

using Save = Quillmoor.Game.Model.Save.Save;

public sealed class AchievementClearTests : IDisposable
{
    /// <summary>
    /// Levels 2 and 3 allow two achievements of one category to be reached at once, money gives a
    /// second category, and the fourth depends on the others being complete.
    /// </summary>
    private readonly HudFixture _f = new(state => state.Table<MasterDataAchievement>(
        AchievementRows.Row(1, Category.AlchemyLevel, requiredCount: 2, rank: 2, bonus: 4, bonusValue: 5, title: "初出茅庐"),
        AchievementRows.Row(2, Category.AlchemyLevel, requiredCount: 3, rank: 3, title: "小有名气"),
        AchievementRows.Row(3, Category.MoneyAmount, requiredCount: 1000, title: "小富"),
        AchievementRows.Row(4, Category.Complete, display: DisplayType.Opened, rank: 8, title: "大师")));

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The blocker lies over the tab bar while a run shows windows, so its active state stands for
    /// the lock.
    /// </summary>
    private static bool TabBarLocked => SceneTabBar.Instance._clickBlocker!.ActiveSelf;

    private static bool Cleared(int id) => Save.Achievement.Cleared(id).Value;

    /// <summary>Waits for the next clear window, checks it is that achievement's, and closes it with its button.</summary>
    private AchievementClearWindow CloseNext(int id)
    {
        var window = _f.WaitForOpen<AchievementClearWindow>();
        Assert.Equal(id, window.Achievement!.Id);
        Assert.True(TabBarLocked);
        Assert.False(Cleared(id)); // saved only once the window has closed
        window._closeButton!.Click();
        // Waiting until the window is destroyed keeps the next wait from meeting the same window
        // again.
        _f.Host.StepUntil(() => window.SceneObject.IsDestroyed, 60);
        return window;
    }

    [Fact]
    public void Two_achievements_of_a_category_show_two_windows_in_table_order_each_saved_after_it_closed()
    {
        // The adjuster is brought to its automatic mode before the run, so the checks below can
        // see it fixed while a window shows and released once the run is over.
        Save.Config.PowerSave.Value = Quillmoor.Game.Model.Save.SaveDataConfig.PowerSaveType.Auto;
        GlobalUICanvas.Instance.RenderingRateAdjuster!.UpdateEnabledState();
        // Level 3 meets both required counts, 2 and 3, so this one call has two achievements to
        // show.
        Save.User.Exp.Value = 250; // level 3
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.AlchemyLevel, CancellationToken.None);

        var first = _f.WaitForOpen<AchievementClearWindow>();
        Assert.Equal("初出茅庐", first._achievementTitleLabel!.Text);
        Assert.Equal("炼金术等级达到2", first._descriptionLabel!.Text);
        Assert.Equal("炼金术成功率 +5%", first._bonusLabel!.Text);
        Assert.Contains("se_fanfare 1", _f.EffectsPlayed());
        Assert.True(GlobalUICanvas.Instance.RenderingRateAdjuster!.IsFixed);

        CloseNext(1);
        Assert.True(Cleared(1));
        CloseNext(2);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(Cleared(2));
        Assert.False(GlobalUICanvas.Instance.RenderingRateAdjuster.IsFixed);
        Assert.False(TabBarLocked);
        Assert.False(AchievementClearNotifier.Instance.IsNotifying);
        Assert.Null(SceneObject.FindFirstActive<AchievementClearWindow>());
    }

    [Fact]
    public void A_call_during_a_run_returns_at_once_and_its_achievements_follow_with_duplicates_shown_once()
    {
        Save.User.Exp.Value = 250;
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.AlchemyLevel, CancellationToken.None);
        _f.WaitForOpen<AchievementClearWindow>();

        Save.User.Money.Value = 1500;
        var money = AchievementClearNotifier.NotifyIfNeededAsync(Category.MoneyAmount, CancellationToken.None);
        var again = AchievementClearNotifier.NotifyIfNeededAsync(Category.None, CancellationToken.None);
        // Both calls are complete before the host has taken another step: they only add to the
        // queue, and the first run shows what they added.
        Assert.True(money.IsCompletedSuccessfully);
        Assert.True(again.IsCompletedSuccessfully);
        // 2 waiting, then the money, then 1 (still open, so not saved yet), 2 and 3 again from the look at every category
        Assert.Equal(new[] { 2, 3, 1, 2, 3 }, AchievementClearNotifier.Instance.Queue.Select(a => a.Id));

        // Three windows use up all five waiting entries. The repeats of 1, 2 and 3 open nothing,
        // which the empty queue and the three fanfares confirm.
        CloseNext(1);
        CloseNext(2);
        CloseNext(3);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Empty(AchievementClearNotifier.Instance.Queue);
        Assert.Equal(3, _f.EffectsPlayed().Count(e => e == "se_fanfare 1"));
    }

    [Fact]
    public void Complete_is_notified_in_the_run_that_clears_the_last_achievement_it_needs()
    {
        Save.Log.GameCleared.Value = true;
        // With 1 and 2 cleared beforehand, the money achievement is the last one missing, and 1000
        // just reaches its required count.
        Save.Achievement.Cleared(1).Value = true;
        Save.Achievement.Cleared(2).Value = true;
        Save.User.Money.Value = 1000;
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.MoneyAmount, CancellationToken.None);
        CloseNext(3);
        // The run was asked for money only, yet it goes on to the complete achievement once 3 has
        // been saved.
        CloseNext(4);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        Assert.True(Cleared(4));
    }

    [Fact]
    public void A_category_with_nothing_new_shows_and_saves_nothing()
    {
        // 10 is below the required 1000, so the run is over within the call: no window, no lock
        // and no step of the host.
        Save.User.Money.Value = 10;
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.MoneyAmount, CancellationToken.None);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(TabBarLocked);
        Assert.DoesNotContain(Enumerable.Range(1, 4), Cleared);
    }

    [Fact]
    public void A_cancelled_run_leaves_the_notifier_idle_the_tab_bar_usable_and_the_rest_queued()
    {
        Save.User.Exp.Value = 250;
        using var cancel = new CancellationTokenSource();
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.AlchemyLevel, cancel.Token);
        var window = _f.WaitForOpen<AchievementClearWindow>();
        cancel.Cancel();
        _f.Host.StepUntil(() => run.IsCompleted, 30);

        Assert.True(run.IsCanceled);
        Assert.False(AchievementClearNotifier.Instance.IsNotifying);
        Assert.False(TabBarLocked);
        Assert.False(Cleared(1)); // its window never closed
        // Achievement 1 left the queue when its window opened, so only 2 is still waiting.
        Assert.Equal(new[] { 2 }, AchievementClearNotifier.Instance.Queue.Select(a => a.Id));

        // The window outlives the cancelled run. Closing it now saves nothing, because the run
        // that would have saved it has ended.
        window._closeButton!.Click();
        _f.Step(0.3);
        Assert.False(Cleared(1));

        // the next call starts a run of its own and shows what stayed queued
        var next = AchievementClearNotifier.NotifyIfNeededAsync(Category.None, CancellationToken.None);
        // 2 was still queued and comes first; 1 follows because the look at every category finds
        // it reached but not saved.
        CloseNext(2);
        CloseNext(1);
        _f.Host.StepUntil(() => next.IsCompleted, 30);
        Assert.True(Cleared(1) && Cleared(2));
    }

    [Fact]
    public void A_cleared_achievement_stays_cleared_when_its_progress_falls_back()
    {
        Save.User.Money.Value = 2000;
        var run = AchievementClearNotifier.NotifyIfNeededAsync(Category.MoneyAmount, CancellationToken.None);
        CloseNext(3);
        _f.Host.StepUntil(() => run.IsCompleted, 30);
        // Progress is now below the required count, but the saved clear must stay and no second
        // window may open.
        Save.User.Money.Value = 0;
        var again = AchievementClearNotifier.NotifyIfNeededAsync(Category.MoneyAmount, CancellationToken.None);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.True(Cleared(3));
    }
}
