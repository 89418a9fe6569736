/*
 * Drives the debug menu's flag window from opening to tapping a row, and checks the saved flags,
 * the list and the toast that reports each change. Menu prepares the saved flags and opens the
 * debug scene; each test then opens the window itself and steps 0.3 s before looking at the list
 * or touching it. The flags are read back through the static Save, the same state that the setup
 * writes.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Save;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.UI;

/// <summary>The debug menu's flag window: a general list window of the player's named flags.</summary>
public class FlagWindowTests
{
    private static (GameFrameFixture, DebugMenuSceneManager) Menu(params string[] flags)
    {
        var f = new GameFrameFixture();
        f.Build(storyTutorialFinished: true);
        // Flags are set after Build and before the scene opens, so they are in place when a test
        // opens the window.
        foreach (var flag in flags) Save.Flag.SetTrue(flag);
        f.OpenFirst(SceneName.DebugMenuScene);
        return (f, (DebugMenuSceneManager)SceneTransitionManager.Instance.CurrentScene!);
    }

    [Fact]
    public void A_tapped_flag_flips_and_says_so_in_a_toast()
    {
        var (f, menu) = Menu("skip_tutorial", "met_bruno");
        using var _ = f;
        var window = menu.OpenFlagWindow();
        f.StepSeconds(0.3);
        Assert.Same(menu.UIRootNode, window.SceneObject.Parent);
        Assert.Equal("フラグリセット", window._titleLabel!.Text);
        var list = window.GeneralList;
        Assert.Equal("フラグ", list.ItemUnits.Single().CategoryName);
        Assert.Equal(["skip_tutorial", "met_bruno"], list.Items.Select(i => i.Title));

        var row = list.Scroller.ActiveCells.Single(c => c.DataIndex == 0).SceneObject.Find("Button")!;
        f.Host.Tap(row);
        Assert.False(Save.Flag.IsTrue("skip_tutorial"));
        var toast = menu.UIRootNode!.GetComponentsInChildren<InstantMessage>().Single();
        Assert.Equal("skip_tutorialをFalseにしました", toast.Message);
        Assert.Equal(270f, toast.rectTransform.AnchoredPosition.Y);

        // The first toast must be gone before the second tap, or the Single call below would find
        // two messages.
        f.StepSeconds(2);
        Assert.Empty(menu.UIRootNode.GetComponentsInChildren<InstantMessage>()); // it goes by itself
        // The same row object is tapped again, so the flip must read the flag's present state:
        // True to False, then back to True.
        f.Host.Tap(row);
        Assert.True(Save.Flag.IsTrue("skip_tutorial"));
        Assert.Equal("skip_tutorialをTrueにしました", menu.UIRootNode.GetComponentsInChildren<InstantMessage>().Single().Message);
        Assert.Equal(2, list.Items.Count); // the list was built once
        Assert.Empty(f.Errors.Errors);
    }

    [Fact]
    public void Without_flags_the_window_shows_one_empty_category()
    {
        var (f, menu) = Menu();
        using var _ = f;
        var window = menu.OpenFlagWindow();
        f.StepSeconds(0.3);
        // The category stays even with nothing in it, which is why one tab is still expected
        // below.
        Assert.Single(window.GeneralList.ItemUnits);
        Assert.Empty(window.GeneralList.Items);
        Assert.True(window.GeneralList.SceneObject.Find("Empty")!.ActiveSelf);
        Assert.Single(window.GeneralList.SceneObject.Find("Tabs")!.Children);
    }
}
