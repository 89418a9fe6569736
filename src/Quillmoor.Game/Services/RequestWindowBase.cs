using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Services;

/// <summary>
/// A window that asks the player something page by page: every page hidden at first, the questions started once
/// the window has opened, and the window closed by its own run at the end.
/// </summary>
public abstract class RequestWindowBase : PopupWindowBase
{
    /// <summary>Makes the pages from their nodes; called once, before the window opens.</summary>
    public abstract void Setup();

    /// <summary>The questions, from the first page to the window's closing.</summary>
    protected abstract Task Process(CancellationToken token);

    /// <summary>Hides the pages and starts the questions when the window has opened.</summary>
    protected void AskWhenOpened(params PageUnit[] pages)
    {
        foreach (var page in pages) page.Hide();
        OnOpened.Take(1).Subscribe(_ => Process(DestroyCancellationToken).Forget()).AddTo(this);
    }

    /// <summary>Sets the new window up and opens it.</summary>
    protected static T SetupAndOpen<T>(T window) where T : RequestWindowBase
    {
        window.Setup();
        window.Open();
        return window;
    }
}
