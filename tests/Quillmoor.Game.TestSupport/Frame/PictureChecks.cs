using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// What a player makes of a drawn screen: that it is drawn at all and not one flat colour, that its pictures are
/// pictures and not blank boxes, that the texts it should show are written where they can be seen, and (through
/// <see cref="Readability"/>) that every label stands out from what lies behind it. Every picture test of a screen
/// goes through <see cref="AssertScreen"/>.
/// </summary>
public static class PictureChecks
{
    /// <summary>Below this share of the region in one colour a screen counts as drawn.</summary>
    private const double FlatShare = 0.97;

    /// <summary>
    /// The colours a screen's pictures show when drawn on their own: the game's art has hundreds in any window;
    /// plain boxes, however many, stay at a handful (their fill, the ground and the blend at their edges).
    /// </summary>
    private const int PictureColours = 120;

    /// <summary>An untextured white quad at least this large each way is a picture that did not load.</summary>
    private const float BlankBoxSize = 48;

    public static CanvasPicture Read(OffscreenHost host) =>
        new(host.ReadPixels(), host.Renderer.Width, host.Renderer.Height);

    /// <summary>
    /// Checks a drawn screen as a player would look at it and fails with everything found: the screen (or the given
    /// window on it) is drawn, is not one flat colour, shows pictures rather than plain boxes, draws no blank white box,
    /// writes each of <paramref name="texts"/> so that it can be seen, and every label is readable.
    /// </summary>
    public static void AssertScreen(OffscreenHost host, string screen, SceneObject? window = null, params string[] texts)
    {
        var sight = Sight.Take(host);
        var findings = Shows(sight, screen, window, texts);
        findings.AddRange(Readability.Check(sight, screen).Findings);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    /// <summary>
    /// The same without the labels' contrast: for a picture whose readability is known to stand at the floor and is
    /// left for its own test (say why where it is used).
    /// </summary>
    public static void AssertShown(OffscreenHost host, string path, SceneObject? window, params string[] texts)
    {
        Write(host, path);
        var findings = Shows(Sight.Take(host), Path.GetFileNameWithoutExtension(path), window, texts);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    /// <summary>What a player would miss on the screen; empty when the screen shows what it should.</summary>
    public static List<Readability.Finding> Shows(Sight sight, string screen, SceneObject? window, IReadOnlyList<string> texts)
    {
        var findings = new List<Readability.Finding>();
        void Add(string what) => findings.Add(new Readability.Finding(screen, window?.Name ?? "screen", "", what, 0, 0));

        var canvas = new RectF(0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        var region = window?.GetComponent<RectTransform>() is { } rt ? rt.WorldRect.Intersect(canvas) : canvas;
        var own = sight.Sources.Where(s => s.End > s.Start && s.End > sight.First && (window is null || IsUnder(s.Source.SceneObject, window))).ToList();
        if (own.Count == 0 || region.Width < 1 || region.Height < 1)
        {
            Add("is not drawn");
            return findings;
        }

        var (colours, share) = Spread(sight.Picture.In(region));
        if (share > FlatShare || colours < 16)
            Add($"is one flat colour: {share:P0} of it in one of {colours} colours");

        // the pictures drawn on their own, letters and plain boxes left out, on a black ground
        var alone = new DrawList { Background = Color.Black };
        foreach (var (_, start, end) in own)
            for (int i = Math.Max(start, sight.First); i < end; i++)
                if (sight.Commands[i].Texture is not null && !sight.LetterCommands.Contains(i)) alone.Commands.Add(sight.Commands[i]);
        alone.FindCover(Canvas.DesignWidth, Canvas.DesignHeight, hideCovered: false);
        sight.Host.Renderer.Render(alone);
        var pictures = Read(sight.Host);
        sight.Restore();
        int pictureColours = pictures.In(region).Distinct().Count();
        if (pictureColours < PictureColours)
            Add($"shows no pictures, only plain boxes: its pictures drawn alone hold {pictureColours} colours");

        // an image that lost its picture draws as a plain white box
        foreach (var (source, start, end) in own)
        {
            if (source is not Image { Sprite: null } image || image.Color.R < 0.95f || image.Color.G < 0.95f || image.Color.B < 0.95f || image.Color.A < 0.9f) continue;
            var box = image.RectTransform.WorldRect.Intersect(canvas);
            if (box.Width >= BlankBoxSize && box.Height >= BlankBoxSize)
                Add($"draws a blank white box {Readability.PathOf(image.SceneObject)} {box.Width:0}x{box.Height:0} where a picture belongs");
        }

        // the letters of each label make a difference to the picture: drawn, not hidden under something, not the ground's colour
        var seen = new List<(Label Label, string Text)>();
        foreach (var (label, fills, _) in sight.Labels)
        {
            if (window is not null && !IsUnder(label.SceneObject, window)) continue;
            var ink = fills.Select(i => Readability.Box(sight.Commands[i])).Aggregate(Readability.Union);
            int changed = sight.Picture.In(ink).Zip(sight.Without.In(ink)).Count(p => Contrast(p.First, p.Second) > 1.25);
            if (changed >= Math.Max(4, fills.Count)) seen.Add((label, Plain(label.GetParsedText())));
        }
        foreach (var text in texts)
        {
            var wanted = Plain(text);
            if (wanted.Length == 0 || seen.Any(s => s.Text.Contains(wanted, StringComparison.Ordinal))) continue;
            Add($"does not show \"{text}\"; it shows: " + string.Join(" | ", seen.Select(s => "\"" + (s.Text.Length > 30 ? s.Text[..30] + "…" : s.Text) + "\"")));
        }
        return findings;
    }

    /// <summary>
    /// Writes the canvas as drawn to <paramref name="path"/> and checks the screen as <see cref="AssertScreen"/> does.
    /// </summary>
    public static string Save(OffscreenHost host, string path, SceneObject? window = null, params string[] texts)
    {
        Write(host, path);
        AssertScreen(host, Path.GetFileNameWithoutExtension(path), window, texts);
        return path;
    }

    private static void Write(OffscreenHost host, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        host.SaveScreenshot(path);
    }

    /// <summary>How many colours the pixels hold, and the share of the most common one.</summary>
    private static (int Colours, double Share) Spread(IEnumerable<(byte R, byte G, byte B)> pixels)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        int all = 0;
        foreach (var p in pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
            all++;
        }
        return all == 0 ? (0, 1) : (counts.Count, counts.Values.Max() / (double)all);
    }

    private static string Plain(string text) => new(text.Where(c => !char.IsWhiteSpace(c)).ToArray());

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// One look at the screen as it stands: the frame's draw list with the component behind each command, the
    /// picture as drawn, and the picture drawn again without the labels' letters (outlines kept).
    /// </summary>
    public sealed class Sight
    {
        private readonly DrawList _list;

        private Sight(OffscreenHost host, DrawList list, CanvasPicture picture, CanvasPicture without)
        {
            Host = host;
            _list = list;
            Picture = picture;
            Without = without;
        }

        public OffscreenHost Host { get; }
        public DrawCommand[] Commands { get; private init; } = [];
        public List<(Component Source, int Start, int End)> Sources { get; private init; } = [];
        /// <summary>The first command that can be seen (the topmost full-canvas cover).</summary>
        public int First { get; private init; }
        /// <summary>Every drawn label with the commands of its letters' fills (with alpha enough to be seen).</summary>
        public List<(Label Label, List<int> Fills, int End)> Labels { get; } = [];
        public HashSet<int> LetterCommands { get; } = [];
        public CanvasPicture Picture { get; }
        public CanvasPicture Without { get; }

        public static Sight Take(OffscreenHost host)
        {
            var loop = host.Loop;
            var drawList = loop.CollectDrawList();
            drawList.RecordSources = true;
            try
            {
                loop.CollectDrawList();
            }
            finally
            {
                drawList.RecordSources = false;
            }
            var commands = drawList.Commands.ToArray();
            var sources = drawList.Sources.ToList();
            int first = drawList.FirstVisible;
            var labels = new List<(Label, List<int>, int)>();
            var letters = new HashSet<int>();
            foreach (var (source, start, end) in sources)
            {
                if (source is not Label label || start < first) continue;
                var glyphs = Enumerable.Range(start, end - start).Where(i => commands[i].NativeTexture is not null).ToList();
                // outlines come first, one per letter
                var fills = label.OutlineWidth > 0 ? glyphs.Skip(glyphs.Count / 2).ToList() : glyphs;
                foreach (var i in fills) letters.Add(i);
                var shown = fills.Where(i => commands[i].Color.A >= 0.2f && Readability.Area(Readability.Box(commands[i])) > 0).ToList();
                if (shown.Count > 0) labels.Add((label, shown, end));
            }

            host.Renderer.Render(drawList);
            var picture = Read(host);
            var behind = new DrawList { Background = drawList.Background };
            for (int i = 0; i < commands.Length; i++)
                if (!letters.Contains(i)) behind.Commands.Add(commands[i]);
            behind.FindCover(drawList.CanvasWidth, drawList.CanvasHeight, hideCovered: false);
            host.Renderer.Render(behind);
            var without = Read(host);
            var sight = new Sight(host, drawList, picture, without) { Commands = commands, Sources = sources, First = first };
            sight.Labels.AddRange(labels);
            sight.LetterCommands.UnionWith(letters);
            sight.Restore();
            return sight;
        }

        /// <summary>Draws the frame as it was again: the engine draws its next frame itself, the canvas is left as found.</summary>
        public void Restore() => Host.Renderer.Render(_list);
    }

    /// <summary>Relative luminance of a colour, 0 for black to 1 for white.</summary>
    public static double Luminance((byte R, byte G, byte B) c) => Luminance(c.R / 255.0, c.G / 255.0, c.B / 255.0);

    /// <summary>Relative luminance of an sRGB colour with channels 0..1.</summary>
    public static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    /// <summary>The ratio of two luminances, (lighter + 0.05) / (darker + 0.05): 1 for the same, 21 for black on white.</summary>
    public static double Contrast(double l1, double l2) => (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);

    public static double Contrast((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Contrast(Luminance(a), Luminance(b));

    public static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)Math.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.G, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.B, 0, 1) * 255));

    /// <summary>
    /// The contrast between a label's own colour and the ground its text stands on: the most common colour of the
    /// pixels in the label's box that are not near the text's colour (the glyphs fill far less than the box).
    /// </summary>
    public static double TextContrast(CanvasPicture picture, Label label)
    {
        var text = Bytes(label.Color);
        var ground = picture.In(label.RectTransform.WorldRect)
            .Where(p => Contrast(p, text) > 1.3)
            .GroupBy(p => p)
            .OrderByDescending(g => g.Count())
            .First().Key;
        return Contrast(text, ground);
    }

    /// <summary>Whether two boxes share any area (touching edges do not count).</summary>
    public static bool Overlap(RectF a, RectF b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    public static RectF Box(SceneObject o) => o.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>The box a label's text actually covers (its laid-out lines), narrower than its rectangle.</summary>
    public static RectF InkBox(Label label)
    {
        var box = label.RectTransform.WorldRect;
        var size = label.PreferredSize;
        float w = Math.Min(box.Width, size.X), h = Math.Min(box.Height, size.Y);
        float x = label.Alignment switch
        {
            TextAlign.Left => box.XMin,
            TextAlign.Right => box.XMax - w,
            _ => box.XMin + (box.Width - w) / 2,
        };
        return new RectF(x, box.YMin + (box.Height - h) / 2, w, h);
    }
}
