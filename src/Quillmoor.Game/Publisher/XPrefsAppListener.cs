using Quillmoor.Engine;

namespace Quillmoor.Game.Publisher;

/// <summary>Saves the publisher's preferences when the game goes to the background and when it quits.</summary>
public class XPrefsAppListener : SingletonComponent<XPrefsAppListener>
{
    private const string Tag = nameof(XPrefsAppListener);

    private bool isPause;
    private bool isFocus;

    protected override void OnStarted()
    {
        if (SceneObject.Parent is null) SceneObject.KeepAcrossScenes(SceneObject);
        XPrefsStore.Init();
    }

    protected override void OnAppPause(bool paused)
    {
        isPause = paused;
        PublisherLog.Info(Tag, $"pause notification: isPause={isPause} isFocus={isFocus}");
    }

    protected override void OnAppFocus(bool focused)
    {
        isFocus = focused;
        PublisherLog.Info(Tag, $"focus notification: isPause={isPause} isFocus={isFocus}");
        if (!focused && isPause) XPrefsStore.Save();
    }

    protected override void OnAppQuit() => XPrefsStore.Save();
}
