namespace Quillmoor.Game.Tests.Home;

/// <summary>The game's templates are registered before the first test, as the executable registers them when it starts.</summary>
internal static class GameTemplatesSetup
{
#pragma warning disable CA2255 // the test assembly sets the game up once, before any test
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Quillmoor.Game.Frame.Scenes.GameTemplates.Register();
}
