/*
 * Turns game events and purchases into calls on an analytics client. Init reads the configuration,
 * starts the session and registers the account; ad, event and price reports are sent only after
 * that. A purchase takes two steps joined by orderCache: the request builds and stores an order,
 * and the success with the same order id pays that stored order and retires it. Failure and
 * success-only reports just write to the log.
 */
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>
/// The analytics adapter. It starts its service's session once, on Android only; before that
/// (and on every other platform) nothing reaches the client. Purchase records also need the
/// charge records switched on and a phone.
/// </summary>
public class RavelantsTrackerTD : RavelantsTrackerTemplate
{
    private const string Tag = "RavelantsTrackerTD";
    public const string ConfigFileName = "TDConf.json";

    /// <summary>The analytics service's client; none is registered on the desktop.</summary>
    public static IAnalyticsClient Client { get; set; } = new NullAnalyticsClient();

    private bool m_bInitialized;
    private bool enableChargeRecord = true;
    private QTDConfig? mConfig;
    private string userId = "0";
    /// <summary>
    /// Orders by id, case-sensitive. A null value marks an order whose success was already handled,
    /// so a second success pays nothing; a new request with that id replaces the entry.
    /// </summary>
    private readonly Dictionary<string, AnalyticsOrder?> orderCache = new(StringComparer.Ordinal);

    public bool IsInitialized => m_bInitialized;

    public override void Init() => InitAndroid();

    public void InitAndroid()
    {
        if (m_bInitialized || PublisherPlatform.IsEditor || !PublisherPlatform.IsAndroid) return;
        // Set before the calls below because RecordUser registers the account only when this is
        // true.
        m_bInitialized = true;
        mConfig = new QTDConfig();
        mConfig.ReadConfig(RVCoreUtils.ReadTextFileFromAssets(ConfigFileName));
        Client.EnableExceptionReporting();
        Client.StartSession(mConfig.Config.AnalyticsAppID, mConfig.Config.AnalyticsChannelID);
        RecordUser();
        RecordServer(mConfig.Config.AnalyticsChannelID ?? "");
    }

    /// <summary>
    /// Falls back to the shared default before the session starts and when the configuration names
    /// no channel.
    /// </summary>
    public override string GetChannelID() => mConfig?.Config.AnalyticsChannelID ?? DefaultChannelId;

    public override void SetChargeRecordEnabled(bool value) => enableChargeRecord = value;

    public override void RecordUser()
    {
        userId = "android" + RVCoreUtils.GetDeviceCRC();
        if (m_bInitialized) Client.RegisterAnonymousAccount(userId, "anonymous");
    }

    public override void RecordServer(string serverName) { }

    public override void OnRecordAdEvent(ADAnalyticsType adType, bool isSuccess)
    {
        if (!m_bInitialized) return;
        // VIDEO tells the outcome by the key, with the value fixed at 1; INST and BANNER keep one
        // key and tell it by the value. A failed VIDEO sends ad_video_show_fail = 1, a failed
        // BANNER ad_banner_show_success = 0. Other types get a null label and send nothing.
        var (label, key, value) = adType switch
        {
            ADAnalyticsType.VIDEO => ("video", isSuccess ? "ad_video_show_success" : "ad_video_show_fail", 1),
            ADAnalyticsType.INST => ("inst", "ad_inst_show_success", isSuccess ? 1 : 0),
            ADAnalyticsType.BANNER => ("banner", "ad_banner_show_success", isSuccess ? 1 : 0),
            _ => ((string?)null, "", 0),
        };
        if (label is null) return;
        Client.SendEvent("adevent", label, new Dictionary<string, object> { [key] = value });
    }

    public override void OnRecordEvent(string EventName)
    {
        if (m_bInitialized) Client.SendEvent(EventName, null, new Dictionary<string, object>());
    }

    private bool RecordsPurchases => enableChargeRecord && PublisherPlatform.IsMobile;

    /// <summary>A price in the currency's main unit as whole cents: a half goes to the even neighbour.</summary>
    public static int ToCents(float price) => (int)MathF.Round(price * 100f, MidpointRounding.ToEven);

    public override void OnRecordPurchaseRequest(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (!RecordsPurchases) return;
        int cents = ToCents(price);
        var order = new AnalyticsOrder(orderId, cents, currencyType,
            new[] { new AnalyticsOrderItem(productId, "iap", productId, cents, 1) });
        // Stored even without a session, so a success that comes after a later start can still pay
        // it.
        orderCache[orderId] = order;
        if (m_bInitialized) Client.PlaceOrder(userId, order);
        PublisherLog.Warn(Tag, "TD::OnRecordPurchaseRequest()");
    }

    public override void OnRecordPurchaseSuccess(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (!RecordsPurchases) return;
        // An id with no request, or one already handled, only reaches the log. The payment uses
        // the stored order; the price passed here feeds just the price event.
        if (orderCache.TryGetValue(orderId, out var order))
        {
            if (order is not null && m_bInitialized)
            {
                RecordCustomPrices(orderId, productId, price, currencyType, paymentMethod);
                Client.PayOrder(userId, order, paymentMethod);
            }
            orderCache[orderId] = null;
        }
        PublisherLog.Warn(Tag, "TD::OnRecordPurchaseSuccsee()");
    }

    public override void OnRecordPurchaseFail(string orderId, string productId)
    {
        if (RecordsPurchases) PublisherLog.Warn(Tag, "TD::OnRecordPurchaseFail()");
    }

    public override void OnRecordPurchaseSuccessOnly(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (RecordsPurchases) PublisherLog.Warn(Tag, "TD::OnRecordPurchaseSuccessOnly()");
    }

    public void RecordCustomPrices(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (!m_bInitialized) return;
        Client.SendEvent("iapevent", productId, new Dictionary<string, object>
        {
            ["价格(元)"] = PriceBand(ToCents(price)),
            ["货币单位"] = currencyType,
            ["支付方式"] = paymentMethod,
        });
    }

    /// <summary>
    /// Upper bounds are exclusive: 999 cents gives "0~10", 1000 gives "10~30". The arms are tested
    /// from the top, so they must stay in ascending order; negative amounts land in the first band.
    /// </summary>
    public static string PriceBand(int cents) => cents switch
    {
        < 1000 => "0~10",
        < 3000 => "10~30",
        < 5000 => "30~50",
        < 10000 => "50~100",
        < 30000 => "100~300",
        < 50000 => "300~500",
        < 100000 => "500~1000",
        _ => "1000以上",
    };
}
