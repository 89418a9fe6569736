using System.Numerics;

namespace Quillmoor.Engine;

public enum BlendMode { Alpha, Additive, Multiply, ReverseSubtract }

/// <summary>An axis-aligned rectangle in design units (x, y at the bottom-left, y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static RectF FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
}

/// <summary>
/// One textured quad in design space. Corners go bottom-left, bottom-right, top-right,
/// top-left; texture coordinates have their origin at the texture's top-left. A null
/// texture draws the colour alone. The colour is straight alpha.
/// </summary>
public struct DrawCommand
{
    public Texture? Texture;
    /// <summary>A texture owned by the backend (the font atlas), used when <see cref="Texture"/> is null.</summary>
    public object? NativeTexture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    public RectF? Clip;
    public BlendMode Blend;
    /// <summary>Draw the texture's white silhouette instead of its colours (white-out, glows).</summary>
    public bool Silhouette;
    /// <summary>
    /// The texture has no see-through pixel anywhere this quad samples it (a picture without
    /// transparency). A quad without any texture is opaque by its nature and needs no flag.
    /// </summary>
    public bool Opaque;
    /// <summary>
    /// Of a quad that is not <see cref="Opaque"/> all over, the part of it with no see-through pixel (a plate's middle
    /// inside its rounded corners), as fractions of its edges: x along P0 to P1, y along P0 to P3. Drawn with normal
    /// blending at full alpha, that part hides what lies beneath it.
    /// </summary>
    public RectF? OpaqueInside;

    /// <summary>Nothing beneath shows through this quad where it lies: normal blending, full alpha, an opaque source.</summary>
    public readonly bool HidesWhatLiesBeneath =>
        Blend == BlendMode.Alpha && !Silhouette && Color.A >= 1f && (Opaque || (Texture is null && NativeTexture is null));

    /// <summary>The quad covers every pixel of a canvas of the given size (after its clip).</summary>
    public readonly bool CoversCanvas(float width, float height)
    {
        if (Clip is { } c && (c.XMin > 0 || c.YMin > 0 || c.XMax < width || c.YMax < height)) return false;
        // a convex quad covers the canvas when it holds the canvas's four corners
        float area = Cross(P0, P1, P2) + Cross(P0, P2, P3);
        if (MathF.Abs(area) < 1f) return false;
        float sign = area > 0 ? 1f : -1f;
        return Holds(new Vector2(0, 0), sign) && Holds(new Vector2(width, 0), sign)
            && Holds(new Vector2(width, height), sign) && Holds(new Vector2(0, height), sign);
    }

    // a hundredth of a pixel short of an edge still covers every pixel centre
    private const float EdgeTolerance = 0.01f;

    private readonly bool Holds(Vector2 p, float sign) =>
        Inside(P0, P1, p, sign) && Inside(P1, P2, p, sign) && Inside(P2, P3, p, sign) && Inside(P3, P0, p, sign);

    private static bool Inside(Vector2 a, Vector2 b, Vector2 p, float sign)
    {
        var edge = b - a;
        float length = edge.Length();
        if (length <= 0f) return true;
        return sign * Cross(a, b, p) / length >= -EdgeTolerance;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>The area of the canvas this quad fills, in square design units (after its clip).</summary>
    public readonly float FilledArea(float width, float height)
    {
        float x0 = MathF.Min(MathF.Min(P0.X, P1.X), MathF.Min(P2.X, P3.X)), x1 = MathF.Max(MathF.Max(P0.X, P1.X), MathF.Max(P2.X, P3.X));
        float y0 = MathF.Min(MathF.Min(P0.Y, P1.Y), MathF.Min(P2.Y, P3.Y)), y1 = MathF.Max(MathF.Max(P0.Y, P1.Y), MathF.Max(P2.Y, P3.Y));
        float boxArea = (x1 - x0) * (y1 - y0);
        if (boxArea <= 0f) return 0f;
        var box = RectF.FromMinMax(x0, y0, x1, y1).Intersect(new RectF(0, 0, width, height));
        if (Clip is { } c) box = box.Intersect(c);
        float seen = box.Width * box.Height;
        if (seen <= 0f) return 0f;
        bool axisAligned = (P0.Y == P1.Y && P1.X == P2.X) || (P0.X == P1.X && P1.Y == P2.Y);
        if (axisAligned) return seen;
        // turned quads: their own area, in the share of their bounds that is on the canvas
        float own = MathF.Abs(Cross(P0, P1, P2) + Cross(P0, P2, P3)) / 2f;
        return own * (seen / boxArea);
    }
}

/// <summary>
/// What one draw pass produced, in order. <see cref="FindCover"/> marks where the visible part
/// starts: the topmost quad that hides the whole canvas, beneath which nothing can be seen, so
/// the backend starts drawing there (the commands before it stay in the list for inspection).
/// It also works out what the backend draws (<see cref="Drawn"/>): beneath a quad that hides
/// what lies under it (an opaque window, a floor, a board) an earlier quad is left out where it
/// lies wholly under it and cut down to what shows around it where it is a plain rectangle.
/// </summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new();
    public Color Background { get; set; } = Color.Black;
    public int Count => Commands.Count;

    /// <summary>The first command that can be seen; everything before it is hidden.</summary>
    public int FirstVisible { get; private set; }
    /// <summary>The first visible command covers the whole canvas, so the background does not show.</summary>
    public bool Covered { get; private set; }
    /// <summary>
    /// The first visible command covers the whole canvas and is one plain colour (a wall): it stays whole in
    /// <see cref="Drawn"/> rather than cut round what lies on it, and the backend may fill the canvas with its colour
    /// as it clears it instead of drawing it (the same pixels, for far less than the strips would cost).
    /// </summary>
    public bool CoveredByPlainColour { get; private set; }
    /// <summary>The commands from <see cref="FirstVisible"/> on.</summary>
    public int VisibleCount => Commands.Count - FirstVisible;
    /// <summary>The canvas area the drawn commands fill together, in square design units (overlaps count twice; a plain colour cover, filled as the clear, not).</summary>
    public float FilledArea { get; private set; }
    public float CanvasWidth { get; private set; } = 720;
    public float CanvasHeight { get; private set; } = 1280;
    /// <summary>How many whole canvases the drawn commands fill.</summary>
    public float LayersFilled => FilledArea / (CanvasWidth * CanvasHeight);

    /// <summary>Note which component drew which commands (<see cref="Sources"/>), for checks of what a screen shows.</summary>
    public bool RecordSources { get; set; }

    /// <summary>With <see cref="RecordSources"/>: each drawing component with the commands it added, [Start, End).</summary>
    public List<(Component Source, int Start, int End)> Sources { get; } = new();

    private readonly List<DrawCommand> _drawn = new();
    private int _drawnFor = -1;

    /// <summary>
    /// What the backend draws, in order: after <see cref="FindCover"/>, the visible commands without those an
    /// opaque quad above them hides and with the ones it partly hides cut to the part that shows; before it (a
    /// list filled by hand), or once commands were added after it, simply the commands from <see cref="FirstVisible"/> on.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Drawn => _drawnFor == Commands.Count
        ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn)
        : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Commands)[Math.Min(FirstVisible, Commands.Count)..];

    public void Clear()
    {
        Commands.Clear();
        Sources.Clear();
        _drawn.Clear();
        _drawnFor = -1;
        FirstVisible = 0;
        Covered = false;
        CoveredByPlainColour = false;
        FilledArea = 0;
    }

    /// <summary>
    /// Finds the topmost command that hides the whole canvas of the given size, leaves out or cuts what opaque
    /// quads above hide (<see cref="Drawn"/>; not with <paramref name="cutOccluded"/> false), and sums the area of
    /// what is drawn (without <paramref name="hideCovered"/>: everything, as it lies). With <paramref name="plainCoverWhole"/>
    /// a plain colour cover is left whole (<see cref="CoveredByPlainColour"/>).
    /// </summary>
    public void FindCover(float canvasWidth, float canvasHeight, bool hideCovered = true, bool cutOccluded = true, bool plainCoverWhole = false)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Commands);
        FirstVisible = 0;
        Covered = false;
        CoveredByPlainColour = false;
        for (int i = hideCovered ? commands.Length - 1 : -1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (!c.HidesWhatLiesBeneath || !c.CoversCanvas(canvasWidth, canvasHeight)) continue;
            FirstVisible = i;
            Covered = true;
            CoveredByPlainColour = plainCoverWhole && c.Texture is null && c.NativeTexture is null;
            break;
        }
        _drawn.Clear();
        if (hideCovered && cutOccluded) Occlusion.Cull(commands[FirstVisible..], canvasWidth, canvasHeight, _drawn, keepFirstWhole: CoveredByPlainColour);
        else _drawn.AddRange(commands[FirstVisible..]);
        _drawnFor = Commands.Count;
        float area = 0;
        // a plain colour cover is the canvas's clear, not a layer drawn over it
        var drawn = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);
        for (int i = CoveredByPlainColour ? 1 : 0; i < drawn.Length; i++) area += drawn[i].FilledArea(canvasWidth, canvasHeight);
        FilledArea = area;
    }
}

/// <summary>
/// Leaves out what opaque rectangles drawn later hide. An occluder is an axis-aligned quad that hides what lies
/// beneath it (<see cref="DrawCommand.HidesWhatLiesBeneath"/>), or the opaque middle of one with see-through edges
/// (<see cref="DrawCommand.OpaqueInside"/>: a plate over a slot), taken in whole canvas pixels inside its edges and
/// its clip, so every pixel it stands for is one it paints over for certain. An earlier quad whose bounds lie inside an
/// occluder is left out; one that an occluder hides a good part of is drawn as the strips around it: a plain
/// colour as quads of its own, a picture as the whole quad clipped to each strip, so it samples its texture
/// exactly as before. Pixel centres never lie on a whole-pixel cut, so the strips and the occluder share out the
/// pixels as before and the picture is the same.
/// </summary>
internal static class Occlusion
{
    // the largest occluders found so far are all that is kept (a screen of plates over slots needs a good many;
    // one inside another is not kept), and a quad is cut into so many strips at most
    private const int MaxOccluders = 128;
    private const int MaxStrips = 12;
    // an occluder smaller than this (in pixels, each way) is not worth the comparisons
    private const int MinOccluderSide = 24;
    // a cut is made only where it saves at least this many pixels: a colour's strips join its batch, a picture's
    // each need a clip of their own and so a draw call, which only a larger saving pays for (on the software
    // renderer a draw call costs about what a few thousand pixels do: a twentieth of the canvas pays well)
    private const float MinColourSaving = 2048;
    private const float MinPictureSaving = 720 * 1280 / 20f;

    [ThreadStatic] private static List<RectF>? t_occluders;
    [ThreadStatic] private static List<RectF>? t_strips;
    [ThreadStatic] private static List<RectF>? t_next;
    [ThreadStatic] private static List<(float Hidden, RectF Occluder)>? t_order;
    [ThreadStatic] private static List<DrawCommand>? t_reversed;

    public static void Cull(ReadOnlySpan<DrawCommand> commands, float width, float height, List<DrawCommand> drawn, bool keepFirstWhole = false)
    {
        // sized once for the most they hold: a frame allocates nothing
        var occluders = t_occluders ??= new List<RectF>(MaxOccluders);
        var strips = t_strips ??= new List<RectF>(MaxStrips + 4);
        var next = t_next ??= new List<RectF>(MaxStrips + 4);
        // walked top down, written bottom up
        var reversed = t_reversed ??= new List<DrawCommand>();
        occluders.Clear();
        reversed.Clear();
        var canvas = new RectF(0, 0, width, height);
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            var box = Box(c, canvas);
            bool occluder = TryOccluder(c, box, out var hides);
            if (box.Width <= 0 || box.Height <= 0 || occluders.Count == 0 || (i == 0 && keepFirstWhole))
            {
                reversed.Add(c);
            }
            else if (Hidden(box, occluders))
            {
                // under an opaque quad drawn later: nothing of it shows
            }
            else if (box.Width * box.Height < MinColourSaving)
            {
                // too small for any cut to pay
                reversed.Add(c);
            }
            else if (IsPlainColour(c, out var rect))
            {
                // one colour all over: the strips are quads of their own (and stay in the quad's batch)
                if (Cut(rect, box, MinColourSaving, oneOccluder: false, occluders, strips, next))
                    for (int p = strips.Count - 1; p >= 0; p--) reversed.Add(Strip(c, strips[p]));
                else reversed.Add(c);
            }
            else if (box.Width * box.Height >= MinPictureSaving && Cut(Widened(box), box, MinPictureSaving, oneOccluder: true, occluders, strips, next))
            {
                // a picture: each strip is the whole quad clipped to the strip, so every pixel samples it as
                // before (new corners would interpolate its texture a rounding apart); the strips' outer edges
                // lie beyond the quad, their inner ones on whole pixels, so the clip cuts nothing else. Each
                // clip is a draw call of its own, so it is cut round the one occluder that hides most of it.
                for (int p = strips.Count - 1; p >= 0; p--)
                {
                    var d = c;
                    d.Clip = c.Clip is { } own ? own.Intersect(strips[p]) : strips[p];
                    reversed.Add(d);
                }
            }
            else
            {
                reversed.Add(c);
            }
            if (occluder) AddOccluder(occluders, hides);
        }
        for (int i = reversed.Count - 1; i >= 0; i--) drawn.Add(reversed[i]);
        reversed.Clear();
    }

    /// <summary>The box on the canvas a quad can paint: its bounds in its clip (a pixel wider for the scissor's rounding) and the canvas.</summary>
    private static RectF Box(in DrawCommand c, RectF canvas)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        var box = RectF.FromMinMax(x0, y0, x1, y1).Intersect(canvas);
        if (c.Clip is { } clip) box = box.Intersect(RectF.FromMinMax(clip.XMin - 1, clip.YMin - 1, clip.XMax + 1, clip.YMax + 1));
        return box;
    }

    /// <summary>An axis-aligned quad that hides what lies beneath it, as the whole pixels it surely paints.</summary>
    private static bool TryOccluder(in DrawCommand c, RectF box, out RectF hides)
    {
        hides = default;
        if (!IsAxisAligned(c)) return false;
        if (!c.HidesWhatLiesBeneath)
        {
            // a picture with see-through edges: the opaque part inside them
            if (c.OpaqueInside is not { } f || c.Blend != BlendMode.Alpha || c.Silhouette || c.Color.A < 1f) return false;
            Vector2 across = c.P1 - c.P0, up = c.P3 - c.P0;
            var a = c.P0 + across * f.XMin + up * f.YMin;
            var b = c.P0 + across * f.XMax + up * f.YMax;
            box = box.Intersect(RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        float x0 = MathF.Ceiling(box.XMin), y0 = MathF.Ceiling(box.YMin), x1 = MathF.Floor(box.XMax), y1 = MathF.Floor(box.YMax);
        if (c.Clip is { } clip)
        {
            // inside the clip's own edges, not the pixel of margin the box allows for
            x0 = MathF.Max(x0, MathF.Ceiling(clip.XMin)); y0 = MathF.Max(y0, MathF.Ceiling(clip.YMin));
            x1 = MathF.Min(x1, MathF.Floor(clip.XMax)); y1 = MathF.Min(y1, MathF.Floor(clip.YMax));
        }
        if (x1 - x0 < MinOccluderSide || y1 - y0 < MinOccluderSide) return false;
        hides = RectF.FromMinMax(x0, y0, x1, y1);
        return true;
    }

    private static void AddOccluder(List<RectF> occluders, RectF hides)
    {
        // one inside another hides nothing more; drawn top down, a plate comes before the board it lies on
        int kept = 0;
        for (int i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if (Inside(hides, o)) return;
            if (!Inside(o, hides)) occluders[kept++] = o;
        }
        occluders.RemoveRange(kept, occluders.Count - kept);
        if (occluders.Count < MaxOccluders)
        {
            occluders.Add(hides);
            return;
        }
        // full: it takes the place of the smallest when it is larger
        int smallest = 0;
        for (int i = 1; i < occluders.Count; i++)
            if (occluders[i].Width * occluders[i].Height < occluders[smallest].Width * occluders[smallest].Height) smallest = i;
        if (hides.Width * hides.Height > occluders[smallest].Width * occluders[smallest].Height) occluders[smallest] = hides;
    }

    private static bool Inside(RectF box, RectF o) => box.XMin >= o.XMin && box.YMin >= o.YMin && box.XMax <= o.XMax && box.YMax <= o.YMax;

    private static bool Hidden(RectF box, List<RectF> occluders)
    {
        foreach (var o in occluders)
            if (Inside(box, o)) return true;
        return false;
    }

    private static bool IsAxisAligned(in DrawCommand c) =>
        (c.P0.Y == c.P1.Y && c.P1.X == c.P2.X && c.P2.Y == c.P3.Y && c.P3.X == c.P0.X)
        || (c.P0.X == c.P1.X && c.P1.Y == c.P2.Y && c.P2.X == c.P3.X && c.P3.Y == c.P0.Y);

    /// <summary>An axis-aligned quad of one colour, no picture on it: any part of it looks as that part of the whole did.</summary>
    private static bool IsPlainColour(in DrawCommand c, out RectF rect)
    {
        rect = default;
        if (c.Texture is not null || c.NativeTexture is not null || c.Silhouette || !IsAxisAligned(c)) return false;
        rect = RectF.FromMinMax(MathF.Min(c.P0.X, c.P2.X), MathF.Min(c.P0.Y, c.P2.Y), MathF.Max(c.P0.X, c.P2.X), MathF.Max(c.P0.Y, c.P2.Y));
        return rect.Width > 0 && rect.Height > 0;
    }

    // two pixels beyond the box each way: a strip's clip there, rounded to the scissor, cuts off nothing of the quad
    private static RectF Widened(RectF box) => RectF.FromMinMax(box.XMin - 2, box.YMin - 2, box.XMax + 2, box.YMax + 2);

    /// <summary>
    /// The quad's rectangle less what the occluders hide, in <paramref name="strips"/>; false when no cut saves
    /// enough to be worth it. Only the part in <paramref name="box"/> is seen, so a strip outside it is dropped.
    /// </summary>
    private static bool Cut(RectF rect, RectF box, float minSaving, bool oneOccluder, List<RectF> occluders, List<RectF> strips, List<RectF> next)
    {
        strips.Clear();
        strips.Add(rect);
        // the occluders that hide enough of it, the one hiding most first: the strips run out before the small ones
        // come (a plate on a board hides nothing the board does not); a picture is cut round the first alone
        var order = t_order ??= new List<(float Hidden, RectF Occluder)>(MaxOccluders + 1);
        order.Clear();
        var seenPart = rect.Intersect(box);
        foreach (var o in occluders)
        {
            var overlap = seenPart.Intersect(o);
            float hidden = overlap.Width * overlap.Height;
            if (hidden < minSaving) continue;
            int at = order.Count;
            order.Add((hidden, o));
            while (at > 0 && order[at - 1].Hidden < hidden) { order[at] = order[at - 1]; at--; }
            order[at] = (hidden, o);
            if (oneOccluder && order.Count > 1) order.RemoveAt(1);
        }
        bool cut = false;
        foreach (var (_, o) in order)
        {
            next.Clear();
            bool any = false;
            foreach (var p in strips)
            {
                var overlap = p.Intersect(o).Intersect(box);
                if (overlap.Width * overlap.Height < minSaving || next.Count + 4 > MaxStrips) { next.Add(p); continue; }
                any = true;
                // below and above the occluder across the whole strip, then left and right of it between those
                if (p.YMin < o.YMin) next.Add(RectF.FromMinMax(p.XMin, p.YMin, p.XMax, o.YMin));
                if (p.YMax > o.YMax) next.Add(RectF.FromMinMax(p.XMin, o.YMax, p.XMax, p.YMax));
                float y0 = MathF.Max(p.YMin, o.YMin), y1 = MathF.Min(p.YMax, o.YMax);
                if (p.XMin < o.XMin) next.Add(RectF.FromMinMax(p.XMin, y0, o.XMin, y1));
                if (p.XMax > o.XMax) next.Add(RectF.FromMinMax(o.XMax, y0, p.XMax, y1));
            }
            if (!any) continue;
            cut = true;
            strips.Clear();
            foreach (var p in next)
            {
                var seen = p.Intersect(box);
                if (seen.Width > 0 && seen.Height > 0) strips.Add(p);
            }
        }
        return cut;
    }

    /// <summary>The part of a plain colour quad over a strip of its rectangle.</summary>
    private static DrawCommand Strip(in DrawCommand c, RectF strip)
    {
        var d = c;
        d.P0 = new System.Numerics.Vector2(strip.XMin, strip.YMin);
        d.P1 = new System.Numerics.Vector2(strip.XMax, strip.YMin);
        d.P2 = new System.Numerics.Vector2(strip.XMax, strip.YMax);
        d.P3 = new System.Numerics.Vector2(strip.XMin, strip.YMax);
        return d;
    }
}

/// <summary>State carried down the hierarchy while drawing: the clip, the alpha multiplier, the list.</summary>
public sealed class DrawContext
{
    private readonly Stack<RectF?> _clips = new();
    private readonly Stack<float> _alphas = new();

    public DrawList List { get; }
    public RectF? Clip { get; private set; }
    public float Alpha { get; private set; } = 1f;

    public DrawContext(DrawList list) => List = list;

    /// <summary>Back to no clip and full alpha for the next pass over the same list.</summary>
    public void Reset()
    {
        _clips.Clear();
        _alphas.Clear();
        Clip = null;
        Alpha = 1f;
    }

    public void PushClip(RectF rect)
    {
        _clips.Push(Clip);
        Clip = Clip is { } c ? c.Intersect(rect) : rect;
    }

    public void PopClip() => Clip = _clips.Count > 0 ? _clips.Pop() : null;

    public void PushAlpha(float factor)
    {
        _alphas.Push(Alpha);
        Alpha *= factor;
    }

    public void PopAlpha() => Alpha = _alphas.Count > 0 ? _alphas.Pop() : 1f;

    public void Add(DrawCommand cmd)
    {
        cmd.Clip = cmd.Clip is { } own && Clip is { } outer ? own.Intersect(outer) : cmd.Clip ?? Clip;
        cmd.Color = cmd.Color with { A = cmd.Color.A * Alpha };
        if (cmd.Color.A <= 0f && cmd.Blend != BlendMode.ReverseSubtract) return;
        List.Commands.Add(cmd);
    }

    /// <summary>Adds a quad of a local rectangle under a world matrix.</summary>
    public void AddQuad(System.Numerics.Matrix3x2 world, RectF local, Color color, Texture? texture = null,
        RectF? uv = null, BlendMode blend = BlendMode.Alpha, bool opaque = false)
    {
        UI.UiDraw.Quad(this, world, local, uv ?? new RectF(0, 0, 1, 1), texture, null, color, blend, opaque: opaque);
    }
}

/// <summary>A component that draws itself when its object is active.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}

/// <summary>A component that wraps its object's drawing and its children's (masks, alpha groups).</summary>
public interface IDrawScope
{
    void BeginScope(DrawContext context);
    void EndScope(DrawContext context);
}

/// <summary>Root-level draw order: roots with a lower order draw first (behind).</summary>
public interface IDrawOrder
{
    int SortOrder { get; }
}

/// <summary>Turns a draw list into pixels.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>
/// A plain rectangle of one colour or one whole texture, centred on its pivot. The engine's
/// simplest picture; the UI toolkit builds its images on rect transforms.
/// </summary>
public sealed class QuadRenderer : Component, IDrawable, IPointerTarget, IHasDesignBounds
{
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>0..1 within the size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public BlendMode Blend { get; set; }
    public bool RaycastTarget { get; set; } = true;

    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public void Draw(DrawContext context) =>
        context.AddQuad(SceneObject.WorldMatrix, LocalRect, Color, Texture, blend: Blend, opaque: Texture is { IsOpaque: true });

    public RectF DesignBounds
    {
        get
        {
            var r = LocalRect;
            var a = SceneObject.TransformPoint(new Vector2(r.XMin, r.YMin));
            var b = SceneObject.TransformPoint(new Vector2(r.XMax, r.YMax));
            return RectF.FromMinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
    }

    public bool HitTest(Vector2 designPoint) =>
        RaycastTarget && LocalRect.Contains(SceneObject.InverseTransformPoint(designPoint));
}
