using System.Numerics;
using Quillmoor.Engine.MonoGame;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>MonoGame allows one game per process at a time: every test that makes one sits here.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OffscreenCollection
{
    public const string Name = "Offscreen graphics";
}

/// <summary>Clips its object's subtree to a design rectangle.</summary>
public sealed class ClipScope : Component, IDrawScope
{
    public RectF Rect { get; set; }
    public void BeginScope(DrawContext context) => context.PushClip(Rect);
    public void EndScope(DrawContext context) => context.PopClip();
}

[Collection(OffscreenCollection.Name)]
public class OffscreenRenderingTests
{
    private static QuadRenderer Quad(string name, float x, float y, float size, Color color, Texture? texture = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        return o.AddComponent(new QuadRenderer { Size = new Vector2(size, size), Color = color, Texture = texture });
    }

    private static void BuildTestScene()
    {
        EngineLoop.Current!.BackgroundColor = Color.White;
        Quad("blue", 150, 1100, 200, Color.Blue);
        // 2x2 picture: red top-left, green top-right, blue bottom-left, white bottom-right
        var corners = new Texture(2, 2, new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 255,
        });
        Quad("corners", 360, 1100, 200, Color.White, corners);
        Quad("halfGreenTexture", 570, 1100, 200, Color.White, Texture.Solid(8, 8, new Color(0, 1, 0, 0.5f)));
        Quad("halfRed", 360, 640, 200, new Color(1, 0, 0, 0.5f));
        var diamond = Quad("diamond", 150, 300, 100, Color.Green);
        diamond.SceneObject.LocalRotationZ = 45;
        var clip = new SceneObject("clip") { LocalPosition = new Vector3(570, 300, 0) };
        clip.AddComponent(new ClipScope { Rect = new RectF(520, 250, 100, 100) });
        Quad("clipped", 0, 0, 300, Color.Black, parent: clip);
    }

    private static void AssertPixel(OffscreenHost host, int x, int y, int r, int g, int b, int tolerance = 3)
    {
        var p = host.PixelAt(x, y);
        bool ok = Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
        Assert.True(ok, $"pixel ({x},{y}) is ({p.R},{p.G},{p.B},{p.A}), expected about ({r},{g},{b})");
    }

    [Fact]
    public async Task A_host_draws_on_whichever_thread_makes_it_also_after_the_run_moved_threads()
    {
        // a test run continues on another thread after any test that awaits real work; the next host is made there
        foreach (var _ in new[] { 1, 2 })
        {
            await Task.Run(() =>
            {
                using var host = new OffscreenHost();
                Quad("blue", 360, 640, 200, Color.Blue);
                host.Step();
                AssertPixel(host, 360, 640, 0, 0, 255);
            });
        }
    }

    [Fact]
    public void The_offscreen_canvas_draws_quads_with_premultiplied_alpha_clips_and_textures()
    {
        using var host = new OffscreenHost();
        BuildTestScene();
        host.Step();
        Assert.Equal(1, host.Renderer.RenderCount);

        Directory.CreateDirectory(RepoPaths.Screenshots);
        var png = Path.Combine(RepoPaths.Screenshots, "offscreen_drawing.png");
        host.SaveScreenshot(png);
        using (var stream = File.OpenRead(png))
        {
            var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((720, 1280), (image.Width, image.Height));
            // the file is top row first: the blue square near the top-left shows there
            int i = (180 * 720 + 150) * 4;
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Data[i..(i + 4)]);
        }

        AssertPixel(host, 5, 5, 255, 255, 255);              // background
        AssertPixel(host, 150, 1100, 0, 0, 255);             // opaque quad
        AssertPixel(host, 360, 640, 255, 128, 128);          // half red over white: straight alpha would read darker
        AssertPixel(host, 570, 1100, 128, 255, 128);         // half-transparent texture over white
        AssertPixel(host, 310, 1150, 255, 0, 0, 8);          // texture rows: top-left texel at the top-left
        AssertPixel(host, 410, 1150, 0, 255, 0, 8);
        AssertPixel(host, 310, 1050, 0, 0, 255, 8);
        AssertPixel(host, 410, 1050, 255, 255, 255, 8);
        AssertPixel(host, 150, 300, 0, 255, 0);              // rotated quad: centre in, square corner out
        AssertPixel(host, 195, 345, 255, 255, 255);
        AssertPixel(host, 570, 300, 0, 0, 0);                // inside the clip
        AssertPixel(host, 570, 400, 255, 255, 255);          // inside the quad, outside the clip
        AssertPixel(host, 500, 300, 255, 255, 255);
    }

    [Fact]
    public void Skipped_frames_leave_the_last_drawn_canvas_and_textures_upload_again_when_changed()
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.White;
        var texture = Texture.Solid(4, 4, Color.Red);
        var quad = Quad("q", 360, 640, 720, Color.White, texture);
        App.RenderInterval = 2;
        host.StepFrames(2); // frame 2 draws
        AssertPixel(host, 360, 640, 255, 0, 0);

        texture.Pixels.AsSpan().Fill(0);
        for (int i = 0; i < texture.Pixels.Length; i += 4) { texture.Pixels[i + 2] = 255; texture.Pixels[i + 3] = 255; }
        texture.MarkChanged();
        host.Step(); // frame 3 is skipped: the canvas still shows red
        AssertPixel(host, 360, 640, 255, 0, 0);
        host.Step();
        AssertPixel(host, 360, 640, 0, 0, 255);
        Assert.Equal(2, host.Renderer.RenderCount);

        quad.SceneObject.SetActive(false);
        host.StepFrames(2);
        AssertPixel(host, 360, 640, 255, 255, 255);
    }

    [Fact]
    public void Leaving_out_the_layers_an_opaque_room_hides_draws_the_same_pixels_with_fewer_quads()
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.White;
        var pattern = new Texture(2, 2, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 0, 255 }) { Repeat = true };
        Quad("wallpaper", 360, 640, 1400, Color.White, pattern);
        // the room: an opaque picture over the whole canvas, turned a little and large enough
        var room = Quad("room", 360, 640, 1600, Color.White, Texture.Solid(4, 4, new Color(0.3f, 0.6f, 0.2f)));
        room.SceneObject.LocalRotationZ = 10;
        Quad("button", 360, 300, 200, Color.Blue);
        Quad("dim", 360, 640, 720, new Color(0, 0, 0, 0.4f)).Size = new Vector2(720, 1280);
        var flash = Quad("flash", 360, 640, 720, new Color(1, 0, 1));
        flash.Size = new Vector2(720, 1280);

        byte[] Frame(bool hide)
        {
            // a frame of another colour first: a hidden background must not show what was there before
            flash.SceneObject.SetActive(true);
            host.Step();
            flash.SceneObject.SetActive(false);
            host.Loop.HideCoveredLayers = hide;
            host.Step();
            return host.ReadPixels();
        }

        var all = Frame(hide: false);
        int allQuads = host.Renderer.LastQuadCount;
        var seen = Frame(hide: true);
        Assert.Equal(4, allQuads);
        Assert.Equal(3, host.Renderer.LastQuadCount);
        Assert.True(all.AsSpan().SequenceEqual(seen), "leaving out the covered wallpaper changed the picture");
        AssertPixel(host, 360, 300, 0, 0, 153); // the button under the dimmer
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cutting_layers_down_to_what_shows_round_opaque_windows_and_plates_and_filling_opaque_quads_unblended_draws_the_same_pixels(bool plainRoom)
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.White;
        var canvas = Quillmoor.Engine.UI.Canvas.Create("Canvas");
        // a room of 3x3 texels of every colour stretched unevenly over the screen (filtering blends them everywhere)
        var texels = new byte[3 * 3 * 4];
        for (int i = 0; i < 9; i++) { texels[i * 4] = (byte)(i * 29); texels[i * 4 + 1] = (byte)(250 - i * 23); texels[i * 4 + 2] = (byte)(i * 71 % 256); texels[i * 4 + 3] = 255; }
        var room = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("room", canvas.SceneObject, new Vector2(733.3f, 1291.7f), new Vector2(3.1f, -2.7f));
        // a room of one colour is the canvas's clear
        if (plainRoom) room.Color = new Color(0.31f, 0.52f, 0.27f);
        else room.Sprite = Quillmoor.Engine.UI.Sprite.FromTexture(new Texture(3, 3, texels));
        var dim = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("dim", canvas.SceneObject, new Vector2(720, 1280));
        dim.Color = new Color(0, 0, 0, 0.55f);
        // a window with see-through corners, its opaque middle between pixels, clipped between pixels on its left
        var page = Texture.Solid(12, 12, new Color(1, 1, 1, 0));
        for (int y = 2; y < 10; y++)
        for (int x = 2; x < 10; x++)
        {
            int i = (y * 12 + x) * 4;
            page.Pixels[i] = 250; page.Pixels[i + 1] = 240; page.Pixels[i + 2] = 220; page.Pixels[i + 3] = 255;
        }
        var clipped = new SceneObject("clip", canvas.SceneObject);
        clipped.AddComponent(new ClipScope { Rect = new RectF(100.6f, 0, 720, 1280) });
        var window = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("window", clipped, new Vector2(600.5f, 1000.25f), new Vector2(10.3f, 20.6f));
        window.Sprite = new Quillmoor.Engine.UI.Sprite("window", page, new RectF(0, 0, 12, 12), borderLeft: 4, borderTop: 4, borderRight: 4, borderBottom: 4);
        window.Type = Quillmoor.Engine.UI.ImageType.Sliced;
        // a list cell on the window, and a floor in front of the room's bottom
        Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("cell", window.SceneObject, new Vector2(300, 100), new Vector2(0, 300)).Color = Color.Blue;
        Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("floor", canvas.SceneObject, new Vector2(720, 100.5f), new Vector2(0, -590)).Color = new Color(0.4f, 0.3f, 0.2f);
        // a board above the window, every edge between pixels
        Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("board", canvas.SceneObject, new Vector2(200.5f, 40.3f), new Vector2(0.25f, 580.35f)).Color = new Color(0.6f, 0.4f, 0.1f);

        // an icon on the floor under a plate with see-through corners, its edges between pixels: the plate's middle hides it
        var icon = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("icon", canvas.SceneObject, new Vector2(50.3f, 30.6f), new Vector2(-200.4f, -590));
        icon.Sprite = Quillmoor.Engine.UI.Sprite.FromTexture(new Texture(3, 3, texels));
        var platePage = Texture.Solid(20, 20, new Color(0.3f, 0.6f, 0.9f));
        foreach (int cx in new[] { 0, 16 })
        foreach (int cy in new[] { 0, 16 })
            for (int y = cy; y < cy + 4; y++)
            for (int x = cx; x < cx + 4; x++)
                platePage.Pixels[(y * 20 + x) * 4 + 3] = (byte)(x == cx + 3 || y == cy + 3 ? 200 : 0);
        var plate = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("plate", canvas.SceneObject, new Vector2(80.2f, 80.7f), new Vector2(-200.4f, -590));
        plate.Sprite = Quillmoor.Engine.UI.Sprite.FromTexture(platePage);

        var flash = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("flash", canvas.SceneObject, new Vector2(720, 1280));
        flash.Color = new Color(1, 0, 1);
        (byte[] Pixels, float Layers) Frame(bool hide)
        {
            // a frame of another colour first: a pixel left undrawn must not keep what was there before
            flash.SceneObject.SetActive(true);
            host.Step();
            flash.SceneObject.SetActive(false);
            host.Loop.HideCoveredLayers = hide;
            host.Renderer.CheaperFills = hide;
            host.Step();
            return (host.ReadPixels(), host.Loop.LastDrawList.LayersFilled);
        }
        var (all, allLayers) = Frame(hide: false);
        var (seen, seenLayers) = Frame(hide: true);
        Assert.Equal(plainRoom, host.Loop.LastDrawList.CoveredByPlainColour);

        int differing = 0;
        for (int i = 0; i < seen.Length; i += 4)
            if (!seen.AsSpan(i, 4).SequenceEqual(all.AsSpan(i, 4))) differing++;
        Assert.True(differing == 0, $"{differing} pixels changed when the layers were cut round the window and the plate");
        Assert.DoesNotContain(host.Loop.LastDrawList.Drawn.ToArray(), c => c.Texture == icon.Sprite.Texture);
        // the room and the dimmer are drawn round the window's middle and above the floor
        Assert.True(seenLayers < allLayers - 1, $"{allLayers:0.00} layers drawn either way ({seenLayers:0.00})");
    }

    [Fact]
    public void Quads_of_one_page_that_overlap_nothing_in_between_share_a_batch_and_overlapping_ones_keep_their_order()
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.White;
        var frames = Texture.Solid(2, 2, new Color(0.8f, 0.6f, 0.2f));
        var icons = Texture.Solid(2, 2, new Color(0.2f, 0.4f, 0.9f, 0.7f));
        // a shelf of slots: each a frame with an icon on it, the slots apart
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 4; col++)
        {
            var slot = Quad("slot", 110 + col * 170, 300 + row * 250, 150, Color.White, frames);
            Quad("icon", 0, 0, 100, Color.White, icons, slot.SceneObject);
        }
        // a frame over an icon over a frame: the upper frame must stay above the icon
        Quad("lower", 200, 1100, 150, Color.White, frames);
        Quad("between", 260, 1100, 150, Color.White, icons);
        Quad("upper", 320, 1100, 150, new Color(1, 0.5f, 0.5f), frames);

        host.Renderer.MergeBatches = false;
        host.Step();
        int separate = host.Renderer.LastBatchCount;
        var inOrder = host.ReadPixels();
        host.Renderer.MergeBatches = true;
        host.Step();
        var merged = host.ReadPixels();

        Assert.Equal(27, separate);
        // the frames with the lower one, the icons with the one between, then the upper frame alone
        Assert.Equal(3, host.Renderer.LastBatchCount);
        Assert.Equal(27, host.Renderer.LastQuadCount);
        Assert.True(inOrder.AsSpan().SequenceEqual(merged), "merging batches changed the picture");
    }

    [Fact]
    public void A_white_out_covers_the_picture_in_white_by_its_alpha_whether_its_pixels_are_in_memory_or_only_on_the_device()
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.Black;
        // left texel opaque red, right texel half-covering blue (premultiplied)
        var inMemory = new Texture(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 128, 128 });
        var file = Path.Combine(Path.GetTempPath(), "quillmoor-whiteout-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Quillmoor.Engine.Tests.UI.TestPng.Encode(2, 1, (x, _) => x == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128)));
        try
        {
            var onDevice = Texture.LoadFile(file)!;
            var canvas = Quillmoor.Engine.UI.Canvas.Create("Canvas");
            foreach (var (texture, y) in new[] { (inMemory, 900f), (onDevice, 400f) })
            {
                var image = Quillmoor.Engine.UI.Ui.CreateWith<Quillmoor.Engine.UI.Image>("picture", canvas.SceneObject, new Vector2(400, 200), new Vector2(0, y - 640));
                image.Sprite = Quillmoor.Engine.UI.Sprite.FromTexture(texture);
                var effect = image.SceneObject.AddComponent<Quillmoor.Engine.UI.ImageEffect>();
                effect.EffectColor = Color.White;
                effect.ColorFactor = 1;
            }
            host.StepFrames(2); // the second frame draws the file's picture from the device only
            Assert.False(onDevice.IsResident);
            foreach (var y in new[] { 900, 400 })
            {
                AssertPixel(host, 260, y, 255, 255, 255);   // opaque: all white
                AssertPixel(host, 460, y, 128, 128, 192);   // half: blue under half white
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_closed_game_leaves_no_graphics_context_behind_for_the_next_game_to_delete()
    {
        // a stale handle there can be the next game's own context, deleted by its run loop mid-run
        Assert.True(GlContextQueue.Reachable, "MonoGame keeps closed contexts elsewhere now; the window host must delete them another way");
        using (var host = new OffscreenHost()) host.Step();
        Assert.Equal(0, GlContextQueue.Pending);
        using (var loop = new EngineLoop())
        using (var host = new WindowHost(loop, new WindowHostOptions { ExitAfterFrames = 2 }))
        {
            host.Run();
        }
        Assert.Equal(0, GlContextQueue.Pending);
    }

    [Fact]
    public void The_window_host_runs_frames_quits_once_and_writes_its_exit_screenshot()
    {
        NativeEnvironment.UseOffscreenDrivers();
        var png = Path.Combine(RepoPaths.Screenshots, "window_exit.png");
        if (File.Exists(png)) File.Delete(png);
        var log = new List<string>();
        using (var loop = new EngineLoop { BackgroundColor = new Color(0.2f, 0.4f, 0.6f) })
        {
            new SceneObject("recorder").AddComponent(new Recorder { Log = log });
            Quad("halfRed", 360, 640, 200, new Color(1, 0, 0, 0.5f));
            App.RenderInterval = 3;
            using var host = new WindowHost(loop, new WindowHostOptions { ExitAfterFrames = 7, ScreenshotPath = png });
            host.Run();
            Assert.Equal(7, host.FramesRun);
            Assert.Equal(2, loop.DrawnFrames); // frames 3 and 6; the rest were suppressed
        }
        Assert.Single(log, l => l == "r:quit");
        using var stream = File.OpenRead(png);
        var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        int i = (640 * 720 + 360) * 4;
        // half red over (51, 102, 153)
        Assert.InRange(image.Data[i], 150, 156);
        Assert.InRange(image.Data[i + 1], 48, 54);
        Assert.InRange(image.Data[i + 2], 74, 80);
    }
}
