using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using static Quillmoor.Game.Home.Progress.StampBonusSelectWindow;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Pictures of the stamp card while it stamps, at its bonus choice, and of a choice with a golden offer, for a person
/// to look at when they change (artifacts/screenshots/stamp_*.png), drawn offscreen over the home of the test world.
/// </summary>
public class StampPictureTests
{
    private const double Dt = 1.0 / 30;

    private static GameFrameFixture Open()
    {
        SpriteManager.RecreateInstance();
        var f = new GameFrameFixture(offscreen: true);
        FixtureContent.Install(f.State);
        f.Build(storyTutorialFinished: true);
        Tutorial.SetStoryTutorialAllPlayed();
        Tutorial.SetPlayed(Tutorial.Kind.BonusStamp);
        GlobalBgCanvas.Instance.WallPaper.ChangeToPattern();
        f.OpenFirst(SceneName.HomeScene);
        f.StepSeconds(1.5);
        return f;
    }

    [Fact]
    public void The_stamp_card_while_stamping_and_at_its_choice_is_drawn_for_review()
    {
        using var f = Open();
        Save.Log.BonusStampCount.Value = 3;
        var window = BonusStampWindow.Show(2, 1, GlobalUICanvas.Instance.WindowNode);
        // the second stamp is dropping onto box 5
        Assert.True(f.Host.StepUntil(() => window.StampCard!.Stamps[4].Stamped, 200, Dt));
        f.Host.StepFrames(2, Dt);
        f.Screenshot("stamp_sequence.png", window.SceneObject, "奖励印章卡", "第1张");

        Assert.True(f.Host.StepUntil(() => window._completeEffect!.SceneObject.ActiveSelf, 200, Dt));
        // late in the celebration, the paper as far down as it comes while the banner stands: behind the banner's words
        f.Host.StepSeconds(1.4, Dt);
        f.Screenshot("stamp_complete.png", window.SceneObject, "集满了！");

        StampBonusSelectWindow? choice = null;
        Assert.True(f.Host.StepUntil(() => (choice = SceneObject.FindFirstActive<StampBonusSelectWindow>()) is { IsOpen: true }
            && choice.Animations.IsCompleted, 600, Dt));
        f.Screenshot("stamp_choice.png", choice!.SceneObject, "挑选奖励");

        // the choice paid, the next card has slid in with the last stamp and the close button stands
        choice!.Buttons[0]._button!.Click();
        Quillmoor.Game.Workshop.ItemGetWindow? got = null;
        Assert.True(f.Host.StepUntil(() => (got = SceneObject.FindFirstActive<Quillmoor.Game.Workshop.ItemGetWindow>()) is { IsOpen: true }, 200, Dt));
        got!._closeButton!.Click();
        Assert.True(f.Host.StepUntil(() => window.Sequence.IsCompleted, 400, Dt));
        f.Host.StepSeconds(0.3, Dt);
        f.Screenshot("stamp_next_card.png", window.SceneObject, "第2张");
        Assert.Empty(f.Errors.Errors);
    }

    [Fact]
    public void A_bonus_choice_with_a_golden_offer_is_drawn_for_review()
    {
        using var f = Open();
        var template = ResourcesManager.Load<Template>(TemplatePath)!;
        var choice = template.InstantiateSelf<StampBonusSelectWindow>(GlobalUICanvas.Instance.WindowNode, false)!;
        choice.Setup();
        choice.Buttons[0].Setup(new BonusData(BonusType.Money, BonusGrade.Golden, 50000));
        choice.Buttons[1].Setup(new BonusData(BonusType.CollectingGem, BonusGrade.Normal, 2));
        choice.Buttons[2].Setup(new BonusData(BonusType.BonusPoint, BonusGrade.Normal, 1));
        choice.Open();
        Assert.True(f.Host.StepUntil(() => choice.IsOpen && choice.Animations.IsCompleted, 300, Dt));
        f.Host.StepSeconds(0.4, Dt);
        f.Screenshot("stamp_bonus_golden.png", choice.SceneObject, "挑选奖励", "50,000G");
        Assert.Empty(f.Errors.Errors);
    }
}
