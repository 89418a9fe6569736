/*
 * Runs ItemDetailWindow against small master tables written here and compares its labels, buttons
 * and nodes with the expected text. Build fills the tables and finishes the fixture, the test sets
 * save-state flags, and Open shows the window and lets 0.3 seconds pass. MasterData and Save are
 * reached statically, so a fixture has to be built before either is used, and each test disposes
 * its own. Where a test changes flags after opening, it calls UpdateItem before it checks the
 * labels again.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Workshop;
using R3;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// The detail window over its own small tables: 1 草 (used by 4 and 5 at Lv5 and 7 at Lv8), 2 水 (used by 4),
/// 3 石 (used only by 6), 9 泥 (no recipe and no spot), recipes 4 药 (草×2, 水×1), 5 汤, 6 砖, 7 糖, and 8 上等药, the
/// high-quality 药. Spot 1 草原 yields 草 through adventurer 1; adventurer 2 waits for story 1.
/// </summary>
public class ItemDetailWindowTests
{
    /// <summary>
    /// Builds one spot row: three leading cells, then MaxItems groups of three cells. The first
    /// group is the given item with "0" and "10", and the rest are zeros, so the row has 3 + 3 ×
    /// MaxItems cells.
    /// </summary>
    private static string[] SpotItem(int id, int spot, int adventurer, int item)
    {
        var cells = new List<string> { id.ToString(), spot.ToString(), adventurer.ToString(), item.ToString(), "0", "10" };
        // Starts at 1 because the first group is already among the cells above.
        for (int i = 1; i < SpotItemData.MaxItems; i++) cells.AddRange(["0", "0", "0"]);
        return cells.ToArray();
    }

    /// <summary>
    /// Puts the three tables into the fixture's state and calls fixture.Build() last. The caller
    /// owns the result and must dispose it.
    /// </summary>
    private static ItemViewFixture Build()
    {
        var fixture = new ItemViewFixture();
        var state = fixture.State;
        // Materials are flat pairs of item id and count: [1, 2, 2, 1] means two of item 1 and one
        // of item 2. The derived argument of row 8 points back to its base, row 4.
        state.Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "草", category: 5, alchemy: 0),
            MasterDataFixture.ItemRow(2, "水", category: 7, alchemy: 0),
            MasterDataFixture.ItemRow(3, "石", category: 7, alchemy: 0),
            MasterDataFixture.ItemRow(4, "药", materials: [1, 2, 2, 1], level: 5, stamina: "2.5"),
            MasterDataFixture.ItemRow(5, "汤", category: 2, alchemy: 2, materials: [1, 1], level: 5, stamina: "10"),
            MasterDataFixture.ItemRow(6, "砖", category: 3, alchemy: 3, materials: [3, 1], level: 3),
            MasterDataFixture.ItemRow(7, "糖", category: 2, alchemy: 2, materials: [1, 3], level: 8),
            MasterDataFixture.ItemRow(8, "上等药", materials: [1, 2, 2, 1], level: 5, derived: 4),
            MasterDataFixture.ItemRow(9, "泥", category: 7, alchemy: 0));
        state.Table<MasterDataSpotItem>(SpotItem(1, 1, 1, 1));
        state.Table<MasterDataAdventurer>(AdventurerRow(1, "艾伦"), AdventurerRow(2, "贝拉", unlockStory: 1));
        return fixture.Build();
    }

    /// <summary>
    /// Needs a fixture from Build, since the id is looked up in the static item table. The 0.3
    /// seconds are stepped here so that the checks and taps of a test come after them.
    /// </summary>
    private static ItemDetailWindow Open(ItemViewFixture fixture, int id)
    {
        var window = ItemDetailWindow.Open(MasterData.Item.GetData(id), fixture.Canvas.SceneObject, ItemDetailWindow.Page.Information);
        fixture.Host.StepSeconds(0.3);
        return window;
    }

    private static string Text(Label? label) => label!.Text;

    /// <summary>
    /// The third and fourth rows differ in levels: recipes 4 and 5 are both Lv5, so one level is
    /// given, while adding recipe 7 gives the count 3 and the range 5 to 8. Material 3 is used only
    /// by recipe 6, which is not known in that row, so it gets another text than material 9, which
    /// no recipe uses.
    /// </summary>
    public static TheoryData<int[], int, string, bool> UseCases => new()
    {
        // known recipes, material, expected text, use-case button shown
        { [4, 5], 9, "ItemDetailWindow/UseCaseFormat1".Localized(), false },
        { [4, 5], 3, "ItemDetailWindow/UseCaseFormat2".Localized(), false },
        { [4, 5], 1, "ItemDetailWindow/UseCaseFormat3".Localized().Formats(2, 5), true },
        { [4, 5, 7], 1, "ItemDetailWindow/UseCaseFormat4".Localized().Formats(3, 5, 8), true },
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void A_material_tells_how_many_known_recipes_use_it_and_at_which_levels(int[] known, int material, string text, bool button)
    {
        using var fixture = Build();
        // Recipes become known before the window opens, because the text is checked without a
        // later UpdateItem.
        foreach (var id in known) fixture.Items.SetStateToVisible(id);
        var window = Open(fixture, material);
        Assert.Equal(text, Text(window._useCaseLabel));
        Assert.Equal(button, window._useCaseButton!.SceneObject.ActiveSelf);
        Assert.False(window._productNode!.ActiveSelf);
        Assert.False(window._sellingLockButton!.SceneObject.ActiveSelf); // materials have no padlock
    }

    [Fact]
    public void The_use_case_list_goes_by_level_then_table_order_and_marks_completed_bonuses()
    {
        using var fixture = Build();
        // Made visible in the reverse of the expected order, so a list that followed discovery
        // order would fail. Recipes 4 and 5 tie at Lv5 and fall back to table order; 7 comes last
        // at Lv8.
        foreach (var id in new[] { 7, 5, 4 }) fixture.Items.SetStateToVisible(id);
        fixture.Items.BonusActivateFlag(5).Value = true; // no variant: complete
        fixture.Items.BonusActivateFlag(4).Value = true; // its variant's is not: not complete
        var window = Open(fixture, 1);
        var bonus = "ItemDetailWindow/BonusActivated".Localized().AddColorTag(ConstantValues.PositiveColor);
        Assert.Equal("Lv.5 药\nLv.5 汤" + bonus + "\nLv.8 糖", window.GetUseCaseText(MasterData.Item.GetData(1)));
        fixture.Host.Tap(window._useCaseButton!.SceneObject);
        fixture.Host.StepSeconds(0.3);
        // Single also checks that the tap opened exactly one message window under the canvas.
        var message = fixture.Canvas.SceneObject.GetComponentsInChildren<MessageWindow>().Single();
        Assert.Equal("ItemDetailWindow/UseCaseDetail".Localized(), message._title!.Text);
    }

    [Fact]
    public void Where_a_material_comes_from_and_who_brings_it()
    {
        using var fixture = Build();
        var window = Open(fixture, 1);
        Assert.Equal("草原", Text(window._spotLabel));
        // The labels are fetched once and kept, so the last check also shows that UpdateItem
        // rewrites the same label and does not replace it.
        var labels = window._adventurersNode!.Children.Select(c => c.GetComponent<Label>()!).ToList();
        Assert.Equal(["艾伦", "ItemDetailWindow/Unknown".Localized()], labels.Select(l => l.Text));
        Assert.Equal([1f, 0f], labels.Select(l => l.Alpha)); // adventurer 2 does not bring it: present but invisible
        fixture.Items.SetStateToVisible(2);
        Save.Story.IsRead(1).Value = true;
        window.UpdateItem(MasterData.Item.GetData(1));
        Assert.Equal("贝拉", labels[1].Text);
    }

    [Fact]
    public void A_material_no_spot_yields_reads_as_unknown_instead_of_failing()
    {
        using var fixture = Build();
        // Collects errors reported while the window is open, so a failure that is only logged
        // still fails the test. Declared after the fixture, it is disposed before it.
        using var errors = new Frame.ErrorCapture();
        var window = Open(fixture, 9);
        Assert.Equal("ItemDetailWindow/Unknown".Localized(), Text(window._spotLabel));
        Assert.Empty(errors.Errors);
        Assert.Equal([0f, 0f], window._adventurersNode!.Children.Select(c => c.GetComponent<Label>()!.Alpha));
    }

    [Fact]
    public void A_product_shows_its_recipe_difficulty_stamina_bonus_and_high_quality_progress()
    {
        using var fixture = Build();
        var window = Open(fixture, 4);
        Assert.True(window._productNode!.ActiveSelf);
        Assert.False(window._materialNode!.ActiveSelf);
        Assert.Equal(["草", "水"], Enumerable.Range(0, 2).Select(i => window._recipeItemsNode!.GetChild(i).GetComponent<Label>()!.Text));
        Assert.Equal(["x2", "x1"], Enumerable.Range(0, 2).Select(i => window._recipeNumbersNode!.GetChild(i).GetComponent<Label>()!.Text));
        // The recipe has two materials, so the third name and the third number are both switched
        // off.
        Assert.False(window._recipeItemsNode!.GetChild(2).ActiveSelf);
        Assert.False(window._recipeNumbersNode!.GetChild(2).ActiveSelf);
        Assert.False(window._recipeHighQualityLabel!.SceneObject.ActiveSelf);
        Assert.Equal(MasterData.Item.GetData(4).GetDifficultyString(), Text(window._difficultyLabel));
        Assert.Equal("2.5", Text(window._staminaLabel));
        // Nothing has been sold yet, so progress reads 0 of 50.
        Assert.Equal("ItemDetailWindow/NormProgress2".Localized().Formats(0, 50), Text(window._bonusLabel));
        Assert.Equal("ItemDetailWindow/HQProgress1".Localized().AddColorTag(ConstantValues.NegativeColor), Text(window._highQualityLabel));

        // Reaching the 50 asked for above moves the bonus label from NormProgress2 to
        // NormProgress1, and making item 8 visible replaces the coloured HQProgress1 text with
        // that item's name.
        fixture.Items.TotalSellCount(4).Value = 50; // S = N
        fixture.Items.SetStateToVisible(8);
        window.UpdateItem(MasterData.Item.GetData(4));
        Assert.Equal("ItemDetailWindow/NormProgress1".Localized().Formats(3), Text(window._bonusLabel));
        Assert.Equal("上等药", Text(window._highQualityLabel));

        // The same window is handed another item. No row derives from item 5, so its high-quality
        // label takes a third text, HQProgress2.
        window.UpdateItem(MasterData.Item.GetData(5));
        Assert.Equal("10", Text(window._staminaLabel));
        Assert.Equal("ItemDetailWindow/HQProgress2".Localized(), Text(window._highQualityLabel));
    }

    [Fact]
    public void A_high_quality_product_names_its_base_and_shows_dashes()
    {
        using var fixture = Build();
        var window = Open(fixture, 8);
        Assert.Equal(["-", "-", "-"], new[] { Text(window._difficultyLabel), Text(window._staminaLabel), Text(window._highQualityLabel) });
        Assert.False(window._recipeItemsNode!.ActiveSelf);
        // The base's name stands in place of the material list, which is hidden for a high-quality
        // item.
        Assert.Equal("ItemDetailWindow/HQBaseFormat".Localized().Formats("药"), Text(window._recipeHighQualityLabel));
        // The picture is that of base item 4, not of item 8 itself.
        Assert.Equal("item_4", window._informationDisplayer!._itemIcon!.Sprite!.Name);
    }

    [Fact]
    public void The_padlock_writes_the_selling_lock_on_taps_only()
    {
        using var fixture = Build();
        // The lock is set before opening, so the next checks catch a window that writes the flag
        // while it takes on its first state.
        fixture.Items.SellingLockFlag(4).Value = true;
        var window = Open(fixture, 4);
        var padlock = window._sellingLockButton!;
        Assert.Equal(LockButton.State.Locked, padlock.CurrentState);
        Assert.True(fixture.Items.SellingLockFlag(4).Value);
        fixture.Host.Tap(padlock.SceneObject);
        Assert.False(fixture.Items.SellingLockFlag(4).Value);
        fixture.Host.Tap(padlock.SceneObject);
        Assert.True(fixture.Items.SellingLockFlag(4).Value);
        // Yields Memo when the information node is off, so this fails if a tap on the padlock
        // changed the page.
        Assert.Equal(ItemDetailWindow.Page.Information, window._informationPageNode!.ActiveSelf ? ItemDetailWindow.Page.Information : ItemDetailWindow.Page.Memo);
    }

    [Fact]
    public void Opening_is_silent_and_a_page_tab_pages_with_its_sound()
    {
        using var fixture = Build();
        var window = Open(fixture, 4);
        Assert.Equal(0, fixture.Audio.Count(QuillmoorAudioManager.Se.Paging));
        Assert.True(window._informationPageNode!.ActiveSelf);
        fixture.Host.Tap(window._memoToggle!.SceneObject);
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Paging));
        Assert.True(window._memoPageNode!.ActiveSelf);
        Assert.False(window._informationPageNode.ActiveSelf);
        // The chosen tab has become the last child of its parent.
        Assert.Equal(window._memoToggle.SceneObject.Parent!.ChildCount - 1, window._memoToggle.SceneObject.SiblingIndex);
        fixture.Host.Tap(window._memoToggle.SceneObject); // the page shown: nothing
        Assert.Equal(1, fixture.Audio.Count(QuillmoorAudioManager.Se.Paging));
        // C# lets any number be cast to an enum, so ChangePage itself has to refuse a page it does
        // not know.
        Assert.Throws<ArgumentOutOfRangeException>(() => window.ChangePage((ItemDetailWindow.Page)5));
    }

    [Fact]
    public void Only_the_first_action_button_takes_and_the_arrows_report_their_presses()
    {
        using var fixture = Build();
        var window = Open(fixture, 4);
        Assert.False(window._actionButton!.SceneObject.ActiveSelf);
        Assert.False(window._arrowsNode!.ActiveSelf);
        int first = 0, second = 0, left = 0, right = 0;
        window.AddActionButton("做这个", () => first++);
        // This second call must change neither the label nor the action: the tap below raises only
        // the first counter.
        window.AddActionButton("别的", () => second++);
        Assert.Equal("做这个", Text(window._actionButtonLabel));
        fixture.Host.Tap(window._actionButton.SceneObject);
        Assert.Equal((1, 0), (first, second));

        window.OnLeftButtonPushed.Subscribe(_ => left++);
        window.OnRightButtonPushed.Subscribe(_ => right++);
        // The arrows are hidden on opening, so they are shown before being tapped. Two taps on the
        // right and one on the left give (1, 2), and swapped events would give (2, 1).
        window.ShowArrows();
        fixture.Host.Tap(window._rightButton!.SceneObject);
        fixture.Host.Tap(window._rightButton.SceneObject);
        fixture.Host.Tap(window._leftButton!.SceneObject);
        Assert.Equal((1, 2), (left, right));
    }
}
