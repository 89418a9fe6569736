using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Tests.Services;

internal static class NotificationTestDefaults
{
    // Scenes paused by tests write their schedules into the test's data folder; no notifier may ever be started
    // from a test run, so nothing reaches the machine's notification area.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void NoNotifier() => DesktopLocalNotification.NotifierStarter = null;
}
