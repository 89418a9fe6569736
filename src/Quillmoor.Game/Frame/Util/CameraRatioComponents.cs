namespace Quillmoor.Game.Frame.Util;

/// <summary>Fits a camera's viewport to the design aspect with bars, then removes itself.</summary>
public sealed class CameraAspectComponents : Component
{
    internal float _sizeH = 1136;
    internal float _sizeW = 640;

    protected override void OnCreated()
    {
        var camera = GetComponent<Camera>();
        var (width, height) = App.ScreenSize;
        if (camera is not null && width > 0 && height > 0) camera.ViewportRect = FitViewport(_sizeH / _sizeW, height / (float)width, camera.ViewportRect);
        Destroy(this);
    }

    /// <summary>The viewport for design ratio d and screen ratio s (height over width), rounded to two decimals.</summary>
    public static RectF FitViewport(float d, float s, RectF current)
    {
        if (d > s) return new RectF(Round((1 - s / d) / 2), 0, Round(s / d), 1); // wider screen: bars left and right
        if (d < s) return new RectF(0, Round((1 - d / s) / 2), 1, Round(d / s)); // taller screen: bars top and bottom
        return current;
    }

    private static float Round(float v) => (float)Math.Round(v, 2, MidpointRounding.AwayFromZero);
}

/// <summary>Sets an orthographic camera's size for the design width on screens narrower than 9:16.</summary>
public sealed class CameraAspectComponents2 : Component
{
    public const int MaxDesignHeight = 1136;
    public const int MaxDesignWidth = 640;
    public const float DesignRatioW = 9;
    public const float DesignRatioH = 16;
    public const float DefaultOrthographicSize = 5;

    protected override void OnCreated()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        camera.OrthographicSize = DefaultOrthographicSize;
        var (width, height) = App.ScreenSize;
        if (width <= 0 || height <= 0) return;
        if (width / (float)height < DesignRatioW / DesignRatioH)
        {
            camera.BackgroundColor = new Color(0, 0, 0, 0.1f);
            camera.OrthographicSize = height / (float)width * MaxDesignWidth * 0.5f;
        }
    }
}
