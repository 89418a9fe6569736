using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Workshop;
using R3;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store;

/// <summary>
/// Buying one of the merchant's wares: a count from 1 to what both the merchant's stock and the money allow. OK
/// buys, sounds the register, says so in a toast and tells the caller; Cancel closes without buying.
/// </summary>
public class ItemBuyingWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ItemBuyingWindow";
    public const float ToastHeight = 270f;
    public const float ToastDuration = 1.5f;

    internal ItemInformationDisplayer? _itemInformation;
    internal CountSelector? _countSelector;
    internal Label? _totalLabel;
    internal Label? _possessionLabel;
    internal Label? _merchantStockLabel;
    internal Button? _okButton;
    internal Button? _cancelButton;
    private StoreItemData? _storeItem;
    private Action? _onBought;

    public StoreItemData? StoreItem => _storeItem;

    /// <summary>Makes the window under the parent, sets it up for the ware and opens it.</summary>
    public static ItemBuyingWindow Open(StoreItemData itemData, Action? onBought, SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        var window = template.InstantiateSelf<ItemBuyingWindow>(parent, false)!;
        window.Setup(itemData, onBought);
        window.Open();
        return window;
    }

    /// <summary>The most the player can buy now: the merchant's stock and the money divided by the price, whichever is smaller.</summary>
    public static int GetBuyableCountMax(StoreItemData itemData)
    {
        int stock = Save.StoreItem.Stock(itemData).Value;
        int price = itemData.Price;
        int affordable = price > 0 ? Save.User.Money.Value / price : stock;
        return Math.Min(stock, affordable);
    }

    public void Setup(StoreItemData itemData, Action? onBought)
    {
        _storeItem = itemData;
        _onBought = onBought;
        _itemInformation?.Display(itemData.GetItemData());
        int max = GetBuyableCountMax(itemData);
        if (_possessionLabel is not null) _possessionLabel.Text = "ItemBuyingWindow/Possession".Localized().Formats(TextUtility.GetMoneyText(Save.User.Money.Value));
        if (_merchantStockLabel is not null) _merchantStockLabel.Text = "ItemBuyingWindow/MerchantStock".Localized().Formats(Save.StoreItem.Stock(itemData).Value);
        if (_countSelector is not null)
        {
            _countSelector.OnValueChanged.Subscribe(DisplayCount).AddTo(this);
            _countSelector.Setup(1, max);
        }
        _okButton?.OnClick.Subscribe(_ => Buy()).AddTo(this);
        _cancelButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
    }

    private void DisplayCount(int count)
    {
        if (_storeItem is null) return;
        if (_totalLabel is not null) _totalLabel.Text = "ItemBuyingWindow/Total".Localized().Formats(TextUtility.GetMoneyText(_storeItem.Price * count));
        if (_okButton is not null) _okButton.Interactable = count >= 1;
    }

    private void Buy()
    {
        if (!IsOpen || _storeItem is null || _countSelector is null || _countSelector.Value < 1) return;
        var item = _storeItem.GetItemData();
        int bought = Save.OnBuyItem(_storeItem, _countSelector.Value);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Register, 1f);
        InstantMessage.Show("ItemBuyingWindow/Bought".Localized().Formats(item.Name, bought), ToastHeight, ToastDuration, SceneObject.Parent);
        _onBought?.Invoke();
        Close();
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemBuyingWindow>("ItemBuyingWindow", new Vector2(600, 700), new Vector2(0, 0),
            "ItemBuyingWindow/Title".Localized(), withClose: false, out var window);
        var card = Ui.Create("Card", body, new Vector2(600, 200), new Vector2(0, 170)).SceneObject.AddComponent<ItemInformationDisplayer>();
        Image(card.SceneObject, "IconFrame", "panel_small", new Vector2(140, 140), new Vector2(-180, 0)).RaycastTarget = false;
        card._itemIcon = Image(card.SceneObject, "Icon", null, new Vector2(116, 116), new Vector2(-180, 2));
        card._name = Label(card.SceneObject, "Name", string.Empty, 30, Brown, new Vector2(320, 44), new Vector2(70, 40), TextAlign.Left, FontWeight.Bold);
        card._price = Label(card.SceneObject, "Price", string.Empty, 24, SoftBrown, new Vector2(320, 36), new Vector2(70, 0), TextAlign.Left);
        window._itemInformation = card;
        window._merchantStockLabel = Label(card.SceneObject, "MerchantStock", string.Empty, 22, SoftBrown, new Vector2(320, 36), new Vector2(70, -40), TextAlign.Left);
        var selector = WidgetTemplates.CountSelectorWithLargeSteps.Instantiate(body);
        selector.RectTransform().AnchoredPosition = new Vector2(0, -20);
        window._countSelector = selector.GetComponent<CountSelector>();
        window._totalLabel = Label(body, "Total", string.Empty, 28, Brown, new Vector2(520, 44), new Vector2(0, -110), weight: FontWeight.Bold);
        window._possessionLabel = Label(body, "Possession", string.Empty, 22, SoftBrown, new Vector2(520, 36), new Vector2(0, -155));
        window._cancelButton = Button(body, "CancelButton", "button_secondary", new Vector2(220, 80), new Vector2(-130, -260),
            "ItemBuyingWindow/Cancel".Localized(), Brown);
        window._okButton = Button(body, "OkButton", "button_primary", new Vector2(220, 80), new Vector2(130, -260),
            "ItemBuyingWindow/OK".Localized());
        return root;
    }
}
