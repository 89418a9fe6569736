/*
 * Runs the merchant's item list and the windows opened from it. Setup connects the list's taps to
 * the buying window, its holds to the item details, and the buttons to the sort window and the
 * stock reset. A purchase or a reset changes the save first and then reloads the list, because the
 * cells do not follow the save by themselves. The ids the list has gathered are used once, when
 * closing starts.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The merchant's list: offers under item tabs, the sort and filter button, and the stock reset paid with selling
/// gems. A tap opens the buying window, a hold the item's details. Rows shown during the visit lose their new
/// mark once the window starts closing.
/// </summary>
public class BuyingItemSelectWindow : ItemListWindowBase<BuyingItemList>
{
    public const string TemplatePath = "Prefabs/BuyingItemSelectWindow";
    public static readonly Color GemPossessionColor = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// These are the sorts BuyingItemList.Order has a case for; a sort added here without a case
    /// there would leave the rows in their base order.
    /// </summary>
    public static readonly IReadOnlyList<ItemData.Sort> Sorts =
        new[] { ItemData.Sort.NewDescending, ItemData.Sort.NoAscending, ItemData.Sort.StockDescending, ItemData.Sort.StockAscending };
    public static readonly IReadOnlyList<ItemData.Filter> Filters = new[] { ItemData.Filter.Registered };

    internal Button? _stockResetButton;
    internal Template? _itemBuyingWindowTemplate;
    /// <summary>
    /// Set at the first start of closing, so a repeated signal does not clear the marks again.
    /// </summary>
    private bool _newMarksCleared;

    public BuyingItemSelectWindow()
        : base(ItemSortSettings.Kind.ItemBuying, Sorts, Filters)
    {
    }

    public Button? StockResetButton => _stockResetButton;
    public Button? SortButton => _sortButton;

    /// <summary>
    /// Call it once per window, since each call subscribes again to the list and buttons. The
    /// category given here is also the one whose stock the reset button refills.
    /// </summary>
    public void Setup(StoreCategory storeCategory)
    {
        var list = ItemList;
        list.Setup(storeCategory);
        list.OnSelectItem.Subscribe(row => OpenBuyingWindow(row)).AddTo(this);
        list.OnItemInformationRequired.Subscribe(row =>
            ItemDetailWindow.Open(row.GetItemData(), WindowsParent, ItemDetailWindow.Page.Information)).AddTo(this);
        list.Display(ItemData.Category.All);
        _stockResetButton?.OnClick.Subscribe(_ => ConfirmResetStock(storeCategory)).AddTo(this);
        _sortButton?.OnClick.Subscribe(_ => OpenSortWindow()).AddTo(this);
        DisplaySort();
        OnWillClose.Subscribe(_ => ClearNewMarksOfViewedRows()).AddTo(this);
    }

    public ItemBuyingWindow OpenBuyingWindow(StoreItemData row)
    {
        // An assigned template wins; otherwise it is loaded from the resource path, and if that
        // finds nothing the method throws.
        var template = _itemBuyingWindowTemplate ?? ResourcesManager.Load<Template>(ItemBuyingWindow.TemplatePath)
            ?? throw new InvalidOperationException($"no template at {ItemBuyingWindow.TemplatePath}");
        var window = template.InstantiateSelf<ItemBuyingWindow>(WindowsParent, false)!;
        // Setup comes before Open, so the window appears already filled. The callback runs after a
        // purchase is saved and reloads the rows to show the new stock.
        window.Setup(row, () => ItemList.Reload());
        window.Open();
        return window;
    }

    /// <summary>Only the first start of closing counts; only rows whose cell was handed out lose the mark.</summary>
    private void ClearNewMarksOfViewedRows()
    {
        if (_newMarksCleared) return;
        _newMarksCleared = true;
        foreach (var id in ItemList.ViewedStoreItemIds) Save.StoreItem.IsNew(id).Value = false;
    }

    /// <summary>
    /// Asks before resetting and shows the cost beside the gems held. With cost 3 and 2 gems the
    /// action text is null and no handler is attached, so the window only informs; with 3 or more
    /// the reset can be confirmed.
    /// </summary>
    public MessageWindow ConfirmResetStock(StoreCategory storeCategory)
    {
        int cost = GameUtility.GetGemsToResetStock(storeCategory);
        int gems = Save.User.SellingGem.Value;
        var message = "BuyingItemSelectWindow/ResetStock/MessageFormat".Localized().Formats(cost)
            + ("\n" + TextUtility.GetSellingGemPossessionText(gems).AddColorTag(GemPossessionColor)).AddAlignTag(Alignment.Center);
        var action = gems >= cost ? "BuyingItemSelectWindow/ResetStock/ActionButton".Localized() : null;
        var parent = SceneTransitionManager.Instance.CurrentScene?.UIRootNode ?? WindowsParent;
        var window = MessageWindow.Show("BuyingItemSelectWindow/ResetStock/Title".Localized(), message,
            CommonSystemText.CancelButtonTitle, action, parent);
        // Take(1) lets one question pay for one reset at most, even if the button reports more
        // clicks.
        if (action is not null)
            window.OnActionButtonClicked.Take(1).Subscribe(_ => ResetStock(storeCategory, cost)).AddTo(this);
        return window;
    }

    /// <summary>
    /// The cost is the one shown in the question, not worked out again, so the player pays the
    /// amount agreed to. With 5 gems and a cost of 3, 2 are left.
    /// </summary>
    private void ResetStock(StoreCategory storeCategory, int cost)
    {
        // the gems could have gone while the question was open
        if (Save.User.SellingGem.Value < cost) return;
        Save.StoreItem.ResetStock(storeCategory, true);
        Save.User.SellingGem.Value -= cost;
        // Comes after the stock is reset, as the reload reads the new stock for order, numbers and
        // sold-out covers.
        ItemList.Reload();
        InstantMessage.Show("BuyingItemSelectWindow/ResetStock/Result".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
    }
}
