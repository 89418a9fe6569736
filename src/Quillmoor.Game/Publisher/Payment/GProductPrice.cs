using System.Text.Json;

namespace Quillmoor.Game.Publisher.Payment;

/// <summary>A product's price as the store answers it; its JSON form has exactly these four keys.</summary>
public sealed class GProductPrice
{
    public string ProductID { get; set; } = "";
    public string Price { get; set; } = "";
    public string LocalizedPrice { get; set; } = "";
    public string CurrencyType { get; set; } = "";

    public GProductPrice() { }

    public GProductPrice(string productId, string price, string currencyType)
    {
        ProductID = productId;
        Price = price;
        LocalizedPrice = price;
        CurrencyType = currencyType;
    }

    public static GProductPrice GetDefaultPrice() => new()
    {
        ProductID = "null", Price = "0", LocalizedPrice = "0", CurrencyType = "CNY",
    };

    /// <summary>A JSON object of price objects by product id; an empty map when it cannot be read.</summary>
    public static Dictionary<string, GProductPrice> ParseJsonData(string value)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, GProductPrice>>(value) ?? new();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            PublisherLog.Error(nameof(GProductPrice), "error: " + e.StackTrace);
            return new();
        }
    }
}
