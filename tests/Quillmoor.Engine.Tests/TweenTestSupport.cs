using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests;

/// <summary>A component with an alpha and a colour, as the toolkit's groups and graphics have.</summary>
public sealed class Tintable : Component, IAlphaTarget, IColorTarget
{
    public float Alpha { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
}

/// <summary>Collects what reaches the error sink while it lives.</summary>
public sealed class ErrorCapture : IDisposable
{
    public List<Exception> Errors { get; } = new();

    public ErrorCapture() => ErrorSink.Reported += Add;

    private void Add(Exception e) => Errors.Add(e);

    public void Dispose() => ErrorSink.Reported -= Add;
}

/// <summary>Collects the engine's trace lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous;
    public List<string> Lines { get; } = new();

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Lines.Add;
    }

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Records a value each time a frame is drawn.</summary>
public sealed class ProbeRenderer(Func<float> probe) : IRenderer
{
    public List<(long Frame, float Value)> Drawn { get; } = new();

    public void Render(DrawList list) => Drawn.Add((EngineLoop.Current!.Clock.FrameCount, probe()));
}

internal static class Approx
{
    public static void Equal(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(double expected, double actual, double tolerance = 1e-6)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
