using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// An item of the selling list: its card, the stock left after the units chosen so far, and the sales its bonus
/// still needs with the units on the shelf and chosen now.
/// </summary>
public class SellingItemButton : ItemListButtonBase<SellingItemButton>
{
    internal Image? _icon;
    internal Label? _stock;
    internal Label? _bonus;
    // what shows and hides with the bonus text (its frame, or the label itself)
    internal SceneObject? _bonusNode;
    internal CollectionIconEffectSwitcher? _collectionIconEffectSwitcher;
    private int _stockOffset;

    public int StockOffset => _stockOffset;

    public Label? BonusLabel => _bonus;

    public Label? StockLabel => _stock;

    private SceneObject? BonusNode => _bonusNode ?? _bonus?.SceneObject;

    protected override void ShowDetails(ItemData item)
    {
        BonusNode?.SetActive(!Save.Item.BonusActivateFlag(item).Value);
        _collectionIconEffectSwitcher?.SwitchEffect(item);
    }

    /// <summary>The offset is minus the units of this item chosen so far.</summary>
    public void UpdateState(int stockOffset)
    {
        _stockOffset = stockOffset;
        if (_itemData is not { } item) return;
        if (_stock is not null) _stock.Text = GetStockToDisplay().ToString();
        if (_bonus is { } bonus && BonusNode is { ActiveSelf: true })
        {
            var text = "SellingItemButton/BonusNormFormat".Localized().Formats(Save.Item.GetSellCountToBonus(item));
            int onShelf = Save.Shelf.GetSellingItemIds().Count(id => id == item.Id) - stockOffset;
            if (onShelf > 0) text += "({0})".Formats(onShelf);
            bonus.Text = text;
        }
    }

    public int GetStockToDisplay() => _itemData is { } item ? Save.Item.Stock(item).Value + _stockOffset : 0;

    /// <summary>A copy of the icon pops up under the parent and fades: one unit went to the candidates.</summary>
    public void OnAddedToShelf(SceneObject effectParent)
    {
        if (_icon is null) return;
        PopIcon(_icon, effectParent);
    }

    internal static void PopIcon(Image icon, SceneObject parent, Sprite? sprite = null)
    {
        var image = ShelfKit.CopyImage(icon, parent);
        var copy = image.SceneObject;
        if (sprite is not null) image.Sprite = sprite;
        image.Alpha = 1f;
        var pop = Tween.Sequence();
        pop.Append(copy.LocalMoveTo(new Vector3(0, 100, 0), 0.2f).SetRelative().SetSnapping().SetEase(Ease.OutBack));
        pop.Append(image.FadeTo(0f, 0.1f));
        pop.AppendCallback(() => SceneObject.Destroy(copy));
        pop.SetLink(copy);
    }
}
