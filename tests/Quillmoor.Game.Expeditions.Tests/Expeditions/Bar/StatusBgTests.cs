/*
 * Tests what moves on the trip's status screen: the scrolling landscape, speed streaks, crackers,
 * completion banner, walker and sweat. The first class builds single components on an empty canvas
 * and steps the clock by fixed amounts, so that distances and times can be worked out by hand. The
 * second opens the real screen from the bar and follows a skip through to the landscape: a skip
 * raises the scroll speed, and a pending slow-down brings it back to rest later. The scroller's
 * speed is the shared value; walker and sweat take theirs from it.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Tests.Frame;
using R3;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The moving landscape and the small effects on their own, on a stepped clock.</summary>
public sealed class StatusBgPartsTests
{
    /// <summary>Builds away from the scene, as a template is, and places the result on a fresh canvas.</summary>
    private static T Placed<T>(Func<SceneObject, T> build) where T : Component
    {
        // The builder hands its component out through this captured variable, which is set by the
        // time Instantiate has returned.
        T? made = null;
        new Template("Tests/StatusBgPart", () =>
        {
            // The root's 700 by 100 size is what the streak test's bounds come from: 350 to either
            // side and 50 up or down from the centre.
            var root = Ui.Create("Part", (SceneObject?)null, new Vector2(700, 100)).SceneObject;
            made = build(root);
            return root;
        }).Instantiate(Canvas.Create("Test").SceneObject);
        return made!;
    }

    /// <summary>
    /// The strip's width on the canvas is pixels divided by pixelsPerUnit, so 200 pixels at 2 per
    /// unit are 100 wide, the same size the sprite has.
    /// </summary>
    private static Image Strip(SceneObject parent, string name, int pixels, float pixelsPerUnit)
    {
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(pixels / pixelsPerUnit, 20));
        image.Sprite = new Sprite(name, Texture.Solid(pixels, 2, Color.White), new RectF(0, 0, pixels, 2), pixelsPerUnit: pixelsPerUnit);
        return image;
    }

    /// <summary>
    /// Expected widths are pixels over pixels per unit: 200 / 2 = 100 and 300 / 1 = 300. The odd
    /// 201 / 2 = 100.5 must come out as the whole number 100. The rest positions differ to show
    /// that wrapping is relative to where a layer started.
    /// </summary>
    [Theory]
    [InlineData(200, 2f, 0f, 100)]
    [InlineData(201, 2f, 30f, 100)]
    [InlineData(300, 1f, -50f, 300)]
    public void Each_layer_wraps_within_one_sprite_width_and_the_far_one_moves_at_a_third(int pixels, float pixelsPerUnit, float restX, int width)
    {
        using var f = new FrameFixture();
        var scroller = Placed(root =>
        {
            var near = Ui.Create("Near", root, new Vector2(10, 10), new Vector2(restX, 0)).SceneObject;
            var far = Ui.Create("Far", root, new Vector2(10, 10), new Vector2(restX, 0)).SceneObject;
            var s = root.AddComponent<CollectingStatusBgScroller>();
            s._nearNode = near;
            s._nearImage = Strip(near, "NearPiece", pixels, pixelsPerUnit);
            s._farNode = far;
            s._fatImage = Strip(far, "FarPiece", pixels, pixelsPerUnit);
            return s;
        });
        Assert.Equal(width, CollectingStatusBgScroller.WrapWidth(scroller._nearImage));
        // One frame must pass before the rest position is read and before the layers are set
        // moving.
        f.Host.Step(0.05);
        Assert.Equal(restX, scroller.DefaultPositionX);
        // A duration of 0 applies the speed at once, so the whole measured stretch runs at factor
        // 2.
        scroller.ChangeSpeed(2f, 0f);

        // 120 frames of 0.05 s make 6 s. The near layer moves 200 x 2 x 0.05 = 20 units a frame,
        // far less than the smallest width of 100, so a frame holds at most one wrap.
        const double dt = 0.05;
        const int frames = 120;
        float nearTravel = 0, farTravel = 0;
        int wraps = 0;
        float lastNear = scroller._nearNode!.LocalPosition.X, lastFar = scroller._farNode!.LocalPosition.X;
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step(dt);
            float near = scroller._nearNode.LocalPosition.X, far = scroller._farNode.LocalPosition.X;
            foreach (var x in new[] { near, far })
            {
                // Layers move left, so a position lies between its rest and one width to the left
                // of it.
                Assert.InRange(x - restX, -width, 0f);
            }
            // Leftward movement gives a positive step, and a negative one reveals a wrap. With
            // width 100, going from -90 to -10 gives -80, and adding the width restores the true
            // 20.
            float nearStep = lastNear - near, farStep = lastFar - far;
            if (nearStep < 0)
            {
                nearStep += width;
                wraps++;
            }
            if (farStep < 0) farStep += width;
            nearTravel += nearStep;
            farTravel += farStep;
            lastNear = near;
            lastFar = far;
        }
        Assert.True(wraps >= 1);
        // The near layer covers 200 x 2 x 6 = 2400 units with the wraps undone. The tolerance
        // takes up the rounding of 120 float additions.
        Assert.Equal(200f * 2f * frames * (float)dt, nearTravel, 0.05f);
        Assert.Equal(nearTravel * CollectingStatusBgScroller.FarLayerRate, farTravel, 0.05f);
    }

    [Fact]
    public void A_speed_change_publishes_every_value_on_the_way_and_a_new_one_replaces_it()
    {
        using var f = new FrameFixture();
        // No layers are attached, as only the published speed matters here.
        var scroller = Placed(root => root.AddComponent<CollectingStatusBgScroller>());
        var values = new List<float>();
        using var _ = scroller.OnScrollSpeedChanged.Subscribe(v => values.Add(v));
        scroller.ChangeSpeed(5f, 1f);
        // 1.2 s of steps outlast the 1 s change, so the last value must be the exact target and
        // not one close to it.
        f.Host.StepFrames(12, 0.1);
        Assert.True(values.Count >= 8);
        // Equality with the sorted copy proves that the speed never drops on its way up.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.All(values, v => Assert.InRange(v, 1f, 5f));
        Assert.Equal(5f, values[^1]);
        Assert.Equal(5f, scroller.SpeedMultiplier);

        values.Clear();
        scroller.ChangeSpeed(1f, 2f);
        f.Host.StepSeconds(0.5);
        // This comes 0.5 s into a 2 s fall from 5 to 1. The new value is published within the
        // call, so the entry before it is still one from the middle of the fall.
        scroller.ChangeSpeed(3f, 0f);
        Assert.Equal(3f, values[^1]);
        Assert.True(values[^2] < 5f && values[^2] > 1f);
        // The replaced fall had 1.5 s left. An unchanged count after 2 s shows that it was stopped
        // and publishes nothing more.
        int count = values.Count;
        f.Host.StepSeconds(2);
        Assert.Equal(count, values.Count);
        Assert.Equal(3f, scroller.SpeedMultiplier);
    }

    [Fact]
    public void Three_crackers_pop_in_turn_0_1_2_0()
    {
        using var f = new FrameFixture();
        var effect = Placed(root =>
        {
            var e = root.AddComponent<CollectingBonusCrackerEffect>();
            for (int i = 0; i < 3; i++)
            {
                var cracker = Ui.CreateWith<ParticleEmitter>($"Cracker{i}", root);
                // The crackers run for 5 s without looping, longer than the whole test, so earlier
                // ones are still playing when the next pops. A time of 0 is therefore what tells
                // the new one apart.
                cracker.Looping = false;
                cracker.Duration = 5f;
                e._crackers.Add(cracker);
            }
            return e;
        });
        f.Host.Step();
        var popped = new List<int>();
        for (int pop = 0; pop < 5; pop++)
        {
            effect.Pop();
            // the one just popped starts again from its beginning; the others run on
            popped.Add(effect._crackers.FindIndex(c => c.IsPlaying && c.Time == 0f));
            // The 0.2 s step after each pop moves the running crackers off time 0; without it,
            // several would match.
            Assert.Single(effect._crackers, c => c.IsPlaying && c.Time == 0f);
            f.Host.StepSeconds(0.2);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, popped);
    }

    /// <summary>
    /// The second light belongs to success alone, while the main light is on for both results.
    /// </summary>
    [Theory]
    [InlineData(CollectingCompleteEffect.Result.Finish, true, false, false)]
    [InlineData(CollectingCompleteEffect.Result.Success, false, true, true)]
    public void The_banner_shows_the_word_of_its_result(CollectingCompleteEffect.Result result, bool finish, bool success, bool subLight)
    {
        using var f = new FrameFixture();
        var effect = Resources.Load<Template>(CollectingCompleteEffect.TemplatePath)!.Instantiate<CollectingCompleteEffect>(Canvas.Create("Test").SceneObject)!;
        effect.Setup(result);
        Assert.Equal(finish, effect.FinishLabel!.SceneObject.ActiveSelf);
        Assert.Equal(success, effect.SuccessLabel!.SceneObject.ActiveSelf);
        Assert.Equal(subLight, effect.LightEffectSub!.SceneObject.ActiveSelf);
        Assert.True(effect.LightEffect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_banner_grows_holds_shrinks_and_calls_back_after_a_pause()
    {
        using var f = new FrameFixture();
        var effect = Resources.Load<Template>(CollectingCompleteEffect.TemplatePath)!.Instantiate<CollectingCompleteEffect>(Canvas.Create("Test").SceneObject)!;
        f.Host.Step();
        int called = 0;
        effect.Setup(CollectingCompleteEffect.Result.Success);
        effect.Show(() => called++);
        // Show sets the scale to zero itself, before any frame has passed, so the banner cannot
        // flash at full size.
        Assert.Equal(Vector3.Zero, effect.SceneObject.LocalScale);
        // Checkpoints from Show: full size at 0.35 s, still full at 1.45 s, gone at 1.65 s with
        // the callback outstanding, and called by 1.85 s. Steps of 0.01 s keep the phases from
        // being jumped over.
        f.Host.StepSeconds(0.35, 0.01);
        Assert.Equal(1f, effect.SceneObject.LocalScale.X, 1e-3f);
        f.Host.StepSeconds(1.1, 0.01);
        Assert.Equal(1f, effect.SceneObject.LocalScale.X, 1e-3f);
        f.Host.StepSeconds(0.2, 0.01); // 1.65 s: shrunk, waiting
        Assert.Equal(0f, effect.SceneObject.LocalScale.X, 1e-3f);
        Assert.Equal(0, called);
        f.Host.StepSeconds(0.2, 0.01);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_play_sends_ten_streaks_across_one_every_tenth_of_a_second_and_removes_each_after_it_crossed()
    {
        using var f = new FrameFixture();
        var effect = Placed(root =>
        {
            var e = root.AddComponent<SpeedUpEffect>();
            // Uses the status screen's own streak template, so the width range below applies to
            // the streak drawn there.
            e._effectImageTemplate = CollectingStatusScreen.SpeedStreak;
            return e;
        });
        f.Host.Step();
        var seen = new HashSet<SceneObject>();
        effect.Play();
        for (int i = 0; i < 200; i++)
        {
            f.Host.Step(0.01);
            foreach (var streak in effect.SceneObject.Children)
            {
                // Add returns true only for a streak not met before, which limits the starting
                // checks to its first frame.
                if (seen.Add(streak))
                {
                    // new this frame: at the right edge, somewhere in the height, as wide as drawn
                    Assert.InRange(streak.LocalPosition.X, 300f, 350f);
                    Assert.InRange(streak.LocalPosition.Y, -50f, 50f);
                    Assert.InRange(streak.RectTransform().Width, 200f, 400f);
                }
                Assert.InRange(streak.LocalPosition.X, -350f, 350f);
            }
            // Index 54 is the 55th step. Five streaks by then means they came at 0.1, 0.2, 0.3,
            // 0.4 and 0.5 s; one sent at the moment of Play would make six.
            if (i == 54) Assert.Equal(5, seen.Count); // 0.55 s
        }
        Assert.Equal(10, seen.Count);
        // Children that are already destroyed may still be listed, so the check looks for live
        // ones.
        Assert.DoesNotContain(effect.SceneObject.Children, c => !c.IsDestroyed);
        Assert.Equal(0, effect.RunningPlays);

        // looping: a play starts again when its ten are out, until the effect ends
        effect._loop = true;
        effect.Play();
        seen.Clear();
        for (int i = 0; i < 250; i++)
        {
            f.Host.Step(0.01);
            foreach (var streak in effect.SceneObject.Children) seen.Add(streak);
        }
        // 2.5 s at one streak per 0.1 s gives 25, with one either way for the edges of the
        // stretch. More than 10 shows that the play was repeated.
        Assert.InRange(seen.Count, 24, 26);
        // A repeat must not add to the running plays; destroying the effect brings the count to
        // zero at once.
        Assert.Equal(1, effect.RunningPlays);
        SceneObject.DestroyNow(effect.SceneObject);
        Assert.Equal(0, effect.RunningPlays);
    }
}

/// <summary>The status screen's landscape, walker and sweat driven by the trip's skips.</summary>
public sealed class StatusBgScreenTests
{
    /// <summary>
    /// Spot 6 is a four-hour trip and 200 energy pays for many steps, so the skips in these tests
    /// neither finish the trip nor run dry. The caller has to dispose the returned fixture.
    /// </summary>
    private static (BarFixture, CollectingStatusScreen) Open()
    {
        var f = new BarFixture(beforeEntry: () =>
        {
            BarFixture.Send(1, 6);
            Save.User.CollectingEnergy.Value = 200;
        });
        f.Host.Tap(f.Bar.CollectingStatusButton.SceneObject);
        f.Host.StepSeconds(0.5);
        return (f, f.Bar.StatusScreen!);
    }

    private static T Part<T>(CollectingStatusScreen screen) where T : class => screen.SceneObject.GetComponentInChildren<T>(true)!;

    [Fact]
    public void Continuous_skips_keep_the_landscape_fast_until_a_second_after_the_last()
    {
        var (f, screen) = Open();
        using var _f = f;
        var scroller = Part<CollectingStatusBgScroller>(screen);
        var adjuster = Part<CollectingStatusBgScrollSpeedAdjuster>(screen);
        double lastSkip = 0;
        // Times are measured from the last skip and not from the last tap, because the steps of
        // one tap can be spread over several frames.
        using var _ = screen.OnTimeSkipped.Subscribe(_ => lastSkip = f.Host.Clock.RealTime);
        Assert.Equal(1f, scroller.SpeedMultiplier);

        // Eight taps 0.5 s apart take 4 s, longer than the 3 s rise, and each comes before the
        // slow-down of the one before it is due.
        for (int tap = 0; tap < 8; tap++)
        {
            f.Host.Tap(screen.FastForwardButton.SceneObject);
            f.Host.StepSeconds(0.5);
        }
        // the rise takes 3 s from the first skip; the last skip's second has not run out
        f.Host.StepUntil(() => f.Host.Clock.RealTime >= lastSkip + 0.9, dt: 0.02);
        Assert.True(adjuster.SpeedDownPending);
        Assert.Equal(5f, scroller.SpeedMultiplier);
        f.Host.StepUntil(() => f.Host.Clock.RealTime >= lastSkip + 1.3, dt: 0.02);
        Assert.False(adjuster.SpeedDownPending);
        // 1.3 s after the last skip the slow-down has begun but not ended, so the speed lies
        // strictly between rest and full.
        Assert.InRange(scroller.SpeedMultiplier, 1.01f, 4.99f);
        f.Host.StepSeconds(2.1);
        Assert.Equal(1f, scroller.SpeedMultiplier);
    }

    [Fact]
    public void Another_adventurer_starts_at_rest_at_once_and_the_pending_slow_down_is_dropped()
    {
        var (f, screen) = Open();
        using var _f = f;
        var scroller = Part<CollectingStatusBgScroller>(screen);
        var adjuster = Part<CollectingStatusBgScrollSpeedAdjuster>(screen);
        f.Host.Tap(screen.FastForwardButton.SceneObject);
        f.Host.StepSeconds(0.6);
        Assert.True(scroller.SpeedMultiplier > 1f);
        Assert.True(adjuster.SpeedDownPending);

        var values = new List<float>();
        using var _ = scroller.OnScrollSpeedChanged.Subscribe(v => values.Add(v));
        // Setup resets the landscape even when given the adventurer already on show, so no second
        // one has to be sent out.
        screen.Setup(screen.Adventurer!);
        Assert.Equal(1f, scroller.SpeedMultiplier);
        Assert.False(adjuster.SpeedDownPending);
        f.Host.StepSeconds(3);
        // A single published value over 3 s proves that both the unfinished rise and the pending
        // slow-down were dropped.
        Assert.Equal(new[] { 1f }, values);
    }

    /// <summary>
    /// The drop rate is 10 x (speed - 1): 40 at speed 5, 0 at rest and -30 at speed -2. The walker
    /// takes the absolute value, so -2 gives steps at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(5f, 40f, 5f)]
    [InlineData(3f, 20f, 3f)]
    [InlineData(-2f, -30f, 2f)]
    public void The_walker_steps_at_the_landscape_speed_and_sweats_ten_drops_a_second_per_speed_above_rest(float speed, float sweat, float steps)
    {
        var (f, screen) = Open();
        using var _f = f;
        var scroller = Part<CollectingStatusBgScroller>(screen);
        var emitter = Part<CollectingStatusCharacterSweatAdjuster>(screen)._sweatEffect!;
        // With a duration of 0, the new speed reaches walker and sweat within this call, so no
        // frame has to be stepped before the checks.
        scroller.ChangeSpeed(speed, 0f);
        Assert.Equal(sweat, emitter.EmissionRate, 1e-4f);
        Assert.Equal(steps, screen._character!._imageAnimator.SpeedMultiplier, 1e-4f);
        Assert.True(emitter.IsPlaying);
    }
}
