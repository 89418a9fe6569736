/*
 * Builds the object trees of the workshop's recipe list and boost switch in code, and holds each
 * as a named template. A builder creates the images and labels, adds a component to the root and
 * hands it the nodes through its internal fields; texts that depend on the shown item start empty.
 * The templates nest: the list is given the row cell's template, and the row cell is given the
 * recipe button's. Captions passed through Localized are looked up when a builder runs.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>The workshop's held templates: the recipe button and its row, the recipe list and the boost switch.</summary>
public static class MakingTemplates
{
    /// <summary>
    /// Used for both the card and its shade, so a new size keeps the shade exactly over the card.
    /// </summary>
    public static readonly Vector2 RecipeCardSize = new(196, 212);
    public static readonly Color ShadeColor = new(0.1f, 0.07f, 0.05f, 0.6f);

    /// <summary>
    /// Static initialisers run from top to bottom, so each template is assigned before the one
    /// whose builder names it: button, row cell, list.
    /// </summary>
    public static Template MakingItemButton { get; } = new("Workshop/MakingItemButton", BuildMakingItemButton);
    public static Template MakingItemListRowCell { get; } = new("Workshop/MakingItemListRowCell", BuildRowCell);
    public static Template MakingItemList { get; } = new("Workshop/MakingItemList", BuildMakingItemList);
    public static Template ItemMakingBoostButton { get; } = new("Workshop/ItemMakingBoostButton", BuildBoostButton);

    /// <summary>
    /// Two components share this root, the item card and the making button. Both hold the same
    /// level and bonus labels, so a text set through one replaces the other's.
    /// </summary>
    private static SceneObject BuildMakingItemButton()
    {
        var (root, detector, card) = ItemListKit.ItemCard("MakingItemButton", RecipeCardSize, new Vector2(112, 112), 30);
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(184, 32), new Vector2(0, -46));
        var infoFrame = Image(root, "InformationFrame", "belt_information", new Vector2(150, 34), new Vector2(0, -82));
        infoFrame.RaycastTarget = false;
        // Level, bonus and success rate all sit at the belt's centre, so texts in two of them at
        // once would be drawn over each other.
        card._level = Label(infoFrame.SceneObject, "Level", string.Empty, 20, Color.White, new Vector2(144, 32), Vector2.Zero, weight: FontWeight.Bold);
        card._bonus = Label(infoFrame.SceneObject, "Bonus", string.Empty, 18, Color.White, new Vector2(144, 32), Vector2.Zero, weight: FontWeight.Bold);
        var rate = Label(infoFrame.SceneObject, "SuccessRate", string.Empty, 22, Color.White, new Vector2(144, 32), Vector2.Zero, weight: FontWeight.Bold);
        rate.RichTextEnabled = true;
        ItemListKit.CardButton(root, card, detector);

        var making = root.AddComponent<Workshop.MakingItemButton>();
        making._levelLabel = card._level;
        making._sellingBonusLabel = card._bonus;
        making._successRateLabel = rate;
        // bright while a copy is in the collection, dark once it has left, absent before the first
        making._collectionIconEffectSwitcher = Expeditions.Collection.CollectionIconEffectSwitcher.Build(root, new Vector2(40, 40), new Vector2(-70, 74));

        // the card's own rounded panel, tinted, so the shade keeps inside its corners
        var cover = Image(root, "UnMakable", "panel_small", RecipeCardSize, Vector2.Zero);
        cover.Color = ShadeColor;
        // The shade spans the whole card, so it must let the pointer through to the card beneath.
        cover.RaycastTarget = false;
        making._unMakableNode = cover.SceneObject;
        making._unMakableReasonLabel = Label(cover.SceneObject, "Reason", string.Empty, 22, Color.White, new Vector2(180, 80), new Vector2(0, 10), weight: FontWeight.Bold);
        making._unMakableReasonLabel.OutlineWidth = 2;
        making._unMakableReasonLabel.OutlineColor = Brown;

        var isNew = Image(root, "New", "badge_new", new Vector2(64, 40), new Vector2(66, 88));
        isNew.RaycastTarget = false;
        making._newNode = isNew.SceneObject;
        making._storyNode = Mark(root, "Story", "MakingItemButton/StoryMark".Localized(), new Color(0.85f, 0.25f, 0.2f, 1f));
        making._importantMaterialNode = Mark(root, "Important", "MakingItemButton/ImportantMark".Localized(), new Color(0.95f, 0.6f, 0.1f, 1f));
        return root;
    }

    /// <summary>A small coloured tag in the card's upper right corner.</summary>
    private static SceneObject Mark(SceneObject parent, string name, string text, Color color)
    {
        // With the 196 by 212 card, the tag's right edge is 62 + 36 = 98 and its top 88 + 18 =
        // 106, flush with the card's corner. The story, important and new marks overlap there.
        var tag = Image(parent, name, "badge_count", new Vector2(72, 36), new Vector2(62, 88));
        tag.Color = color;
        tag.RaycastTarget = false;
        Label(tag.SceneObject, "Text", text, 20, Color.White, new Vector2(70, 34), Vector2.Zero, weight: FontWeight.Bold);
        return tag.SceneObject;
    }

    /// <summary>
    /// Row height and button count come from the list's own constants, so the cell's layout follows
    /// when they change.
    /// </summary>
    private static SceneObject BuildRowCell() => ItemListKit.ButtonRow<Workshop.MakingItemListRowCell>(
        "MakingItemListRowCell", Workshop.MakingItemList.RowHeight, MakingItemButton, Workshop.MakingItemList.NumberOfButtonsPerRow);

    /// <summary>The five alchemy tabs over the list.</summary>
    private static SceneObject BuildMakingItemList()
    {
        var root = Root("MakingItemList", new Vector2(640, 960));
        var list = root.AddComponent<Workshop.MakingItemList>();
        list._categoryTabGroup = ItemListKit.AlchemyCategoryTabs(root, 445);
        // The scroller reaches from -470 up to 390, which leaves the strip below the root's top
        // edge at 480 for the tabs centred on 445.
        list._scroller = List(root, "List", new Vector2(640, 860), new Vector2(0, -40));
        list._rowCellTemplate = MakingItemListRowCell;
        return root;
    }

    /// <summary>The boost switch: its caption and the padlock that keeps it shut until it is explained.</summary>
    private static SceneObject BuildBoostButton()
    {
        // Created without a parent because the button's own object is the template's root.
        var button = Button(null!, "ItemMakingBoostButton", "button_positive", new Vector2(170, 64), Vector2.Zero);
        var root = button.SceneObject;
        var boost = root.AddComponent<Workshop.ItemMakingBoostButton>();
        boost._button = button;
        boost._image = root.GetComponent<Image>();
        boost._offColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        boost._title = Label(root, "Title", "ItemMakingBoostButton/Title".Localized(), 18, Color.White, new Vector2(160, 26), new Vector2(0, 14), weight: FontWeight.Bold);
        boost._label = Label(root, "Label", string.Empty, 24, Color.White, new Vector2(160, 32), new Vector2(0, -12), weight: FontWeight.Bold);
        // The padlock has the button's full size, so it covers caption and label alike.
        boost._lockedNode = PadlockUnlocker.Build(root, new Vector2(170, 64), Vector2.Zero, "button_positive");
        return root;
    }
}
