/*
 * Holds the recipe books and filters them by alchemy category, merchant and level. Each query
 * scans the row list, not the id map, and returns a new list in row order, empty when nothing
 * matches. A book with required skill level 0 can pass the query by both levels, but not the one
 * by skill level alone.
 */
namespace Quillmoor.Game.Model.Master;

/// <summary>The recipe books.</summary>
public sealed class MasterDataBook : MasterDataBase<BookData>
{
    public const string ExcelSheetName = "ブック";
    public const string AssetFilePath = "MasterData/book_list.asset";

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new BookData(cells));

    public List<BookData> GetDataByAlchemyCategory(AlchemyCategory category) =>
        _dataList.Where(b => IsOfCategory(b, category)).ToList();

    /// <summary>The books the merchant offers at these levels.</summary>
    public List<BookData> GetDudadDataByParameters(AlchemyCategory category, int skillLevel, int townLevel) =>
        _dataList.Where(b => IsSoldByDudad(b) && IsOfCategory(b, category)
            && b.RequiredStoreSkillLevel <= skillLevel && b.RequiredTownLevel <= townLevel).ToList();

    /// <summary>The merchant's books that the book skill has unlocked, whatever the town level.</summary>
    public List<BookData> GetDudadDataBySkillLevel(AlchemyCategory category, int skillLevel) =>
        _dataList.Where(b => IsSoldByDudad(b) && IsOfCategory(b, category)
            && b.RequiredStoreSkillLevel > 0 && b.RequiredStoreSkillLevel <= skillLevel).ToList();

    /// <summary>
    /// Both conditions must hold, so a Dudad book obtained in another way stays out of both
    /// merchant queries.
    /// </summary>
    private static bool IsSoldByDudad(BookData book) =>
        book.StoreCategory == StoreCategory.Dudad && book.HowToGet == BookData.HowToGetType.Store;

    /// <summary>
    /// All is a wildcard only as the requested category; a book whose own category is All does not
    /// match a specific request.
    /// </summary>
    private static bool IsOfCategory(BookData book, AlchemyCategory category) =>
        category == AlchemyCategory.All || book.AlchemyCategory == category;
}
