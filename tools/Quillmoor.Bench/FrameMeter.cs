using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;

namespace Quillmoor.Bench;

/// <summary>
/// Sits between the engine loop and the canvas renderer of an offscreen host and measures what each drawn frame
/// hands to the GPU (what the engine's draw list leaves to draw once the quads hidden under opaque ones are out): its quads and the canvas area they cover (each quad clipped to its clip rectangle and the
/// canvas), as layers filled: the sum of the quads' areas over the canvas area. It can also draw a list of its own
/// (an empty frame, the one-picture floor) through the same renderer.
/// </summary>
internal sealed class FrameMeter : IRenderer
{
    private readonly OffscreenHost _host;
    private readonly CanvasRenderer _inner;
    private readonly DrawList _empty = new();
    private readonly DrawList _floor = new();
    private readonly Stopwatch _watch = new();

    public FrameMeter(OffscreenHost host)
    {
        _host = host;
        _inner = host.Renderer;
        host.Headless.Renderer = this;
    }

    /// <summary>Quads of the last frame drawn.</summary>
    public int Quads { get; private set; }
    /// <summary>Sum of the last frame's quad areas over the canvas area.</summary>
    public double Layers { get; private set; }
    /// <summary>Draw calls of the last frame drawn.</summary>
    public int Batches => _inner.LastBatchCount;
    public long Rendered { get; private set; }
    private Dictionary<string, HashSet<(int X0, int Y0, int X1, int Y1)>>? _regions;

    /// <summary>Starts (or ends, with false) gathering the texture regions the frames draw.</summary>
    public void GatherRegions(bool on) => _regions = on ? new() : null;

    /// <summary>Per picture drawn since gathering began: its size and the area of the distinct regions sampled (MiB at 4 bytes a pixel).</summary>
    public IEnumerable<string> RegionReport() => (_regions ?? new()).OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv =>
    {
        double used = kv.Value.Sum(r => (double)Math.Max(0, r.X1 - r.X0) * Math.Max(0, r.Y1 - r.Y0)) * 4 / (1 << 20);
        return $"{kv.Key}: {kv.Value.Count} regions, {used:0.00} MiB";
    });
    /// <summary>The bytes (MiB) of the distinct engine pictures the last frame drew.</summary>
    public double DrawnTextureMiB { get; private set; }
    private readonly HashSet<Texture> _drawn = new(ReferenceEqualityComparer.Instance);

    public void Render(DrawList list)
    {
        Measure(list);
        long start = Stopwatch.GetTimestamp();
        _inner.Render(list);
        LastRenderMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Rendered++;
    }

    /// <summary>The last engine frame's time in the renderer (sorting into batches, vertices, the draw calls handed to the driver).</summary>
    public double LastRenderMs { get; private set; }
    /// <summary>The last engine frame's wait for the GPU to finish it (the pixels filled after the calls were handed over).</summary>
    public double LastFinishMs { get; private set; }

    private void Measure(DrawList list)
    {
        double area = 0;
        var canvas = new RectF(0, 0, _inner.Width, _inner.Height);
        // what the renderer draws: from the topmost full-screen cover on, less what opaque quads above hide
        var commands = list.Drawn;
        // a plain colour beneath everything is filled as the canvas's clear, as in the empty frame: not a quad
        foreach (ref readonly var c in commands[(list.CoveredByPlainColour && commands.Length > 0 ? 1 : 0)..])
        {
            var clip = c.Clip is { } r ? r.Intersect(canvas) : canvas;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            area += ClippedArea(c.P0, c.P1, c.P2, c.P3, clip);
        }
        Quads = commands.Length;
        _drawn.Clear();
        double mib = 0;
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Texture is { } t && _drawn.Add(t)) mib += (double)t.Width * t.Height * 4 / (1 << 20);
        DrawnTextureMiB = mib;
        if (_regions is not null)
        {
            for (int i = 0; i < commands.Length; i++)
            {
                var c = commands[i];
                if (c.Texture is not { } t) continue;
                float u0 = MathF.Min(MathF.Min(c.Uv0.X, c.Uv1.X), MathF.Min(c.Uv2.X, c.Uv3.X)), u1 = MathF.Max(MathF.Max(c.Uv0.X, c.Uv1.X), MathF.Max(c.Uv2.X, c.Uv3.X));
                float v0 = MathF.Min(MathF.Min(c.Uv0.Y, c.Uv1.Y), MathF.Min(c.Uv2.Y, c.Uv3.Y)), v1 = MathF.Max(MathF.Max(c.Uv0.Y, c.Uv1.Y), MathF.Max(c.Uv2.Y, c.Uv3.Y));
                var key = (t.Name + $" {t.Width}x{t.Height}");
                if (!_regions.TryGetValue(key, out var set)) _regions[key] = set = new HashSet<(int, int, int, int)>();
                set.Add(((int)(u0 * t.Width), (int)(v0 * t.Height), (int)MathF.Ceiling(u1 * t.Width), (int)MathF.Ceiling(v1 * t.Height)));
            }
        }
        Layers = area / (canvas.Width * canvas.Height);
    }

    /// <summary>The area of a quad (any shape the transform gave it) inside a rectangle.</summary>
    public static double ClippedArea(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RectF clip)
    {
        Span<Vector2> a = stackalloc Vector2[12];
        Span<Vector2> b = stackalloc Vector2[12];
        a[0] = p0; a[1] = p1; a[2] = p2; a[3] = p3;
        int n = 4;
        n = ClipEdge(a, n, b, 0, clip.XMin, true);
        n = ClipEdge(b, n, a, 0, clip.XMax, false);
        n = ClipEdge(a, n, b, 1, clip.YMin, true);
        n = ClipEdge(b, n, a, 1, clip.YMax, false);
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            sum += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(sum) / 2;
    }

    // one Sutherland-Hodgman pass against the line axis = limit, keeping the side above it (or below)
    private static int ClipEdge(Span<Vector2> from, int n, Span<Vector2> to, int axis, float limit, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pIn = keepAbove ? pv >= limit : pv <= limit;
            bool qIn = keepAbove ? qv >= limit : qv <= limit;
            if (pIn) to[m++] = p;
            if (pIn != qIn)
            {
                float t = (limit - pv) / (qv - pv);
                to[m++] = p + (q - p) * t;
            }
        }
        return m;
    }

    /// <summary>The floor: one opaque picture over the whole canvas, the least any screen draws.</summary>
    public void SetFloorPicture(Texture texture, RectF uv)
    {
        _floor.Clear();
        _floor.Background = Color.Black;
        float w = _inner.Width, h = _inner.Height;
        _floor.Commands.Add(new DrawCommand
        {
            Texture = texture,
            P0 = new Vector2(0, 0), P1 = new Vector2(w, 0), P2 = new Vector2(w, h), P3 = new Vector2(0, h),
            Uv0 = new Vector2(uv.X, uv.Y + uv.Height), Uv1 = new Vector2(uv.X + uv.Width, uv.Y + uv.Height),
            Uv2 = new Vector2(uv.X + uv.Width, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
            Color = Color.White,
        });
    }

    /// <summary>One engine frame, until it is done on the GPU: its milliseconds and bytes allocated; NaN when the frame drew nothing.</summary>
    public (double Ms, long Bytes) EngineFrame(double dt = 1 / 60.0)
    {
        long drawn = _host.Loop.DrawnFrames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
        _host.Step(dt);
        var stepped = _watch.Elapsed;
        GlPixel.Read(_inner.Canvas);
        _watch.Stop();
        LastFinishMs = (_watch.Elapsed - stepped).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (_host.Loop.DrawnFrames == drawn ? double.NaN : _watch.Elapsed.TotalMilliseconds, bytes);
    }

    /// <summary>An engine frame that drew, skipping frames the render interval passes over (they are not timed).</summary>
    public (double Ms, long Bytes) DrawnFrame(double dt = 1 / 60.0)
    {
        for (int i = 0; i < 10; i++)
        {
            var f = EngineFrame(dt);
            if (!double.IsNaN(f.Ms)) return f;
        }
        throw new InvalidOperationException("ten frames in a row drew nothing");
    }

    /// <summary>A frame of the canvas cleared and nothing drawn, until done on the GPU.</summary>
    public double EmptyFrame() => Direct(_empty);

    /// <summary>A frame of the one-picture floor, until done on the GPU.</summary>
    public double FloorFrame() => Direct(_floor);

    private double Direct(DrawList list)
    {
        _watch.Restart();
        _inner.Render(list);
        GlPixel.Read(_inner.Canvas);
        _watch.Stop();
        return _watch.Elapsed.TotalMilliseconds;
    }
}

/// <summary>Median and 90th percentile of a set of figures.</summary>
internal readonly record struct Spread(double Median, double P90, double Worst, int Count)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        if (sorted.Count == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        return new Spread(sorted[sorted.Count / 2], sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.9))], sorted[^1], sorted.Count);
    }

    public static Spread Of(IEnumerable<long> values) => Of(values.Select(v => (double)v));

    public string Ms => $"median {Median:0.00} ms, p90 {P90:0.00} ms";
}
