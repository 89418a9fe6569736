using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// Which ad SDK serves each ad kind, and the SDK's ids, from the asset "RVAdConfigData" (JSON).
/// The ids come from "AndroidConfig/RVADLocalData", which this build does not ship.
/// </summary>
public sealed class ScriptableRVADConfig
{
    private const string Tag = nameof(ScriptableRVADConfig);
    public const string AssetPath = "RVAdConfigData";
    public const string LocalDataPath = "AndroidConfig/RVADLocalData";

    public const string BANNER_SUFFIX = ".banner";
    public const string APPID_SUFFIX = ".appid";
    public const string APPKEY_SUFFIX = ".appkey";
    public const string INST_SUFFIX = ".inst";
    public const string VIDEO_SUFFIX = ".video";
    public const string VERSION_SUFFIX = ".version";
    public const string CHANNEL_SUFFIX = ".channel";
    public const string TAG_RVAD = "rvad";

    public enum E_AndroidAdPlatform
    {
        NONE = 0,
        RVADSDK = 1,
    }

    public enum E_IOSAdPlatform
    {
        NONE = 0,
        MEDIATION = 2,
    }

    public sealed class GameADIDItem
    {
        public string Key { get; set; } = "";
        public string Value { get; set; } = "";
    }

    public E_AndroidAdPlatform AndroidBannerPlatform { get; set; } = E_AndroidAdPlatform.RVADSDK;
    public E_IOSAdPlatform IOSBannerPlatform { get; set; } = E_IOSAdPlatform.MEDIATION;
    public E_AndroidAdPlatform AndroidInstPlatform { get; set; } = E_AndroidAdPlatform.RVADSDK;
    public E_IOSAdPlatform IOSInstPlatform { get; set; } = E_IOSAdPlatform.MEDIATION;
    public E_AndroidAdPlatform AndroidVideoPlatform { get; set; } = E_AndroidAdPlatform.RVADSDK;
    public E_IOSAdPlatform IOSVideoAdPlatform { get; set; } = E_IOSAdPlatform.MEDIATION;

    [JsonIgnore]
    public Dictionary<string, string> AdConfigureIDs { get; private set; } = new();

    /// <summary>The asset's values; null when it is missing or not readable.</summary>
    public static ScriptableRVADConfig? Load()
    {
        var text = Resources.Load<TextAsset>(AssetPath)?.Text;
        if (text is null) return null;
        try
        {
            return FrameworkUtils.JsonDeserialize<ScriptableRVADConfig>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            PublisherLog.Error(Tag, $"{AssetPath} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Fills the id map from the local data text; a missing text, or one that is not an object of strings, leaves it as it was.</summary>
    public void LoadConfigureJson() => LoadConfigureJson(Resources.Load<TextAsset>(LocalDataPath)?.Text);

    public void LoadConfigureJson(string? text)
    {
        if (text is null) return;
        try
        {
            if (FrameworkUtils.JsonDeserialize<Dictionary<string, string>>(text) is { } map) AdConfigureIDs = map;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            PublisherLog.Error(Tag, e.Message);
        }
    }

    /// <summary>The id stored under the key, whatever its case; null when there is none.</summary>
    public string? GetAdConfigureID(string key)
    {
        if (!AdConfigureIDs.Keys.Contains(key, StringComparer.OrdinalIgnoreCase)) return null;
        foreach (var (k, v) in AdConfigureIDs)
            if (string.Equals(k, key, StringComparison.CurrentCultureIgnoreCase)) return v;
        return null;
    }
}
