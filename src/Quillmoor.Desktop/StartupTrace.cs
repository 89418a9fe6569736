/*
 * Measures the start-up from outside the game's logic by listening to the window host's FrameRun
 * event. AttachIfAsked subscribes an instance only when the variable is set, so an ordinary run
 * pays nothing per frame. OnFrame then looks at the live scene after each frame and passes the
 * milestones it recognises to Stamp, which prints each one once, together with the start-up marks
 * gathered since the milestone before.
 */
using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Story.Story;

namespace Quillmoor.Desktop;

/// <summary>
/// With QUILLMOOR_STARTUP_TRACE set, prints to standard error how long after the process started the
/// first frames of the start were drawn: "startup: first-frame", "startup: title" (the title scene drawn
/// with the fade no longer covering it whole) and "startup: opening" (the opening's first page drawn),
/// each as milliseconds since process start, and the peak resident memory so far.
/// </summary>
public sealed class StartupTrace
{
    public const string Variable = StartupMarks.Variable;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    /// <summary>
    /// Milestones already printed; it lets OnFrame call Stamp on each drawn frame without repeating
    /// a line.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private long _drawn;

    public static void AttachIfAsked(WindowHost host)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var trace = new StartupTrace();
        host.FrameRun += trace.OnFrame;
    }

    /// <summary>
    /// The value "frames" adds a line for each frame run, drawn or not; other non-empty values give
    /// the milestones alone.
    /// </summary>
    private readonly bool _everyFrame = Environment.GetEnvironmentVariable(Variable) == "frames";
    private double _lastMs;

    private void OnFrame(WindowHost host)
    {
        if (_everyFrame)
        {
            var now = (DateTime.Now - _processStart).TotalMilliseconds;
            // -1 stands for "no global canvas yet", which keeps it apart from a fade at 0.
            var fade = GlobalUICanvas.Exists ? FadeScreen.Instance.CoverAlpha : -1;
            var scene = SceneObject.FindFirstActive<Quillmoor.Game.Frame.Scenes.SceneManagerBase>()?.GetType().Name;
            var gc = GC.GetGCMemoryInfo();
            Console.Error.WriteLine($"frame {host.FramesRun} at {now:F0} ms (+{now - _lastMs:F0}), drawn {host.Loop.DrawnFrames}, {scene}, fade {fade:F2}, " +
                $"peak {PeakResidentMiB()} MiB, managed heap {gc.HeapSizeBytes >> 20} MiB, pictures uploaded {host.Renderer.UploadedTextureCount} ({host.Renderer.UploadedTextureBytes >> 20} MiB), of them on the device and readable again {host.Renderer.ReloadableTextureBytes >> 20} MiB");
            _lastMs = now;
        }
        // A frame that ran without drawing leaves DrawnFrames as it was and cannot reach a
        // milestone.
        if (host.Loop.DrawnFrames == _drawn) return;
        _drawn = host.Loop.DrawnFrames;
        Stamp("first-frame");
        if (!GlobalUICanvas.Exists || SceneObject.FindFirstActive<TitleSceneManager>() is not { } title) return;
        // The story screen is looked up beneath the title scene, so both are present during the
        // opening; testing it first keeps that frame from being stamped as "title".
        if (title.SceneObject.GetComponentInChildren<StoryTextScreen>() is { } story && story.SceneObject.ActiveInHierarchy && !FadeFullyCovering())
            Stamp("opening");
        else if (!FadeFullyCovering())
            Stamp("title");
    }

    private static bool FadeFullyCovering() => FadeScreen.IsCovering && FadeScreen.Instance.CoverAlpha >= 1f;

    private void Stamp(string what)
    {
        if (!_seen.Add(what)) return;
        // Drain comes after the _seen check, so marks wait for the next new milestone and are
        // listed above it.
        foreach (var (mark, at, thread) in StartupMarks.Drain())
            Console.Error.WriteLine($"  {at,6:F0} ms  {mark} (thread {thread})");
        var ms = (DateTime.Now - _processStart).TotalMilliseconds;
        var gc = GC.GetGCMemoryInfo();
        var pages = Resources.Load<SpriteAtlas>(SpriteLookup.MainAtlasPath)?.Pages ?? Array.Empty<Texture>();
        // Lists the indexes of the matching atlas pages: if pages 0 and 2 match, the result is
        // "0,2".
        string Listed(Func<Texture, bool> which) => string.Join(",", pages.Select((p, i) => (p, i)).Where(x => which(x.p)).Select(x => x.i));
        var used = $"uploaded {Listed(p => p.NativeHandle is not null)}; read {Listed(p => p.IsResident || p.IsLoading)}";
        Console.Error.WriteLine($"startup: {what} {ms:F0} ms, peak {PeakResidentMiB()} MiB, managed heap {gc.HeapSizeBytes >> 20} MiB of {gc.TotalCommittedBytes >> 20} MiB committed, atlas pages in use [{used}] of {pages.Count}");
    }

    /// <summary>VmHWM of /proc/self/status in MiB; 0 where there is none.</summary>
    public static long PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
