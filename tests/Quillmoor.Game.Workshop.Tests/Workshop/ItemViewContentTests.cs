/*
 * Builds the windows and widgets of the workshop and its neighbours and checks that the pictures
 * and captions they ask for can be found. The first test instantiates each listed template under
 * one canvas, then looks up the requested sprites and searches the labels for the missing-text
 * marker. The second resolves the terms that are put together in code, which building a template
 * would not necessarily reach, and the pictures of items and books. Both reload the term table
 * inside a FrameFixture before they look anything up.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Every picture and term the item windows and shared widgets name is in the game's atlas and term table.</summary>
public class ItemViewContentTests
{
    /// <summary>
    /// These are loaded by resource path, as opposed to the Template objects in Held. A template
    /// that is in neither list is not covered, so a new one has to be added here or there.
    /// </summary>
    private static readonly string[] WindowPaths =
    [
        ItemDetailWindow.TemplatePath, ItemGetWindow.TemplatePath, ItemStockWindow.TemplatePath, SortSelectWindow.TemplatePath,
        MaterialsInsufficientWindow.TemplatePath, GeneralListWindow.TemplatePath, Quillmoor.Game.Store.ItemBuyingWindow.TemplatePath,
        Quillmoor.Game.Home.Hud.InstantMessage.TemplatePath,
    ];

    private static readonly Template[] Held =
    [
        WidgetTemplates.GeneralListCell, WidgetTemplates.GeneralCategoryTab, WidgetTemplates.ExclusiveTab, WidgetTemplates.CountSelector,
        WidgetTemplates.CountSelectorWithLargeSteps, WidgetTemplates.GeneralListView, WidgetTemplates.HintInformationBalloon,
        WorkshopTemplates.ItemStockButton, WorkshopTemplates.ItemStockListRowCell, WorkshopTemplates.ItemCategoryTab, WorkshopTemplates.AlchemyCategoryTab,
        WorkshopTemplates.ItemStockList, WorkshopTemplates.MaterialRow, WorkshopTemplates.InsufficientMaterialRow, WorkshopTemplates.LockButton,
        WorkshopTemplates.TickerTapeEffect, WorkshopTemplates.ItemInformationBalloon,
    ];

    [Fact]
    public void Every_template_builds_with_its_pictures_and_captions_from_the_game_assets()
    {
        using var fixture = new FrameFixture();
        // Atlas and terms are loaded afresh before anything is built, so that the check does not
        // run on what an earlier test left in these shared objects.
        SpriteManager.RecreateInstance();
        TermTable.Reload();
        var canvas = Canvas.Create("Check").SceneObject;
        var built = new List<SceneObject>();
        // A path without a template throws with its name here, which says more than a null
        // reference in Instantiate would.
        foreach (var path in WindowPaths)
            built.Add((Resources.Load<Template>(path) ?? throw new InvalidOperationException("no template " + path)).Instantiate(canvas));
        foreach (var template in Held) built.Add(template.Instantiate(canvas));

        // Read after the building, so that names requested while instantiating are included. The
        // misses are collected first, and a failure then lists them together.
        var missing = WidgetKit.RequestedSprites.Where(name => SpriteManager.GetAtlasSprite(name) is null).ToList();
        Assert.Empty(missing);
        // Checked by name, so that neither picture depends on the state a freshly built lock
        // button is in.
        foreach (var name in new[] { LockButton.LockedSpriteName, LockButton.UnlockedSpriteName })
            Assert.NotNull(SpriteManager.GetAtlasSprite(name));
        // Inactive nodes are included because parts of a window can start hidden. Contains is used
        // since the marker may sit inside a longer caption.
        var nulls = built.SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: true))
            .Where(l => l.Text.Contains(TextUtility.MissingText)).Select(l => l.Name).ToList();
        Assert.Empty(nulls);
    }

    [Fact]
    public void Every_term_the_item_views_build_from_names_is_in_the_table()
    {
        using var fixture = new FrameFixture();
        TermTable.Reload();
        // The enum values are enumerated, so a newly added sort or filter is checked without a
        // change here, whereas the literal keys below have to be kept in step with the views by
        // hand.
        var terms = Enum.GetValues<ItemData.Sort>().Select(s => s.GetName())
            .Concat(Enum.GetValues<ItemData.Filter>().Select(f => f.GetName()!))
            .Concat(new[]
            {
                "MaterialsInsufficientWindow/Text1", "MaterialsInsufficientWindow/Text2", "MaterialsInsufficientWindow/Text3",
                "ItemInformationDisplayer/NoDescription", "ItemInformationDisplayer/NormComplete", "ItemGetWindow/BonusPoint",
                "ItemDetailWindow/Stock", "ItemDetailWindow/CollectionProgress1", "ItemDetailWindow/CollectionProgress2",
                "ItemDetailWindow/HQBaseFormat", "ItemDetailWindow/NormProgress1", "ItemDetailWindow/NormProgress2",
                "ItemDetailWindow/HQProgress1", "ItemDetailWindow/HQProgress2", "ItemDetailWindow/Unknown",
                "ItemDetailWindow/UseCaseFormat1", "ItemDetailWindow/UseCaseFormat2", "ItemDetailWindow/UseCaseFormat3",
                "ItemDetailWindow/UseCaseFormat4", "ItemDetailWindow/UseCaseDetail", "ItemDetailWindow/BonusActivated",
                "ItemBuyingWindow/Bought", "ItemBuyingWindow/Total", "ItemBuyingWindow/Possession", "ItemBuyingWindow/MerchantStock",
            }.Select(t => t.Localized()));
        // The query is lazy: the look-ups run during this assertion, after the reload above.
        Assert.DoesNotContain(TextUtility.MissingText, terms);
        Assert.All(MasterData.Item.GetAllData(), item => Assert.NotNull(SpriteManager.GetAtlasSprite(item.GetImageName())));
        Assert.All(MasterData.Book.GetAllData(), book => Assert.NotNull(book.GetIconSprite()));
    }
}
