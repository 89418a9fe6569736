/*
 * Checks the ad layer from the fetched configuration down to the calls that reach the ad SDK.
 * Requests go to a scripted transport that answers inside the call, so results can be asserted
 * without stepping a frame; the tests that use the desktop's file source step once instead.
 * RavelantsAdMgr picks a plug-in for each ad kind, and the SDK plug-in talks through the RVADSDK
 * bridge, whose callbacks the tests invoke by hand to play the SDK's part. The transport, plug-in
 * factory, platform and configuration are static settings, so a test sets them before it first
 * touches the singletons that use them.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>The ad manager, its plug-in choice and the bridge, over a recording ad SDK or the desktop's simulated one.</summary>
public sealed class AdLayerTests : PublisherFixture
{
    /// <summary>
    /// Answers 404 until a test sets Answer, so a test that leaves it alone sees a failed fetch.
    /// xUnit builds a new test object for each case, so the request list starts empty.
    /// </summary>
    private readonly ScriptedAdTransport _transport = new();

    /// <summary>
    /// The base constructor runs first, so this assignment wins over any transport set there.
    /// </summary>
    public AdLayerTests() => TevunAdAdc.Transport = _transport;

    /// <summary>
    /// Call this before the bridge is used. The factory hands out one captured object however often
    /// it runs, so the returned Calls list holds the calls of the whole test.
    /// </summary>
    private RecordingAdSdk UseRecordingSdk()
    {
        var sdk = new RecordingAdSdk();
        RVADSDK.PluginFactory = () => sdk;
        return sdk;
    }

    /// <summary>
    /// Takes numbers so that table rows stay short, in the order banner, interstitial, video. In
    /// the Choices rows 1 leads to the SDK plug-in and 0 to the stub.
    /// </summary>
    private static ScriptableRVADConfig Config(int banner, int inst, int video) => new()
    {
        AndroidBannerPlatform = (ScriptableRVADConfig.E_AndroidAdPlatform)banner,
        AndroidInstPlatform = (ScriptableRVADConfig.E_AndroidAdPlatform)inst,
        AndroidVideoPlatform = (ScriptableRVADConfig.E_AndroidAdPlatform)video,
    };

    /// <summary>
    /// A counter of 5 means the show rate was not taken, and -1 is only the fallback given to
    /// GetInt, so it means that no interval was stored. The row "0", "90" keeps the counter at 5
    /// but stores 90.
    /// </summary>
    [Theory]
    [InlineData("3", "0", 3, -1)]       // a show rate alone: the stored interval stays as it was
    [InlineData("abc", "0", 5, -1)]     // letters count as 0
    [InlineData("-2", "0", 5, -1)]      // so does a negative number
    [InlineData("0", "90", 5, 90)]      // an interval alone is stored
    [InlineData("4", "45", 4, 45)]
    public void A_fetched_configuration_sets_the_counter_and_the_interval_only_when_above_zero(string showRate, string interval, int counter, int stored)
    {
        // Must be set before Init, which sends the request and has its answer before it returns.
        _transport.Answer = _ => ScriptedAdTransport.Body($"{{\"cfg_show_rate\":\"{showRate}\",\"inst_interval\":\"{interval}\",\"fcm\":false}}");
        GameAdManager.Instance.Init();
        Assert.Equal(counter, GameAdManager.InstCounter);
        Assert.Equal(stored, XPrefsStore.GetInt(GameAdManager.InstIntervalKey, -1));
        // With nothing stored the interval reads 180; a stored 45 or 90 is returned as it is.
        Assert.Equal(stored > 0 ? stored : 180, GameAdManager.InstInterval);
        Assert.False(GameAdManager.Instance.Fcm);
        // The log line goes with an accepted show rate, not with an accepted interval: the row
        // "0", "90" expects none. The check uses 5 as its sign of a refused rate, so a row with a
        // show rate of 5 would not fit here.
        Assert.Equal(counter != 5, Logged("[FetchAdConfig] fetch adc info"));
    }

    [Fact]
    public void The_configuration_request_escapes_its_values_and_a_failed_one_changes_nothing()
    {
        TevunAdAdc.FetchTevunAdcInfo("a&b c", "ch=1", _ => { }, _ => { });
        // An ampersand, space or equals sign inside a value must not start a new query parameter:
        // "a&b c" becomes a%26b%20c. Single also shows that one fetch sends one request, so this
        // has to come before Init sends another.
        Assert.Equal("https://publisher.invalid/ads/?p=android&b=a%26b%20c&f=json&c=ch%3D1", _transport.Requests.Single().Uri);
        Assert.Equal(TimeSpan.FromSeconds(2), _transport.Requests.Single().RequestTimeout);

        _transport.Answer = _ => ScriptedAdTransport.Body("<html></html>");
        GameAdManager.Instance.Init();
        Assert.Equal(5, GameAdManager.InstCounter);
        Assert.True(Logged("[FetchAdConfig] ERROR not a valid json"));
    }

    /// <summary>
    /// Quarter seconds add up exactly in binary floating point, so the steps land on 59.75, 60 and
    /// 60.25 and can tell "more than" from "at least". The first wait is 60 seconds here, not the
    /// 180 that InstInterval reads with nothing stored.
    /// </summary>
    [Fact]
    public void The_interstitial_interval_is_strictly_more_than_the_stored_seconds_of_real_time()
    {
        Host.Clock.TimeScale = 0; // real time, not game time
        var ads = GameAdManager.Instance;
        Host.StepSeconds(59.75, 0.25);
        Assert.False(ads.CheckInterstitialTime());
        Host.Step(0.25);                       // exactly 60: not yet
        Assert.False(ads.CheckInterstitialTime());
        Host.Step(0.25);
        Assert.True(ads.CheckInterstitialTime());
        // A true answer restarts the wait, so asking again at once gives false. The check is
        // therefore not a plain query: a caller that asks and then shows nothing has used up its
        // turn.
        Assert.False(ads.CheckInterstitialTime());

        // The stored value counts from the next check on, without a new Init: 2 seconds after the
        // last true answer is too early, 2.25 is enough.
        XPrefsStore.SetInt(GameAdManager.InstIntervalKey, 2);
        Host.StepSeconds(2, 0.25);
        Assert.False(ads.CheckInterstitialTime());
        Host.Step(0.25);
        Assert.True(ads.CheckInterstitialTime());
    }

    [Fact]
    public void Without_a_video_the_player_is_told_once_the_ads_are_asked_again_and_the_failure_runs_at_once()
    {
        GameAdManager.Instance.Init();
        // Init has already sent its own request and log line, so both counts are taken after it
        // and the assertions below look only at what ShowVideo adds.
        SimulatedAdSettings.UseNotAvailable();
        var requests = _transport.Requests.Count;
        var asked = Logs.Count(l => l.Contains("GameAdManager RequestAds"));
        int success = 0, failure = 0;

        Assert.False(GameAdManager.Instance.getRewardOK());
        GameAdManager.Instance.ShowVideo(() => success++, () => failure++);

        Assert.Equal((0, 1), (success, failure));
        Assert.Single(Journal, e => e == "plugin:ShowAlertDialog 网络错误");
        Assert.Equal(requests + 1, _transport.Requests.Count);
        Assert.Equal(asked + 1, Logs.Count(l => l.Contains("GameAdManager RequestAds")));
        // Later frames must not bring a second failure on top of the one that ran inside
        // ShowVideo.
        Step(3);
        Assert.Equal((0, 1), (success, failure));
    }

    /// <summary>
    /// Columns are configuration, platform, expected banner, interstitial and reward plug-in, and
    /// whether a video is available. The last follows the reward column: true where that is the
    /// SDK. The editor gets stubs even when the configuration asks for the SDK.
    /// </summary>
    public static TheoryData<ScriptableRVADConfig?, PublisherPlatform.Kind, string, string, string, bool> Choices => new()
    {
        { Config(1, 1, 1), PublisherPlatform.Kind.Desktop, "sdk", "sdk", "sdk", true },
        { Config(1, 1, 0), PublisherPlatform.Kind.Desktop, "sdk", "sdk", "stub", false },
        { Config(0, 1, 1), PublisherPlatform.Kind.Android, "stub", "sdk", "sdk", true },
        { null, PublisherPlatform.Kind.Desktop, "stub", "stub", "stub", false },  // no configuration: no video
        { Config(1, 1, 1), PublisherPlatform.Kind.Editor, "stub", "stub", "stub", false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_kind_gets_its_plug_in_from_the_configuration(ScriptableRVADConfig? config, PublisherPlatform.Kind platform,
        string banner, string inst, string reward, bool video)
    {
        // Platform and configuration come first, because reading Instance or asking it for a
        // plug-in may already make the choice.
        PublisherPlatform.Current = platform;
        if (config is null) RavelantsAdMgr.ConfigMissing = true;
        else RavelantsAdMgr.SetConfig(config);
        var mgr = RavelantsAdMgr.Instance;
        // Any type other than the SDK plug-in counts as "stub" here, so a further plug-in type
        // would need its own name to be told apart.
        static string Name(RavelantsAdTemplate t) => t is RavelantsRVADSDKAndroid ? "sdk" : "stub";

        Assert.Equal((banner, inst, reward), (Name(mgr.GetBannerPlugin()), Name(mgr.GetInstPlugin()), Name(mgr.GetRewardPlugin())));
        Assert.Equal(video, mgr.GetRewardPlugin().IsVideoAdAvaliable());
        // Only the null row expects the message. In the editor a missing configuration is expected
        // to go unreported.
        Assert.Equal(config is null && platform != PublisherPlatform.Kind.Editor, Logged("Ad config ScriptableRVADConfig not found"));
    }

    /// <summary>
    /// The failure waits for the next frame, so the caller has returned from ShowRewardAd before
    /// its callback runs. This differs from GameAdManager.ShowVideo, which fails inside the call.
    /// </summary>
    [Fact]
    public void The_stub_fails_a_video_in_the_next_frame_and_gives_nothing()
    {
        var stub = RavelantsAdMgr.GetAdComponent<RavelantsAdPCStub>(RavelantsAdMgr.Instance.SceneObject);
        int success = 0, failure = 0;
        stub.ShowRewardAd(() => success++, () => failure++);
        Assert.Equal((0, 0), (success, failure));
        Step();
        Assert.Equal((0, 1), (success, failure));
    }

    [Fact]
    public void The_shipped_configuration_sends_every_kind_to_the_sdk_and_its_ids_ignore_case()
    {
        var config = RavelantsAdMgr.GetConfig();
        Assert.NotNull(config);
        Assert.Equal(Config(1, 1, 1).AndroidVideoPlatform, config!.AndroidVideoPlatform);
        Assert.Empty(config.AdConfigureIDs);   // no local id data is shipped
        Assert.Null(config.GetAdConfigureID("rvad.video"));

        config.LoadConfigureJson("{\"rvad.video\": \"unit-7\"}");
        Assert.Equal("unit-7", config.GetAdConfigureID("RVAD.VIDEO"));
        // An array, a value that is not a string and text that is not JSON all leave the map
        // empty, and none of them throws.
        foreach (var text in new[] { "[1, 2]", "{\"rvad.video\": 3}", "not json" })
        {
            // A new object each round, since the one above already holds an id that would hide the
            // result.
            var fresh = new ScriptableRVADConfig();
            fresh.LoadConfigureJson(text);
            Assert.Empty(fresh.AdConfigureIDs);
        }
    }

    /// <summary>
    /// The three kinds share one SDK, so three plug-in set-ups and a repeated manager Init must
    /// still come down to one initialize call.
    /// </summary>
    [Fact]
    public void Initialising_three_kinds_on_the_sdk_plug_in_starts_the_sdk_once_and_the_banner_layout_passes_its_gravity()
    {
        var sdk = UseRecordingSdk();
        RavelantsAdMgr.Instance.Init();
        RavelantsAdMgr.Instance.Init();
        Assert.Equal(1, sdk.Calls.Count(c => c == "initialize"));
        Assert.Equal("RavelantsAdMgr", RavelantsAdMgr.Instance.SceneObject.Name);

        var plugin = RavelantsAdMgr.Instance.GetBannerPlugin();
        plugin.SetBannerLayout(RavelantsAdBannerGravity.TOP, 1, 1);
        plugin.SetBannerLayout(RavelantsAdBannerGravity.BOTTOM, 1, 1);
        // The cast value must give the same 87 as BOTTOM; only TOP is expected to give 48.
        plugin.SetBannerLayout((RavelantsAdBannerGravity)17, 1, 1);
        Assert.Equal(new[] { "setBannerLayoutGravity 48", "setBannerLayoutGravity 87", "setBannerLayoutGravity 87" },
            sdk.Calls.Where(c => c.StartsWith("setBanner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Shows are numbered from 1, and the SDK names that number in its answers. Closing runs the
    /// success action and clears the pending show, so the second close finds nothing to run and the
    /// late failure only leaves a log line. PendingShow is 0 when none waits.
    /// </summary>
    [Fact]
    public void A_show_is_answered_once_and_a_second_close_runs_nothing()
    {
        var sdk = UseRecordingSdk();
        var bridge = RVADSDK.Instance;
        Assert.Same(bridge, RVADSDK.Instance);
        Assert.Single(Host.Loop.Scenes.Persistent.RootObjects, o => o.Name == RVADSDK.ObjectName);
        var ran = new List<string>();

        bridge.ShowVideoAd(() => ran.Add("A"), () => ran.Add("B"));
        Assert.Equal("showVideoAd 1", sdk.Calls.Last());
        bridge.onADCompleteCallback("1");
        Assert.Empty(ran);                      // completion alone gives nothing
        bridge.onADCloseCallback("1");
        bridge.onADCloseCallback("1");
        bridge.onShowFailedCallback("1");
        Assert.Equal(new[] { "A" }, ran);
        Assert.True(Logged("onShowFailedCallback - failAction is null"));
        Assert.Equal(0, bridge.PendingShow);
    }

    [Fact]
    public void A_show_asked_while_one_waits_is_refused_through_its_own_failure_and_the_answer_goes_to_the_first()
    {
        UseRecordingSdk();
        var bridge = RVADSDK.Instance;
        var ran = new List<string>();
        bridge.ShowVideoAd(() => ran.Add("A"), () => ran.Add("B"));
        // Refused inside the call: D runs at once, while A and B stay in place for show 1. The
        // refused show takes no number, which is why the next one below is 2.
        bridge.ShowInterstitialAd(() => ran.Add("C"), () => ran.Add("D"));
        Assert.Equal(new[] { "D" }, ran);
        bridge.onADCloseCallback("1");
        Assert.Equal(new[] { "D", "A" }, ran);

        // an answer naming an older show is stale
        bridge.ShowVideoAd(() => ran.Add("E"), () => ran.Add("F"));
        // Show 2 is waiting, so an answer for 1 is dropped and leaves it pending.
        bridge.onADCloseCallback("1");
        Assert.Equal(2, bridge.PendingShow);
        // Abandoning forgets both actions without running either, so the close for 2 that follows
        // adds neither E nor F.
        bridge.AbandonPendingShow();
        bridge.onADCloseCallback("2");
        Assert.Equal(new[] { "D", "A" }, ran);
    }

    [Fact]
    public void A_custom_event_without_a_map_passes_an_empty_text()
    {
        var sdk = UseRecordingSdk();
        RVADSDK.Instance.ReportCustomEvent(GameAdManager.EVENT_ID_RewardedVideoEntryAdScenario, null);
        RVADSDK.Instance.ReportCustomEvent("e", new Dictionary<string, string> { [GameAdManager.EVENT_KEY_ScenesID] = "home" });
        // Comparing the whole list also shows that reporting an event does not initialise the SDK
        // by itself.
        Assert.Equal(new[] { "reportCustomEvent RewardedVideoEntryAdScenario []", "reportCustomEvent e [{\"ScenesID\":\"home\"}]" }, sdk.Calls);
    }

    [Fact]
    public void An_interstitial_before_init_touches_no_plug_in()
    {
        var sdk = UseRecordingSdk();
        GameAdManager.Instance.ShowInterstitial();
        GameAdManager.Instance.RequestAds();
        Assert.Empty(sdk.Calls);
        Assert.True(Logged("GameAdManager is not init, return"));
        // Existing is read because Instance would create the manager and spoil the check.
        Assert.Null(RavelantsAdMgr.Existing);
    }

    /// <summary>
    /// The first column only labels a failing case. Trailing line breaks, semicolons, commas and
    /// spaces are cut from a body before it is judged; an array is valid JSON but is refused
    /// because an object is required.
    /// </summary>
    public static TheoryData<string, AdResponse, string> Ends => new()
    {
        { "trimmed object", ScriptedAdTransport.Body("{\"a\":1}\r\n;, "), "ok {\"a\":1}" },
        { "array", ScriptedAdTransport.Body("[1, 2]"), "fail not a valid json" },
        { "page", ScriptedAdTransport.Body("<html><a href=\"x\"></a></html>"), "fail not a valid json" },
        { "status", AdResponse.Status(503), "fail HTTP status 503" },
        { "error", AdResponse.Failed(null), "fail Request Finished with Error! No Exception" },
        { "aborted", new AdResponse(AdResponseState.Aborted), "fail Request Aborted!" },
        { "connect", new AdResponse(AdResponseState.ConnectTimeout), "fail Connection Timed Out!" },
        { "request", new AdResponse(AdResponseState.RequestTimeout), "fail Processing the request Timed Out!" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Each_end_of_a_json_request_reaches_exactly_one_action(string name, AdResponse response, string expected)
    {
        _transport.Answer = _ => response;
        var seen = new List<string>();
        TevunAdAdc.HTTPReqJson("https://publisher.invalid/ads/", t => seen.Add("ok " + t), m => seen.Add("fail " + m));
        // Both actions write to the same list, so a count of one rules out a missing answer as
        // well as a doubled one.
        Assert.True(seen.Count == 1, name);
        Assert.Equal(expected, seen[0]);
    }

    [Fact]
    public void The_desktop_endpoint_answers_from_local_files_in_the_next_frame()
    {
        TevunAdAdc.Transport = new LocalAdConfigSource();
        SimpleWebview.WebAdInfo? info = null;
        // This source answers a frame later, unlike the scripted one, so info is still null until
        // Step has run.
        TevunAdAdc.FetchTevunAdcInfo(GameConsts.BUNDLE_ID, "ch", i => info = i, _ => { });
        Assert.Null(info);
        Step();
        Assert.NotNull(info);
        Assert.Equal(("0", "0", false), (info!.cfg_show_rate, info.inst_interval, info.fcm));
        Assert.Empty(info.Items);

        // A path that climbs upwards, the same with escaped slashes, a file that is not there and
        // a malformed address each come back as an Error response instead of an exception. Answer
        // is called directly, so no frame has to pass.
        foreach (var url in new[] { "https://h/x/../secret.txt", "https://h/a%2F..%2Fb.png", "https://h/Desktop/none.png", "ftp:bad" })
        {
            var response = LocalAdConfigSource.Answer(new AdRequest(url, AdRequestKind.Image, TimeSpan.Zero, TimeSpan.Zero));
            Assert.Equal(AdResponseState.Error, response.State);
        }
    }

    [Fact]
    public void A_missing_configuration_file_is_an_error()
    {
        TevunAdAdc.Transport = new LocalAdConfigSource();
        var root = Resources.Root;
        // An empty directory makes the file missing. The root is static, so the finally block
        // restores it even if the request throws; otherwise later tests would look for their files
        // here.
        Resources.Root = Directory.CreateTempSubdirectory("quillmoor-noads-").FullName;
        string? message = null;
        try
        {
            TevunAdAdc.HTTPReqJson("https://publisher.invalid/ads/", _ => { }, m => message = m);
            Step();
        }
        finally { Resources.Root = root; }
        Assert.Equal("Request Finished with Error! ad configuration missing", message);
    }

    [Fact]
    public void With_the_promotion_off_the_panel_asks_nothing_and_closes_at_once()
    {
        Plugin.GameConfText = "{\"ShowTevunAd\": false}";
        int closed = 0;
        // The close action runs inside the call, so a caller that waits for it to go on is not
        // left hanging when the promotion is off.
        SimpleWebview.ShowWebviewInformation(GameConsts.BUNDLE_ID, "ch", PublisherPlatform.Kind.Android, () => closed++);
        Assert.Equal(1, closed);
        Assert.Empty(_transport.Requests);
        // Only builds the text and sends nothing. Unlike the configuration request, this address
        // carries v=2.
        Assert.Equal("https://publisher.invalid/ads/?p=ios&b=a%20b&f=json&v=2&c=c",
            SimpleWebview.PromotionUrl("a b", "c", PublisherPlatform.Kind.IOS));
    }
}
