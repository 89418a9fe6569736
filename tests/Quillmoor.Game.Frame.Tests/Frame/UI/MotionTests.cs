/*
 * Checks how a UVScroller moves an image's texture offset over time, on a host whose clock the
 * test steps by hand. The Scroller helper builds an image with a scroller on it, and the tests
 * then drive StartScroll, StopScroll or activation and read TextureOffset after each step. A
 * HeadlessHost has to exist before the helper is called and is disposed when the test ends.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Tests.Frame.UI;

public partial class MotionTests
{
    /// <summary>
    /// The object is switched off before the component is added, so the fields are in place when
    /// SetActive(true) triggers the activation that startWhenActivated depends on. The starting
    /// offset of 0.3 is there to show that the scroller resets it to zero.
    /// </summary>
    private static (UVScroller Scroller, Image Image) Scroller(Vector3 direction, bool startWhenActivated = false)
    {
        var canvas = Canvas.Create("c");
        var image = Ui.CreateWith<Image>("pattern", canvas.SceneObject);
        image.TextureOffset = new Vector2(0.3f, 0.3f);
        var obj = image.SceneObject;
        obj.SetActive(false);
        var scroller = obj.AddComponent<UVScroller>();
        scroller._targetImage = image;
        scroller._direction = direction;
        scroller._startWhenActivated = startWhenActivated;
        obj.SetActive(true);
        return (scroller, image);
    }

    [Fact]
    public void A_leftward_scroll_runs_on_for_ever_with_its_offset_inside_minus_one_to_one()
    {
        using var host = new HeadlessHost();
        var (scroller, image) = Scroller(new Vector3(-1, 0, 1));
        Assert.Equal(Vector2.Zero, image.TextureOffset); // set to 0 when created
        scroller.StartScroll();
        float travelled = 0, last = 0;
        for (int i = 0; i < 300; i++)
        {
            host.Step(0.07);
            var o = image.TextureOffset;
            Assert.InRange(o.X, -1f, 1f);
            Assert.Equal(0, o.Y);
            float step = o.X - last;
            // Going left from -0.98 by 0.07 folds to -0.05, which reads as a step of +0.93; taking
            // 1 away gives the true -0.07.
            if (step > 0.5f) step -= 1; // a fold back into range
            Assert.True(step < 0, $"frame {i}: moved {step}");
            travelled += step;
            last = o.X;
        }
        Assert.Equal(-21f, travelled, 2); // 300 frames of 0.07 s at one texture width a second

        scroller.StopScroll();
        Assert.Equal(Vector2.Zero, image.TextureOffset);
        host.StepFrames(3);
        Assert.Equal(Vector2.Zero, image.TextureOffset);
    }

    [Fact]
    public void A_scroller_set_to_start_when_activated_starts_on_every_activation()
    {
        using var host = new HeadlessHost();
        var (scroller, image) = Scroller(new Vector3(0.5f, 0.25f, 0), startWhenActivated: true);
        host.StepFrames(2, 0.1);
        // Two steps of 0.1 s at 0.5 and 0.25 widths a second give 0.1 and 0.05.
        Assert.Equal(new Vector2(0.1f, 0.05f), image.TextureOffset);
        scroller.Inactivate();
        // Stopping puts the offset back to zero, so the 0.05 read after one more step proves a new
        // start and not a resumed scroll.
        scroller.StopScroll();
        scroller.Activate();
        host.Step(0.1);
        Assert.Equal(new Vector2(0.05f, 0.025f), image.TextureOffset);
    }
}
