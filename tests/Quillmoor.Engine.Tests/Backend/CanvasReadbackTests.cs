using System.Numerics;
using Quillmoor.Engine.MonoGame;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// Reading the canvas back (pixels, the PNG screenshot) right after a frame was drawn must give that whole
/// frame. The software GL driver draws in 64x64 tiles on worker threads, and a read that did not wait for
/// them showed tiles still holding a lower layer or the frame before (the title's "blocky" screenshots).
/// </summary>
[Collection(OffscreenCollection.Name)]
public class CanvasReadbackTests
{
    private const int Layers = 16;
    private static readonly Color[] Tops = { Color.Red, Color.Blue, Color.Green, Color.Black };

    [Fact]
    public void A_read_straight_after_a_heavy_frame_sees_every_tile_of_that_frame()
    {
        using var host = new OffscreenHost();
        try
        {
            EngineLoop.Current!.BackgroundColor = Color.White;
            // many full-canvas layers make a frame slow enough to still be drawing when it is read
            var layers = new List<QuadRenderer>();
            for (int i = 0; i < Layers; i++)
            {
                var o = new SceneObject("layer" + i) { LocalPosition = new Vector3(360, 640, 0) };
                layers.Add(o.AddComponent(new QuadRenderer { Size = new Vector2(720, 1280) }));
            }
            var png = Path.Combine(Path.GetTempPath(), $"quillmoor_readback_{Environment.ProcessId}.png");
            try
            {
                for (int frame = 0; frame < 12; frame++)
                {
                    var top = Tops[frame % Tops.Length];
                    for (int i = 0; i < Layers; i++)
                        layers[i].Color = i == Layers - 1 ? top : Tops[(frame + 1 + i) % Tops.Length];
                    host.Window.Present(); // the window samples the last frame, as between real frames
                    host.Step();
                    byte[] pixels;
                    if (frame % 2 == 0) pixels = host.ReadPixels();
                    else
                    {
                        host.SaveScreenshot(png);
                        using var stream = File.OpenRead(png);
                        pixels = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
                    }
                    AssertAll(pixels, top, frame % 2 == 0 ? $"frame {frame}, pixels" : $"frame {frame}, screenshot");
                }
            }
            finally
            {
                File.Delete(png);
            }
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
        }
    }

    private static void AssertAll(byte[] pixels, Color expected, string what)
    {
        var want = CanvasRenderer.ToPremultiplied(expected);
        int wrong = 0, firstX = -1, firstY = -1;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] == want.R && pixels[i + 1] == want.G && pixels[i + 2] == want.B) continue;
            if (wrong++ == 0) { firstX = i / 4 % 720; firstY = i / 4 / 720; }
        }
        Assert.True(wrong == 0, $"{what}: {wrong} pixels are not ({want.R},{want.G},{want.B}); the first at ({firstX},{firstY}) from the top-left");
    }
}
