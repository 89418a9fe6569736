using System.Numerics;
using System.Text;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// A picture to look at: every ease as a row of squares (x = time, y = value), drawn from real
/// tweens stepped on the clock, and the dot trails of a jump and two shakes.
/// </summary>
[Collection(OffscreenCollection.Name)]
public class EasePictureTests
{
    private const float TrackLeft = 190, TrackRight = 700, RowHeight = 30, Rise = 22, Top = 1262;

    private static readonly Color Background = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Guide = new(0.22f, 0.22f, 0.27f);

    private static void Dot(float x, float y, float size, Color color)
    {
        var o = new SceneObject("dot") { LocalPosition = new Vector3(x, y, 0) };
        o.AddComponent(new QuadRenderer { Size = new Vector2(size, size), Color = color });
    }

    private static void Bar(float x0, float y, float x1, Color color)
    {
        var o = new SceneObject("guide") { LocalPosition = new Vector3((x0 + x1) / 2, y, 0) };
        o.AddComponent(new QuadRenderer { Size = new Vector2(x1 - x0, 1), Color = color });
    }

    private static Color ColorOf(Ease e)
    {
        var n = e.ToString();
        if (n.Contains("Sine")) return new Color(0.35f, 0.85f, 0.95f);
        if (n.Contains("Quad")) return new Color(0.4f, 0.9f, 0.4f);
        if (n.Contains("Cubic")) return new Color(0.75f, 0.95f, 0.3f);
        if (n.Contains("Quart")) return new Color(0.98f, 0.9f, 0.3f);
        if (n.Contains("Quint")) return new Color(1f, 0.65f, 0.25f);
        if (n.Contains("Expo")) return new Color(1f, 0.4f, 0.35f);
        if (n.Contains("Circ")) return new Color(1f, 0.55f, 0.75f);
        if (n.Contains("Back")) return new Color(0.95f, 0.4f, 0.95f);
        if (n.Contains("Elastic")) return new Color(0.65f, 0.5f, 1f);
        if (n.Contains("Bounce")) return new Color(0.4f, 0.6f, 1f);
        return Color.White;
    }

    [Fact]
    public void Every_ease_and_the_jump_and_shake_paths_are_drawn_into_a_picture()
    {
        using var host = new OffscreenHost();
        host.Loop.BackgroundColor = Background;
        App.RenderInterval = 100_000; // sample without drawing; one draw at the end

        // ---- eases: a pen per row, x linear in time, y through the ease ----------------
        var eases = Enum.GetValues<Ease>();
        var mismatches = new List<string>();
        for (int i = 0; i < eases.Length; i++)
        {
            var ease = eases[i];
            float baseY = Top - i * RowHeight - 24;
            var color = ColorOf(ease);
            TinyFont.Write(SpacedName(ease), 8, baseY + 2, 3, color);
            Bar(TrackLeft, baseY, TrackRight, Guide);
            Bar(TrackLeft, baseY + Rise, TrackRight, Guide);
            var pen = new SceneObject("pen " + ease) { LocalPosition = new Vector3(TrackLeft, baseY, 0) };
            Dot(TrackLeft, baseY, 4, color);
            pen.LocalMoveXTo(TrackRight, 1f).SetEase(Ease.Linear); // made first, so it has moved when the y tween reports
            var y = pen.LocalMoveYTo(baseY + Rise, 1f).SetEase(ease);
            y.OnUpdate(() =>
            {
                var p = pen.LocalPosition;
                Dot(p.X, p.Y, 4, color);
                float t = (float)Math.Min(1, y.Elapsed);
                float expected = baseY + Rise * Eases.Evaluate(ease, t);
                if (MathF.Abs(expected - p.Y) > 0.01f) mismatches.Add($"{ease} at {t}: {p.Y} instead of {expected}");
            });
        }

        // ---- jump: two hops to the right (linear path), whole units on every step ------
        var jumpColor = new Color(1f, 0.85f, 0.4f);
        TinyFont.Write("JUMP", 20, 300, 3, jumpColor);
        var jumper = new SceneObject("jumper") { LocalPosition = new Vector3(30, 60, 0) };
        var jumpDots = new List<Vector3> { jumper.LocalPosition };
        Dot(30, 60, 5, jumpColor);
        jumper.LocalJumpTo(new Vector2(330, 60), 150, 2, 1.2f).SetEase(Ease.Linear).SetSnapping().OnUpdate(() =>
        {
            jumpDots.Add(jumper.LocalPosition);
            Dot(jumper.LocalPosition.X, jumper.LocalPosition.Y, 5, jumpColor);
        });
        Bar(20, 60, 340, Guide);
        Bar(20, 210, 340, Guide);
        host.StepFrames(75);
        Assert.Empty(mismatches);
        Assert.Contains(jumpDots, p => p.Y == 210); // each hop's apex: the jump power above the path
        Assert.All(jumpDots, p => Assert.Equal(MathF.Round(p.Y), p.Y));

        // ---- shakes, sampled finely and drawn three times their size -------------------
        void Shake(string label, float cx, float duration, float strength, int vibrato, bool snapping, bool fadeOut, double dt, Color color)
        {
            TinyFont.Write(label, cx - label.Length * 6, 300, 3, color);
            Dot(cx, 170, 7, Color.White);
            var shaker = new SceneObject("shaker");
            shaker.ShakePosition(duration, strength, vibrato, 90, snapping, fadeOut).OnUpdate(() =>
                Dot(cx + shaker.LocalPosition.X * 3, 170 + shaker.LocalPosition.Y * 3, 3, color));
            host.Headless.StepSeconds(duration + dt, dt);
            Assert.Equal(Vector3.Zero, shaker.LocalPosition);
        }

        Shake("ANGRY", 480, 0.2f, 20, 100, snapping: true, fadeOut: false, dt: 1 / 1200.0, new Color(1f, 0.45f, 0.4f));
        Shake("FADING", 630, 1f, 20, 12, snapping: false, fadeOut: true, dt: 1 / 240.0, new Color(0.5f, 0.8f, 1f));

        App.RenderInterval = 1;
        host.Step(0);
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var png = Path.Combine(RepoPaths.Screenshots, "eases.png");
        host.SaveScreenshot(png);
        Assert.True(File.Exists(png));

        // the linear row ends on its top guide at the right edge; its middle lies half-way up
        float linearBase = Top - 24;
        var end = host.PixelAt((int)TrackRight, (int)(linearBase + Rise));
        Assert.True(end.R > 200 && end.G > 200 && end.B > 200, $"linear end dot is {end}");
        var mid = host.PixelAt((int)((TrackLeft + TrackRight) / 2), (int)(linearBase + Rise / 2));
        Assert.True(mid.R > 200, $"linear middle dot is {mid}");
    }

    private static string SpacedName(Ease e)
    {
        var sb = new StringBuilder();
        foreach (var ch in e.ToString())
        {
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(ch));
        }
        return sb.ToString();
    }
}

/// <summary>A 3×5 block font drawn from quads, for labels in test pictures.</summary>
internal static class TinyFont
{
    // Five rows of three, top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".#./#.#/###/#.#/#.#", ['B'] = "##./#.#/##./#.#/##.", ['C'] = ".##/#../#../#../.##", ['D'] = "##./#.#/#.#/#.#/##.",
        ['E'] = "###/#../##./#../###", ['F'] = "###/#../##./#../#..", ['G'] = ".##/#../#.#/#.#/.##", ['H'] = "#.#/#.#/###/#.#/#.#",
        ['I'] = "###/.#./.#./.#./###", ['J'] = "..#/..#/..#/#.#/.#.", ['K'] = "#.#/#.#/##./#.#/#.#", ['L'] = "#../#../#../#../###",
        ['M'] = "#.#/###/###/#.#/#.#", ['N'] = "##./#.#/#.#/#.#/#.#", ['O'] = ".#./#.#/#.#/#.#/.#.", ['P'] = "##./#.#/##./#../#..",
        ['Q'] = ".#./#.#/#.#/##./.##", ['R'] = "##./#.#/##./#.#/#.#", ['S'] = ".##/#../.#./..#/##.", ['T'] = "###/.#./.#./.#./.#.",
        ['U'] = "#.#/#.#/#.#/#.#/###", ['V'] = "#.#/#.#/#.#/#.#/.#.", ['W'] = "#.#/#.#/###/###/#.#", ['X'] = "#.#/#.#/.#./#.#/#.#",
        ['Y'] = "#.#/#.#/.#./.#./.#.", ['Z'] = "###/..#/.#./#../###",
    };

    /// <summary>Writes text with its bottom-left at (x, y); each font pixel is a square of the given size.</summary>
    public static void Write(string text, float x, float y, float pixel, Color color)
    {
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var g))
            {
                var rows = g.Split('/');
                for (int row = 0; row < 5; row++)
                {
                    // one quad per run of set pixels in the row
                    for (int col = 0; col < 3; col++)
                    {
                        if (rows[row][col] != '#' || (col > 0 && rows[row][col - 1] == '#')) continue;
                        int run = 1;
                        while (col + run < 3 && rows[row][col + run] == '#') run++;
                        var o = new SceneObject("glyph")
                        {
                            LocalPosition = new Vector3(x + (col + run / 2f) * pixel, y + (4 - row + 0.5f) * pixel, 0),
                        };
                        o.AddComponent(new QuadRenderer { Size = new Vector2(run * pixel, pixel), Color = color });
                    }
                }
            }
            x += 4 * pixel;
        }
    }
}
