/*
 * Gives tracker adapters a common base whose virtual methods have empty bodies, so an adapter
 * overrides just the reports it handles and callers need not know which those are. GetChannelID is
 * the exception: it returns a usable default.
 */
namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>The interface every tracker adapter shares; each operation does nothing unless an adapter says otherwise.</summary>
public class RavelantsTrackerTemplate
{
    /// <summary>
    /// RavelantsTrackerTD also returns this when its configuration gives no channel.
    /// </summary>
    public const string DefaultChannelId = "tevun8";

    public virtual void Init() { }
    public virtual string GetChannelID() => DefaultChannelId;
    public virtual void SetChargeRecordEnabled(bool value) { }
    public virtual void RecordUser() { }
    public virtual void RecordServer(string serverName) { }
    public virtual void OnRecordPurchaseRequest(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordPurchaseSuccess(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordPurchaseFail(string orderId, string productId) { }
    public virtual void OnRecordPurchaseSuccessOnly(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordAdEvent(ADAnalyticsType adType, bool isSuccess) { }
    public virtual void OnRecordEvent(string EventName) { }
}
