/*
 * Steps a host through fixed spans of time to check which sprite a SpriteStateAnimator shows, and
 * drags across an image to check its merged pointer stream. Frames supplies the animator test with
 * separate sprites, so the identity checks tell one frame from another. Until the state is played
 * again, each animator assertion depends on the time built up by the steps before it.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using R3;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>The animator state player and the merged press-and-drag stream, on a stepped host.</summary>
public class ShelfStandInTests
{
    private static List<Sprite?> Frames(string name, int count) =>
        Enumerable.Range(0, count).Select(i => (Sprite?)Sprite.FromTexture(new Texture(1, 1), $"{name}_{i}")).ToList();

    [Fact]
    public void A_state_plays_from_its_first_frame_at_its_rate_times_the_speed_and_a_disabled_animator_holds()
    {
        using var ui = new UiFixture();
        var image = ui.AddImage("coin", ui.Root, new Vector2(10, 10), Vector2.Zero);
        var animator = image.SceneObject.AddComponent<SpriteStateAnimator>();
        var gold = Frames("gold", 4);
        animator.AddState("Base Layer.Gold", gold, 10f);
        animator.AddState("Base Layer.Bronze", Frames("bronze", 2), 10f);

        animator.Play("Base Layer.Gold");
        Assert.Same(gold[0], image.Sprite);
        // 0.25 s at 10 frames a second is 2.5 frames, so index 2 shows; 0.2 s more makes 4.5,
        // which wraps past the four frames to 0.
        ui.Host.StepSeconds(0.25, 0.05);
        Assert.Same(gold[2], image.Sprite);
        ui.Host.StepSeconds(0.2, 0.05);
        Assert.Same(gold[0], image.Sprite); // it loops

        animator.Speed = 2f;
        // At double speed 0.1 s adds two frames: 6.5 in all, and 6 modulo 4 is 2.
        ui.Host.StepSeconds(0.1, 0.05);
        Assert.Same(gold[2], image.Sprite);

        animator.Enabled = false;
        // Left running, this would add ten frames and end on index 0, so an unchanged sprite
        // proves the hold.
        ui.Host.StepSeconds(0.5, 0.05);
        Assert.Same(gold[2], image.Sprite);

        animator.Enabled = true;
        animator.Play("Base Layer.Gold"); // again from the start
        Assert.Equal(0, animator.CurrentFrame);
        var e = Assert.Throws<ArgumentException>(() => animator.Play("Base Layer.Platinum"));
        Assert.Equal("stateName", e.ParamName);
    }

    [Fact]
    public void Presses_and_the_moves_of_a_swipe_arrive_on_one_stream_in_the_node_s_own_space()
    {
        using var ui = new UiFixture();
        var area = ui.AddImage("area", ui.Root, new Vector2(400, 400), new Vector2(100, 0));
        var local = new List<Vector2>();
        area.SceneObject.OnPointerDownAndDragAsObservable()
            .Subscribe(e => local.Add(Camera.ScreenPointToLocalPointInRectangle(area.RectTransform, e.Position)));
        ui.Drag(UiFixture.At(100, 0), UiFixture.At(160, 0));
        Assert.True(local.Count >= 2, "the press and at least one drag");
        Assert.Equal(Vector2.Zero, local[0]);
        Assert.Equal(new Vector2(60, 0), local[^1]);
    }
}
