/*
 * Checks the extension helpers for rich-text tags, epoch time spans, scene-object placement, child
 * handling, templates, UI parts and tweens. The scene tests make a HeadlessHost first and keep it
 * until they end, because the objects they build live in it and time moves only when the test
 * steps it. Starting values are chosen so that a change to the wrong axis, or in the wrong space,
 * gives a different number. World placements and tweened scales are compared through Near, while
 * plain stored values must match exactly.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Game.Tests.Frame.Util;

/// <summary>
/// Has no behaviour of its own, so the search and template tests can use it as a type that nothing
/// else adds to their objects.
/// </summary>
public sealed class Marker : Component
{
}

public class HelperTests
{
    /// <summary>
    /// The sign is part of the tag: 3 must give +3, since a bare 3 would read as an absolute size.
    /// Zero has no sign and leaves the value empty.
    /// </summary>
    [Theory]
    [InlineData(3, "<size=+3>x</size>")]
    [InlineData(-3, "<size=-3>x</size>")]
    [InlineData(0, "<size=>x</size>")]
    public void A_relative_size_always_carries_its_sign_and_zero_is_empty(int size, string expected) =>
        Assert.Equal(expected, "x".AddRelativeSizeTag(size));

    [Fact]
    public void Tags_wrap_the_text()
    {
        // The digits run red, green, blue, alpha: 255 is FF, 128 is 80, 0 is 00 and 192 is C0.
        Assert.Equal("<color=#FF8000C0>金</color>", "金".AddColorTag(Color.FromBytes(255, 128, 0, 192)));
        Assert.Equal("<color=#000000FF>x</color>", "x".AddColorTag(new Color(-1, 0, 0, 2))); // channels clamp to a byte
        Assert.Equal("<align=center>x</align>", "x".AddAlignTag(Alignment.Center));
        Assert.Equal("<align=right>x</align>", "x".AddAlignTag(Alignment.Right));
        Assert.Equal("<size=40>x</size>", "x".AddSizeTag(40));
        // A value without a tag throws and names the parameter, so no broken tag gets into the
        // text.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => "x".AddAlignTag((Alignment)3));
        Assert.Equal("alignment", e.ParamName);
    }

    [Fact]
    public void Times_since_1970_are_plain_differences()
    {
        // One whole day and three hours after the epoch: 24 + 3 = 27 hours.
        var t = new DateTime(1970, 1, 2, 3, 0, 0, DateTimeKind.Utc);
        Assert.Equal(TimeSpan.FromHours(27), t.Since1970Utc());
        // The local variant counts from midnight of 1 January 1970 in local time, so two days come
        // out whatever the time zone of the machine.
        var local = new DateTime(1970, 1, 3, 0, 0, 0, DateTimeKind.Local);
        Assert.Equal(TimeSpan.FromDays(2), local.Since1970Local());
    }

    [Fact]
    public void A_per_axis_world_rotation_keeps_the_other_world_axes_under_a_rotated_parent()
    {
        using var host = new HeadlessHost();
        // With turns about z alone the world angle is the plain sum, 30 + 10 = 40, and setting x
        // to 25 must leave that 40 alone.
        var parent = new SceneObject("parent") { LocalEulerAngles = new Vector3(0, 0, 30) };
        var node = new SceneObject("node", parent) { LocalEulerAngles = new Vector3(0, 0, 10) };
        node.SetEulerAnglesX(25);
        Near.Angles(new Vector3(25, 0, 40), node.EulerAngles);

        // The parent is turned about two axes here, so the child's world angles are no longer a
        // sum of the local ones. They are read once before the edits, and each later check changes
        // only the edited axis.
        var tilted = new SceneObject("tilted") { LocalEulerAngles = new Vector3(0, 50, 20) };
        var child = new SceneObject("child", tilted) { LocalEulerAngles = new Vector3(10, 0, 15) };
        var before = child.EulerAngles;
        child.SetEulerAnglesX(-20);
        Near.Angles(before with { X = -20 }, child.EulerAngles);
        child.AddEulerAnglesZ(5);
        Near.Angles(before with { X = -20, Z = before.Z + 5 }, child.EulerAngles);
    }

    [Fact]
    public void Per_axis_position_and_scale_edits_keep_the_other_axes_in_their_own_space()
    {
        using var host = new HeadlessHost();
        // The node's local (10, 0) is doubled to (20, 0), turned by 90 degrees to (0, 20) and
        // moved by (100, 50), which gives the world position (100, 70).
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(100, 50, 0), LocalRotationZ = 90, LocalScale = new Vector3(2) };
        var node = new SceneObject("node", parent) { LocalPosition = new Vector3(10, 0, 0) };
        Near.Equal(new Vector3(100, 70, 0), node.Position);

        node.SetPositionX(90);
        Near.Equal(new Vector3(90, 70, 0), node.Position);
        node.AddPositionY(-20);
        Near.Equal(new Vector3(90, 50, 0), node.Position);
        // Back in the parent's space: (90, 50) lies (-10, 0) from the parent, turning back by 90
        // degrees gives (0, 10), and halving it for the scale gives (0, 5).
        Near.Equal(new Vector3(0, 5, 0), node.LocalPosition);

        // Local y goes from 5 to 7, then 1 is added on each axis: (0, 7, 0) becomes (1, 8, 1).
        node.SetLocalPositionY(7);
        node.AddLocalPosition(1, 1, 1);
        Assert.Equal(new Vector3(1, 8, 1), node.LocalPosition);

        // One number sets all three axes to 3, then y alone becomes 0.5 and x grows to 4, so z
        // still shows the first call.
        node.SetLocalScale(3);
        node.SetLocalScaleY(0.5f);
        node.AddLocalScaleX(1);
        Assert.Equal(new Vector3(4, 0.5f, 3), node.LocalScale);

        node.SetLocalEulerAnglesZ(400); // kept as set: loops may pass 360
        node.AddLocalEulerAnglesZ(20);
        Assert.Equal(420, node.LocalRotationZ);
    }

    [Fact]
    public void Children_go_at_the_end_of_the_frame_or_at_once()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        for (int i = 0; i < 3; i++) new SceneObject($"c{i}", parent);
        parent.DestroyChildren();
        // DestroyChildren only marks the children, so code later in the same frame still counts
        // them; the next step removes them.
        Assert.Equal(3, parent.ChildCount);
        host.Step();
        Assert.Equal(0, parent.ChildCount);

        for (int i = 0; i < 3; i++) new SceneObject($"c{i}", parent);
        // Fetched before the call, because the parent can no longer hand it out afterwards.
        var first = parent.GetChild(0);
        parent.DestroyChildrenImmidiately();
        Assert.Equal(0, parent.ChildCount);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Components_in_children_leave_out_the_objects_own()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var a = new SceneObject("a", root).AddComponent<Marker>();
        var hidden = new SceneObject("hidden", root);
        var b = hidden.AddComponent<Marker>();
        var deep = new SceneObject("deep", hidden).AddComponent<Marker>();
        // Switching off this object also takes the deep one below it out of the active search,
        // although deep was never switched off itself.
        hidden.SetActive(false);

        Assert.Equal(new[] { a, b, deep }, root.GetComponentsInChildrenWithoutSelf<Marker>(includeInactive: true));
        Assert.Equal(new[] { a }, root.GetComponentsInChildrenWithoutSelf<Marker>());
        // Called on a component, the search starts at that component's object, so b is left out
        // just as the root's own marker was.
        Assert.Equal(new[] { deep }, b.GetComponentsInChildrenWithoutSelf<Marker>(includeInactive: true));
    }

    [Fact]
    public void Instantiating_a_template_keeps_its_placement_locally_or_in_the_world()
    {
        using var host = new HeadlessHost();
        var template = new Template("Prefabs/Probe", () =>
        {
            var o = new SceneObject("probe") { LocalPosition = new Vector3(10, 20, 0) };
            o.AddComponent<Marker>();
            return o;
        });
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(100, 100, 0) };

        // Without keeping the world position, the template's (10, 20) counts as local and adds to
        // the parent's (100, 100).
        var local = template.InstantiateSelf<Marker>(parent, worldPositionStays: false)!;
        Assert.Same(parent, local.SceneObject.Parent);
        Assert.Equal(new Vector3(110, 120, 0), local.SceneObject.Position);

        // Keeping the world position leaves the copy at (10, 20), although its parent stands at
        // (100, 100).
        var world = template.InstantiateSelf<Marker>(parent, worldPositionStays: true)!;
        Assert.Equal(new Vector3(10, 20, 0), world.SceneObject.Position);

        // Asking for SceneObject returns the object itself instead of a component, and a null
        // parent leaves it at the top of the scene.
        var root = template.InstantiateSelf<SceneObject>(null, false)!;
        Assert.Null(root.Parent);
        Assert.True(root.IsLive);
    }

    [Fact]
    public void Anchor_and_colour_edits_change_one_part_and_keep_the_rest()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("canvas");
        var rt = Ui.Create("r", canvas.SceneObject, new Vector2(50, 50), new Vector2(5, 6));
        // From (5, 6) this goes to (6, 8), then y is set to -4 and x grows by 10 to 16. The third
        // number is not part of the two-dimensional position.
        rt.AddAnchorPosition(1, 2, 99);
        rt.SetAnchorPositionY(-4);
        rt.AddAnchorPositionX(10);
        Assert.Equal(new Vector2(16, -4), rt.AnchoredPosition);
        rt.SetAnchorMaxX(0.8f);
        Assert.Equal(new Vector2(0.8f, 0.5f), rt.AnchorMax);

        var image = rt.SceneObject.AddComponent<Image>();
        image.SetColor(0.1f, 0.2f, 0.3f, 0.4f);
        image.SetGreen(1);
        image.SetAlpha(0);
        Assert.Equal(new Color(0.1f, 1, 0.3f, 0), image.Color);
    }

    [Fact]
    public void Expanding_grows_to_the_factor_at_half_time_and_comes_back()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("node") { LocalScale = new Vector3(2, 2, 1) };
        // The whole tween takes 0.4 s, so two steps of 0.1 s reach the top: (2, 2, 1) times 1.5 is
        // (3, 3, 1.5). Two more bring the start scale back and end the tween.
        var expand = node.DOExpand(1.5f, 0.4f);
        host.StepFrames(2, 0.1);
        Near.Equal(new Vector3(3, 3, 1.5f), node.LocalScale);
        host.StepFrames(2, 0.1);
        Near.Equal(new Vector3(2, 2, 1), node.LocalScale);
        Assert.False(expand.IsActive);
    }

    [Fact]
    public void Blinking_jumps_between_the_two_alphas_and_no_times_is_empty()
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("i").AddComponent<Image>();
        // Two blinks in one second make four holds: 0.2, 1, 0.2, 1. Steps of 0.125 s look at the
        // middle and the end of each hold, and a look at an end already shows the next hold, so
        // the second value is 1. The last hold has no successor and stays at 1.
        var blink = image.DOBlinkForSequence(1f, 0.2f, 2, 1f); // each hold 0.25 s
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step(0.125);
            seen.Add(image.Alpha);
        }
        Assert.Equal(new[] { 0.2f, 1f, 1f, 0.2f, 0.2f, 1f, 1f, 1f }, seen);
        Assert.False(blink.IsActive);

        // Zero times must give an empty sequence, without dividing the duration by zero holds.
        Assert.Equal(0, image.DOBlinkForSequence(1, 0, 0, 1).ItemCount);
    }
}
