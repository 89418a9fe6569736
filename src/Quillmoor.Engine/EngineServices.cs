/*
 * Registers static hooks once at module load, so every later EngineLoop picks them up without its
 * creator calling anything here.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine;

/// <summary>Wires the tween pass, the reactive providers and the frame awaiters into every new loop.</summary>
internal static class EngineServices
{
#pragma warning disable CA2255 // the engine library wires itself before any loop exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize()
    {
        EngineLoop.Initializers.Add(TweenRunner.Install);
        EngineLoop.Initializers.Add(ReactiveWiring.Install);
        EngineLoop.Initializers.Add(FrameAwaiters.Install);
        // Delegates run in subscription order: tweens stop first, then frame awaiters, then the
        // reactive wiring.
        EngineLoop.Disposing += () => FrameCompletion.Immediately(TweenRunner.Shutdown);
        EngineLoop.Disposing += () => FrameCompletion.Immediately(FrameAwaiters.Shutdown);
        EngineLoop.Disposing += ReactiveWiring.Shutdown;
        ReactiveWiring.InstallErrorHandler();
        // Raised from the finalizer thread once a faulted, unobserved task is collected, so
        // reports come late and off the main thread.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            // Flatten unwraps nested aggregates: (A, (B, C)) gives three reports.
            foreach (var inner in e.Exception.Flatten().InnerExceptions) ErrorSink.Report(inner);
        };
    }
}
