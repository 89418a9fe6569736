using System.Numerics;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.Tests.UI;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>Atlas pages read when first drawn, trimmed sprites placed in their full rectangle, pictures that cannot be read.</summary>
[Collection(OffscreenCollection.Name)]
public sealed class AtlasPageLoadingTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public AtlasPageLoadingTests()
    {
        // page 0: a 10x10 picture, red growing to the right, green growing downwards, its edges repeated beyond it
        _assets.Png("Images/Atlases/Kit_0.png", 16, 16,
            (x, y) => ((byte)(40 + Math.Min(x, 9) * 20), (byte)(40 + Math.Min(y, 9) * 20), (byte)90, (byte)255));
        // "trimmed" is 20x20 of which only the 10x10 at (6, 4) from its top-left is stored
        _assets.Text("Images/Atlases/Kit.json", """
            {"pages":["Kit_0.png"],
             "sprites":[{"name":"trimmed","page":0,"x":0,"y":0,"w":10,"h":10,"ox":6,"oy":4,"sw":20,"sh":20}]}
            """);
    }

    public void Dispose() => _assets.Dispose();

    private static (byte R, byte G, byte B) At(OffscreenHost host, int x, int y)
    {
        var p = host.PixelAt(x, y);
        return (p.R, p.G, p.B);
    }

    /// <summary>The sprite at 10 design units a pixel, its full 200x200 rectangle's bottom-left at (100, 100).</summary>
    private static void Place(Sprite sprite)
    {
        EngineLoop.Current!.BackgroundColor = Color.Black;
        var canvas = Canvas.Create("Canvas");
        var image = Ui.CreateWith<Image>("picture", canvas.SceneObject, new Vector2(200, 200), new Vector2(200 - 360, 200 - 640));
        image.Sprite = sprite;
    }

    [Fact]
    public void A_page_is_read_when_first_drawn_lets_its_pixels_go_once_uploaded_and_draws_again_in_a_new_window()
    {
        Sprite sprite;
        Texture page;
        using (var host = new OffscreenHost(_assets.Root))
        {
            var atlas = Resources.Load<SpriteAtlas>("Images/Atlases/Kit")!;
            page = atlas.Pages[0];
            Assert.Equal((16, 16), (page.Width, page.Height)); // from the file's header, nothing decoded yet
            Assert.False(page.IsResident);
            sprite = atlas.GetSprite("trimmed")!;
            Assert.Equal(new Vector2(20, 20), sprite.NativeSize);
            Place(sprite);
            host.Step();
            Assert.False(page.IsResident); // the device holds the pixels now
            AssertTrimmedSpriteDrawn(host);
        }
        // a new device has none of it: the released pixels are read from the file again
        using (var host = new OffscreenHost(_assets.Root))
        {
            Place(sprite);
            host.Step();
            AssertTrimmedSpriteDrawn(host);
        }
    }

    [Fact]
    public void Steady_frames_of_a_cached_sprite_allocate_nothing_in_the_renderer()
    {
        using var host = new OffscreenHost(_assets.Root);
        var atlas = Resources.Load<SpriteAtlas>("Images/Atlases/Kit")!;
        Place(atlas.GetSprite("trimmed")!);
        // the first frames read the page, copy the sprite into the cache and settle the budgets
        for (int i = 0; i < 10; i++) host.Step();
        AssertTrimmedSpriteDrawn(host);
        // a frame that allocates at all is counted: the first calls of a long run may still make something once
        // (a method compiled again), a steady cost shows in every frame
        int allocating = 0;
        for (int i = 0; i < 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.True(allocating <= 5, $"{allocating} of 60 steady frames allocated");
        AssertTrimmedSpriteDrawn(host);
    }

    [Fact]
    public void Pages_found_through_a_linked_folder_are_read_from_the_real_files_after_the_link_is_gone()
    {
        var link = _assets.Root + "-link";
        Directory.CreateSymbolicLink(link, _assets.Root);
        Sprite sprite;
        try
        {
            sprite = SpriteAtlas.LoadFile(Path.Combine(link, "Images/Atlases/Kit.json"))!.GetSprite("trimmed")!;
        }
        finally
        {
            Directory.Delete(link); // as a test's temporary assets folder goes, while its atlas is kept
        }
        using var host = new OffscreenHost(_assets.Root);
        Place(sprite);
        host.Step();
        AssertTrimmedSpriteDrawn(host);
    }

    [Theory]
    [InlineData(true)]  // the sprite in a cache page of its own
    [InlineData(false)] // the whole page on the device
    public void A_picture_left_undrawn_past_the_budget_leaves_the_device_and_is_read_again_before_it_next_draws(bool spriteCache)
    {
        using var host = new OffscreenHost(_assets.Root);
        host.Renderer.CacheAtlasSprites = spriteCache;
        host.Renderer.IdleTextureBudget = 0;
        host.Renderer.SpriteCacheBudget = 0;
        var page = Resources.Load<SpriteAtlas>("Images/Atlases/Kit")!.Pages[0];
        Place(Resources.Load<SpriteAtlas>("Images/Atlases/Kit")!.GetSprite("trimmed")!);
        var picture = SceneObject.FindFirstActive<Image>()!.SceneObject;
        bool onDevice() => spriteCache ? host.Renderer.CachedSpriteCount > 0 : page.NativeHandle is not null;
        host.Step();
        AssertTrimmedSpriteDrawn(host);
        Assert.True(onDevice());
        Assert.Equal(spriteCache ? 0 : 1, page.NativeHandle is null ? 0 : 1); // cached, the page itself never goes to the device

        picture.SetActive(false);
        host.StepFrames(CanvasRenderer.MinIdleRenders - 1);
        Assert.True(onDevice()); // drawn a moment ago: it stays
        host.StepFrames(CanvasRenderer.SourceKeepRenders + 2);
        Assert.False(onDevice());
        Assert.Equal(0, host.Renderer.ReloadableTextureBytes + host.Renderer.SpriteCacheBytes);
        Assert.False(page.IsResident); // nor is anything of it left in managed memory
        Assert.Equal(0, GlDeletionQueue.Pending(host.Renderer.Device)); // and the driver has let its copy go too

        // the very next frame draws it from its file again: its own texels, never a blank or white quad
        picture.SetActive(true);
        host.Step();
        AssertTrimmedSpriteDrawn(host);
        if (spriteCache) Assert.Equal(2, host.Renderer.CopiedSpriteCount);
    }

    private static void AssertTrimmedSpriteDrawn(OffscreenHost host)
    {
        // stored texel (tx, ty) covers design x 160+10tx.., y from 260 down (the stored part's top is 40 below the full top at 300)
        AssertNear(host, 165, 255, (40, 40, 90));    // stored top-left texel
        AssertNear(host, 255, 165, (220, 220, 90));  // stored bottom-right texel
        AssertNear(host, 110, 290, (0, 0, 0));       // full rectangle, trimmed away: nothing drawn
        AssertNear(host, 290, 110, (0, 0, 0));
    }

    private static void AssertNear(OffscreenHost host, int x, int y, (int R, int G, int B) expected)
    {
        var p = At(host, x, y);
        bool near = Math.Abs(p.R - expected.R) <= 3 && Math.Abs(p.G - expected.G) <= 3 && Math.Abs(p.B - expected.B) <= 3;
        Assert.True(near, $"pixel ({x},{y}) is {p}, expected about {expected}");
    }

    [Fact]
    public void A_picture_that_cannot_be_read_is_left_out_not_drawn_blank_and_is_read_again_later()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            using var host = new OffscreenHost();
            EngineLoop.Current!.BackgroundColor = Color.Black;
            bool readable = false;
            var texture = Texture.FromSource(4, 4, () => readable ? Texture.Solid(4, 4, Color.Blue).Pixels : throw new IOException("locked"), "flaky");
            var o = new SceneObject("q") { LocalPosition = new Vector3(360, 640, 0) };
            o.AddComponent(new QuadRenderer { Size = new Vector2(400, 400), Color = Color.White, Texture = texture });

            host.Step();
            AssertNear(host, 360, 640, (0, 0, 0));
            Assert.Contains(lines, l => l.Contains("'flaky'", StringComparison.Ordinal));

            readable = true;
            host.StepFrames(CanvasRenderer.UnreadableRetryFrames + 1);
            AssertNear(host, 360, 640, (0, 0, 255));
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    [Fact]
    public void Pictures_asked_for_ahead_are_uploaded_one_a_frame_in_order_once_decoded_and_then_drawn_as_they_are()
    {
        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Color.Black;
        while (Texture.TryTakeReadyForUpload(_ => true, out _)) { } // nothing left from another test
        using var gate = new ManualResetEventSlim(false);
        var slow = Texture.FromSource(4, 4, () => { gate.Wait(); return Texture.Solid(4, 4, Color.Blue).Pixels; }, "slow");
        var quick = Texture.FromSource(4, 4, () => Texture.Solid(4, 4, Color.Red).Pixels, "quick");
        var broken = Texture.FromSource(4, 4, () => throw new IOException("gone"), "broken");
        slow.BeginLoadAndUpload();
        broken.BeginLoadAndUpload();
        quick.BeginLoadAndUpload();
        SpinWait.SpinUntil(() => quick.IsReady, TimeSpan.FromSeconds(10));

        // the first one asked for is still decoding: the frame neither waits for it nor passes it by
        host.Step();
        Assert.Null(slow.NativeHandle);
        Assert.Null(quick.NativeHandle);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => slow.IsReady, TimeSpan.FromSeconds(10)));
        long uploaded = host.Renderer.UploadedTextureCount;
        host.Step();
        Assert.NotNull(slow.NativeHandle);
        Assert.Null(quick.NativeHandle);
        // one whose read failed holds up nothing: the next frame passes it by
        host.Step();
        Assert.NotNull(quick.NativeHandle);
        Assert.Null(broken.NativeHandle);
        Assert.Equal(uploaded + 2, host.Renderer.UploadedTextureCount);

        // drawn later, each is its own picture and is not uploaded again
        var o = new SceneObject("q") { LocalPosition = new Vector3(360, 640, 0) };
        o.AddComponent(new QuadRenderer { Size = new Vector2(400, 400), Color = Color.White, Texture = slow });
        host.Step();
        AssertNear(host, 360, 640, (0, 0, 255));
        Assert.Equal(uploaded + 2, host.Renderer.UploadedTextureCount);
    }
}
