using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame.Startup;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// Pictures of the scenes for a person to look at when they change (artifacts/screenshots/title.png, restore_message.png, hub_tab_bar.png and the message pictures): the title,
/// the two messages of a broken save, a hub scene with its tab bar, a padlock mid-unlock, and the one- and
/// two-button message windows.
/// </summary>
public class ScenePictureTests
{
    [Fact]
    public void The_title_and_the_messages_of_a_broken_save_are_drawn_for_review()
    {
        SpriteManager.RecreateInstance();
        using var l = new LaunchFixture(offscreen: true);
        l.Run();
        Save.User.GameStartCount.Value = 1;
        SaveData.Instance.Save(false);

        l.Run();
        l.Host!.StepSeconds(3);
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        Assert.True(title._startLabel!.SceneObject.ActiveSelf);
        l.Screenshot("title.png", null, "点击画面开始");

        System.IO.File.WriteAllText(l.File("item.dat"), "garbage");
        System.IO.File.WriteAllText(l.File("item.dat.bak"), "garbage");
        var restore = l.Run();
        Assert.NotNull(restore.Message);
        l.Host!.StepSeconds(0.3);
        l.Screenshot("restore_message.png", restore.Message!.SceneObject, "数据恢复", "存档数据已损坏，已从备份恢复。");
        l.Confirm(restore.Message!);

        Preferences.DeleteKey("lastBackupDate");
        Preferences.Save();
        System.IO.File.WriteAllText(l.File("item.dat"), "garbage");
        System.IO.File.WriteAllText(l.File("item.dat.bak"), "garbage");
        var broken = l.Run();
        Assert.NotNull(broken.Message);
        l.Host!.StepSeconds(0.3);
        l.Screenshot("no_backup_message.png", broken.Message!.SceneObject, "数据恢复", "存档数据已损坏，已从备份恢复。", "OK");
        Assert.Empty(l.Errors!.Errors);
    }

    [Fact]
    public void A_hub_scene_with_its_tab_bar_a_padlock_opening_and_the_message_windows_are_drawn_for_review()
    {
        SpriteManager.RecreateInstance();
        using var f = new GameFrameFixture(offscreen: true);
        f.Build();
        // the bar and the store are open, the rest still locked; then the story tutorial ends, so badges may show
        Tutorial.SetPlayed(Tutorial.Kind.TapBarButton);
        Tutorial.SetPlayed(Tutorial.Kind.TapStoreButton);
        // the home's first tutorial is behind the player, so the home's entry plays none
        Tutorial.SetPlayed(Tutorial.Kind.TapMakingButton);
        GlobalBgCanvas.Instance.WallPaper.ChangeToPattern();
        f.OpenFirst(SceneName.HomeScene);
        Save.Log.StoryTutorialFinished.Value = true;
        SceneTabBar.UpdateNotificationMarks();
        f.StepSeconds(0.5);
        Assert.True(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Store).NotificationMark!.SceneObject.ActiveSelf);
        f.Screenshot("hub_tab_bar.png", null, "使用炼金术试着制作道具吧", "炼金", "技能", "主线", "课题", "菜单");

        _ = SceneTabBar.UnlockWithAnimation(SceneTabBar.ButtonKind.Park);
        f.StepSeconds(1.4);
        f.Screenshot("padlock_unlock.png", null, "炼金", "技能", "主线");
        f.StepSeconds(1.2);

        var one = MessageWindow.Show("数据恢复", "LoadingSceneManager/Text1".Localized().Formats("2026 4/2 13:04:05"), null);
        f.StepSeconds(0.3);
        f.Screenshot("message_one_button.png", one.SceneObject, "数据恢复", "备份时间：2026 4/2 13:04:05");
        one._okButton!.Click();
        f.StepSeconds(0.3);

        var two = MessageWindow.Show("确认", "要放弃这次炼金吗？\n已投入的材料不会返还。", "取消", "放弃", null);
        f.StepSeconds(0.3);
        f.Screenshot("message_two_buttons.png", two.SceneObject, "确认", "要放弃这次炼金吗？已投入的材料不会返还。", "取消", "放弃");
        Assert.Empty(f.Errors.Errors);
    }
}
