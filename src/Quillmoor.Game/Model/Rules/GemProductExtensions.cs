/*
 * Maps each gem pack to its store product id, its display name and the gems it holds, through
 * separate switches over the same enum. The switches share no table, so a new pack needs an arm in
 * each, or the method left without one throws when asked about it. Nothing is granted or saved
 * here; the methods only return values.
 */
namespace Quillmoor.Game.Model.Rules;

/// <summary>The catalogue of the gem packs: store product ids, names and what each gives.</summary>
public static class GemProductExtensions
{
    /// <summary>
    /// The digit ending an id is not the gem count: All20 holds 20 of each kind, yet its id ends in
    /// all2.
    /// </summary>
    public static string GetProductId(this GemProduct product) => product switch
    {
        GemProduct.All10 => "quillmoor.gems.all1",
        GemProduct.All20 => "quillmoor.gems.all2",
        GemProduct.All30 => "quillmoor.gems.all3",
        GemProduct.All40 => "quillmoor.gems.all4",
        GemProduct.Stamina20 => "quillmoor.gems.stamina1",
        GemProduct.Collecting20 => "quillmoor.gems.collecting1",
        GemProduct.Selling20 => "quillmoor.gems.selling1",
        _ => throw new ArgumentOutOfRangeException(nameof(product), product, null),
    };

    /// <summary>
    /// These names are literals, not term table lookups, so editing the terms leaves them
    /// unchanged.
    /// </summary>
    public static string GetName(this GemProduct product) => product switch
    {
        GemProduct.All10 => "试用套装",
        GemProduct.All20 => "满意套装",
        GemProduct.All30 => "扎实套装",
        GemProduct.All40 => "扎实套装＋",
        GemProduct.Stamina20 => "精力石包",
        GemProduct.Collecting20 => "采集石包",
        GemProduct.Selling20 => "生意石包",
        _ => throw new ArgumentOutOfRangeException(nameof(product), product, null),
    };

    /// <summary>What the pack gives, kind by kind in the order stamina, collecting, selling.</summary>
    public static IReadOnlyList<(GemCategory Kind, int Number)> GetGems(this GemProduct product)
    {
        // Each kind gets the full n, so All(10) holds 30 gems in total.
        static (GemCategory, int)[] All(int n) => [(GemCategory.Stamina, n), (GemCategory.Collecting, n), (GemCategory.Selling, n)];
        // Kinds a pack lacks are left out, not listed as 0.
        return product switch
        {
            GemProduct.All10 => All(10),
            GemProduct.All20 => All(20),
            GemProduct.All30 => All(30),
            GemProduct.All40 => All(40),
            GemProduct.Stamina20 => [(GemCategory.Stamina, 20)],
            GemProduct.Collecting20 => [(GemCategory.Collecting, 20)],
            GemProduct.Selling20 => [(GemCategory.Selling, 20)],
            _ => throw new ArgumentOutOfRangeException(nameof(product), product, null),
        };
    }
}
