using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>What a player makes of a drawn label or box: how well its text stands out, whether it is covered.</summary>
public static class PictureChecks
{
    public static CanvasPicture Read(Quillmoor.Engine.MonoGame.OffscreenHost host) =>
        new(host.ReadPixels(), host.Renderer.Width, host.Renderer.Height);

    /// <summary>Relative luminance of a colour, 0 for black to 1 for white.</summary>
    public static double Luminance((byte R, byte G, byte B) c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Contrast((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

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
