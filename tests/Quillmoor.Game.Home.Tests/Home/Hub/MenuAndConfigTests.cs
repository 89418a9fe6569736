/*
 * Drives the home scene's menu and config windows by tapping buttons, stepping the scene, and then
 * reading open windows, Save values and played effects. A tap only asks for a change, so each one
 * is followed by a Step long enough for the window or sound to arrive before it is checked. Most
 * tests share OpenMenu to get from the home scene to the menu. The picture class walks the same
 * windows offscreen and saves a screenshot of each. Tests finish by asserting that the fixture
 * collected no errors.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Save;
using PowerSaveType = Quillmoor.Game.Model.Save.SaveDataConfig.PowerSaveType;
using WallPaperType = Quillmoor.Game.Model.Save.SaveDataConfig.WallPaperType;

namespace Quillmoor.Game.Tests.Home.Hub;

public class MenuAndConfigTests
{
    /// <summary>
    /// Gets the menu through its real button and reads it back from LastWindow after the step.
    /// IsType matches the exact type, so a tap that opened nothing or another window fails here and
    /// not later in the caller.
    /// </summary>
    private static MenuWindow OpenMenu(HomeSceneFixture f, HomeSceneManager m)
    {
        f.Tap(m.MenuButton!.SceneObject);
        f.Step(0.5);
        return Assert.IsType<MenuWindow>(m.LastWindow);
    }

    [Fact]
    public void The_missions_button_shows_pending_clears_before_the_list_and_closing_the_menu_brings_the_room_back()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.Mission);
        var m = f.Open();
        var menu = OpenMenu(f, m);
        Assert.False(m.MenuBar!.SceneObject.ActiveSelf);
        // Drops the calls recorded while the scene and menu were opening, so that the first entry
        // read below comes from the tap on the missions button.
        f.Calls.Clear();
        f.Tap(menu.MissionButton!.SceneObject);
        f.Step(0.5);
        // Only the first call is compared, because the order matters: the notifier has to run
        // before anything else the tap records. An empty log fails too, as one entry is expected.
        Assert.Equal(new[] { "mission None" }, f.Calls.Take(1));
        Assert.IsType<Quillmoor.Game.Home.Progress.MissionListWindow>(menu.LastWindow);
        // Windows are closed from the inside out, the list before the menu that opened it, and the
        // bar hidden above must then be active again.
        menu.LastWindow!.Close();
        f.Step(0.3);
        menu.Close();
        f.Step(0.5);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);
        // Holds both ways: the debug button has to exist when the flag is on and be absent when it
        // is off.
        Assert.Equal(MenuWindow.DebugMenuAvailable, menu.DebugMenuButton is not null);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mission_reached_while_nothing_counted_is_rewarded_before_the_list_opens_from_the_home_or_the_menu(bool fromMenu)
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.Mission);
        // three makings of the story tutorial count once it has ended; no making has closed since
        Save.Item.TotalMakeCount(Quillmoor.Game.Tests.Model.FixtureContent.Potion).Value = 3;
        // The home scene and the menu each have their own static hook, so the real notifier goes
        // into both and either value of fromMenu runs it.
        HomeSceneManager.NotifyMissionClear = Quillmoor.Game.Home.MissionClearNotifier.NotifyIfNeededAsync;
        MenuWindow.NotifyMissionClear = Quillmoor.Game.Home.MissionClearNotifier.NotifyIfNeededAsync;
        var m = f.Open();
        var opener = fromMenu ? OpenMenu(f, m).MissionButton! : m.MissionButton!;
        f.Tap(opener.SceneObject);
        f.Step(0.5);

        // Searched for among active objects because the window may stand over the home or the
        // menu. With no window the null-conditional yields null, which fails against 2 as a plain
        // assertion.
        var clear = SceneObject.FindFirstActive<Quillmoor.Game.Home.Progress.MissionClearWindow>();
        Assert.Equal(2, clear?.MissionData?.Id);
        clear!._rewardButton!.Click();
        f.Step(0.5);
        // The reward click brings up the item window, which has to be closed before the mission
        // list can be expected.
        SceneObject.FindFirstActive<Quillmoor.Game.Workshop.ItemGetWindow>()!._closeButton!.Click();
        f.Step(0.5);

        Assert.True(Save.Mission.Cleared(2).Value);
        var list = SceneObject.FindFirstActive<Quillmoor.Game.Home.Progress.MissionListWindow>();
        Assert.True(list is { IsOpen: true });
        Assert.DoesNotContain(list.List.Items, mission => Quillmoor.Game.Home.Progress.MissionListCell.IsClaimable(mission));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_config_window_opens_on_the_sound_page_silently_and_later_tabs_turn_pages_with_a_sound()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        var menu = OpenMenu(f, m);
        // Forgets the sounds of opening the menu, so the page sounds counted below start from zero
        // at the config tap.
        f.Frame.Audio.Entries.Clear();
        f.Tap(menu.ConfigButton!.SceneObject);
        f.Step(0.5);
        var config = Assert.IsType<ConfigWindow>(menu.LastWindow);
        Assert.DoesNotContain("se_page3", f.Frame.EffectsPlayed());
        Assert.True(config.PageOf(ConfigWindow.Category.Sound)!.ActiveSelf);
        Assert.False(config.PageOf(ConfigWindow.Category.PowerSave)!.ActiveSelf);

        // Starts at 1 because the sound page is already showing. The count is cumulative: after
        // the tap on tab 3 exactly three page sounds are expected, so a tab that plays twice or
        // not at all fails.
        for (int i = 1; i < 4; i++)
        {
            f.Tap(config.Tabs[i].SceneObject);
            f.Step(0.1);
            Assert.Equal(i, f.Frame.EffectsPlayed().Count(e => e == "se_page3"));
            Assert.True(config.PageOf((ConfigWindow.Category)i)!.ActiveSelf);
            Assert.False(config.PageOf(ConfigWindow.Category.Sound)!.ActiveSelf);
        }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Volumes_reset_to_the_middle_and_power_and_wallpaper_choices_apply_at_once_and_survive_a_reload()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        var config = ConfigWindow.Create(m.ContentsNode!);
        config.Open();
        f.Step(0.3);
        var sound = config.PageOf(ConfigWindow.Category.Sound)!.GetComponent<SoundConfig>()!;
        // Moves the volume away from the middle first, so the reset has something to undo: 0.9
        // reaches the save at once and must come back as 0.5.
        sound.BgmSlider!.Value = 0.9f;
        Assert.Equal(0.9f, Save.Config.BgmVolume.Value, 3);
        f.Tap(sound.VolumeResetButton!.SceneObject);
        Assert.Equal(0.5f, Save.Config.BgmVolume.Value, 3);
        Assert.Equal(0.5f, Save.Config.SeVolume.Value, 3);
        Assert.Equal(0.5f, sound.BgmSlider.Value, 3);

        config.SetCategory(ConfigWindow.Category.PowerSave);
        var power = config.PageOf(ConfigWindow.Category.PowerSave)!.GetComponent<PowerSaveConfig>()!;
        Assert.True(Checked(power.OffButton!));
        f.Tap(power.OnButton!.SceneObject);
        Assert.Equal(PowerSaveType.On, Save.Config.PowerSave.Value);
        // The expected interval is looked up in the setter's own table, so retuning the low rate
        // does not break this test.
        Assert.Equal(Quillmoor.Game.Frame.Util.FrameRateSetter.RenderIntervalValues[Quillmoor.Game.Frame.Util.FrameRateSetter.Rate.Low], App.RenderInterval);
        Assert.True(Checked(power.OnButton));
        Assert.False(Checked(power.OffButton!));

        config.SetCategory(ConfigWindow.Category.Others);
        var wall = config.PageOf(ConfigWindow.Category.Others)!.GetComponent<WallPaperConfig>()!;
        Assert.True(Checked(wall.PatternButton!));
        f.Tap(wall.BlackButton!.SceneObject);
        // The black choice is saved as None, meaning no wallpaper picture.
        Assert.Equal(WallPaperType.None, Save.Config.WallPaper.Value);

        // Load reads back what Save has just written, so the assertions after it test stored
        // values and not those left in memory.
        SaveData.Instance.Save(true);
        SaveData.Instance.Load();
        Assert.Equal(PowerSaveType.On, Save.Config.PowerSave.Value);
        Assert.Equal(WallPaperType.None, Save.Config.WallPaper.Value);
        Assert.Equal(0.5f, Save.Config.BgmVolume.Value, 3);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Reads a choice button's check mark from the one TransformPopper below it. Inactive objects
    /// are included because an unchecked mark is inactive, and the button itself is left out.
    /// Single throws if the button has no such child or several.
    /// </summary>
    private static bool Checked(Quillmoor.Engine.UI.Button button) =>
        button.SceneObject.GetComponentsInChildren<Quillmoor.Game.Frame.UI.TransformPopper>(includeInactive: true, includeSelf: false).Single().SceneObject.ActiveSelf;
}

public class MenuAndConfigPictureTests
{
    [Fact]
    public void The_menu_and_each_config_page_are_drawn_for_review()
    {
        using var f = new HomeSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        var m = f.Open();
        f.Tap(m.MenuButton!.SceneObject);
        f.Step(0.5);
        var menu = Assert.IsType<MenuWindow>(m.LastWindow);
        f.Frame.Screenshot("home_menu.png", menu.SceneObject, "菜单", "特别内容", "玩法说明", "道具库存", "返回标题");
        // every entry shows an icon drawn for it, each a different one
        var picture = f.Frame.Picture();
        // Pairs each button with its icon name. Buttons are nullable because the debug entry
        // exists only where the debug menu is available, so both checks below filter out nulls.
        var entries = new (Quillmoor.Engine.UI.Button? Button, string Icon)[]
        {
            (menu.SpecialContentsButton, "icon_menu_special_contents"), (menu.HowToPlayButton, "icon_menu_how_to_play"),
            (menu.MissionButton, "icon_menu_mission"), (menu.AchievementButton, "icon_menu_achievement"),
            (menu.ItemsButton, "icon_menu_items"), (menu.ConfigButton, "icon_menu_config"),
            (menu.SupportButton, "icon_menu_support"), (menu.InformationButton, "icon_menu_information"),
            (menu.TwitterButton, "icon_menu_social"), (menu.BackToTitleButton, "icon_menu_back_to_title"),
            (menu.DebugMenuButton, "icon_menu_debug"),
        };
        foreach (var (button, icon) in entries.Where(e => e.Button is not null))
            Frame.IconButtonPicture.AssertShows(picture, button!, icon);
        // Joins what the picture holds inside each icon's rectangle into one string, so two
        // buttons drawn alike give equal strings. With 11 entries and one repeat, Distinct leaves
        // 10 and the assertion fails.
        var drawn = entries.Where(e => e.Button is not null)
            .Select(e => string.Concat(picture.In(e.Button!.SceneObject.Children.Single(c => c.Name == "Icon").GetComponent<Quillmoor.Engine.UI.Image>()!.RectTransform.WorldRect)))
            .ToList();
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        f.Tap(menu.ConfigButton!.SceneObject);
        f.Step(0.5);
        var config = Assert.IsType<ConfigWindow>(menu.LastWindow);
        // each page with the words it is about
        (string Name, string[] Shows)[] pages =
        {
            ("sound", ["调整音乐和音效的音量。", "音乐", "音效", "恢复默认"]),
            ("notification", ["精力回满", "商品售罄", "全员归来", "冒险者归来"]),
            ("power", ["省电模式会降低画面的刷新。", "关闭", "开启", "自动"]),
            ("wallpaper", ["选择画面背后的壁纸。", "花纹", "滚动花纹", "黑色"]),
        };
        // The index picks both the tab and the expected words, so pages must stay in tab order.
        for (int i = 0; i < pages.Length; i++)
        {
            config.Tabs[i].IsOn = true;
            f.Step(0.2);
            // The five words common to all pages, the title and four tab names, are joined with
            // the page's own four, making nine.
            f.Frame.Screenshot($"config_{pages[i].Name}.png", config.SceneObject, ["设置", "声音", "通知", "省电", "其他", .. pages[i].Shows]);
        }
        Assert.Empty(f.Errors);
    }
}
