using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// The real executable in a process of its own, offscreen: a quit signal saves like closing the window does.
/// </summary>
public class QuitSignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int Sigterm = 15;

    // the first recipe book and the item it teaches (assets/MasterData/book_list.json)
    private const int BookId = 1;
    private const int BookItemId = 61;

    [Fact]
    public void A_SIGTERM_on_the_title_saves_what_happened_since_the_last_save_point_and_exits_cleanly()
    {
        if (OperatingSystem.IsWindows()) return; // no such signal there
        var folder = Directory.CreateTempSubdirectory("quillmoor-signal-").FullName;
        try
        {
            // a first run writes every section with its defaults and allows backups
            using (var first = Launch(folder, "--exit-after-frames", "90"))
            {
                Assert.True(first.WaitForExit(120_000), "the first run did not end");
                Assert.Equal(0, first.ExitCode);
            }
            Assert.True(File.Exists(Path.Combine(folder, "user.dat")));
            // a whole save file of a new game, not an empty one
            var firstUser = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "user.dat")))!;
            Assert.Equal(0, (int)firstUser["values"]!["gsc"]!);

            // a started game past the story tutorial, left two hours ago with no stamina; a book read whose recipe is
            // not known yet, which the start-up's repair puts right and the title's entry save writes: the sign that
            // the title has been entered and its time update (stamina back, the time moved on) has run, unsaved
            var left = DateTime.UtcNow - TimeSpan.FromHours(2);
            Edit(folder, "log.dat", v => v["stf"] = true);
            Edit(folder, "user.dat", v =>
            {
                v["gsc"] = 1;
                v["st"] = 0;
            });
            Edit(folder, "time.dat", v => v["udt"] = left.ToString("o", CultureInfo.InvariantCulture));
            Edit(folder, "book.dat", v => v[$"stt_{BookId}"] = 2);
            Assert.Equal(0, Value(folder, "item.dat", $"stt_{BookItemId}"));

            using var game = Launch(folder);
            var entered = Stopwatch.StartNew();
            while (Value(folder, "item.dat", $"stt_{BookItemId}") != 1)
            {
                Assert.False(game.HasExited, $"the game ended on its own (exit code {(game.HasExited ? game.ExitCode : 0)})");
                Assert.True(entered.Elapsed < TimeSpan.FromMinutes(2), "the title's entry save never came");
                Thread.Sleep(50);
            }
            var signalled = DateTime.UtcNow;
            Assert.Equal(0, Value(folder, "user.dat", "st"));

            Assert.Equal(0, kill(game.Id, Sigterm));
            Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
            Assert.Equal(0, game.ExitCode);

            Assert.True(Value(folder, "user.dat", "st") > 0, "the stamina won back on the title was not saved");
            var saved = DateTime.Parse(Text(folder, "time.dat", "udt"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.InRange(saved, signalled - TimeSpan.FromMinutes(5), DateTime.UtcNow);
            var errors = Path.Combine(folder, "error.log");
            Assert.True(!File.Exists(errors) || new FileInfo(errors).Length == 0, File.Exists(errors) ? File.ReadAllText(errors) : "");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Launch(string folder, params string[] extra)
    {
        var executable = typeof(Quillmoor.Desktop.Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(executable);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        foreach (var arg in extra) start.ArgumentList.Add(arg);
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(start)!;
        // drained so a chatty run never blocks on a full pipe
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static JsonObject Values(string folder, string file)
    {
        // the game replaces a file by renaming a finished one over it, so a read sees a whole file
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file)))!.AsObject();
        return root["values"]!.AsObject();
    }

    private static int Value(string folder, string file, string key) => Values(folder, file)[key]!.GetValue<int>();

    private static string Text(string folder, string file, string key) => Values(folder, file)[key]!.GetValue<string>();

    private static void Edit(string folder, string file, Action<JsonObject> change)
    {
        var path = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(root["values"]!.AsObject());
        File.WriteAllText(path, root.ToJsonString());
    }
}
