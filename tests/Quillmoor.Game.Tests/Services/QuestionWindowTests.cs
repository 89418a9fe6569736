/*
 * Drives the notification and review request windows as a player would: open the window, step the
 * host until its question page is active, press a button, then check the effects and close through
 * the finish page. The outside effects go through static hooks, which are replaced by recorders
 * for permission requests, feedback forms and review prompts. Those hooks outlive a test instance,
 * so the constructor installs them and Dispose puts them back.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Services;
using R3;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The notification request window and the review request window: their pages and what each answer does.</summary>
public sealed class QuestionWindowTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order and before the constructor body, so the fixture exists
    /// before the notification recorder is installed.
    /// </summary>
    private readonly ServicesFixture _f = new();
    private readonly RecordingNotification _notifications = RecordingNotification.Install();
    private readonly List<string> _forms = new();

    public QuestionWindowTests()
    {
        // Records the id instead of opening the form, so a test can count how often the form was
        // asked for.
        ReviewRequestWindow.OpenFeedbackForm = id => _forms.Add(id);
        // Tests set the factory override after this call and still expect their own prompt to be
        // used, so the new instance must not fix its requester here.
        ReviewRequesterManager.RecreateInstance();
    }

    public void Dispose()
    {
        ReviewRequestWindow.OpenFeedbackForm = id => SupportFormUtility.OpenForm(SupportFormUtility.Type.Feedback, id);
        ReviewRequesterFactory.Override = null;
        ReviewRequesterManager.RecreateInstance();
        RecordingNotification.Uninstall();
        _f.Dispose();
    }

    private SceneObject Parent => GlobalUICanvas.Instance.WindowNode!;

    /// <summary>
    /// The frames after the click let the page change take effect before the caller asserts. The
    /// finish page has no negative button, so passing false for it would throw.
    /// </summary>
    private void Press(PageUnit unit, bool positive)
    {
        (positive ? unit.PositiveButton : unit.NegativeButton!).Click();
        _f.Host.StepFrames(3);
    }

    /// <summary>
    /// The per-adventurer switch is last; the expected arrays in the tests rely on this order.
    /// </summary>
    private bool[] Switches()
    {
        var c = Save.Config;
        return [c.HealingNotification.Value, c.SoldOutNotification.Value, c.AllAdventurerReturnNotification.Value, c.AdventurerReturnNotification.Value];
    }

    [Fact]
    public void Yes_turns_the_three_default_switches_on_asks_for_permission_and_leaves_the_per_adventurer_one()
    {
        // All four start off, so a true afterwards can only come from the answer, and the fourth
        // staying false shows that Yes does not touch it.
        var c = Save.Config;
        c.HealingNotification.Value = false;
        c.SoldOutNotification.Value = false;
        c.AllAdventurerReturnNotification.Value = false;
        c.AdventurerReturnNotification.Value = false;
        var window = LocalNotificationRequestWindow.Show(Parent);
        Assert.False(window.QuestionUnit!.RootNode.ActiveSelf);
        _f.Host.StepSeconds(0.3);
        Assert.True(window.QuestionUnit.RootNode.ActiveSelf);
        Assert.False(window.FinishUnit!.RootNode.ActiveSelf);
        Assert.Null(window.FinishUnit.NegativeButton);

        Press(window.QuestionUnit, true);
        Assert.Equal(new[] { true, true, true, false }, Switches());
        Assert.Equal(1, _notifications.Requests);
        Assert.True(window.FinishUnit.RootNode.ActiveSelf);
        Press(window.FinishUnit, true);
        _f.Host.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void No_turns_all_four_off_without_asking()
    {
        // Turned on first, so that the false found below proves No writes this switch too,
        // although Yes leaves it alone.
        Save.Config.AdventurerReturnNotification.Value = true;
        var window = LocalNotificationRequestWindow.Show(Parent);
        _f.Host.StepSeconds(0.3);
        Press(window.QuestionUnit!, false);
        Assert.Equal(new[] { false, false, false, false }, Switches());
        Assert.Equal(0, _notifications.Requests);
        Press(window.FinishUnit!, true);
        _f.Host.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void Closed_through_the_base_it_changes_nothing_and_its_closing_is_still_reported()
    {
        var before = Switches();
        var window = LocalNotificationRequestWindow.Show(Parent);
        bool closed = false;
        window.OnClosed.Subscribe(_ => closed = true);
        _f.Host.StepSeconds(0.3);
        // Skips both buttons, so neither answer's code runs; the switches are compared with the
        // values read before the window opened.
        window.Close();
        _f.Host.StepSeconds(0.5);
        Assert.True(closed);
        Assert.True(window.IsDestroyed);
        Assert.Equal(before, Switches());
        Assert.Equal(0, _notifications.Requests);
    }

    private sealed class Prompt(Exception? failure) : ReviewRequesterManager.IReviewRequester
    {
        public int Shown { get; private set; }

        public Task ShowInAppReviewDialog()
        {
            // Counts before the outcome is decided, so a failing prompt counts as shown too. The
            // failure comes back as a faulted task, not as an exception thrown from the call.
            Shown++;
            return failure is null ? Task.CompletedTask : Task.FromException(failure);
        }

        public void OpenReviewPage()
        {
        }
    }

    [Theory]
    [InlineData(true, true, 1, 0)]    // enjoys it, will review: the prompt
    [InlineData(true, false, 0, 0)]   // enjoys it, no review: nothing
    [InlineData(false, true, 0, 1)]   // does not, will say why: the form
    [InlineData(false, false, 0, 0)]  // does not, will not: nothing
    public void Each_path_of_the_review_window_ends_on_the_finish_page_and_closes(bool enjoys, bool agrees, int prompts, int forms)
    {
        var prompt = new Prompt(null);
        ReviewRequesterFactory.Override = () => prompt;
        var window = ReviewRequestWindow.Show(Parent);
        _f.Host.StepSeconds(0.3);
        Press(window.QuestionUnit!, enjoys);
        // The first answer selects the second page. For example, false then true presses No on the
        // question and Yes on the negative page, which gives no prompt and one form.
        var second = enjoys ? window.PositiveUnit! : window.NegativeUnit!;
        Assert.True(second.RootNode.ActiveSelf);
        Press(second, agrees);
        Assert.Equal(prompts, prompt.Shown);
        Assert.Equal(forms, _forms.Count);
        Assert.True(window.FinishUnit!.RootNode.ActiveSelf);
        Assert.Null(window.FinishUnit.NegativeButton);
        Press(window.FinishUnit, true);
        _f.Host.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void A_failing_prompt_is_logged_and_the_window_still_finishes_and_closes()
    {
        ReviewRequesterFactory.Override = () => new Prompt(new InvalidOperationException("no store"));
        var window = ReviewRequestWindow.Show(Parent);
        _f.Host.StepSeconds(0.3);
        Press(window.QuestionUnit!, true);
        Press(window.PositiveUnit!, true);
        Assert.True(window.FinishUnit!.RootNode.ActiveSelf);
        Assert.Contains(_f.Logs, line => line.Contains("review prompt failed"));
        Press(window.FinishUnit, true);
        _f.Host.StepSeconds(0.3);
        Assert.True(window.IsDestroyed);
    }
}
