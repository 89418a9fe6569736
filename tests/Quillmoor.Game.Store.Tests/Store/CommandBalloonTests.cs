/*
 * Checks how a character's command balloon shows and hides, using a subclass that counts finished
 * shows and a component that reports deactivation. Each test owns a CharacterFixture for its own
 * length, places a balloon and steps simulated time past or into the 0.1 s motions. The rule
 * behind the interruption tests is that a new Show or Hide first completes the running motion, its
 * end effects included, and then starts its own. The last test turns to the store master's balloon
 * and its two button streams.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Expeditions.Characters;
using R3;

namespace Quillmoor.Game.Tests.Store;

public class CommandBalloonTests
{
    /// <summary>Counts its shows.</summary>
    public sealed class CountingBalloon : CharacterCommandBalloon
    {
        /// <summary>
        /// Rises when a show ends, not when it is called; a show cut short counts too, because the
        /// interruption completes it.
        /// </summary>
        public int Shown;
        protected override void OnShown() => Shown++;
    }

    private static CountingBalloon Make(CharacterFixture f) =>
        f.Place(h => BalloonTemplates.CommandBalloon<CountingBalloon>(h, new Vector2(40, 200)).Balloon);

    private static float Alpha(CharacterCommandBalloon b) => b._canvasGroup.Alpha;

    [Fact]
    public void Created_it_waits_at_alpha_0_with_its_hiding_place_50_below_and_stays_as_placed()
    {
        using var f = new CharacterFixture();
        var balloon = Make(f);
        Assert.Equal(0f, Alpha(balloon));
        Assert.Equal(new Vector3(40, 200, 0), balloon.ShowingPosition);
        // The hiding place is derived from the placed one: 200 - 50 = 150 in Y. The balloon stays
        // active and is invisible through its alpha alone.
        Assert.Equal(new Vector3(40, 150, 0), balloon.HidingPosition);
        Assert.True(balloon.SceneObject.ActiveSelf);
        balloon.Setup("<color=#FF7800>妮可</color>");
        Assert.Equal("<color=#FF7800>妮可</color>", balloon._name.Text);
    }

    [Fact]
    public void Show_rises_and_fades_in_over_a_tenth_and_a_second_show_completes_the_first()
    {
        using var f = new CharacterFixture();
        var balloon = Make(f);
        // Switched off first, so that Show has to activate the balloon itself.
        balloon.Inactivate();
        balloon.Show();
        Assert.True(balloon.SceneObject.ActiveSelf);
        Assert.Equal(balloon.HidingPosition, balloon.SceneObject.LocalPosition);
        // Half of the 0.1 s motion; the wide ranges only ask for a point between the ends and do
        // not pin the easing.
        f.Step(0.05);
        Assert.InRange(balloon.SceneObject.LocalPosition.Y, 151, 199);
        Assert.InRange(Alpha(balloon), 0.05f, 0.95f);

        // The first show ends inside this call, which raises the count, and the second starts over
        // from the hiding place at alpha 0, not from the halfway point.
        balloon.Show();
        Assert.Equal(1, balloon.Shown); // the first one ended at once
        Assert.Equal(balloon.HidingPosition, balloon.SceneObject.LocalPosition);
        Assert.Equal(0f, Alpha(balloon));
        f.Step(0.2);
        Assert.Equal(2, balloon.Shown);
        Assert.Equal(balloon.ShowingPosition, balloon.SceneObject.LocalPosition);
        Assert.Equal(1f, Alpha(balloon));
        Assert.False(balloon.IsMoving);
    }

    [Fact]
    public void Hide_sinks_fades_and_switches_off_also_on_a_balloon_already_hidden()
    {
        using var f = new CharacterFixture();
        var balloon = Make(f);
        balloon.Show();
        f.Step(0.2);
        balloon.Hide();
        // The balloon must stay active while it sinks, as the deactivation belongs to the end of
        // the motion.
        f.Step(0.05);
        Assert.True(balloon.SceneObject.ActiveSelf);
        f.Step(0.1);
        Assert.False(balloon.SceneObject.ActiveSelf);
        Assert.Equal(balloon.HidingPosition, balloon.SceneObject.LocalPosition);
        Assert.Equal(0f, Alpha(balloon));

        // hidden already: the motion runs from where it is and ends switched off again
        balloon.Hide();
        Assert.True(balloon.IsMoving);
        f.Step(0.2);
        Assert.False(balloon.SceneObject.ActiveSelf);
        Assert.False(balloon.IsMoving);
        Assert.Equal(1, balloon.Shown);
    }

    [Fact]
    public void A_show_during_hiding_ends_the_hide_first_and_a_hide_during_showing_counts_the_show()
    {
        using var f = new CharacterFixture();
        var balloon = Make(f);
        balloon.Show();
        f.Step(0.2);
        balloon.Hide();
        f.Step(0.05);
        var deactivations = 0;
        // Added while the balloon is still sinking and active, so the count covers only what
        // happens from here on.
        var watcher = balloon.SceneObject.AddComponent<ActiveWatcher>();
        watcher.Off = () => deactivations++;
        balloon.Show();
        Assert.Equal(1, deactivations); // the hide's end switched it off...
        Assert.True(balloon.SceneObject.ActiveSelf); // ...and the show on again
        Assert.Equal(balloon.HidingPosition, balloon.SceneObject.LocalPosition);
        Assert.Equal(0f, Alpha(balloon));

        f.Step(0.05);
        // The interrupted show is completed first: it counts as the second, and the balloon jumps
        // to its shown place at alpha 1, from where the hide starts.
        balloon.Hide();
        Assert.Equal(2, balloon.Shown);
        Assert.Equal(balloon.ShowingPosition, balloon.SceneObject.LocalPosition);
        Assert.Equal(1f, Alpha(balloon));
        f.Step(0.2);
        Assert.False(balloon.SceneObject.ActiveSelf);

        balloon.Show();
        // Killing the tween also runs the show's end, so the count goes from 2 to 3 at once.
        balloon.KillTweenIfNeeded();
        Assert.Equal(3, balloon.Shown);
        Assert.False(balloon.IsMoving);
    }

    [Fact]
    public void The_store_masters_balloon_streams_its_two_commands()
    {
        using var f = new CharacterFixture();
        var balloon = f.Place(h => BalloonTemplates.StoreMasterBalloon(h, new Vector2(0, 100)));
        var clicks = new List<string>();
        balloon.OnClickRecipeButton.Subscribe(_ => clicks.Add("recipe"));
        balloon.OnClickItemButton.Subscribe(_ => clicks.Add("item"));
        balloon.Show();
        f.Step(0.2);
        // Tapped in the reverse order of the subscriptions, so the recorded list shows that each
        // button feeds its own stream.
        f.Host.Tap(balloon._itemButton.SceneObject);
        f.Host.Tap(balloon._recipeButton.SceneObject);
        f.Host.Step();
        Assert.Equal(new[] { "item", "recipe" }, clicks);
        Assert.Equal("配方", balloon._recipeButton.SceneObject.GetComponentInChildren<Quillmoor.Engine.UI.Label>()!.Text);
    }

    public sealed class ActiveWatcher : Component
    {
        /// <summary>
        /// May be null because AddComponent returns the watcher before the test can set the
        /// callback.
        /// </summary>
        public Action? Off;
        protected override void OnDeactivated() => Off?.Invoke();
    }
}
