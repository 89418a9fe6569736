/*
 * Runs popup windows through opening and closing in a test scene and checks their timing, poses,
 * sounds, event streams and destruction. TestPopup supplies a window built through a template,
 * Start prepares the scene it is placed in, and Record turns its four streams into a text log that
 * the tests search. Time moves only when a test steps the fixture's host, so an assertion placed
 * straight after Open or Close sees the state before the next frame.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Tests.Frame.Scenes;
using R3;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Frame.UI;

/// <summary>A bare popup as a template builder makes one: background, body and the motion chosen.</summary>
public sealed class TestPopup : PopupWindowBase
{
    /// <summary>
    /// Fills the protected fields inside the template's build function, so the instance placed
    /// under the parent comes out with its background, body, motion and sound already chosen. The
    /// body rests at (0, 50), which lets a test tell a return to the rest position from a return to
    /// the origin.
    /// </summary>
    public static TestPopup Create(SceneObject parent, OpeningAnimationType type, QuillmoorAudioManager.Se openSound = QuillmoorAudioManager.Se.WindowOpen)
    {
        var template = new Template("Test/Popup", () =>
        {
            var root = Ui.Create("TestPopup", (SceneObject?)null).Stretch().SceneObject;
            var self = root.AddComponent<TestPopup>();
            var background = Ui.CreateWith<Image>("Background", root);
            background.RectTransform.Stretch();
            background.Color = new Color(0, 0, 0, 0.5f);
            self._background = background;
            self._window = Ui.CreateWith<Image>("Window", root, new Vector2(400, 300), new Vector2(0, 50)).SceneObject;
            self._animationType = type;
            self._seOnOpen = openSound;
            return root;
        });
        return template.Instantiate<TestPopup>(parent)!;
    }

    /// <summary>
    /// Changes the field after creation, to show that Open reads the sound at that moment.
    /// </summary>
    public void ChangeOpenSound(QuillmoorAudioManager.Se se) => _seOnOpen = se;

    public Image Background => _background!;
    public SceneObject Body => _window!;
}

public class PopupWindowTests
{
    /// <summary>
    /// The recorder is reset first because it is static and would carry entries over from an
    /// earlier test. The scene must be registered before OpenFirst can open it by name, and Root
    /// relies on that scene being current.
    /// </summary>
    private static GameFrameFixture Start()
    {
        RecordingSceneManager.Reset();
        var f = new GameFrameFixture();
        f.Build();
        RecordingSceneManager.Register(SceneName.TestScene, "A");
        f.OpenFirst(SceneName.TestScene);
        return f;
    }

    private static SceneObject Root => SceneTransitionManager.Instance.CurrentScene!.UIRootNode!;

    /// <summary>
    /// Each stream writes its name with the frame number for a value, and its name with ".end" when
    /// it completes. Tests can thus tell a window that closed from a stream that finished. Call it
    /// before Open, or the first events are missed.
    /// </summary>
    private static List<string> Record(PopupWindowBase w, GameFrameFixture f)
    {
        var log = new List<string>();
        w.OnWillOpen.Subscribe(_ => log.Add("WillOpen@" + f.Host.Clock.FrameCount), _ => log.Add("WillOpen.end"));
        w.OnOpened.Subscribe(_ => log.Add("Opened@" + f.Host.Clock.FrameCount), _ => log.Add("Opened.end"));
        w.OnWillClose.Subscribe(_ => log.Add("WillClose@" + f.Host.Clock.FrameCount), _ => log.Add("WillClose.end"));
        w.OnClosed.Subscribe(_ => log.Add("Closed@" + f.Host.Clock.FrameCount), _ => log.Add("Closed.end"));
        return log;
    }

    /// <summary>
    /// Returns clock time and not wall time, so the result grows in whole frames. The wait is
    /// bounded by 120 and the assertion fails if the condition has not come true by then.
    /// </summary>
    private static double TimeUntil(GameFrameFixture f, Func<bool> condition)
    {
        double start = f.Host.Clock.Time;
        Assert.True(f.Host.StepUntil(condition, 120));
        return f.Host.Clock.Time - start;
    }

    [Theory]
    [InlineData(PopupWindowBase.OpeningAnimationType.PopFromBottom)]
    [InlineData(PopupWindowBase.OpeningAnimationType.Scale)]
    public void A_window_opens_in_a_sixth_of_a_second_and_closes_in_a_tenth(PopupWindowBase.OpeningAnimationType type)
    {
        using var f = Start();
        var w = TestPopup.Create(Root, type);
        var rest = w.Body.LocalPosition;
        var log = Record(w, f);
        w.Open();
        // No frame has run yet, so this shows that Open itself puts the body in its starting pose:
        // 200 below its rest position, or scaled to zero.
        if (type == PopupWindowBase.OpeningAnimationType.PopFromBottom) Assert.Equal(rest.Y - 200, w.Body.LocalPosition.Y);
        else Assert.Equal(Vector3.Zero, w.Body.LocalScale);
        // A sixth of a second is about 0.167; the range leaves roughly 0.017 on either side
        // because the end is noticed only at a frame boundary.
        Assert.InRange(TimeUntil(f, () => w.IsOpen), 0.149, 0.184);
        Assert.Equal(rest, w.Body.LocalPosition);
        Assert.Equal(Vector3.One, w.Body.LocalScale);
        Near.Equal(0.5f, w.Background.Alpha);

        bool intactInHandler = false;
        // The state has to be caught inside the handler, because by the time TimeUntil returns the
        // frame is over and the window is already destroyed.
        w.OnClosed.Subscribe(_ => intactInHandler = !w.IsDestroyed && w.SceneObject.ActiveSelf);
        w.Close();
        Assert.InRange(TimeUntil(f, () => log.Any(l => l.StartsWith("Closed@"))), 0.099, 0.134);
        Near.Equal(0f, w.Background.Alpha);
        Assert.True(intactInHandler, "the window goes at the end of the frame, after every handler");
        Assert.True(w.IsDestroyed);
        // The default open sound plays as se_page1, and closing adds se_page2.
        Assert.Contains("se_page1", f.EffectsPlayed());
        Assert.Contains("se_page2", f.EffectsPlayed());
    }

    [Fact]
    public void Closing_is_refused_while_opening_and_while_closing()
    {
        using var f = Start();
        var w = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.PopFromBottom);
        var log = Record(w, f);
        w.Open();
        f.Host.Step();
        // This Close comes one frame into the opening. The following 0.3 s is longer than opening
        // and closing together (about 0.167 + 0.1), so a request that had been queued instead of
        // dropped would show up as a closed window.
        w.Close();
        f.Host.StepSeconds(0.3);
        Assert.True(w.IsOpen);
        Assert.DoesNotContain(log, l => l.StartsWith("WillClose"));

        w.Close();
        f.Host.Step();
        // The second request arrives while the window is closing and must not raise WillClose or
        // Closed again, hence the two Single checks.
        w.Close();
        f.Host.StepSeconds(0.3);
        Assert.Single(log, l => l.StartsWith("WillClose@"));
        Assert.Single(log, l => l.StartsWith("Closed@"));
        Assert.Contains("WillClose.end", log);
        Assert.Contains("Closed.end", log);
        // The closing streams complete when the window is destroyed, while the Opened stream has
        // not completed even then. Code that waits for Opened to finish would not be released by
        // the window closing.
        Assert.DoesNotContain("Opened.end", log);
        Assert.True(w.IsDestroyed);
    }

    [Fact]
    public void A_kept_window_opens_again_and_its_streams_stay_open()
    {
        using var f = Start();
        var w = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.Scale);
        // With this set, closing only deactivates the object. The streams must then stay open,
        // since a completed stream could not report the second round.
        w.DontDestroyOnClose = true;
        var log = Record(w, f);
        for (int round = 0; round < 2; round++)
        {
            w.Open();
            // 0.2 s covers the opening of about 0.167 s as well as the closing of 0.1 s below, so
            // neither call is refused for coming too early.
            f.Host.StepSeconds(0.2);
            w.Close();
            f.Host.StepSeconds(0.2);
            Assert.False(w.IsDestroyed);
            Assert.False(w.SceneObject.ActiveSelf);
        }
        Assert.Equal(2, log.Count(l => l.StartsWith("Closed@")));
        Assert.Equal(2, log.Count(l => l.StartsWith("WillClose@")));
        Assert.DoesNotContain(log, l => l.EndsWith(".end"));
    }

    [Fact]
    public void Without_a_background_fade_the_dimming_comes_and_goes_at_once()
    {
        using var f = Start();
        var w = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.PopFromBottom);
        // With a fade time of zero the alpha is set within the call: 0.5, the template's own
        // background alpha, right after Open and 0 right after Close, with no step in between.
        w.BgFadeDurarion = 0;
        w.Open();
        Near.Equal(0.5f, w.Background.Alpha);
        f.Host.StepSeconds(0.2);
        w.Close();
        Near.Equal(0f, w.Background.Alpha);
    }

    [Fact]
    public void A_press_on_the_background_closes_nothing()
    {
        using var f = Start();
        var w = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.PopFromBottom);
        var log = Record(w, f);
        w.Open();
        f.Host.StepSeconds(0.2);
        // The tap falls near a corner, on the background and clear of the 400 by 300 body, and
        // comes after the opening is over, so a refusal during the motion cannot explain why the
        // window stays.
        f.Host.Tap(new Vector2(40, 40));
        f.Host.StepSeconds(0.2);
        Assert.True(w.IsOpen);
        Assert.DoesNotContain(log, l => l.StartsWith("WillClose"));
    }

    [Fact]
    public void The_open_sound_is_the_one_the_window_holds_when_it_opens()
    {
        using var f = Start();
        var silent = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.Scale, QuillmoorAudioManager.Se.None);
        silent.Open();
        f.Host.Step();
        Assert.DoesNotContain("se_page1", f.EffectsPlayed());

        // Created silent like the first one, then given a sound before Open; hearing it proves the
        // value is not fixed at creation.
        var changed = TestPopup.Create(Root, PopupWindowBase.OpeningAnimationType.Scale, QuillmoorAudioManager.Se.None);
        changed.ChangeOpenSound(QuillmoorAudioManager.Se.Kirakira_1);
        changed.Open();
        f.Host.Step();
        Assert.Contains("se_kirakira_1", f.EffectsPlayed());
    }
}
