using System.Text;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// The device plugin on the desktop. Everything answers at once on the main thread and nothing
/// reaches the network. The packaged-asset readers serve only the files the publisher layer reads
/// by name, from the assets folder; the device id is "unknown" (no hardware or account id here).
/// </summary>
public sealed class DesktopCoreUtilsPlugin : ICoreUtilsPlugin
{
    private const string Tag = nameof(DesktopCoreUtilsPlugin);

    /// <summary>The only names the readers serve. No analytics configuration ships, so that one reads as empty.</summary>
    public static readonly IReadOnlyList<string> ReadableAssets = new[] { RVCoreUtils.GameConfFileName, "TDConf.json" };

    private readonly bool _isDebugBuild;

    public DesktopCoreUtilsPlugin(bool? isDebugBuild = null)
    {
#if DEBUG
        _isDebugBuild = isDebugBuild ?? true;
#else
        _isDebugBuild = isDebugBuild ?? false;
#endif
    }

    /// <summary>Where alert dialogs go; until a dialog is wired they become a log line with their title.</summary>
    public static Action<string, string>? AlertSink { get; set; }

    /// <summary>The folder share files go to: "datas" in the data folder.</summary>
    public static string ShareFolder => Path.Combine(Path.GetFullPath(App.PersistentDataPath), "datas");

    /// <summary>
    /// There is no share sheet on the desktop: the text is written as UTF-8 beside the picture,
    /// under the same name with ".txt". The text itself stays out of the log.
    /// </summary>
    public void OpenShareDialog(string shareText, string imagePath)
    {
        var image = Path.GetFullPath(imagePath);
        if (!string.Equals(Path.GetDirectoryName(image), ShareFolder, StringComparison.Ordinal)
            || !image.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("share pictures live in the share folder as .jpg files", nameof(imagePath));
        var textFile = Path.ChangeExtension(image, ".txt");
        AtomicFile.Write(textFile, Encoding.UTF8.GetBytes(shareText));
        PublisherLog.Info(Tag, $"share text written to {Path.GetFileName(textFile)}");
    }

    public string ReadTextFileFromAssets(string fileName)
    {
        var file = AssetFile(fileName);
        if (file is null || !File.Exists(file)) return "";
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    public byte[] GetDataFromAssets(string fileName)
    {
        var file = AssetFile(fileName) ?? throw new ArgumentException($"not a packaged file the game reads: {fileName}", nameof(fileName));
        return File.ReadAllBytes(file);
    }

    public byte[] GetDataFromAPK(string fileName) => GetDataFromAssets(fileName);

    /// <summary>The file of an allowed plain name; null for a path, "..", a rooted name or a name off the list.</summary>
    private static string? AssetFile(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        if (fileName.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || fileName.Contains("..") || Path.IsPathRooted(fileName)) return null;
        if (!ReadableAssets.Contains(fileName, StringComparer.Ordinal)) return null;
        return Path.Combine(Resources.Root, fileName);
    }

    public string EncodeBase64(string value)
    {
        try { return Convert.ToBase64String(Encoding.UTF8.GetBytes(value)); }
        catch (ArgumentException) { return ""; }
    }

    public string DecodeBase64(string value)
    {
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(value)); }
        catch (Exception e) when (e is FormatException or ArgumentException) { return ""; }
    }

    public string GetDeviceCRC() => "unknown";

    public string GetAppName() => PlatformConf.Current.AppName;

    public string GetAppVersion() => App.Version;

    public bool IsDebugVersion() => _isDebugBuild;

    public void ShowAlertDialog(string title, string desc)
    {
        if (AlertSink is { } sink) sink(title, desc);
        else PublisherLog.Info(Tag, $"alert: {title}");
    }

    public void BroadcastCommand(int code, string command) => PublisherLog.Info(Tag, $"broadcast command {code} {command}");

    public void ExecApplicationQuit() => App.Quit();

    public bool IsAppOnDevice(string packageName) => false;

    public bool JoinQQGroup() => false;
}
