/*
 * Checks how bonus offers are drawn, shown and paid out, from the draw function alone up to the
 * running window. Two random sources matter: the engine's generator decides which kinds are
 * offered, the common stream decides grade and amount, and a test seeds the one it depends on.
 * Window tests go through OpenChoice, which waits until the offers stand, except the timing test,
 * which steps the opening itself. Where particular offers are needed, the drawn ones are
 * overwritten through the buttons' Setup.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Workshop;
using R3;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Home.Progress.StampBonusSelectWindow;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The bonus choice of a full stamp card, with the engine's generator and the common stream seeded.</summary>
public sealed class StampBonusTests : IDisposable
{
    private const int StampCardBonusUp = 17;
    /// <summary>
    /// Seconds per stepped frame; the step limits below count frames, so 300 of them are 6 s.
    /// </summary>
    private const double Dt = 0.02;

    // achievement 1 raises the golden chance once it is cleared
    private readonly HudFixture _f = new(state => state.Table<MasterDataAchievement>(
        AchievementRows.Row(1, Category.AlchemyLevel, bonus: StampCardBonusUp, bonusValue: 1)));

    public void Dispose() => _f.Dispose();

    private StampBonusSelectWindow OpenChoice(Action<StampBonusSelectWindow>? before = null)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)!;
        var window = template.InstantiateSelf<StampBonusSelectWindow>(_f.Scene, false)!;
        window.Setup();
        // Runs between Setup and Open, the place to replace drawn offers: opening does not draw
        // them again, so what is set here is what a tap pays.
        before?.Invoke(window);
        window.Open();
        // Being open is not enough, as the buttons are still popping in then; the finished
        // animations are awaited too.
        Assert.True(_f.Host.StepUntil(() => window.IsOpen && window.Animations.IsCompleted, 300, Dt), "the offers did not stand");
        return window;
    }

    [Fact]
    public void The_offered_kinds_never_repeat_and_keep_their_order_whatever_is_dropped()
    {
        var seen = new HashSet<string>();
        var window = OpenChoice();
        for (int seed = 0; seed < 200; seed++)
        {
            // Reseeded just before each draw, so every round is repeatable and a failure can be
            // traced to its seed.
            EngineRandom.Global.InitState(seed);
            window.SetupButtons();
            var kinds = window.Buttons.Select(b => b.Data!.Type).ToList();
            Assert.Equal(3, kinds.Count);
            // Sorting and removing duplicates must change nothing, which checks the order of the
            // enum and the absence of repeats in one go.
            Assert.Equal(kinds.OrderBy(k => k).Distinct(), kinds);
            seen.Add(string.Join(",", kinds));
        }
        // the drop is random: every three-of-five pick turns up
        Assert.Equal(10, seen.Count);
    }

    public static TheoryData<BonusType, bool> Kinds()
    {
        var data = new TheoryData<BonusType, bool>();
        // Runs over the enum itself, so a newly added kind is tested at once and has to fit the
        // amounts expected below.
        foreach (var type in Enum.GetValues<BonusType>())
        {
            data.Add(type, false);
            data.Add(type, true);
        }
        return data;
    }

    /// <summary>Each offer replayed from the same seed: the grade from the first draw, a normal amount from the second.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_offer_is_golden_below_the_chance_and_its_amount_follows_the_table(BonusType type, bool achievementBonus)
    {
        // The cleared achievement lifts the golden chance from 0.2 to 0.8.
        Save.Achievement.Cleared(1).Value = achievementBonus;
        var threshold = achievementBonus ? 0.8f : 0.2f;
        var normals = new SortedSet<int>();
        bool sawGolden = false, sawBetween = false;
        for (int seed = 0; seed < 120; seed++)
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            // The draws are made in the same order as in DrawOffer, first the grade, then the
            // amount. The stream is then reset to the same seed, so the offer sees identical
            // numbers; an extra or swapped draw in either place would break the match.
            var v = QuillmoorRandom.MakeValue();
            var range = type == BonusType.Money ? QuillmoorRandom.MakeValueRange(1, 3) : QuillmoorRandom.MakeValueRange(1, 2);
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            var offer = DrawOffer(type);

            var golden = v < threshold;
            sawGolden |= golden;
            // A value such as 0.5 is golden only with the achievement. At least one seed must land
            // between the two chances, or both cases would pass without showing any difference.
            sawBetween |= v is >= 0.2f and < 0.8f;
            Assert.Equal(type, offer.Type);
            Assert.Equal(golden ? BonusGrade.Golden : BonusGrade.Normal, offer.Grade);
            // Golden amounts are fixed at 50000 or 3; normal ones follow the second draw, so a 2
            // gives 20000 money or 2 of the other kinds.
            var expected = type == BonusType.Money ? (golden ? 50000 : 10000 * range) : (golden ? 3 : range);
            Assert.Equal(expected, offer.Value);
            if (!golden) normals.Add(offer.Value);
        }
        Assert.True(sawGolden && sawBetween);
        // Both ends of the range must turn up within the 120 seeds, which shows that the upper
        // bound is included.
        Assert.Equal(type == BonusType.Money ? new[] { 10000, 20000, 30000 } : new[] { 1, 2 }, normals);
    }

    public static TheoryData<BonusType, BonusGrade, int, string, string> Faces => new()
    {
        { BonusType.Money, BonusGrade.Golden, 50000, "icon_money", "50,000<size=-6>G</size>" },
        { BonusType.Money, BonusGrade.Normal, 20000, "icon_money", "20,000<size=-6>G</size>" },
        { BonusType.HealingGem, BonusGrade.Normal, 1, "icon_gem_yellow", "精力石 ×1" },
        { BonusType.CollectingGem, BonusGrade.Golden, 3, "icon_gem_cyan", "采集石 ×3" },
        { BonusType.SellingGem, BonusGrade.Normal, 2, "icon_gem_magenta", "生意石 ×2" },
        { BonusType.BonusPoint, BonusGrade.Golden, 3, "icon_bp", "奖励点数 3<size=-6>P</size>" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_button_shows_its_offer_with_a_golden_face_and_sparkles_only_when_golden(BonusType type, BonusGrade grade, int value,
        string icon, string text)
    {
        var window = OpenChoice();
        var button = window.Buttons[1];
        // Overwrites the drawn offer, so the face depends on the row alone and not on a seed.
        button.Setup(new BonusData(type, grade, value));
        Assert.Equal(text, button._titleLabel!.Text);
        Assert.Same(SpriteManager.GetAtlasSprite(icon), button._iconImage!.Sprite);
        var golden = grade == BonusGrade.Golden;
        Assert.Same(SpriteManager.GetAtlasSprite(golden ? "addon_button_dx" : "addon_button_normal"), button._bgImage!.Sprite);
        Assert.Equal(golden, button._kirakiraEffect!.SceneObject.ActiveSelf);
        // The effect must be running as well as visible; for a normal offer it is neither.
        Assert.Equal(golden, button._kirakiraEffect.IsPlaying);
    }

    [Fact]
    public void The_first_tap_pays_once_shows_the_gain_and_the_window_closes_with_the_gain_window()
    {
        Save.User.CollectingGem.Value = 5;
        Save.User.Money.Value = 0;
        // Two different kinds are set so that a second payment would show in its own total: gems
        // for the first button, money for the other.
        var window = OpenChoice(w =>
        {
            w.Buttons[0].Setup(new BonusData(BonusType.CollectingGem, BonusGrade.Normal, 2));
            w.Buttons[1].Setup(new BonusData(BonusType.Money, BonusGrade.Golden, 50000));
        });
        var reported = new List<BonusData>();
        window.OnBonusApplied.Subscribe(d => reported.Add(d));

        _f.Host.Tap(window.Buttons[0].SceneObject);
        // The gems are paid with the tap itself, 5 + 2 = 7, before the gain window is awaited.
        Assert.Equal(7, Save.User.CollectingGem.Value);
        Assert.Equal(new[] { new BonusData(BonusType.CollectingGem, BonusGrade.Normal, 2) }, reported);
        var got = _f.WaitForOpen<ItemGetWindow>();
        Assert.Equal("采集石", got._nameLabel!.Text);
        Assert.Equal("x2", got._numberLabel!.Text);
        Assert.Same(SpriteManager.GetAtlasSprite("icon_gem_cyan"), got._itemIcon!.Sprite);

        // the window is still there while the gain shows, but no other tap counts
        window.Buttons[1]._button!.Click();
        window.Buttons[0]._button!.Click();
        // The clicks went straight to the buttons, so it is the window's own rule that ignores
        // them and not the gain window lying on top.
        Assert.Equal(7, Save.User.CollectingGem.Value);
        Assert.Equal(0, Save.User.Money.Value);
        Assert.Single(reported);
        Assert.True(window.IsOpen);

        got._closeButton!.Click();
        // Closing the gain window is what ends the choice; the window gets 60 frames, 1.2 s, to be
        // destroyed.
        Assert.True(_f.Host.StepUntil(() => window.SceneObject.IsDestroyed, 60, Dt));
    }

    [Fact]
    public void Neither_the_background_nor_anything_else_closes_it_without_a_choice()
    {
        var window = OpenChoice();
        // There is no close button to press, and a background push, both as a tap near the corner
        // and as a direct call, must have no effect even after half a second.
        Assert.Null(window._closeButton);
        _f.Host.Tap(20, 20);
        window.OnBackgroundPushed();
        _f.Host.StepSeconds(0.5, Dt);
        Assert.True(window.IsOpen);
    }

    [Fact]
    public void The_banner_comes_first_then_the_offers_pop_one_after_another()
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)!;
        var window = template.InstantiateSelf<StampBonusSelectWindow>(_f.Scene, false)!;
        window.Setup();
        window.Open();
        // Times add up from the opening: 0.1 s shows the banner alone, 1.0 s the offers still at
        // scale 0, 1.45 s the first one popping, and 1.95 s all three at full size.
        _f.Host.StepSeconds(0.1, Dt);
        Assert.True(window._loadingNode!.ActiveSelf);
        Assert.False(window._buttonsNode!.ActiveSelf);
        _f.Host.StepSeconds(0.9, Dt); // the banner is gone; 0.5 s into the pops the first one starts
        Assert.False(window._loadingNode.ActiveSelf);
        Assert.True(window._buttonsNode.ActiveSelf);
        // Compares the whole list, so the sparkle must have sounded exactly once by now.
        Assert.Equal(new[] { "se_kirakira_1 1" }, _f.EffectsPlayed().Where(e => e.StartsWith("se_kirakira_1", StringComparison.Ordinal)));
        Assert.All(window.Buttons, b => Assert.Equal(0f, b.SceneObject.LocalScale.X));
        _f.Host.StepSeconds(0.45, Dt);
        // The staggering shows here: the first offer has begun to grow while the other two are
        // still at 0.
        Assert.Equal(new[] { true, false, false }, window.Buttons.Select(b => b.SceneObject.LocalScale.X > 0));
        _f.Host.StepSeconds(0.5, Dt);
        Assert.All(window.Buttons, b => Assert.Equal(1f, b.SceneObject.LocalScale.X, 3));
        // One pop sound for each of the three offers.
        Assert.Equal(3, _f.EffectsPlayed().Count(e => e.StartsWith("se_powa", StringComparison.Ordinal)));
    }
}
