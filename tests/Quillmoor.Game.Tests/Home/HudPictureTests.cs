/*
 * Draws the status bar, a message toast and a mission progress toast offscreen over the home
 * scene, and saves two screenshots for a person to judge by eye. Open builds the world, fills in
 * the save values and opens the scene; the test then steps the clock between each change and its
 * screenshot. The assertions cover only that the bar is active and in place and that no errors
 * were collected.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Home;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Pictures of the status bar, its toasts and the progress toast for a person to look at when they change
/// (artifacts/screenshots/p1_*.png), drawn offscreen over a hub scene of the small test world.
/// </summary>
public class HudPictureTests
{
    private static GameFrameFixture Open()
    {
        SpriteManager.RecreateInstance();
        var f = new GameFrameFixture(offscreen: true);
        FixtureContent.Install(f.State);
        f.State.Table<MasterDataMission>(MissionRow(1, (int)MissionData.MissionCategory.Making, 1, 10));
        f.Build(storyTutorialFinished: true);
        Save.User.Money.Value = 1_234_567;
        Save.User.Stamina.Value = 38;
        Save.User.StaminaGem.Value = 25;
        Save.User.Bp.Value = 12;
        GlobalBgCanvas.Instance.WallPaper.ChangeToPattern();
        f.OpenFirst(SceneName.HomeScene);
        // Gives the scene time to open, because the test asserts right after Open that the bar
        // stands at its showing position.
        f.StepSeconds(1.5);
        return f;
    }

    [Fact]
    public void The_status_bar_over_a_scene_with_a_toast_and_a_progress_toast_is_drawn_for_review()
    {
        using var f = Open();
        var bar = PlayerStatusBar.Instance!;
        Assert.True(bar.IsActive());
        Assert.Equal(bar.ShowingPositionY, bar.SceneObject.LocalPosition.Y);
        PlayerStatusBar.StaminaDisplayer.SetCost(12);
        f.StepSeconds(0.1);
        f.Screenshot("p1_status_bar.png");

        InstantMessage.Show("精力不足。", InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
        // Mission 1 is installed with a count of 10, so a total of 6 leaves it part way when
        // Notify is called.
        Save.Item.TotalMakeCount(FixtureContent.Potion).Value = 6;
        MissionProgressNotifier.Notify(MasterData.Mission.GetData(1));
        f.StepSeconds(0.5);
        f.Screenshot("p1_toast.png");
        Assert.Empty(f.Errors.Errors);
    }
}
