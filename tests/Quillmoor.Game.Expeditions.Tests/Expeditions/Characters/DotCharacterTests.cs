/*
 * Covers the frame-by-frame dot characters, from the naming of their sprites and the loader that
 * collects them to the selectable and button kinds built on top. The first tests call the static
 * name and loader functions; the rest create characters through CharacterTemplates inside a
 * CharacterFixture, whose Step moves the time on. Several expectations rest on the fixture's art:
 * nayc has two "left" frames and none for "read", while child_m1 has three "left" frames. The
 * fixture's log lines and reported errors show whether missing frames were met quietly.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

public class DotCharacterTests
{
    /// <summary>
    /// The animation comes before the character in the arguments, but after it in the result. The
    /// character's name appears twice, and the index is padded to two digits: 3 becomes 03 while 12
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("left", "child_m1", 3, "ch_dot_child_m1-ch_dot_child_m1_left_03")]
    [InlineData("stand", "nayc", 0, "ch_dot_nayc-ch_dot_nayc_stand_00")]
    [InlineData("read", "handsome_gloves", 12, "ch_dot_handsome_gloves-ch_dot_handsome_gloves_read_12")]
    public void Frame_names_follow_the_pattern_with_a_two_digit_index(string animation, string character, int index, string expected) =>
        Assert.Equal(expected, DotCharacterAnimationLoader.GetSpriteName(animation, character, index));

    [Fact]
    public void Every_name_has_its_sprite_name_and_the_adventurers_sit_at_35_to_39()
    {
        // The count includes None, so adding a name means changing it here as well as giving the
        // name an entry in NameMap.
        Assert.Equal(41, Enum.GetValues<DotCharacterName>().Length);
        Assert.All(Enum.GetValues<DotCharacterName>(), n => Assert.True(DotCharacterNameExtensions.NameMap.ContainsKey(n)));
        Assert.Equal("", DotCharacterName.None.GetNameString());
        Assert.Equal("newbie", ((DotCharacterName)35).GetNameString());
        // Pins the numeric values, not just the order. They are the last five of the numbers 11 to
        // 39 whose controllers CharacterContentTests checks.
        Assert.Equal(new[] { "newbie", "rana", "treasure", "kitten", "beauty" },
            Enumerable.Range(35, 5).Select(v => ((DotCharacterName)v).GetNameString()));
        // The sprite name comes from the map and need not be the enum member's name in lower case.
        Assert.Equal("handsome_gloves", DotCharacterName.Handsome.GetNameString());
        Assert.True(DotCharacterNameExtensions.TryParseNameString("kitten", out var kitten));
        Assert.Equal(DotCharacterName.Kitten, kitten);
        // A failed parse still sets its out value, to None.
        Assert.False(DotCharacterNameExtensions.TryParseNameString("", out var none));
        Assert.Equal(DotCharacterName.None, none);
    }

    [Fact]
    public void The_loader_stops_at_the_first_missing_frame_and_answers_nothing_without_frame_0()
    {
        using var f = new CharacterFixture();
        Assert.Equal(new[] { "ch_dot_nayc-ch_dot_nayc_left_00", "ch_dot_nayc-ch_dot_nayc_left_01" },
            DotCharacterAnimationLoader.Load("nayc", "left").Select(s => s.Name));
        // No frame 0 gives an empty list, not null or an exception, so callers can go by the
        // count.
        Assert.Empty(DotCharacterAnimationLoader.Load("nayc", "read"));
        Assert.Empty(DotCharacterAnimationLoader.Load("", "stand"));
    }

    [Fact]
    public void Created_it_preloads_and_plays_its_default_repeating()
    {
        using var f = new CharacterFixture();
        var dot = f.Place(h => CharacterTemplates.DotCharacter(h, DotCharacterName.Nayc, Vector2.Zero,
            preload: new[] { "stand", "left" }));
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_stand_00", dot.Image.Sprite!.Name);
        Assert.Equal(SimpleImageAnimator.State.Playing, dot._imageAnimator.CurrentState);
        // With two frames, 0.3 s brings up 01 and another 0.3 s wraps round to 00, which shows
        // that the default animation repeats.
        f.Step(0.3);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_stand_01", dot.Image.Sprite!.Name);
        f.Step(0.3);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_stand_00", dot.Image.Sprite!.Name);

        dot.PlayAnimation(DotCharacterAnimationName.WalkLeft);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_left_00", dot.Image.Sprite!.Name);
        // A negative speed has to hold the picture: a whole second later frame 00 is still shown.
        dot.SetAnimationSpeed(-1);
        f.Step(1);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_left_00", dot.Image.Sprite!.Name);
        dot.StopAnimation(); // back to the animator's default sprite: the picture the template gave
        Assert.Equal(SimpleImageAnimator.State.None, dot._imageAnimator.CurrentState);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_stand_00", dot.Image.Sprite!.Name);
        // Stays empty because every animation asked for here has frames; a missing one would have
        // left a line.
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void Setup_with_another_name_reloads_while_SetCharacter_alone_keeps_the_cached_frames()
    {
        using var f = new CharacterFixture();
        var dot = f.Place(h => CharacterTemplates.DotCharacter(h, DotCharacterName.Nayc, Vector2.Zero));
        // Fills the cache with nayc's two frames. The count tells whose frames are held, as
        // child_m1 has three.
        Assert.Equal(2, dot.LoadAnimation("left").Count);

        // Changes the name only. Frames are cached by animation, so the next play of "left" still
        // shows nayc.
        dot.SetCharacter(DotCharacterName.ChildMale1);
        Assert.Equal(DotCharacterName.ChildMale1, dot.CharacterName);
        dot.PlayAnimation("left");
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_left_00", dot.Image.Sprite!.Name);

        // CharacterName is already ChildMale1 at this point, yet Setup must still drop nayc's
        // frames. A shortcut that skips the reload when the names match would break this.
        dot.Setup(DotCharacterName.ChildMale1, "left");
        Assert.Equal("left", dot.DefaultAnimationName);
        Assert.Equal("ch_dot_nayc-ch_dot_nayc_left_00", dot.Image.Sprite!.Name); // set up, not played
        dot.PlayAnimation("left");
        Assert.Equal("ch_dot_child_m1-ch_dot_child_m1_left_00", dot.Image.Sprite!.Name);
        Assert.Equal(3, dot.LoadAnimation("left").Count);
    }

    [Fact]
    public void An_animation_without_frames_keeps_the_picture_and_is_told_once_per_character_and_name()
    {
        using var f = new CharacterFixture();
        // an empty default name at creation: nothing to show, no failure
        var empty = f.Place(h => CharacterTemplates.DotCharacter(h, DotCharacterName.Nayc, Vector2.Zero, defaultAnimation: ""));
        Assert.Equal(SimpleImageAnimator.State.None, empty._imageAnimator.CurrentState);
        // The empty default name accounts for the first log line; the later counts in this test
        // build on it.
        Assert.Single(f.LogLines);

        var dot = f.Place(h => CharacterTemplates.DotCharacter(h, DotCharacterName.Nayc, Vector2.Zero));
        f.Step(0.3);
        // Stopping first puts the default sprite back and the animator in state None, so any
        // change made by the failed plays would show.
        dot.StopAnimation();
        var shown = dot.Image.Sprite;
        dot.PlayAnimation(DotCharacterAnimationName.Read);
        dot.PlayAnimation(DotCharacterAnimationName.Read);
        Assert.Same(shown, dot.Image.Sprite);
        Assert.Equal(SimpleImageAnimator.State.None, dot._imageAnimator.CurrentState);
        // Two plays of "read" add one line between them: the one from the empty default plus this
        // one makes 2.
        Assert.Equal(2, f.LogLines.Count);
        Assert.Contains("\"read\"", f.LogLines[1]);
        Assert.Empty(dot.LoadAnimation(DotCharacterAnimationName.Read)); // cached empty as well

        // a character of no name has no frames of anything
        var nobody = f.Place(h => CharacterTemplates.DotCharacter(h, DotCharacterName.None, Vector2.Zero));
        // The third line comes from the nameless character's own default animation. Had the
        // LoadAnimation call above reported "read" again, there would be four.
        Assert.Equal(3, f.LogLines.Count);
        Assert.Null(nobody.Image.Sprite);
        Assert.Empty(f.Hud.ErrorsReported);
    }

    [Fact]
    public void Select_starts_one_pulsing_glow_and_Deselect_stops_it_where_it_is()
    {
        using var f = new CharacterFixture();
        var dot = f.Place(h => CharacterTemplates.SelectableDotCharacter(h, DotCharacterName.Nayc, Vector2.Zero));
        var effect = dot._selectedEffect!;
        Assert.False(effect.GlowEnabled);
        Assert.False(dot.IsSelected());

        dot.Select();
        Assert.True(dot.IsSelected());
        Assert.True(effect.GlowEnabled);
        Assert.Equal(new Color(1, 1, 1, 0.2f), effect.GlowColor);
        // The pulse takes 0.5 s to rise from alpha 0.2 to 1 and 0.5 s to fall back, so the steps
        // below land on its peak, its middle and its low point.
        f.Step(0.5);
        Assert.Equal(1f, effect.GlowAlpha, 2);
        dot.Select(); // already glowing: the pulse goes on from where it is
        f.Step(0.25);
        var alpha = effect.GlowAlpha;
        // A wide range, so the test does not depend on the exact easing halfway down.
        Assert.InRange(alpha, 0.3f, 0.95f);
        f.Step(0.25);
        // This is the check that tells the two cases apart: one second after the first Select the
        // pulse is at its low point, whereas a restart by the second Select would put it at its
        // peak.
        Assert.Equal(0.2f, effect.GlowAlpha, 2);
        f.Step(0.5);
        Assert.Equal(1f, effect.GlowAlpha, 2); // endless

        f.Step(0.2);
        alpha = effect.GlowAlpha;
        dot.Deselect();
        f.Step(1);
        Assert.False(dot.IsSelected());
        Assert.False(effect.GlowEnabled);
        // The alpha stays where Deselect caught it, even after a further second, so the pulse has
        // really stopped and is not merely hidden by the disabled glow.
        Assert.Equal(alpha, effect.GlowAlpha);
    }

    [Fact]
    public void A_dot_character_without_an_effect_is_made_but_cannot_glow()
    {
        using var f = new CharacterFixture();
        var dot = f.Place(h =>
        {
            var parts = CharacterTemplates.Dot<DotCharacter>(h, DotCharacterName.Nayc, Vector2.Zero, "stand", null, true, null, null, true);
            var selectable = parts.Root.AddComponent<SelectableDotCharacter>();
            // Only the character is assigned; _selectedEffect stays null, which is the case under
            // test.
            selectable._character = parts.Character;
            return selectable;
        });
        Assert.Same(dot.SceneObject.GetComponent<DotCharacter>(), dot.Character);
        // Select must fail with this particular exception and leave nothing half done: the
        // character does not count as selected afterwards.
        Assert.Throws<InvalidOperationException>(() => dot.Select());
        Assert.False(dot.IsSelected());
    }

    [Fact]
    public void The_button_kind_switches_its_balloon_and_badge()
    {
        using var f = new CharacterFixture();
        var dot = f.Place(h => CharacterTemplates.ButtonDotCharacter(h, DotCharacterName.Nayc, new Vector2(0, -100)));
        Assert.False(dot._balloon!.ActiveSelf);
        Assert.False(dot._newMark!.ActiveSelf);
        dot.SetBalloonVisibility(true);
        dot.SetNewMarkVisibility(true);
        Assert.True(dot._balloon.ActiveSelf);
        Assert.True(dot._newMark.ActiveSelf);
        dot.SetBalloonVisibility(false);
        Assert.False(dot._balloon.ActiveSelf);

        int clicks = 0;
        // Called by its full name because this file does not import the R3 namespace.
        R3.ObservableSubscribeExtensions.Subscribe(dot.Button.OnClick, _ => clicks++);
        // The tap goes to the character's picture, so the test also proves that the press reaches
        // the button from there.
        f.Host.Tap(dot.Character.Image.SceneObject);
        f.Host.Step();
        Assert.Equal(1, clicks);
    }
}
