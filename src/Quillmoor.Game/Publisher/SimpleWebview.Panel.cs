namespace Quillmoor.Game.Publisher;

public partial class SimpleWebview
{
    /// <summary>Opens the panel for the address; with the promotion switched off, the close action runs at once and nothing is asked.</summary>
    public static void ShowWebviewInformation(string url, Action? onClose)
    {
        if (!RVCoreUtils.GetGameConf().ShowTevunAd)
        {
            onClose?.Invoke();
            return;
        }
        PublisherLog.Info(Tag, "the promotion panel is not part of this build");
        onClose?.Invoke();
    }
}
