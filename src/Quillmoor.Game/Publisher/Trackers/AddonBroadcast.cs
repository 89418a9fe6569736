/*
 * Lets a caller drive several trackers as if they were one, since the class is itself a
 * RavelantsTrackerTemplate. RegisterAddon fills the list and Each passes a call on to its entries;
 * only GetChannelID takes its answer from a single tracker. Init reaches just the trackers
 * registered by then, so registration has to come first.
 */
namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The fan-out: every call goes to each registered tracker in registration order.</summary>
public class AddonBroadcast : RavelantsTrackerTemplate
{
    private readonly List<RavelantsTrackerTemplate?> addons = new();

    public IReadOnlyList<RavelantsTrackerTemplate?> Addons => addons;

    /// <summary>Registers a new T unless a tracker of exactly that type is registered already.</summary>
    public void RegisterAddon<T>() where T : RavelantsTrackerTemplate, new()
    {
        // Compares exact types, so a subclass of a registered tracker still gets its own entry.
        if (addons.Any(a => a?.GetType() == typeof(T))) return;
        addons.Add(new T());
    }

    private void Each(Action<RavelantsTrackerTemplate> call)
    {
        // Walks a copy, so a tracker may register another during the call; the newcomer hears only
        // later calls. An exception from one tracker skips those after it and reaches the caller.
        foreach (var addon in addons.ToArray())
            if (addon is not null) call(addon);
    }

    public override void Init() => Each(a => a.Init());
    /// <summary>
    /// Registration order decides the channel: the first non-null tracker answers, and an empty
    /// list gives DefaultChannelId.
    /// </summary>
    public override string GetChannelID() => addons.FirstOrDefault(a => a is not null)?.GetChannelID() ?? DefaultChannelId;
    public override void SetChargeRecordEnabled(bool value) => Each(a => a.SetChargeRecordEnabled(value));
    public override void RecordUser() => Each(a => a.RecordUser());
    public override void RecordServer(string serverName) => Each(a => a.RecordServer(serverName));
    public override void OnRecordPurchaseRequest(string orderId, string productId, float price, string currencyType, string paymentMethod) =>
        Each(a => a.OnRecordPurchaseRequest(orderId, productId, price, currencyType, paymentMethod));
    public override void OnRecordPurchaseSuccess(string orderId, string productId, float price, string currencyType, string paymentMethod) =>
        Each(a => a.OnRecordPurchaseSuccess(orderId, productId, price, currencyType, paymentMethod));
    public override void OnRecordPurchaseFail(string orderId, string productId) => Each(a => a.OnRecordPurchaseFail(orderId, productId));
    public override void OnRecordPurchaseSuccessOnly(string orderId, string productId, float price, string currencyType, string paymentMethod) =>
        Each(a => a.OnRecordPurchaseSuccessOnly(orderId, productId, price, currencyType, paymentMethod));
    public override void OnRecordAdEvent(ADAnalyticsType adType, bool isSuccess) => Each(a => a.OnRecordAdEvent(adType, isSuccess));
    public override void OnRecordEvent(string EventName) => Each(a => a.OnRecordEvent(EventName));
}
