namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The headless host with the real drawing backend behind it: SDL's offscreen video driver
/// (Mesa EGL, no X server) gives a graphics device, the same canvas renderer as the window
/// draws each render frame, and tests read or save the canvas. MonoGame allows one game at
/// a time, so one of these at a time per process.
/// </summary>
public sealed class OffscreenHost : IDisposable
{
    public HeadlessHost Headless { get; }
    public WindowHost Window { get; }
    public CanvasRenderer Renderer => Window.Renderer;
    public EngineLoop Loop => Headless.Loop;

    public OffscreenHost(string? assetsRoot = null)
    {
        NativeEnvironment.UseOffscreenDrivers(); // before the game makes its first SDL call
        AdoptCurrentThread();
        GlContextQueue.ForgetQueued(); // a leaked earlier game's context must not be deleted as this one's
        Headless = new HeadlessHost(assetsRoot);
        try
        {
            Window = new WindowHost(Headless.Loop, new WindowHostOptions
            {
                ManualStepping = true,
                ClientWidth = Letterbox.DesignWidth,
                ClientHeight = Letterbox.DesignHeight,
            });
            Window.RunOneFrame(); // makes the device and the canvas; manual stepping runs no engine frame
            Headless.Renderer = Window.Renderer;
        }
        catch
        {
            Headless.Dispose();
            throw;
        }
    }

    /// <summary>
    /// MonoGame takes the first thread that touches it as its UI thread for the whole process and refuses a
    /// graphics device made on any other. A test run hops threads after any test that awaits real work, so the
    /// thread that makes this host (and drives it) is made the UI thread again: one host at a time per process.
    /// </summary>
    private static void AdoptCurrentThread()
    {
        var threading = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        var field = threading?.GetField("_mainThreadId", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        if (field?.FieldType == typeof(int)) field.SetValue(null, Environment.CurrentManagedThreadId);
    }

    public void Step(double? dt = null) => Headless.Step(dt);
    public void StepFrames(int frames, double? dt = null) => Headless.StepFrames(frames, dt);

    /// <summary>Canvas pixels, RGBA, row 0 at the top (design y = 1280).</summary>
    public byte[] ReadPixels() => Renderer.ReadPixels();

    /// <summary>One canvas pixel at a design point (y up).</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int designX, int designY)
    {
        var px = ReadPixels();
        int row = Renderer.Height - 1 - designY;
        int i = (row * Renderer.Width + designX) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SaveScreenshot(string path) => Renderer.SaveScreenshot(path);

    public void Dispose()
    {
        Headless.Renderer = null;
        // a manually stepped game never unloads its content: its fonts and passes go here, so what runs next gets its own
        ToolkitBackend.Detach(Window);
        Window.Dispose();
        Headless.Dispose();
    }
}
