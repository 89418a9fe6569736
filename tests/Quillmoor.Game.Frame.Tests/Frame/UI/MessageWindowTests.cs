/*
 * Checks which buttons a message window shows, which stream each button fires, and that one window
 * reports one close however often it is pressed. Start opens a recording test scene, whose UI root
 * becomes the window's parent. Most tests use Show, which creates, fills and opens the window in
 * one call, while the last one takes Create, Setup and Open apart. Clicks go either straight to a
 * button or through the host's pointer, with time stepped in between to let the window open or
 * close.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Tests.Frame.Scenes;
using R3;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.UI;

public class MessageWindowTests
{
    private static GameFrameFixture Start()
    {
        // Reset comes before Register, so scenes recorded by an earlier test do not leak into this
        // one, and the scene must be registered before it is opened.
        RecordingSceneManager.Reset();
        var f = new GameFrameFixture();
        f.Build();
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        f.OpenFirst(SceneName.TestScene);
        return f;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("删除", false)]
    public void The_action_title_decides_between_one_and_two_buttons(string? action, bool single)
    {
        using var f = Start();
        var w = MessageWindow.Show("标题", "内容", "关闭", action, null);
        Assert.Same(SceneTransitionManager.Instance.CurrentScene!.UIRootNode, w.SceneObject.Parent);
        Assert.Equal(single, w._okButton!.SceneObject.ActiveSelf);
        Assert.Equal(!single, w._cancelButton!.SceneObject.ActiveSelf);
        Assert.Equal(!single, w._actionButton!.SceneObject.ActiveSelf);
        // The closing title moves with the layout: it sits on the OK button when that stands
        // alone, and on the cancel button when there is an action beside it.
        var close = single ? w._okButton : w._cancelButton;
        Assert.Equal("关闭", close.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
        if (!single) Assert.Equal("删除", w._actionButton.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
        Assert.Equal("标题", w._title!.Text);
        Assert.Equal("内容", w._message!.Text);
    }

    [Fact]
    public void The_short_form_has_one_OK_button()
    {
        using var f = Start();
        var w = MessageWindow.Show("标题", "内容", null);
        Assert.True(w._okButton!.SceneObject.ActiveSelf);
        Assert.Equal("OK", w._okButton.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void A_press_while_opening_does_nothing_and_a_double_press_counts_once()
    {
        using var f = Start();
        var w = MessageWindow.Show("标题", "内容", null);
        int closeClicks = 0, closed = 0;
        w.OnCloseButtonClicked.Subscribe(_ => closeClicks++);
        w.OnClosed.Subscribe(_ => closed++);
        var ok = HeadlessHost.CenterOf(w._okButton!.SceneObject);

        // This click comes before any time has passed since Show, so the window is still opening
        // and must ignore it.
        w._okButton.Click();
        f.Host.StepSeconds(0.3);
        Assert.Equal(0, closeClicks);
        Assert.True(w.IsOpen);

        f.Host.Tap(ok);
        // The tap has already begun the closing, so this second click must not raise either stream
        // again.
        w._okButton.Click();
        f.Host.StepSeconds(0.3);
        Assert.Equal(1, closeClicks);
        Assert.Equal(1, closed);
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void The_action_button_fires_its_own_stream_and_closes()
    {
        using var f = Start();
        var w = MessageWindow.Show("标题", "内容", "取消", "确定", null);
        int closeClicks = 0, actions = 0;
        w.OnCloseButtonClicked.Subscribe(_ => closeClicks++);
        w.OnActionButtonClicked.Subscribe(_ => actions++);
        f.Host.StepSeconds(0.2);
        f.Host.Tap(HeadlessHost.CenterOf(w._actionButton!.SceneObject));
        f.Host.StepSeconds(0.2);
        Assert.Equal((0, 1), (closeClicks, actions));
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void Setting_up_again_leaves_one_subscription_per_button()
    {
        using var f = Start();
        var w = MessageWindow.Create(SceneTransitionManager.Instance.CurrentScene!.UIRootNode!);
        w.Setup("一", "一", "取消", "确定");
        // The second Setup must replace the first one's texts and button subscriptions; a leftover
        // subscription could report one click twice.
        w.Setup("二", "二", "取消", "确定");
        int closeClicks = 0, actions = 0, willClose = 0;
        w.OnCloseButtonClicked.Subscribe(_ => closeClicks++);
        w.OnActionButtonClicked.Subscribe(_ => actions++);
        w.OnWillClose.Subscribe(_ => willClose++);
        w.Open();
        f.Host.StepSeconds(0.2);
        w._cancelButton!.Click();
        f.Host.StepSeconds(0.2);
        Assert.Equal((1, 0, 1), (closeClicks, actions, willClose));
        Assert.Equal("二", w._title!.Text);
    }
}
