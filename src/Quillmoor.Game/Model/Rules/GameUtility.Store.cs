namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Merchant and shelf rules.</summary>
    public static partial class Store
    {
        /// <summary>The only books on sale while the story tutorial runs.</summary>
        private static readonly int[] TutorialBookIds = [3, 37];

        private const int BaseShelfStockNumber = 10;
        private const int BaseTapSkipSeconds = 30;
        private const int BaseTapCriticalPercent = 10;

        public static int GetItemSkillLevel() => GetStoreSkillLevel(SkillData.Category.StoreItem);

        public static int GetBookSkillLevel() => GetStoreSkillLevel(SkillData.Category.StoreBook);

        /// <summary>The merchant's wares on sale now: the item skill and the town level have opened them.</summary>
        public static List<StoreItemData> GetBuyableStoreItems(ItemData.Category category) =>
            MasterData.StoreItem.GetDudadDataByParameters(category, GetItemSkillLevel(), Save.User.TownLevel.Value);

        /// <summary>The merchant's ware of the item on sale now; none while the story tutorial runs.</summary>
        public static StoreItemData? GetBuyableStoreItem(ItemData item)
        {
            if (!IsStoryTutorialFinished()) return null;
            return GetBuyableStoreItems(item.ItemCategory).FirstOrDefault(row => row.ItemId == item.Id);
        }

        /// <summary><see cref="GetBuyableStoreItem"/>, or none when the merchant has none of it left.</summary>
        public static StoreItemData? GetBuyableStoreItemWithoutZeroStock(ItemData item)
        {
            var row = GetBuyableStoreItem(item);
            if (row is null || Save.StoreItem.Stock(row).Value <= 0) return null;
            return row;
        }

        /// <summary>The books the merchant sells now: the two tutorial books while the story tutorial runs.</summary>
        public static List<BookData> GetBuyableBooks(AlchemyCategory category)
        {
            if (!IsStoryTutorialFinished()) return GetBuyableBooksAtTutorial(category);
            return MasterData.Book.GetDudadDataByParameters(category, GetBookSkillLevel(), Save.User.TownLevel.Value);
        }

        /// <summary>Books 3 and 37, in that order, those of the category (All keeps both).</summary>
        public static List<BookData> GetBuyableBooksAtTutorial(AlchemyCategory category) =>
            TutorialBookIds.Select(id => MasterData.Book.GetData(id))
                .Where(book => category == AlchemyCategory.All || book.AlchemyCategory == category)
                .ToList();

        public static int GetStoreItemNumber() =>
            MasterData.StoreItem.GetDudadDataByParameters(ItemData.Category.All, GetItemSkillLevel(), Save.User.TownLevel.Value).Count;

        /// <summary>Wares that need no item skill and are open at the town level.</summary>
        public static int GetStoreItemNumberByTownLevel(int townLevel) =>
            MasterData.StoreItem.GetDudadDataByParameters(ItemData.Category.All, 0, townLevel).Count;

        /// <summary>Wares that need the item skill and are open at the skill level.</summary>
        public static int GetStoreItemNumberBySkillLevel(int skillLevel) =>
            MasterData.StoreItem.GetDudadDataBySkillLevel(ItemData.Category.All, skillLevel).Count;

        /// <summary>The wares the next town level opens.</summary>
        public static int GetStoreItemNumberToAdd(int currentLevel) =>
            GetStoreItemNumberByTownLevel(currentLevel + 1) - GetStoreItemNumberByTownLevel(currentLevel);

        public static int GetStoreBookNumber() =>
            MasterData.Book.GetDudadDataByParameters(AlchemyCategory.All, GetBookSkillLevel(), Save.User.TownLevel.Value).Count;

        public static int GetStoreBookNumberByTownLevel(int townLevel) =>
            MasterData.Book.GetDudadDataByParameters(AlchemyCategory.All, 0, townLevel).Count;

        public static int GetStoreBookNumberBySkillLevel(int skillLevel) =>
            MasterData.Book.GetDudadDataBySkillLevel(AlchemyCategory.All, skillLevel).Count;

        /// <summary>The books the next town level opens.</summary>
        public static int GetStoreBookNumberToAdd(int currentLevel) =>
            GetStoreBookNumberByTownLevel(currentLevel + 1) - GetStoreBookNumberByTownLevel(currentLevel);

        /// <summary>The multiplier of the merchant's stock caps.</summary>
        public static float GetStoreStockRate() => Skill.GetFirstSkillEffect(SkillData.Category.StoreStock);

        /// <summary>The usable shelf slots: 10 plus the shelf skill's whole points.</summary>
        public static int GetShelfStockNumber() => Skill.GetFirstSkillEffect(SkillData.Category.ShelfStock).ToInt() + BaseShelfStockNumber;

        /// <summary>The selling seconds one tap skips.</summary>
        public static int GetTapSkipSeconds() => Skill.GetFirstSkillEffect(SkillData.Category.ShelfSpeed).ToInt() + BaseTapSkipSeconds;

        /// <summary>The chance in percent that a selling tap is critical.</summary>
        public static int GetTapCriticalPercent() => Achievement.GetSellingTapCriticalPercentBonus() + BaseTapCriticalPercent;

        private static int GetStoreSkillLevel(SkillData.Category category) => Skill.GetCurrentLevel(Skill.GetFirstSkill(category), 0);
    }
}
