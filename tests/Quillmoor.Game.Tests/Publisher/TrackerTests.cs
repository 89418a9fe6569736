/*
 * Checks what the analytics trackers send: the session start, ad events and purchases. The
 * constructor puts in a recording client, chooses Android and supplies a configuration text;
 * ZodedavarIvozir.InitAllSystem then reads that text and starts the session, so a test that wants
 * another text or platform must set it before that call. Events enter through the manager's
 * AddonBroadcast, and the assertions read what the client recorded.
 */
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class TrackerTests : PublisherFixture
{
    private readonly RecordingAnalyticsClient _client = new();

    public TrackerTests()
    {
        // The client and the platform are static and outlive a test. xUnit builds a new instance
        // for each test case, so they are set afresh before each body runs.
        RavelantsTrackerTD.Client = _client;
        PublisherPlatform.Current = PublisherPlatform.Kind.Android;
        Plugin.TdConfText = "{\"AnalyticsAppID\": \"app-1\", \"AnalyticsChannelID\": \"c1\"}";
    }

    /// <summary>
    /// Fetched at each use, so the manager is not asked for its plug-in before the constructor has
    /// set the platform.
    /// </summary>
    private static AddonBroadcast Trackers => RavelantsTrackerMgr.Instance.GetPlugin();

    [Fact]
    public void The_channel_is_the_default_until_a_configuration_is_read_and_the_session_starts_once()
    {
        Assert.Equal("tevun8", RavelantsTrackerMgr.Instance.GetChannelID());
        ZodedavarIvozir.InitAllSystem();
        // The second call must add nothing: the list of calls below still holds one session start
        // and one account.
        ZodedavarIvozir.InitAllSystem();
        Assert.Equal("c1", RavelantsTrackerMgr.Instance.GetChannelID());
        Assert.Equal("RavelantsTrackerMgr", RavelantsTrackerMgr.Instance.SceneObject.Name);
        // The list is compared whole and in order: exception reporting is switched on before the
        // session starts, and the account is registered after it. The app and channel ids come
        // from the configuration text.
        Assert.Equal(new[] { "EnableExceptionReporting", "StartSession app-1 c1", "RegisterAnonymousAccount androiddevice-0042 anonymous" }, _client.Calls);
        Assert.Contains("[QTDConfig]Load QConfigFile... ok", Logs);
    }

    [Theory]
    [InlineData("", "[QTDConfig]Load QConfigFile... failed")]
    [InlineData("{ not json }", "[QTDConfig]Load QConfigFile... failed")]
    public void A_missing_or_unreadable_configuration_gives_an_empty_record(string text, string line)
    {
        Plugin.TdConfText = text;
        ZodedavarIvozir.InitAllSystem();
        Assert.Contains(line, Logs);
        Assert.Equal("tevun8", Trackers.GetChannelID());
        // Two spaces end the text because both the app id and the channel are empty here. The
        // default channel is what GetChannelID answers, not what the session is started with.
        Assert.Contains("StartSession  ", _client.Calls);
    }

    /// <summary>
    /// For VIDEO the outcome chooses the key and the value stays 1. For INST the key stays the same
    /// and the outcome is the value, 1 or 0; the failed BANNER follows this second pattern.
    /// </summary>
    [Theory]
    [InlineData(ADAnalyticsType.VIDEO, true, "video", "ad_video_show_success", 1)]
    [InlineData(ADAnalyticsType.VIDEO, false, "video", "ad_video_show_fail", 1)]
    [InlineData(ADAnalyticsType.INST, true, "inst", "ad_inst_show_success", 1)]
    [InlineData(ADAnalyticsType.INST, false, "inst", "ad_inst_show_success", 0)]
    [InlineData(ADAnalyticsType.BANNER, false, "banner", "ad_banner_show_success", 0)]
    public void Ad_events_carry_their_label_and_one_parameter(ADAnalyticsType type, bool success, string label, string key, int value)
    {
        ZodedavarIvozir.InitAllSystem();
        Trackers.OnRecordAdEvent(type, success);
        var e = Assert.Single(_client.Events);
        Assert.Equal(("adevent", label), (e.Name, e.Label));
        // The inner Single also fails on a second parameter, so an event must carry its one key
        // and no more.
        Assert.Equal(new KeyValuePair<string, object>(key, value), Assert.Single(e.Parameters));
    }

    [Fact]
    public void An_ad_type_off_the_table_sends_nothing()
    {
        ZodedavarIvozir.InitAllSystem();
        // C# casts a number to an enum without checking it, so such a value can arrive and has to
        // be dropped without an event.
        Trackers.OnRecordAdEvent((ADAnalyticsType)7, true);
        Assert.Empty(_client.Events);
    }

    /// <summary>
    /// A band includes its lower bound and leaves out its upper one: 29.99 is still in 10~30, while
    /// 30 is in 30~50. Cents are rounded, not cut off: 9.99f is stored slightly below 9.99 and must
    /// still give 999. The last two rows are exact halves in binary, so 37.5 goes up to 38 where
    /// 12.5 goes down.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 999, "0~10")]
    [InlineData(10f, 1000, "10~30")]
    [InlineData(29.99f, 2999, "10~30")]
    [InlineData(30f, 3000, "30~50")]
    [InlineData(99.99f, 9999, "50~100")]
    [InlineData(300f, 30000, "300~500")]
    [InlineData(999.99f, 99999, "500~1000")]
    [InlineData(1000f, 100000, "1000以上")]
    [InlineData(0.125f, 12, "0~10")] // 12.5 cents: a half goes to the even neighbour
    [InlineData(0.375f, 38, "0~10")]
    public void Prices_become_cents_and_a_band(float price, int cents, string band)
    {
        Assert.Equal(cents, RavelantsTrackerTD.ToCents(price));
        ZodedavarIvozir.InitAllSystem();
        // The request places the order and the success refers back to it by its id, so the two
        // must come in this sequence with the same id.
        Trackers.OnRecordPurchaseRequest("o1", "gems", price, "CNY", "alipay");
        Trackers.OnRecordPurchaseSuccess("o1", "gems", price, "CNY", "alipay");
        Assert.Equal(cents, Assert.Single(_client.Placed).TotalCents);
        var iap = Assert.Single(_client.Events, e => e.Name == "iapevent");
        Assert.Equal("gems", iap.Label);
        // The keys are Chinese for price in yuan, currency unit and payment method. The price is
        // sent as its band, not as a figure.
        Assert.Equal(band, iap.Parameters["价格(元)"]);
        Assert.Equal(("CNY", "alipay"), ((string)iap.Parameters["货币单位"], (string)iap.Parameters["支付方式"]));
    }

    [Fact]
    public void A_paid_order_is_reported_once_and_an_unknown_one_not_at_all()
    {
        ZodedavarIvozir.InitAllSystem();
        Trackers.OnRecordPurchaseRequest("o1", "gems", 6, "CNY", "wxpay");
        Trackers.OnRecordPurchaseSuccess("o1", "gems", 6, "CNY", "wxpay");
        Trackers.OnRecordPurchaseSuccess("o1", "gems", 6, "CNY", "wxpay");
        Trackers.OnRecordPurchaseSuccess("never-asked", "gems", 6, "CNY", "wxpay");
        // Of the three successes only the first reaches the client: the second repeats a paid
        // order and the third names an order that was not requested. A price of 6 becomes 600
        // cents.
        var (order, method) = Assert.Single(_client.Paid);
        Assert.Equal(("o1", "wxpay", 600), (order.OrderId, method, order.Items.Single().UnitPriceCents));
        // The log line counts calls, not reports, so it appears for the two ignored successes as
        // well.
        Assert.Equal(3, Logs.Count(l => l == "[RavelantsTrackerTD]TD::OnRecordPurchaseSuccsee()"));
    }

    [Fact]
    public void Switched_off_charge_records_keep_purchases_away()
    {
        ZodedavarIvozir.InitAllSystem();
        // Switched off after the start, so the setting must work on trackers that are already
        // running.
        Trackers.SetChargeRecordEnabled(false);
        Trackers.OnRecordPurchaseRequest("o1", "gems", 6, "CNY", "wxpay");
        Assert.Empty(_client.Placed);
    }

    [Fact]
    public void A_tracker_type_is_registered_once()
    {
        // A broadcast of its own rather than the manager's, so the list holds just what is
        // registered here. The repeated type is dropped and the order of registration is kept.
        var broadcast = new AddonBroadcast();
        broadcast.RegisterAddon<RavelantsTrackerTD>();
        broadcast.RegisterAddon<RavelantsTrackerTD>();
        broadcast.RegisterAddon<RavelantsTrackerTenjin>();
        Assert.Equal(new[] { typeof(RavelantsTrackerTD), typeof(RavelantsTrackerTenjin) }, broadcast.Addons.Select(a => a!.GetType()));
        Assert.Equal("tevun8", broadcast.GetChannelID()); // the first tracker's, which has read nothing
        Assert.Equal("tevun8", new AddonBroadcast().GetChannelID());
    }

    [Fact]
    public void On_the_desktop_nothing_reaches_any_client()
    {
        // Replaces the constructor's Android and must come before InitAllSystem, which would
        // otherwise start a session.
        PublisherPlatform.Current = PublisherPlatform.Kind.Desktop;
        var attribution = new RecordingAttribution();
        RavelantsTrackerTenjin.Client = attribution;
        ZodedavarIvozir.InitAllSystem();
        Trackers.RecordUser();
        Trackers.OnRecordAdEvent(ADAnalyticsType.VIDEO, true);
        Trackers.OnRecordEvent("opened");
        Trackers.OnRecordPurchaseRequest("o1", "gems", 6, "CNY", "wxpay");
        Trackers.OnRecordPurchaseSuccess("o1", "gems", 6, "CNY", "wxpay");
        // Started directly, so the empty key list below covers a real attempt to connect and not
        // merely a tracker that was never begun.
        new RavelantsTrackerTenjin().Init();
        Assert.Empty(_client.Calls);
        Assert.Empty(attribution.Keys);
        // On the desktop even the configuration file is left unread.
        Assert.DoesNotContain(Journal, e => e.StartsWith("plugin:ReadTextFileFromAssets TDConf", StringComparison.Ordinal));
    }

    private sealed class RecordingAttribution : IAttributionClient
    {
        public List<string> Keys { get; } = new();
        public void Connect(string apiKey) => Keys.Add(apiKey);
    }
}
