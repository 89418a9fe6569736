using System.Globalization;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The bridge to the ad SDK on the persistent object "RVADBridgeMgr". One show is pending at a time:
/// its two actions are kept under a show number and cleared by whichever answer comes first, so a
/// second close cannot pay again and an answer can never reach another show's caller. A show asked
/// while one is pending is refused at once through its own failure action.
/// </summary>
public class RVADSDK : NamedSingletonComponent<RVADSDK>, IRVADSDKCallback
{
    private const string Tag = nameof(RVADSDK);
    public const string ObjectName = "RVADBridgeMgr";
    public const string MGR_CLASS_NAME = "com.tarnet.ravelants_adsdk.rvadsdkhostbridge.HostBridge";

    public enum RVADBannerGravity
    {
        TOP = 48,
        BOTTOM = 87,
    }

    /// <summary>Makes the SDK behind the bridge; on the desktop the simulated one.</summary>
    public static Func<IAdSdkPlugin> PluginFactory { get; set; } = () => new DesktopAdPlugin();

    private Action? successAction;
    private Action? failAction;
    private IRVADSDKBannerCallback? bannerListener;
    private IAdSdkPlugin? plugin;
    private int pendingShow;
    private int lastShow;

    public static RVADSDK Instance => LiveOrCreate(ObjectName);

    public static bool Initialized => Instance.m_bInitialized;

    /// <summary>The number of the show waiting for its answer; 0 when none is.</summary>
    public int PendingShow => pendingShow;

    public IAdSdkPlugin Plugin
    {
        get
        {
            if (plugin is null)
            {
                plugin = PluginFactory();
                plugin.Callback = this;
            }
            return plugin;
        }
    }

    public void Initialize() => Plugin.initialize();
    public void EnableDebugOutput() => Plugin.enableDebugOutput();

    public void ReportCustomEvent(string eventId, Dictionary<string, string>? valueMap) =>
        Plugin.reportCustomEvent(eventId, valueMap is null ? "" : FrameworkUtils.JsonSerialize(valueMap, false));

    public void ShowInterstitialAd(Action? successCallback, Action? failCallback) =>
        Show(successCallback, failCallback, id => Plugin.showInterstitialAd(id));

    public void ShowInterstitialAdWithTimeInterval(Action? successCallback, Action? failCallback) =>
        Show(successCallback, failCallback, id => Plugin.showInterstitialAdWithTimeInterval(id));

    public void ShowVideoAd(Action? successCallback, Action? failCallback) =>
        Show(successCallback, failCallback, id => Plugin.showVideoAd(id));

    public void ShowTestPanel() => Plugin.showTestPanel();
    public void SetBannerLayoutGravity(RVADBannerGravity gravity) => Plugin.setBannerLayoutGravity((int)gravity);
    public void ShowBannerAd() => Plugin.showBannerAd();
    public void HideBannerAd() => Plugin.hideBannerAd();
    public void SetBannerListener(IRVADSDKBannerCallback? listener) => bannerListener = listener;

    private void Show(Action? success, Action? fail, Action<string> call)
    {
        if (pendingShow != 0)
        {
            PublisherLog.Warn(Tag, $"a show was asked while show {pendingShow} waits for its answer; refused");
            fail?.Invoke();
            return;
        }
        pendingShow = ++lastShow;
        successAction = success;
        failAction = fail;
        call(pendingShow.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Forgets the pending show without running either action (its caller stopped waiting); a later answer only logs.</summary>
    public void AbandonPendingShow()
    {
        if (pendingShow == 0) return;
        PublisherLog.Warn(Tag, $"show {pendingShow} was given up without an answer");
        Clear();
    }

    // An answer names its show; one for another show than the pending one is stale.
    private bool TakePending(string payload, out Action? success, out Action? fail)
    {
        success = fail = null;
        if (pendingShow == 0) return false;
        if (int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id != pendingShow) return false;
        success = successAction;
        fail = failAction;
        Clear();
        return true;
    }

    private void Clear()
    {
        pendingShow = 0;
        successAction = null;
        failAction = null;
    }

    public void onShowSuccessCallback(string payload) { }

    public void onShowFailedCallback(string payload)
    {
        PublisherLog.Info(Tag, "onShowFailedCallback");
        if (!TakePending(payload, out _, out var fail) || fail is null)
        {
            PublisherLog.Info(Tag, "onShowFailedCallback - failAction is null");
            return;
        }
        fail();
    }

    public void onADCompleteCallback(string payload) => PublisherLog.Info(Tag, "onADCompleteCallback");

    public void onADClickCallback(string payload) => PublisherLog.Info(Tag, "onADClickCallback");

    public void onADCloseCallback(string payload)
    {
        PublisherLog.Info(Tag, "onADCloseCallback");
        if (!TakePending(payload, out var success, out _) || success is null)
        {
            PublisherLog.Info(Tag, "onADCloseCallback - successAction is null");
            return;
        }
        success();
    }

    public void onBannerLoadedCallback(string payload) { }
    public void onBannerShowCallback(string payload) => bannerListener?.onBannerShow(payload);
    public void onBannerCloseCallback(string payload) => bannerListener?.onBannerClose(payload);
    public void onBannerErrorCallback(string payload) => bannerListener?.onBannerError(payload);

    internal static void Reset()
    {
        ForgetInstance();
        PluginFactory = () => new DesktopAdPlugin();
    }
}
