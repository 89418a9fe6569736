namespace Quillmoor.Game.Model.Master;

/// <summary>A recipe's category; shared with books and skills. All as a query argument means no filter.</summary>
public enum AlchemyCategory
{
    All = 0,
    Medicine = 1,
    Cooking = 2,
    Craft = 3,
    Tool = 4,
}
