/*
 * Runs the home scene's review and notification requests against the windows themselves instead of
 * recorded calls. The Home helper builds the fixture, finishes the story tutorial and then resets
 * the scene manager's seams, so a test opens the scene only after that. The log sink, the
 * requester override and the requester instance are static, so the constructor and Dispose bracket
 * each test to keep one test's settings out of the next.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>The home's review and notification requests with the platform windows behind them (the fixture's stand-ins taken out).</summary>
public sealed class HomePlatformWindowTests : IDisposable
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body installs the test's own
    /// sink, so Dispose has the earlier sink to put back.
    /// </summary>
    private readonly Action<string> _sink = Log.Sink;

    public HomePlatformWindowTests()
    {
        ReviewRequesterManager.RecreateInstance();
        Log.Sink = _log.Add;
    }

    public void Dispose()
    {
        Log.Sink = _sink;
        ReviewRequesterFactory.Override = null;
        // Recreated after the override is cleared, so the instance this test used, with its
        // Prompt, does not live on into the next test.
        ReviewRequesterManager.RecreateInstance();
    }

    private static HomeSceneFixture Home(Action<Quillmoor.Game.Tests.Model.PlayerStateFixture>? tables = null)
    {
        var f = new HomeSceneFixture(tables: tables);
        f.FinishStoryTutorial();
        // Comes after the fixture is built, because the fixture fills the seams with its
        // recorders; resetting earlier would leave those in place.
        HomeSceneManager.ResetSeams();
        return f;
    }

    private sealed class Prompt(Exception? failure) : ReviewRequesterManager.IReviewRequester
    {
        public int Shown { get; private set; }

        public Task ShowInAppReviewDialog()
        {
            // Counted before the outcome is decided, so a failing prompt also counts as shown. The
            // failure comes through the returned task, not as a direct throw.
            Shown++;
            return failure is null ? Task.CompletedTask : Task.FromException(failure);
        }

        public void OpenReviewPage()
        {
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a prompt the platform fails to show is logged, counts as asked and the entry still ends
    public void From_chapter_four_the_entry_asks_the_platforms_review_prompt_once(bool fails)
    {
        var prompt = new Prompt(fails ? new InvalidOperationException("no store") : null);
        ReviewRequesterFactory.Override = () => prompt;
        using var f = Home(s => s.Table<MasterDataStory>(HomeSceneFixture.Stories(
            Episode(1, "main_3_1", chapter: 3, section: 1),
            Episode(2, "main_4_1", chapter: 4, section: 1),
            Episode(3, "main_4_2", chapter: 4, section: 2))));
        Save.Story.IsRead(1).Value = true;
        // A chapter 4 story is now read and only 4-2 is left, which is what lets the request
        // through.
        Save.Story.IsRead(2).Value = true;
        var m = f.Open();
        Assert.True(m.EnterEventsTask!.IsCompletedSuccessfully);
        Assert.Equal(1, prompt.Shown);
        Assert.True(Save.Flag.IsTrue("review_requested"));
        // Works both ways: when the prompt succeeds, the same line demands that no failure was
        // logged.
        Assert.Equal(fails, _log.Any(l => l.Contains("review prompt failed", StringComparison.Ordinal)));
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_notification_request_opens_its_window_and_the_home_goes_on_once_it_has_closed()
    {
        using var f = Home();
        var m = f.Open();
        var run = m.ShowNotificationRequestIfNeeded(m.DestroyCancellationToken);
        f.Step(0.5);
        var window = SceneObject.FindFirstActive<LocalNotificationRequestWindow>();
        Assert.NotNull(window);
        // The request stays pending while its window is up, which is how the home waits for the
        // player.
        Assert.False(run.IsCompleted);
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);

        window.QuestionUnit!.NegativeButton!.Click();
        f.Step(0.1);
        window.FinishUnit!.PositiveButton.Click();
        f.Step(0.5);
        Assert.True(run.Finished());
        Assert.True(Save.Flag.IsTrue("notification_requested"));
        // The negative answer leaves the notification off, yet the flag above is set: having been
        // asked is stored apart from what was answered.
        Assert.False(Save.Config.HealingNotification.Value);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}
