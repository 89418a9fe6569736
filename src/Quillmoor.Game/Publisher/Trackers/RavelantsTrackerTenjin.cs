using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>
/// The attribution adapter; not registered in this build. It connects only on a phone and only
/// with a key, which this repository does not hold.
/// </summary>
public class RavelantsTrackerTenjin : RavelantsTrackerTemplate
{
    public const string ConfigResource = "iOSConfig/TenjinConf";

    /// <summary>The attribution service's client; none is registered on the desktop.</summary>
    public static IAttributionClient Client { get; set; } = new NullAttributionClient();

    private string api_key = "";

    public override void Init()
    {
        var text = Resources.Load<TextAsset>(ConfigResource)?.Text ?? "";
        api_key = QTenjinConfig.Load(text).AnalyticsApiKey ?? "";
        RVAppState.Instance.BindEvent_OnGameIsFocused(OnGameRefocused, "Tenjin->OnGameRefocused");
        ConnectTenjinAPI();
    }

    public void OnGameRefocused() => ConnectTenjinAPI();

    public void ConnectTenjinAPI()
    {
        if (!PublisherPlatform.IsMobile || string.IsNullOrEmpty(api_key)) return;
        Client.Connect(api_key);
    }

    public override string GetChannelID() => "googleplay";
}
