/*
 * Opens the story window with a tap on the home's story button, after marking the opening story as
 * read, and captures it in a screenshot together with the texts expected in it.
 */
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Home.Hub;

public class HomeStoryPictureTests
{
    [Fact]
    public void The_story_window_over_the_home_is_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        Save.Story.IsRead(Quillmoor.Game.Tests.Model.FixtureContent.Opening).Value = true;
        var m = f.Open();
        f.Tap(m.StoryButton!.SceneObject);
        f.Step(0.5);
        Assert.True(m.StoryWindow!.IsOpen);
        f.Frame.Screenshot("home_story_window.png", m.StoryWindow!.SceneObject, "故事", "第1章", "阅读", "主线回顾", "支线故事");
        Assert.Empty(f.Errors);
    }
}
