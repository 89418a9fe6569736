using System.Numerics;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Where the design canvas sits in a window: scaled uniformly to fit, centred, with bars
/// on the two sides that are left over. Pure arithmetic so it can be checked without a window.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    /// <summary>The fitted canvas rectangle in a window of the given size (top-left origin, y down).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth = DesignWidth, int designHeight = DesignHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, 0);
        float scale = Math.Min(windowWidth / (float)designWidth, windowHeight / (float)designHeight);
        float w = designWidth * scale, h = designHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>A window point (pixels, y down) as a design point (y up, origin bottom-left). Points on the bars fall outside 0..size.</summary>
    public Vector2 WindowToDesign(Vector2 window, int designHeight = DesignHeight)
    {
        if (Scale <= 0) return Vector2.Zero;
        float x = (window.X - X) / Scale;
        float yDown = (window.Y - Y) / Scale;
        return new Vector2(x, designHeight - yDown);
    }

    /// <summary>A design point (y up) as a window point (pixels, y down).</summary>
    public Vector2 DesignToWindow(Vector2 design, int designHeight = DesignHeight) =>
        new(X + design.X * Scale, Y + (designHeight - design.Y) * Scale);

    /// <summary>Whole-pixel destination rectangle for drawing the canvas.</summary>
    public (int X, int Y, int Width, int Height) PixelRect()
    {
        int x0 = (int)MathF.Round(X), y0 = (int)MathF.Round(Y);
        int x1 = (int)MathF.Round(X + Width), y1 = (int)MathF.Round(Y + Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Maps a window point straight to the design canvas.</summary>
    public static Vector2 WindowToDesign(int windowWidth, int windowHeight, Vector2 window) =>
        Fit(windowWidth, windowHeight).WindowToDesign(window);
}
