using System.Diagnostics;
using System.Reflection;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Desktop;

/// <summary>Starts this executable again as the detached notifier, which outlives the game.</summary>
public static class NotifierProcess
{
    /// <summary>The command line that starts the notifier on a data folder, or null when this process is not the game's executable.</summary>
    public static (string Command, List<string> Arguments)? CommandLine(string dataFolder)
    {
        var entry = Assembly.GetEntryAssembly();
        var self = typeof(NotifierProcess).Assembly;
        var processPath = Environment.ProcessPath;
        // a test host that merely loaded this assembly must not start copies of itself
        if (entry != self || string.IsNullOrEmpty(processPath)) return null;
        var arguments = new List<string>();
        // started as "dotnet Quillmoor.dll": the runtime's host is the process, the assembly its first argument
        if (string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase))
            arguments.Add(self.Location);
        arguments.AddRange([DetachedNotifier.Option, "--data-dir", dataFolder]);
        return (processPath, arguments);
    }

    public static void Start(string dataFolder)
    {
        if (CommandLine(dataFolder) is not var (command, arguments))
        {
            Quillmoor.Engine.Log.Info("[NotifierProcess] not the game's executable; no notifier started");
            return;
        }
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            WorkingDirectory = dataFolder,
            // its own pipes, closed here at once: the notifier writes to its log file and holds nothing of the game's console
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the notifier did not start");
        process.StandardInput.Close();
        process.StandardOutput.Close();
        process.StandardError.Close();
        Quillmoor.Engine.Log.Info($"[NotifierProcess] notifier started (process {process.Id})");
    }
}
