/*
 * Checks the window that asks whether to use gems of one kind: it offers the use button when the
 * player owns enough and the shop button otherwise. Each test builds a fixture, sets the owned
 * count in the static Save state, and only then opens the window, which picks its buttons from
 * that state. Results are read from the active flags of the window's parts and from Used at the
 * moment of closing.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Workshop;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The gem confirm window over a small player state; achievement 1 (cleared when asked) lowers the collecting cost by 1.</summary>
public class UsingGemConfirmWindowTests
{
    /// <summary>
    /// The achievement row joins the tables before Build, and the cleared flag is set on Save after
    /// it. Without the flag the row has no effect on the cost, so tests that don't ask for it see
    /// the full price.
    /// </summary>
    private static ItemViewFixture Build(bool collectingCostDown = false)
    {
        var fixture = new ItemViewFixture();
        fixture.State.Table<MasterDataAchievement>(AchievementRow(1, bonus: 7, bonusCondition: 1, bonusValue: 1));
        fixture.Build();
        if (collectingCostDown) Save.Achievement.Cleared(1).Value = true;
        return fixture;
    }

    private static UsingGemConfirmWindow Open(ItemViewFixture fixture, GemCategory category)
    {
        var window = UsingGemConfirmWindow.Show(category, fixture.Canvas.SceneObject);
        fixture.Host.StepSeconds(0.3);
        return window;
    }

    /// <summary>
    /// Checks on every call that the shop button and the shortage label appear together and exactly
    /// when the use button doesn't, then returns which side is shown.
    /// </summary>
    private static bool ShowsUse(UsingGemConfirmWindow window)
    {
        bool use = window._useButton!.SceneObject.ActiveSelf;
        Assert.Equal(!use, window._shopButton!.SceneObject.ActiveSelf);
        Assert.Equal(!use, window._shortedLabel!.ActiveSelf);
        return use;
    }

    /// <summary>
    /// The last arm takes every kind other than Stamina and Collecting, so an unknown kind would
    /// set the selling gems.
    /// </summary>
    private static void SetGems(GemCategory category, int count)
    {
        var user = Save.User;
        (category switch
        {
            GemCategory.Stamina => user.StaminaGem,
            GemCategory.Collecting => user.CollectingGem,
            _ => user.SellingGem,
        }).Value = count;
    }

    /// <summary>
    /// The cost is 3 of each kind, so 3 owned shows the use button and 2 doesn't. With the
    /// achievement cleared, collecting costs 3 - 1 = 2: 2 owned is enough and 1 is not, while
    /// stamina with 2 owned stays short because the reduction is for collecting alone.
    /// </summary>
    [Theory]
    [InlineData(GemCategory.Stamina, 3, false, true)]
    [InlineData(GemCategory.Stamina, 2, false, false)]
    [InlineData(GemCategory.Selling, 3, false, true)]
    [InlineData(GemCategory.Selling, 2, false, false)]
    [InlineData(GemCategory.Collecting, 2, false, false)]
    [InlineData(GemCategory.Collecting, 2, true, true)]
    [InlineData(GemCategory.Collecting, 1, true, false)]
    [InlineData(GemCategory.Stamina, 2, true, false)]
    [InlineData(GemCategory.Selling, 0, false, false)]
    public void The_use_button_shows_from_exactly_the_cost_and_the_shop_button_below_it(GemCategory category, int owned, bool costDown, bool use)
    {
        using var fixture = Build(costDown);
        SetGems(category, owned);
        var window = Open(fixture, category);
        Assert.Equal(use, ShowsUse(window));
        Assert.Equal(category == GemCategory.Stamina, window._staminaNode!.ActiveSelf);
        Assert.Equal(category == GemCategory.Collecting, window._collectingNode!.ActiveSelf);
        Assert.Equal(category == GemCategory.Selling, window._sellingNode!.ActiveSelf);
    }

    [Fact]
    public void Only_the_use_button_answers_used_and_no_gems_are_spent_by_the_window()
    {
        using var fixture = Build();
        SetGems(GemCategory.Selling, 5);
        var window = Open(fixture, GemCategory.Selling);
        // Starts as null so that a missing OnWillClose fails the check too: null passes neither
        // Assert.True nor Assert.False.
        bool? usedAtWillClose = null;
        R3.ObservableSubscribeExtensions.Subscribe(window.OnWillClose, _ => usedAtWillClose = window.Used);
        fixture.Host.Tap(window._useButton!.SceneObject);
        fixture.Host.StepSeconds(0.5);
        Assert.True(usedAtWillClose);
        // The count is still 5 after a confirmed use, so spending the gems is left to the caller
        // that reads Used.
        Assert.Equal(5, Save.User.SellingGem.Value);
        Assert.True(window.SceneObject.IsDestroyed);

        var declined = Open(fixture, GemCategory.Selling);
        bool? declinedUsed = null;
        R3.ObservableSubscribeExtensions.Subscribe(declined.OnWillClose, _ => declinedUsed = declined.Used);
        // Closing by the close button must report Used as false, even though the player had enough
        // gems.
        fixture.Host.Tap(declined._closeButton!.SceneObject);
        fixture.Host.StepSeconds(0.5);
        Assert.False(declinedUsed);
    }

    [Fact]
    public void Gems_earned_in_the_shop_turn_the_shop_button_into_the_use_button_when_the_shop_closes()
    {
        using var fixture = Build();
        SetGems(GemCategory.Stamina, 0);
        var window = Open(fixture, GemCategory.Stamina);
        fixture.Host.Tap(window._shopButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        // Single also checks that one tap opened exactly one shop.
        var shop = fixture.Canvas.SceneObject.GetComponentsInChildren<GemProductShopWindow>().Single();
        Assert.Same(window.SceneObject.Parent, shop.SceneObject.Parent);
        Assert.True(window.IsOpen);

        Save.User.StaminaGem.Value += 10; // what the shop's video gives of each kind
        // With 10 gems owned and a cost of 3 the window still shows the shop button: a change of
        // the count alone doesn't refresh it, the closing of the shop does.
        Assert.False(ShowsUse(window));
        fixture.Host.Tap(shop._closeButton!.SceneObject);
        fixture.Host.StepSeconds(0.5);
        Assert.True(ShowsUse(window));
        Assert.True(window.IsOpen);
    }

    [Fact]
    public void A_gem_kind_outside_the_three_is_refused_by_name()
    {
        using var fixture = Build();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => UsingGemConfirmWindow.GetCost((GemCategory)3));
        Assert.Equal("category", error.ParamName);
        // Create is used here instead of Show so that Setup can be called directly with the bad
        // kind; 3 and -1 lie just outside the valid range on either side.
        var window = UsingGemConfirmWindow.Create(fixture.Canvas.SceneObject);
        Assert.Equal("category", Assert.Throws<ArgumentOutOfRangeException>(() => window.Setup((GemCategory)(-1))).ParamName);
    }
}
