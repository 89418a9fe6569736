/*
 * Checks what the home scene does after the making screen and on entry, by comparing the fixture's
 * log of calls. The log holds notifiers and tutorials in the order they ran, so a changed order
 * fails just as a missing call does.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;

namespace Quillmoor.Game.Tests.Home.Hub;

public class HomeFollowUpTests
{
    [Fact]
    public void After_the_making_screen_the_notifiers_run_in_their_order_with_the_bars_back_first()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        // Both bars are hidden as they would be during making, so the checks at the end prove that
        // the finish brings them back.
        m.HideButtons();
        SceneTabBar.Hide(false);
        f.Step(0.3);
        // Drops what opening the home has logged, leaving only the calls of the finish.
        f.Calls.Clear();
        var run = m.OnItemMakingFinished(m.DestroyCancellationToken);
        f.Step(0.3);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(new[]
        {
            "mission AlchemyLevel", "mission Making", "progress AlchemyLevel", "progress Making",
            "achievement AlchemyLevel", "achievement MakeCount", "achievement FailureCount", "achievement MaxMaking", "achievement TotalStock",
        }, f.Calls);
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_tutorial_on_entry_ends_the_chain_and_leaves_readable_books_for_later()
    {
        using var f = new HomeSceneFixture();
        // An owned book would be read on entry, but the story tutorial is not finished here, so
        // the tutorial comes first and the book stays owned.
        Save.Book.State(FirstBook).Value = BookState.Owned;
        f.Open();
        Assert.Equal(new[] { "achievement Missions", "tutorial TapMakingButton" }, f.Calls);
        Assert.Equal(BookState.Owned, Save.Book.State(FirstBook).Value);
        Assert.True(Tutorial.IsPlayed(Tutorial.Kind.TapMakingButton));
        Assert.Empty(f.Errors);
    }
}
