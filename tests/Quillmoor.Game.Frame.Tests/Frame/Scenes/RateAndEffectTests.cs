/*
 * Drives frame rate, power saving, post effects and camera fitting through a headless host that is
 * stepped by hand, so every timing is a count of frames times a step length. The outcomes are read
 * from static App values (TargetFrameRate, RenderInterval) or from the components themselves. The
 * power saving tests go through the Adjuster helper, which selects a mode and then plants a marker
 * interval. The camera tests replace App.ScreenSize and must put it back, because that value
 * outlives a single test.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Save;
using PowerSave = Quillmoor.Game.Model.Save.SaveDataConfig.PowerSaveType;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class RateAndEffectTests
{
    [Theory]
    [InlineData(FrameRateSetter.Rate.Low, 30, 3)]
    [InlineData(FrameRateSetter.Rate.Middle, 45, 2)]
    [InlineData(FrameRateSetter.Rate.High, 60, 1)]
    public void Each_rate_sets_its_frame_rate_and_render_interval(FrameRateSetter.Rate rate, int fps, int interval)
    {
        using var host = new HeadlessHost();
        FrameRateSetter.SetBaseFrameRate(rate);
        FrameRateSetter.SetRenderFrameRate(rate);
        Assert.Equal(fps, App.TargetFrameRate);
        Assert.Equal(interval, App.RenderInterval);
        // A value past the three rates has to raise and name its parameter, not fall back silently
        // to some interval.
        Assert.Equal("rate", Assert.Throws<ArgumentOutOfRangeException>(() => FrameRateSetter.SetRenderFrameRate((FrameRateSetter.Rate)3)).ParamName);
    }

    /// <summary>
    /// Selects the mode first and plants the interval last, so that nothing done while the mode is
    /// applied can overwrite the marker. The adjuster sets 1 or 3 in these tests, so a reading of 2
    /// means it has not acted.
    /// </summary>
    private static RenderingRateAdjuster Adjuster(FrameFixture f, PowerSave mode)
    {
        f.Config.PowerSave.Value = mode;
        var adjuster = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        App.RenderInterval = 2; // neither of the adjuster's own values
        return adjuster;
    }

    [Fact]
    public void In_auto_a_touch_draws_every_frame_until_half_a_second_after_the_finger_lifts()
    {
        using var f = new FrameFixture();
        Adjuster(f, PowerSave.Auto);
        var p = new System.Numerics.Vector2(100, 100);
        f.Host.Step(0.1);
        Assert.Equal(2, App.RenderInterval); // nothing touched yet

        f.Host.PointerDown(p);
        f.Host.Step(0.1);
        Assert.Equal(1, App.RenderInterval);
        // Ten frames of 0.1 s are twice the idle limit, so a finger that merely rests must keep
        // restarting the idle time.
        f.Host.StepFrames(10, 0.1); // held for a second
        Assert.Equal(1, App.RenderInterval);

        f.Host.PointerUp(p); // the last frame held counts as the first 0.1 s without touch
        f.Host.StepFrames(3, 0.1);
        Assert.Equal(1, App.RenderInterval);
        // Idle time now stands at 0.1 s from the held frame plus four frames of 0.1 s, which
        // reaches the half second and drops drawing to every third frame.
        f.Host.Step(0.1);
        Assert.Equal(3, App.RenderInterval);
    }

    [Fact]
    public void The_power_setting_is_followed_as_it_changes()
    {
        using var f = new FrameFixture();
        var adjuster = Adjuster(f, PowerSave.Off);
        Assert.False(adjuster.IsEnabled);
        f.Config.PowerSave.Value = PowerSave.Auto;
        Assert.True(adjuster.IsEnabled);
        f.Host.Tap(10, 10);
        Assert.Equal(1, App.RenderInterval);
        f.Config.PowerSave.Value = PowerSave.On;
        // Six seconds is far past the idle limit, so an adjuster still at work would have moved
        // the interval to 3.
        f.Host.StepFrames(60, 0.1);
        Assert.Equal(1, App.RenderInterval); // leaving Auto leaves the interval to the settings window
    }

    [Fact]
    public void A_hold_keeps_every_frame_drawn_does_not_nest_and_restarts_the_idle_time()
    {
        using var f = new FrameFixture();
        var adjuster = Adjuster(f, PowerSave.Auto);
        adjuster.FixRateToHigh();
        adjuster.FixRateToHigh();
        Assert.Equal(1, App.RenderInterval);
        f.Host.Tap(10, 10);
        // Two seconds pass after the tap, four times the idle limit, and the hold alone keeps the
        // interval at 1.
        f.Host.StepFrames(20, 0.1);
        Assert.Equal(1, App.RenderInterval); // touches and idle time are not checked while held

        adjuster.UnfixRate();
        Assert.False(adjuster.IsFixed); // one release ends both holds
        // Idle time starts from zero at the release, not at the tap: four frames give 0.4 s and
        // still draw every frame, the fifth reaches 0.5 s.
        f.Host.StepFrames(4, 0.1);
        Assert.Equal(1, App.RenderInterval);
        f.Host.Step(0.1);
        Assert.Equal(3, App.RenderInterval);
    }

    [Theory]
    [InlineData(PowerSave.Off)]
    [InlineData(PowerSave.On)]
    public void Holds_do_nothing_outside_auto(PowerSave mode)
    {
        using var f = new FrameFixture();
        var adjuster = Adjuster(f, mode);
        adjuster.FixRateToHigh();
        Assert.False(adjuster.IsFixed);
        f.Host.Tap(10, 10);
        adjuster.UnfixRate();
        // The marker survives the hold, the tap and the release, so none of the three wrote an
        // interval.
        Assert.Equal(2, App.RenderInterval);
    }

    [Fact]
    public void A_bloom_animation_kills_a_running_aberration_animation_where_it_stands()
    {
        using var f = new FrameFixture();
        var post = PostProcessManager.Instance!;
        post.TweenChromaticAberrationIntensity(0, 1, 1, Ease.Linear);
        f.Host.StepFrames(4, 0.1);
        // Linear from 0 to 1 over one second: four frames of 0.1 s give 0.4.
        Assert.Equal(0.4f, post.ChromaticAberrationIntensity, 3);

        post.TweenBloomIntensity(8, 0, 1.5f, Ease.InSine);
        // The start value is applied inside the call, before any frame runs.
        Assert.Equal(8, PostEffectSettings.Current.BloomIntensity);
        // Two seconds outlast both animations. An aberration animation still running would have
        // ended at 1, so 0.4 shows that it was killed without being completed.
        f.Host.StepFrames(20, 0.1);
        Assert.Equal(0.4f, post.ChromaticAberrationIntensity, 3);
        Assert.Equal(0, post.BloomIntensity, 3);
    }

    [Fact]
    public void The_ping_pong_reaches_to_at_half_time_and_from_at_the_end()
    {
        using var f = new FrameFixture();
        var post = PostProcessManager.Instance!;
        post.TweenChromaticAberrationIntensityPingPong(0.1f, 0.9f, 1, Ease.OutQuad, Ease.InQuad);
        Assert.Equal(0.1f, post.ChromaticAberrationIntensity, 3);
        // The one second covers both legs, so each takes 0.5 s, or five frames.
        f.Host.StepFrames(5, 0.1);
        Assert.Equal(0.9f, post.ChromaticAberrationIntensity, 3);
        f.Host.StepFrames(2, 0.1);
        Assert.InRange(post.ChromaticAberrationIntensity, 0.1f, 0.9f);
        f.Host.StepFrames(3, 0.1);
        Assert.Equal(0.1f, post.ChromaticAberrationIntensity, 3);
    }

    [Theory]
    [InlineData(720, 1280, 0, 0, 1, 1)]          // 1.7778 against 1.775: taller by a hair, rounds to the full screen
    [InlineData(640, 1136, 0, 0, 1, 1)]          // the design itself: unchanged
    [InlineData(900, 1136, 0.14f, 0, 0.71f, 1)]  // wider: bars left and right
    [InlineData(640, 1500, 0, 0.12f, 1, 0.76f)]  // taller: bars top and bottom
    public void The_camera_viewport_fits_the_design_aspect(int w, int h, float x, float y, float vw, float vh)
    {
        using var host = new HeadlessHost();
        // The size must be set before the component is added, since the viewport is checked
        // straight afterwards without a frame in between.
        App.ScreenSize = (w, h);
        try
        {
            var cameraObject = new SceneObject("camera");
            var camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraAspectComponents>();
            // Values are rounded to two decimals. For 900 x 1136 the width share is (640 / 1136) /
            // (900 / 1136) = 0.711, giving 0.71, and each bar is (1 - 0.711) / 2 = 0.144, giving
            // 0.14.
            Assert.Equal(new RectF(x, y, vw, vh), camera.ViewportRect);
            host.Step();
            Assert.Null(cameraObject.GetComponent<CameraAspectComponents>()); // it removes itself
        }
        finally { App.ScreenSize = (720, 1280); }
    }

    [Theory]
    [InlineData(720, 1280, 5f, false)]
    [InlineData(600, 1300, 693.3333f, true)]
    public void The_orthographic_size_follows_narrow_screens(int w, int h, float size, bool tinted)
    {
        using var host = new HeadlessHost();
        App.ScreenSize = (w, h);
        try
        {
            var cameraObject = new SceneObject("camera");
            var camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraAspectComponents2>();
            // The narrow case equals half the design width times the screen's height over its
            // width: 320 * 1300 / 600 = 693.3333. The 720 x 1280 case stays at 5 and keeps a plain
            // black background.
            Assert.Equal(size, camera.OrthographicSize, 3);
            Assert.Equal(tinted ? new Color(0, 0, 0, 0.1f) : Color.Black, camera.BackgroundColor);
        }
        finally { App.ScreenSize = (720, 1280); }
    }
}
