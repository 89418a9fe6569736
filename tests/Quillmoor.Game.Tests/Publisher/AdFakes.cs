using Quillmoor.Game.Publisher;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>An ad SDK that writes down each bridge call; tests answer through the bridge's callbacks.</summary>
public sealed class RecordingAdSdk : IAdSdkPlugin
{
    public List<string> Calls { get; } = new();
    public IRVADSDKCallback? Callback { get; set; }

    public void initialize() => Calls.Add("initialize");
    public void enableDebugOutput() => Calls.Add("enableDebugOutput");
    public void reportCustomEvent(string eventId, string valueMapJson) => Calls.Add($"reportCustomEvent {eventId} [{valueMapJson}]");
    public void showInterstitialAd(string showId) => Calls.Add("showInterstitialAd " + showId);
    public void showInterstitialAdWithTimeInterval(string showId) => Calls.Add("showInterstitialAdWithTimeInterval " + showId);
    public void showVideoAd(string showId) => Calls.Add("showVideoAd " + showId);
    public void showTestPanel() => Calls.Add("showTestPanel");
    public void setBannerLayoutGravity(int gravity) => Calls.Add("setBannerLayoutGravity " + gravity);
    public void showBannerAd() => Calls.Add("showBannerAd");
    public void hideBannerAd() => Calls.Add("hideBannerAd");
}

/// <summary>An ad endpoint that answers every request with the response the test gives, at once, and keeps the requests.</summary>
public sealed class ScriptedAdTransport : IAdTransport
{
    public List<AdRequest> Requests { get; } = new();
    public Func<AdRequest, AdResponse> Answer { get; set; } = _ => AdResponse.Status(404);

    public void Send(AdRequest request, Action<AdResponse> onDone)
    {
        Requests.Add(request);
        onDone(Answer(request));
    }

    public static AdResponse Body(string text) => AdResponse.Ok(System.Text.Encoding.UTF8.GetBytes(text));
}
