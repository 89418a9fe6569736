namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// The desktop's stand-in for the phone's ad SDK. A video is the simulated ad overlay: a placard of our
/// own and a countdown on real time while the game is paused; its close button is the watched video
/// and its abort button the failed one. Every answer arrives in a frame after its cause, and each show
/// gets exactly one of close and failure. Banners do nothing: the game never shows one.
/// </summary>
public sealed class DesktopAdPlugin : IAdSdkPlugin
{
    private const string Tag = nameof(DesktopAdPlugin);
    public const int InterstitialSeconds = 1;

    public IRVADSDKCallback? Callback { get; set; }

    /// <summary>The overlay of the show on screen, if any.</summary>
    public SimulatedAdOverlay? Overlay { get; private set; }

    public void initialize() => PublisherLog.Info(Tag, "initialize");
    public void enableDebugOutput() { }
    public void reportCustomEvent(string eventId, string valueMapJson) => PublisherLog.Info(Tag, $"reportCustomEvent {eventId}");
    public void showTestPanel() { }
    public void setBannerLayoutGravity(int gravity) { }
    public void showBannerAd() { }
    public void hideBannerAd() { }

    public void showVideoAd(string showId)
    {
        var settings = SimulatedAdSettings.Current;
        if (settings.NeverAnswer)
        {
            PublisherLog.Info(Tag, $"show {showId} will not be answered");
            return;
        }
        if (settings.NoFill)
        {
            AdDispatch.NextFrame(() => Callback?.onShowFailedCallback(showId));
            return;
        }
        AdDispatch.NextFrame(() => Open(showId, settings.Countdown, SimulatedAdOverlay.Mode.Video, settings.InstantSuccess));
    }

    public void showInterstitialAd(string showId) =>
        AdDispatch.NextFrame(() => Open(showId, InterstitialSeconds, SimulatedAdOverlay.Mode.Interstitial, false));

    public void showInterstitialAdWithTimeInterval(string showId) => showInterstitialAd(showId);

    private void Open(string showId, int seconds, SimulatedAdOverlay.Mode mode, bool closeAtOnce)
    {
        var callback = Callback;
        if (callback is null) return;
        Overlay = SimulatedAdOverlay.Open(showId, seconds, mode, closeAtOnce, callback, Live);
        Pause();
        callback.onShowSuccessCallback(showId);
    }

    // The ad SDK reaches the game's pause through the ad plug-in, as on the phone.
    private static void Pause()
    {
        if (SdkPlugin() is { } plugin) plugin.SEND_GAME_PAUSE();
        else ZodedavarIvozir.SetGamePauseActive(true);
    }

    private static void Live()
    {
        if (SdkPlugin() is { } plugin) plugin.SEND_GAME_LIVE();
        else ZodedavarIvozir.SetGamePauseActive(false);
    }

    private static RavelantsRVADSDKAndroid? SdkPlugin() =>
        RavelantsAdMgr.Existing is { } mgr ? RavelantsAdMgr.GetAdComponent<RavelantsRVADSDKAndroid>(mgr.SceneObject) : null;
}
