using R3;

namespace Quillmoor.Engine.Reactive;

/// <summary>
/// R3 on the stepped clocks: the frame provider and the scaled time provider become R3's
/// defaults for every new loop; the unscaled provider is passed explicitly where real time is meant.
/// </summary>
public static class EngineTime
{
    private static EngineLoop? _loop;
    private static EngineFrameProvider? _frames;
    private static EngineTimeProvider? _scaled;
    private static EngineTimeProvider? _unscaled;

    /// <summary>Frames of the running loop.</summary>
    public static EngineFrameProvider Frames => Check(_frames);

    /// <summary>Scaled game time: timers freeze at time scale 0. R3's default time provider.</summary>
    public static EngineTimeProvider Scaled => Check(_scaled);

    /// <summary>Real time, unaffected by the time scale.</summary>
    public static EngineTimeProvider Unscaled => Check(_unscaled);

    private static T Check<T>(T? value) where T : class
    {
        if (value is null || _loop is null || EngineLoop.Current != _loop)
            throw new InvalidOperationException("the engine's time sources need a running engine loop");
        return value;
    }

    internal static void Install(EngineLoop loop)
    {
        _loop = loop;
        _frames = new EngineFrameProvider(loop);
        _scaled = new EngineTimeProvider(() => loop.Clock.Time);
        _unscaled = new EngineTimeProvider(() => loop.Clock.RealTime);
        ObservableSystem.DefaultFrameProvider = _frames;
        ObservableSystem.DefaultTimeProvider = _scaled;
        var frames = _frames;
        var scaled = _scaled;
        var unscaled = _unscaled;
        loop.Register(FrameStep.Update, frames.Run);
        loop.Register(FrameStep.Timers, () =>
        {
            scaled.Tick();
            unscaled.Tick();
        });
    }

    internal static void Shutdown()
    {
        _loop = null;
        _frames = null;
        _scaled = null;
        _unscaled = null;
    }
}

internal static class ReactiveWiring
{
    internal static void Install(EngineLoop loop) => EngineTime.Install(loop);

    internal static void Shutdown() => EngineTime.Shutdown();

    internal static void InstallErrorHandler() => ObservableSystem.RegisterUnhandledExceptionHandler(ErrorSink.Report);
}
