using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>Where a link comes from: our own configuration or code, or data fetched from elsewhere.</summary>
public enum LinkSource
{
    Configured,
    Remote,
}

/// <summary>Starts the process that opens a link; tests record instead.</summary>
public interface ILinkLauncher
{
    /// <summary>False when the process could not be started.</summary>
    bool Start(ProcessStartInfo startInfo);
}

/// <summary>Starts the platform's opener process.</summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    public bool Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        return process is not null;
    }
}

/// <summary>
/// The only code that opens URLs. It takes only an absolute http or https URL without user info,
/// whitespace or control characters, of at most 2048 characters, and hands it to the browser as one
/// argument, never through a shell. A link from fetched data must be https to a host on the
/// configuration's allowlist and is opened only when the player confirms the host.
/// </summary>
public static class LinkOpener
{
    private const string Tag = nameof(LinkOpener);
    public const int MaxLength = 2048;

    public static ILinkLauncher Launcher { get; set; } = new ProcessLinkLauncher();

    /// <summary>Asks the player whether to open a page on this host; until a dialog is wired the answer is no.</summary>
    public static Func<string, Task<bool>> ConfirmSink { get; set; } = DefaultConfirm;

    /// <summary>Tells the player a link is not available; until a dialog is wired it leaves a log line.</summary>
    public static Action NotConfiguredSink { get; set; } = DefaultNotConfigured;

    /// <summary>Hosts a remote link may lead to; the configuration's list unless set.</summary>
    public static IReadOnlyList<string>? RemoteLinkHostsOverride { get; set; }

    public static IReadOnlyList<string> RemoteLinkHosts => RemoteLinkHostsOverride ?? PlatformConf.Current.RemoteLinkHosts;

    private static Task<bool> DefaultConfirm(string host)
    {
        PublisherLog.Info(Tag, $"no confirmation dialog is wired; not opening a page on {host}");
        return Task.FromResult(false);
    }

    private static void DefaultNotConfigured() => PublisherLog.Info(Tag, "a link that is not configured was asked for");

    /// <summary>The URL when it is one we would open, else null.</summary>
    public static Uri? Accept(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return null;
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        if (uri.UserInfo.Length > 0 || uri.Host.Length == 0) return null;
        return uri;
    }

    public static bool IsAcceptable(string? url) => Accept(url) is not null;

    /// <summary>Back to the logging sinks (a new run).</summary>
    internal static void ResetSinks()
    {
        ConfirmSink = DefaultConfirm;
        NotConfiguredSink = DefaultNotConfigured;
    }

    /// <summary>
    /// A configured link opens at once; a remote one needs https, an allowed host and the player's yes.
    /// An empty configured link answers false and tells the player it is not available.
    /// </summary>
    public static async Task<bool> Open(string? url, LinkSource source = LinkSource.Configured)
    {
        if (source == LinkSource.Configured && string.IsNullOrEmpty(url))
        {
            NotConfiguredSink();
            return false;
        }
        var uri = Accept(url);
        if (uri is null)
        {
            PublisherLog.Warn(Tag, "refused a link that is not a plain web address");
            return false;
        }
        if (source == LinkSource.Remote)
        {
            if (uri.Scheme != Uri.UriSchemeHttps || !RemoteLinkHosts.Contains(uri.Host, StringComparer.OrdinalIgnoreCase))
            {
                PublisherLog.Warn(Tag, $"refused a remote link to {uri.Scheme}://{uri.Host}");
                return false;
            }
            if (!await ConfirmSink(uri.Host)) return false;
        }
        return Launch(url!, uri);
    }

    private static bool Launch(string url, Uri uri)
    {
        try
        {
            if (Launcher.Start(StartInfoFor(url, CurrentOS()))) return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            // the message may repeat the address, whose query can hold the support id
        }
        PublisherLog.Warn(Tag, $"could not open a page on {uri.Scheme}://{uri.Host}");
        return false;
    }

    public enum OS { Windows, Linux, MacOS }

    public static OS CurrentOS() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OS.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OS.MacOS
        : OS.Linux;

    /// <summary>How each platform's opener gets the URL: the shell's association on Windows, one argument of xdg-open or open elsewhere.</summary>
    public static ProcessStartInfo StartInfoFor(string url, OS os)
    {
        if (os == OS.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == OS.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
