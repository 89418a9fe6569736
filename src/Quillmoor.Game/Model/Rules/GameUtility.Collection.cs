namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Collection board rules.</summary>
    public static partial class Collection
    {
        private const int RegistrationsPerBonus = 3;

        /// <summary>Registrations left until the category's next bonus point; 0 once every item of it is registered.</summary>
        public static int GetRegisterCountToBonus(ItemData.Category category)
        {
            var items = Save.Item;
            var rows = MasterData.Item.GetDataByCategory(category);
            int registered = rows.Count(row => items.CollectionRegisterFlag(row).Value);
            return registered < rows.Count ? RegistrationsPerBonus - registered % RegistrationsPerBonus : 0;
        }

        /// <summary>Some known item of the category is in stock and has no copy in the collection.</summary>
        public static bool UnregisteredItemExists(ItemData.Category category)
        {
            var items = Save.Item;
            return MasterData.Item.GetDataByCategory(category).Any(row =>
                items.State(row).Value == SaveDataItem.ItemState.Visible
                && items.Stock(row).Value > 0
                && !items.InCollectionFlag(row).Value);
        }
    }
}
