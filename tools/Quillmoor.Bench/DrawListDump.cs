using System.Globalization;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Writes what one frame of a screen fills, by the component that drew it: the path of its object, its kind, how
/// many quads it added and the canvas area they fill (in layers), in draw order and summed by source, for finding
/// what is drawn and cannot be seen.
/// </summary>
internal static class DrawListDump
{
    public static void Write(EngineLoop loop, string path)
    {
        var list = loop.LastDrawList;
        bool recorded = list.RecordSources;
        list.RecordSources = true;
        try
        {
            loop.CollectDrawList();
            var canvas = new RectF(0, 0, list.CanvasWidth, list.CanvasHeight);
            double canvasArea = canvas.Width * canvas.Height;
            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"commands {list.Count}, first visible {list.FirstVisible}, drawn {list.Drawn.Length}, layers {list.LayersFilled:0.000}");
            var rows = new List<(double Area, string Line)>();
            foreach (var (source, start, end) in list.Sources)
            {
                if (end <= list.FirstVisible) continue;
                double area = 0;
                var flags = new HashSet<string>();
                float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
                for (int i = Math.Max(start, list.FirstVisible); i < end; i++)
                {
                    var c = list.Commands[i];
                    bx0 = MathF.Min(bx0, MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)));
                    bx1 = MathF.Max(bx1, MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X)));
                    by0 = MathF.Min(by0, MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)));
                    by1 = MathF.Max(by1, MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y)));
                    var clip = c.Clip is { } r ? r.Intersect(canvas) : canvas;
                    if (clip.Width > 0 && clip.Height > 0) area += FrameMeter.ClippedArea(c.P0, c.P1, c.P2, c.P3, clip);
                    flags.Add((c.Texture?.Name is { Length: > 0 } n ? n : c.Texture is null && c.NativeTexture is null ? "colour" : c.NativeTexture is not null ? "glyphs" : "tex")
                        + (c.Opaque ? " opaque" : "") + (c.OpaqueInside is { } f ? string.Create(CultureInfo.InvariantCulture, $" opaque inside {f.XMin:0.00},{f.YMin:0.00}..{f.XMax:0.00},{f.YMax:0.00}") : "") + (c.Blend != BlendMode.Alpha ? " " + c.Blend : "") + (c.Color.A < 1 ? $" a{c.Color.A:0.00}" : ""));
                }
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"{area / canvasArea,7:0.000} {end - start,4}q  {PathOf(source.SceneObject)} [{source.GetType().Name}] {string.Join(", ", flags.Take(3))} at {bx0:0.#},{by0:0.#}..{bx1:0.#},{by1:0.#}");
                rows.Add((area, line));
                text.AppendLine(line);
            }
            text.AppendLine("--- drawn, in runs of one picture and clip");
            string? run = null;
            int length = 0;
            foreach (ref readonly var c in list.Drawn)
            {
                var key = (c.Texture?.Name ?? (c.NativeTexture is not null ? "glyphs" : "colour")) + (c.Clip is { } k ? $" clip {k.XMin:0.#},{k.YMin:0.#}..{k.XMax:0.#},{k.YMax:0.#}" : "");
                if (key == run) { length++; continue; }
                if (run is not null) text.AppendLine(CultureInfo.InvariantCulture, $"{length,5} {run}");
                run = key;
                length = 1;
            }
            if (run is not null) text.AppendLine(CultureInfo.InvariantCulture, $"{length,5} {run}");
            text.AppendLine("--- by area");
            foreach (var row in rows.OrderByDescending(r => r.Area).Take(40)) text.AppendLine(row.Line);
            // each drawn quad, for comparing two states of the engine line by line
            text.AppendLine("--- every drawn quad: picture, two corners, texture coordinates of the first, clip, alpha");
            foreach (ref readonly var c in list.Drawn)
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c.Texture?.Name ?? (c.NativeTexture is not null ? "glyphs" : "colour")} {c.P0.X:0.###},{c.P0.Y:0.###} {c.P2.X:0.###},{c.P2.Y:0.###} uv {c.Uv0.X:0.#####},{c.Uv0.Y:0.#####} clip {c.Clip} a{c.Color.A:0.###}"));
            File.WriteAllText(path, text.ToString());
        }
        finally { list.RecordSources = recorded; }
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p is not null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}

/// <summary>
/// The frame as it stands drawn twice, as the renderer draws it (what lies hidden left out, opaque fills unblended)
/// and the plain way (everything drawn as it lies, every quad blended and textured): the pixels that differ (none,
/// if the cuts change nothing a player sees) and the layers filled either way.
/// </summary>
internal static class CullCheck
{
    public static (int Differing, float LayersAll, float LayersDrawn) Run(OffscreenHostAccess host)
    {
        var loop = host.Loop;
        var renderer = host.Renderer;
        bool hide = loop.HideCoveredLayers, cheaper = renderer.CheaperFills;
        try
        {
            // the plain way: every layer as it lies, each quad blended and textured
            loop.HideCoveredLayers = false;
            renderer.CheaperFills = false;
            renderer.Render(loop.CollectDrawList());
            float all = loop.LastDrawList.LayersFilled;
            var everything = renderer.ReadPixels();
            // a frame of another colour between: a pixel the cull left undrawn must not keep the picture before
            renderer.Render(Flash());
            loop.HideCoveredLayers = hide;
            renderer.CheaperFills = cheaper;
            renderer.Render(loop.CollectDrawList());
            float drawn = loop.LastDrawList.LayersFilled;
            var seen = renderer.ReadPixels();
            int differing = 0;
            for (int i = 0; i < seen.Length; i += 4)
                if (!seen.AsSpan(i, 4).SequenceEqual(everything.AsSpan(i, 4))) differing++;
            return (differing, all, drawn);
        }
        finally
        {
            loop.HideCoveredLayers = hide;
            renderer.CheaperFills = cheaper;
        }
    }

    private static DrawList Flash()
    {
        var list = new DrawList { Background = new Color(1, 0, 1) };
        list.Commands.Add(new DrawCommand
        {
            P0 = new System.Numerics.Vector2(0, 0), P1 = new System.Numerics.Vector2(720, 0),
            P2 = new System.Numerics.Vector2(720, 1280), P3 = new System.Numerics.Vector2(0, 1280),
            Color = new Color(1, 0, 1),
        });
        return list;
    }
}

internal readonly record struct OffscreenHostAccess(EngineLoop Loop, Quillmoor.Engine.MonoGame.CanvasRenderer Renderer);
