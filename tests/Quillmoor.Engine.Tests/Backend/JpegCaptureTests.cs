/*
 * Captures what the engine draws as JPEG bytes and decodes them again with StbImageSharp to check
 * size and colours. The first test draws through an offscreen host; the second runs under a
 * headless one, where the capture yields null. PixelOf reads a decoded pixel and AssertNear
 * compares it within a tolerance.
 */
using System.Numerics;
using Quillmoor.Engine.MonoGame;
using StbImageSharp;

namespace Quillmoor.Engine.Tests.Backend;

[Collection(OffscreenCollection.Name)]
public class JpegCaptureTests
{
    private static (int R, int G, int B) PixelOf(ImageResult image, int x, int yFromTop)
    {
        // Four bytes per pixel, since both pictures are decoded as RGBA; (100, 100) in the 720
        // wide picture starts at byte 288400.
        int i = (yFromTop * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void AssertNear((int R, int G, int B) actual, (int R, int G, int B) expected)
    {
        const int tolerance = 12; // JPEG is lossy
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance
                    && Math.Abs(actual.B - expected.B) <= tolerance, $"pixel {actual}, expected about {expected}");
    }

    [Fact]
    public void The_canvas_and_a_texture_come_out_as_jpeg_pictures()
    {
        using var host = new OffscreenHost();
        host.Loop.BackgroundColor = Color.White;
        // Centred at (180, 960) with y upwards, the quad spans x 0 to 360 and y 640 to 1280.
        new SceneObject("red") { LocalPosition = new Vector3(180, 960, 0) }
            .AddComponent(new QuadRenderer { Size = new Vector2(360, 640), Color = Color.Red });
        host.Step();

        var shot = ScreenCapture.CaptureJpeg()!;
        // FF D8 is the marker a JPEG stream opens with.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, shot[..2]);
        var image = ImageResult.FromMemory(shot, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        AssertNear(PixelOf(image, 100, 100), (255, 0, 0)); // top-left quarter is the quad
        AssertNear(PixelOf(image, 600, 1200), (255, 255, 255));

        var encoded = ScreenCapture.EncodeJpeg(Texture.Solid(32, 16, new Color(0, 0, 1)))!;
        var picture = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((32, 16), (picture.Width, picture.Height));
        AssertNear(PixelOf(picture, 16, 8), (0, 0, 255));
    }

    [Fact]
    public void Without_a_drawing_backend_there_is_nothing_to_capture()
    {
        using var host = new HeadlessHost();
        Assert.Null(ScreenCapture.CaptureJpeg());
    }
}
