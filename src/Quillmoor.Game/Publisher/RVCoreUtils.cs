using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher layer's gateway to the device. Each call goes to the plugin and turns a failure
/// into its fixed fallback: text queries answer "" or "unknown", flags false; the calls that
/// make something happen (share, broadcast, quit, the package readers, the app query) let the
/// failure reach the caller.
/// </summary>
public static class RVCoreUtils
{
    private const string Tag = nameof(RVCoreUtils);
    public const string GameConfFileName = "GameConf.json";

    /// <summary>The device plugin; the desktop stand-in unless a test puts a fake here.</summary>
    public static ICoreUtilsPlugin Plugin { get; set; } = new DesktopCoreUtilsPlugin();

    /// <summary>The publisher's configuration file "GameConf.json"; keys that are absent keep these defaults.</summary>
    public sealed class GameConf
    {
        public bool ShowTevunAd { get; set; } = true;
        public bool ShowExternalLinks { get; set; }
        public bool ShowContact { get; set; } = true;
        public bool ShowFcm { get; set; } = true;
    }

    /// <summary>Plain Base64 of a text's bytes. It hides nothing: nothing may rely on it for protection.</summary>
    public static class Encrypter
    {
        public static string Base64Encode(string source) => Base64Encode(Encoding.UTF8, source);

        public static string Base64Encode(Encoding encoding, string source)
        {
            try { return Convert.ToBase64String(encoding.GetBytes(source)); }
            catch (Exception e) when (e is EncoderFallbackException or ArgumentException) { return source; }
        }

        /// <summary>An invalid Base64 text raises a format error.</summary>
        public static string Base64Decode(string result) => Base64Decode(Encoding.UTF8, result);

        public static string Base64Decode(Encoding encoding, string result)
        {
            var bytes = Convert.FromBase64String(result);
            try { return encoding.GetString(bytes); }
            catch (Exception e) when (e is DecoderFallbackException or ArgumentException) { return result; }
        }
    }

    /// <summary>"【title】\ndesc url", or "desc url" without a title, to the share dialog.</summary>
    public static void SocialShare(string title, string desc, string url, string imagePath) =>
        Plugin.OpenShareDialog(ShareText(title, desc, url), imagePath);

    public static string ShareText(string title, string desc, string url) =>
        string.IsNullOrEmpty(title) ? $"{desc} {url}" : $"【{title}】\n{desc} {url}";

    public static string ReadTextFileFromAssets(string fileName) => Answer(() => Plugin.ReadTextFileFromAssets(fileName), "");
    public static string EncodeBase64(string value) => Answer(() => Plugin.EncodeBase64(value), "");
    public static string DecodeBase64(string value) => Answer(() => Plugin.DecodeBase64(value), "");
    public static string GetDeviceCRC() => Answer(() => Plugin.GetDeviceCRC(), "unknown");
    public static string GetAppName() => Answer(() => Plugin.GetAppName(), "unknown");
    public static string GetAppVersion() => Answer(() => Plugin.GetAppVersion(), "unknown");
    public static bool IsDebugVersion() => Answer(() => Plugin.IsDebugVersion(), false);

    public static void ShowAlertDialog(string title, string desc)
    {
        if (PublisherPlatform.IsEditor)
        {
            PublisherLog.Warn(Tag, $"[{title}]{desc}");
            return;
        }
        try { Plugin.ShowAlertDialog(title, desc); }
        catch (Exception e) when (e is not OutOfMemoryException) { PublisherLog.Warn(Tag, $"alert dialog failed: {e.Message}"); }
    }

    public static void BroadcastCommand(int code, string command) => Plugin.BroadcastCommand(code, command);
    public static void ExecApplicationQuit() => Plugin.ExecApplicationQuit();
    public static bool IsAppOnDevice(string packageName) => Plugin.IsAppOnDevice(packageName);
    public static byte[] GetDataFromAssets(string fileName) => Plugin.GetDataFromAssets(fileName);
    public static byte[] GetDataFromAPK(string fileName) => Plugin.GetDataFromAPK(fileName);
    public static bool JoinQQGroup() => Answer(() => Plugin.JoinQQGroup(), false);

    /// <summary>
    /// "GameConf.json", read again on every call. A missing, empty or unreadable file, or text
    /// that is not JSON, gives the defaults; keys that are absent keep theirs.
    /// </summary>
    public static GameConf GetGameConf()
    {
        var text = ReadTextFileFromAssets(GameConfFileName);
        var defaults = new GameConf();
        try
        {
            return FrameworkUtils.JsonDeserialize<GameConf>(text) ?? defaults;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return defaults;
        }
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string GetMD5Hash(string msg)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(msg));
        var sb = new StringBuilder(32);
        foreach (var b in hash) sb.Append(b.ToString("x2"));
        return sb.ToString().PadLeft(32, '0');
    }

    private static TResult Answer<TResult>(Func<TResult> call, TResult fallback)
    {
        try { return call() ?? fallback; }
        catch (Exception e) when (e is not OutOfMemoryException) { return fallback; }
    }
}
