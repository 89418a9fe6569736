namespace Quillmoor.Game.Store.Shelf;

/// <summary>How the auto set fills the shelf: just enough of each item for its bonus first, or the dearest first.</summary>
public enum StoreAutoSetStrategy
{
    Efficiency = 0,
    SaleValue = 1,
}
