/*
 * Draws the status bar, toasts, clear windows and lists offscreen and saves them as pictures, each
 * with the texts it is expected to show. Open prepares a small world with fixed player values,
 * while OpenWithGameTables swaps in the game's own master data. Both return a fixture with the
 * home scene already settled, and the calling test disposes it. Tests then change Save values,
 * open windows and step time before each screenshot, so the order of these steps decides what is
 * in the picture.
 */
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Pictures of the status bar, its toasts and the progress toast for a person to look at when they change
/// (artifacts/screenshots/status_bar.png, toast.png, achievement_*.png, mission_*.png), drawn offscreen over a hub scene of the small test world.
/// </summary>
public class HudPictureTests
{
    /// <summary>
    /// Player values are set before the scene opens, so the bar starts from them, and the 1.5
    /// seconds of steps let its entrance finish. Those values return as texts in the screenshot:
    /// 1_234_567 as 1,234,567G and 12 Bp as 12P.
    /// </summary>
    private static GameFrameFixture Open()
    {
        SpriteManager.RecreateInstance();
        var f = new GameFrameFixture(offscreen: true);
        FixtureContent.Install(f.State);
        // The last number is the mission's goal: with 6 makings saved later, the progress toast
        // reads 6/10.
        f.State.Table<MasterDataMission>(MissionRow(1, (int)MissionData.MissionCategory.Making, 1, 10));
        f.Build(storyTutorialFinished: true);
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        Save.User.Money.Value = 1_234_567;
        Save.User.Stamina.Value = 38;
        Save.User.StaminaGem.Value = 25;
        Save.User.Bp.Value = 12;
        GlobalBgCanvas.Instance.WallPaper.ChangeToPattern();
        f.OpenFirst(SceneName.HomeScene);
        f.StepSeconds(1.5);
        return f;
    }

    [Fact]
    public void The_status_bar_over_a_scene_with_a_toast_and_a_progress_toast_is_drawn_for_review()
    {
        using var f = Open();
        var bar = PlayerStatusBar.Instance!;
        Assert.True(bar.IsActive());
        // Exact equality works only once the bar has come to rest at its showing position, which
        // the steps in Open allow for.
        Assert.Equal(bar.ShowingPositionY, bar.SceneObject.LocalPosition.Y);
        PlayerStatusBar.StaminaDisplayer.SetCost(12);
        f.StepSeconds(0.1);
        f.Screenshot("status_bar.png", bar.SceneObject, "1,234,567G", "38/50", "4分00秒", "12P");

        InstantMessage.Show("精力不足。", InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
        Save.Item.TotalMakeCount(FixtureContent.Potion).Value = 6;
        MissionProgressNotifier.Notify(MasterData.Mission.GetData(1));
        f.StepSeconds(0.5);
        // No single object is given as the subject, because the picture is about two separate
        // toasts at once.
        f.Screenshot("toast.png", null, "精力不足。", "课题进度", "制作10个药品类道具", "6/10");
        Assert.Empty(f.Errors.Errors);
    }

    /// <summary>The game's own tables (achievements, missions, items and the rest) in place of the test world.</summary>
    private static GameFrameFixture OpenWithGameTables()
    {
        SpriteManager.RecreateInstance();
        var f = new GameFrameFixture(offscreen: true);
        var real = Path.Combine(AppContext.BaseDirectory, "assets", "MasterData");
        // Copies over the fixture's tables of the same name. This has to happen before Build, and
        // the cache is cleared after it so that tables already loaded are not served in place of
        // the new files.
        foreach (var file in Directory.GetFiles(real))
            File.Copy(file, Path.Combine(f.State.Assets.Root, "MasterData", Path.GetFileName(file)), overwrite: true);
        Quillmoor.Engine.Resources.ClearCache();
        f.Build(storyTutorialFinished: true);
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        foreach (var kind in new[] { Tutorial.Kind.Achievement, Tutorial.Kind.Mission })
            Tutorial.SetPlayed(kind);
        GlobalBgCanvas.Instance.WallPaper.ChangeToPattern();
        f.OpenFirst(SceneName.HomeScene);
        f.StepSeconds(1.5);
        return f;
    }

    [Fact]
    public void The_clear_windows_with_a_progress_toast_and_the_two_lists_are_drawn_for_review()
    {
        using var f = OpenWithGameTables();
        var window = AchievementClearWindow.Show(MasterData.Achievement.GetData(2));
        // long enough for the paper to have fallen past the window: it falls behind it, never over its texts and button
        f.StepSeconds(3);
        f.Screenshot("achievement_clear.png", window.SceneObject, "获得奖牌！", "草原的朋友", "已阅读2章剧情", "炼金术成功率+5%", "OK");
        window._closeButton!.Click();
        f.StepSeconds(0.5);

        var mission = MasterData.Mission.GetAllData().First(m => m.Category == MissionData.MissionCategory.Making);
        Save.Item.TotalMakeCount(FixtureContent.Potion).Value = 2;
        // A selling mission is toasted while a making mission has its clear window open, so the
        // two can be told apart in one picture.
        var toasted = MasterData.Mission.GetAllData().First(m => m.Category == MissionData.MissionCategory.Selling);
        Save.Item.TotalSellCount(FixtureContent.Potion).Value = 1;
        var clear = MissionClearWindow.Show(mission);
        MissionProgressNotifier.Notify(toasted);
        f.StepSeconds(0.6);
        f.Screenshot("mission_clear.png", null, "课题达成！", "制作10个道具", "领取报酬", "课题进度", "卖出20个道具");
        clear._rewardButton!.Click();
        clear.Close(); // the clear run closes it after the click
        f.StepSeconds(3);

        // a few cleared, among them a hidden one, some progress on the rest
        foreach (var id in new[] { 1, 2, 3, 5, 8 }) Save.Achievement.Cleared(id).Value = true;
        var hidden = MasterData.Achievement.GetAllData().First(a => a.DisplayType == AchievementData.AchievementDisplayType.Hidden);
        // Together with the five ids above, this hidden one makes the 6 in 6/84. First would throw
        // if the tables held no hidden achievement.
        Save.Achievement.Cleared(hidden).Value = true;
        // The experience also feeds the mission list at the end, where the level goal reads 10/18.
        Save.User.Exp.Value = 2000;
        Save.User.Money.Value = 23_456;
        // The window is created under the scene's UI root, then set up, then opened. The list is
        // closed again before the mission list is made, so it does not show in that picture.
        var list = AchievementListWindow.Create(SceneTransitionManager.Instance.CurrentScene!.UIRootNode!);
        list.Setup();
        list.Open();
        f.StepSeconds(0.5);
        f.Screenshot("achievement_list_all.png", list.SceneObject, "奖牌", "6/84", "全部", "新人炼金术师", "湖畔的恩人");
        // Tabs are picked by index: 0 shows all, 1 the incomplete and 2 the completed
        // achievements.
        list.List._tabs[1].IsOn = true;
        f.StepSeconds(0.2);
        f.Screenshot("achievement_list_incomplete.png", list.SceneObject, "未达成", "？？？", "已阅读7章剧情", "0/7");
        list.List._tabs[2].IsOn = true;
        // Switches the rows to their bonuses, which is why this screenshot expects texts such as
        // the +5% success rate.
        list.List.SwitchInformation();
        f.StepSeconds(0.2);
        f.Screenshot("achievement_list_completed_bonus.png", list.SceneObject, "已达成", "冒险者基本采集数+1", "炼金术成功率+5%");
        list.Close();
        f.StepSeconds(0.3);

        // Clears the first four missions in table order, so the list has finished missions as well
        // as ones in progress.
        foreach (var m in MasterData.Mission.GetAllData().Take(4)) Save.Mission.Cleared(m).Value = true;
        var missions = MissionListWindow.Create(SceneTransitionManager.Instance.CurrentScene!.UIRootNode!);
        missions.Setup();
        missions.Open();
        f.StepSeconds(0.5);
        f.Screenshot("mission_list.png", missions.SceneObject, "希恩的课题", "炼金术等级达到18", "10/18", "制作40个药品类道具");
        Assert.Empty(f.Errors.Errors);
    }
}
