namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's rating wrapper. No rating dialog exists in this program: on a phone it writes
/// a line, and anywhere else (the desktop among them) <see cref="isPCEditor"/> is set and it
/// only logs that a rating was asked for.
/// </summary>
public class DiverazezIviRade : PauseFocusWatcher<DiverazezIviRade>
{
    private const string Tag = nameof(DiverazezIviRade);

    public static bool isPCEditor;

    public static void Init()
    {
        if (PublisherPlatform.IsMobile) return;
        isPCEditor = true;
        PublisherLog.Info(Tag, "Init: rating requests are only logged on this platform");
    }

    public static void ShowRateApp()
    {
        if (isPCEditor) PublisherLog.Info(Tag, "ShowRateApp: no rating dialog on this platform");
        else if (PublisherPlatform.IsAndroid) PublisherLog.Warn(Tag, "Show RateApp");
    }

    public static void AppGoesToBackground(bool isInBackground)
    {
        if (isPCEditor) PublisherLog.Info(Tag, $"AppGoesToBackground({isInBackground})");
        else if (PublisherPlatform.IsAndroid) PublisherLog.Info(Tag, "AppGoesToBackground");
    }

    protected override void OnPauseNoted(bool paused) => AppGoesToBackground(paused);
}
