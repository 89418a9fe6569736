/*
 * Shows one offer in the merchant's list and reports taps and holds to the list that handed the
 * cell out. Setup runs again whenever the cell is reused, so it first drops the old row's
 * subscriptions and then writes every widget from the save and the row. The values are read once
 * and not watched, so a purchase or a stock reset only shows after the list reloads.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One of the merchant's offers: the ware, its price, the merchant's stock (red and covered when sold out), which recipes use it and the new mark.</summary>
public class BuyingItemListCell : RecyclingCell
{
    public static readonly Color StockColor = Color.Black;
    public static readonly Color SoldOutColor = new(0.85f, 0.1f, 0.1f, 1f);

    internal ButtonLongPressDetector? _button;
    internal Label? _price;
    internal Label? _storeStock;
    internal Label? _textLabel;
    internal SceneObject? _newMark;
    internal SceneObject? _soldOutNode;
    internal ItemInformationDisplayer? _informationDisplayer;
    private StoreItemData? _itemData;
    private readonly CompositeDisposable _disposables = new();
    /// <summary>
    /// Set by BuyingItemList before Setup. The handlers read it at the time of the tap, and a tap
    /// does nothing while it is null.
    /// </summary>
    internal BuyingItemList? _itemClickDelegate;

    public StoreItemData? ItemData => _itemData;
    public string PriceText => _price?.Text ?? "";
    public Label? StoreStockLabel => _storeStock;
    public string RecipeText => _textLabel?.Text ?? "";
    public bool NewMarkShown => _newMark?.ActiveSelf ?? false;
    public bool SoldOutShown => _soldOutNode?.ActiveSelf ?? false;

    public void Setup(StoreItemData row)
    {
        // Without this, one tap on a reused cell would also open the offers it showed earlier.
        _disposables.Clear();
        _itemData = row;
        if (_button is not null)
        {
            _button.OnClick.Subscribe(_ => _itemClickDelegate?.OnClick(row)).AddTo(_disposables);
            _button.OnLongPress.Subscribe(_ => _itemClickDelegate?.OnLongPress(row)).AddTo(_disposables);
        }
        if (_price is not null) _price.Text = row.GetPriceString();
        // One reading serves the number, its colour and the sold-out cover, so the three agree.
        int stock = Save.StoreItem.Stock(row).Value;
        if (_storeStock is not null)
        {
            _storeStock.Text = "BuyingItemListCell/StockFormat".Localized().Formats(stock);
            _storeStock.Color = stock <= 0 ? SoldOutColor : StockColor;
        }
        _soldOutNode?.SetActive(stock <= 0);
        if (_textLabel is not null) _textLabel.Text = GetRecipeText(row.GetItemData());
        _newMark?.SetActive(Save.StoreItem.IsNew(row).Value);
        _informationDisplayer?.Display(row.GetItemData());
    }

    /// <summary>"Recipes:" and then none, or how many known recipes use the ware and their level or level range.</summary>
    public static string GetRecipeText(ItemData material)
    {
        var text = "BuyingItemListCell/Recipe".Localized();
        // Goes through all the visible items each time a cell is set up, counting those that
        // contain the ware as a material.
        int count = MasterData.Item.GetVisibleData().Count(item => item.ContainsMaterial(material));
        if (count == 0) return text + "BuyingItemListCell/NoRecipe".Localized();
        // Asked only once at least one recipe is counted, so the level range is not needed for a
        // ware without recipes.
        var (min, max) = GameUtility.Making.GetRecipeLevelRangeOfMaterial(material);
        text += "BuyingItemListCell/RecipeCountFormat".Localized().Formats(count);
        // Equal ends collapse to a single level: 4 and 4 give "Lv.4", while 2 and 5 go into the
        // range format.
        return text + (min == max ? "Lv.{0}".Formats(min) : "BuyingItemListCell/RecipeRangeFormat".Localized().Formats(min, max));
    }

    protected override void OnDestroyed() => _disposables.Dispose();
}
