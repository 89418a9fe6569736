using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// One drawn canvas read back at once, looked at by design-space areas (origin bottom-left, y up), so a picture
/// test can ask what a player sees in a widget's box.
/// </summary>
public sealed class CanvasPicture
{
    private readonly byte[] _rgba;

    public CanvasPicture(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Every pixel whose centre lies in the area, clipped to the canvas.</summary>
    public IEnumerable<(byte R, byte G, byte B)> In(RectF area)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(area.XMin - 0.5f)), x1 = Math.Min(Width - 1, (int)MathF.Floor(area.XMax - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(area.YMin - 0.5f)), y1 = Math.Min(Height - 1, (int)MathF.Floor(area.YMax - 0.5f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                yield return At(x, y);
    }

    /// <summary>How many different colours the area holds: 1 for a flat fill, many for a drawn picture.</summary>
    public int ColourCount(RectF area) => In(area).Distinct().Count();

    public static RectF Inset(RectF area, float by) => new(area.X + by, area.Y + by, area.Width - 2 * by, area.Height - 2 * by);
}

/// <summary>What a player sees of a button made with an icon and a caption.</summary>
public static class IconButtonPicture
{
    /// <summary>
    /// The button shows the named icon, drawn (its box holds many colours, not a flat fill or nothing), and its
    /// caption beside it; icon and caption lie inside the button and apart from each other.
    /// </summary>
    public static void AssertShows(CanvasPicture picture, Quillmoor.Engine.UI.Button button, string iconName)
    {
        var o = button.SceneObject;
        var icon = o.Children.Single(c => c.Name == "Icon").GetComponent<Quillmoor.Engine.UI.Image>()!;
        var label = o.Children.Single(c => c.Name == "Label").GetComponent<Quillmoor.Engine.UI.Label>()!;
        Assert.Equal(iconName, icon.Sprite?.Name);
        var box = o.GetComponent<Quillmoor.Engine.UI.RectTransform>()!.WorldRect;
        var iconBox = icon.RectTransform.WorldRect;
        var textBox = label.RectTransform.WorldRect;
        foreach (var (what, r) in new[] { ("icon", iconBox), ("caption", textBox) })
            Assert.True(r.XMin >= box.XMin && r.XMax <= box.XMax && r.YMin >= box.YMin && r.YMax <= box.YMax,
                $"{o.Name}: the {what} {r} reaches out of the button {box}");
        Assert.True(iconBox.XMax <= textBox.XMin, $"{o.Name}: the icon {iconBox} runs into the caption {textBox}");
        int colours = picture.ColourCount(CanvasPicture.Inset(iconBox, 4));
        Assert.True(colours > 24, $"{o.Name}: the icon's box shows {colours} colours, no drawn picture");
    }
}
