/*
 * Builds a developer scene in code and wires its second button to a restore of the local backup.
 * BuildScene creates the manager and stores the controls in its fields; OnSetup then subscribes to
 * the button, so the build has to come first.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>A developer scene opened on its own; its second test button restores the local backup.</summary>
public class TestSceneManager : SceneManagerBase
{
    internal Button? _testButton2;
    internal Button? _testButton;
    internal PadlockUnlocker? _padlockUnlocker;
    internal Template? _townLevelUpWindowTemplate;
    internal Template? _missionClearWindowTemplate;
    internal int num;

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        // The null check lets set-up pass when no button was built; AddTo ties the subscription to
        // this component's lifetime.
        _testButton2?.OnClick.Subscribe(_ => RestoreAsync().Forget()).AddTo(this);
    }

    /// <summary>
    /// Not an async method: the restore finishes within the click, and an exception leaves through
    /// the click handler rather than through the returned task.
    /// </summary>
    private static Task RestoreAsync()
    {
        SaveDataBackupUtility.Local.RestoreFromBackup();
        return Task.CompletedTask;
    }

    public void TestReport()
    {
    }

    public void SaveItemTest()
    {
    }

    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<TestSceneManager>("TestScene");
        var contents = manager._contentsNode!;
        UiParts.Backdrop(contents);
        UiParts.Text(contents, "Title", new Vector2(600, 60), new Vector2(0, 400), 40, UiParts.Ink, weight: FontWeight.Bold)
            .Text = "TestSceneManager/Title".Localized();
        manager._testButton = UiParts.Button(contents, "TestButton", "button_neutral", new Vector2(360, 90), new Vector2(0, 120),
            "TestSceneManager/Test".Localized(), UiParts.Ink);
        // At 140 units below the first button and 90 high, it leaves a gap of 50.
        manager._testButton2 = UiParts.Button(contents, "TestButton2", "button_primary", new Vector2(360, 90), new Vector2(0, -20),
            "TestSceneManager/Restore".Localized(), Color.White);
        manager._padlockUnlocker = PadlockUnlocker.Build(contents, new Vector2(120, 120), new Vector2(0, -200));
    }
}
