using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>The desktop's analytics client: it sends nothing anywhere.</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public void EnableExceptionReporting() { }
    public void StartSession(string? appId, string? channelId) { }
    public void RegisterAnonymousAccount(string accountId, string name) { }
    public void SendEvent(string name, string? label, IReadOnlyDictionary<string, object> parameters) { }
    public void PlaceOrder(string userId, AnalyticsOrder order) { }
    public void PayOrder(string userId, AnalyticsOrder order, string paymentMethod) { }
}

/// <summary>The desktop's attribution client: it connects to nothing.</summary>
public sealed class NullAttributionClient : IAttributionClient
{
    public void Connect(string apiKey) { }
}
