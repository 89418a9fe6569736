/*
 * Tests frame animation on an Image: loading a controller from JSON, playing its states over time,
 * and what happens when the object is switched off and on. Make builds one animated image in a
 * UiFixture with the sprites below, and the tests then move time by stepping the host and read the
 * state's name and the sprite's name. Since the steps are exact, each expected frame follows from
 * elapsed time times speed times frame rate.
 */
using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Tests.UI;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One round of Idle lasts 1 second (2 frames at 2 a second) and one of Walk 0.5 (4 at 8). Spin
    /// ends after 0.3 (3 at 10) and does not loop.
    /// </summary>
    private const string Json = """
        {
          "defaultState": "Base Layer.Idle",
          "states": [
            { "name": "Base Layer.Idle", "frames": ["idle_0", "idle_1"], "frameRate": 2, "loop": true },
            { "name": "Base Layer.Walk", "frames": ["walk_0", "walk_1", "walk_2", "walk_3"], "frameRate": 8, "loop": true },
            { "name": "Base Layer.Spin", "frames": ["spin_0", "spin_1", "spin_2"], "frameRate": 10, "loop": false }
          ]
        }
        """;

    private static readonly Dictionary<string, Sprite> Sprites = new[]
        { "idle_0", "idle_1", "walk_0", "walk_1", "walk_2", "walk_3", "spin_0", "spin_1", "spin_2" }
        .ToDictionary(n => n, n => Sprite.FromTexture(Texture.Solid(2, 2, Color.White), n));

    private static (UiFixture Ui, Animator Animator, Image Image) Make(bool controllerFirst = true)
    {
        var ui = new UiFixture();
        var image = Ui.CreateWith<Image>("Dot", ui.Root, new Vector2(10, 10));
        // The object is off while the animator is put together, so that switching it on finds the
        // resolver and the controller ready and enters the default state with its first frame.
        image.SceneObject.SetActive(false);
        var animator = image.SceneObject.AddComponent<Animator>();
        animator.FrameResolver = n => Sprites.GetValueOrDefault(n);
        if (controllerFirst) animator.Controller = AnimatorController.Parse(Json);
        image.SceneObject.SetActive(true);
        return (ui, animator, image);
    }

    [Fact]
    public void A_controller_file_loads_by_path_and_a_broken_one_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("quillmoor-anim").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Animations", "A"));
        File.WriteAllText(Path.Combine(dir, "Animations", "A", "Animator.json"), Json);
        File.WriteAllText(Path.Combine(dir, "Animations", "A", "NoDefault.json"),
            """{ "defaultState": "Base Layer.None", "states": [ { "name": "Base Layer.Idle", "frames": ["a"] } ] }""");
        // The root is static, so the old one is put back in the finally block for the tests that
        // follow.
        var old = Resources.Root;
        Resources.Root = dir;
        using var log = new LogCapture();
        try
        {
            var controller = Resources.Load<AnimatorController>("Animations/A/Animator");
            Assert.NotNull(controller);
            Assert.Equal("Base Layer.Idle", controller!.DefaultState);
            Assert.Equal(new[] { "Base Layer.Idle", "Base Layer.Walk", "Base Layer.Spin" }, controller.States.Select(s => s.Name));
            Assert.Equal(0.5f, controller.GetState("Base Layer.Walk")!.Length);
            Assert.Null(Resources.Load<AnimatorController>("Animations/A/NoDefault"));
            // Counted before the missing path is tried, so the single line belongs to NoDefault,
            // whose default state is not among its states.
            Assert.Single(log.Lines);
            Assert.Null(Resources.Load<AnimatorController>("Animations/B/Animator"));
        }
        finally
        {
            Resources.Root = old;
        }
    }

    [Fact]
    public void States_play_their_frames_at_their_rate_looping_or_holding_the_last()
    {
        var (ui, animator, image) = Make();
        using var _ = ui;
        Assert.Equal("Base Layer.Idle", animator.CurrentStateName);
        Assert.Equal("idle_0", image.Sprite!.Name);
        ui.Host.StepFrames(5, 0.1); // 0.5 s at 2 frames a second
        Assert.Equal("idle_1", image.Sprite!.Name);
        // Now 1 second in all, a full round of Idle, so it is back at its first frame.
        ui.Host.StepFrames(5, 0.1);
        Assert.Equal("idle_0", image.Sprite!.Name);

        Assert.True(animator.Play("Base Layer.Walk"));
        Assert.Equal("walk_0", image.Sprite!.Name);
        ui.Host.StepFrames(5, 0.1); // 0.5 s = four frames: round to the start
        Assert.Equal("walk_0", image.Sprite!.Name);
        // 0.25 seconds at 8 frames a second is two frames on from walk_0.
        ui.Host.Step(0.25);
        Assert.Equal("walk_2", image.Sprite!.Name);

        animator.Play("Base Layer.Spin");
        // A full second is well past Spin's 0.3, so this sees the held last frame and not the
        // moment of arrival.
        ui.Host.StepFrames(10, 0.1);
        Assert.Equal("spin_2", image.Sprite!.Name);
        Assert.True(animator.IsFinished);

        Assert.False(animator.Play("Walk")); // states go by their full names
        Assert.Equal("Base Layer.Spin", animator.CurrentStateName);
    }

    [Fact]
    public void Speed_scales_time_and_zero_holds_the_frame()
    {
        var (ui, animator, image) = Make();
        using var _ = ui;
        animator.Play("Base Layer.Walk");
        animator.Speed = 2;
        ui.Host.Step(0.125); // two frames' time at double speed
        Assert.Equal("walk_2", image.Sprite!.Name);
        animator.Speed = 0;
        ui.Host.StepFrames(10, 0.1);
        Assert.Equal("walk_2", image.Sprite!.Name);
    }

    [Fact]
    public void Switched_on_again_it_enters_the_default_unless_a_state_was_asked_for_meanwhile()
    {
        var (ui, animator, image) = Make();
        using var _ = ui;
        animator.Play("Base Layer.Walk");
        image.SceneObject.SetActive(false);
        // Switching off forgets Walk, which was asked for while the object was on.
        image.SceneObject.SetActive(true);
        Assert.Equal("Base Layer.Idle", animator.CurrentStateName);

        image.SceneObject.SetActive(false);
        // Asked for while off, the state is kept and wins over the default at the next switching
        // on.
        animator.Play("Base Layer.Spin");
        image.SceneObject.SetActive(true);
        Assert.Equal("Base Layer.Spin", animator.CurrentStateName);
    }

    [Fact]
    public void A_controller_set_while_on_enters_its_default_and_a_missing_frame_keeps_the_picture()
    {
        var (ui, animator, image) = Make(controllerFirst: false);
        using var _ = ui;
        // Without a controller there is no state to be in, and Play refuses instead of throwing.
        Assert.Null(animator.CurrentStateName);
        Assert.False(animator.Play("Base Layer.Idle"));
        var still = Sprite.FromTexture(Texture.Solid(2, 2, Color.White), "still");
        image.Sprite = still;
        // Only walk_1 can be found, so idle_0, walk_0 and walk_2 each leave the picture that was
        // there before.
        animator.FrameResolver = n => n == "walk_1" ? Sprites[n] : null;
        animator.Controller = AnimatorController.Parse(Json);
        Assert.Equal("Base Layer.Idle", animator.CurrentStateName);
        Assert.Same(still, image.Sprite);
        animator.Play("Base Layer.Walk");
        ui.Host.Step(0.125);
        Assert.Equal("walk_1", image.Sprite!.Name);
        // Walk has moved on to walk_2, which has no sprite, so walk_1 stays in view.
        ui.Host.Step(0.125);
        Assert.Equal("walk_1", image.Sprite!.Name);
    }
}
