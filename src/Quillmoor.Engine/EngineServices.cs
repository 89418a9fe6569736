using System.Runtime.CompilerServices;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine;

/// <summary>Wires the tween pass and the reactive providers into every new loop.</summary>
internal static class EngineServices
{
#pragma warning disable CA2255 // the engine library wires itself before any loop exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize()
    {
        EngineLoop.Initializers.Add(TweenRunner.Install);
        EngineLoop.Initializers.Add(ReactiveWiring.Install);
        EngineLoop.Disposing += TweenRunner.Shutdown;
        EngineLoop.Disposing += ReactiveWiring.Shutdown;
        ReactiveWiring.InstallErrorHandler();
    }
}
