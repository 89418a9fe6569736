using System.Globalization;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Bench;

/// <summary>
/// Where the process's memory is at one moment: resident set (now and peak) from /proc/self/status, the managed
/// heap, and every texture and render target the graphics device holds (on the software renderer their pixels lie in
/// the process's memory too), by kind.
/// </summary>
internal static class MemoryProbe
{
    /// <summary>The sampler of the running bench, if it keeps one.</summary>
    public static ResidentSampler? Sampler { get; set; }

    public static void Phase(string name)
    {
        if (Sampler is { } s) s.Phase = name;
    }

    /// <summary>A field of /proc/self/status in MiB (VmRSS, VmHWM, RssAnon, RssFile); 0 where there is none.</summary>
    public static double StatusMiB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Starts the peak resident set again from what is resident now (Linux: 5 written to clear_refs); false where the
    /// kernel does not allow it.
    /// </summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static readonly FieldInfo? Resources =
        typeof(GraphicsDevice).GetField("_resources", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>The device's live textures, summed by kind: count and MiB.</summary>
    public static IReadOnlyList<(string Kind, int Count, double MiB)> Textures(GraphicsDevice device)
    {
        var sums = new SortedDictionary<string, (int Count, double MiB)>(StringComparer.Ordinal);
        if (Resources?.GetValue(device) is not System.Collections.IEnumerable list) return [];
        List<object> alive = [];
        lock (list)
        {
            foreach (var item in list)
                if (item is WeakReference { Target: { } target }) alive.Add(target);
        }
        foreach (var r in alive)
        {
            if (r is not Texture2D { IsDisposed: false } t) continue;
            var name = t.Name ?? "";
            string kind = t switch
            {
                RenderTarget2D => "render targets",
                _ when name.Contains("MainAtlas", StringComparison.Ordinal) => "main atlas pages",
                _ when name.StartsWith("sprite cache", StringComparison.Ordinal) => "sprite cache pages",
                _ when name.Contains("silhouette", StringComparison.Ordinal) => "silhouettes",
                _ when name.Length == 0 => "unnamed (font atlases, white pixel)",
                _ => "other pictures",
            };
            double mib = (double)t.Width * t.Height * 4 / (1 << 20);
            sums.TryGetValue(kind, out var s);
            sums[kind] = (s.Count + 1, s.MiB + mib);
        }
        return sums.Select(kv => (kv.Key, kv.Value.Count, kv.Value.MiB)).ToList();
    }

    public static string Line(string when, GraphicsDevice? device)
    {
        var gc = GC.GetGCMemoryInfo();
        var text = $"memory {when}: resident {StatusMiB("VmRSS"):0} MiB (anon {StatusMiB("RssAnon"):0}, file {StatusMiB("RssFile"):0}), peak {StatusMiB("VmHWM"):0} MiB; "
            + $"managed heap {gc.HeapSizeBytes / 1048576.0:0} MiB (committed {gc.TotalCommittedBytes / 1048576.0:0}, live {GC.GetTotalMemory(false) / 1048576.0:0})";
        if (device is not null)
        {
            var tex = Textures(device);
            text += $"; device textures {tex.Sum(t => t.MiB):0} MiB: " + string.Join(", ", tex.Select(t => $"{t.Kind} {t.Count} = {t.MiB:0.0}"));
        }
        return text;
    }
}

/// <summary>
/// Samples the resident set every few milliseconds on a thread of its own and keeps the highest figure of each
/// phase the bench names (a picture decoded and let go between two frames shows here, not in a figure read after).
/// </summary>
internal sealed class ResidentSampler : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stop;
    private volatile string _phase = "start";
    private readonly Dictionary<string, double> _peaks = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public ResidentSampler()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "resident sampler" };
        _thread.Start();
    }

    public string Phase
    {
        get => _phase;
        set
        {
            lock (_peaks)
            {
                if (!_peaks.ContainsKey(value)) { _peaks[value] = 0; _order.Add(value); }
            }
            _phase = value;
        }
    }

    private void Run()
    {
        while (!_stop)
        {
            double rss = MemoryProbe.StatusMiB("VmRSS");
            var phase = _phase;
            lock (_peaks)
                if (!_peaks.TryGetValue(phase, out var p) || rss > p) _peaks[phase] = rss;
            Thread.Sleep(2);
        }
    }

    public IReadOnlyList<(string Phase, double PeakMiB)> Peaks()
    {
        lock (_peaks) return _order.Select(p => (p, _peaks[p])).ToList();
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}

internal static class Smaps
{
    /// <summary>The largest resident mappings of the process (anonymous ones by size class), for a look at where native memory is.</summary>
    public static IEnumerable<string> Largest(int count)
    {
        var sums = new Dictionary<string, double>(StringComparer.Ordinal);
        string current = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    var range = parts[0].Split('-');
                    long size = Convert.ToInt64(range[1], 16) - Convert.ToInt64(range[0], 16);
                    current = parts.Length >= 6 ? Path.GetFileName(parts[5]) : $"[anon {(size >= 64 << 20 ? ">=64M" : size >= 8 << 20 ? "8-64M" : size >= 1 << 20 ? "1-8M" : "<1M")}]";
                    if (Environment.GetEnvironmentVariable("BENCH_SMAPS") == "1" && parts.Length < 6) current += $" {parts[0]} {size >> 10} KiB";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    double kb = double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    sums[current] = sums.GetValueOrDefault(current) + kb / 1024;
                }
            }
        }
        catch (IOException) { }
        return sums.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Key} {kv.Value:0.0} MiB");
    }
}
