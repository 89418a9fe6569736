using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>Shows one notification on the desktop. The answer describes the outcome; it never throws for a failure.</summary>
public interface INotificationPresenter
{
    string Name { get; }

    Task<string> Present(string title, string body);
}

/// <summary>The presenters of the desktop build and the choice among them at start.</summary>
public static class NotificationPresenter
{
    /// <summary>notify-send when it is on the PATH (Linux), osascript on macOS, otherwise only a record.</summary>
    public static INotificationPresenter Detect(string appName, string? pathVariable = null)
    {
        pathVariable ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        if (OperatingSystem.IsLinux() && FindOnPath("notify-send", pathVariable) is { } notifySend)
            return new NotifySendPresenter(notifySend, appName);
        if (OperatingSystem.IsMacOS() && FindOnPath("osascript", pathVariable) is { } osascript)
            return new AppleScriptPresenter(osascript, appName);
        return new RecordOnlyPresenter();
    }

    public static string? FindOnPath(string command, string pathVariable)
    {
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, command);
            if (!File.Exists(candidate)) continue;
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0)
                continue;
            return candidate;
        }
        return null;
    }

    /// <summary>
    /// Starts the command with each argument as its own entry (no shell, nothing spliced) and answers when it
    /// exits. The caller does not wait for it.
    /// </summary>
    internal static Task<string> Run(string command, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return Task.FromResult("failed: command missing");
        }
        if (process is null) return Task.FromResult("failed: not started");
        return WaitAsync(process);
    }

    private static async Task<string> WaitAsync(Process process)
    {
        using (process)
        {
            // the output is read so a chatty command cannot block on a full pipe
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            await Task.WhenAll(output, error).ConfigureAwait(false);
            return process.ExitCode == 0 ? "shown" : $"exit {process.ExitCode}";
        }
    }
}

/// <summary>Linux desktops: notify-send with the application name, the summary and the body as separate arguments.</summary>
public sealed class NotifySendPresenter(string command, string appName) : INotificationPresenter
{
    public string Name => "notify-send";
    public string Command => command;

    public Task<string> Present(string title, string body) =>
        NotificationPresenter.Run(command, ["--app-name=" + appName, string.IsNullOrEmpty(title) ? appName : title, body]);
}

/// <summary>macOS: a fixed script that reads the summary and the body from its arguments.</summary>
public sealed class AppleScriptPresenter(string command, string appName) : INotificationPresenter
{
    public string Name => "osascript";

    public Task<string> Present(string title, string body) =>
        NotificationPresenter.Run(command,
        [
            "-e", "on run argv",
            "-e", "display notification (item 2 of argv) with title (item 1 of argv)",
            "-e", "end run",
            string.IsNullOrEmpty(title) ? appName : title, body,
        ]);
}

/// <summary>No way to show a notification here: the delivery is only recorded.</summary>
public sealed class RecordOnlyPresenter : INotificationPresenter
{
    public string Name => "record";

    public Task<string> Present(string title, string body) => Task.FromResult("recorded");
}
