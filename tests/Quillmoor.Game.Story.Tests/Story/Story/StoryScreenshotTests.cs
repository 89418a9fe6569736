/*
 * Renders story screens offscreen over the real master data and checks the state behind each
 * picture. The first test prepares the save, opens the story window on story 23 and reaches the
 * main and sub lists through that same window, so its steps depend on their order. The second
 * class plays the opening text to its second page, destroys that screen, then loads the game clear
 * scene and measures the drawn pixels around its plate. The ScreenshotStage made in each test
 * supplies the canvas and the headless host, and is disposed as the test ends.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Pictures for review over the game's own tables: the story window counting down, the main list on chapter 2, the sub list.</summary>
public class StoryScreenshotTests
{
    private static void Backdrop(ScreenshotStage stage)
    {
        var room = Ui.CreateWith<Image>("Home", stage.Canvas, Canvas.DesignSize);
        room.Sprite = SpriteManager.GetSprite("Backgrounds/home_room");
    }

    [Fact]
    public void The_story_window_and_both_lists_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        Backdrop(stage);
        // The main stories below 23 become read and no longer new, so the save fits a player whose
        // next story is 23, the id the window gets below.
        foreach (var story in MasterData.Story.GetMainStories().Where(s => s.Id < 23))
        {
            Save.Story.IsRead(story).Value = true;
            Save.Story.IsNew(story).Value = false;
        }
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.SubStory);
        Save.Story.IsNew(MasterData.Story.GetSubStories().First(GameUtilityStory.IsPlayable)).Value = false;
        Save.OnUpdateTime();
        // Set after the time update, so that the update cannot change it. A wait of 50 minutes
        // less these 17:30 leaves the 0:32:30 expected in the picture.
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromMinutes(17.5);

        var window = StoryWindow.Create(stage.Canvas);
        window.Setup(MasterData.Story.GetData(23), () => { });
        window.Open();
        stage.Shoot("story_window.png", 1.2, window.SceneObject, "故事", "第4章", "地底的光", "下一话：吟游诗人汉森", "距离下一话还有0:32:30");
        // Checks hours and minutes but leaves the seconds open, as the label may have ticked on by
        // now.
        Assert.StartsWith("距离下一话还有 0:32:", window._requiredConditionLabel!.Text);
        Assert.False(window._progressButton!.Interactable);

        var main = window.OpenMainStoryListWindow()!;
        main.List.Display(StoryListBase.Chapter.Chapter2);
        stage.Shoot("main_story_list.png", 0.8, main.SceneObject, "主线回顾", "第2章", "走失的小羊", "波可的邀请");
        Assert.Equal(7, main.List.Items.Count);
        // Gives the closing main list 0.3 s to go before the sub list opens from the same window.
        main.Close();
        stage.Headless.StepSeconds(0.3);

        var sub = window.OpenSubStoryListWindow()!;
        stage.Shoot("sub_story_list.png", 0.8, sub.SceneObject, "支线故事", "莉娜的弓", "回忆·新的开始");
        Assert.NotEmpty(sub.List.Items);
    }
}

public class StoryScenePictureTests
{
    [Fact]
    public void An_opening_page_with_its_people_and_the_game_clear_screen_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        var screen = ResourcesManager.Load<Template>(StoryTextScreen.TemplatePath)!.InstantiateSelf<StoryTextScreen>(stage.Canvas, false)!;
        screen.Setup();
        screen.Play(null);
        stage.Headless.StepSeconds(3.5);
        // The first page has typed out by now, so this tap starts its 3 s fade; 3.2 s later the
        // label holds the second page, index 1.
        screen._invisibleButton!.Click();
        stage.Headless.StepSeconds(3.2);
        Assert.Equal(screen._texts[1], screen._textLabel!.Text);
        stage.Shoot("opening_page.png", 2.5, screen.SceneObject, "小镇的一角，有一家小小的炼金工坊。");
        SceneObject.Destroy(screen.SceneObject);

        // The scenes are registered first, because LoadScene below asks for one by name.
        Quillmoor.Game.Frame.Scenes.GameScenes.Register();
        stage.Headless.LoadScene("GameClearScene");
        stage.Shoot("game_clear.png", 1.0, null, "感谢游玩！", "返回标题");
        Assert.True(Save.Flag.IsTrue(GameClearSceneManager.ClearReportedFlag));
        // the paper of the backdrop keeps off the thank-you plate: no piece's cocoa outline in a band round it
        var plate = Quillmoor.Game.Tests.Frame.PictureChecks.Box(SceneObject.FindAllActive<GameClearSceneManager>().First().SceneObject.FindDeep("MessagePlate")!);
        var picture = Quillmoor.Game.Tests.Frame.PictureChecks.Read(stage.Host);
        var cocoa = ((byte)0x4A, (byte)0x34, (byte)0x28);
        // Four strips, 16 thick and 4 away from the plate: the left one runs from XMin - 20 to
        // XMin - 4. Those along YMin and YMax are 40 wider than the plate, so they take in the
        // corners as well.
        var band = new[]
        {
            new Quillmoor.Engine.RectF(plate.XMin - 20, plate.YMax + 4, plate.Width + 40, 16),
            new Quillmoor.Engine.RectF(plate.XMin - 20, plate.YMin - 20, plate.Width + 40, 16),
            new Quillmoor.Engine.RectF(plate.XMin - 20, plate.YMin, 16, plate.Height),
            new Quillmoor.Engine.RectF(plate.XMax + 4, plate.YMin, 16, plate.Height),
        };
        // A contrast below 1.3 counts as the outline colour, so near shades of cocoa are caught
        // too. The strips do not overlap, so no pixel is counted twice.
        int touching = band.Sum(r => picture.In(r).Count(p => Quillmoor.Game.Tests.Frame.PictureChecks.Contrast(p, cocoa) < 1.3));
        Assert.True(touching == 0, $"{touching} pixels of paper outline right by the plate");
    }
}

file static class GameUtilityStory
{
    public static bool IsPlayable(StoryData story) => Quillmoor.Game.Model.Rules.GameUtility.Story.IsSubStoryPlayable(story);
}
