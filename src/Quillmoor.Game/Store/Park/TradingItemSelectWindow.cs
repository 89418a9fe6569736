using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The trader's offers by tab: a guide book or gems for one unit of each of two items. A tap on an offer whose items
/// are all in stock asks first and then trades at once; several trades may be made in one visit.
/// </summary>
public class TradingItemSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/TradingItemSelectWindow";

    internal TradingItemList? _itemList;
    private bool _isTraded;

    public TradingItemList ItemList => _itemList ?? throw new InvalidOperationException($"{Name} has no list");

    public static TradingItemSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<TradingItemSelectWindow>(TemplatePath, parent);

    /// <summary>Whether a trade was made while the window was open.</summary>
    public bool IsTraded() => _isTraded;

    public void Setup()
    {
        var list = ItemList;
        list.Setup();
        list.OnSelectItem.Subscribe(row => OnSelectItem(row)).AddTo(this);
        list.OnItemInformationRequired.Subscribe(item => ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information)).AddTo(this);
        list.Display(TreaderItemCategory.SpotBook);
    }

    public static bool CanTread(TreaderItemData itemData) => itemData.RequiredItemIds.All(id => Save.Item.Stock(id).Value > 0);

    /// <summary>The confirmation when every item is in stock, else the toast (and null).</summary>
    public MessageWindow? OnSelectItem(TreaderItemData itemData)
    {
        if (CanTread(itemData)) return OpenConfirmWindow(itemData);
        InstantMessage.Show("TradingItemSelectWindow/Text1".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration, WindowsParent);
        return null;
    }

    public MessageWindow OpenConfirmWindow(TreaderItemData itemData)
    {
        string ItemName(int index) =>
            index < itemData.RequiredItemIds.Count ? MasterData.Item.GetData(itemData.RequiredItemIds[index]).Name : string.Empty;
        var message = "TradingItemSelectWindow/Text3".Localized().Formats(itemData.Name, ItemName(0), ItemName(1));
        var window = MessageWindow.Show("TradingItemSelectWindow/Text2".Localized(), message, CommonSystemText.CancelButtonTitle,
            "TradingItemSelectWindow/Text4".Localized(), WindowsParent);
        window.OnActionButtonClicked.Take(1).Subscribe(_ => OnTreadItem(itemData)).AddTo(this);
        return window;
    }

    public void OnTreadItem(TreaderItemData itemData)
    {
        // the stock may have gone while the question was open
        if (!CanTread(itemData)) return;
        foreach (var id in itemData.RequiredItemIds) Save.Item.Stock(id).Sub(1);
        switch (itemData.Category)
        {
            case TreaderItemCategory.All:
                break;
            case TreaderItemCategory.SpotBook:
                Save.Spot.GuideBookStock(itemData.Value).Add(1);
                break;
            case TreaderItemCategory.HealingGem:
                Save.OnGetGem(GemCategory.Stamina, itemData.Value);
                break;
            case TreaderItemCategory.CollectingGem:
                Save.OnGetGem(GemCategory.Collecting, itemData.Value);
                break;
            case TreaderItemCategory.SellingGem:
                Save.OnGetGem(GemCategory.Selling, itemData.Value);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(itemData), itemData.Category, $"offer {itemData.Id} gives nothing known");
        }
        ItemList.Reload();
        InstantMessage.Show("TradingItemSelectWindow/Text5".Localized().Formats(itemData.Name), InstantMessage.DefaultPositionY,
            InstantMessage.DefaultDuration, WindowsParent);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1);
        _isTraded = true;
    }
}
