using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The link opener's questions as the game's message windows, in the global UI canvas's window node: a
/// Cancel/Open question naming the host before a page from fetched data opens, and a one-button notice
/// for a link this build has not configured.
/// </summary>
public static class LinkOpenerDialogs
{
    /// <summary>Puts the windows in place of the opener's logging answers; the start-up calls it once the global UI canvas exists.</summary>
    public static void Install()
    {
        LinkOpener.ConfirmSink = ConfirmHost;
        LinkOpener.NotConfiguredSink = ShowNotConfigured;
    }

    private static async Task<bool> ConfirmHost(string host)
    {
        var window = MessageWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Setup("LinkOpener/ConfirmTitle".Localized(), "LinkOpener/ConfirmMessage".Localized().Formats(host),
            CommonSystemText.CancelButtonTitle, "LinkOpener/ConfirmAction".Localized());
        var opened = false;
        using var action = window.OnActionButtonClicked.Subscribe(_ => opened = true);
        window.Open();
        try
        {
            await window.OnClosed.FirstAsync(window.DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // the window went with its scene before an answer: nothing opens
            return false;
        }
        return opened;
    }

    private static void ShowNotConfigured()
    {
        var window = MessageWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Setup("LinkOpener/NotConfiguredTitle".Localized(), "LinkOpener/NotConfiguredMessage".Localized());
        window.Open();
    }
}
