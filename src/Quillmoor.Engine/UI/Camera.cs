using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The little a camera is asked for here: a viewport rectangle (fractions of the screen),
/// an orthographic size and a background colour. The window already fits the design canvas
/// with letterbox bars, so the viewport is kept for the components that set it rather than
/// applied again. The main camera's background colour is what the canvas is cleared to.
/// Screen points are design units (the pointer's space); UI world space is the same.
/// </summary>
public sealed class Camera : Component
{
    private Color _background = Color.Black;

    public static Camera? Main { get; private set; }

    public RectF ViewportRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Half the visible height in world units; the design canvas is 640.</summary>
    public float OrthographicSize { get; set; } = Canvas.DesignHeight / 2;

    public Color BackgroundColor
    {
        get => _background;
        set
        {
            _background = value;
            if (Main == this && EngineLoop.Current is { } loop) loop.BackgroundColor = value;
        }
    }

    protected internal override void OnActivated()
    {
        if (Main is null || Main.IsDestroyed || !Main.IsActiveAndEnabled) Main = this;
        if (Main == this && EngineLoop.Current is { } loop) loop.BackgroundColor = _background;
    }

    protected internal override void OnDestroyed()
    {
        if (Main == this) Main = null;
    }

    /// <summary>A world (design-space) position as a screen point: the same numbers.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    public Vector3 ScreenToWorldPoint(Vector2 screen) => new(screen.X, screen.Y, 0);

    /// <summary>A screen point in a rect transform's local space.</summary>
    public static Vector2 ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen) => rect.ScreenPointToLocal(screen);

#pragma warning disable CA2255 // the engine wires itself into every loop it makes
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void ForgetWithEachLoop() => EngineLoop.Disposing += () => Main = null;
}
