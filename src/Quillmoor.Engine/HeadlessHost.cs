using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// The engine loop without a window, stepped by the caller: tests pick the frame time,
/// inject pointer, keys and application events, and read what was drawn.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly ForwardingRenderer _counter = new();

    public EngineLoop Loop { get; }
    public Clock Clock => Loop.Clock;
    public long DrawnFrames => Loop.DrawnFrames;
    public int LastDrawCommandCount => Loop.LastDrawCommandCount;

    /// <summary>A renderer to use besides counting (an offscreen backend for screenshots).</summary>
    public IRenderer? Renderer
    {
        get => _counter.Inner;
        set => _counter.Inner = value;
    }

    public HeadlessHost(string? assetsRoot = null)
    {
        if (assetsRoot is not null) Resources.Root = assetsRoot;
        Loop = new EngineLoop { Renderer = _counter };
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.SyncContext);
    }

    /// <summary>One frame's step in seconds by default: 1 / the target frame rate.</summary>
    public double DefaultStep => 1.0 / App.TargetFrameRate;

    public void Step(double? dt = null) => Loop.Frame(dt ?? DefaultStep);

    public void StepFrames(int frames, double? dt = null)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps whole frames until at least the given real seconds have passed.</summary>
    public void StepSeconds(double seconds, double? dt = null)
    {
        var step = dt ?? DefaultStep;
        int frames = (int)Math.Ceiling(seconds / step - 1e-9);
        StepFrames(frames, step);
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, double? dt = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public Scene LoadScene(string name) => Loop.Scenes.LoadNow(name);

    // ---- input -------------------------------------------------------------------------

    public void PointerDown(Vector2 p) => Loop.QueuePointer(PointerPhase.Down, p);
    public void PointerMove(Vector2 p) => Loop.QueuePointer(PointerPhase.Move, p);
    public void PointerUp(Vector2 p) => Loop.QueuePointer(PointerPhase.Up, p);
    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));
    public void PointerUp(float x, float y) => PointerUp(new Vector2(x, y));

    /// <summary>Press and release at a point over two frames.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p);
        Step();
        PointerUp(p);
        Step();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Taps the centre of a node (its pointer target's rect centre, else its world position).</summary>
    public void Tap(SceneObject node) => Tap(CenterOf(node));

    /// <summary>Where a node's centre lies in design space.</summary>
    public static Vector2 CenterOf(SceneObject node)
    {
        foreach (var c in node.Components)
            if (c is IHasDesignBounds b) return b.DesignBounds.Center;
        var p = node.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Key(Key key) => Loop.QueueKey(key);
    /// <summary>Turns the mouse wheel over a point (positive: up).</summary>
    public void Wheel(Vector2 p, float delta) => Loop.QueueWheel(p, delta);
    public void TypeText(string text) => Loop.QueueText(text);
    public void Pause() => Loop.QueuePause(true);
    public void Resume() => Loop.QueuePause(false);
    /// <summary>Loses the focus or minimises, as the window does: pause(true), then focus(false).</summary>
    public void LeaveForeground() => Loop.QueueForeground(false);
    /// <summary>Comes back to the foreground: focus(true), then pause(false).</summary>
    public void ReturnToForeground() => Loop.QueueForeground(true);

    /// <summary>Quits as the window's close button would: quit hooks run once.</summary>
    public void Quit() => Loop.RunQuitHooks();

    public void Dispose()
    {
        Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    // hands the frame on to the renderer set here, if any (the loop's renderer stays the same object)
    private sealed class ForwardingRenderer : IRenderer
    {
        public IRenderer? Inner;

        public void Render(DrawList list) => Inner?.Render(list);
    }
}

/// <summary>A component that knows its rectangle in design space (taps aim at its centre).</summary>
public interface IHasDesignBounds
{
    RectF DesignBounds { get; }
}
