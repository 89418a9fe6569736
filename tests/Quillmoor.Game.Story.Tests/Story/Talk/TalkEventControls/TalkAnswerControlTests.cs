/*
 * Plays the controls that wait for the player's answer and checks which flags the finished play
 * returns. The tests queue controls as an event on a TalkLayerFixture, step its frames until a
 * window stands under the player, click or type there, and step on until the play task ends. Pools
 * on the player link the controls: the adding controls fill them, and the next choice or input
 * window takes what has been pooled so far. Cancelling and a missing screen are covered as well.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Story.Talk.TalkLayerFixture;

namespace Quillmoor.Game.Tests.Story.Talk.TalkEventControls;

/// <summary>Choices, the typed word, the final alchemy hold and the tutorial skip, played on the talk layer.</summary>
public class TalkAnswerControlTests
{
    /// <summary>
    /// Searches inactive objects too, and leaves out components already destroyed, so a null result
    /// means that no live window of that type is left under the player.
    /// </summary>
    private static T? Under<T>(TalkLayerFixture f) where T : class =>
        f.Player.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c is Component { IsDestroyed: false });

    private static SelectionScreen Screen(TalkLayerFixture f) => Under<SelectionScreen>(f) ?? throw new Xunit.Sdk.XunitException("no choice screen");

    [Fact]
    public void Two_choices_in_the_order_added_the_second_taken_adds_only_its_flag_and_later_items_wait()
    {
        using var f = new TalkLayerFixture();
        // The third item stands behind the choice, so it is not pooled yet when the screen opens.
        // The screen therefore has two buttons, and the item is still in the pool when the event
        // ends.
        var play = f.Play(Event(
            new AddingSelectionItem("好的", "yes", SelectionScreen.ButtonKind.Positive),
            new AddingSelectionItem("不要", "no", SelectionScreen.ButtonKind.Negative),
            new ShowingSelection(),
            new AddingSelectionItem("下一次", "later", SelectionScreen.ButtonKind.Neutral)));
        f.Step();
        var screen = Screen(f);
        Assert.Equal(2, screen.Buttons.Count);
        Assert.Equal(new[] { "好的", "不要" }, screen.Buttons.Select(b => b.SceneObject.Find("Title")!.GetComponent<Engine.UI.Label>()!.Text));
        // After 0.03 s the first button has begun to grow while the second still stands at scale
        // 0. A further 0.4 s is enough for the second to reach full size.
        f.StepSeconds(0.03);
        // the second grows 0.05 s after the first
        Assert.True(screen.Buttons[0].SceneObject.LocalScale.X > 0);
        Assert.Equal(0, screen.Buttons[1].SceneObject.LocalScale.X);
        f.StepSeconds(0.4);
        Assert.Equal(1, screen.Buttons[1].SceneObject.LocalScale.X, 3);
        screen.Buttons[1].Click();
        // This click on the other button comes after the decision and must not count: the play
        // returns "no" without "yes". The button not taken then shrinks to 0, while the taken one
        // keeps its full size for a time before the play completes.
        screen.Buttons[0].Click();
        f.StepSeconds(0.2);
        Assert.Equal(0, screen.Buttons[0].SceneObject.LocalScale.X, 3);
        Assert.Equal(1, screen.Buttons[1].SceneObject.LocalScale.X, 3);
        Assert.False(play.IsCompleted);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { "no" }, play.Finished().Flags);
        Assert.Null(Under<SelectionScreen>(f));
        Assert.Single(f.Player.GetPooledSelectionItems());
    }

    [Fact]
    public void A_choice_with_an_empty_pool_ends_at_once_with_no_screen_and_no_flag()
    {
        using var f = new TalkLayerFixture();
        var lines = new List<string>();
        // The log sink is static, so it is put back in the finally block; otherwise later tests
        // would write into this list.
        var sink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            var play = f.Play(Event(new ShowingSelection { ScriptId = "ev_empty" }));
            f.Step();
            Assert.Null(Under<SelectionScreen>(f));
            f.StepUntil(() => play.IsCompleted);
            Assert.Empty(play.Finished().Flags);
            Assert.Contains(lines, l => l.Contains("ev_empty"));
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void The_same_word_pooled_twice_gives_the_later_flag_and_any_decision_empties_the_pool()
    {
        using var f = new TalkLayerFixture();
        // Two pooled entries share one word, and the later flag wins: typing 贤者之石 gives "y",
        // neither "x" nor the window's own flag "wrong". The second window gets a word that
        // matches nothing and has no flag of its own to give, so the play ends with "y" alone.
        var play = f.Play(Event(
            new AddingInputWindowWord("贤者之石", "x"),
            new AddingInputWindowWord("贤者之石", "y"),
            new AddingInputWindowWord("药水", "z"),
            new ShowingInputWindow("那是什么？", "wrong"),
            new AddingInputWindowWord("猫", "cat"),
            new ShowingInputWindow("再说一次", "")));
        f.Step();
        var window = Under<TextInputWindow>(f)!;
        Assert.Equal("(※7字以内)", window.Caption);
        f.StepSeconds(0.3);
        window.InputField.Activate();
        f.Host.TypeText("贤者之石");
        f.Step();
        Assert.Equal("贤者之石", window.CurrentText);
        window.DecideButton.Click();
        // A second click in the same frame must not decide again or reach the window that follows.
        window.DecideButton.Click();
        f.StepSeconds(0.3);
        // The decision also drops the words that did not match, such as 药水. The next adding
        // control may already have run by now, so 猫 is allowed to be there.
        Assert.DoesNotContain(f.Player.GetPooledCorrectWords(), w => w.CorrectWord != "猫");
        var second = Under<TextInputWindow>(f)!;
        Assert.NotSame(window, second);
        f.StepSeconds(0.3);
        second.InputField.Activate();
        f.Host.TypeText("狗");
        f.Step();
        second.DecideButton.Click();
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(new[] { "y" }, play.Finished().Flags);
        Assert.Empty(f.Player.GetPooledCorrectWords());
    }

    [Fact]
    public void The_field_refuses_an_eighth_character_and_a_line_break_and_an_empty_decision_gives_the_default()
    {
        using var f = new TalkLayerFixture();
        var play = f.Play(Event(new AddingInputWindowWord("", "empty"), new ShowingInputWindow("名字", "typed")));
        f.StepSeconds(0.3);
        var window = Under<TextInputWindow>(f)!;
        window.InputField.Text = "一二三四五六七";
        Assert.Equal("一二三四五六七", window.CurrentText);
        window.InputField.Text = "一二三四五六七八";
        // A refused text leaves the old one standing. The line break case shows it best: three
        // characters would fit the limit, yet the field keeps its seven.
        Assert.Equal("一二三四五六七", window.InputField.Text);
        window.InputField.Text = "一\n二";
        Assert.Equal("一二三四五六七", window.InputField.Text);
        window.InputField.Text = "";
        window.DecideButton.Click();
        f.StepUntil(() => play.IsCompleted);
        // The play returns the flag pooled with the word, not "typed", the flag handed to the
        // window. A pooled match comes before the window's own flag.
        Assert.Equal(new[] { "empty" }, play.Finished().Flags);
    }

    [Theory]
    [InlineData(true, new[] { "skip_tutorial" })]
    [InlineData(false, new string[0])]
    public void The_skip_window_adds_its_flag_only_when_skipping(bool skip, string[] flags)
    {
        using var f = new TalkLayerFixture();
        var play = f.Play(Event(new ShowingTutorialSkipSelectWindow()));
        f.StepSeconds(0.3);
        var window = Under<TutorialSkipSelectWindow>(f)!;
        (skip ? window.SkipButton : window.PlayButton).Click();
        if (skip)
        {
            // skipping asks once more
            f.StepSeconds(0.3);
            // The skip button alone does not decide; the action button of the message window that
            // follows does. The play button needs no such second step.
            Under<MessageWindow>(f)!._actionButton!.Click();
        }
        f.Step(2);
        // The flag is on the player before the play completes, as the next check shows.
        if (skip) Assert.Contains("skip_tutorial", f.Player.Flags);
        Assert.False(play.IsCompleted);
        f.StepUntil(() => play.IsCompleted);
        Assert.Equal(flags, play.Finished().Flags);
    }

    [Fact]
    public void The_final_alchemy_hold_ends_its_control_and_without_a_screen_the_control_fails_naming_itself()
    {
        using var f = new TalkLayerFixture();
        var play = f.Play(Event(new ShowingFinalAlchemyScreen(FinalAlchemyScreen.Kind.BoxSuccess), new StartingFinalAlchemyAction()));
        f.StepSeconds(0.5);
        var screen = Under<FinalAlchemyScreen>(f)!;
        Assert.Equal(FinalAlchemyScreen.Kind.BoxSuccess, screen.CurrentKind);
        Assert.True(screen.HoldButton.Interactable);
        // The pointer goes down and is not released, so the hold runs for its whole length; the
        // extra 0.1 s carries it past the end.
        f.Host.PointerDown(Engine.HeadlessHost.CenterOf(screen.HoldButton.SceneObject));
        f.StepSeconds(FinalAlchemyScreen.HoldSeconds + 0.1);
        f.StepUntil(() => play.IsCompleted);
        Assert.True(play.IsCompletedSuccessfully);

        // A new event with no final alchemy screen before the action. The task wraps the failure
        // in an AggregateException, so the real one is its inner exception, and its message names
        // both the control and the script.
        var failing = f.Play(Event(new StartingFinalAlchemyAction { ScriptId = "ev_final" }));
        f.StepUntil(() => failing.IsCompleted);
        var e = Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);
        Assert.Contains("StartingFinalAlchemyAction", e.Message);
        Assert.Contains("ev_final", e.Message);
    }

    public static TheoryData<string> WaitingControls => new() { "choice", "input", "skip", "final", "card" };

    [Theory]
    [MemberData(nameof(WaitingControls))]
    public void A_play_cancelled_while_a_control_waits_ends_at_once_and_leaves_no_window(string which)
    {
        using var f = new TalkLayerFixture();
        // Each case ends in a control that waits for the player. The last arm serves "card", the
        // chapter title, which waits for a touch.
        TalkEventControl[] controls = which switch
        {
            "choice" => new TalkEventControl[] { new AddingSelectionItem("好", "a", SelectionScreen.ButtonKind.Neutral), new ShowingSelection() },
            "input" => new TalkEventControl[] { new ShowingInputWindow("?", "d") },
            "skip" => new TalkEventControl[] { new ShowingTutorialSkipSelectWindow() },
            "final" => new TalkEventControl[] { new ShowingFinalAlchemyScreen(FinalAlchemyScreen.Kind.Virazi), new StartingFinalAlchemyAction() },
            _ => new TalkEventControl[] { new ShowingChapterTitle(1, ChapterTitleScreen.Type.Begin) },
        };
        using var cancel = new CancellationTokenSource();
        var play = f.Play(Event(controls), token: cancel.Token);
        // Five seconds without input show that the control really waits. Without this, a play that
        // had simply ended would look like one ended by the cancel.
        f.StepSeconds(5);
        Assert.False(play.IsCompleted);
        cancel.Cancel();
        f.Step(2);
        Assert.True(play.IsCanceled || play.IsFaulted);
        f.Step(2);
        Assert.Null(Under<SelectionScreen>(f));
        Assert.Null(Under<TextInputWindow>(f));
        Assert.Null(Under<TutorialSkipSelectWindow>(f));
        Assert.False(f.Player.BgNode.SceneObject.ActiveSelf);
    }
}
