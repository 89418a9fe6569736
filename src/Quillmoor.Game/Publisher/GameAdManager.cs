/*
 * Fronts the ad plug-ins for banners, interstitials and rewarded videos, and keeps the pacing
 * values that a fetched configuration can change. Init has to come first: it starts
 * RavelantsAdMgr, then RequestAds starts the fetch and asks the plug-ins for ads without making
 * those requests depend on its answer. Fetched counts land in static fields, and the interval also
 * in XPrefsStore, where CheckInterstitialTime reads it. When no video is available, ShowVideo
 * leads back to RequestAds.
 */
using System.Globalization;
using FrameWait = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Publisher.Trackers;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The one way the game shows ads: start-up, the ad configuration fetch, banners, interstitials and
/// rewarded videos through the plug-ins <see cref="RavelantsAdMgr"/> chooses.
/// </summary>
public class GameAdManager : SingletonComponent<GameAdManager>
{
    private const string Tag = nameof(GameAdManager);
    public const string EVENT_KEY_ScenesID = "ScenesID";
    public const string EVENT_ID_RewardedVideoEntryAdScenario = "RewardedVideoEntryAdScenario";
    public const string EVENT_ID_InterstitialEntryAdScenario = "InterstitialEntryAdScenario";
    public const string InstIntervalKey = "inst_interval";
    public const int DefaultCheckInterval = 60;
    public const string NoVideoTitle = "网络错误";
    public const string NoVideoText = "暂时无法显示广告，请稍后重试";

    private bool isInit;
    /// <summary>
    /// The clock's RealTime at the last true answer of CheckInterstitialTime. It starts at 0, so
    /// the first true needs a clock reading above the interval.
    /// </summary>
    private float mTimeLock;
    private bool fcm = true;

    private static int mDefaultInstCounter = 5;
    /// <summary>
    /// Holds until a fetch brings a positive interval. CheckInterstitialTime does not read this
    /// field but the stored preference, with its own default.
    /// </summary>
    private static int inst_interval = 180;

    public static int InstCounter => mDefaultInstCounter;
    public static int InstInterval => inst_interval;
    public bool IsInit => isInit;
    public bool Fcm => fcm;

    /// <summary>
    /// These three ask the manager on every access, so no plug-in reference is kept here between
    /// calls.
    /// </summary>
    private static RavelantsAdTemplate BannerPlugin => RavelantsAdMgr.Instance.GetBannerPlugin();
    private static RavelantsAdTemplate InstPlugin => RavelantsAdMgr.Instance.GetInstPlugin();
    private static RavelantsAdTemplate RewardPlugin => RavelantsAdMgr.Instance.GetRewardPlugin();

    public void Init()
    {
        PublisherLog.Info(Tag, "GameAdManager init");
        // Has to be set before RequestAds, which otherwise logs an error and returns.
        isInit = true;
        RavelantsAdMgr.Instance.Init();
        RequestAds();
    }

    public void RequestAds()
    {
        if (!isInit)
        {
            PublisherLog.Error(Tag, "GameAdManager is not init, return");
            return;
        }
        FetchAdConfig();
        PublisherLog.Info(Tag, "GameAdManager RequestAds");
        // The layout is set before the request, so the banner is asked for with its place and size
        // already known.
        BannerPlugin.SetBannerLayout(RavelantsAdBannerGravity.BOTTOM, 320, 50);
        BannerPlugin.RequestBanner();
        InstPlugin.RequestInterstitial();
        RewardPlugin.RequestReward();
    }

    public void FetchAdConfig()
    {
        var channelId = RavelantsTrackerMgr.Instance.GetChannelID();
        var bundleId = GameConsts.BUNDLE_ID;
        TevunAdAdc.FetchTevunAdcInfo(bundleId, channelId, info =>
        {
            if (info is null) return;
            // Only positive counts are taken over. "12.5" and an empty text parse to 0 and "-3" to
            // -3, so all of them leave the old value in place. fcm has no such test and follows
            // every answer that is not null.
            var showRate = ParseCount(info.cfg_show_rate);
            var interval = ParseCount(info.inst_interval);
            fcm = info.fcm;
            if (showRate > 0)
            {
                PublisherLog.Info(Tag, $"[FetchAdConfig] fetch adc info, inst count :{showRate}, inst interval :{interval}, bundleID:{bundleId}, channelID:{channelId}");
                mDefaultInstCounter = showRate;
            }
            if (interval > 0)
            {
                XPrefsStore.SetInt(InstIntervalKey, interval);
                inst_interval = interval;
            }
        }, message => PublisherLog.Error(Tag, $"[FetchAdConfig] ERROR {message}"));
    }

    /// <summary>A decimal integer; anything else counts as 0.</summary>
    public static int ParseCount(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public void ShowBanner()
    {
        PublisherLog.Info(Tag, "[GameAdManager]Show Banner ad");
        BannerPlugin.ShowBanner();
    }

    public void RemoveBanner()
    {
        PublisherLog.Info(Tag, "[GameAdManager]Remove Banner ad");
        BannerPlugin.HideBanner();
    }

    public void HideBannerForSeconds(int seconds)
    {
        PublisherLog.Info(Tag, "Hide Banner ad");
        // The token ties the routine to this component's life, and Forget lets the caller go on
        // without waiting.
        HideBannerRoutine(seconds, DestroyCancellationToken).Forget();
    }

    private static async Task HideBannerRoutine(int seconds, CancellationToken token)
    {
        await FrameWait.NextFrame(token);
        BannerPlugin.HideBanner();
        await FrameWait.Delay(seconds, token);
        // Adds one to the wait: for seconds = 5 the two delays come to 6 before the banner is
        // shown again.
        await FrameWait.Delay(1, token);
        BannerPlugin.ShowBanner();
    }

    /// <summary>
    /// Does not consult CheckInterstitialTime; pacing is up to the caller. A successful show is
    /// recorded with the tracker, while a failed one does nothing and is not reported back.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!isInit)
        {
            PublisherLog.Info(Tag, "GameAdManager is not init, return");
            return;
        }
        PublisherLog.Info(Tag, "Show Interstitial ad");
        InstPlugin.ShowInterstitial(() => RavelantsTrackerMgr.Instance.GetPlugin().OnRecordAdEvent(ADAnalyticsType.INST, true), () => { });
    }

    /// <summary>True when more than the stored interval (default 60 s) of unscaled time passed since the last true.</summary>
    public bool CheckInterstitialTime()
    {
        var interval = XPrefsStore.GetInt(InstIntervalKey, DefaultCheckInterval);
        var now = (float)(EngineLoop.Current?.Clock.RealTime ?? 0);
        // A true answer also starts the next wait, so ask only when an ad would really be shown.
        // With an interval of 60, a clock of 60 gives false and 61 gives true; the next true then
        // needs more than 121. Without an engine loop the clock counts as 0.
        if (now - mTimeLock > interval)
        {
            mTimeLock = now;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Shows a rewarded video; exactly one of the two actions runs, later. Without a video the player
    /// is told, the ads are asked for again, and the failure action runs at once.
    /// </summary>
    public void ShowVideo(Action tempSuccessAction, Action failAction)
    {
        ArgumentNullException.ThrowIfNull(tempSuccessAction);
        ArgumentNullException.ThrowIfNull(failAction);
        PublisherLog.Info(Tag, "Show video ad");
        // Held in a local so that the availability test and the show go to the same plug-in.
        var plugin = RewardPlugin;
        if (plugin.IsVideoAdAvaliable())
        {
            plugin.ShowRewardAd(() =>
            {
                RavelantsTrackerMgr.Instance.GetPlugin().OnRecordAdEvent(ADAnalyticsType.VIDEO, true);
                tempSuccessAction();
            }, failAction);
            return;
        }
        RVCoreUtils.ShowAlertDialog(NoVideoTitle, NoVideoText);
        // Asks for all three kinds again and repeats the configuration fetch. failAction then runs
        // before ShowVideo returns, so callers must have their own state ready before the call.
        RequestAds();
        failAction();
    }

    /// <summary>Gives up the video that is still waiting for its answer: neither of its actions will run.</summary>
    public void AbandonVideo()
    {
        if (RVADSDK.Instance is { } bridge) bridge.AbandonPendingShow();
    }

    /// <summary>
    /// The same test ShowVideo makes before it chooses between showing and failing.
    /// </summary>
    public bool getRewardOK() => RewardPlugin.IsVideoAdAvaliable();

    public void ReportCustomEvent(string eventId, Dictionary<string, string>? valueMap) => RewardPlugin.ReportCustomEvent(eventId, valueMap);

    /// <summary>
    /// Restores the static starting values only; the interval stored in XPrefsStore stays and still
    /// governs CheckInterstitialTime.
    /// </summary>
    internal static void Reset()
    {
        mDefaultInstCounter = 5;
        inst_interval = 180;
    }
}
