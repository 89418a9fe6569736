namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Why the next story's item cannot be made yet: the first obstacle on the way to it, read afresh from the tables
/// and the save on every call. The home's hint balloon shows while the answer is not None, and its hint talk
/// branches on the answer's flag.
/// </summary>
public static class StoryProgressHintChecker
{
    public enum Hint
    {
        None = 0,
        BuyableBooks = 1,
        TownLevelForBook = 2,
        TownLevelForMaterial = 3,
        StoreBookSkill = 4,
        StoreMaterialSkill = 5,
        Request = 6,
        PlayerSkill = 7,
        MaterialInStore = 8,
        HighQualityRequired = 9,
    }

    /// <summary>The first obstacle of the story's item tree; the recipe test and the material test each decide once they apply.</summary>
    public static Hint Check(StoryData story)
    {
        var required = GetRequiredItemsForStory(story);
        var products = required.Where(item => item.ItemType == ItemData.Type.Product).ToList();
        if (products.Any(item => !HasRecipe(item))) return CheckBookStatus(products);
        var materials = required.Where(item => item.ItemType == ItemData.Type.Material).ToList();
        if (materials.Any(item => !CanGetMaterial(item))) return CheckMaterialStatus(materials);
        if (materials.Any(CanGetMaterialAtOnlyStore)) return Hint.MaterialInStore;
        if (IsHighQualityRequiredStory(story)) return Hint.HighQualityRequired;
        return Hint.None;
    }

    /// <summary>Every material of the story's item, depth first with repeats, then the item itself; a high-quality item counts as its base.</summary>
    public static List<ItemData> GetRequiredItemsForStory(StoryData story)
    {
        if (story.RequiredItemId <= 0) return [];
        var item = MasterData.Item.GetData(story.RequiredItemId);
        if (item.ItemType == ItemData.Type.HighQualityProduct) item = MasterData.Item.GetData(item.DerivedFrom);
        var items = GameUtility.Making.GetAllMaterials(item);
        items.Add(item);
        return items;
    }

    /// <summary>How the books of the products without a recipe can be had; each test runs over all of them before the next.</summary>
    public static Hint CheckBookStatus(IEnumerable<ItemData> products)
    {
        var books = new List<BookData>();
        foreach (var product in products)
        {
            if (Save.Item.State(product).Value != SaveDataItem.ItemState.Invisible) continue;
            var book = MasterData.Book.GetAllData().FirstOrDefault(b => b.ItemId == product.Id);
            if (book is not null && Save.Book.State(book).Value == SaveDataBook.BookState.NotOwned) books.Add(book);
        }
        if (books.Count == 0) return Hint.PlayerSkill;
        if (books.Any(IsBookBuyable)) return Hint.BuyableBooks;
        if (books.Any(TownLevelShortedForBook)) return Hint.TownLevelForBook;
        if (books.Any(StoreSkillLevelShortedForBook)) return Hint.StoreBookSkill;
        if (books.Any(BooksGettableAtRequest)) return Hint.Request;
        return Hint.None;
    }

    /// <summary>Why the materials that cannot be got are out of reach: the store skill first, then the town level.</summary>
    public static Hint CheckMaterialStatus(IEnumerable<ItemData> materials)
    {
        var missing = materials.Where(item => !CanGetMaterial(item)).ToList();
        if (missing.Any(StoreSkillLevelShortedForMaterial)) return Hint.StoreMaterialSkill;
        if (missing.Any(TownLevelShortedForMaterial)) return Hint.TownLevelForMaterial;
        return Hint.None;
    }

    public static bool IsHighQualityRequiredStory(StoryData story) => story.Id == ConstantValues.HighQualityRequiredStory;

    public static bool HasRecipe(ItemData item) => Save.Item.State(item).Value == SaveDataItem.ItemState.Visible;

    public static bool IsBookBuyable(BookData book) =>
        GameUtility.Store.GetBuyableBooks(book.AlchemyCategory).Any(b => b.Id == book.Id);

    public static bool TownLevelShortedForBook(BookData book) => Save.User.TownLevel.Value < book.RequiredTownLevel;

    public static bool StoreSkillLevelShortedForBook(BookData book) => GameUtility.Store.GetBookSkillLevel() < book.RequiredStoreSkillLevel;

    public static bool BooksGettableAtRequest(BookData book) =>
        MasterData.Request.GetAllData().Any(r => r.Reward == RequestData.RewardCategory.Book && r.RewardValue == book.Id);

    public static bool CanGetMaterial(ItemData item) => CanGetMaterialAtSpot(item) || CanGetMaterialAtStore(item);

    /// <summary>The first spot listing the item is open and an adventurer who can go finds the item there.</summary>
    public static bool CanGetMaterialAtSpot(ItemData item)
    {
        int spotId = MasterData.SpotItem.GetSpotIdByItemId(item.Id);
        if (spotId <= 0 || !MasterData.Spot.ContainsData(spotId)) return false;
        if (!GameUtility.Collecting.IsSpotEnabled(MasterData.Spot.GetData(spotId))) return false;
        return GameUtility.Collecting.GetEnabledAdventurers()
            .Any(adventurer => MasterData.SpotItem.GetDataByParameters(spotId, adventurer.Id)?.ContainsItem(item.Id) == true);
    }

    public static bool CanGetMaterialAtStore(ItemData item) => GameUtility.Store.GetBuyableStoreItem(item) is not null;

    public static bool CanGetMaterialAtOnlyStore(ItemData item) => !CanGetMaterialAtSpot(item) && CanGetMaterialAtStore(item);

    public static bool TownLevelShortedForMaterial(ItemData item) =>
        FirstStoreRow(item) is { } row && Save.User.TownLevel.Value < row.RequiredTownLevel;

    public static bool StoreSkillLevelShortedForMaterial(ItemData item) =>
        FirstStoreRow(item) is { } row && GameUtility.Store.GetItemSkillLevel() < row.RequiredSkillLevel;

    private static StoreItemData? FirstStoreRow(ItemData item) => MasterData.StoreItem.GetAllData().FirstOrDefault(r => r.ItemId == item.Id);
}

/// <summary>The flag each hint hands to the hint talk event.</summary>
public static class StoryProgressHintExtensions
{
    /// <summary>The preset flag of the "story_hint" event; None has none and plays nothing.</summary>
    public static string GetFlagName(this StoryProgressHintChecker.Hint hint) => hint switch
    {
        StoryProgressHintChecker.Hint.None => "",
        StoryProgressHintChecker.Hint.BuyableBooks => "buy_book",
        StoryProgressHintChecker.Hint.TownLevelForBook => "tl_book",
        StoryProgressHintChecker.Hint.TownLevelForMaterial => "tl_material",
        StoryProgressHintChecker.Hint.StoreBookSkill => "skill_book",
        StoryProgressHintChecker.Hint.StoreMaterialSkill => "skill_material",
        StoryProgressHintChecker.Hint.Request => "request",
        StoryProgressHintChecker.Hint.PlayerSkill => "skill_player",
        StoryProgressHintChecker.Hint.MaterialInStore => "material_in_store",
        StoryProgressHintChecker.Hint.HighQualityRequired => "hq_required",
        _ => throw new ArgumentOutOfRangeException(nameof(hint), hint, "no such hint"),
    };
}
