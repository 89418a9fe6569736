/*
 * Turns the argument list into one settings object that Program.Main reads before anything else
 * starts. Parse walks the arguments once, fills a fresh instance through the private setters and
 * settles the data folder last, when the option, the environment variable and the default can be
 * compared. A bad line ends in an ArgumentException, which Main prints with Usage before returning
 * 2. Nothing is created on disk here; Program.Run makes the folder.
 */
namespace Quillmoor.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class DesktopOptions
{
    public const string DataDirVariable = "QUILLMOOR_DATA_DIR";

    public const string Usage =
        "usage: Quillmoor [--data-dir PATH] [--scene NAME] [--exit-after-frames N] [--screenshot PATH] [--notifier] [--report-first-frame SCENE]\n" +
        "  --data-dir PATH         save folder (else $" + DataDirVariable + ", else the application-data folder)\n" +
        "  --scene NAME            open this registered scene instead of the loading scene\n" +
        "  --exit-after-frames N   quit after N frames (quit hooks run)\n" +
        "  --screenshot PATH       write the design canvas as PNG when exiting\n" +
        "  --notifier              no window: show the notifications scheduled in the data folder when due, then end\n" +
        "                          (the game starts this itself when it pauses or quits)\n" +
        "  --report-first-frame SCENE  print the time since start when SCENE first shows through the fade and when it is drawn uncovered";

    public string DataDir { get; private set; } = "";
    public string? Scene { get; private set; }
    public long? ExitAfterFrames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ReportFirstFrame { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Run as the detached notifier instead of the game.</summary>
    public bool Notifier { get; private set; }

    /// <summary>Reads the options; throws ArgumentException with a message for the console on a bad line.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new DesktopOptions();
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first '=', so "--scene=A=B" gives the option "--scene" and the value
            // "A=B". An argument without the leading "--" stays whole.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value, or else the next argument by advancing the loop's own i, so
            // a case must call it only once. The next argument is taken even when it begins with
            // "--".
            string Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : throw new ArgumentException($"{arg} needs a value");
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    dataDir = Value();
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--exit-after-frames":
                {
                    var text = Value();
                    // NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail to parse,
                    // while "0" parses and is turned down by the n < 1 test.
                    if (!long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--exit-after-frames wants a whole number of at least 1, not '{text}'");
                    o.ExitAfterFrames = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = Path.GetFullPath(Value());
                    break;
                case Quillmoor.Game.Services.Desktop.DetachedNotifier.Option:
                    o.Notifier = true;
                    break;
                case "--report-first-frame":
                    o.ReportFirstFrame = Value();
                    break;
                case "-h":
                case "--help":
                    o.ShowHelp = true;
                    break;
                default:
                    // Quotes args[i] rather than arg, so the message shows the argument as typed,
                    // with its "=value".
                    throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        // A blank value counts as unset at both steps, so an empty variable still leads to the
        // default folder.
        if (string.IsNullOrWhiteSpace(dataDir)) dataDir = environment(DataDirVariable);
        if (string.IsNullOrWhiteSpace(dataDir)) dataDir = DefaultDataDir();
        o.DataDir = Path.GetFullPath(dataDir);
        return o;
    }

    /// <summary>The platform's per-user application-data folder (~/.local/share on Linux, %LOCALAPPDATA% on Windows).</summary>
    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even when the folder does not exist yet; without it a fresh
        // account would get an empty string and land in the temp folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath(); // no home folder at all
        return Path.Combine(root, "Quillmoor");
    }
}
