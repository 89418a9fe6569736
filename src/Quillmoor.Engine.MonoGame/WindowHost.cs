using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The desktop window around the engine loop. Each MonoGame update runs one engine frame;
/// the frame's draw (on render frames only) goes into the design canvas, and MonoGame's draw
/// then scales the canvas into the window with black bars. Frames that drew nothing suppress
/// MonoGame's draw, so a render interval of 3 presents every third frame.
/// </summary>
public class WindowHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowHostOptions _options;
    private SpriteBatch? _presenter;
    private WindowInput? _input;
    private int _appliedFrameRate;
    private bool _canvasFresh;
    private bool _shutDown;
    private bool _disposing;
    // runs before the base constructor makes its first SDL call
    private readonly bool _librariesPinned = PinLibraries();

    public EngineLoop Loop { get; }
    public CanvasRenderer Renderer { get; private set; } = null!;
    /// <summary>Engine frames this host has run.</summary>
    public long FramesRun { get; private set; }
    public WindowInput? Input => _input;

    /// <summary>Raised once the graphics device and canvas exist (fonts and other backend parts hook in here).</summary>
    public event Action<WindowHost>? BackendReady;

    /// <summary>
    /// Raised once, in the window's first update before its first engine frame: start-up work that needs the
    /// running window goes here rather than before the window is up.
    /// </summary>
    public event Action<WindowHost>? Starting;

    /// <summary>Raised after each engine frame the window runs (start-up traces hook in here).</summary>
    public event Action<WindowHost>? FrameRun;

    public WindowHost(EngineLoop loop, WindowHostOptions? options = null)
    {
        StartupMarks.Mark("window made");
        Loop = loop;
        _options = options ?? new WindowHostOptions();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _options.ClientWidth,
            PreferredBackBufferHeight = _options.ClientHeight,
            SynchronizeWithVerticalRetrace = !NativeEnvironment.IsOffscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // the device (and its context) goes before SDL shuts down: the one moment the
        // closed context can still be deleted properly (never from a finalizer's thread)
        _graphics.Disposed += (_, _) =>
        {
            if (_disposing) GlContextQueue.DeleteNow();
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = _options.Title;
        ApplyFrameRate();
    }

    private static bool PinLibraries()
    {
        StartupMarks.Mark("window host begins");
        NativeEnvironment.TuneNativeAllocator();
        NativeEnvironment.PinGraphicsLibraries();
        StartupMarks.Mark("graphics libraries pinned");
        return true;
    }

    protected override void Initialize()
    {
        StartupMarks.Mark("graphics device");
        base.Initialize();
        Window.ClientSizeChanged += OnClientSizeChanged;
        App.ScreenSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
    }

    protected override void LoadContent()
    {
        StartupMarks.Mark("load content");
        Renderer = new CanvasRenderer(GraphicsDevice);
        _presenter = new SpriteBatch(GraphicsDevice);
        if (Loop.Renderer is null) Loop.Renderer = Renderer;
        if (!_options.ManualStepping) _input = new WindowInput(Loop, Window);
        StartupMarks.Mark("renderer made");
        ToolkitBackend.Attach(this);
        StartupMarks.Mark("toolkit attached");
        if (_options.IconPath is { } icon) SetIcon(icon);
        StartupMarks.Mark("icon set");
        BackendReady?.Invoke(this);
        StartupMarks.Mark("backend ready");
    }

    /// <summary>Shows a PNG as the window's icon; false (the platform's icon stays) when it cannot be read or set.</summary>
    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return false;
        try
        {
            using var texture = Texture2D.FromFile(GraphicsDevice, pngPath);
            var rgba = new byte[texture.Width * texture.Height * 4];
            texture.GetData(rgba);
            return SdlNative.SetWindowIcon(Window.Handle, texture.Width, texture.Height, rgba);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            ErrorSink.Report(e);
            return false;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (_graphics.PreferredBackBufferWidth != b.Width || _graphics.PreferredBackBufferHeight != b.Height)
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        App.ScreenSize = (b.Width, b.Height);
        _canvasFresh = true; // the new back buffer needs the canvas even on a skipped frame
    }

    /// <summary>The target frame rate becomes MonoGame's fixed time step.</summary>
    private void ApplyFrameRate()
    {
        if (_appliedFrameRate == App.TargetFrameRate) return;
        _appliedFrameRate = App.TargetFrameRate;
        IsFixedTimeStep = true;
        TargetElapsedTime = App.FixedStepFor(_appliedFrameRate);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_options.ManualStepping || _shutDown) return;
        _input?.Poll(Window.ClientBounds);
        if (FramesRun == 0)
        {
            StartupMarks.Mark("first update");
            Starting?.Invoke(this);
        }
        long drawnBefore = Loop.DrawnFrames;
        Loop.Frame(gameTime.ElapsedGameTime.TotalSeconds);
        FramesRun++;
        if (FramesRun == 1) StartupMarks.Mark("first engine frame");
        if (Loop.DrawnFrames != drawnBefore) _canvasFresh = true;
        FrameRun?.Invoke(this);
        if (_options.ExitAfterFrames is { } n && FramesRun >= n) Loop.RunQuitHooks();
        if (Loop.QuitRequested)
        {
            Shutdown();
            Exit();
            return;
        }
        ApplyFrameRate(); // a rate changed during the frame applies from the next one
        // Several updates may run before one draw when the loop catches up, so this asks
        // whether any of them drew rather than looking at the last frame alone.
        if (!_canvasFresh) SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_options.ManualStepping) return;
        Present();
        _canvasFresh = false;
        base.Draw(gameTime);
    }

    /// <summary>Scales the canvas into the back buffer with black bars.</summary>
    public void Present()
    {
        if (_presenter is null) return;
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var (x, y, w, h) = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight).PixelRect();
        _presenter.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _presenter.Draw(Renderer.Canvas, new Rectangle(x, y, w, h), Microsoft.Xna.Framework.Color.White);
        _presenter.End();
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        if (!_options.ManualStepping) Loop.QueueForeground(true);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        _input?.ReleaseIfPressed();
        if (!_options.ManualStepping) Loop.QueueForeground(false);
        base.OnDeactivated(sender, args);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // the window's close button ends up here without passing Update
        if (!_options.ManualStepping) Shutdown();
        base.OnExiting(sender, args);
    }

    /// <summary>Runs the quit hooks once and writes the exit screenshot.</summary>
    private void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Loop.RunQuitHooks();
        if (_options.ScreenshotPath is { } path)
        {
            try
            {
                Renderer.SaveScreenshot(path);
            }
            catch (Exception e) { ErrorSink.Report(e); }
        }
    }

    protected override void Dispose(bool disposing)
    {
        _disposing = disposing;
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        if (ReferenceEquals(Loop.Renderer, Renderer)) Loop.Renderer = null;
        _input?.Dispose();
        _input = null;
        ToolkitBackend.Detach(this);
        _presenter?.Dispose();
        Renderer?.Dispose();
        base.UnloadContent();
    }
}
