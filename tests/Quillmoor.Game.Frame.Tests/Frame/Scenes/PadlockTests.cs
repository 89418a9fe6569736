/*
 * Tests the padlock on a locked tab as it opens: its timing and sound, its end when destroyed
 * midway, and the variant without animation. Each test builds the game frame and creates the UI
 * canvas that holds the tab bar before asking for a tab's padlock.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using static Quillmoor.Game.Frame.Scenes.SceneTabBar;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class PadlockTests
{
    [Fact]
    public void Unlocking_takes_about_two_and_a_quarter_seconds_with_the_sparkle_sound_once_at_the_turn()
    {
        using var f = new GameFrameFixture();
        f.Build();
        // Called just to read Instance, which creates the canvas on first use.
        GlobalUICanvas.Instance.ToString();
        Show(false);
        var padlock = TabOf(ButtonKind.Park).LockedNode!;
        var task = UnlockWithAnimation(ButtonKind.Park);
        double? soundAt = null;
        double start = f.Host.Clock.Time;
        // The limit of 5 seconds on the game clock turns an unlock that never ends into a failed
        // assertion instead of a hang.
        while (!task.IsCompleted && f.Host.Clock.Time - start < 5)
        {
            f.Host.Step();
            // Notes the first step after which the sound is in the record, so the time is exact to
            // one step.
            if (soundAt is null && f.EffectsPlayed().Contains("se_kirakira_1")) soundAt = f.Host.Clock.Time - start;
        }
        double took = f.Host.Clock.Time - start;
        Assert.True(task.IsCompletedSuccessfully);
        Assert.InRange(took, 2.2, 2.4);
        Assert.NotNull(soundAt);
        Assert.InRange(soundAt!.Value, 1.22, 1.35);
        Assert.Single(f.EffectsPlayed(), c => c == "se_kirakira_1");
        Assert.False(padlock.SceneObject.ActiveSelf);
        // The state the animation ends in: faded out, fully white, and the icon at twice its size,
        // compared to three decimals.
        Assert.Equal(0f, padlock._canvasGroup!.Alpha);
        Assert.Equal(1f, padlock._iconWhiteEffect!.ColorFactor);
        Assert.Equal(2f, padlock._icon!.SceneObject.LocalScale.X, 3);
    }

    [Fact]
    public void Destroying_the_padlock_mid_unlock_ends_its_owners_await()
    {
        using var f = new GameFrameFixture();
        f.Build();
        GlobalUICanvas.Instance.ToString();
        Show(false);
        var padlock = TabOf(ButtonKind.Park).LockedNode!;
        var task = padlock.Unlock();
        f.Host.StepSeconds(0.3);
        // At 0.3 seconds the unlock, which takes more than 2, is still running. Its task must end
        // as cancelled; left pending, it would keep whoever awaits it waiting for good.
        SceneObject.Destroy(padlock.SceneObject);
        f.Host.StepFrames(3);
        Assert.True(task.IsCanceled);
        Assert.Empty(f.Errors.Errors);
    }

    [Fact]
    public void An_unlock_without_animation_only_hides_the_padlock()
    {
        using var f = new GameFrameFixture();
        f.Build();
        GlobalUICanvas.Instance.ToString();
        UnlockWithoutAnimation(ButtonKind.Bar);
        Assert.False(TabOf(ButtonKind.Bar).LockedNode!.SceneObject.ActiveSelf);
        // Another tab's padlock stays, so the unlock touched its own tab and not the whole bar.
        Assert.True(TabOf(ButtonKind.Store).LockedNode!.SceneObject.ActiveSelf);
    }
}
