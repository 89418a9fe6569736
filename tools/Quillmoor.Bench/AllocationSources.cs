using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Where a screen's frames allocate: the engine's allocation probe on for some frames, the bytes summed by the
/// step and what ran there (a component's type, a delegate's method), per frame.
/// </summary>
internal sealed class AllocationSources
{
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
        _sums.TryGetValue(key, out var sum);
        _sums[key] = (sum.Bytes + bytes, sum.Times + 1);
    }

    private static string Describe(object? source) => source switch
    {
        null => "",
        Delegate d => $"{d.Method.DeclaringType?.FullName}.{d.Method.Name} (target {d.Target?.GetType().FullName})",
        Component c => $"{c.GetType().FullName} on {Path(c.SceneObject)}",
        _ => source.GetType().FullName ?? "?",
    };

    private static string Path(SceneObject? o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && names.Count < 4; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private string Text(int frames)
    {
        if (_sums.Count == 0) return "    nothing allocated\n";
        var text = new StringBuilder();
        foreach (var (key, sum) in _sums.OrderByDescending(kv => kv.Value.Bytes))
            text.Append($"    {sum.Bytes / (double)frames,8:0.0} B/frame  {sum.Times,5}x  {key.Step}: {key.What}\n");
        return text.ToString();
    }
}
