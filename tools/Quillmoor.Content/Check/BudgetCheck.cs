/*
 * Sums the asset files by kind and reports each kind that passes its limit. Run calls Measure,
 * which walks the folder and sorts each file with KindOf, then compares the totals with the limits
 * and names the largest files only if one was passed. CheckStep also calls Measure and Mb directly
 * for its notes.
 */
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

/// <summary>
/// The size budget of assets/: everything under 60 MB, images 30 MB, audio 25 MB, fonts 4 MB,
/// data (JSON and the rest) what is left. Over budget, the largest files are listed.
/// </summary>
public static class BudgetCheck
{
    public const long MB = 1024 * 1024;

    /// <summary>
    /// "data" has no limit of its own and is held only by "all": with the other three full (30 + 25
    /// + 4), 1 MB remains. Each Kind must be a key Measure fills, or the lookup in Run throws.
    /// </summary>
    public static readonly (string Kind, long Limit)[] Limits =
    {
        ("all", 60 * MB), ("images", 30 * MB), ("audio", 25 * MB), ("fonts", 4 * MB),
    };

    public static string KindOf(string relative)
    {
        var ext = Path.GetExtension(relative).ToLowerInvariant();
        // The order decides: a .png under Fonts/ counts as fonts, while an .ogg outside Audios/
        // falls through to data.
        if (relative.StartsWith("Audios/", StringComparison.Ordinal) && ext is ".wav" or ".ogg") return "audio";
        if (relative.StartsWith("Fonts/", StringComparison.Ordinal)) return "fonts";
        if (ext is ".png" or ".jpg" or ".jpeg") return "images";
        return "data";
    }

    /// <summary>Size per kind ("all" too) of the files under the assets folder.</summary>
    public static (Dictionary<string, long> Totals, List<(string Path, long Size)> Files) Measure(string assetsDir)
    {
        var totals = new Dictionary<string, long> { ["all"] = 0, ["images"] = 0, ["audio"] = 0, ["fonts"] = 0, ["data"] = 0 };
        var files = new List<(string, long)>();
        if (!Directory.Exists(assetsDir)) return (totals, files);
        foreach (var f in Directory.EnumerateFiles(assetsDir, "*", SearchOption.AllDirectories))
        {
            // KindOf matches folder prefixes with forward slashes, so Windows separators must go
            // first.
            var rel = Path.GetRelativePath(assetsDir, f).Replace('\\', '/');
            var size = new FileInfo(f).Length;
            totals["all"] += size;
            totals[KindOf(rel)] += size;
            files.Add((rel, size));
        }
        // Largest first; ties go by ordinal path, so the list doesn't depend on enumeration order.
        files.Sort((a, b) => b.Item2 != a.Item2 ? b.Item2.CompareTo(a.Item2) : string.CompareOrdinal(a.Item1, b.Item1));
        return (totals, files);
    }

    public static void Run(string assetsDir, DiagnosticBag bag, IReadOnlyList<(string Kind, long Limit)>? limits = null)
    {
        var (totals, files) = Measure(assetsDir);
        bool over = false;
        foreach (var (kind, limit) in limits ?? Limits)
        {
            if (totals[kind] <= limit) continue;
            over = true;
            bag.Error("assets", 0, 0, $"{kind} take {Mb(totals[kind])} MB, over the budget of {Mb(limit)} MB");
        }
        if (!over) return;
        // Taken from the files of all kinds, not just the kind that is over.
        foreach (var (path, size) in files.Take(10))
            bag.Error("assets/" + path, 0, 0, $"one of the largest files: {Mb(size)} MB ({KindOf(path)})");
    }

    public static string Mb(long bytes) => (bytes / (double)MB).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
