using System.Text.Json.Serialization;

namespace Quillmoor.Game.Publisher;

/// <summary>The publisher's promotion panel and the document its endpoint answers.</summary>
public partial class SimpleWebview : Component
{
    private const string Tag = nameof(SimpleWebview);
    public const int CurrentVersionCode = 2;

    /// <summary>The bundle id and the channel of the test query.</summary>
    public const string TestBundleId = "quillmoor.webview.test";
    public const string DefaultChannel = "tevun8";

    /// <summary>The endpoint's document: promotion items and the ad configuration values.</summary>
    public sealed class WebAdInfo
    {
        public sealed class AdItem
        {
            public string Link { get; set; } = "";
            public string Image { get; set; } = "";
        }

        public List<AdItem> Items { get; set; } = new();
        public string Layout { get; set; } = "layout_normal";
        public string cfg_show_rate { get; set; } = "0";
        public string inst_interval { get; set; } = "0";
        public bool fcm { get; set; } = true;
    }

    /// <summary>The address the panel loaded.</summary>
    public string Url { get; internal set; } = "";

    /// <summary>The promotion address: keys p, b, f, v and c, each value escaped.</summary>
    public static string PromotionUrl(string packageName, string channelName, PublisherPlatform.Kind platform) =>
        $"{TevunAdAdc.EndpointRoot}/ads/?p={(platform == PublisherPlatform.Kind.IOS ? "ios" : "android")}&b={TevunAdAdc.Escape(packageName)}" +
        $"&f=json&v={CurrentVersionCode}&c={TevunAdAdc.Escape(channelName)}";

    public static void ShowWebviewInformation(string packageName, string channelName, PublisherPlatform.Kind platform, Action? onClose) =>
        ShowWebviewInformation(PromotionUrl(packageName, channelName, platform), onClose);

    /// <summary>The panel for the fixed test query (an iPhone, the test bundle id, the default channel); closing it does nothing more.</summary>
    public static void TestWebviewInformation() =>
        ShowWebviewInformation(PromotionUrl(TestBundleId, DefaultChannel, PublisherPlatform.Kind.IOS), () => { });
}
