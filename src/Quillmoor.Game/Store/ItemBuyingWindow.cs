/*
 * Sells one ware of the merchant's stock in a chosen count. Setup reads stock and money from the
 * save once, caps the count selector with them and wires the buttons; each count the selector
 * reports goes to DisplayCount, which sets the total and the state of OK. A tap on OK runs Buy,
 * which saves the purchase, plays the sound, shows the toast, calls the caller's callback and
 * closes. Setup must come before opening, because DisplayCount and Buy do nothing without a ware.
 * Build makes the widget tree that these methods fill.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store;

/// <summary>
/// Buying one of the merchant's wares: a count from 1 to what both the merchant's stock and the money allow (a free
/// ware is limited by the stock alone). OK buys, sounds the register, says so in a toast and tells the caller; Cancel
/// closes without buying. The materials-insufficient window opens it too.
/// </summary>
public class ItemBuyingWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ItemBuyingWindow";
    public const float ToastHeight = 270f;
    public const float ToastDuration = 1.5f;
    public static readonly Color StockColor = Color.Black;
    public static readonly Color SoldOutColor = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// Build assigns these widgets. Setup and DisplayCount skip one that is null, but without a
    /// count selector Buy returns before buying.
    /// </summary>
    internal Button? _okButton;
    internal Button? _cancelButton;
    internal Label? _price;
    internal Label? _storeStock;
    internal Label? _totalPrice;
    internal Label? _moneyLabel;
    internal ItemInformationDisplayer? _informationDisplayer;
    internal CountSelector? _countSelector;
    internal SceneObject? _moneyShortedNode;
    /// <summary>
    /// Null until Setup; DisplayCount and Buy return early while it is.
    /// </summary>
    private StoreItemData? _storeItemData;
    private Action? _onBought;

    public StoreItemData? StoreItem => _storeItemData;
    public CountSelector? CountSelector => _countSelector;
    public Button? OkButton => _okButton;
    public Button? CancelButton => _cancelButton;
    public Label? StoreStockLabel => _storeStock;
    public string TotalPriceText => _totalPrice?.Text ?? "";
    public bool MoneyShortShown => _moneyShortedNode?.ActiveSelf ?? false;

    /// <summary>Makes the window under the parent, sets it up for the ware and opens it.</summary>
    public static ItemBuyingWindow Open(StoreItemData itemData, Action? onBought, SceneObject parent) =>
        PopupTemplates.Opened(Create(parent), w => w.Setup(itemData, onBought));

    /// <summary>Makes the window under the parent, not opened.</summary>
    public static ItemBuyingWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<ItemBuyingWindow>(TemplatePath, parent);

    /// <summary>How many the money buys at the price; a price of 0 or less is no limit (the stock is).</summary>
    private static int GetAffordableCount(StoreItemData itemData, int stock) =>
        itemData.Price > 0 ? Save.User.Money.Value / itemData.Price : stock;

    /// <summary>The most the player can buy now: the merchant's stock and what the money affords, whichever is smaller.</summary>
    public static int GetBuyableCountMax(StoreItemData itemData)
    {
        // Example: stock 5, price 100 and money 250 give 250 / 100 = 2 after integer division, so
        // the result is 2. With price 0 the stock stands in for the affordable count and the
        // result is 5.
        int stock = Save.StoreItem.Stock(itemData).Value;
        return Math.Min(stock, GetAffordableCount(itemData, stock));
    }

    /// <summary>
    /// Call it once per window: each call adds another subscription to OK, Cancel and the selector,
    /// so a second call would make one tap on OK run Buy twice. Stock and money are read here and
    /// not watched, so the labels and the count's upper limit stay as they were at this moment.
    /// </summary>
    public void Setup(StoreItemData itemData, Action? onBought)
    {
        // Stored before the selector is set up, since DisplayCount ignores counts while there is
        // no ware.
        _storeItemData = itemData;
        _onBought = onBought;
        int stock = Save.StoreItem.Stock(itemData).Value;
        int affordable = GetAffordableCount(itemData, stock);
        int max = Math.Min(stock, affordable);
        if (_price is not null) _price.Text = itemData.GetPriceString();
        if (_storeStock is not null)
        {
            _storeStock.Text = "ItemBuyingWindow/StockFormat".Localized().Formats(stock);
            _storeStock.Color = stock <= 0 ? SoldOutColor : StockColor;
        }
        _informationDisplayer?.Display(itemData.GetItemData());
        if (_moneyLabel is not null) _moneyLabel.Text = TextUtility.GetMoneyText(Save.User.Money.Value);
        // Tests the affordable count and not max, so a priced ware that is merely sold out does
        // not show the belt: with price 100, money 250 and stock 0, affordable is 2 and the belt
        // stays hidden although max is 0.
        _moneyShortedNode?.SetActive(affordable <= 0);
        if (_countSelector is not null)
        {
            // Subscribed before the selector's Setup, so that a count announced during Setup
            // reaches DisplayCount too. Nothing else writes the total price, which Build leaves
            // empty.
            _countSelector.OnValueChanged.Subscribe(DisplayCount).AddTo(this);
            _countSelector.Setup(1, max);
        }
        _okButton?.OnClick.Subscribe(_ => Buy()).AddTo(this);
        _cancelButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
    }

    /// <summary>
    /// Runs for each count the selector reports. Price 120 and count 3 show a total of 360; a count
    /// of 0 shows a total of 0 and turns OK off.
    /// </summary>
    private void DisplayCount(int count)
    {
        if (_storeItemData is null) return;
        if (_totalPrice is not null) _totalPrice.Text = TextUtility.GetMoneyText(_storeItemData.Price * count);
        if (_okButton is not null) _okButton.Interactable = count > 0;
    }

    private void Buy()
    {
        // The count is tested again here because OK is only turned off when the selector reports a
        // count.
        if (!IsOpen || _storeItemData is null || _countSelector is null || _countSelector.Value <= 0) return;
        var item = _storeItemData.GetItemData();
        // Taken once, so the purchase and the toast name the same number.
        int count = _countSelector.Value;
        Save.OnBuyItem(_storeItemData, count);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Register, 1f);
        // Hung on the window's parent and not on the window itself, which closes a few lines
        // further down.
        InstantMessage.Show("ItemBuyingWindow/BuyResultFormat".Localized().Formats(item.Name, count), ToastHeight, ToastDuration, SceneObject.Parent);
        // Called after the purchase is saved, so a caller that reloads its list here reads the
        // state after buying.
        _onBought?.Invoke();
        // Turned off before closing, so a tap on Cancel while the window goes away does not call
        // Close again.
        if (_cancelButton is not null) _cancelButton.Interactable = false;
        Close();
    }

    /// <summary>
    /// Builds the scene tree in code and hands the widgets to the fields of the window component.
    /// Texts that depend on the ware or the money start empty and are filled by Setup and
    /// DisplayCount.
    /// </summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemBuyingWindow>("ItemBuyingWindow", new Vector2(600, 720), new Vector2(0, 0),
            "ItemBuyingWindow/Title".Localized(), withClose: false, out var window);
        // The card is the displayer that shows the item itself. The price and stock labels sit on
        // it too but are assigned to the window, because they come from the offer and Setup writes
        // them.
        var card = Ui.Create("Card", body, new Vector2(600, 200), new Vector2(0, 180)).SceneObject.AddComponent<ItemInformationDisplayer>();
        Image(card.SceneObject, "IconFrame", "panel_small", new Vector2(140, 140), new Vector2(-180, 0)).RaycastTarget = false;
        card._itemIcon = Image(card.SceneObject, "Icon", null, new Vector2(116, 116), new Vector2(-180, 2));
        card._name = Label(card.SceneObject, "Name", string.Empty, 30, Brown, new Vector2(320, 44), new Vector2(70, 40), TextAlign.Left, FontWeight.Bold);
        window._informationDisplayer = card;
        window._price = Label(card.SceneObject, "Price", string.Empty, 24, SoftBrown, new Vector2(320, 36), new Vector2(70, 0), TextAlign.Left);
        window._storeStock = Label(card.SceneObject, "StoreStock", string.Empty, 22, Color.Black, new Vector2(320, 36), new Vector2(70, -40), TextAlign.Left);
        var selector = WidgetTemplates.CountSelectorWithLargeSteps.Instantiate(body);
        selector.RectTransform().AnchoredPosition = new Vector2(0, -10);
        window._countSelector = selector.GetComponent<CountSelector>();
        // The placeholder is filled with nothing, because the amount has a label of its own beside
        // the caption; the money caption below does the same.
        Label(body, "TotalCaption", "ItemBuyingWindow/Total".Localized().Formats(""), 26, Brown, new Vector2(200, 44), new Vector2(-120, -100), TextAlign.Right);
        window._totalPrice = Label(body, "TotalPrice", string.Empty, 30, Brown, new Vector2(240, 44), new Vector2(110, -100), TextAlign.Left, FontWeight.Bold);
        Label(body, "MoneyCaption", "ItemBuyingWindow/Possession".Localized().Formats(""), 22, SoftBrown, new Vector2(200, 36), new Vector2(-120, -145), TextAlign.Right);
        window._moneyLabel = Label(body, "Money", string.Empty, 24, SoftBrown, new Vector2(240, 36), new Vector2(110, -145), TextAlign.Left);
        var shorted = Image(body, "MoneyShorted", "belt_shortage", new Vector2(260, 40), new Vector2(0, -190));
        shorted.RaycastTarget = false;
        Label(shorted.SceneObject, "Text", "ItemBuyingWindow/MoneyShorted".Localized(), 22, Color.White, new Vector2(250, 36), Vector2.Zero, weight: FontWeight.Bold);
        // Hidden until Setup has compared money and price.
        shorted.SceneObject.SetActive(false);
        window._moneyShortedNode = shorted.SceneObject;
        window._cancelButton = Button(body, "CancelButton", "button_secondary", new Vector2(220, 80), new Vector2(-130, -270),
            "ItemBuyingWindow/Cancel".Localized(), Brown);
        window._okButton = Button(body, "OkButton", "button_primary", new Vector2(220, 80), new Vector2(130, -270),
            "ItemBuyingWindow/OK".Localized());
        // The popup is built without its own close button, so the back key is tied to Cancel,
        // which closes without buying.
        window._backKeyButton = window._cancelButton;
        return root;
    }
}
