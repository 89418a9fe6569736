/*
 * Drives the window shown when a recipe's materials run short, using taps and holds on a headless
 * host, and checks what it shows, opens and reports. Build fills the tables and the save, Open
 * sets the window up for one recipe, and Row, Only and ActionTitle read the resulting scene. A
 * material row leads to an item detail, whose action button either opens the buying window or asks
 * for the material's own recipe. Tables and save are reached through static members, so each test
 * builds its own fixture first, and time moves only when a test steps the host.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;
using R3;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// The materials-insufficient window and the buying window it opens, over: 1 药草 and 2 清水 (materials the merchant
/// sells for 100G), 3 回复药 (药草×2, 清水×1), 5 万能药 (回复药×1, 秘药×1), 6 秘药 (药草×1, level 9). The player is at
/// level 1, past the story tutorial, with 1000G.
/// </summary>
public class MaterialsInsufficientWindowTests
{
    /// <summary>
    /// Table rows go in before fixture.Build() and save values after it. Materials are flat (item
    /// id, count) pairs, so [3, 1, 6, 1] reads as one 回复药 and one 秘药.
    /// </summary>
    private static ItemViewFixture Build()
    {
        var fixture = new ItemViewFixture();
        fixture.State.Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "药草", category: 5, alchemy: 0),
            MasterDataFixture.ItemRow(2, "清水", category: 7, alchemy: 0),
            MasterDataFixture.ItemRow(3, "回复药", materials: [1, 2, 2, 1]),
            MasterDataFixture.ItemRow(5, "万能药", materials: [3, 1, 6, 1]),
            MasterDataFixture.ItemRow(6, "秘药", materials: [1, 1], level: 9));
        fixture.State.Table<MasterDataStoreItem>(StoreItemRow(1, itemId: 1, stock: 10), StoreItemRow(2, itemId: 2, itemCategory: 7, stock: 20));
        fixture.Build();
        Save.Log.StoryTutorialFinished.Value = true;
        Save.User.Money.Value = 1000;
        return fixture;
    }

    /// <summary>
    /// Steps 0.3 s after opening, so that callers tap a window that has had time for its opening
    /// motion. Any state the test needs has to be set before this call.
    /// </summary>
    private static MaterialsInsufficientWindow Open(ItemViewFixture fixture, int recipe)
    {
        var window = MaterialsInsufficientWindow.Create(fixture.Canvas.SceneObject);
        window.Setup(MasterData.Item.GetData(recipe));
        window.Open();
        fixture.Host.StepSeconds(0.3);
        return window;
    }

    /// <summary>
    /// Rows follow the order of the recipe's material pairs: for recipe 5, row 0 is item 3 and row
    /// 1 is item 6.
    /// </summary>
    private static SceneObject Row(MaterialsInsufficientWindow window, int i) => window._informationDisplayerWithMaterials!.Materials[i].SceneObject;

    /// <summary>
    /// Null means that no such window is on the canvas; two of them make SingleOrDefault throw, so
    /// a window opened twice fails the test as well.
    /// </summary>
    private static T? Only<T>(ItemViewFixture fixture) where T : class =>
        fixture.Canvas.SceneObject.GetComponentsInChildren<T>().SingleOrDefault();

    /// <summary>
    /// A hidden button gives null whatever text its label still holds, which is how the theory
    /// below writes "no button".
    /// </summary>
    private static string? ActionTitle(ItemDetailWindow window) =>
        window._actionButton!.SceneObject.ActiveSelf ? window._actionButtonLabel!.Text : null;

    /// <summary>
    /// Recipe 3 needs two 药草 and one 清水, and the player has one of each, so a single purchase
    /// closes the gap: stock goes from 1 to 2 and money from 1000 to 900.
    /// </summary>
    [Fact]
    public void A_purchase_through_the_buying_window_flips_the_headline_and_brings_the_making_button()
    {
        using var fixture = Build();
        fixture.Know((1, 1), (2, 1));
        var window = Open(fixture, 3);
        var headline = window._informationLabel!;
        Assert.Equal("MaterialsInsufficientWindow/InsufficientFormat".Localized().Formats("回复药"), headline.Text);
        Assert.False(window._makingButton!.SceneObject.ActiveSelf);
        var first = (InsufficientMaterialInformationDisplayer)window._informationDisplayerWithMaterials!.Materials[0];
        Assert.True(first._insufficientBelt!.ActiveSelf);
        Assert.True(first._buyableNode!.ActiveSelf);

        fixture.Host.Tap(Row(window, 0));
        fixture.Host.StepSeconds(0.3);
        var detail = Only<ItemDetailWindow>(fixture)!;
        Assert.Equal(1, detail.DisplayingItem!.Id);
        Assert.Equal("MaterialsInsufficientWindow/Text3".Localized(), ActionTitle(detail));
        fixture.Host.Tap(detail._actionButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        Assert.Null(Only<ItemDetailWindow>(fixture));
        var buying = Only<ItemBuyingWindow>(fixture)!;
        Assert.Equal(1, buying.StoreItem!.ItemId);
        // Cleared so that the count of Register sounds below covers the purchase alone.
        fixture.Audio.Entries.Clear();
        fixture.Host.Tap(buying._okButton!.SceneObject);
        // A single step, not 0.3 s: the assertions that follow look at the state right after the
        // purchase, before the buying window has had its closing time.
        fixture.Host.Step();

        Assert.Equal(2, fixture.Items.Stock(1).Value);
        Assert.Equal(900, Save.User.Money.Value);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Register));
        Assert.Equal("ItemBuyingWindow/BuyResultFormat".Localized().Formats("药草", 1), Only<InstantMessage>(fixture)!.Message);
        // The same label object that was read before the purchase, so this shows the open window
        // updating in place rather than being rebuilt.
        Assert.Equal("MaterialsInsufficientWindow/SufficientFormat".Localized().Formats("回复药"), headline.Text);
        Assert.True(window._makingButton.SceneObject.ActiveSelf);
        Assert.False(first._insufficientBelt.ActiveSelf);

        var asked = new List<int>();
        window.OnItemMakingRequired.Subscribe(i => asked.Add(i.Id));
        fixture.Host.StepSeconds(0.3); // the buying window's closing motion
        fixture.Host.Tap(window._makingButton.SceneObject);
        Assert.Equal([3], asked);
    }

    /// <summary>
    /// Uses row 1, 清水, so the detail must follow the row that is held and not simply the first
    /// material.
    /// </summary>
    [Fact]
    public void A_hold_on_a_material_opens_the_same_detail_as_a_tap()
    {
        using var fixture = Build();
        var window = Open(fixture, 3);
        var row = Row(window, 1);
        fixture.Host.PointerDown(HeadlessHost.CenterOf(row));
        // 40 frames of 0.02 s keep the pointer down for 0.8 s, long enough to count as a hold.
        fixture.Host.StepFrames(40, 0.02);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(row));
        fixture.Host.StepSeconds(0.3);
        var detail = Only<ItemDetailWindow>(fixture)!;
        Assert.Equal(2, detail.DisplayingItem!.Id);
        // The detail is a sibling of the window, not its child.
        Assert.Same(window.SceneObject.Parent, detail.SceneObject.Parent);
    }

    /// <summary>
    /// The titles are localized when the test data is enumerated, before any fixture exists, while
    /// the state lambdas run later inside the test, after Build. That delay matters for the last
    /// row, which writes to the save. In the first row two 药草 and one 清水 are exactly what 回复药
    /// takes; in the second one 药草 is too few.
    /// </summary>
    public static TheoryData<int, Action<ItemViewFixture>, int, string?> Shortcuts => new()
    {
        // recipe, state, material row, the detail window's action title (none: no button)
        { 5, f => f.Know((1, 2), (2, 1)), 0, "MaterialsInsufficientWindow/Text1".Localized() }, // 回复药 can be made now
        { 5, f => f.Know((1, 1)), 0, "MaterialsInsufficientWindow/Text2".Localized() }, // 回复药 cannot be made yet either
        { 5, _ => { }, 1, null }, // 秘药 is above the level
        { 3, _ => { }, 0, "MaterialsInsufficientWindow/Text3".Localized() }, // the merchant sells 药草
        { 3, _ => Save.StoreItem.Stock(1).Value = 0, 0, null }, // and has none left
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void The_detail_of_a_material_offers_the_shortcut_its_kind_allows(int recipe, Action<ItemViewFixture> state, int row, string? title)
    {
        using var fixture = Build();
        state(fixture);
        var window = Open(fixture, recipe);
        fixture.Host.Tap(Row(window, row));
        fixture.Host.StepSeconds(0.3);
        // If no detail had opened, ActionTitle would throw on the null window, so an expected null
        // title cannot pass by accident.
        Assert.Equal(title, ActionTitle(Only<ItemDetailWindow>(fixture)!));
    }

    /// <summary>
    /// With one 药草 the 回复药 needed by recipe 5 cannot be made yet, and the button still asks for its
    /// recipe. The id reported is 3, the material's, not 5, the recipe the window was opened for.
    /// </summary>
    [Fact]
    public void Both_product_titles_ask_for_the_material_recipe_and_close_the_detail()
    {
        using var fixture = Build();
        fixture.Know((1, 1));
        var window = Open(fixture, 5);
        var asked = new List<int>();
        window.OnItemMakingRequired.Subscribe(i => asked.Add(i.Id));
        var marks = (InsufficientMaterialInformationDisplayer)window._informationDisplayerWithMaterials!.Materials[0];
        Assert.True(marks._insufficientBelt!.ActiveSelf);
        Assert.False(marks._makableNode!.ActiveSelf); // not makable now
        fixture.Host.Tap(Row(window, 0));
        fixture.Host.StepSeconds(0.3);
        var detail = Only<ItemDetailWindow>(fixture)!;
        fixture.Host.Tap(detail._actionButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        Assert.Equal([3], asked);
        Assert.Null(Only<ItemDetailWindow>(fixture));
    }

    /// <summary>
    /// 250G at 100G each pays for two, fewer than the 10 in stock, so money sets the first limit.
    /// The callback counter shows that cancelling never reports a purchase.
    /// </summary>
    [Fact]
    public void The_buying_window_counts_up_to_what_stock_and_money_allow_and_cancel_buys_nothing()
    {
        using var fixture = Build();
        Save.User.Money.Value = 250;
        int bought = 0;
        var buying = ItemBuyingWindow.Open(MasterData.StoreItem.GetData(1), () => bought++, fixture.Canvas.SceneObject);
        fixture.Host.StepSeconds(0.3);
        Assert.Equal(2, buying._countSelector!.MaxValue);
        // Now stock is the smaller limit: money still allows two, but one is left, so the maximum
        // is 1.
        Save.StoreItem.Stock(1).Value = 1;
        Assert.Equal(1, ItemBuyingWindow.GetBuyableCountMax(MasterData.StoreItem.GetData(1)));
        fixture.Host.Tap(buying._cancelButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        Assert.Equal(0, bought);
        Assert.Equal(250, Save.User.Money.Value);
        Assert.Null(Only<ItemBuyingWindow>(fixture));
    }
}
