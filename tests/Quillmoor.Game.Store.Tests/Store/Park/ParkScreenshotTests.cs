using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>Pictures of the park and the town windows for a person to look at (artifacts/screenshots/p8_*.png).</summary>
public class ParkScreenshotTests
{
    [Fact]
    public void The_park_renders_offscreen_at_its_middle_and_at_its_right_end()
    {
        using var f = new ParkSceneFixture(offscreen: true);
        ParkSceneFixture.Activate(false, 1, 3, 5);
        Save.Request.IsNew(5).Value = true;
        Save.Request.IsNew(3).Value = true;
        Save.Story.IsRead(10).Value = true;
        var m = f.Open();
        f.Step(1.0);
        Assert.True(File.Exists(f.Frame.Screenshot("p8_park_middle.png")));
        m.ScrollRect!.HorizontalNormalizedPosition = 1;
        f.Step(0.3);
        Assert.True(File.Exists(f.Frame.Screenshot("p8_park_right_end.png")));
    }

    [Fact]
    public void Both_town_windows_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        foreach (var request in MasterData.Request.GetAllData().Take(3))
            Save.Request.State(request).Value = SaveDataRequest.RequestState.Cleared;
        var information = Resources.Load<Template>(TownInformationWindow.TemplatePath)!.InstantiateSelf<TownInformationWindow>(stage.Canvas, false)!;
        information.Setup(1);
        information.Open();
        Assert.True(File.Exists(stage.Shoot("p8_town_information.png")));
        information.Close();
        stage.Headless.StepSeconds(0.3);

        var levelUp = Resources.Load<Template>(TownLevelUpWindow.TemplatePath)!.InstantiateSelf<TownLevelUpWindow>(stage.Canvas, false)!;
        levelUp.Setup(2);
        levelUp.Open();
        Assert.True(File.Exists(stage.Shoot("p8_town_level_up.png")));
    }
}
