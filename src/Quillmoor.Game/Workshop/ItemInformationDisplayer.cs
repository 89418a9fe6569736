using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The item card: whatever of picture, category icons, number, name, level, experience, price, stock, description
/// and selling-bonus progress its template has. A part whose widget the template lacks is skipped. The card reads
/// the player state only when it displays, so callers display again after a change.
/// </summary>
public class ItemInformationDisplayer : CustomBehaviour, IItemInformationDisplayer
{
    // dark enough to read on the cream of the cards and pages
    public static readonly Color DescriptionGray = new(0.4f, 0.4f, 0.4f, 1f);
    public static readonly Color BonusYellow = new(1f, 0.92f, 0.016f, 1f);

    internal Image? _itemIcon;
    internal Image? _itemCategoryIcon;
    internal Image? _alchemyCategoryIcon;
    internal SceneObject? _collectionNode;
    internal SceneObject? _rarityNode;
    internal Label? _no;
    internal Label? _name;
    internal Label? _itemCategory;
    internal Label? _level;
    internal Label? _exp;
    internal Label? _price;
    internal Label? _stock;
    internal Label? _bonus;
    internal Label? _description;
    internal Color _defaultStockColor = Color.White;
    internal Color _zeroStockColor = new(1f, 127f / 255f, 127f / 255f, 1f);
    internal string _levelFormat = "Lv.{0}";
    internal string _bonusFormat = "还有 {0}个";
    protected ItemData? _data;

    /// <summary>Shows the item: the fourteen parts in slot order.</summary>
    public virtual void Display(ItemData item)
    {
        _data = item;
        DisplayItemIcon(item);
        DisplayItemCategoryIcon(item);
        DisplayAlchemyCategoryIcon(item);
        DisplayCollectionNode(item);
        DisplayRarity(item);
        DisplayNo(item);
        DisplayName(item);
        DisplayItemCategory(item);
        DisplayLevel(item);
        DisplayExp(item);
        DisplayPrice(item);
        DisplayStock(item);
        DisplayDescription(item);
        DisplayBonus(item);
    }

    public void UpdateDisplay()
    {
        if (_data is not null) Display(_data);
    }

    public ItemData? GetDisplayingData() => _data;

    /// <summary>The item's picture; a high-quality variant shows its base item's.</summary>
    protected virtual void DisplayItemIcon(ItemData item)
    {
        if (_itemIcon is not null) _itemIcon.Sprite = item.GetSprite();
    }

    protected virtual void DisplayItemCategoryIcon(ItemData item)
    {
        if (_itemCategoryIcon is not null) _itemCategoryIcon.Sprite = SpriteManager.GetAtlasSprite(item.ItemCategory.GetIconImageName());
    }

    protected virtual void DisplayAlchemyCategoryIcon(ItemData item)
    {
        if (_alchemyCategoryIcon is not null) _alchemyCategoryIcon.Sprite = SpriteManager.GetAtlasSprite(item.AlchemyCategory.GetIconImageName());
    }

    /// <summary>The mark shows while a copy of the item sits in the collection.</summary>
    protected virtual void DisplayCollectionNode(ItemData item) =>
        _collectionNode?.SetActive(Save.Item.InCollectionFlag(item).Value);

    /// <summary>The rarity node stays as its template has it.</summary>
    protected virtual void DisplayRarity(ItemData item)
    {
    }

    protected virtual void DisplayNo(ItemData item)
    {
        if (_no is not null) _no.Text = "No.{0}".Formats(item.Id);
    }

    protected virtual void DisplayName(ItemData item)
    {
        if (_name is not null) _name.Text = item.Name;
    }

    protected virtual void DisplayItemCategory(ItemData item)
    {
        if (_itemCategory is not null) _itemCategory.Text = item.ItemCategory.GetName();
    }

    protected virtual void DisplayLevel(ItemData item)
    {
        if (_level is not null) _level.Text = _levelFormat.Formats(item.Level);
    }

    protected virtual void DisplayExp(ItemData item)
    {
        if (_exp is not null) _exp.Text = "{0}".Formats(item.Exp);
    }

    protected virtual void DisplayPrice(ItemData item)
    {
        if (_price is not null) _price.Text = item.GetPriceString();
    }

    protected virtual void DisplayStock(ItemData item)
    {
        if (_stock is null) return;
        int stock = Save.Item.Stock(item).Value;
        _stock.Text = "{0}".Formats(stock);
        _stock.Color = stock > 0 ? _defaultStockColor : _zeroStockColor;
    }

    /// <summary>The flavour text once the item has been registered in the collection; a gray placeholder until then.</summary>
    protected virtual void DisplayDescription(ItemData item)
    {
        if (_description is null) return;
        _description.Text = Save.Item.CollectionRegisterFlag(item).Value
            ? item.FlavorText
            : "ItemInformationDisplayer/NoDescription".Localized().AddColorTag(DescriptionGray);
    }

    /// <summary>
    /// Complete when the item's own bonus and (where there is one) its high-quality variant's are active. Otherwise
    /// the sales still missing: the variant's, in yellow, once the item's own is active; else the item's own, in white.
    /// </summary>
    protected virtual void DisplayBonus(ItemData item)
    {
        if (_bonus is null) return;
        var save = Save.Item;
        var variant = MasterData.Item.GetHighQualityItem(item);
        bool active = save.BonusActivateFlag(item).Value;
        if (active && (variant is null || save.BonusActivateFlag(variant).Value))
        {
            _bonus.Text = "ItemInformationDisplayer/NormComplete".Localized();
            _bonus.Color = Color.White;
            return;
        }
        var counted = active && variant is not null ? variant : item;
        _bonus.Text = _bonusFormat.Formats(save.GetSellCountToBonus(counted));
        _bonus.Color = active ? BonusYellow : Color.White;
    }
}
