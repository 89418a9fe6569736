/*
 * Runs a number of frames with a listener on the engine's allocation probe and returns a text
 * table of who allocated, largest first. Collect installs the listener, Add sums the bytes under a
 * step and a description of the source, and Text divides by the frame count. The probe has one
 * static listener, so runs must not be nested or overlap.
 */
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Where a screen's frames allocate: the engine's allocation probe on for some frames, the bytes summed by the
/// step and what ran there (a component's type, a delegate's method), per frame.
/// </summary>
internal sealed class AllocationSources
{
    /// <summary>
    /// Keyed by description, not by object, so sources that read the same share one line.
    /// </summary>
    private readonly Dictionary<(string Step, string What), (long Bytes, int Times)> _sums = new();

    public static string Collect(int frames, Action frame)
    {
        var sources = new AllocationSources();
        AllocationProbe.Listener = sources.Add;
        try
        {
            for (int i = 0; i < frames; i++) frame();
        }
        finally { AllocationProbe.Listener = null; }
        return sources.Text(frames);
    }

    private void Add(string step, object? source, long bytes)
    {
        var key = (step, Describe(source));
        // A new key leaves sum at (0, 0), so the first report needs no special case.
        _sums.TryGetValue(key, out var sum);
        _sums[key] = (sum.Bytes + bytes, sum.Times + 1);
    }

    /// <summary>
    /// Order matters: delegates and components are matched before the R3 namespace test.
    /// </summary>
    private static string Describe(object? source) => source switch
    {
        null => "",
        Delegate d => $"{d.Method.DeclaringType?.FullName}.{d.Method.Name} (target {d.Target?.GetType().FullName})",
        Component c => $"{c.GetType().FullName} on {Path(c.SceneObject)}",
        _ when source.GetType().Namespace?.StartsWith("R3", StringComparison.Ordinal) == true => $"{source.GetType().FullName} for {GameDelegate(source)}",
        _ => source.GetType().FullName ?? "?",
    };

    // a reactive operator's own objects say little: the first delegate of the game's found in its fields does
    private static string GameDelegate(object start)
    {
        // Breadth first, so the nearest delegate wins. Reference identity stops cycles, and
        // objects more than six steps away are skipped.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object O, int Depth)>();
        queue.Enqueue((start, 0));
        while (queue.Count > 0)
        {
            var (o, depth) = queue.Dequeue();
            if (!seen.Add(o) || depth > 6) continue;
            if (o is Delegate d && d.Method.DeclaringType?.Namespace?.StartsWith("R3", StringComparison.Ordinal) != true)
                return $"{d.Method.DeclaringType?.FullName}.{d.Method.Name}";
            // Reflection omits a base class's private fields, hence the walk up the types.
            for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.GetValue(o) is { } v && v is not string) queue.Enqueue((v, depth + 1));
        }
        return "?";
    }

    private static string Path(SceneObject? o)
    {
        var names = new List<string>();
        // Keeps the object and up to three ancestors.
        for (var p = o; p is not null && names.Count < 4; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private string Text(int frames)
    {
        if (_sums.Count == 0) return "    nothing allocated\n";
        var text = new StringBuilder();
        // Bytes are per frame, but the times column is the total.
        foreach (var (key, sum) in _sums.OrderByDescending(kv => kv.Value.Bytes))
            text.Append($"    {sum.Bytes / (double)frames,8:0.0} B/frame  {sum.Times,5}x  {key.Step}: {key.What}\n");
        return text.ToString();
    }
}
