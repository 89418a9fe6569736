namespace Quillmoor.Game.Workshop;

/// <summary>
/// A material row of the materials-insufficient window: a belt while the stock is short for one making, and a
/// mark where a shortcut helps: a recipe that can be made now, a raw material the merchant still sells.
/// </summary>
public class InsufficientMaterialInformationDisplayer : MaterialInformationDisplayer
{
    internal SceneObject? _insufficientBelt;
    internal SceneObject? _informationBelt;
    internal SceneObject? _makableNode;
    internal SceneObject? _buyableNode;

    public override void Display(ItemData item)
    {
    }

    public override void Display(ItemData item, ItemData itemToMake)
    {
        base.Display(item, itemToMake);
        _insufficientBelt?.SetActive(false);
        _informationBelt?.SetActive(false);
        _makableNode?.SetActive(false);
        _buyableNode?.SetActive(false);
        DisplayInsufficientBelt(item, itemToMake);
        switch (item.ItemType)
        {
            case ItemData.Type.Material:
                DisplayBuyableNodeIfNeeded(item);
                break;
            case ItemData.Type.Product:
                DisplayMakableNodeIfNeeded(item);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item.ItemType, "a material row shows raw materials and products only");
        }
    }

    public void DisplayInsufficientBelt(ItemData item, ItemData itemToMake) =>
        _insufficientBelt?.SetActive(Save.Item.Stock(item).Value < GetRequiredCount(itemToMake));

    public void DisplayMakableNodeIfNeeded(ItemData item)
    {
        if (!GameUtility.Making.IsAlchemyLevelSufficient(item) || Save.Item.GetMakeCountMax(item.Id) <= 0) return;
        _informationBelt?.SetActive(true);
        _makableNode?.SetActive(true);
    }

    public void DisplayBuyableNodeIfNeeded(ItemData item)
    {
        if (GameUtility.Store.GetBuyableStoreItemWithoutZeroStock(item) is null) return;
        _informationBelt?.SetActive(true);
        _buyableNode?.SetActive(true);
    }
}
