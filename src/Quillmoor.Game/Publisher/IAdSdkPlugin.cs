namespace Quillmoor.Game.Publisher;

/// <summary>
/// The ad SDK behind the bridge: one method per bridge call. It answers later, on the main thread,
/// through the bridge's <see cref="IRVADSDKCallback"/> it was attached to.
/// </summary>
public interface IAdSdkPlugin
{
    /// <summary>Where the plugin sends its answers; set by the bridge before the first call.</summary>
    IRVADSDKCallback? Callback { get; set; }

    void initialize();
    void enableDebugOutput();
    void reportCustomEvent(string eventId, string valueMapJson);
    /// <summary>The show calls carry the bridge's show number; the plugin gives it back as the payload of its answers.</summary>
    void showInterstitialAd(string showId);
    void showInterstitialAdWithTimeInterval(string showId);
    void showVideoAd(string showId);
    void showTestPanel();
    void setBannerLayoutGravity(int gravity);
    void showBannerAd();
    void hideBannerAd();
}

/// <summary>The ad SDK's answers to a show; each takes one text payload.</summary>
public interface IRVADSDKCallback
{
    void onShowSuccessCallback(string payload);
    void onShowFailedCallback(string payload);
    void onADCompleteCallback(string payload);
    void onADClickCallback(string payload);
    void onADCloseCallback(string payload);
}

/// <summary>Banner events; nothing in the game listens.</summary>
public interface IRVADSDKBannerCallback
{
    void onBannerLoaded(string payload);
    void onBannerShow(string payload);
    void onBannerClose(string payload);
    void onBannerError(string payload);
}

/// <summary>Runs an action in the next frame of the engine loop, as the platform's answers arrive.</summary>
internal static class AdDispatch
{
    public static void NextFrame(Action action)
    {
        if (Quillmoor.Engine.EngineLoop.Current is null)
        {
            action();
            return;
        }
        _ = Run(action);
    }

    private static async Task Run(Action action)
    {
        await Quillmoor.Engine.Tasks.Frame.NextFrame();
        try { action(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Quillmoor.Engine.Log.Warn($"[AdDispatch]an ad answer failed: {e}");
        }
    }
}
