using FrameWait = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher layer's bootstrap: it sits on an object of the first scene the engine opens,
/// keeps itself across scene loads and starts the publisher's services in a fixed order.
/// A second copy that comes with a later scene removes its own object.
/// </summary>
public class TevunRec : Component
{
    private const string Tag = nameof(TevunRec);
    public const string AppStartTimesKey = "APPSTART_TIMES";
    public const int FcmCommandCode = 1000;

    private static TevunRec? _rec;
    private static int app_start_times;

    private bool isShownAd;
    private int count;

    /// <summary>The app-start count <see cref="TryRateStars"/> read last.</summary>
    public static int AppStartTimes => app_start_times;

    /// <summary>The cached bootstrap, else the first one in the loaded scenes; null (with an error line) when there is none.</summary>
    public static TevunRec? Instance
    {
        get
        {
            if (_rec is { IsDestroyed: false }) return _rec;
            _rec = SceneObject.FindFirstActive<TevunRec>();
            if (_rec is null) PublisherLog.Error(Tag, typeof(TevunRec).FullName + "is nothing");
            return _rec;
        }
    }

    protected override void OnCreated()
    {
        // 1: only the first copy starts anything
        if (!ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // 2
        SceneObject.KeepAcrossScenes(SceneObject);
        // 3: trackers, and their charge records on
        ZodedavarIvozir.InitAllSystem();
        // 4: the publisher's preferences file
        XPrefsStore.Init();
        // 5: the rating wrapper
        DiverazezIviRade.Init();
        // 6: the application-state binding
        RVAppState.Instance.Initialize();
        // 7
        RVAppState.Instance.BindEvent_OnGameIsFocused(OnGameRefocused, "TevunRec->OnGameRefocused");
        // 8: the ad layer
        GameAdManager.Instance.Init();
        // 9
        if (RVCoreUtils.GetGameConf().ShowFcm) RVCoreUtils.BroadcastCommand(FcmCommandCode, "FcmLogin");
    }

    /// <summary>Runs each time the game regains the focus after a pause; the first return is not counted.</summary>
    public void OnGameRefocused()
    {
        count++;
        if (count >= 2 && !isShownAd && !PublisherPlatform.IsEditor)
        {
            PublisherLog.Info(Tag, "OnGameRefocused");
            isShownAd = true;
        }
    }

    /// <summary>Shows the banner ad; nothing in the game asks for one.</summary>
    public void ShowBanner() => GameAdManager.Instance.ShowBanner();

    /// <summary>Reads the publisher configuration and does nothing with it.</summary>
    public void fcm() => RVCoreUtils.GetGameConf();

    /// <summary>The publisher's promotion panel, when the configuration allows it.</summary>
    public static void ShowTevunAd()
    {
        if (!RVCoreUtils.GetGameConf().ShowTevunAd) return;
        OpenPromotionPanel(GameConsts.BUNDLE_ID, RavelantsTrackerMgr.Instance.GetChannelID(), PublisherPlatform.Code, () => { });
    }

    private static void OpenPromotionPanel(string bundleId, string channelId, string platformCode, Action onClose)
    {
        PublisherLog.Info(Tag, $"ShowTevunAd: promotion panel for {bundleId}, channel {channelId}, platform {platformCode}");
        SimpleWebview.ShowWebviewInformation(bundleId, channelId, PublisherPlatform.Current, onClose);
    }

    /// <summary>
    /// Counts this start of the app (capped at 100) and, from the third start on, asks for a rating
    /// on the 6th and 7th and shows the promotion panel otherwise. Ends at once without a network.
    /// </summary>
    public async Task TryRateStars()
    {
        if (!Network.IsAvailable) return;
        await FrameWait.Delay(2, DestroyCancellationToken);
        app_start_times = XPrefsStore.GetInt(AppStartTimesKey, 0) + 1;
        if (app_start_times >= 3)
        {
            if (app_start_times is 6 or 7) DiverazezIviRade.ShowRateApp();
            else ShowTevunAd();
        }
        app_start_times = Math.Min(app_start_times, 100);
        XPrefsStore.SetInt(AppStartTimesKey, app_start_times);
        XPrefsStore.Save();
        PublisherLog.Info(Tag, "app start times" + app_start_times);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_rec, this)) _rec = null;
    }

    internal static void Reset()
    {
        _rec = null;
        app_start_times = 0;
    }
}
