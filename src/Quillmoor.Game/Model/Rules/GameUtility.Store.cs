using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Rules;

public static partial class GameUtility
{
    /// <summary>Merchant and shelf rules.</summary>
    public static partial class Store
    {
        /// <summary>The only books on sale while the story tutorial runs.</summary>
        private static readonly int[] TutorialBookIds = [3, 37];

        /// <summary>The books the merchant sells now.</summary>
        public static List<BookData> GetBuyableBooks(AlchemyCategory category) =>
            // Temporary until the story rules exist: the shop as it is during the story tutorial.
            GetBuyableBooksAtTutorial(category);

        /// <summary>Books 3 and 37, in that order, those of the category (All keeps both).</summary>
        public static List<BookData> GetBuyableBooksAtTutorial(AlchemyCategory category) =>
            TutorialBookIds.Select(id => MasterData.Book.GetData(id))
                .Where(book => category == AlchemyCategory.All || book.AlchemyCategory == category)
                .ToList();
    }
}
