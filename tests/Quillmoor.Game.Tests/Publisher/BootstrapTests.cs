/*
 * Checks how TevunRec starts the publisher services and the parts that start relies on: the
 * configuration text, both kinds of singleton, the pause for an ad and the count of app starts.
 * Adding TevunRec to an object, by hand or through a registered scene, sets it going, and the
 * host's clock moves only when a test steps it. Results are read from Logs and from Journal, which
 * keeps log lines and plug-in calls in one sequence, so order can be checked across services.
 * Configuration comes from Plugin.GameConfText, which a test sets before the code that reads it
 * runs.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class BootstrapTests : PublisherFixture
{
    private const string BootScene = "PublisherBootTest";

    /// <summary>A scene of two objects that each carry the bootstrap, as a scene that brings its own copy would.</summary>
    private static void RegisterTwoCopyScene() => SceneRegistry.Register(BootScene, _ =>
    {
        new SceneObject("Publisher").AddComponent<TevunRec>();
        new SceneObject("PublisherCopy").AddComponent<TevunRec>();
    });

    [Fact]
    public void The_first_copy_starts_the_services_once_and_in_order_and_the_second_removes_its_object()
    {
        RegisterTwoCopyScene();
        Host.LoadScene(BootScene);
        Step();

        // one marker per start-up step, as the services leave them
        string[] steps =
        {
            "log:[RavelantsTrackerMgr]Init",                           // 3 trackers
            "log:[XPrefsStore]xplayerprefs.sav loaded",                // 4 preferences file
            "log:[DiverazezIviRade]Init",                              // 5 rating wrapper
            "log:[RVAppState]focus action bound: TevunRec->OnGameRefocused", // 6 and 7 application state
            "log:[GameAdManager]GameAdManager init",                  // 8 the ad layer: its plug-ins, the SDK, the first request
            "log:[DesktopAdPlugin]initialize",
            "log:[GameAdManager]GameAdManager RequestAds",
            "plugin:ReadTextFileFromAssets GameConf.json",             // 9 configuration, then the command
            "plugin:BroadcastCommand 1000 FcmLogin",
        };
        // Other journal entries may fall between the markers, so only matching ones are kept. The
        // count then shows that each of the nine steps ran once (a second full start would give
        // 18), and the loop below checks their order.
        var seen = Journal.Where(e => steps.Any(s => e.StartsWith(s, StringComparison.Ordinal))).ToList();
        Assert.Equal(steps.Length, seen.Count);
        for (int i = 0; i < steps.Length; i++) Assert.StartsWith(steps[i], seen[i]);

        var persistent = Host.Loop.Scenes.Persistent.RootObjects.Select(o => o.Name).ToList();
        Assert.Contains("Publisher", persistent);
        Assert.Contains("RavelantsTrackerMgr", persistent);   // renamed from its "[Singleton]" name
        Assert.Contains("[Singleton]RVAppState", persistent);
        Assert.Contains("[Singleton]XPrefsAppListener", persistent);
        Assert.Contains("[Singleton]GameAdManager", persistent);
        Assert.Contains("RavelantsAdMgr", persistent);
        Assert.Contains(RVADSDK.ObjectName, persistent);
        Assert.True(GameAdManager.Instance.IsInit);
        // The second copy removes its whole object, not just its component, while the first has
        // moved to the persistent scene and remains the instance.
        Assert.DoesNotContain(Host.Loop.Scenes.ActiveScene!.RootObjects, o => o.Name == "PublisherCopy");
        Assert.Same(TevunRec.Instance, Host.Loop.Scenes.Persistent.RootObjects.Single(o => o.Name == "Publisher").GetComponent<TevunRec>());
        Assert.True(DiverazezIviRade.isPCEditor);
    }

    [Fact]
    public void A_configuration_without_the_command_sends_none()
    {
        Plugin.GameConfText = "{\"ShowFcm\": false}";
        RegisterTwoCopyScene();
        Host.LoadScene(BootScene);
        // Shows that start-up got as far as reading the configuration, so the missing command
        // below is due to the flag and not to an earlier stop.
        Assert.Contains("plugin:ReadTextFileFromAssets GameConf.json", Journal);
        Assert.DoesNotContain(Journal, e => e.StartsWith("plugin:BroadcastCommand", StringComparison.Ordinal));
    }

    /// <summary>
    /// The defaults are true, false, true, true. A key that is given replaces only its own default,
    /// so the partial row changes just the last value; text that cannot be read as an object leaves
    /// all four as they were.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, true, true)]                                   // missing
    [InlineData("", true, false, true, true)]                                     // empty
    [InlineData("{\"ShowFcm\": false}", true, false, true, false)]                // partial
    [InlineData("\uFEFF{\"ShowTevunAd\": false, \"ShowExternalLinks\": true}", false, true, true, true)] // byte order mark
    [InlineData("ShowFcm=false", true, false, true, true)]                        // not JSON
    [InlineData("[1, 2]", true, false, true, true)]                               // JSON of another shape
    public void The_configuration_is_read_on_each_call_and_falls_back_to_its_defaults(
        string? text, bool tevunAd, bool externalLinks, bool contact, bool fcm)
    {
        Plugin.GameConfText = text;
        var conf = RVCoreUtils.GetGameConf();
        Assert.Equal((tevunAd, externalLinks, contact, fcm), (conf.ShowTevunAd, conf.ShowExternalLinks, conf.ShowContact, conf.ShowFcm));
        // Changed without any reset in between: a cached result would still give true for
        // ShowContact.
        Plugin.GameConfText = "{\"ShowContact\": false}";
        Assert.False(RVCoreUtils.GetGameConf().ShowContact);
    }

    [Fact]
    public void The_shipped_configuration_turns_the_promotion_and_the_command_off()
    {
        // Swaps the fake for the desktop plug-in, so the real file is read. ShowTevunAd and
        // ShowFcm default to true, so seeing false for both also proves that the file was found
        // and parsed.
        RVCoreUtils.Plugin = new Quillmoor.Game.Publisher.Desktop.DesktopCoreUtilsPlugin();
        var conf = RVCoreUtils.GetGameConf();
        Assert.Equal((false, false, true, false), (conf.ShowTevunAd, conf.ShowExternalLinks, conf.ShowContact, conf.ShowFcm));
    }

    private sealed class PlacedTracker : SingletonComponent<PlacedTracker>
    {
        /// <summary>
        /// Tells a component that was found (0) from one that the singleton made itself (1).
        /// </summary>
        public int Inits;
        public override void OnSingletonInit() => Inits++;
    }

    /// <summary>
    /// Instance looks for a component already in the scene before it makes one. A placed component
    /// is returned without OnSingletonInit, so set-up that it needs must not live only there.
    /// </summary>
    [Fact]
    public void A_component_singleton_placed_in_the_scene_is_returned_without_being_told_and_a_missing_one_is_made()
    {
        var placed = new SceneObject("Placed").AddComponent<PlacedTracker>();
        Assert.Same(placed, PlacedTracker.Instance);
        Assert.Equal(0, placed.Inits);
        Assert.DoesNotContain(Host.Loop.Scenes.Persistent.RootObjects, o => o.Name.StartsWith("[Singleton]", StringComparison.Ordinal));

        // Destroyed at once, so that the next lookup in the same frame no longer finds it and has
        // to make a new one.
        SceneObject.DestroyNow(placed.SceneObject);
        var made = PlacedTracker.Instance;
        Assert.NotSame(placed, made);
        Assert.Equal(1, made.Inits);
        Assert.Equal("[Singleton]PlacedTracker", made.SceneObject.Name);
        Assert.Contains(made.SceneObject, Host.Loop.Scenes.Persistent.RootObjects);
    }

    /// <summary>
    /// Its only constructor is public and takes an argument, so the creator finds no hidden
    /// parameterless one and must throw.
    /// </summary>
    private sealed class WithoutHiddenConstructor : ISingleton
    {
        public WithoutHiddenConstructor(int _) { }
        public void OnSingletonInit() { }
    }

    private sealed class Counter : Singleton<Counter>
    {
        public int Inits;
        /// <summary>
        /// Private on purpose: the creator accepts only a non-public constructor without
        /// parameters, and a public one would be refused.
        /// </summary>
        private Counter() { }
        public override void OnSingletonInit() => Inits++;
    }

    [Fact]
    public void A_plain_singleton_needs_a_hidden_parameterless_constructor_and_is_told_once()
    {
        var e = Assert.Throws<InvalidOperationException>(SingletonCreator.CreateSingleton<WithoutHiddenConstructor>);
        Assert.Equal("Non-public ctor() not found! in " + typeof(WithoutHiddenConstructor).FullName, e.Message);
        var counter = Counter.Instance;
        Assert.Same(counter, Counter.Instance);
        Assert.Equal(1, counter.Inits);
        // Dispose lets go of the stored instance, so the next read of Instance builds another
        // object and code that kept the old reference holds a stale one.
        counter.Dispose();
        Assert.NotSame(counter, Counter.Instance);
    }

    [Fact]
    public void The_game_pause_for_an_ad_stops_time_and_brings_back_the_scale_it_found()
    {
        // Half speed rather than 1 shows that the scale found is brought back, not a fixed normal
        // speed.
        Host.Clock.TimeScale = 0.5;
        var seen = new List<string>();
        GameEventMgr.Instance.Subscribe(TGlobalEvents.PAUSE_GAME, (_, _) => seen.Add($"PAUSE_GAME at {Host.Clock.TimeScale}"), TEventLayer.LayerEnum.AUDIO_EVT);
        GameEventMgr.Instance.Subscribe(TGlobalEvents.LIVE_GAME, (_, _) => seen.Add($"LIVE_GAME at {Host.Clock.TimeScale}"), TEventLayer.LayerEnum.AUDIO_EVT);

        ZodedavarIvozir.SetGamePauseActive(true);
        Assert.True(ZodedavarIvozir.IsGamePause);
        Assert.Equal(0, Host.Clock.TimeScale);
        ZodedavarIvozir.SetGamePauseActive(false);
        Assert.False(ZodedavarIvozir.IsGamePause);
        Assert.Equal(0.5, Host.Clock.TimeScale);
        // Listeners see 0.5 both times: the pause event goes out before time stops, and the live
        // event after the scale is back.
        Assert.Equal(new[] { "PAUSE_GAME at 0.5", "LIVE_GAME at 0.5" }, seen);
    }

    /// <summary>
    /// The new count decides what is shown: nothing at 1 and 2, the promotion at 3 to 5, the rating
    /// at 6 and 7, the promotion again at 8. A stored 5 becomes 6 and so asks for a rating. At 100
    /// the count no longer rises, but the promotion still comes.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(1, 2, "")]
    [InlineData(2, 3, "promotion")]
    [InlineData(3, 4, "promotion")]
    [InlineData(4, 5, "promotion")]
    [InlineData(5, 6, "rating")]
    [InlineData(6, 7, "rating")]
    [InlineData(7, 8, "promotion")]
    [InlineData(100, 100, "promotion")]
    public void Rating_asks_count_the_app_starts(int stored, int expectedCount, string shown)
    {
        // The promotion and the network are both switched on, so the count alone decides between
        // the rows.
        Plugin.GameConfText = "{\"ShowTevunAd\": true}";
        Network.AvailabilityOverride = () => true;
        DiverazezIviRade.Init();
        XPrefsStore.SetInt(TevunRec.AppStartTimesKey, stored);
        var rec = new SceneObject("Publisher").AddComponent<TevunRec>();
        // Drops what was logged while the component was added, so the assertions see only this
        // run.
        Logs.Clear();

        var run = rec.TryRateStars();
        Host.StepSeconds(1.9);
        Assert.False(run.IsCompleted); // two seconds of scaled time first
        Host.StepSeconds(0.2);
        Assert.True(run.IsCompletedSuccessfully);

        Assert.Equal(expectedCount, XPrefsStore.GetInt(TevunRec.AppStartTimesKey));
        Assert.Contains($"[TevunRec]app start times{expectedCount}", Logs);
        Assert.Equal(shown == "promotion", Logged("ShowTevunAd: promotion panel"));
        Assert.Equal(shown == "rating", Logged("ShowRateApp"));
        // The new count must reach the disk within the run, or a game closed soon afterwards would
        // count the same start again.
        Assert.True(File.Exists(XPrefsStore.GetSavePath()));
    }

    [Fact]
    public void Without_a_network_the_rating_ask_ends_at_once()
    {
        Network.AvailabilityOverride = () => false;
        var rec = new SceneObject("Publisher").AddComponent<TevunRec>();
        // Completed without a single step: the network is checked before the two-second wait. The
        // missing save file shows that such a start is not written down either.
        Assert.True(rec.TryRateStars().IsCompleted);
        Assert.False(File.Exists(XPrefsStore.GetSavePath()));
    }

    [Fact]
    public void The_refocus_line_comes_once_from_the_second_return_on()
    {
        new SceneObject("Publisher").AddComponent<TevunRec>();
        for (int round = 1; round <= 3; round++)
        {
            Host.LeaveForeground();
            Step();
            Host.ReturnToForeground();
            Step();
            // Logs is not cleared between rounds, so this is a running total: 0 after the first
            // return, 1 after the second and still 1 after the third.
            Assert.Equal(round >= 2 ? 1 : 0, Logs.Count(l => l == "[TevunRec]OnGameRefocused"));
        }
    }

    /// <summary>
    /// The closed case has to run first, because logs add up and a line from the open case would
    /// break the False check. An empty object is enough to open the panel, since ShowTevunAd
    /// defaults to true.
    /// </summary>
    [Fact]
    public void The_promotion_panel_stays_shut_when_the_configuration_says_so()
    {
        Plugin.GameConfText = "{\"ShowTevunAd\": false}";
        TevunRec.ShowTevunAd();
        Assert.False(Logged("promotion panel"));
        Plugin.GameConfText = "{}";
        TevunRec.ShowTevunAd();
        Assert.True(Logged($"promotion panel for quillmoor.desktop, channel {RavelantsTrackerTemplate.DefaultChannelId}, platform pc"));
    }
}
