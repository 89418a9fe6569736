using System.Numerics;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// Whether a drawn screen can be read: every label against the pixels behind it (the frame drawn again without the
/// labels' letters, outlines kept), and no label's letters over another's, under particles drawn after them, across
/// the edge of a button or of the card they are written on; and one close button in sight. Contrast is
/// the ratio of relative luminances, (lighter + 0.05) / (darker + 0.05); body text needs 4.5, large titles 3.
/// </summary>
public static class Readability
{
    public const double BodyFloor = 4.5;
    public const double LargeFloor = 3.0;

    /// <summary>Design units from which a label counts as a large title (bold from the smaller size).</summary>
    public const float LargeSize = 48, LargeBoldSize = 37;

    /// <summary>The share of the pixels behind a label's letters that may fall short of the floor (a picture's busy spots).</summary>
    private const double ShortShare = 0.25;

    public sealed record Finding(string Screen, string Label, string Text, string What, double Contrast, double Floor)
    {
        public override string ToString() => Floor > 0
            ? $"{Screen}: {Label} \"{Text}\" contrast {Contrast:0.00}:1 (needs {Floor:0.0})"
            : Text.Length == 0 ? $"{Screen}: {Label} {What}" : $"{Screen}: {Label} \"{Text}\" {What}";
    }

    public sealed record Reading(string Label, string Text, double Contrast, double Floor);

    private sealed class DrawnLabel
    {
        public required Label Label;
        public readonly List<int> Fills = new();
        public RectF Ink;
        public int End;
    }

    /// <summary>Checks the screen as it stands and fails with every finding, after printing each label's contrast.</summary>
    public static void AssertReadable(OffscreenHost host, string screen, Xunit.Abstractions.ITestOutputHelper? output = null)
    {
        var (findings, readings) = Check(host, screen);
        if (output is not null)
            foreach (var r in readings) output.WriteLine($"{screen}: {r.Label} \"{r.Text}\" {r.Contrast:0.00}:1 (floor {r.Floor:0.0})");
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    public static (List<Finding> Findings, List<Reading> Readings) Check(OffscreenHost host, string screen) =>
        Check(PictureChecks.Sight.Take(host), screen);

    public static (List<Finding> Findings, List<Reading> Readings) Check(PictureChecks.Sight sight, string screen)
    {
        var commands = sight.Commands;
        var sources = sight.Sources;
        int first = sight.First;
        var without = sight.Without;

        var labels = new List<DrawnLabel>();
        foreach (var (label, fills, end) in sight.Labels)
        {
            var drawn = new DrawnLabel { Label = label, End = end };
            drawn.Fills.AddRange(fills);
            drawn.Ink = drawn.Fills.Select(i => Box(commands[i])).Aggregate(Union);
            // under a later window, dimmer or cover it is not what the player is reading
            int last = drawn.End;
            bool covered = Enumerable.Range(last, commands.Length - last).Any(i =>
                commands[i].NativeTexture is null && commands[i].Blend == BlendMode.Alpha && commands[i].Color.A >= 0.1f
                && Contains(Seen(commands[i]), drawn.Ink));
            if (!covered) labels.Add(drawn);
        }

        var findings = new List<Finding>();
        var readings = new List<Reading>();
        foreach (var l in labels)
        {
            var contrasts = new List<double>();
            // a rim of at least two units round every letter is what the letters stand on
            bool rimmed = l.Label.OutlineWidth >= 2 && l.Label.OutlineColor.A >= 0.9f;
            foreach (var i in l.Fills)
            {
                var c = commands[i].Color;
                var around = rimmed
                    ? new[] { ((byte)(l.Label.OutlineColor.R * 255), (byte)(l.Label.OutlineColor.G * 255), (byte)(l.Label.OutlineColor.B * 255)) }
                    : without.In(Box(commands[i]));
                foreach (var bg in around)
                {
                    var text = (c.R * c.A + bg.R / 255f * (1 - c.A), c.G * c.A + bg.G / 255f * (1 - c.A), c.B * c.A + bg.B / 255f * (1 - c.A));
                    contrasts.Add(PictureChecks.Contrast(PictureChecks.Luminance(text.Item1, text.Item2, text.Item3), PictureChecks.Luminance(bg.R / 255f, bg.G / 255f, bg.B / 255f)));
                }
            }
            if (contrasts.Count == 0) continue;
            contrasts.Sort();
            double contrast = contrasts[(int)(contrasts.Count * ShortShare)];
            // a control that cannot be pressed is greyed on purpose: that it reads faint is what it tells
            if (Disabled(l.Label)) continue;
            double floor = IsLarge(l.Label) ? LargeFloor : BodyFloor;
            var name = PathOf(l.Label.SceneObject);
            var shown = Shown(l.Label);
            readings.Add(new Reading(name, shown, contrast, floor));
            if (contrast < floor) findings.Add(new Finding(screen, name, shown, "contrast", contrast, floor));
        }

        // letters over letters of another label
        for (int a = 0; a < labels.Count; a++)
            for (int b = a + 1; b < labels.Count; b++)
            {
                if (Area(labels[a].Ink.Intersect(labels[b].Ink)) <= 0) continue;
                bool overlap = labels[a].Fills.Any(i => labels[b].Fills.Any(j => Overlaps(Box(commands[i]), Box(commands[j]))));
                if (overlap)
                    findings.Add(new Finding(screen, PathOf(labels[a].Label.SceneObject), Shown(labels[a].Label),
                        $"runs over {PathOf(labels[b].Label.SceneObject)} \"{Shown(labels[b].Label)}\"", 0, 0));
            }

        // falling paper, sparks and the like drawn over letters: the player reads through the particles
        foreach (var (source, start, end) in sources)
        {
            if (source is not ParticleEmitter emitter || start < first) continue;
            foreach (var l in labels)
            {
                if (start < l.End) continue;
                int hits = Enumerable.Range(start, end - start).Count(i => commands[i].Blend == BlendMode.Alpha && commands[i].Color.A >= 0.5f
                    && l.Fills.Any(j => Overlaps(Box(commands[i]), Box(commands[j]))));
                if (hits > 0)
                    findings.Add(new Finding(screen, PathOf(l.Label.SceneObject), Shown(l.Label),
                        $"is covered by {hits} particles of {PathOf(emitter.SceneObject)}", 0, 0));
            }
        }

        // letters across a button's edge
        // buttons the player sees: drawn, and under no later window or dimmer
        var drawnBy = sources.GroupBy(s => s.Source).ToDictionary(g => g.Key, g => g.Max(s => s.End));
        var buttons = SceneObject.FindAllActive<Button>().Where(b => b.Enabled && b.TargetGraphic is { Enabled: true, Color.A: > 0.5f } g
                && drawnBy.TryGetValue(g, out int end) && sources.First(s => s.Source == g).Start >= first
                && !Enumerable.Range(end, commands.Length - end).Any(i => commands[i].NativeTexture is null && commands[i].Blend == BlendMode.Alpha
                    && commands[i].Color.A >= 0.1f && Contains(Seen(commands[i]), g.RectTransform.WorldRect)))
            .Select(b => (Button: b, Rect: b.TargetGraphic!.RectTransform.WorldRect)).ToList();
        // letters across the edge of the plate they are written on: a count hanging off its card, a level on a border
        foreach (var l in labels)
        {
            var plate = PlateOf(l.Label, drawnBy, sources, first);
            if (plate is null) continue;
            var rect = plate.RectTransform.WorldRect;
            if (l.Fills.Any(i => Crosses(Box(commands[i]), rect)))
                findings.Add(new Finding(screen, PathOf(l.Label.SceneObject), Shown(l.Label),
                    $"crosses the edge of its card {PathOf(plate.SceneObject)}", 0, 0));
            // a count on its badge: the badge stays inside the card it counts for
            if (IsCount(l.Label) && rect.Width <= 160 && rect.Height <= 80 && CardOf(plate, drawnBy, sources, first) is { } card && Crosses(rect, card.RectTransform.WorldRect))
                findings.Add(new Finding(screen, PathOf(l.Label.SceneObject), Shown(l.Label),
                    $"stands on a badge across the edge of its card {PathOf(card.SceneObject)}", 0, 0));
        }

        // one close button in sight: a window under another is dimmed, its × with it
        var closes = buttons.Where(b => b.Button.SceneObject.Name == "CloseButton").ToList();
        if (closes.Count > 1)
            findings.Add(new Finding(screen, PathOf(closes[0].Button.SceneObject), "×",
                "is one of " + closes.Count + " close buttons in sight: " + string.Join(", ", closes.Skip(1).Select(c => PathOf(c.Button.SceneObject))), 0, 0));

        foreach (var l in labels)
        {
            // a banner or plate drawn over a button carries its own letters: those stand on it, not on the button
            var plate = PlateOf(l.Label, drawnBy, sources, first);
            foreach (var (button, rect) in buttons)
            {
                if (Area(rect.Intersect(l.Ink)) <= 0) continue;
                bool onPlate = plate is not null && sources.First(s => s.Source == plate).Start >= drawnBy[button.TargetGraphic!];
                bool across = l.Fills.Any(i => Crosses(Box(commands[i]), rect) && !(onPlate && Contains(plate!.RectTransform.WorldRect, Box(commands[i]))));
                if (across)
                    findings.Add(new Finding(screen, PathOf(l.Label.SceneObject), Shown(l.Label),
                        $"crosses the edge of the button {PathOf(button.SceneObject)}", 0, 0));
            }
        }
        return (findings, readings);
    }

    /// <summary>
    /// The picture a label is written on: the nearest drawn image above it (its badge, band or card), past specks under
    /// 24 units. A button's picture is left to the button rule.
    /// </summary>
    private static Image? PlateOf(Component written, Dictionary<Component, int> drawnBy, List<(Component Source, int Start, int End)> sources, int first)
    {
        for (var p = written.SceneObject.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Image>() is not { Enabled: true } image || image.Color.A < 0.5f || !drawnBy.ContainsKey(image)) continue;
            if (sources.First(s => s.Source == image).Start < first) continue;
            if (p.GetComponent<Button>() is not null) return null;
            var rect = image.RectTransform.WorldRect;
            if (rect.Width < 24 || rect.Height < 24) continue;
            return image;
        }
        return null;
    }

    /// <summary>The card a badge sits on: the nearest drawn picture above it of at least 60 units each way, a button's or not.</summary>
    private static Image? CardOf(Image badge, Dictionary<Component, int> drawnBy, List<(Component Source, int Start, int End)> sources, int first)
    {
        for (var p = badge.SceneObject.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Image>() is not { Enabled: true } image || image.Color.A < 0.5f || !drawnBy.ContainsKey(image)) continue;
            if (sources.First(s => s.Source == image).Start < first) continue;
            var rect = image.RectTransform.WorldRect;
            if (rect.Width >= 60 && rect.Height >= 60) return image;
        }
        return null;
    }

    /// <summary>A number alone, as counts are written ("12", "x5", "+3", "3/20").</summary>
    private static bool IsCount(Label label)
    {
        var text = label.GetParsedText().Trim();
        return text.Length > 0 && text.Any(char.IsAsciiDigit) && text.All(c => char.IsAsciiDigit(c) || "x×+-/,. ".Contains(c));
    }

    /// <summary>The label belongs to a button or toggle that is shown but cannot be pressed.</summary>
    private static bool Disabled(Label label)
    {
        for (var p = label.SceneObject; p is not null; p = p.Parent)
            if (p.GetComponent<Selectable>() is { } control) return !control.Interactable;
        return false;
    }

    public static bool IsLarge(Label label) =>
        label.FontSize >= LargeSize || label.Weight == FontWeight.Bold && label.FontSize >= LargeBoldSize;

    internal static RectF Box(in DrawCommand c)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        var box = RectF.FromMinMax(x0, y0, x1, y1).Intersect(new RectF(0, 0, Canvas.DesignWidth, Canvas.DesignHeight));
        return c.Clip is { } clip ? box.Intersect(clip) : box;
    }

    private static RectF Seen(in DrawCommand c) => Box(c);

    internal static float Area(RectF r) => r.Width * r.Height;

    internal static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    private static bool Contains(RectF outer, RectF inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    // glyph boxes carry a little air around the ink: only a real overlap of 3 units both ways counts
    private const float Slack = 3;

    private static bool Overlaps(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width > Slack && i.Height > Slack;
    }

    /// <summary>The letter stands partly inside the button and partly out of it, by more than the slack either way.</summary>
    private static bool Crosses(RectF letter, RectF button)
    {
        var inside = letter.Intersect(button);
        if (inside.Width <= Slack || inside.Height <= Slack) return false;
        return letter.XMin < button.XMin - Slack || letter.XMax > button.XMax + Slack
            || letter.YMin < button.YMin - Slack || letter.YMax > button.YMax + Slack;
    }

    internal static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && names.Count < 4; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Shown(Label label)
    {
        var text = label.GetParsedText().Replace("\n", " ");
        return text.Length > 24 ? text[..24] + "…" : text;
    }
}
