/*
 * Checks how Letterbox fits the 720x1280 design canvas into a window and converts points both
 * ways. Design y runs up while window y runs down, so window (0, 0) becomes design (0, 1280) in a
 * 540x960 window.
 */
using System.Numerics;
using Quillmoor.Engine.MonoGame;

namespace Quillmoor.Engine.Tests.Backend;

public class LetterboxTests
{
    [Theory]
    // square window: bars left and right
    [InlineData(900, 900, 450, 450, 360, 640)]
    [InlineData(900, 900, 196.875f, 0, 0, 1280)]
    [InlineData(900, 900, 703.125f, 900, 720, 0)]
    // the default window is exactly half the design size
    [InlineData(540, 960, 0, 0, 0, 1280)]
    [InlineData(540, 960, 270, 480, 360, 640)]
    // wide window, tall window: the bars sit on the other sides
    [InlineData(1920, 1080, 960, 540, 360, 640)]
    [InlineData(720, 2560, 360, 640, 360, 1280)]
    public void Window_points_map_through_the_letterbox_into_design_space(
        int windowW, int windowH, float wx, float wy, float dx, float dy)
    {
        var design = Letterbox.WindowToDesign(windowW, windowH, new Vector2(wx, wy));
        Assert.Equal(dx, design.X, 3);
        Assert.Equal(dy, design.Y, 3);
        // The round trip catches a forward and an inverse mapping that disagree.
        var back = Letterbox.Fit(windowW, windowH).DesignToWindow(design);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void The_canvas_keeps_its_aspect_and_is_centred()
    {
        // The scale is 900 / 1280 = 0.703125, so the width is 506.25 and each side bar 196.875;
        // PixelRect gives whole pixels.
        var lb = Letterbox.Fit(900, 900);
        Assert.Equal((197, 0, 506, 900), lb.PixelRect());
        var wide = Letterbox.Fit(1000, 500);
        Assert.Equal(720f / 1280f, wide.Width / wide.Height, 4);
        Assert.Equal(0f, wide.Y);
        Assert.Equal((1000 - wide.Width) / 2, wide.X, 3);
    }

    [Fact]
    public void A_point_on_a_bar_lies_outside_the_canvas()
    {
        // (10 - 196.875) / 0.703125 is about -266: the mapping does not clamp to the canvas.
        var p = Letterbox.WindowToDesign(900, 900, new Vector2(10, 450));
        Assert.True(p.X < 0);
    }
}
