/*
 * Builds the scene objects of the park requests and puts their builders into Resources by path.
 * RegisterTemplates registers the select window and one character per entry of Figures, while the
 * item button and the row cell are held as static templates instead. They nest: BuildWindow hands
 * the row cell to its list, and BuildRowCell is given the item button. Each builder creates the
 * objects first and then writes them into the component's internal fields, which is how the
 * components find their parts.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// The requests' templates: the item window with its row and button, and one request character per customer of the
/// request sheet, each a townsperson's dot figure with its balloon and new mark.
/// </summary>
public static class RequestTemplates
{
    /// <summary>
    /// Taken from the list's row height, so a card stays 8 units lower than its row when that
    /// height changes.
    /// </summary>
    public static readonly Vector2 CardSize = new(196, RequestItemList.RowHeight - 8);

    /// <summary>The figure each customer of the request sheet walks the park in.</summary>
    public static readonly IReadOnlyDictionary<string, DotCharacterName> Figures = new Dictionary<string, DotCharacterName>
    {
        ["baker"] = DotCharacterName.AdultMale1,
        ["florist"] = DotCharacterName.YoungFemale2,
        ["granny"] = DotCharacterName.ElderFemale1,
        ["guard"] = DotCharacterName.YoungMale1,
        ["kid"] = DotCharacterName.ChildMale1,
        ["noble"] = DotCharacterName.YoungFemale3,
        ["painter"] = DotCharacterName.YoungMale3,
        ["sailor"] = DotCharacterName.AdultMale3,
        ["scholar"] = DotCharacterName.ElderMale2,
        ["smith"] = DotCharacterName.AdultMale2,
    };

    public static Template RequestItemButton { get; } = new("Store/RequestItemButton", BuildButton);
    public static Template RequestItemListRowCell { get; } = new("Store/RequestItemListRowCell", BuildRowCell);

    /// <summary>
    /// Can be called again: a path that already has a template is skipped, so an earlier
    /// registration keeps its builder.
    /// </summary>
    internal static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(RequestItemSelectWindow.TemplatePath)) Resources.RegisterTemplate(RequestItemSelectWindow.TemplatePath, BuildWindow);
        foreach (var (characterId, figure) in Figures) RegisterCharacter(characterId, figure);
    }

    /// <summary>A request character template for a customer id in the given figure (tables of tests bring their own ids).</summary>
    public static void RegisterCharacter(string characterId, DotCharacterName figure)
    {
        // The first registration of an id wins. Registering "baker" again with another figure
        // leaves AdultMale1 in place. The builder captures both the id and the figure, so each
        // path builds its own character.
        var path = RequestCharacter.GetTemplatePath(characterId);
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, () => BuildCharacter(characterId, figure));
    }

    private static SceneObject BuildCharacter(string characterId, DotCharacterName figure)
    {
        var root = Ui.Create("RequestCharacter_" + characterId, (SceneObject?)null, CharacterTemplates.DotSize).SceneObject;
        // The request component sits on the root and the figure is a child, so the figure can be
        // shifted without moving the root, which callers position.
        var character = root.AddComponent<RequestCharacter>();
        var dot = CharacterTemplates.ButtonDotCharacter<ButtonDotCharacter>(root, figure, Vector2.Zero);
        // the figure's feet stand on the pop point
        dot.SceneObject.RectTransform().AnchoredPosition = new Vector2(0, -CharacterTemplates.DotSize.Y / 2);
        // The button and new mark belong to the dot figure. The request character only refers to
        // them, so a tap on the figure is what its Button reports.
        character._dotCharacter = dot;
        character._button = dot.Button;
        character._newMark = dot._newMark;
        return root;
    }

    private static SceneObject BuildButton()
    {
        var (root, detector, card) = ItemListKit.ItemCard("RequestItemButton", CardSize, new Vector2(100, 100), 20);
        // The name starts empty, since the template is built without an item.
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(180, 30), new Vector2(0, -52));
        card._stock = ItemListKit.StockBelt(root, 62);
        var mark = CollectionIconEffectSwitcher.Build(root, new Vector2(40, 40), new Vector2(-70, 60));
        var button = ItemListKit.CardButton(root, card, detector);
        // The Park prefix points at the component type and tells it apart from the template
        // property of the same name in this class.
        var request = root.AddComponent<Park.RequestItemButton>();
        request._itemButton = button;
        request._collectionIconEffectSwitcher = mark;
        return root;
    }

    /// <summary>
    /// Row height and buttons per row come from RequestItemList, so the built row agrees with what
    /// the list counts on.
    /// </summary>
    private static SceneObject BuildRowCell() => ItemListKit.ButtonRow<Park.RequestItemListRowCell>(
        "RequestItemListRowCell", RequestItemList.RowHeight, RequestItemButton, RequestItemList.NumberOfButtonsPerRow);

    private static SceneObject BuildWindow()
    {
        var (root, body, _, _) = Popup<RequestItemSelectWindow>("RequestItemSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "RequestItemSelectWindow/Title".Localized(), withClose: true, out var window);
        var balloon = Image(body, "RequestBalloon", "panel_small", new Vector2(620, 110), new Vector2(0, 430));
        // The balloon is only for show and must not catch taps.
        balloon.RaycastTarget = false;
        var text = Label(balloon.SceneObject, "RequestText", string.Empty, 24, Brown, new Vector2(580, 96), Vector2.Zero);
        // The request text is set later and its length is not known here, so it wraps within the
        // 580 units, and markup in it is rendered.
        text.WordWrap = true;
        text.RichTextEnabled = true;
        window._requestTextLabel = text;

        var listRoot = Ui.Create("RequestItemList", body, new Vector2(640, 880), new Vector2(0, -90)).SceneObject;
        var list = listRoot.AddComponent<RequestItemList>();
        list._categoryTabGroup = ItemListKit.ItemCategoryTabs(listRoot, 400);
        // The scroller takes 790 of the list's 880 units of height, which leaves 90 for the
        // category tabs.
        list._scroller = List(listRoot, "List", new Vector2(640, 790), new Vector2(0, -40));
        list._cellTemplate = RequestItemListRowCell;
        var empty = Label(listRoot, "Empty", "RequestItemSelectWindow/Empty".Localized(), 26, SoftBrown, new Vector2(560, 80), Vector2.Zero);
        // Hidden from the start; the list holds the node so that it can be switched later.
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        window._itemList = list;
        return root;
    }
}
