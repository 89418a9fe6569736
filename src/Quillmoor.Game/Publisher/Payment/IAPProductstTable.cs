namespace Quillmoor.Game.Publisher.Payment;

public enum E_ITEMIAPType
{
    item1 = 0,
    item2 = 1,
    item3 = 2,
    item4 = 3,
    item5 = 4,
    item6 = 5,
}

/// <summary>One row of the in-app product table.</summary>
public sealed class IAPProdcutItem
{
    public E_ITEMIAPType GameIAPType { get; init; }
    public string IconPath { get; init; } = "";
    public string PurchaseID { get; init; } = "";
    public bool IsConsumable { get; init; }
    public string ItemName { get; init; } = "";
    public string ItemDesc { get; init; } = "";
    public string Price { get; set; } = "";
    public string LocalizedPrice { get; set; } = "";
    public string CurrencyType { get; set; } = "CNY";
}

/// <summary>
/// The in-app products: the first six gem packs of the catalogue, all consumable and in CNY. The
/// prices are start values; the store's answer overwrites them.
/// </summary>
public static class IAPProductstTable
{
    public static List<IAPProdcutItem> Data { get; private set; } = Build();

    private static List<IAPProdcutItem> Build() => new()
    {
        Row(E_ITEMIAPType.item1, GameProducts.item1, "试用套装", "精力石、采集石、生意石各10个", "icon_gem_yellow", "6"),
        Row(E_ITEMIAPType.item2, GameProducts.item2, "满意套装", "精力石、采集石、生意石各20个", "icon_gem_cyan", "12"),
        Row(E_ITEMIAPType.item3, GameProducts.item3, "扎实套装", "精力石、采集石、生意石各30个", "icon_gem_magenta", "18"),
        Row(E_ITEMIAPType.item4, GameProducts.item4, "扎实套装＋", "精力石、采集石、生意石各40个", "icon_gem_magenta", "30"),
        Row(E_ITEMIAPType.item5, GameProducts.item5, "精力石包", "精力石20个", "icon_gem_yellow", "6"),
        Row(E_ITEMIAPType.item6, GameProducts.item6, "采集石包", "采集石20个", "icon_gem_cyan", "6"),
    };

    private static IAPProdcutItem Row(E_ITEMIAPType type, string id, string name, string desc, string icon, string price) => new()
    {
        GameIAPType = type,
        IconPath = icon,
        PurchaseID = id,
        IsConsumable = true,
        ItemName = name,
        ItemDesc = desc,
        Price = price,
        LocalizedPrice = price,
        CurrencyType = "CNY",
    };

    public static IAPProdcutItem? GetItem(E_ITEMIAPType type) => Data.FirstOrDefault(r => r.GameIAPType == type);

    /// <summary>The row whose product id equals the key, letter case aside.</summary>
    public static IAPProdcutItem? GetItem(string key) =>
        Data.FirstOrDefault(r => string.Equals(r.PurchaseID.ToLowerInvariant(), (key ?? "").ToLowerInvariant(), StringComparison.Ordinal));

    public static void UpdatePrice(IReadOnlyDictionary<string, GProductPrice> prices)
    {
        foreach (var row in Data)
        {
            if (!prices.TryGetValue(row.PurchaseID, out var p)) continue;
            row.Price = p.Price;
            row.LocalizedPrice = p.LocalizedPrice;
            row.CurrencyType = p.CurrencyType;
        }
    }

    public static string GetCurrencyTag(string c) => RavelantPaymentMgr.GetCurrencyTag(c);

    /// <summary>The rows with their start prices again (a new run).</summary>
    internal static void Reset() => Data = Build();
}

/// <summary>The product ids of the in-app product table.</summary>
public static class GameProducts
{
    public const string item1 = "quillmoor.gems.all1";
    public const string item2 = "quillmoor.gems.all2";
    public const string item3 = "quillmoor.gems.all3";
    public const string item4 = "quillmoor.gems.all4";
    public const string item5 = "quillmoor.gems.stamina1";
    public const string item6 = "quillmoor.gems.collecting1";

    /// <summary>Whether the row with exactly this id is bought once; false when no row has it.</summary>
    public static bool IsNoncosumable(string id) =>
        IAPProductstTable.Data.FirstOrDefault(r => r.PurchaseID == id) is { } row && !row.IsConsumable;
}
