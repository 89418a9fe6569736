using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The back button of the desktop (Escape). With a window open (or a full screen with its own back button: the
/// shelf, the workshop, a collection board) it presses the topmost one's close, cancel or back button, as a tap would: only when that button is shown, interactable and not covered by anything
/// that would take the tap. With no window open it asks whether to leave the game; leaving quits the way
/// closing the game's window does, so the quit hooks save. While a scene switches, a talk plays or the input
/// is blocked, it does nothing.
/// </summary>
public static class BackButtonRouter
{
    /// <summary>The question asked with no window open, while it is up.</summary>
    public static MessageWindow? LeaveQuestion => _leaveQuestion is { IsDestroyed: false } w ? w : null;

    private static MessageWindow? _leaveQuestion;

    /// <summary>Maps the platform's back button to <see cref="Press"/>.</summary>
    public static void Install()
    {
        App.BackButtonLeavesApp = true;
        App.BackButtonHandler = Press;
    }

    /// <summary>One press of the back button.</summary>
    public static void Press()
    {
        if (IsBusy()) return;
        var top = TopmostWindow();
        if (top is not null)
        {
            PressBackOf(top);
            return;
        }
        AskToLeave();
    }

    /// <summary>The topmost window or screen shown now (drawn last), open or still moving; null when none is.</summary>
    public static IBackButtonOwner? TopmostWindow()
    {
        var loop = EngineLoop.Current;
        if (loop is null) return null;
        IBackButtonOwner? top = null;
        foreach (var root in loop.RootsInDrawOrder()) Walk(root, ref top);
        return top;
    }

    private static void Walk(SceneObject o, ref IBackButtonOwner? top)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is IBackButtonOwner w && c.Enabled && !c.IsDestroyed && w.IsShownForBackButton) top = w;
        foreach (var child in o.Children) Walk(child, ref top);
    }

    /// <summary>
    /// Presses the window's back button when a tap on it would land: a window still opening or closing, one
    /// without such a button, or one whose button is hidden, disabled or covered, is left as it is.
    /// </summary>
    private static void PressBackOf(IBackButtonOwner window)
    {
        if (!window.TakesBackButton) return;
        if (window.BackButton is not { } button || !button.IsInteractable()) return;
        if (!TapWouldReach(button)) return;
        button.Click();
    }

    private static bool TapWouldReach(Button button)
    {
        var hit = EventSystem.Raycast(HeadlessHost.CenterOf(button.SceneObject));
        return hit is not null && EventSystem.FindHandler<IPointerClickHandler>(hit.SceneObject) == button.SceneObject;
    }

    private static bool IsBusy()
    {
        if (SceneTransitionManager.Instance.CurrentScene is { IsTransitioning: true }) return true;
        if (!GlobalUICanvas.Exists) return false;
        var canvas = GlobalUICanvas.Instance;
        if (canvas.ClickBlockCount > 0 || canvas.ClickBlocker is { ActiveInHierarchy: true }) return true;
        if (canvas.FadeScreen is not null && FadeScreen.IsCovering) return true;
        return canvas.TalkEventPlayer is { SceneObject.ActiveInHierarchy: true };
    }

    private static void AskToLeave()
    {
        if (LeaveQuestion is not null) return;
        var parent = GlobalUICanvas.Exists ? GlobalUICanvas.Instance.WindowNode : null;
        var question = MessageWindow.Show("BackButtonRouter/LeaveTitle".Localized(), "BackButtonRouter/LeaveMessage".Localized(),
            "BackButtonRouter/Stay".Localized(), "BackButtonRouter/Leave".Localized(), parent);
        question.OnActionButtonClicked.Subscribe(_ => App.Quit()).AddTo(question);
        _leaveQuestion = question;
    }
}
