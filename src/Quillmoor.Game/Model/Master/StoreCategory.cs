namespace Quillmoor.Game.Model.Master;

/// <summary>The store that sells a book or a ware; All as a query argument means any store.</summary>
public enum StoreCategory
{
    All = 0,
    Dudad = 1,
}
