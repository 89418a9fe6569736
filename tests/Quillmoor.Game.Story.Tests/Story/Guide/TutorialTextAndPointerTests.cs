/*
 * Checks the two guides on screen: the hint text for each story step and the pointer that marks a
 * target. The displayer is built by hand on a bare node, and each step must show its text or hide
 * the node. The pointer is held in the static TutorialPointer.Current, so showing another replaces
 * it, and it must vanish along with its target.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Story.Talk;

namespace Quillmoor.Game.Tests.Story.Guide;

public sealed class TutorialTextAndPointerTests : IDisposable
{
    private readonly TalkLayerFixture _fx = new();

    /// <summary>
    /// The current pointer is static, so it is hidden while its scene still exists.
    /// </summary>
    public void Dispose()
    {
        TutorialPointer.HideCurrentPointer();
        _fx.Dispose();
    }

    /// <summary>
    /// Wires the label into the displayer by hand, with the label under the same node, so that
    /// hiding the node hides the text too.
    /// </summary>
    private TutorialTextDisplayer Displayer()
    {
        var node = new SceneObject("Hint", _fx.Canvas.SceneObject);
        node.AddComponent<RectTransform>();
        var label = Ui.CreateWith<Label>("Text", node, new Vector2(300, 80));
        var displayer = node.AddComponent<TutorialTextDisplayer>();
        displayer._textLabel = label;
        return displayer;
    }

    [Theory]
    [InlineData(0, "使用炼金术\n试着制作道具吧")]
    [InlineData(5, "使用炼金术\n试着制作道具吧")]
    [InlineData(6, "")]
    [InlineData(7, "推进主线吧")]
    [InlineData(8, "前往商店吧")]
    [InlineData(9, "在商店的货架\n贩卖道具吧")]
    [InlineData(11, "在商店的货架\n贩卖道具吧")]
    [InlineData(12, "在商店\n买下2本参考书吧")]
    [InlineData(13, "在商店\n买下2本参考书吧")]
    [InlineData(14, "回家吧")]
    [InlineData(15, "去酒馆吧")]
    [InlineData(16, "在酒馆拜托纽比先生\n采集材料吧")]
    [InlineData(18, "在酒馆拜托纽比先生\n采集材料吧")]
    [InlineData(19, "给纽比加油\n等他回来")]
    [InlineData(20, "给纽比加油\n等他回来")]
    [InlineData(21, "回家吧")]
    [InlineData(22, "制作治愈药\n推进主线吧")]
    [InlineData(23, "")]
    public void EachStoryStepShowsItsHintOrHides(int kind, string text)
    {
        // Display is called twice on one node, so the step under test has to replace or hide what
        // the call before it left.
        var displayer = Displayer();
        displayer.Display(Tutorial.Kind.TapStoryButton);
        displayer.Display((Tutorial.Kind)kind);
        Assert.Equal(text.Length > 0, displayer.SceneObject.ActiveSelf);
        if (text.Length > 0) Assert.Equal(text, displayer.TextLabel!.Text);
    }

    [Fact]
    public void AOneShotKindHasNoHint()
    {
        // Kinds outside the story run are refused with an exception, unlike story steps without a
        // hint, which just hide the node.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Displayer().Display(Tutorial.Kind.MakingHighQuality));
        Assert.Equal("kind", e.ParamName);
    }

    private SceneObject Target(string name) => Ui.Create(name, _fx.Canvas.SceneObject, new Vector2(100, 100)).SceneObject;

    private static float Alpha(TutorialPointer p) => p.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void ASecondPointerReplacesTheFirst()
    {
        TutorialPointer.Show(Target("A"));
        _fx.StepSeconds(1.2);
        var first = TutorialPointer.Current!;
        Assert.Equal(1f, Alpha(first), 3);
        // Current changes at once, but the two fades follow each other. After 0.4 s the old
        // pointer still exists and the new one is fully transparent; by 0.6 s the old one is
        // destroyed, and by 1.05 s the new one is opaque.
        TutorialPointer.Show(Target("B"));
        var second = TutorialPointer.Current!;
        Assert.NotSame(first, second);
        _fx.StepSeconds(0.4);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0f, Alpha(second), 3);
        _fx.StepSeconds(0.2);
        Assert.True(first.IsDestroyed);
        _fx.StepSeconds(0.45);
        Assert.Equal(1f, Alpha(second), 3);
    }

    [Fact]
    public void APointerGoesWithItsTargetAndThenCountsAsNone()
    {
        // Hiding with no pointer shown must do nothing and not throw.
        TutorialPointer.HideCurrentPointer();
        var target = Target("A");
        TutorialPointer.Show(target);
        var pointer = TutorialPointer.Current!;
        // The pointer is a child of its target, so destroying the target destroys it as well.
        Assert.Same(target, pointer.SceneObject.Parent);
        _fx.StepSeconds(0.7);
        SceneObject.Destroy(target);
        _fx.Step(2);
        Assert.True(pointer.IsDestroyed);
        // Current must read as null after that, so the hide call below does not try to fade a
        // destroyed pointer.
        Assert.Null(TutorialPointer.Current);
        TutorialPointer.HideCurrentPointer();
        _fx.StepSeconds(1);
    }
}
