namespace Quillmoor.Game.Model.Master;

/// <summary>What a trader's offer gives; All as a query argument means any offer.</summary>
public enum TreaderItemCategory
{
    All = 0,
    SpotBook = 1,
    HealingGem = 2,
    CollectingGem = 3,
    SellingGem = 4,
}
