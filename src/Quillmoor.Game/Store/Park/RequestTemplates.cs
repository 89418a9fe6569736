using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// The requests' templates: the item window with its row and button, and one request character per customer of the
/// request sheet, each a townsperson's dot figure with its balloon and new mark.
/// </summary>
public static class RequestTemplates
{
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

    internal static void RegisterTemplates()
    {
        if (!Resources.HasTemplate(RequestItemSelectWindow.TemplatePath)) Resources.RegisterTemplate(RequestItemSelectWindow.TemplatePath, BuildWindow);
        foreach (var (characterId, figure) in Figures) RegisterCharacter(characterId, figure);
    }

    /// <summary>A request character template for a customer id in the given figure (tables of tests bring their own ids).</summary>
    public static void RegisterCharacter(string characterId, DotCharacterName figure)
    {
        var path = RequestCharacter.GetTemplatePath(characterId);
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, () => BuildCharacter(characterId, figure));
    }

    private static SceneObject BuildCharacter(string characterId, DotCharacterName figure)
    {
        var root = Ui.Create("RequestCharacter_" + characterId, (SceneObject?)null, CharacterTemplates.DotSize).SceneObject;
        var character = root.AddComponent<RequestCharacter>();
        var dot = CharacterTemplates.ButtonDotCharacter<ButtonDotCharacter>(root, figure, Vector2.Zero);
        // the figure's feet stand on the pop point
        dot.SceneObject.RectTransform().AnchoredPosition = new Vector2(0, -CharacterTemplates.DotSize.Y / 2);
        character._dotCharacter = dot;
        character._button = dot.Button;
        character._newMark = dot._newMark;
        return root;
    }

    private static SceneObject BuildButton()
    {
        var detector = LongPressButton(null!, "RequestItemButton", "panel_small", CardSize, Vector2.Zero, repeat: false);
        var root = detector.SceneObject;
        var card = root.AddComponent<ItemInformationDisplayer>();
        card._itemIcon = Image(root, "Icon", null, new Vector2(100, 100), new Vector2(0, 20));
        card._itemIcon.RaycastTarget = false;
        card._name = Label(root, "Name", string.Empty, 20, Brown, new Vector2(180, 30), new Vector2(0, -52));
        var stockFrame = Image(root, "StockFrame", "belt_information", new Vector2(72, 30), new Vector2(56, 62));
        stockFrame.RaycastTarget = false;
        card._stock = Label(stockFrame.SceneObject, "Stock", "0", 20, Color.White, new Vector2(64, 28), Vector2.Zero, weight: FontWeight.Bold);
        var mark = CollectionIconEffectSwitcher.Build(root, new Vector2(40, 40), new Vector2(-70, 60));
        var button = root.AddComponent<ItemButton>();
        button._itemInformation = card;
        button._buttonLongPress = detector;
        var request = root.AddComponent<Park.RequestItemButton>();
        request._itemButton = button;
        request._collectionIconEffectSwitcher = mark;
        return root;
    }

    private static SceneObject BuildRowCell()
    {
        var root = Root("RequestItemListRowCell", new Vector2(620, RequestItemList.RowHeight));
        root.AddComponent<Park.RequestItemListRowCell>();
        for (int i = 0; i < RequestItemList.NumberOfButtonsPerRow; i++)
        {
            var button = RequestItemButton.Instantiate(root);
            button.RectTransform().AnchoredPosition = new Vector2(-206 + 206 * i, 0);
        }
        return root;
    }

    private static SceneObject BuildWindow()
    {
        var (root, body, _, _) = Popup<RequestItemSelectWindow>("RequestItemSelectWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "RequestItemSelectWindow/Title".Localized(), withClose: true, out var window);
        var balloon = Image(body, "RequestBalloon", "panel_small", new Vector2(620, 110), new Vector2(0, 430));
        balloon.RaycastTarget = false;
        var text = Label(balloon.SceneObject, "RequestText", string.Empty, 24, Brown, new Vector2(580, 96), Vector2.Zero);
        text.WordWrap = true;
        text.RichTextEnabled = true;
        window._requestTextLabel = text;

        var listRoot = Ui.Create("RequestItemList", body, new Vector2(640, 880), new Vector2(0, -90)).SceneObject;
        var list = listRoot.AddComponent<RequestItemList>();
        var tabs = Ui.Create("Tabs", listRoot, new Vector2(640, 70), new Vector2(0, 400));
        var layout = tabs.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 4;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        foreach (var category in Enum.GetValues<ItemData.Category>())
            WorkshopTemplates.ItemCategoryTab.Instantiate(tabs.SceneObject).GetComponent<ItemCategoryTab>()!.Category = category;
        list._categoryTabGroup = tabs.SceneObject.AddComponent<ItemCategoryTabGroup>();
        list._scroller = List(listRoot, "List", new Vector2(640, 790), new Vector2(0, -40));
        list._cellTemplate = RequestItemListRowCell;
        var empty = Label(listRoot, "Empty", "RequestItemSelectWindow/Empty".Localized(), 26, SoftBrown, new Vector2(560, 80), Vector2.Zero);
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        window._itemList = list;
        return root;
    }
}
