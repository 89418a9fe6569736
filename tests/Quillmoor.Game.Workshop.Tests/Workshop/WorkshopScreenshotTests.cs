/*
 * Renders the item windows, the general list and the count selector offscreen, one picture for
 * each state worth looking at. A test creates a ScreenshotStage, puts stock and flags into its
 * save, opens a window on its canvas and calls Shoot with a file name, the scene object and texts
 * the picture should show. State has to be in place before the window is set up. When one test
 * takes several pictures, it closes or destroys windows between them, because they share one
 * canvas.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Pictures of the item windows for a person to look at when they change (artifacts/screenshots/item_*.png, materials_insufficient.png, general_list.png, count_selector.png).</summary>
public class WorkshopScreenshotTests
{
    /// <summary>
    /// Item 62 is given sales, both collection flags and a selling lock before its window opens, so
    /// its pictures show a product with all of these set.
    /// </summary>
    [Fact]
    public void The_detail_window_of_a_product_a_high_quality_product_and_a_material_renders_offscreen()
    {
        using var stage = new ScreenshotStage();
        stage.Know(1, 12);
        stage.Know(3, 1);
        stage.Know(61, 2);
        stage.Know(62, 3);
        stage.Items.TotalSellCount(62).Value = 7;
        stage.Items.CollectionRegisterFlag(62).Value = true;
        stage.Items.InCollectionFlag(62).Value = true;
        stage.Items.SellingLockFlag(62).Value = true;
        stage.Know(126, 1);

        var product = ItemDetailWindow.Open(MasterData.Item.GetData(62), stage.Canvas, ItemDetailWindow.Page.Information);
        // The callback is empty because the button is never tapped; it is there for its label in
        // the picture.
        product.AddActionButton("选择这个配方", () => { });
        stage.Shoot("item_detail_product.png", product.SceneObject, "道具详情", MasterData.Item.GetData(62).Name, "售价", "选择这个配方");
        stage.Headless.Tap(product.SceneObject.FindDeep("MemoToggle")!);
        stage.Shoot("item_detail_product_memo.png", product.SceneObject, MasterData.Item.GetData(62).Name, "能解除轻微中毒的苦涩药水。");
        // Destroyed before the next detail opens, so that the pictures do not stack on the shared
        // canvas.
        SceneObject.DestroyNow(product.SceneObject);

        var variant = ItemDetailWindow.Open(MasterData.Item.GetData(126), stage.Canvas, ItemDetailWindow.Page.Information);
        stage.Shoot("item_detail_high_quality.png", variant.SceneObject, MasterData.Item.GetData(126).Name);
        SceneObject.DestroyNow(variant.SceneObject);

        var material = ItemDetailWindow.Open(MasterData.Item.GetData(1), stage.Canvas, ItemDetailWindow.Page.Information);
        stage.Shoot("item_detail_material.png", material.SceneObject, MasterData.Item.GetData(1).Name);
        stage.Headless.Tap(material.SceneObject.FindDeep("MemoToggle")!);
        // Item 1 is not registered in the collection, so its memo page shows the hint to register
        // it, whereas the registered item 62 showed its description.
        stage.Shoot("item_detail_material_memo.png", material.SceneObject, MasterData.Item.GetData(1).Name, "登记到收藏后即可查看说明。");
    }

    /// <summary>
    /// Stock is (i * 7) % 13, which gives 0, 7, 1, 8 and so on: mixed values from 0 to 12 that are
    /// the same on each run. Update times lie one minute apart from a fixed start, so sorting by
    /// time has no ties and item 125, the last, is the newest.
    /// </summary>
    private static void KnowMany(ScreenshotStage stage)
    {
        int[] items = [1, 2, 3, 4, 5, 8, 16, 17, 18, 31, 46, 49, 61, 62, 63, 64, 65, 66, 67, 125];
        for (int i = 0; i < items.Length; i++)
        {
            stage.Know(items[i], (i * 7) % 13);
            stage.Items.UpdateTime(items[i]).Value = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(i);
        }
        stage.Items.InCollectionFlag(62).Value = true;
        stage.Items.CollectionRegisterFlag(62).Value = true;
        // Items 62 and 1 are the registered ones, so the first filter toggle has something to hide
        // in the sorted picture.
        stage.Items.CollectionRegisterFlag(1).Value = true;
    }

    /// <summary>
    /// The pictures build on one another: all items, the medicines tab, a detail over that list,
    /// the sort window, then the list after Apply. A step moved or removed changes what the later
    /// pictures show.
    /// </summary>
    [Fact]
    public void The_stock_window_on_two_tabs_and_its_sort_window_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        KnowMany(stage);
        var window = ItemStockWindow.Create(stage.Canvas);
        window.Setup();
        window.Open();
        stage.Shoot("item_stock_all.png", window.SceneObject, "道具库存", "全部", "优质治愈药", "空玻璃瓶");
        // The category's number is used as the child index, so the tabs must stand in the order of
        // the enum values.
        stage.Headless.Tap(window.SceneObject.FindDeep("Tabs")!.GetChild((int)ItemData.Category.Medicines));
        stage.Shoot("item_stock_medicines.png", window.SceneObject, "道具库存", "药品", "解毒药", "按获得顺序");
        // an item's detail over the list: the list's close button goes under the detail's dim, one × in sight
        stage.Headless.Tap(window.SceneObject.GetComponentsInChildren<ItemStockButton>().First(b => b.ItemData is not null).SceneObject);
        var detail = stage.Canvas.GetComponentsInChildren<ItemDetailWindow>().Single();
        // The label's text is passed to Shoot as text to look for, and a blank one would make that
        // meaningless.
        Assert.False(string.IsNullOrWhiteSpace(detail._stockLabel!.Text));
        // the detail is drawn over the list, its stock line among what it shows
        stage.Shoot("item_stock_detail.png", detail.SceneObject, detail._stockLabel.Text);
        detail.Close();
        // Gives the closing detail time to go before the sort window opens.
        stage.Headless.StepSeconds(0.3);
        var sort = window.OpenSortSelectWindow();
        stage.Headless.StepSeconds(0.3);
        // Toggle 2 is stock from high to low and filter toggle 0 hides registered items; both are
        // set before the picture, so it shows them chosen.
        stage.Headless.Tap(sort.SortToggles[2].SceneObject);
        stage.Headless.Tap(sort.FilterToggles[0].SceneObject);
        stage.Shoot("item_sort_window.png", sort.SceneObject, "排序与筛选", "排序方式", "库存从多到少", "隐藏以下道具", "取消");
        stage.Headless.Tap(sort.SceneObject.FindDeep("ApplyButton")!);
        stage.Shoot("item_stock_sorted.png", window.SceneObject, "道具库存", "库存从多到少", "筛选中");
    }

    /// <summary>
    /// Only the Item kind uses the id; the others pass 0. The same number argument is written
    /// differently by kind: 12345 becomes "12,345G" for money, 3 becomes "3P" for points and 10
    /// becomes "x10" for gems.
    /// </summary>
    [Theory]
    [InlineData(ItemGetWindow.Kind.Item, 62, 3, "item_get_item.png", new[] { "解毒药", "x3" })]
    [InlineData(ItemGetWindow.Kind.Money, 0, 12345, "item_get_money.png", new[] { "12,345G" })]
    [InlineData(ItemGetWindow.Kind.Bp, 0, 3, "item_get_bp.png", new[] { "奖励点数", "3P" })]
    [InlineData(ItemGetWindow.Kind.CollectingGem, 0, 10, "item_get_gem.png", new[] { "采集石", "x10" })]
    public void The_item_get_window_renders_offscreen(ItemGetWindow.Kind kind, int id, int number, string picture, string[] shows)
    {
        using var stage = new ScreenshotStage();
        var window = ItemGetWindow.Show(kind, id, number, stage.Canvas);
        // "获得" is expected for all kinds, so it is put in front here rather than repeated in each
        // data row.
        stage.Shoot(picture, window.SceneObject, ["获得", .. shows]);
    }

    /// <summary>
    /// Items 8 and 78 are made known with a stock of 0, so the window is opened for a recipe the
    /// player has met but holds none of.
    /// </summary>
    [Fact]
    public void The_materials_insufficient_window_with_a_short_row_and_both_marks_renders_offscreen()
    {
        using var stage = new ScreenshotStage();
        Save.Log.StoryTutorialFinished.Value = true;
        Save.User.TownLevel.Value = 1;
        stage.Know(1, 3);
        stage.Know(61, 1);
        stage.Know(8, 0);
        stage.Know(78, 0);
        var window = MaterialsInsufficientWindow.Create(stage.Canvas);
        window.Setup(MasterData.Item.GetData(78));
        window.Open();
        stage.Shoot("materials_insufficient.png", window.SceneObject, "材料不足", MasterData.Item.GetData(78).Name, "可以制作");
    }

    [Fact]
    public void The_general_list_window_and_a_count_selector_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        var window = GeneralListWindow.Create(stage.Canvas);
        // Builds one category from its name and titles, keeping the titles in the order given.
        GeneralList.ItemUnit Unit(string name, params string[] titles) => new()
        {
            CategoryName = name,
            Items = titles.Select(t => new GeneralList.Item { Title = t }).ToList(),
        };
        window.Setup("ストーリーテスト", [Unit("第一章", "main_1_1", "main_1_2", "main_1_3"), Unit("第二章", "main_2_1"), Unit("支线", "sub_kitten", "sub_beauty")]);
        window.Open();
        stage.Shoot("general_list.png", window.SceneObject, "ストーリーテスト", "第一章", "第二章", "支线", "main_1_1", "main_1_3");
        SceneObject.DestroyNow(window.SceneObject);

        var selector = WidgetTemplates.CountSelector.Instantiate(stage.Canvas).GetComponent<CountSelector>()!;
        selector.Setup(1, 20, 7);
        var large = WidgetTemplates.CountSelectorWithLargeSteps.Instantiate(stage.Canvas).GetComponent<CountSelector>()!;
        // Moved 220 units down so that the two selectors do not overlap in their shared picture.
        large.rectTransform.AnchoredPosition = new Vector2(0, -220);
        large.Setup(1, 99, 42);
        // No single scene object holds both selectors, so null is passed; 7 and 42 are the third
        // Setup arguments, the counts on show.
        stage.Shoot("count_selector.png", null, "7", "42");
    }
}
