/*
 * Runs the start-up again and again on one temporary folder and checks what each launch leaves on
 * disk and on screen. LaunchFixture supplies the folder, the clock and the run; a launch that
 * stops at a message returns it, and Confirm carries on from there. State passes from one launch
 * to the next through the section files and the preferences, so a test saves before it runs again.
 * FirstRun makes the next launch a normal one, and PressStart with StepUntilIn takes the later
 * tests past the title into the game.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame.Startup;

public class StartupTests
{
    /// <summary>
    /// The names are written out rather than taken from the sections, so a section that is no
    /// longer written gets noticed; a new one has to be added by hand.
    /// </summary>
    private static readonly string[] SectionFiles =
    {
        "user.dat", "story.dat", "item.dat", "book.dat", "request.dat", "skill.dat", "store_item.dat", "adv.dat", "spot.dat",
        "time.dat", "shelf.dat", "mission.dat", "achievement.dat", "htp.dat", "config.dat", "log.dat", "flag.dat",
    };

    /// <summary>
    /// The launches build on each other, so their order matters: the second needs the started game
    /// saved after the first, the third needs the backup made by the second, and the fourth takes
    /// that backup away.
    /// </summary>
    [Fact]
    public void Four_launches_first_run_backup_restore_and_a_broken_save_without_a_backup()
    {
        using var l = new LaunchFixture();

        // 1: the first run writes every section, allows backups and makes none, and plays the opening after a long white fade
        var first = l.Run();
        Assert.All(SectionFiles, name => Assert.True(System.IO.File.Exists(l.File(name)), name));
        Assert.Equal(1, Preferences.GetInt("backupAllowed"));
        Assert.False(Directory.Exists(Path.Combine(l.Folder.Path, "backup")));
        Assert.True(first.Opening);
        Assert.Equal(Color.White, first.FadeColor);
        // A first run stays covered for about two seconds, a normal launch below for about one.
        Assert.InRange(first.CoveredSeconds, 1.8, 2.2);
        Assert.True(App.BackButtonLeavesApp);
        Assert.Empty(l.Errors!.Errors);
        // the game has been started (during the story tutorial only the home tutorial saves, so the test does)
        Save.User.GameStartCount.Value = 1;
        // The raised start count has to be on disk, or the next run would count as a first one
        // again and make no backup.
        SaveData.Instance.Save(false);

        // 2: a normal launch backs every file up, records when, and comes to the title after a short white fade
        l.Clock.Advance(TimeSpan.FromHours(1));
        var second = l.Run();
        // Equal bytes also show that nothing later in the launch changed a section file after it
        // was copied.
        Assert.All(SectionFiles, name => Assert.Equal(System.IO.File.ReadAllBytes(l.File(name)), System.IO.File.ReadAllBytes(l.BackupFile(name))));
        var backupTime = l.Clock.GetUtcNow().UtcDateTime;
        // The clock can be read after the run because it stands still during it; the test moves it
        // with Advance.
        Assert.Equal(backupTime, SaveDataBackupUtility.GetLastBackupInformation().Date);
        Assert.False(second.Opening);
        Assert.InRange(second.CoveredSeconds, 0.8, 1.2);
        Assert.Empty(l.Errors!.Errors);

        // 3: a section that cannot be read (nor its own copy) is restored from the backup, and the player is told when it was made
        l.Clock.Advance(TimeSpan.FromDays(2));
        System.IO.File.WriteAllText(l.File("item.dat"), "garbage");
        // The file's own copy has to be ruined as well, because a readable one would be used
        // before the backup folder.
        System.IO.File.WriteAllText(l.File("item.dat.bak"), "garbage");
        var third = l.Run();
        var message = Assert.IsType<MessageWindow>(third.Message);
        Assert.Equal("数据恢复", message._title!.Text);
        // 03:04:05 UTC an hour later is 13:04:05 at nine hours east
        Assert.Contains("2026 4/2 13:04:05", message._message!.Text);
        // The launch waits at the message, and the title comes only after Confirm. The files are
        // already restored by then, as the next check shows.
        Assert.Null(SceneTransitionManager.Instance.CurrentScene as TitleSceneManager);
        Assert.Equal(System.IO.File.ReadAllBytes(l.BackupFile("item.dat")), System.IO.File.ReadAllBytes(l.File("item.dat")));
        // A restored save carries no broken mark, unlike the fourth launch, where the mark stays
        // until the message is confirmed.
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        var afterOk = l.Confirm(message);
        Assert.Null(afterOk.Message);
        Assert.True(SaveData.Instance.IsSuccessfullyLoaded);
        // The defaults would give 0, so 1 shows that the progress came back from the backup.
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.Empty(l.Errors!.Errors);

        // 4: broken again with no backup at all: the player is told, the mark is cleared, and the next launch backs up
        Preferences.DeleteKey("lastBackupDate");
        Preferences.Save();
        // A backup leaves two traces, the date in the preferences and the files in the folder;
        // both are removed so that the launch finds neither.
        Directory.Delete(Path.Combine(l.Folder.Path, "backup"), recursive: true);
        System.IO.File.WriteAllText(l.File("shelf.dat"), "garbage");
        System.IO.File.WriteAllText(l.File("shelf.dat.bak"), "garbage");
        var fourth = l.Run();
        var notice = Assert.IsType<MessageWindow>(fourth.Message);
        Assert.Equal("存档读取失败", notice._title!.Text);
        Assert.Contains("没有可用的备份", notice._message!.Text);
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
        l.Confirm(notice);
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());

        l.Clock.Advance(TimeSpan.FromHours(5));
        l.Run();
        // With the mark cleared the launch backs up again, so the date is the present one, five
        // hours on.
        Assert.Equal(l.Clock.GetUtcNow().UtcDateTime, SaveDataBackupUtility.GetLastBackupInformation().Date);
        Assert.Empty(l.Errors!.Errors);
    }

    /// <summary>A first run, then the game started, so the next launch is a normal one.</summary>
    private static void FirstRun(LaunchFixture l)
    {
        l.Run();
        Save.User.GameStartCount.Value = 1;
        SaveData.Instance.Save(false);
    }

    [Fact]
    public void A_backup_set_that_is_not_whole_is_no_backup_the_player_is_told_and_the_game_goes_on_from_the_defaults()
    {
        using var l = new LaunchFixture();
        FirstRun(l);
        // This second, normal launch is the one that makes the backup set.
        l.Run();
        var backupUser = System.IO.File.ReadAllBytes(l.BackupFile("user.dat"));
        // The missing file is not the damaged one: item.dat still has its copy in the set, yet one
        // gap is enough to rule out the whole set.
        System.IO.File.Delete(l.BackupFile("story.dat"));
        System.IO.File.WriteAllText(l.File("item.dat"), "garbage");
        System.IO.File.WriteAllText(l.File("item.dat.bak"), "garbage");
        var launch = l.Run();
        var notice = Assert.IsType<MessageWindow>(launch.Message);
        Assert.Equal("存档读取失败", notice._title!.Text);
        Assert.Contains("没有可用的备份", notice._message!.Text);
        var title = l.Confirm(notice);
        Assert.Null(title.Message);
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        // A restore would have brought back 1; 0 is the value of a new save.
        Assert.Equal(0, Save.User.GameStartCount.Value);
        // The defaults also replace the unreadable file on disk, so the next launch does not meet
        // it again.
        Assert.NotEqual("garbage", System.IO.File.ReadAllText(l.File("item.dat")));
        Assert.Equal(backupUser, System.IO.File.ReadAllBytes(l.BackupFile("user.dat"))); // the rest of the set is left alone
        Assert.Empty(l.Errors!.Errors);
    }

    [Theory]
    [InlineData(SaveDataConfig.PowerSaveType.Off, 60)]
    [InlineData(SaveDataConfig.PowerSaveType.On, 30)]
    [InlineData(SaveDataConfig.PowerSaveType.Auto, 60)]
    [InlineData((SaveDataConfig.PowerSaveType)9, 60)]
    public void The_stored_power_saving_sets_the_frame_rate_and_an_unknown_one_counts_as_off(SaveDataConfig.PowerSaveType stored, int frameRate)
    {
        using var l = new LaunchFixture();
        FirstRun(l);
        Save.Config.PowerSave.Value = stored;
        // The setting goes to disk first, because the next launch loads its state from the folder.
        SaveData.Instance.Save(true);
        var launch = l.Run();
        Assert.Null(launch.Message);
        Assert.Equal(frameRate, App.TargetFrameRate);
        // Counting as off affects the frame rate alone: a stored 9 runs at 60 and is still 9
        // afterwards, not rewritten.
        Assert.Equal(stored, Save.Config.PowerSave.Value);
        Assert.Empty(l.Errors!.Errors);
    }

    [Theory]
    [InlineData(SaveDataConfig.WallPaperType.None, true, false)]
    [InlineData(SaveDataConfig.WallPaperType.Pattern, false, false)]
    [InlineData(SaveDataConfig.WallPaperType.PatternScroll, false, true)]
    [InlineData((SaveDataConfig.WallPaperType)7, false, false)]
    public void The_stored_wallpaper_is_shown_and_an_unknown_one_shows_the_pattern(SaveDataConfig.WallPaperType stored, bool black, bool scrolling)
    {
        using var l = new LaunchFixture();
        FirstRun(l);
        Save.Config.WallPaper.Value = stored;
        SaveData.Instance.Save(true);
        var launch = l.Run();
        Assert.Null(launch.Message);
        var wallPaper = GlobalBgCanvas.Instance.WallPaper;
        // The two switches tell the wallpapers apart: a black cover for none, scrolling for the
        // moving pattern, and neither for the still one, which is also what the unknown 7 gives.
        Assert.Equal(black, wallPaper._blackCover!.SceneObject.ActiveSelf);
        Assert.Equal(scrolling, wallPaper._uvScroller!.IsScrolling);
        Assert.Equal(stored, Save.Config.WallPaper.Value);
        Assert.Empty(l.Errors!.Errors);
    }

    /// <summary>
    /// Needs the title to be the current scene, and leaves the move to the next scene still
    /// running; callers wait for it with StepUntilIn.
    /// </summary>
    private static void PressStart(LaunchFixture l)
    {
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        // the opening text of a first start waits for taps: skip it
        if (title.SceneObject.GetComponentInChildren<StoryTextScreen>() is { } opening)
        {
            opening.OnSkipButtonClicked();
            // The text screen has to be gone before the start button is tapped, and the assert
            // stops the test here if it never goes.
            Assert.True(l.Host!.StepUntil(() => opening.IsDestroyed, 900));
        }
        // Three seconds give the title time to bring up its start prompt.
        l.Host!.StepSeconds(3);
        l.Host.Tap(HeadlessHost.CenterOf(title._startButton!.SceneObject));
    }

    /// <summary>
    /// Being in the scene is not enough; its transition must have ended too, so that the caller can
    /// tap. When the 600 steps run out it returns false, so the result has to be asserted.
    /// </summary>
    private static bool StepUntilIn<T>(LaunchFixture l) where T : SceneManagerBase =>
        l.Host!.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is T { IsTransitioning: false }, 600);

    [Fact]
    public void On_a_fresh_machine_the_start_button_leads_home_with_only_the_home_tab_open()
    {
        // The opening talk waits for taps; this test is about the home it leads to, so it plays nothing.
        var exists = TitleSceneManager.TalkScriptExists;
        // The hook is static and would carry over into other tests, so the old one is put back
        // even when this test fails.
        TitleSceneManager.TalkScriptExists = _ => false;
        try { FreshMachineLeadsHome(); }
        finally { TitleSceneManager.TalkScriptExists = exists; }
    }

    /// <summary>
    /// Holds the fixture in a method of its own, so it is disposed before the caller puts the talk
    /// hook back.
    /// </summary>
    private static void FreshMachineLeadsHome()
    {
        using var l = new LaunchFixture();
        l.Run();
        PressStart(l);
        Assert.True(StepUntilIn<HomeSceneManager>(l));
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Home).IsSelected);
        // The filter keeps the bar's order, so the comparison checks the order of the locked tabs
        // as well; Home is the one missing from the list.
        var locked = SceneTabBar.Instance.Tabs.Where(t => t.LockedNode!.SceneObject.ActiveSelf).Select(t => t.Kind);
        Assert.Equal(new[] { SceneTabBar.ButtonKind.Bar, SceneTabBar.ButtonKind.Store, SceneTabBar.ButtonKind.Park, SceneTabBar.ButtonKind.Collection }, locked);
        // Here the game counts its own start on the way home, where FirstRun sets the number by
        // hand.
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.Empty(l.Errors!.Errors);
    }

    [Fact]
    public void After_the_story_tutorial_the_tab_bar_goes_round_the_five_places_with_a_short_black_fade()
    {
        using var l = new LaunchFixture();
        FirstRun(l);
        // a finished story tutorial has its steps played (the bar would otherwise start its first one)
        Quillmoor.Game.Story.Guide.Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
        // the collection's and the park's first visits play their tutorials; this round only looks at the switches
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.Collection);
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.Park);
        // Without this save the next launch would load the folder as FirstRun left it, with the
        // tutorials unplayed.
        SaveData.Instance.Save(false);
        l.Run();
        PressStart(l);
        Assert.True(StepUntilIn<HomeSceneManager>(l));
        Assert.DoesNotContain(SceneTabBar.Instance.Tabs, t => t.LockedNode!.SceneObject.ActiveSelf);

        // The test begins at home, so Home comes last: each tap then leads to a different scene,
        // and the round closes where it started.
        var round = new (SceneTabBar.ButtonKind Kind, Type Manager)[]
        {
            (SceneTabBar.ButtonKind.Bar, typeof(Quillmoor.Game.Expeditions.Bar.BarSceneManager)),
            (SceneTabBar.ButtonKind.Store, typeof(Quillmoor.Game.Store.StoreSceneManager)),
            (SceneTabBar.ButtonKind.Park, typeof(Quillmoor.Game.Store.Park.ParkSceneManager)),
            (SceneTabBar.ButtonKind.Collection, typeof(Quillmoor.Game.Expeditions.Collection.CollectionSceneManager)),
            (SceneTabBar.ButtonKind.Home, typeof(HomeSceneManager)),
        };
        foreach (var (kind, manager) in round)
        {
            l.Host!.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(kind).SceneObject));
            Assert.Equal(Color.Black, GlobalUICanvas.Instance.FadeScreen!._screen!.Color);
            // Counts the checks made while the fade covers the screen. The range of 10 to 16 below
            // fails both a switch without a fade and one with a long fade.
            int covered = 0;
            Assert.True(l.Host.StepUntil(() =>
            {
                if (FadeScreen.IsCovering) covered++;
                // The type is only known at run time, so it is compared exactly; a class derived
                // from the expected manager would not match.
                return SceneTransitionManager.Instance.CurrentScene is { IsTransitioning: false } current && current.GetType() == manager;
            }, 60), $"did not reach {manager.Name}");
            Assert.InRange(covered, 10, 16);
            Assert.True(SceneTabBar.TabOf(kind).IsSelected);
            // Each click block taken during the switch must be given back, or the next tap in the
            // round would not get through.
            Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        }
        Assert.Empty(l.Errors!.Errors);
    }
}
