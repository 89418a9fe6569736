/*
 * Runs the desktop's simulated video from GameAdManager down to the overlay and checks how often
 * each callback runs, what the overlay shows and what happens to the time scale. The constructor
 * puts in a scripted transport before Init; a test then starts a show, steps the host by hand and
 * reads the two counters raised by the show's callbacks. OpenOverlay serves the tests that need an
 * open overlay and sets the time scale first, so the value to be brought back is known. The
 * interstitial test goes to RVADSDK directly, and the settings test parses text without a show.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>The desktop's simulated video, through the whole ad layer: manager, plug-in, bridge and overlay.</summary>
public sealed class SimulatedAdTests : PublisherFixture
{
    /// <summary>
    /// A quarter second is exact in binary, so 2.5 seconds are exactly ten frames and no rounding
    /// piles up near a whole second of the countdown.
    /// </summary>
    private const double Dt = 0.25;
    /// <summary>
    /// Counters rather than flags: a callback that runs twice gives 2 and fails the test.
    /// </summary>
    private int _success, _failure;

    public SimulatedAdTests()
    {
        TevunAdAdc.Transport = new ScriptedAdTransport();
        GameAdManager.Instance.Init();
    }

    private void ShowVideo() => GameAdManager.Instance.ShowVideo(() => _success++, () => _failure++);

    private static SimulatedAdOverlay? Overlay() => SceneObject.FindFirstActive<SimulatedAdOverlay>();

    /// <summary>
    /// The time scale must be set before the show, because the show stops game time and later
    /// brings back the value it found. One frame is stepped before the overlay is looked up.
    /// </summary>
    private SimulatedAdOverlay OpenOverlay(double timeScale)
    {
        Host.Clock.TimeScale = timeScale;
        ShowVideo();
        Host.StepFrames(1, Dt);
        var overlay = Overlay();
        Assert.NotNull(overlay);
        return overlay!;
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void The_countdown_runs_on_real_time_while_the_game_stands_and_close_opens_at_zero_for_one_success(double timeScale)
    {
        var overlay = OpenOverlay(timeScale);
        Assert.Equal(0, Host.Clock.TimeScale);
        // Taken once the overlay stands, so the later comparisons prove that game time does not
        // move at either time scale.
        var gameTime = Host.Clock.Time;
        Assert.Equal("5秒后可领取奖励", overlay._countdownLabel!.Text);

        // With 2.5 of the 5 seconds gone the label says 3: a part of a second counts as a whole
        // one.
        Host.StepSeconds(2.5, Dt);
        Assert.Equal(3, overlay.SecondsLeft);
        Assert.Equal("3秒后可领取奖励", overlay._countdownLabel.Text);
        Assert.False(overlay._closeButton!.Interactable);
        Assert.True(overlay._abortButton!.Interactable);
        // A tap on the close button before zero must do nothing, so the overlay is still
        // unanswered two frames later.
        Host.Tap(overlay._closeButton.SceneObject);
        Host.StepFrames(2, Dt);
        Assert.False(overlay.IsAnswered);
        Assert.Equal(gameTime, Host.Clock.Time);

        Host.StepSeconds(2.5, Dt);
        Assert.Equal(0, overlay.SecondsLeft);
        Assert.True(overlay._closeButton.Interactable);
        Host.StepFrames(1, Dt);
        Assert.True(Logged("[RVADSDK]onADCompleteCallback"));
        Assert.Equal((0, 0), (_success, _failure));   // completion alone is not the reward
        Assert.Equal(gameTime, Host.Clock.Time);

        Host.Tap(overlay._closeButton.SceneObject);
        Host.StepFrames(1, Dt);
        // Game time is released one frame after the tap; the callback gets three more frames
        // before it is counted.
        Assert.Equal(timeScale, Host.Clock.TimeScale);
        Host.StepFrames(3, Dt);
        Assert.Equal((1, 0), (_success, _failure));
        Assert.Null(Overlay());
    }

    [Fact]
    public void Abort_gives_one_failure_and_brings_the_time_scale_back()
    {
        var overlay = OpenOverlay(0.5);
        Host.StepSeconds(1, Dt);
        Host.Tap(overlay._abortButton!.SceneObject);
        // The tap is followed by a direct call on the same overlay, so the show is told twice to
        // abort and must still report one failure.
        overlay.Abort();
        Host.StepFrames(3, Dt);
        Assert.Equal((0, 1), (_success, _failure));
        Assert.Equal(0.5, Host.Clock.TimeScale);
        Assert.Null(Overlay());
    }

    [Fact]
    public void An_overlay_destroyed_without_an_answer_fails_its_show_once()
    {
        var overlay = OpenOverlay(1);
        // Destroying the parent takes the overlay with it and neither button is used. The show
        // must still end, or its caller would wait for good with the time scale at zero.
        SceneObject.DestroyNow(overlay.SceneObject.Parent!);
        Host.StepFrames(3, Dt);
        Assert.Equal((0, 1), (_success, _failure));
        Assert.Equal(1, Host.Clock.TimeScale);
    }

    [Fact]
    public void The_overlay_covers_every_canvas_and_takes_the_touches()
    {
        var underneath = Engine.UI.Canvas.Create("GameCanvas", 500);
        var button = Engine.UI.Ui.CreateWith<Engine.UI.Image>("Button", underneath.SceneObject, new System.Numerics.Vector2(720, 1280));
        var overlay = OpenOverlay(1);
        // The point is half of 720 by 1280, the size of the image underneath, so the pick decides
        // between that image and the overlay.
        var picked = Host.Loop.PickTopmost(new System.Numerics.Vector2(360, 640));
        Assert.NotNull(picked);
        Assert.NotSame(button, picked);
        Assert.True(picked!.SceneObject == overlay.SceneObject || picked.SceneObject.Parent == overlay.SceneObject);
    }

    [Theory]
    [InlineData(nameof(SimulatedAdSettings.NoFill), 0, 1, false)]
    [InlineData(nameof(SimulatedAdSettings.InstantSuccess), 1, 0, true)]
    [InlineData(nameof(SimulatedAdSettings.NeverAnswer), 0, 0, false)]
    public void The_developer_switches(string name, int success, int failure, bool overlayShown)
    {
        SimulatedAdSettings.Use(new SimulatedAdSettings
        {
            NoFill = name == nameof(SimulatedAdSettings.NoFill),
            InstantSuccess = name == nameof(SimulatedAdSettings.InstantSuccess),
            NeverAnswer = name == nameof(SimulatedAdSettings.NeverAnswer),
        });
        // Looked for after each frame, because an overlay that answers at once is already gone
        // when the loop ends.
        var sawOverlay = false;
        ShowVideo();
        for (int i = 0; i < 6; i++)
        {
            Host.StepFrames(1, Dt);
            sawOverlay |= Overlay() is not null;
        }
        Assert.Equal((success, failure, overlayShown), (_success, _failure, sawOverlay));
        Assert.Equal(1, Host.Clock.TimeScale);
    }

    /// <summary>
    /// The countdown is held between 1 and 30, so 0 becomes 1 and 99 becomes 30. Unreadable text
    /// gives 5. NoFill is true in the second row's text too, but counts as false there because
    /// debug is off.
    /// </summary>
    [Theory]
    [InlineData("{\"CountdownSeconds\": 0, \"NoFill\": true}", true, 1, true)]
    [InlineData("{\"CountdownSeconds\": 99, \"NoFill\": true}", false, 30, false)]
    [InlineData("not json", true, 5, false)]
    public void The_settings_file_is_clamped_and_its_switches_count_only_in_debug(string text, bool debug, int countdown, bool noFill)
    {
        var settings = SimulatedAdSettings.Parse(text, debug);
        Assert.Equal((countdown, noFill), (settings.Countdown, settings.NoFill));
    }

    [Fact]
    public void An_interstitial_is_a_one_second_overlay_that_closes_by_itself()
    {
        int closed = 0;
        // The second callback adds 100, so one number tells both apart: 1 means a single close and
        // nothing else.
        RVADSDK.Instance.ShowInterstitialAd(() => closed++, () => closed += 100);
        Host.StepFrames(1, Dt);
        Assert.NotNull(Overlay());
        Host.StepSeconds(1.5, Dt);
        Assert.Equal(1, closed);
        Assert.Null(Overlay());
    }
}
