/*
 * Shows one recipe's card with its material rows until the player confirms. Build makes the tree
 * and wires the window's fields; Create instantiates the template, and Setup must follow, since it
 * fills the card and gives the OK button its handler. The window has no close button, so the back
 * key is tied to OK as well.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>Announces a newly discovered recipe with its materials; only the OK button closes it.</summary>
public class NewRecipeWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/NewRecipeWindow";

    internal ItemInformationDisplayerWithMaterials? _itemInformationDisplayer;
    internal Button? _okButton;

    public Button? OkButton => _okButton;

    public static NewRecipeWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<NewRecipeWindow>(TemplatePath, parent);

    /// <summary>
    /// Call once per window: the click subscription is added here and lasts until the window is
    /// destroyed. Without this call OK does nothing in this class.
    /// </summary>
    public void Setup(ItemData item)
    {
        _itemInformationDisplayer?.Display(item);
        _okButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<NewRecipeWindow>("NewRecipeWindow", new Vector2(640, 780), Vector2.Zero,
            "NewRecipeWindow/Title".Localized(), withClose: false, out var window);
        var cardNode = Ui.Create("Recipe", body, new Vector2(600, 600), new Vector2(0, 10)).SceneObject;
        var card = cardNode.AddComponent<ItemInformationDisplayerWithMaterials>();
        Image(cardNode, "IconFrame", "panel_small", new Vector2(130, 130), new Vector2(-200, 200)).RaycastTarget = false;
        card._itemIcon = Image(cardNode, "Icon", null, new Vector2(108, 108), new Vector2(-200, 202));
        card._itemIcon.RaycastTarget = false;
        card._name = Label(cardNode, "Name", string.Empty, 30, Brown, new Vector2(380, 44), new Vector2(70, 224), TextAlign.Left, FontWeight.Bold);
        card._level = Label(cardNode, "Level", string.Empty, 24, SoftBrown, new Vector2(380, 36), new Vector2(70, 180), TextAlign.Left);
        var materials = Ui.Create("Materials", cardNode, new Vector2(560, 300), new Vector2(0, -30)).SceneObject;
        for (int i = 0; i < 3; i++)
        {
            var row = WorkshopTemplates.MaterialRow.Instantiate(materials);
            // Rows are 100 apart around the centre of the 300 high node: y is 100, 0 and -100.
            row.RectTransform().AnchoredPosition = new Vector2(0, 100 - 100 * i);
        }
        // The card gets the parent node, not the rows, so the rows must be children of it.
        card._materialsNode = materials;
        window._itemInformationDisplayer = card;
        window._okButton = Button(body, "OkButton", "button_primary", new Vector2(260, 84), new Vector2(0, -310), "NewRecipeWindow/OK".Localized());
        // Leaves the back key the same way out as a press on OK.
        window._backKeyButton = window._okButton;
        return root;
    }
}
