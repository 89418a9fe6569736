/*
 * Covers the controller-driven pixel characters: which way a walk faces, which animation plays
 * when, how movement ends, and how the clickable and toggle kinds glow. Apart from the direction
 * table, the tests create characters in a CharacterFixture and read the player's state name, the
 * sprite and the position after stepped time. Animation and movement are separate: a walk picks
 * its animation at the start, the mover carries the character, and only the caller's callback
 * changes the animation on arrival. For that reason a character without a controller can still
 * walk.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Characters;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

public class PixelCharacterTests
{
    /// <summary>
    /// The larger absolute part decides: (-10, 3) faces left and (3, 10) faces up. Left and right
    /// need a strictly larger x part, which is why (10, 10) goes up.
    /// </summary>
    public static TheoryData<float, float, Direction> Walks => new()
    {
        { 10, 0, Direction.Right },
        { -10, 3, Direction.Left },
        { 3, 10, Direction.Up },
        { 0, -10, Direction.Down },
        { 10, 10, Direction.Up },      // a tie goes up or down
        { -10, -10, Direction.Down },
        { 0, 0, Direction.Down },      // no movement faces down
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walk_faces_the_larger_part_of_its_way(float dx, float dy, Direction expected)
    {
        // Starting away from the origin makes sure that the difference between the two points is
        // used, not the target alone.
        var from = new Vector3(100, 200, 0);
        Assert.Equal(expected, PixelCharacterWalker.GetDirection(from, from + new Vector3(dx, dy, 0)));
        // The expected name is built from the direction, so the walk animations must keep the form
        // "Walk" plus the direction's name.
        Assert.Equal("Walk" + expected, PixelCharacterWalker.DirectionAnimationMap[expected].ToString());
    }

    [Fact]
    public void It_plays_its_default_animation_at_creation_and_again_when_switched_on()
    {
        using var f = new CharacterFixture();
        var parts = f.Place(h => CharacterTemplates.Pixel<PixelCharacter>(h, CharacterFixture.PixelNo, Vector2.Zero, PixelCharacterAnimation.StandLeft));
        Assert.Equal("Base Layer.StandLeft", parts.Player.CurrentStateName);
        Assert.Equal("px_7_StandLeft_00", parts.Picture.Sprite!.Name);
        f.Step(0.5);
        Assert.Equal("px_7_StandLeft_01", parts.Picture.Sprite!.Name);

        parts.Character.PlayAnimation(PixelCharacterAnimation.WalkRight);
        Assert.Equal("Base Layer.WalkRight", parts.Player.CurrentStateName);
        // Switching the object off and on forgets the WalkRight in progress and starts the default
        // again.
        parts.Root.SetActive(false);
        parts.Root.SetActive(true);
        Assert.Equal("Base Layer.StandLeft", parts.Player.CurrentStateName);
        parts.Character.Animator.Player.Enabled = false;
        parts.Character.Enabled = false;
        parts.Character.PlayAnimation(PixelCharacterAnimation.WalkUp);
        // The character comes back before its player, so it asks for its default while the player
        // is still off. StandLeft has to win over the WalkUp requested in the meantime.
        parts.Character.Enabled = true;
        parts.Character.Animator.Player.Enabled = true;
        Assert.Equal("Base Layer.StandLeft", parts.Player.CurrentStateName);
    }

    [Fact]
    public void A_walk_moves_at_the_movers_speed_keeps_walking_on_arrival_and_calls_back_once()
    {
        using var f = new CharacterFixture();
        var parts = f.Place(h => CharacterTemplates.Pixel<PixelCharacter>(h, CharacterFixture.PixelNo, new Vector2(-100, 0)));
        int finished = 0;
        parts.Character.SetWalkSpeed(2); // 120 a second, twice as fast: 240 in 1 s
        Assert.Equal(2, parts.Mover.SpeedMultiplier);
        parts.Character.WalkToLocal(new Vector3(140, 0, 0), () => finished++);
        Assert.Equal("Base Layer.WalkRight", parts.Player.CurrentStateName);
        f.Step(0.5);
        // Half a second at 240 a second covers 120, so x should be near 20 on the way from -100 to
        // 140.
        Assert.InRange(parts.Root.LocalPosition.X, -10, 30);
        Assert.Equal(0, finished);
        f.Step(0.6);
        Assert.Equal(1, finished);
        Assert.Equal(140, parts.Root.LocalPosition.X, 1);
        // Arrival leaves the walk animation running, since this callback only counts.
        Assert.Equal("Base Layer.WalkRight", parts.Player.CurrentStateName);

        // WalkTo takes a world position, unlike WalkToLocal. The speed set earlier still holds, so
        // 60 units need about 0.25 s.
        parts.Character.WalkTo(parts.Root.Position + new Vector3(0, 60, 0), () =>
        {
            finished++;
            parts.Character.PlayAnimation(PixelCharacterAnimation.StandUp);
        });
        Assert.Equal("Base Layer.WalkUp", parts.Player.CurrentStateName);
        f.Step(0.3);
        // Exactly 2: the second walk calls its own callback once and does not call the first one
        // again.
        Assert.Equal(2, finished);
        Assert.Equal("Base Layer.StandUp", parts.Player.CurrentStateName);
    }

    [Fact]
    public void A_number_without_a_controller_keeps_its_picture_plays_nothing_and_still_walks()
    {
        using var f = new CharacterFixture();
        var parts = f.Place(h => CharacterTemplates.Pixel<PixelCharacter>(h, CharacterFixture.PixelNo, Vector2.Zero));
        f.Step(0.6);
        var picture = parts.Picture.Sprite;
        parts.Character.Setup(9107);
        // The repeated Setup must not report the missing controller again; the check below finds a
        // single line with its path.
        parts.Character.Setup(9107);
        Assert.Equal(9107, parts.Character.CharacterNo);
        Assert.Single(f.LogLines, l => l.Contains("Animations/Characters/9107/Animator"));
        parts.Character.PlayAnimation(PixelCharacterAnimation.WalkDown);
        f.Step(1);
        Assert.Same(picture, parts.Picture.Sprite);
        // With no controller there is no current state, and PlayAnimation passes without an error.
        Assert.Null(parts.Player.CurrentStateName);
        bool arrived = false;
        // At normal speed, 120 a second, 30 units take 0.25 s, well within the half second
        // stepped.
        parts.Character.WalkToLocal(new Vector3(0, -30, 0), () => arrived = true);
        f.Step(0.5);
        Assert.True(arrived);

        // A number that has a controller brings the character back from this condition, and Setup
        // plays the default at once.
        parts.Character.Setup(CharacterFixture.PixelNo);
        Assert.Equal("Base Layer.StandDown", parts.Player.CurrentStateName);
        Assert.Empty(f.Hud.ErrorsReported);
    }

    [Fact]
    public void The_selectable_kind_glows_like_the_dot_kind_and_starts_with_its_effect_off()
    {
        using var f = new CharacterFixture();
        var character = f.Place(h =>
        {
            var c = CharacterTemplates.ClickablePixelCharacter(h, CharacterFixture.PixelNo, Vector2.Zero);
            c._selectedEffect.GlowEnabled = true; // a template left it on: creation switches it off
            return c;
        });
        Assert.False(character._selectedEffect.GlowEnabled);
        character.PlaySelectedEffect();
        f.Step(0.3);
        character.PlaySelectedEffect();
        f.Step(0.2);
        // The peak comes 0.5 s after the first call (0.3 + 0.2). A pulse restarted by the second
        // call would be only 0.2 s old and below 1.
        Assert.Equal(1f, character._selectedEffect.GlowAlpha, 2);
        Assert.True(character.IsSelected());
        character.StopSelectedEffect();
        Assert.False(character._selectedEffect.GlowEnabled);
        Assert.False(character.IsSelected());
    }

    [Fact]
    public void The_toggle_kind_glows_and_refuses_presses_while_on()
    {
        using var f = new CharacterFixture();
        var character = f.Place(h =>
        {
            var c = CharacterTemplates.TogglePixelCharacter(h, CharacterFixture.PixelNo, Vector2.Zero);
            // Switched on while still being built, so creation itself has to take over the state:
            // glowing and closed to presses without any change event afterwards.
            c.Toggle.IsOn = true;
            return c;
        });
        Assert.True(character.IsSelected());
        Assert.True(character._selectedEffect.GlowEnabled);
        // While on, the toggle is not interactable, so a second press cannot switch it off; only
        // code can, as the next step does.
        Assert.False(character.Toggle.Interactable);

        character.Toggle.IsOn = false;
        Assert.False(character.IsSelected());
        Assert.False(character._selectedEffect.GlowEnabled);
        Assert.True(character.Toggle.Interactable);

        f.Host.Tap(character.Character.Animator.SceneObject);
        f.Host.Step();
        Assert.True(character.Toggle.IsOn);
        Assert.True(character.IsSelected());

        // Destroyed while selected and glowing, to check that the running pulse and the toggle's
        // subscriptions end without a reported error.
        SceneObject.DestroyNow(character.SceneObject);
        Assert.Empty(f.Hud.ErrorsReported);
    }
}
