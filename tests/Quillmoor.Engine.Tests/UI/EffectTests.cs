/*
 * Runs particle emitters and image effects on a stepped clock and checks the particle counts,
 * factor values or draw commands that result. Time moves when a test steps the host, so expected
 * numbers follow from a rate or duration and the seconds stepped. CollectDrawList builds a list on
 * request, which lets a test change a property and see the result without a step.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class EffectTests
{
    /// <summary>
    /// Settings that make counts predictable unless a test overrides them: a lifetime of 10 seconds
    /// outlasts the time stepped, zero speed leaves movement to gravity, and a duration of 100
    /// avoids a second cycle.
    /// </summary>
    private static ParticleEmitter MakeEmitter(UiFixture ui, SceneObject? parent = null)
    {
        var e = Ui.CreateWith<ParticleEmitter>("fx", parent ?? ui.Root, new Vector2(10, 10));
        e.StartLifetime = 10;
        e.StartSpeed = 0;
        e.Duration = 100;
        return e;
    }

    [Fact]
    public void Emission_rate_and_gravity_changed_while_running_take_effect()
    {
        using var ui = new UiFixture();
        var e = MakeEmitter(ui);
        e.EmissionRate = 10;
        e.Play();
        ui.Host.StepFrames(10, 0.1); // one second
        Assert.Equal(10, e.ParticleCount);
        e.EmissionRate = 50;
        ui.Host.StepFrames(10, 0.1);
        // The first 10 are still alive, and one more second at 50 a second makes 60.
        Assert.Equal(60, e.ParticleCount);
        // Stopping emission also fixes the set of particles, so the two averages taken below
        // compare the same 60.
        e.EmissionRate = 0;
        ui.Host.StepFrames(10, 0.1);
        Assert.Equal(60, e.ParticleCount);

        // still particles until now; a negative modifier makes them rise
        var before = ui.Host.Loop.CollectDrawList().Commands.Average(c => c.P0.Y);
        e.GravityModifier = -100;
        ui.Host.StepFrames(5, 0.1);
        var after = ui.Host.Loop.CollectDrawList().Commands.Average(c => c.P0.Y);
        Assert.True(after > before + 100, $"rose from {before} to {after}");
    }

    [Fact]
    public void A_burst_emits_its_count_once_per_cycle_and_the_cap_holds()
    {
        using var ui = new UiFixture();
        var e = MakeEmitter(ui);
        e.EmissionRate = 0;
        e.Duration = 1;
        e.Looping = true;
        // Fires 0.25 seconds into each one-second cycle: nothing after 0.2 seconds, 12 after 0.4,
        // and stepping on to 1.4 passes the second burst at 1.25.
        e.Bursts.Add(new ParticleBurst(0.25f, 12));
        e.Play();
        ui.Host.StepFrames(2, 0.1);
        Assert.Equal(0, e.ParticleCount);
        ui.Host.StepFrames(2, 0.1);
        Assert.Equal(12, e.ParticleCount);
        ui.Host.StepFrames(10, 0.1); // the next cycle bursts again
        Assert.Equal(24, e.ParticleCount);
        // The third burst, at 2.25, would bring 36, so the cap admits 6 of its 12.
        e.MaxParticles = 30;
        ui.Host.StepFrames(10, 0.1);
        Assert.Equal(30, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_stop_and_clear_empties_the_children_too()
    {
        using var ui = new UiFixture();
        var parent = MakeEmitter(ui);
        var child = MakeEmitter(ui, parent.SceneObject);
        parent.EmissionRate = child.EmissionRate = 20;
        parent.StartLifetime = child.StartLifetime = 0.5f;
        // Play on the parent starts the child emitter as well; Stop and StopAndClear reach it the
        // same way.
        parent.Play();
        Assert.True(child.IsEmitting);
        ui.Host.StepFrames(3, 0.1);
        Assert.True(child.ParticleCount > 0);
        parent.Stop();
        Assert.False(child.IsEmitting);
        ui.Host.Step(0.1);
        Assert.True(parent.IsAlive);
        // Together with the step before, 0.6 seconds have passed since Stop, longer than the 0.5
        // second lifetime.
        ui.Host.StepFrames(5, 0.1);
        Assert.False(parent.IsAlive);

        parent.Play();
        ui.Host.StepFrames(3, 0.1);
        parent.StopAndClear();
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        float[] Run()
        {
            // A fresh fixture and emitter per call let both runs begin from the same state. No
            // seed is set here, so the match depends on new emitters starting from the same one.
            using var ui = new UiFixture();
            var e = MakeEmitter(ui);
            e.Shape = EmitterShape.Circle;
            e.Radius = 50;
            e.StartSpeed = new FloatRange(10, 200);
            e.Emit(20);
            ui.Host.Step(0.1);
            return ui.Host.Loop.CollectDrawList().Commands.Select(c => c.P0.X).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_colour_factor_pulse_rises_and_falls_in_a_loop_and_ends_with_its_effect()
    {
        using var ui = new UiFixture();
        var img = ui.AddImage("box", ui.Root, new Vector2(100, 100), Vector2.Zero);
        var fx = img.SceneObject.AddComponent<ImageEffect>();
        // An endless loop of 3 seconds, 1.5 up and 1.5 down. InOutSine is half-way at half its
        // time, hence 0.1 at 0.75 seconds; 4.5 is the top of the second loop.
        Tween.Sequence()
            .Append(fx.ColorFactorTo(0.2f, 1.5f).SetEase(Ease.InOutSine))
            .Append(fx.ColorFactorTo(0f, 1.5f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
        // (seconds, factor): half-way up, the top, half-way down, the bottom, and the same again a loop later
        foreach (var (at, factor) in new[] { (0.75, 0.1f), (1.5, 0.2f), (2.25, 0.1f), (3.0, 0f), (4.5, 0.2f) })
        {
            while (ui.Host.Clock.Time < at - 1e-9) ui.Host.Step(0.05);
            Assert.Equal(factor, fx.ColorFactor, 3);
        }
        // The factor is at its top here. Were the tween still running, 0.15 seconds later it would
        // have eased down to about 0.195, which three decimals are enough to catch.
        SceneObject.DestroyNow(img.SceneObject);
        ui.Host.StepFrames(3, 0.05);
        Assert.Equal(0.2f, fx.ColorFactor, 3);
    }

    [Fact]
    public void A_white_out_and_a_shine_draw_the_silhouette_over_the_image()
    {
        using var ui = new UiFixture();
        var img = ui.AddImage("logo", ui.Root, new Vector2(200, 100), Vector2.Zero);
        img.Sprite = Sprite.FromTexture(new Texture(4, 4));
        var fx = img.SceneObject.AddComponent<ImageEffect>();
        Assert.Single(ui.Host.Loop.CollectDrawList().Commands);

        fx.ColorFactor = 0.25f;
        fx.EffectColor = Color.White;
        var cmds = ui.Host.Loop.CollectDrawList().Commands;
        Assert.Equal(2, cmds.Count);
        Assert.True(cmds[1].Silhouette);
        Assert.Equal(0.25f, cmds[1].Color.A, 4);
        // the white-out fades with the image it covers
        img.Color = Color.White with { A = 0.5f };
        // The factor's 0.25 times the image's alpha of 0.5.
        Assert.Equal(0.125f, ui.Host.Loop.CollectDrawList().Commands[1].Color.A, 4);
        img.Color = Color.White with { A = 0f };
        Assert.All(ui.Host.Loop.CollectDrawList().Commands, c => Assert.Equal(0f, c.Color.A, 4));
        img.Color = Color.White;

        // Takes the white-out away, so whatever follows the image in the list belongs to the
        // shine.
        fx.ColorFactor = 0;
        fx.ShineDuration = 1;
        fx.PlayShine();
        ui.Host.StepFrames(2, 0.25);
        var shine = ui.Host.Loop.CollectDrawList().Commands.Skip(1).ToList();
        Assert.NotEmpty(shine);
        Assert.All(shine, c => Assert.Equal(BlendMode.Additive, c.Blend));
        var band = shine[0].Clip!.Value;
        Assert.InRange(band.Center.X, 360 - 5, 360 + 5); // half-way across the image
        // Brings the shine to 1.1 seconds, past its duration of 1.
        ui.Host.StepFrames(6, 0.1);
        Assert.False(fx.IsShining);
        Assert.Single(ui.Host.Loop.CollectDrawList().Commands);

        fx.ShadowEnabled = true;
        fx.GlowEnabled = true;
        cmds = ui.Host.Loop.CollectDrawList().Commands;
        Assert.True(cmds.Count > 3);
        Assert.False(cmds[^1].Silhouette); // shadow and glow lie beneath the picture
    }
}
