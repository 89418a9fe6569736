using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Tests.Services;

internal static class NotificationTestDefaults
{
    // Scenes paused by tests schedule notifications; they must never reach the machine's notification area.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RecordOnly() => DesktopLocalNotification.PresenterOverride = new RecordOnlyPresenter();
}
