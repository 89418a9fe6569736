using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Pictures of the item windows for a person to look at when they change (artifacts/screenshots/w1_*.png).</summary>
public class WorkshopScreenshotTests
{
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
        product.AddActionButton("选择这个配方", () => { });
        Assert.True(File.Exists(stage.Shoot("w1_detail_product.png")));
        stage.Headless.Tap(product.SceneObject.FindDeep("MemoToggle")!);
        Assert.True(File.Exists(stage.Shoot("w1_detail_product_memo.png")));
        SceneObject.DestroyNow(product.SceneObject);

        var variant = ItemDetailWindow.Open(MasterData.Item.GetData(126), stage.Canvas, ItemDetailWindow.Page.Information);
        Assert.True(File.Exists(stage.Shoot("w1_detail_high_quality.png")));
        SceneObject.DestroyNow(variant.SceneObject);

        var material = ItemDetailWindow.Open(MasterData.Item.GetData(1), stage.Canvas, ItemDetailWindow.Page.Information);
        Assert.True(File.Exists(stage.Shoot("w1_detail_material.png")));
        stage.Headless.Tap(material.SceneObject.FindDeep("MemoToggle")!);
        Assert.True(File.Exists(stage.Shoot("w1_detail_material_memo.png")));
    }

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
        stage.Items.CollectionRegisterFlag(1).Value = true;
    }

    [Fact]
    public void The_stock_window_on_two_tabs_and_its_sort_window_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        KnowMany(stage);
        var window = ItemStockWindow.Create(stage.Canvas);
        window.Setup();
        window.Open();
        Assert.True(File.Exists(stage.Shoot("w1_stock_all.png")));
        stage.Headless.Tap(window.SceneObject.FindDeep("Tabs")!.GetChild((int)ItemData.Category.Medicines));
        Assert.True(File.Exists(stage.Shoot("w1_stock_medicines.png")));
        // an item's detail over the list: the list's close button goes under the detail's dim, one × in sight
        stage.Headless.Tap(window.SceneObject.GetComponentsInChildren<ItemStockButton>().First(b => b.ItemData is not null).SceneObject);
        var detail = stage.Canvas.GetComponentsInChildren<ItemDetailWindow>().Single();
        Assert.True(File.Exists(stage.Shoot("w1_stock_detail.png")));
        // the detail is drawn over the list: its panel is a picture, not a flat box, and its stock line reads
        var detailPicture = Quillmoor.Game.Tests.Frame.PictureChecks.Read(stage.Host);
        Assert.True(detailPicture.ColourCount(Quillmoor.Game.Tests.Frame.PictureChecks.Box(detail.SceneObject)) > 50, "the item's detail is one flat colour");
        Assert.False(string.IsNullOrWhiteSpace(detail._stockLabel!.Text));
        Assert.True(Quillmoor.Game.Tests.Frame.PictureChecks.TextContrast(detailPicture, detail._stockLabel) > 3, "the detail's stock line does not stand out");
        detail.Close();
        stage.Headless.StepSeconds(0.3);
        var sort = window.OpenSortSelectWindow();
        stage.Headless.StepSeconds(0.3);
        stage.Headless.Tap(sort.SortToggles[2].SceneObject);
        stage.Headless.Tap(sort.FilterToggles[0].SceneObject);
        Assert.True(File.Exists(stage.Shoot("w1_sort_window.png")));
        stage.Headless.Tap(sort.SceneObject.FindDeep("ApplyButton")!);
        Assert.True(File.Exists(stage.Shoot("w1_stock_sorted.png")));
    }

    [Theory]
    [InlineData(ItemGetWindow.Kind.Item, 62, 3, "w1_item_get_item.png")]
    [InlineData(ItemGetWindow.Kind.Money, 0, 12345, "w1_item_get_money.png")]
    [InlineData(ItemGetWindow.Kind.Bp, 0, 3, "w1_item_get_bp.png")]
    [InlineData(ItemGetWindow.Kind.CollectingGem, 0, 10, "w1_item_get_gem.png")]
    public void The_item_get_window_renders_offscreen(ItemGetWindow.Kind kind, int id, int number, string picture)
    {
        using var stage = new ScreenshotStage();
        ItemGetWindow.Show(kind, id, number, stage.Canvas);
        Assert.True(File.Exists(stage.Shoot(picture)));
    }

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
        Assert.True(File.Exists(stage.Shoot("w1_materials_insufficient.png")));
    }

    [Fact]
    public void The_general_list_window_and_a_count_selector_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        var window = GeneralListWindow.Create(stage.Canvas);
        GeneralList.ItemUnit Unit(string name, params string[] titles) => new()
        {
            CategoryName = name,
            Items = titles.Select(t => new GeneralList.Item { Title = t }).ToList(),
        };
        window.Setup("ストーリーテスト", [Unit("第一章", "main_1_1", "main_1_2", "main_1_3"), Unit("第二章", "main_2_1"), Unit("支线", "sub_kitten", "sub_beauty")]);
        window.Open();
        Assert.True(File.Exists(stage.Shoot("w1_general_list.png")));
        SceneObject.DestroyNow(window.SceneObject);

        var selector = WidgetTemplates.CountSelector.Instantiate(stage.Canvas).GetComponent<CountSelector>()!;
        selector.Setup(1, 20, 7);
        var large = WidgetTemplates.CountSelectorWithLargeSteps.Instantiate(stage.Canvas).GetComponent<CountSelector>()!;
        large.rectTransform.AnchoredPosition = new Vector2(0, -220);
        large.Setup(1, 99, 42);
        Assert.True(File.Exists(stage.Shoot("w1_count_selector.png")));
    }
}
