/*
 * Checks the workshop's item widgets against a small set of tables and a player state that each
 * test sets up. The cards are built in code from templates: a factory makes the labels and images
 * and assigns them to the displayer's fields, and the tests later find the labels by child name.
 * State is set first and Display is called after it; when the state changes later, the tests call
 * Display or an update method again before they look. Taps and holds go through the simulated
 * pointer, and their reports are collected in lists.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// The item card, its material rows, the item button and the padlock, over the default small tables:
/// 1 药草 and 2 清水 (materials), 3 回复药 (1×2, 2×1) with its high-quality 4, 5 万能药 (3×1, 1×1); every norm is 50.
/// </summary>
public class ItemCardTests
{
    private static readonly Color White = Color.White;
    /// <summary>
    /// Full red with green and blue at 127/255, about 0.498, which gives a light red.
    /// </summary>
    private static readonly Color ZeroStock = new(1f, 127f / 255f, 127f / 255f, 1f);

    /// <summary>A card with every part, or without a stock label.</summary>
    private static Template Card(bool withStock = true) => new("Test/Card", () =>
    {
        var root = WidgetKit.Root("Card", new Vector2(400, 300));
        // The displayer's fields are filled by hand here; a part that is not assigned stays null,
        // as the card without a stock label relies on.
        var card = root.AddComponent<ItemInformationDisplayer>();
        Image Img(string name) => Ui.CreateWith<Image>(name, root);
        Label Text(string name) => Ui.CreateWith<Label>(name, root, new Vector2(300, 40));
        card._itemIcon = Img("Icon");
        card._itemCategoryIcon = Img("CategoryIcon");
        card._alchemyCategoryIcon = Img("AlchemyIcon");
        card._collectionNode = new SceneObject("Collection", root);
        card._no = Text("No");
        card._name = Text("Name");
        card._itemCategory = Text("Category");
        card._level = Text("Level");
        card._exp = Text("Exp");
        card._price = Text("Price");
        if (withStock) card._stock = Text("Stock");
        card._bonus = Text("Bonus");
        card._description = Text("Description");
        return root;
    });

    /// <summary>
    /// Looks a label up by the child name given in Card, so a renamed child there makes this fail
    /// on a null.
    /// </summary>
    private static Label L(ItemInformationDisplayer card, string name) => card.SceneObject.Find(name)!.GetComponent<Label>()!;

    /// <summary>
    /// Applies the state before the card is placed and displayed, so the first drawing already
    /// reflects it. The caller gets the fixture as well and has to dispose it.
    /// </summary>
    private static (ItemViewFixture, ItemInformationDisplayer) Show(int id, Action<ItemViewFixture>? state = null, bool withStock = true)
    {
        var fixture = new ItemViewFixture().Build();
        state?.Invoke(fixture);
        var card = fixture.Place<ItemInformationDisplayer>(Card(withStock));
        card.Display(MasterData.Item.GetData(id));
        return (fixture, card);
    }

    [Fact]
    public void A_card_shows_every_part_of_the_item()
    {
        // The pair is the item id and its stock: item 3 with 2 in stock, which the Stock label
        // shows below.
        var (fixture, card) = Show(3, f => f.Know((3, 2)));
        using var _ = fixture;
        Assert.Equal("item_3", card._itemIcon!.Sprite!.Name);
        Assert.Equal("category_medicine", card._itemCategoryIcon!.Sprite!.Name);
        Assert.Equal("category_medicine", card._alchemyCategoryIcon!.Sprite!.Name);
        Assert.Equal("No.3", L(card, "No").Text);
        Assert.Equal("回复药", L(card, "Name").Text);
        Assert.Equal("药品", L(card, "Category").Text);
        Assert.Equal("Lv.1", L(card, "Level").Text);
        Assert.Equal("10", L(card, "Exp").Text);
        Assert.Equal("100G", L(card, "Price").Text);
        Assert.Equal("2", L(card, "Stock").Text);
        Assert.False(card._collectionNode!.ActiveSelf);
        Assert.Same(MasterData.Item.GetData(3), card.GetDisplayingData());
    }

    /// <summary>
    /// The remaining count is the norm of 50 less the items sold: 50 - 44 = 6 for item 1 and 50 -
    /// 10 = 40 for variant 4. It stops at 0: item 3 with 60 sold but its flag unset shows 0, and
    /// its own line comes before the variant's until that flag is set. Yellow marks the line that
    /// counts for the variant.
    /// </summary>
    public static TheoryData<string, int, Action<ItemViewFixture>, string, string, Color> Cases => new()
    {
        // part, item, state, widget, expected text, expected colour
        { "stock 0 is light red", 1, f => f.Know((1, 0)), "Stock", "0", ZeroStock },
        { "stock 1 is white", 1, f => f.Know((1, 1)), "Stock", "1", White },
        { "own bonus to go, white", 1, f => f.Items.TotalSellCount(1).Value = 44, "Bonus", "还有 6个", White },
        { "no variant, bonus active: complete", 5, f => f.Items.BonusActivateFlag(5).Value = true, "Bonus", "销售奖励已达成", White },
        { "variant still to go, yellow", 3, f => { f.Items.BonusActivateFlag(3).Value = true; f.Items.TotalSellCount(4).Value = 10; }, "Bonus", "还有 40个",
            ItemInformationDisplayer.BonusYellow },
        { "both done: complete", 3, f => { f.Items.BonusActivateFlag(3).Value = true; f.Items.BonusActivateFlag(4).Value = true; }, "Bonus", "销售奖励已达成", White },
        { "own bonus first while not active", 3, f => { f.Items.TotalSellCount(3).Value = 60; f.Items.TotalSellCount(4).Value = 10; }, "Bonus", "还有 0个", White },
        { "not registered: gray placeholder", 3, _ => { }, "Description", "<color=#666666FF>登记到收藏后即可查看说明。</color>", White },
        { "registered: the flavour text", 3, f => f.Items.CollectionRegisterFlag(3).Value = true, "Description", "说明", White },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Card_parts_follow_the_player_state(string why, int id, Action<ItemViewFixture> state, string widget, string text, Color color)
    {
        var (fixture, card) = Show(id, state);
        using var _ = fixture;
        // Compares by hand so that a failure names the case and the text actually shown.
        Assert.True(text == L(card, widget).Text, why + ": " + L(card, widget).Text);
        // The description is left out because its gray comes from markup inside the text and not
        // from the label's colour.
        if (widget != "Description") Assert.Equal(color, L(card, widget).Color);
    }

    [Fact]
    public void A_variant_shows_its_base_picture_and_the_mark_follows_the_collection()
    {
        // Item 4 is the high-quality variant of item 3, so its card shows the picture item_3.
        var (fixture, card) = Show(4, f => f.Items.InCollectionFlag(4).Value = true);
        using var _ = fixture;
        Assert.Equal("item_3", card._itemIcon!.Sprite!.Name);
        Assert.True(card._collectionNode!.ActiveSelf);
        fixture.Items.InCollectionFlag(4).Value = false;
        // UpdateDisplay redraws the item already on the card, so the new flag shows without
        // passing the item again.
        card.UpdateDisplay();
        Assert.False(card._collectionNode.ActiveSelf);
    }

    [Fact]
    public void A_card_without_a_stock_label_shows_the_rest()
    {
        // A stock of 0 would normally colour the label, so this also covers that step when there
        // is no label to colour.
        var (fixture, card) = Show(1, f => f.Know((1, 0)), withStock: false);
        using var _ = fixture;
        Assert.Null(card.SceneObject.Find("Stock"));
        Assert.Equal("药草", L(card, "Name").Text);
    }

    private static Template RecipeCard { get; } = new("Test/RecipeCard", () =>
    {
        var root = WidgetKit.Root("Recipe", new Vector2(600, 400));
        var card = root.AddComponent<ItemInformationDisplayerWithMaterials>();
        card._name = Ui.CreateWith<Label>("Name", root);
        var materials = Ui.Create("Materials", root, new Vector2(560, 300)).SceneObject;
        var layout = materials.AddComponent<VerticalLayout>();
        layout.Spacing = 4;
        // Three rows are made although the recipe of item 3 needs two materials, which leaves one
        // spare row to be hidden.
        for (int i = 0; i < 3; i++) WorkshopTemplates.InsufficientMaterialRow.Instantiate(materials);
        card._materialsNode = materials;
        return root;
    });

    [Fact]
    public void Material_rows_show_the_recipe_counts_red_when_short_and_hide_the_spare_row()
    {
        using var fixture = new ItemViewFixture().Build();
        // Item 3 needs two of item 1 and one of item 2. The stock of item 1 is exactly the need,
        // so black in the first row shows that an equal count is enough.
        fixture.Know((1, 2), (2, 3));
        var card = fixture.Place<ItemInformationDisplayerWithMaterials>(RecipeCard);
        card.Display(MasterData.Item.GetData(3));
        var rows = card.Materials;
        Assert.Equal([true, true, false], rows.Select(r => r.SceneObject.ActiveSelf));
        Label Required(int i) => rows[i].SceneObject.Find("Required")!.GetComponent<Label>()!;
        Assert.Equal(("必要 2", Color.Black), (Required(0).Text, Required(0).Color));
        Assert.Equal(("必要 1", Color.Black), (Required(1).Text, Required(1).Color));

        var shortRed = Quillmoor.Game.Home.Progress.SkillWindowBase.UnlearnedColor; // the readable red of a shortage
        fixture.Items.Stock(1).Value = 1;
        // The card is displayed again so that the row compares its need with the new stock of 1,
        // which is one short of 2.
        card.Display(MasterData.Item.GetData(3));
        Assert.Equal(shortRed, Required(0).Color);

        // The argument multiplies the recipe: for 10 pieces the needs are 2 × 10 = 20 and 1 × 10 =
        // 10, and stocks of 1 and 3 fall short of both.
        card.UpdateMaterialRequiredCount(10);
        Assert.Equal(("必要 20", shortRed), (Required(0).Text, Required(0).Color));
        Assert.Equal(("必要 10", shortRed), (Required(1).Text, Required(1).Color));
        fixture.Items.Stock(2).Value = 10;
        // The same count is passed again to bring the colours up to date; 10 in stock now meets
        // the 10 needed.
        card.UpdateMaterialRequiredCount(10);
        Assert.Equal(Color.Black, Required(1).Color);
    }

    [Fact]
    public void A_tap_and_a_hold_on_a_material_row_report_that_material()
    {
        using var fixture = new ItemViewFixture().Build();
        var card = fixture.Place<ItemInformationDisplayerWithMaterials>(RecipeCard);
        // Item 5 is made from items 3 and 1 in that order, so the second row must report id 1.
        card.Display(MasterData.Item.GetData(5));
        var taps = new List<int>();
        var holds = new List<int>();
        card.OnMaterialClick.Subscribe(i => taps.Add(i.Id));
        card.OnMaterialLongPress.Subscribe(i => holds.Add(i.Id));
        fixture.Host.Step();
        var second = card.Materials[1].SceneObject;
        fixture.Host.Tap(second);
        fixture.Host.PointerDown(HeadlessHost.CenterOf(second));
        // Holds the pointer for 60 × 0.02 = 1.2 s, long enough for a long press.
        fixture.Host.StepFrames(60, 0.02);
        fixture.Host.PointerUp(HeadlessHost.CenterOf(second));
        fixture.Host.Step();
        // The one entry comes from the tap; the release after the long hold must not count as a
        // click.
        Assert.Equal([1], taps);
        Assert.Equal([1], holds); // one hold, one report: an item's button does not repeat
    }

    [Fact]
    public void An_item_button_reports_the_item_it_shows_at_that_moment()
    {
        using var fixture = new ItemViewFixture().Build();
        var stock = fixture.Place<ItemStockButton>(WorkshopTemplates.ItemStockButton);
        var button = stock.ItemButton;
        var taps = new List<int>();
        // Subscribed once, before any item is shown; the single subscription reports 1 and then 2,
        // so the item is taken at the time of the tap.
        button.OnClick.Subscribe(i => taps.Add(i.Id));
        button.Display(MasterData.Item.GetData(1));
        fixture.Host.Step();
        fixture.Host.Tap(stock.SceneObject);
        button.Display(MasterData.Item.GetData(2));
        fixture.Host.Tap(stock.SceneObject);
        Assert.Equal([1, 2], taps);
    }

    [Fact]
    public void The_padlock_locks_with_its_effect_unlocks_without_and_sounds_its_key_either_way()
    {
        using var fixture = new ItemViewFixture().Build();
        var padlock = fixture.Place<LockButton>(WorkshopTemplates.LockButton);
        var states = new List<LockButton.State>();
        // Unlocking before the subscription gives a known starting state and keeps this change out
        // of the list of states.
        padlock.Unlock();
        padlock.OnSwitchState.Subscribe(states.Add);
        fixture.Host.Step();
        // Drops whatever was logged so far, so the count of key sounds below covers the two taps
        // and nothing earlier.
        fixture.Audio.Entries.Clear();

        fixture.Host.Tap(padlock.SceneObject);
        Assert.Equal(LockButton.State.Locked, padlock.CurrentState);
        Assert.Equal("icon_padlock_locked", padlock._icon!.Sprite!.Name);
        Assert.Equal(White, padlock._icon.Color);
        Assert.True(padlock._lockEffect!.IsPlaying);
        // Looks 0.1 s into the animation, while the icon is still enlarged; half a second later it
        // must be back at its exact normal size.
        fixture.Host.StepFrames(2, 0.05);
        Assert.True(padlock._icon.SceneObject.LocalScale.X > 1.1f, $"{padlock._icon.SceneObject.LocalScale}"); // the pop
        fixture.Host.StepSeconds(0.5, 0.05);
        Assert.Equal(Vector3.One, padlock._icon.SceneObject.LocalScale);

        // The effect from locking is stopped by hand first, so if it is playing after the next
        // tap, unlocking must have started it.
        padlock._lockEffect.StopAndClear();
        fixture.Host.Tap(padlock.SceneObject);
        Assert.Equal(LockButton.State.Unlocked, padlock.CurrentState);
        Assert.Equal("icon_padlock_unlocked", padlock._icon.Sprite!.Name);
        Assert.Equal(LockButton.UnlockedColor, padlock._icon.Color);
        Assert.False(padlock._lockEffect.IsPlaying);

        Assert.Equal([LockButton.State.Locked, LockButton.State.Unlocked], states);
        // One sound for each tap; the count is read before Lock is called from code.
        Assert.Equal(2, fixture.Audio.Count(QuillmoorAudioManager.Se.Key));
        padlock.Lock(); // code changes are reported too
        Assert.Equal(LockButton.State.Locked, states[^1]);
    }
}
