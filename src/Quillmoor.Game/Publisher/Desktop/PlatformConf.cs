using System.Text.Json;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// The desktop build's platform configuration, assets/Desktop/PlatformConf.json: the identifiers
/// a phone build has built in, the external links and the hosts a remote link may lead to. Read
/// by our own code (never through the device plugin's reader); unknown keys are ignored and a
/// missing or damaged file gives these defaults.
/// </summary>
public sealed class PlatformConf
{
    public const string AssetPath = "Desktop/PlatformConf";

    public sealed class LinkSet
    {
        public string PublisherSite { get; set; } = "";
        public string PrivacyPolicy { get; set; } = "";
        public string SupportForm { get; set; } = "";
        public string Inquiry { get; set; } = "";
        public string OtherApps { get; set; } = "";
        public string Blog { get; set; } = "";
        public string ReviewPage { get; set; } = "";
        public string LicenseText { get; set; } = "";
        public string SocialPage { get; set; } = "";
    }

    /// <summary>The ad network's unit ids of the game's ad service; identifiers, not secrets, and nothing reads them.</summary>
    public sealed class AdUnitIdSet
    {
        public string Banner { get; set; } = "";
        public string Interstitial { get; set; } = "";
        public string Reward { get; set; } = "";
    }

    public string BundleId { get; set; } = "";
    public string AppName { get; set; } = "";
    public string StoreAppId { get; set; } = "";
    public LinkSet Links { get; set; } = new();
    public List<string> RemoteLinkHosts { get; set; } = new();
    public AdUnitIdSet AdUnitIds { get; set; } = new();

    private static PlatformConf? _current;

    /// <summary>The configuration, read once on first use.</summary>
    public static PlatformConf Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    /// <summary>Forgets the read configuration (tests, a new run).</summary>
    public static void Reset() => _current = null;

    public static PlatformConf Load()
    {
        var text = Resources.Load<TextAsset>(AssetPath)?.Text;
        return Parse(text);
    }

    public static PlatformConf Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new PlatformConf();
        try
        {
            var conf = JsonSerializer.Deserialize<PlatformConf>(FrameworkUtils.TrimByteOrderMark(text)) ?? new PlatformConf();
            conf.Links ??= new LinkSet();
            conf.RemoteLinkHosts ??= new List<string>();
            conf.AdUnitIds ??= new AdUnitIdSet();
            conf.BundleId ??= "";
            conf.AppName ??= "";
            conf.StoreAppId ??= "";
            return conf;
        }
        catch (JsonException)
        {
            Log.Warn($"[{nameof(PlatformConf)}]{AssetPath}.json is damaged; using the defaults");
            return new PlatformConf();
        }
    }
}
