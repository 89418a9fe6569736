/*
 * Walks through the choices of the skip window: play chapter one, ask to skip and cancel, ask and
 * confirm, or tap outside. Each test starts from a window that the constructor has opened and
 * given time to settle. SkipTutorial is false both before a choice and after choosing chapter one,
 * so the tests also look at whether the window was destroyed to tell an answer from none.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Guide;

public sealed class TutorialSkipSelectWindowTests : IDisposable
{
    private readonly TalkLayerFixture _fx = new();
    private readonly TutorialSkipSelectWindow _window;

    public TutorialSkipSelectWindowTests()
    {
        _window = TutorialSkipSelectWindow.Create(_fx.Canvas.SceneObject);
        _window.Open();
        _fx.StepSeconds(0.5);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Null means that no question is left in the scene, since hidden ones are searched too.
    /// </summary>
    private MessageWindow? Confirmation() =>
        _fx.Canvas.SceneObject.GetComponentsInChildren<MessageWindow>(includeInactive: true).FirstOrDefault(w => !w.IsDestroyed);

    private void AskToSkip()
    {
        _window.SkipButton.Click();
        _fx.StepSeconds(0.5);
        Assert.NotNull(Confirmation());
        // the question sits beside the skip window, not inside it
        Assert.Same(_window.SceneObject.Parent, Confirmation()!.SceneObject.Parent);
    }

    [Fact]
    public void ChapterOneAnswersFalseAndCloses()
    {
        _window.PlayButton.Click();
        _fx.StepSeconds(1);
        Assert.False(_window.SkipTutorial);
        Assert.True(_window.IsDestroyed);
        Assert.Null(Confirmation());
    }

    [Fact]
    public void CancellingTheQuestionKeepsTheWindowForAnotherChoice()
    {
        AskToSkip();
        // Cancelling closes the question alone; the play button must then still work, which proves
        // that the window was not left waiting.
        Confirmation()!._cancelButton!.Click();
        _fx.StepSeconds(1);
        Assert.Null(Confirmation());
        Assert.False(_window.IsDestroyed);
        Assert.True(_window.IsOpen);
        _window.PlayButton.Click();
        _fx.StepSeconds(1);
        Assert.False(_window.SkipTutorial);
        Assert.True(_window.IsDestroyed);
    }

    [Fact]
    public void ConfirmingTheSkipAnswersTrueAndCloses()
    {
        AskToSkip();
        Confirmation()!._actionButton!.Click();
        // Checked without stepping time: the answer is set by the click itself, before the window
        // has closed.
        Assert.True(_window.SkipTutorial);
        _fx.StepSeconds(1);
        Assert.True(_window.IsDestroyed);
    }

    [Fact]
    public void ATapOnTheBackgroundAnswersNothing()
    {
        // A point away from both buttons; the tap must neither choose nor dismiss.
        _fx.Host.Tap(TalkLayerFixture.At(0, -600));
        _fx.StepSeconds(1);
        Assert.True(_window.IsOpen);
        Assert.False(_window.SkipTutorial);
        Assert.Null(Confirmation());
    }
}
