/*
 * Tests how the back-button router answers Escape, using a recording scene with real windows on
 * it. Start builds the frame, opens the scene and installs the router; each test then sets up a
 * situation, presses the key and steps the clock. Three outcomes are told apart: the top window
 * closes, nothing happens, or the leave question opens. The question is read from the router's
 * static LeaveQuestion, which is null whenever none is showing, and the loop's quit flags tell
 * whether the game was told to end.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Save;
using R3;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.Scenes;

/// <summary>Escape on the desktop: it closes the window on top as its close button would, else asks whether to leave.</summary>
public class BackButtonTests
{
    /// <summary>
    /// Adds nothing but access to the corner button, so what Escape does to it comes from the
    /// shared window base and the router.
    /// </summary>
    private sealed class Framed : PopupWindowBase
    {
        public Button? CloseButton => _closeButton;
    }

    /// <summary>
    /// The recording scene is registered under its name before OpenFirst asks for that name, and
    /// the router is installed last, over a scene and a canvas that already exist.
    /// </summary>
    private static GameFrameFixture Start(bool storyTutorialFinished = false)
    {
        RecordingSceneManager.Reset();
        var f = new GameFrameFixture();
        f.Build(storyTutorialFinished);
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        f.OpenFirst(SceneName.TestScene);
        // Reading Instance creates the canvas when there is none.
        _ = GlobalUICanvas.Instance;
        BackButtonRouter.Install();
        return f;
    }

    /// <summary>A window as the item windows are built: the shared frame, with or without its corner close button.</summary>
    private static Framed OpenFramed(bool withClose)
    {
        // Hung under the scene's UI root, with a frame of 500 by 400 that the covering test relies
        // on. No time is stepped after Open, so the window comes back still opening and callers
        // step 0.3 seconds unless that is the state they want.
        var template = new Template("Test/Framed", () => WidgetKit.Popup<Framed>("Framed", new Vector2(500, 400), Vector2.Zero, "标题", withClose, out _).Root);
        var window = template.Instantiate<Framed>(SceneTransitionManager.Instance.CurrentScene!.UIRootNode!)!;
        window.Open();
        return window;
    }

    private static void Escape(GameFrameFixture f)
    {
        f.Host.Key(Key.Escape);
        f.Host.StepSeconds(0.3);
    }

    [Theory]
    [InlineData("framed")]
    [InlineData("notice")]
    [InlineData("confirmation")]
    public void Escape_closes_the_window_on_top_through_its_close_or_cancel_button(string kind)
    {
        using var f = Start();
        // A second window underneath, to show that one press does not close both.
        var below = MessageWindow.Show("下面", "内容", null);
        f.Host.StepSeconds(0.3);
        int cancels = 0, actions = 0;
        PopupWindowBase top;
        switch (kind)
        {
            case "framed":
                var framed = OpenFramed(withClose: true);
                framed.CloseButton!.OnClick.Subscribe(_ => cancels++);
                top = framed;
                break;
            default:
                var message = kind == "notice"
                    ? MessageWindow.Show("通知", "内容", null)
                    : MessageWindow.Show("确认", "要买下这本书吗？", "放弃", "购买", null);
                // Cancel and action are counted apart, so the expected (1, 0) proves that Escape
                // took the harmless button, once, and did not confirm the purchase.
                message.OnCloseButtonClicked.Subscribe(_ => cancels++);
                message.OnActionButtonClicked.Subscribe(_ => actions++);
                top = message;
                break;
        }
        f.Host.StepSeconds(0.3);

        Escape(f);
        Assert.True(top.IsDestroyed);
        Assert.Equal((1, 0), (cancels, actions));
        Assert.True(below.IsOpen); // one press, one window
        Assert.Null(BackButtonRouter.LeaveQuestion);
        Assert.False(f.Host.Loop.QuitRequested);

        Escape(f);
        Assert.True(below.IsDestroyed);
        Assert.Null(BackButtonRouter.LeaveQuestion);
    }

    /// <summary>
    /// In each of these the close button is absent or could not be pressed by hand at that moment.
    /// Escape must then do nothing, and must not fall through to the leave question either.
    /// </summary>
    [Theory]
    [InlineData("no close button")]
    [InlineData("still opening")]
    [InlineData("close button locked")]
    [InlineData("close button covered")]
    [InlineData("input blocked")]
    [InlineData("scene switching")]
    [InlineData("talk playing")]
    public void Escape_leaves_a_window_it_cannot_close_as_it_is_and_asks_nothing(string situation)
    {
        using var f = Start();
        var window = OpenFramed(withClose: situation != "no close button");
        if (situation != "still opening") f.Host.StepSeconds(0.3);
        switch (situation)
        {
            case "close button locked":
                window.CloseButton!.Interactable = false;
                break;
            case "close button covered":
                // The centre lies 30 units in from the frame's corner: 250 - 30 = 220 and 200 - 30
                // = 170. With a size of 120 the cover spans 160 to 280 and 110 to 230, past the
                // corner on both sides. It is transparent, so it blocks by its place on top and
                // not by its look.
                var cover = Ui.CreateWith<Image>("Cover", window.SceneObject, new Vector2(120, 120), new Vector2(500 / 2 - 30, 400 / 2 - 30));
                cover.Color = Color.Clear;
                break;
            case "input blocked":
                GlobalUICanvas.DisableClick();
                break;
            case "scene switching":
                // Called directly to put the scene in its leaving state without loading another
                // one.
                SceneTransitionManager.Instance.CurrentScene!.OnExit();
                break;
            case "talk playing":
                GlobalUICanvas.Instance.TalkEventPlayer!.SceneObject.SetActive(true);
                break;
        }

        f.Host.Key(Key.Escape);
        f.Host.Step();
        // Gives a close wrongly started by the press time to finish before the window is checked.
        f.Host.StepSeconds(0.3);
        Assert.False(window.IsDestroyed);
        Assert.True(window.IsOpen);
        Assert.Null(BackButtonRouter.LeaveQuestion);
        Assert.False(f.Host.Loop.QuitRequested);
    }

    [Fact]
    public void With_no_window_open_Escape_asks_and_a_second_Escape_stays()
    {
        using var f = Start();
        Escape(f);
        var question = BackButtonRouter.LeaveQuestion;
        Assert.NotNull(question);
        Assert.True(question!.IsOpen);
        Assert.Same(GlobalUICanvas.Instance.WindowNode, question.SceneObject.Parent);
        Assert.Equal(("退出游戏", "要退出游戏吗？"), (question._title!.Text, question._message!.Text));
        Assert.Equal("继续游戏", question._cancelButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("退出", question._actionButton!.SceneObject.GetComponentInChildren<Label>()!.Text);

        // The question is itself a window with a cancel button, so the second press takes that
        // button and the game goes on.
        Escape(f);
        Assert.True(question.IsDestroyed);
        Assert.Null(BackButtonRouter.LeaveQuestion);
        Assert.False(f.Host.Loop.QuitRequested);

        // and it asks again
        Escape(f);
        Assert.NotNull(BackButtonRouter.LeaveQuestion);
    }

    [Fact]
    public void Stay_closes_the_question_and_leave_quits_through_the_saving_quit()
    {
        using var f = Start(storyTutorialFinished: true);
        Escape(f);
        f.Host.Tap(BackButtonRouter.LeaveQuestion!._cancelButton!.SceneObject);
        f.Host.StepSeconds(0.3);
        Assert.Null(BackButtonRouter.LeaveQuestion);
        Assert.False(f.Host.Loop.QuitRequested);

        // Clears the files saved so far, so those counted below can only come from the quit. The
        // flag set next is not saved here; finding it in flag.dat shows that the quit wrote the
        // current state.
        foreach (var file in Directory.GetFiles(f.State.Folder.Path, "*.dat")) File.Delete(file);
        Save.Flag.SetTrue("left");
        Escape(f);
        f.Host.Tap(BackButtonRouter.LeaveQuestion!._actionButton!.SceneObject);
        f.Host.Step();
        Assert.True(f.Host.Loop.QuitRequested);
        Assert.True(f.Host.Loop.QuitCompleted);
        // The number of save files a full save writes; it has to change when a save file is added
        // or removed.
        Assert.Equal(17, Directory.GetFiles(f.State.Folder.Path, "*.dat").Length);
        Assert.Contains("left", File.ReadAllText(f.State.Folder.File("flag.dat")));
    }
}
