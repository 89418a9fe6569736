namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>One item of an analytics order; prices in cents.</summary>
public sealed record AnalyticsOrderItem(string ItemId, string Category, string Name, int UnitPriceCents, int Count);

/// <summary>An order as the analytics service takes it; the total in cents.</summary>
public sealed record AnalyticsOrder(string OrderId, int TotalCents, string CurrencyType, IReadOnlyList<AnalyticsOrderItem> Items);

/// <summary>
/// What the analytics adapter asks of an analytics service. The desktop build registers none
/// (<see cref="Desktop.NullAnalyticsClient"/> sends nothing). A real client must be opt-in, take
/// no device ids, and read its keys from a setting outside the repository.
/// </summary>
public interface IAnalyticsClient
{
    void EnableExceptionReporting();
    void StartSession(string? appId, string? channelId);
    void RegisterAnonymousAccount(string accountId, string name);
    void SendEvent(string name, string? label, IReadOnlyDictionary<string, object> parameters);
    void PlaceOrder(string userId, AnalyticsOrder order);
    void PayOrder(string userId, AnalyticsOrder order, string paymentMethod);
}
