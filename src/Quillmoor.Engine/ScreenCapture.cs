namespace Quillmoor.Engine;

/// <summary>What the drawing backend offers for pictures taken by game code.</summary>
public interface IScreenCaptureBackend
{
    /// <summary>The design canvas as last drawn, as JPEG bytes.</summary>
    byte[] CaptureCanvasJpeg();

    /// <summary>A texture as JPEG bytes (alpha is dropped: the colours as over black).</summary>
    byte[] EncodeJpeg(Texture texture);
}

/// <summary>
/// JPEG pictures of the design canvas or of a texture, through the drawing backend. The canvas
/// holds the last drawn frame, so a capture right after a frame's draw shows that frame. Without a
/// drawing backend (the plain headless host) there is nothing to capture: the answers are null.
/// The backend goes with the loop it was drawing for.
/// </summary>
public static class ScreenCapture
{
    static ScreenCapture() => EngineLoop.Disposing += () => Backend = null;

    public static IScreenCaptureBackend? Backend { get; set; }

    public static byte[]? CaptureJpeg() => Backend?.CaptureCanvasJpeg();

    public static byte[]? EncodeJpeg(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Backend?.EncodeJpeg(texture);
    }
}
