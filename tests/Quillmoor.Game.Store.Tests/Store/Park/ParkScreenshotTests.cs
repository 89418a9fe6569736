/*
 * Renders the park scene and the two town windows offscreen and saves pictures of them. The park
 * test opens the whole scene through ParkSceneFixture, while the window test puts each template
 * straight onto the canvas of a ScreenshotStage and hands Shoot the texts that belong to it.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>Pictures of the park and the town windows for a person to look at (artifacts/screenshots/park_*.png, town_*.png, request_*.png, trading_window.png).</summary>
public class ParkScreenshotTests
{
    [Fact]
    public void The_park_renders_offscreen_at_its_middle_and_at_its_right_end()
    {
        using var f = new ParkSceneFixture(offscreen: true);
        ParkSceneFixture.Activate(false, 1, 3, 5);
        // Requests 5 and 3 stand at the right and left ends, so the middle picture has a new
        // character off screen on both sides.
        Save.Request.IsNew(5).Value = true;
        Save.Request.IsNew(3).Value = true;
        Save.Story.IsRead(10).Value = true;
        var m = f.Open();
        f.Step(1.0);
        f.Frame.Screenshot("park_middle.png");
        m.ScrollRect!.HorizontalNormalizedPosition = 1;
        f.Step(0.3);
        f.Frame.Screenshot("park_right_end.png");
    }

    [Fact]
    public void Both_town_windows_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        // Three cleared requests give the 3／5 in the first window.
        foreach (var request in MasterData.Request.GetAllData().Take(3))
            Save.Request.State(request).Value = SaveDataRequest.RequestState.Cleared;
        var information = Resources.Load<Template>(TownInformationWindow.TemplatePath)!.InstantiateSelf<TownInformationWindow>(stage.Canvas, false)!;
        information.Setup(1);
        information.Open();
        stage.Shoot("town_information.png", information.SceneObject, "城镇信息", "现在的城镇等级", "已完成的委托：3／5", "OK");
        // Closed and stepped away first, as the next window opens on the same canvas.
        information.Close();
        stage.Headless.StepSeconds(0.3);

        var levelUp = Resources.Load<Template>(TownLevelUpWindow.TemplatePath)!.InstantiateSelf<TownLevelUpWindow>(stage.Canvas, false)!;
        levelUp.Setup(2);
        levelUp.Open();
        stage.Shoot("town_level_up.png", levelUp.SceneObject, "城镇升级了！", "商人的新货物：6种", "书店的新配方书：2本", "OK");
    }
}
