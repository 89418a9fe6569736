/*
 * Draws the test speakers' talk pictures in code and hands them out as sprites keyed by name.
 * Build goes through the look table and calls Add for a body and four faces per speaker. Add
 * renders the drawing it is given, premultiplies the pixels and wraps them in a texture and
 * sprite. Body and Face share no state, only coordinates: the features Face draws fit the head
 * that Body draws around (190, 250), so moving one means moving the other.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using SkiaSharp;
using static Quillmoor.Content.Art.Paint;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>
/// Simple drawn pictures for the test speakers (test data only, never in the assets): a figure's body layer
/// and its expression layers, each the figure's full size so the layers stack.
/// </summary>
public static class TalkFixturePictures
{
    /// <summary>
    /// Body and Face draw in fixed coordinates for this size: x = 190 is the middle, y = 860 the
    /// bottom edge. Changing either constant alone shifts the figure in its frame.
    /// </summary>
    public const int Width = 380;
    public const int Height = 860;

    /// <summary>Body colour, hair colour: one look per test speaker.</summary>
    private static readonly Dictionary<string, (string Cloth, string Hair)> Looks = new(StringComparer.Ordinal)
    {
        ["irene"] = ("#5E7FD6", "#C8702E"),
        ["bruno"] = ("#5F9E4E", "#4A3426"),
        ["magi"] = ("#C064B0", "#F2D16B"),
    };

    /// <summary>The sprites of every test speaker: "fx_{id}_base" and "fx_{id}_{emotion}".</summary>
    public static Dictionary<string, Sprite> Build(ArtFonts fonts)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (id, (cloth, hair)) in Looks)
        {
            Add(sprites, fonts, $"fx_{id}_base", (c, _) => Body(c, Hex(cloth), Hex(hair)));
            // The suffix has to match the emotion path the speaker data uses, such as fx_irene_怒,
            // or the lookup by name finds no picture.
            Add(sprites, fonts, $"fx_{id}_通常", (c, _) => Face(c, smile: false, angry: false));
            Add(sprites, fonts, $"fx_{id}_喜", (c, _) => Face(c, smile: true, angry: false));
            Add(sprites, fonts, $"fx_{id}_怒", (c, _) => Face(c, smile: false, angry: true));
            Add(sprites, fonts, $"fx_{id}_惊", (c, _) => Face(c, smile: false, angry: false, surprised: true));
        }
        return sprites;
    }

    /// <summary>
    /// Renders one layer and stores it under its name; a second layer with the same name would
    /// replace the first.
    /// </summary>
    private static void Add(Dictionary<string, Sprite> sprites, ArtFonts fonts, string name, Action<SKCanvas, ArtContext> draw)
    {
        var rendered = ArtBuilder.Render(new ArtSprite(name, Width, Height, draw), fonts);
        var px = rendered.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Colour is multiplied by alpha in place, while alpha itself stays as it is. Adding
            // 127 before dividing rounds to the nearest value: 200 at alpha 128 gives 25727 / 255
            // = 100. Alpha 255 leaves a colour unchanged and alpha 0 makes it black.
            int a = px[i + 3];
            for (int k = 0; k < 3; k++) px[i + k] = (byte)((px[i + k] * a + 127) / 255);
        }
        var texture = new Texture(Width, Height, px) { Name = name };
        // The pivot is the middle of the bottom edge, so a figure is placed by its feet.
        sprites[name] = new Sprite(name, texture, new RectF(0, 0, Width, Height), new System.Numerics.Vector2(0.5f, 0));
    }

    private static readonly SKColor Skin = Hex("#FBE0C8");
    private static readonly SKColor Ink = Hex("#4A2E1E");

    private static void Body(SKCanvas c, SKColor cloth, SKColor hair)
    {
        // dress, arms, neck, head and hair; the picture's bottom is the figure's foot line
        using var dress = new SKPath();
        // The hem runs along y = 860, the picture's last row, so no gap shows under the figure.
        dress.MoveTo(110, 390); dress.LineTo(270, 390); dress.LineTo(340, 860); dress.LineTo(40, 860); dress.Close();
        Paint.Body(c, dress, cloth, Palette.Outline, Hex("#3A2618"), 5, shadow: false, gloss: 0.2f);
        using var collar = Polygon((150, 392), (230, 392), (190, 450));
        Paint.Body(c, collar, Hex("#FFF8E8"), Hex("#F1DDB5"), Hex("#3A2618"), 3, shadow: false, gloss: 0);
        using var neck = RoundRect(new SKRect(170, 330, 210, 400), 12);
        Paint.Body(c, neck, Skin, Hex("#F0C8A8"), Hex("#3A2618"), 3, shadow: false, gloss: 0);
        using var head = Circle(190, 250, 110);
        Paint.Body(c, head, Skin, Hex("#F3CDB0"), Hex("#3A2618"), 5, shadow: false, gloss: 0.1f);
        using var hairTop = new SKPath();
        // The half ellipse runs from the left over the top to the right, 8 wider than the head on
        // both sides and 12 above it; the two curves then cut the fringe back to the left.
        hairTop.AddArc(new SKRect(72, 128, 308, 360), 180, 180);
        hairTop.LineTo(308, 260); hairTop.QuadTo(250, 190, 190, 205); hairTop.QuadTo(130, 190, 72, 260); hairTop.Close();
        Paint.Body(c, hairTop, hair, Darker(hair), Hex("#3A2618"), 5, shadow: false, gloss: 0.3f);
    }

    /// <summary>
    /// Takes 70% of the colour channels and cuts off the fraction (74 becomes 51); alpha is kept.
    /// </summary>
    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.7f), (byte)(c.Green * 0.7f), (byte)(c.Blue * 0.7f), c.Alpha);

    private static void Face(SKCanvas c, bool smile, bool angry, bool surprised = false)
    {
        using var ink = Stroke(Ink, 7);
        using var fill = Fill(Ink);
        // Smile wins: angry and surprised are read only in the other branch.
        if (smile)
        {
            using var l = new SKPath(); l.MoveTo(135, 262); l.QuadTo(152, 240, 169, 262); c.DrawPath(l, ink);
            using var r = new SKPath(); r.MoveTo(211, 262); r.QuadTo(228, 240, 245, 262); c.DrawPath(r, ink);
            using var mouth = new SKPath(); mouth.MoveTo(160, 300); mouth.QuadTo(190, 340, 220, 300); mouth.Close();
            using var red = Fill(Hex("#D9473A"));
            c.DrawPath(mouth, red);
            c.DrawPath(mouth, ink);
        }
        else
        {
            c.DrawOval(152, 262, 11, surprised ? 18 : 15, fill);
            c.DrawOval(228, 262, 11, surprised ? 18 : 15, fill);
            if (angry)
            {
                // The inner brow ends sit 14 lower than the outer ones, which makes the frown.
                c.DrawLine(132, 228, 170, 242, ink);
                c.DrawLine(248, 228, 210, 242, ink);
            }
            if (surprised) c.DrawOval(190, 312, 12, 15, fill);
            else c.DrawLine(172, 312, 208, 312, ink);
        }
        using var blush = Fill(Hex("#FF8A78", 90));
        c.DrawOval(130, 295, 20, 10, blush);
        c.DrawOval(250, 295, 20, 10, blush);
    }
}
