using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using BonusType = Quillmoor.Game.Home.Progress.StampBonusSelectWindow.BonusType;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>From the TV's tap through the video, the stamps, a full card's choice and the close, with the real notifier.</summary>
public sealed class HomeStampFlowTests : HomeTvFixture
{
    private const int StampCardAchievement = 90;

    public HomeStampFlowTests() : base(s => s.Table<MasterDataAchievement>(
        AchievementRow(1, category: 2, requiredCount: 1),
        AchievementRow(StampCardAchievement, category: (int)AchievementData.AchievementCategory.StampCard, requiredCount: 1)))
    {
    }

    private static int Saved(BonusType type) => type switch
    {
        BonusType.Money => Save.User.Money.Value,
        BonusType.HealingGem => Save.User.StaminaGem.Value,
        BonusType.CollectingGem => Save.User.CollectingGem.Value,
        BonusType.SellingGem => Save.User.SellingGem.Value,
        _ => Save.User.Bp.Value,
    };

    [Fact]
    public void A_watched_video_stamps_a_card_full_pays_the_chosen_bonus_and_the_save_bar_and_achievement_agree()
    {
        Save.Log.BonusStampCount.Value = 5;
        Save.Log.ShowingHomeReward.Value = HomeRewardBonus.MoreStamps;
        Save.Log.LastDateHomeRewardUpdated.Value = GameClock.UtcNow;
        var m = Open();
        HomeSceneManager.NotifyAchievementClear = AchievementClearNotifier.NotifyIfNeededAsync;

        Answer(TapTv(m), watch: true);
        // the first stamp fills card 1: the choice comes up with the filling stamp not yet counted
        StampBonusSelectWindow? Choice() => SceneObject.FindFirstActive<StampBonusSelectWindow>();
        Assert.True(_f.Host.StepUntil(() => Choice() is { IsOpen: true, Animations.IsCompleted: true }, 2000, 0.05), "no bonus choice");
        Assert.Equal(5, Save.Log.BonusStampCount.Value);
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);

        // a kind the status bar shows, when one is offered, so the bar has something new to agree on
        var button = Choice()!.Buttons.Where(b => b.SceneObject.ActiveSelf)
            .OrderBy(b => b.Data!.Type is BonusType.Money or BonusType.BonusPoint ? 0 : 1).First();
        var offer = button.Data!;
        var before = Saved(offer.Type);
        _f.Tap(button._button!.SceneObject);
        Assert.Equal(before + offer.Value, Saved(offer.Type));
        Assert.Equal(6, Save.Log.BonusStampCount.Value);

        TapWhenUsable(() => SceneObject.FindFirstActive<ItemGetWindow>()?._closeButton, "the item-get window's close button");
        // the last two stamps land on card 2, then the close button is the way out
        TapWhenUsable(() => SceneObject.FindFirstActive<BonusStampWindow>()?._closeButton, "the stamp card's close button");
        Assert.Equal(8, Save.Log.BonusStampCount.Value);
        Assert.Equal(2, BonusStampWindow.GetCardNo(Save.Log.BonusStampCount.Value));

        // one full card: the StampCard achievement is told and saved as cleared
        TapWhenUsable(() => SceneObject.FindFirstActive<AchievementClearWindow>()?._closeButton, "the achievement window's close button");
        Assert.True(_f.Host.StepUntil(() => m.TvFlowTask!.IsCompleted, 400, 0.05));
        Assert.True(m.TvFlowTask!.IsCompletedSuccessfully);
        Assert.True(Save.Achievement.Cleared(MasterData.Achievement.GetData(StampCardAchievement)).Value);

        // the status bar shows what the save holds
        _f.Step(1.5);
        Assert.Equal(Save.User.Money.Value, PlayerStatusBar.MoneyDisplayer.DisplayingValue);
        Assert.Equal(Save.User.Bp.Value, PlayerStatusBar.BpDisplayer.DisplayingValue);
        var gems = PlayerStatusBar.GemDisplayer;
        Assert.Equal(gems.GemKind switch
        {
            GemDisplayer.Kind.Stamina => Save.User.StaminaGem.Value,
            GemDisplayer.Kind.Collecting => Save.User.CollectingGem.Value,
            _ => Save.User.SellingGem.Value,
        }, gems.DisplayingValue);
        AssertControlsBack(m);
        Assert.Empty(_f.Errors);
    }
}
