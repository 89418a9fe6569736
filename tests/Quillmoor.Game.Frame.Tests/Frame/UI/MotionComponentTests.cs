/*
 * Runs the small motion components (loops, discrete steps, moves, pops, shakes, entrances, sprite
 * frames, digit labels) on a headless host and checks their state at chosen moments. Placed adds
 * each component to a switched-off object, fills its fields and only then switches the object on,
 * so hooks that run on activation see the finished settings. The host is created first in each
 * test and is then stepped by hand, which makes the expected values plain arithmetic on elapsed
 * time.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Tests.Frame.UI;

public class MotionComponentTests
{
    /// <summary>Adds a component to an inactive object, sets it up, then lets it come alive as a template would.</summary>
    internal static T Placed<T>(SceneObject obj, Action<T>? setup = null) where T : Component, new()
    {
        // The earlier state is put back at the end, so an object that came in inactive stays
        // inactive and its activation hooks wait.
        bool active = obj.ActiveSelf;
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        obj.SetActive(active);
        return c;
    }

    /// <summary>
    /// Texture and sprite share the name, and tests tell frames apart by the sprite's name.
    /// </summary>
    private static Sprite Frame(string name) => Sprite.FromTexture(new Texture(2, 2) { Name = name }, name);

    [Fact]
    public void A_fade_loop_stopped_half_way_keeps_its_alpha_and_plays_again_from_the_start()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("label");
        var group = obj.AddComponent<CanvasGroup>();
        // One cycle is 1.2 s: 0.5 s down, 0.2 s held, 0.5 s back up. The duration of 1 covers both
        // fades, so after 0.3 s alpha is 1 - 0.3 / 0.5 = 0.4.
        var fade = Placed<FadeLoopAnimator>(obj, f => { f._fromAlpha = 1; f._toAlpha = 0; f._duration = 1; f._fadeInterval = 0.2f; });
        fade.Play();
        host.StepFrames(3, 0.1);
        Assert.Equal(0.4f, group.Alpha, 3);
        host.StepFrames(4, 0.1); // to 0 at 0.5 s, held until 0.7 s
        Assert.Equal(0f, group.Alpha, 3);
        // 0.9 s in, the way back has run for 0.2 of its 0.5 s, which gives 0.4 again.
        host.StepFrames(2, 0.1);
        Assert.Equal(0.4f, group.Alpha, 3);

        fade.Stop();
        host.StepFrames(5, 0.1);
        Assert.Equal(0.4f, group.Alpha, 3);
        fade.Play();
        Assert.False(fade.SceneObject.IsDestroyed);
        // Carrying on from the stopped point would give 0.6 here; 0.8 is 0.1 s into a fresh fade
        // from 1.
        host.Step(0.1);
        Assert.Equal(0.8f, group.Alpha, 3);

        host.StepFrames(12, 0.1); // the loop goes on: 0.1 s into its second 1.2 s cycle
        Assert.Equal(0.8f, group.Alpha, 3);
        fade.Pause();
        host.StepFrames(3, 0.1);
        Assert.Equal(0.8f, group.Alpha, 3);
        // Resume continues where Pause left off, unlike Play after Stop: 0.1 s more takes 0.8 to
        // 0.6.
        fade.Resume();
        host.Step(0.1);
        Assert.Equal(0.6f, group.Alpha, 3);
    }

    [Fact]
    public void A_spin_turns_on_past_360_and_a_scale_loop_goes_there_and_back()
    {
        using var host = new HeadlessHost();
        var spinner = Placed<SpinningLoopAnimator>(new SceneObject("spin"), s => { s._fromAngle = 10; s._duration = 1; s._playOnStart = true; });
        var scaler = Placed<ScaleLoopAnimator>(new SceneObject("scale"), s => { s._fromScale = Vector3.One; s._toScale = new Vector3(3); s._duration = 1; s._playOnStart = true; });
        // This step starts the loops without moving them, so times below count from its end.
        host.Step(0.1); // played from the start hook in this frame
        host.StepFrames(5, 0.1);
        // Half a turn in 0.5 s gives 10 + 180 = 190. The scale loop spends half its duration each
        // way, so it is at its far end, 3.
        Assert.Equal(190, spinner.SceneObject.LocalRotationZ, 2);
        Assert.Equal(3, scaler.SceneObject.LocalScale.X, 3);
        host.StepFrames(3, 0.1);
        // At 0.8 s the spin is at 10 + 288 = 298, and the scale has gone 0.3 of 0.5 s back from 3
        // towards 1: 3 - 2 * 0.6 = 1.8.
        Assert.Equal(298, spinner.SceneObject.LocalRotationZ, 2);
        Assert.Equal(1.8f, scaler.SceneObject.LocalScale.X, 3);
        spinner.Stop();
        host.StepFrames(3, 0.1);
        Assert.Equal(298, spinner.SceneObject.LocalRotationZ, 2);
        SceneObject.DestroyNow(scaler.SceneObject); // its loop dies with it
        host.Step();
        // The count is shared by all tweens, so it reaches zero only if both the stopped spin and
        // the destroyed scale loop let go of theirs.
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_discrete_animator_steps_from_its_first_entry_on_every_activation_and_stops_at_its_default()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("walker") { LocalPosition = new Vector3(5, 5, 0) };
        // Relative entries are added to the object's own position, so with a default x of 5 the
        // entries 1 and 2 show as 6 and 7. A cycle lasts 2 * 0.5 + 1 = 2 s.
        var animator = Placed<DiscretePositionAnimator>(obj, a =>
        {
            a._positions = new List<Vector3> { new(1, 0, 0), new(2, 0, 0) };
            a._interval = 0.5f;
            a._loopInterval = 1;
            a._relative = true;
        });
        var seen = new List<float> { obj.LocalPosition.X };
        for (int i = 0; i < 6; i++)
        {
            // Samples fall every 0.5 s, right on the changes. The first 6 is therefore missed: by
            // the first sample the animator has already moved on to 7.
            host.StepFrames(2, 0.25);
            seen.Add(obj.LocalPosition.X);
        }
        Assert.Equal(new[] { 5f, 7f, 5f, 5f, 6f, 7f, 5f }, seen); // 6 and 7 for half a second each, back to 5 for 1 s, again

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(5, obj.LocalPosition.X); // restarted: back at its default first
        host.Step(0.1);
        Assert.Equal(6, obj.LocalPosition.X);
        animator.Stop();
        Assert.Equal(new Vector3(5, 5, 0), obj.LocalPosition);

        // With no entries the animator has nothing to show and must leave the object's rotation
        // alone.
        var empty = Placed<DiscreteRotationAnimator>(new SceneObject("still") { LocalRotationZ = 15 });
        host.StepFrames(5, 0.5);
        Assert.Equal(15, empty.SceneObject.LocalRotationZ);
    }

    [Fact]
    public void A_discrete_rotation_jumps_through_its_angles_and_returns_to_its_default()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("lamp") { LocalRotationZ = 5 };
        // Without the relative flag the angles are used as they stand: the first is 20, not 5 +
        // 20.
        var animator = Placed<DiscreteRotationAnimator>(obj, a =>
        {
            a._angles = new List<Vector3> { new(0, 0, 20), new(0, 180, 0) };
            a._interval = 0.5f;
        });
        host.Step(0.1);
        Assert.Equal(new Vector3(0, 0, 20), obj.LocalEulerAngles);
        // 0.6 s in all, just past the change at 0.5 s.
        host.StepFrames(5, 0.1);
        Assert.Equal(new Vector3(0, 180, 0), obj.LocalEulerAngles);
        animator.Stop();
        host.Step(0.1);
        Assert.Equal(new Vector3(0, 0, 5), obj.LocalEulerAngles);
    }

    /// <summary>
    /// The walker starts at world x 100, so 200 units remain: 200 / 400 = 0.5 s, or half that at
    /// double speed. A multiplier of zero or below gives a duration of 0 instead of a division by
    /// zero or a negative time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_mover_covers_400_units_a_second_times_its_multiplier_and_calls_back_on_arrival(float multiplier, double seconds)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(100, 0, 0) };
        var mover = Placed<TransformMover>(new SceneObject("walker", parent));
        mover.SpeedMultiplier = multiplier;
        bool arrived = false;
        var tween = mover.MoveTo(new Vector3(300, 0, 0), () => arrived = true);
        Assert.Equal(seconds, tween.Duration, 6);
        // A move of zero duration also arrives within this step, so the check for not having
        // arrived applies only to timed moves.
        host.Step(0.01);
        if (seconds > 0) Assert.False(arrived);
        host.StepSeconds(seconds, 0.01);
        Assert.True(arrived);
        Assert.Equal(new Vector3(300, 0, 0), mover.SceneObject.Position);
        // The target is given in world space; under a parent at x 100, world 300 is local 200.
        Assert.Equal(new Vector3(200, 0, 0), mover.SceneObject.LocalPosition);
    }

    [Fact]
    public void A_move_runs_on_whole_units_and_a_local_move_uses_local_distance()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent") { LocalScale = new Vector3(2) };
        var mover = Placed<TransformMover>(new SceneObject("walker", parent));
        var tween = mover.MoveToLocal(new Vector3(0, 100, 0));
        // 100 local units at 400 a second take 0.25 s. Measured in world space, the doubled parent
        // scale would make it 200 units and 0.5 s.
        Assert.Equal(0.25, tween.Duration, 6);
        host.Step(0.01);
        // 0.023 s at 400 units a second is 9.2 units, which the move puts on 9.
        host.Step(0.013);
        Assert.Equal(9, mover.SceneObject.LocalPosition.Y); // 9.2 units along, on a whole unit
    }

    [Fact]
    public void A_pop_drops_from_1_4_to_1_and_a_shake_swings_by_its_radius_and_returns()
    {
        using var host = new HeadlessHost();
        var popper = Placed<TransformPopper>(new SceneObject("button"), p => p._popWhenActivated = true);
        // The large scale is there as soon as the object is active, before any step, so the first
        // drawn frame does not show the normal size.
        Assert.Equal(new Vector3(1.4f), popper.SceneObject.LocalScale);
        host.Step(0.1);
        host.Step(0.1);
        Assert.Equal(Vector3.One, popper.SceneObject.LocalScale);

        // The shake goes about the resting y of 50, between 20 and 80. Each swing takes 0.05 s, so
        // steps of 0.025 s sample its middle and its end, and four swings last 0.2 s.
        var shaker = Placed<TransformShaker>(new SceneObject("screen") { LocalPosition = new Vector3(0, 50, 0) }, s => s._radius = 30);
        var shake = shaker.Shake();
        var ys = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step(0.025);
            ys.Add(MathF.Round(shaker.SceneObject.LocalPosition.Y, 2));
        }
        Assert.Equal(new[] { 35f, 20f, 50f, 80f, 50f, 20f, 50f, 50f }, ys); // the last swing ends with the jump home
        Assert.False(shake.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entrance_cut_short_in_its_delay_settles_at_full_scale_and_alpha(bool alpha)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("panel") { LocalPosition = new Vector3(10, 20, 0) };
        var group = obj.AddComponent<CanvasGroup>();
        var appearing = Placed<AppearingOnActive>(obj, a =>
        {
            // With a delay of 1 s the entrance is still waiting when the object is switched off
            // 0.3 s in.
            a._delay = 1;
            a._moveFromRelative = new Vector3(0, -100, 0);
            a._alphaEnabled = alpha;
        });
        Assert.Equal(Vector3.Zero, obj.LocalScale);
        host.StepFrames(3, 0.1);
        Assert.Equal(Vector3.Zero, obj.LocalScale);
        if (alpha) Assert.Equal(0, group.Alpha);

        // Switching off has to finish the entrance at once; otherwise the object would keep its
        // zero scale and, with alpha on, stay invisible.
        obj.SetActive(false);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(new Vector3(10, 20, 0), obj.LocalPosition);
        Assert.Equal(1, group.Alpha);
        Assert.False(appearing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_entrance_waits_then_slides_up_and_grows_into_place()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("panel") { LocalPosition = new Vector3(10, 20, 0) };
        Placed<AppearingOnActive>(obj, a =>
        {
            a._delay = 0.2f;
            a._duration = 0.2f;
            a._moveFromRelative = new Vector3(0, -100, 0);
            // Linear easing makes the middle easy to work out: the slide starts at 20 - 100 = -80,
            // so half way it is at -30, with scale 0.5.
            a._transformEasing = Ease.Linear;
        });
        host.Step(0.1);
        Assert.Equal(Vector3.Zero, obj.LocalScale);
        host.Step(0.1);
        host.Step(0.1);
        Near.Equal(new Vector3(10, -30, 0), obj.LocalPosition);
        Near.Equal(new Vector3(0.5f), obj.LocalScale);
        host.Step(0.1);
        Assert.Equal(new Vector3(10, 20, 0), obj.LocalPosition);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void An_image_animator_shows_each_frame_its_delay_and_holds_the_last_for_the_repeat_delay()
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("dot").AddComponent<Image>();
        var idle = Frame("idle");
        // The sprite is set before the animator is placed, because this is the one that Stop must
        // bring back.
        image.Sprite = idle;
        var frames = new List<Sprite> { Frame("a"), Frame("b"), Frame("c") };
        var animator = Placed<SimpleImageAnimator>(image.SceneObject, a =>
        {
            a._sprites = frames;
            a._delayPerFrame = 0.2f;
            a._delayPerRepeat = 0.4f;
        });
        // b arrives at 0.2 s, c at 0.4 s, and a again at 0.4 + 0.2 + 0.4 = 1.0 s, so the whole
        // cycle is 1 s.
        animator.Play();
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            host.Step(0.1);
            shown.Add(image.Sprite!.Name);
        }
        // the last frame: its 0.2 s, the 0.4 s repeat delay, and the frame that restarts the cycle
        Assert.Equal(new[] { "a", "b", "b", "c", "c", "c", "c", "c", "c", "a", "a", "b" }, shown);

        animator.SetSpeed(-2);
        host.StepFrames(10, 0.1);
        Assert.Equal("b", image.Sprite!.Name);
        animator.Stop();
        Assert.Same(idle, image.Sprite);
        Assert.Equal(SimpleImageAnimator.State.None, animator.CurrentState);
    }

    [Fact]
    public void An_image_animator_with_one_frame_repeats_it_and_with_no_delay_never_advances()
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("dot").AddComponent<Image>();
        var single = Placed<SimpleImageAnimator>(image.SceneObject, a =>
        {
            a._sprites = new List<Sprite> { Frame("only") };
            a._delayPerFrame = 0.3f;
            a._delayPerRepeat = 0.2f;
        });
        single.Play();
        var states = new List<SimpleImageAnimator.State>();
        for (int i = 0; i < 6; i++)
        {
            host.Step(0.1);
            states.Add(single.CurrentState);
        }
        Assert.Equal("only", image.Sprite!.Name);
        var (p, w) = (SimpleImageAnimator.State.Playing, SimpleImageAnimator.State.Waiting);
        // The frame plays for 0.3 s and waits for 0.2 s, so the state turns to Waiting at 0.3 s
        // and back to Playing at 0.5 s.
        Assert.Equal(new[] { p, p, w, w, p, p }, states);

        var other = new SceneObject("tv").AddComponent<Image>();
        var frozen = Placed<SimpleImageAnimator>(other.SceneObject, a =>
        {
            a._sprites = new List<Sprite> { Frame("x"), Frame("y") };
            // A frame delay of zero means stay on the first frame, not race through them; 5 s of
            // stepping leaves the index at 0.
            a._delayPerFrame = 0;
            a._playWhenActivated = true;
        });
        host.StepFrames(10, 0.5);
        Assert.Equal("x", other.Sprite!.Name);
        Assert.Equal(0, frozen.CurrentFrame);
    }

    [Fact]
    public void Split_labels_are_centred_on_their_node_one_per_character()
    {
        using var host = new HeadlessHost();
        var template = new Template("Prefabs/DigitLabel", () => Ui.CreateWith<Label>("digit", (SceneObject?)null).SceneObject);
        var generator = Placed<SplitLabelGenerator>(new SceneObject("number"), g =>
        {
            g._text = "12";
            g._interval = 40;
            g._labelTemplate = template;
        });
        generator.Generate();
        Assert.Equal(new[] { "1", "2" }, generator.Labels.Select(l => l.Text));
        // Labels stand at (index - (count - 1) / 2) * interval: two labels 40 apart give -20 and
        // 20, three give -40, 0 and 40.
        Assert.Equal(new[] { -20f, 20f }, generator.Labels.Select(l => l.SceneObject.LocalPosition.X));
        generator._text = "345";
        generator.Generate();
        // No host step runs between Generate and this count, so labels left for later removal
        // would make it 5.
        Assert.Equal(3, generator.SceneObject.ChildCount); // the earlier labels went at once
        Assert.Equal(new[] { -40f, 0f, 40f }, generator.Labels.Select(l => l.SceneObject.LocalPosition.X));
    }

    [Fact]
    public void A_number_pop_hops_each_digit_and_then_removes_itself()
    {
        using var host = new HeadlessHost();
        var template = new Template("Prefabs/DigitLabel", () =>
        {
            var label = Ui.CreateWith<Label>("digit", (SceneObject?)null);
            // Digits start invisible, so an alpha of 1 below must come from the pop itself.
            label.Alpha = 0;
            return label.SceneObject;
        });
        var pop = Placed<NumberPopEffectGenerator>(new SceneObject("pop"), g => { g._interval = 30; g._labelTemplate = template; });
        pop.Setup(205);
        Assert.Equal(new[] { "2", "0", "5" }, pop.Labels.Select(l => l.Text));
        pop.Pop();
        // The first digit shows as soon as Pop is called, before any time has passed.
        Assert.Equal(1, pop.Labels[0].Alpha);
        host.Step(0.1);
        Assert.True(pop.Labels[0].SceneObject.LocalPosition.Y > 0); // in the air
        host.StepFrames(4, 0.1);
        Assert.All(pop.Labels, l => Assert.Equal(1, l.Alpha));
        Assert.All(pop.Labels, l => Assert.Equal(0, l.SceneObject.LocalPosition.Y, 3)); // landed where they started
        host.StepFrames(4, 0.1);
        // The checks at 0.9 s and 1.1 s bracket the removal without fixing its exact moment.
        Assert.False(pop.SceneObject.IsDestroyed);
        host.StepFrames(2, 0.1); // 0.5 s after the last hop began, then 0.2 s more
        Assert.True(pop.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_colour_chip_follows_the_targets_sprite_and_a_self_destroyer_goes_when_made()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target").AddComponent<Image>();
        target.Sprite = Frame("shape");
        var chip = new SceneObject("chip").AddComponent<Image>();
        var effector = Placed<SpriteColorEffector>(new SceneObject("effector"), e => { e._targetSprite = target; e._colorChip = chip; });
        // Setting the colour also copies the target's sprite at once; a sprite changed later is
        // picked up in the next step.
        effector.Color = Color.Red;
        Assert.Same(target.Sprite, chip.Sprite);
        target.Sprite = Frame("other");
        host.Step();
        Assert.Same(target.Sprite, chip.Sprite);
        Assert.Equal(Color.Red, chip.Color);

        var destroyer = Placed<SelfDestroyer>(new SceneObject("placeholder"), d => d._destroyWhenCreated = true);
        // This one leaves the flag at its default, showing that merely having the component does
        // not remove the object.
        var keeper = Placed<SelfDestroyer>(new SceneObject("kept"));
        host.Step();
        Assert.True(destroyer.SceneObject.IsDestroyed);
        Assert.False(keeper.SceneObject.IsDestroyed);
    }
}
