/*
 * Checks the two developer scenes against the real save files in the fixture's folder. Each test
 * saves a known state, opens the scene, taps its buttons and compares files and memory afterwards:
 * the debug menu must leave both scene and saves alone, and the test scene must bring back the
 * backup.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class DeveloperSceneTests
{
    [Fact]
    public void The_debug_menu_buttons_change_nothing()
    {
        using var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        SaveData.Instance.Save(true);
        f.OpenFirst(SceneName.DebugMenuScene);
        var menu = (DebugMenuSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        Assert.Null(menu.UIRootNode!.GetComponent<RectMask>());
        var buttons = menu.Buttons.ToList();
        // Pins the size of the menu, so a button that is added or lost is noticed here.
        Assert.Equal(18, buttons.Count);
        var before = Directory.GetFiles(f.State.Folder.Path, "*.dat").ToDictionary(p => p, File.ReadAllText);
        foreach (var button in buttons) f.Host.Tap(HeadlessHost.CenterOf(button.SceneObject));
        f.Host.StepSeconds(0.5);
        // Saves once more so that a value a button changed only in memory would reach the files
        // and show up in the comparison.
        SaveData.Instance.Save(false);
        Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllText(kv.Key)));
        Assert.Same(menu, SceneTransitionManager.Instance.CurrentScene);
        Assert.Null(f.Host.Loop.Scenes.Pending);
        Assert.Empty(f.Errors.Errors);
    }

    [Fact]
    public void The_test_scene_restores_the_local_backup()
    {
        using var f = new GameFrameFixture();
        f.Build();
        Save.User.GameStartCount.Value = 3;
        SaveData.Instance.Save(true);
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        // The saved game now says 9 and the backup 3, so reading 3 after the tap can only come
        // from the restore; the files are then compared byte by byte as well.
        Save.User.GameStartCount.Value = 9;
        SaveData.Instance.Save(true);

        f.OpenFirst(SceneName.TestScene);
        var scene = (TestSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        f.Host.Tap(HeadlessHost.CenterOf(scene._testButton2!.SceneObject));
        f.Host.Step();
        Assert.Equal(3, Save.User.GameStartCount.Value);
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.State.Folder.Path, "backup", "user.dat")), File.ReadAllBytes(f.State.Folder.File("user.dat")));
        Assert.Empty(f.Errors.Errors);
    }
}
