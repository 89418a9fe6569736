/*
 * Gives callers one common surface for banners, interstitials and rewarded videos, with two
 * interchangeable plug-ins behind it. RavelantsAdMgr picks a plug-in for each ad kind, adds it to
 * its own object and calls Init on it before handing out work. One plug-in passes its show calls
 * to the RVADSDK bridge, which keeps the callbacks until the SDK answers; the other answers by
 * itself without an SDK. Both report the outcome of a show through the success and failure
 * actions, but at different moments, so callers must cope with an answer that arrives before the
 * show call returns as well as one that comes later.
 */
namespace Quillmoor.Game.Publisher;

public enum RavelantsAdBannerGravity
{
    TOP = 48,
    BOTTOM = 87,
}

public interface IRavelantsAdBannerListener
{
    void OnBannerLoaded(string result);
    void OnBannerFailed(string result);
    void OnBannerClosed(string result);
    void OnBannerClicked(string result);
}

public interface IRavelantsAdTemplate
{
    void Init();
    void SetBannerListener(IRavelantsAdBannerListener listener);
    void SetBannerLayout(RavelantsAdBannerGravity gravity, int width, int height);
    void RequestBanner();
    void RequestInterstitial();
    void RequestReward();
    bool IsVideoAdAvaliable();
    void ShowRewardAd(Action? successCallback, Action? failCallback);
    void ShowBanner();
    void HideBanner();
}

/// <summary>One ad plug-in: a component on the ad manager's object that serves one or more ad kinds.</summary>
public abstract class RavelantsAdTemplate : Component, IRavelantsAdTemplate
{
    /// <summary>
    /// Both flags start true and are only stored here; the show methods of the two plug-ins do not
    /// consult them, so a caller that wants to honour them has to check before showing.
    /// </summary>
    private bool couldShowBanner = true;
    private bool couldShowInterstitial = true;

    public bool CouldShowBanner => couldShowBanner;
    public bool CouldShowInterstitial => couldShowInterstitial;

    public void SetBannerAvaliable(bool couldShow) => couldShowBanner = couldShow;
    public void SetInterstitialAvaliable(bool couldShow) => couldShowInterstitial = couldShow;

    public abstract void Init();
    public abstract void SetBannerListener(IRavelantsAdBannerListener listener);
    public abstract void SetBannerLayout(RavelantsAdBannerGravity gravity, int width, int height);
    public abstract void RequestBanner();
    public abstract void RequestInterstitial();
    public abstract void RequestReward();
    public abstract bool IsVideoAdAvaliable();
    public abstract void ShowRewardAd(Action? successCallback, Action? failCallback);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    /// <summary>
    /// Declared on the class and not on IRavelantsAdTemplate, so code holding only the interface
    /// cannot show an interstitial.
    /// </summary>
    public abstract void ShowInterstitial(Action? successCallback, Action? failCallback);
    /// <summary>
    /// The empty body lets a plug-in without event reporting drop events silently, as the stub
    /// does.
    /// </summary>
    public virtual void ReportCustomEvent(string eventId, Dictionary<string, string>? valueMap) { }
}

/// <summary>The plug-in that forwards every kind to the ad SDK bridge.</summary>
public class RavelantsRVADSDKAndroid : RavelantsAdTemplate
{
    private bool m_bInitialized;

    public override void Init()
    {
        // The manager calls Init once per ad kind, and kinds that share this component reach it up
        // to three times; only the first call goes on to the SDK.
        if (m_bInitialized) return;
        m_bInitialized = true;
        RVADSDK.Instance.Initialize();
    }

    public override void SetBannerListener(IRavelantsAdBannerListener listener) { }

    /// <summary>
    /// The gravity is matched by name, not cast: TOP (48) stays TOP, and any other value, 87 or an
    /// undefined 0 alike, becomes BOTTOM (87). Width and height are not passed on.
    /// </summary>
    public override void SetBannerLayout(RavelantsAdBannerGravity gravity, int width, int height) =>
        RVADSDK.Instance.SetBannerLayoutGravity(gravity == RavelantsAdBannerGravity.TOP ? RVADSDK.RVADBannerGravity.TOP : RVADSDK.RVADBannerGravity.BOTTOM);

    public override void RequestBanner() { }
    public override void RequestInterstitial() { }
    public override void RequestReward() { }
    /// <summary>
    /// Answers without asking the SDK, so true does not promise a video; a show that cannot go
    /// ahead is reported through failCallback.
    /// </summary>
    public override bool IsVideoAdAvaliable() => true;
    /// <summary>
    /// The bridge holds one pending show for videos and interstitials together. If one is still
    /// waiting, failCallback runs before this call returns; otherwise successCallback runs when the
    /// SDK reports the ad closed.
    /// </summary>
    public override void ShowRewardAd(Action? successCallback, Action? failCallback) => RVADSDK.Instance.ShowVideoAd(successCallback, failCallback);
    public override void ShowBanner() => RVADSDK.Instance.ShowBannerAd();
    public override void HideBanner() => RVADSDK.Instance.HideBannerAd();
    public override void ShowInterstitial(Action? successCallback, Action? failCallback) => RVADSDK.Instance.ShowInterstitialAd(successCallback, failCallback);
    public override void ReportCustomEvent(string eventId, Dictionary<string, string>? valueMap) => RVADSDK.Instance.ReportCustomEvent(eventId, valueMap);

    /// <summary>The ad SDK pauses the game while an ad covers it.</summary>
    public void SEND_GAME_PAUSE() => ZodedavarIvozir.SetGamePauseActive(true);

    /// <summary>The ad SDK lets the game run again.</summary>
    public void SEND_GAME_LIVE() => ZodedavarIvozir.SetGamePauseActive(false);
}

/// <summary>
/// The plug-in for a build without an ad SDK. It has no video: a rewarded show fails in the next
/// frame, so no reward is ever given for an ad that was not shown. Its interstitial, which gives
/// nothing, answers success at once.
/// </summary>
public class RavelantsAdPCStub : RavelantsAdTemplate
{
    private const string Tag = nameof(RavelantsAdPCStub);

    public override void Init() => PublisherLog.Warn(Tag, "[RavelantsAdPCStub::Init] Init RavelantsAdPCStub");
    public override void SetBannerListener(IRavelantsAdBannerListener listener) { }
    public override void SetBannerLayout(RavelantsAdBannerGravity gravity, int width, int height) { }
    public override void RequestBanner() { }
    public override void RequestInterstitial() { }
    public override void RequestReward() { }
    public override bool IsVideoAdAvaliable() => false;

    public override void ShowRewardAd(Action? successCallback, Action? failCallback)
    {
        // Deferring the failure means the caller's own code after the show call runs first; with
        // no failCallback nothing is scheduled.
        if (failCallback is not null) AdDispatch.NextFrame(failCallback);
    }

    public override void ShowBanner() { }
    public override void HideBanner() { }
    /// <summary>
    /// Success runs inside this call, unlike the deferred failure of ShowRewardAd, so state the
    /// callback relies on must be set before calling.
    /// </summary>
    public override void ShowInterstitial(Action? successCallback, Action? failCallback) => successCallback?.Invoke();
}
