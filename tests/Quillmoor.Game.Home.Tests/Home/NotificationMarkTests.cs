using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Home;

namespace Quillmoor.Game.Tests.Home;

public class NotificationMarkTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>The badge's x scale at every frame of the given seconds.</summary>
    private static List<float> Scales(HeadlessHost host, NotificationMark mark, double seconds)
    {
        var scales = new List<float>();
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            host.Step(Frame);
            scales.Add(mark.SceneObject.LocalScale.X);
        }
        return scales;
    }

    private static int Pulses(List<float> scales) => scales.Where((s, i) => s > 1 && (i == 0 || scales[i - 1] <= 1)).Count();

    [Fact]
    public void Badges_pulse_together_once_a_second_out_to_their_pulse_scale_and_back_to_exactly_one()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<NotificationMark>();
        var b = new SceneObject("b").AddComponent<NotificationMark>();
        host.Step(Frame);

        var scalesA = new List<float>();
        var scalesB = new List<float>();
        for (int i = 0; i < 170; i++) // the beats at 1 s and 2 s, and the rest after the second
        {
            host.Step(Frame);
            scalesA.Add(a.SceneObject.LocalScale.X);
            scalesB.Add(b.SceneObject.LocalScale.X);
        }
        Assert.Equal(scalesA, scalesB);
        Assert.Equal(2, Pulses(scalesA));
        Assert.InRange(scalesA.Max(), NotificationMark.PulseScale - 0.02f, NotificationMark.PulseScale);
        // a pulse lasts its duration, 0.2 s: eleven frames above one, the twelfth back at one
        Assert.Equal(2 * 11, scalesA.Count(s => s > 1));
        // between pulses the badge stands at exactly its own size, on every axis
        int rest = scalesA.FindLastIndex(s => s > 1) + 1;
        for (int i = rest; i < scalesA.Count; i++) Assert.Equal(1f, scalesA[i]);
        Assert.Equal(Vector3.One, a.SceneObject.LocalScale);
    }

    [Fact]
    public void A_badge_hidden_in_mid_pulse_is_back_at_its_size_and_one_not_animated_stays_still()
    {
        using var host = new HeadlessHost();
        var shown = new SceneObject("shown").AddComponent<NotificationMark>();
        var still = new SceneObject("still").AddComponent<NotificationMark>();
        still.Animated = false;
        host.Step(Frame);
        Scales(host, shown, 1.05); // into the first pulse
        Assert.True(shown.SceneObject.LocalScale.X > 1, $"pulsing at {shown.SceneObject.LocalScale.X}");
        shown.Hide();
        Assert.Equal(Vector3.One, shown.SceneObject.LocalScale);
        Assert.False(shown.IsPulsing);
        Assert.All(Scales(host, still, 2), s => Assert.Equal(1f, s));

        // shown again, it joins the shared beat: no pulse of its own at once
        shown.Show();
        var again = Scales(host, shown, 2);
        Assert.Equal(2, Pulses(again));
    }

    [Fact]
    public void Steady_pulsing_makes_no_garbage()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 6; i++) new SceneObject("badge" + i).AddComponent<NotificationMark>();
        host.StepFrames(150, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(180, Frame); // three beats
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
