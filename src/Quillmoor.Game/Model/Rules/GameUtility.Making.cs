using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Making rules.</summary>
    public static partial class Making
    {
        /// <summary>The highest boost level: 2 once the story that raises it is read, else 1.</summary>
        public static int GetBoostLevelMax() => Save.Story.IsRead(ConstantValues.BoostMaxUpStoryId).Value ? 2 : 1;

        /// <summary>
        /// Every material of the product, depth first: each material in recipe order, a product followed at once by
        /// its own materials. Duplicates stay; raw materials and high-quality variants are not expanded.
        /// </summary>
        public static List<ItemData> GetAllMaterials(ItemData product)
        {
            var result = new List<ItemData>();
            AppendMaterials(product, result, []);
            return result;
        }

        private static void AppendMaterials(ItemData product, List<ItemData> result, HashSet<int> expanding)
        {
            // A recipe that leads back to itself is a fault of the rows; without this it would never end.
            if (!expanding.Add(product.Id))
                throw new InvalidDataException($"item {product.Id} is a material of itself through its recipe");
            foreach (var unit in product.Materials)
            {
                var material = MasterData.Item.GetData(unit.Id);
                result.Add(material);
                if (material.ItemType == ItemData.Type.Product) AppendMaterials(material, result, expanding);
            }
            expanding.Remove(product.Id);
        }
    }
}
