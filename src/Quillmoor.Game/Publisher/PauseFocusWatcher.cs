namespace Quillmoor.Game.Publisher;

/// <summary>
/// A singleton component that keeps the engine's last pause and focus notifications and logs both flags on
/// each; subclasses act on them through <see cref="OnPauseNoted"/> and <see cref="OnFocusNoted"/>.
/// </summary>
public abstract class PauseFocusWatcher<T> : SingletonComponent<T> where T : PauseFocusWatcher<T>, new()
{
    private static readonly string Tag = typeof(T).Name;

    private bool isPause;
    private bool isFocus;

    public bool IsPause => isPause;
    public bool IsFocus => isFocus;

    protected sealed override void OnAppPause(bool paused)
    {
        isPause = paused;
        PublisherLog.Info(Tag, $"pause notification: isPause={isPause} isFocus={isFocus}");
        OnPauseNoted(paused);
    }

    protected sealed override void OnAppFocus(bool focused)
    {
        isFocus = focused;
        PublisherLog.Info(Tag, $"focus notification: isPause={isPause} isFocus={isFocus}");
        OnFocusNoted(focused);
    }

    /// <summary>After a pause notification was kept and logged.</summary>
    protected virtual void OnPauseNoted(bool paused) { }

    /// <summary>After a focus notification was kept and logged.</summary>
    protected virtual void OnFocusNoted(bool focused) { }
}
