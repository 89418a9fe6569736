using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Store;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// A recipe whose materials are short: one row per material with what is needed, and shortcuts: make a material
/// that is itself a recipe, buy a raw one the merchant still sells, or make the recipe once the stock suffices.
/// The window changes no saved value itself.
/// </summary>
public class MaterialsInsufficientWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/MaterialsInsufficientWindow";

    internal string _insufficientLabelTextFormat = string.Empty;
    internal string _sufficientLabelTextFormat = string.Empty;
    internal Label? _informationLabel;
    internal Button? _makingButton;
    internal ItemInformationDisplayerWithMaterials? _informationDisplayerWithMaterials;
    private readonly Subject<ItemData> _onItemMakingRequired = new();
    private ItemData? _itemData;

    /// <summary>A recipe the player asked to make: this window's own, or a material that is itself a recipe.</summary>
    public Observable<ItemData> OnItemMakingRequired => _onItemMakingRequired;

    public ItemData? ItemData => _itemData;

    public static MaterialsInsufficientWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<MaterialsInsufficientWindow>(TemplatePath, parent);

    public void Setup(ItemData itemData)
    {
        _itemData = itemData;
        if (_informationDisplayerWithMaterials is { } card)
        {
            card.OnMaterialClick.Merge(card.OnMaterialLongPress)
                .Subscribe(material => OpenItemDetailWindow(material))
                .AddTo(this);
        }
        _makingButton?.OnClick.Subscribe(_ => _onItemMakingRequired.OnNext(itemData)).AddTo(this);
        UpdateDisplay();
    }

    /// <summary>Reads the stock again: the headline, the rows for one making and the making button.</summary>
    public void UpdateDisplay()
    {
        if (_itemData is null) return;
        int makable = Save.Item.GetMakeCountMax(_itemData.Id);
        if (_informationLabel is not null)
            _informationLabel.Text = (makable <= 0 ? _insufficientLabelTextFormat : _sufficientLabelTextFormat).Formats(_itemData.Name);
        if (_informationDisplayerWithMaterials is not null)
        {
            _informationDisplayerWithMaterials.Display(_itemData);
            _informationDisplayerWithMaterials.UpdateMaterialRequiredCount(1);
        }
        _makingButton?.SceneObject.SetActive(makable > 0);
    }

    /// <summary>The material's detail on its Information page, with the shortcut its type offers.</summary>
    public ItemDetailWindow OpenItemDetailWindow(ItemData item)
    {
        if (item.ItemType is not (ItemData.Type.Material or ItemData.Type.Product))
            throw new ArgumentOutOfRangeException(nameof(item), item.ItemType, "a material is a raw material or a product");
        var window = ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information);
        if (item.ItemType == ItemData.Type.Material) SetupMaterialDetailWindow(window, item);
        else SetupProductDetailWindow(window, item);
        return window;
    }

    /// <summary>A material recipe within the player's level can be asked for; both titles lead to the same request.</summary>
    public void SetupProductDetailWindow(ItemDetailWindow window, ItemData item)
    {
        if (!GameUtility.Making.IsAlchemyLevelSufficient(item)) return;
        var title = Save.Item.GetMakeCountMax(item.Id) > 0 ? "MaterialsInsufficientWindow/Text1" : "MaterialsInsufficientWindow/Text2";
        window.AddActionButton(title.Localized(), () =>
        {
            _onItemMakingRequired.OnNext(item);
            window.Close();
        });
    }

    /// <summary>A raw material the merchant still has can be bought from here.</summary>
    public void SetupMaterialDetailWindow(ItemDetailWindow window, ItemData item)
    {
        var storeItem = GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(item);
        if (storeItem is null) return;
        window.AddActionButton("MaterialsInsufficientWindow/Text3".Localized(), () =>
        {
            OpenBuyingWindow(storeItem);
            window.Close();
        });
    }

    /// <summary>The buying window under this window's parent; a purchase refreshes this window.</summary>
    public ItemBuyingWindow OpenBuyingWindow(StoreItemData storeItem) => ItemBuyingWindow.Open(storeItem, UpdateDisplay, WindowsParent);

    protected override void OnDestroyed() => _onItemMakingRequired.Dispose();

    /// <summary>The headline, the recipe's card with three material rows, and the making button.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<MaterialsInsufficientWindow>("MaterialsInsufficientWindow", new Vector2(640, 860), new Vector2(0, 0),
            "MaterialsInsufficientWindow/Title".Localized(), withClose: true, out var window);
        window._insufficientLabelTextFormat = "MaterialsInsufficientWindow/InsufficientFormat".Localized();
        window._sufficientLabelTextFormat = "MaterialsInsufficientWindow/SufficientFormat".Localized();
        window._informationLabel = Label(body, "Information", string.Empty, 26, Brown, new Vector2(560, 70), new Vector2(0, 310));
        var cardNode = Ui.Create("Recipe", body, new Vector2(600, 640), new Vector2(0, -40)).SceneObject;
        var card = cardNode.AddComponent<ItemInformationDisplayerWithMaterials>();
        Image(cardNode, "IconFrame", "panel_small", new Vector2(130, 130), new Vector2(-200, 200)).RaycastTarget = false;
        card._itemIcon = Image(cardNode, "Icon", null, new Vector2(108, 108), new Vector2(-200, 202));
        card._itemIcon.RaycastTarget = false;
        card._name = Label(cardNode, "Name", string.Empty, 30, Brown, new Vector2(380, 44), new Vector2(70, 224), TextAlign.Left, FontWeight.Bold);
        card._level = Label(cardNode, "Level", string.Empty, 24, SoftBrown, new Vector2(380, 36), new Vector2(70, 180), TextAlign.Left);
        var materials = Ui.Create("Materials", cardNode, new Vector2(560, 3 * 100), new Vector2(0, -20)).SceneObject;
        for (int i = 0; i < 3; i++)
        {
            var row = WorkshopTemplates.InsufficientMaterialRow.Instantiate(materials);
            row.RectTransform().AnchoredPosition = new Vector2(0, 100 - 100 * i);
        }
        card._materialsNode = materials;
        window._informationDisplayerWithMaterials = card;
        window._makingButton = Button(body, "MakingButton", "button_primary", new Vector2(300, 84), new Vector2(0, -350),
            "MaterialsInsufficientWindow/Making".Localized());
        return root;
    }
}
