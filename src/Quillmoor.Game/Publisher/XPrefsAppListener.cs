namespace Quillmoor.Game.Publisher;

/// <summary>Saves the publisher's preferences when the game goes to the background and when it quits.</summary>
public class XPrefsAppListener : PauseFocusWatcher<XPrefsAppListener>
{
    protected override void OnStarted()
    {
        if (SceneObject.Parent is null) SceneObject.KeepAcrossScenes(SceneObject);
        XPrefsStore.Init();
    }

    protected override void OnFocusNoted(bool focused)
    {
        if (!focused && IsPause) XPrefsStore.Save();
    }

    protected override void OnAppQuit() => XPrefsStore.Save();
}
