using System.Numerics;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.Tests.UI;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// Atlas sprites kept on the device in cache pages of their own draw the picture the whole page drew: filtered at
/// their edges (magnified, at fractions of a pixel, turned) they read the page's own neighbouring texels, and at the
/// page's edge its edge texel repeated. Sprites are read from the page's file without decoding the page whole.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class SpriteCacheTests : IDisposable
{
    private readonly TestAssets _assets = new();

    // a 24x20 page of hard-edged bands, sprites packed edge to edge without padding, two of them touching the page's edges
    private static readonly (string Name, int X, int Y, int W, int H)[] Sprites =
    {
        ("corner", 0, 0, 6, 5),     // the page's top-left corner
        ("beside", 6, 0, 7, 5),     // right against "corner"
        ("below", 0, 5, 13, 9),     // right under both
        ("edge", 17, 12, 7, 8),     // the page's bottom-right corner
    };

    public SpriteCacheTests()
    {
        _assets.Png("Images/Atlases/Kit_0.png", 24, 20, (x, y) =>
            ((byte)(x * 37 % 256), (byte)(y * 53 % 256), (byte)((x * y * 11 + 60) % 256), (byte)(x % 5 == 0 ? 128 : 255)));
        var sprites = string.Join(",", Sprites.Select(s => $$"""{"name":"{{s.Name}}","page":0,"x":{{s.X}},"y":{{s.Y}},"w":{{s.W}},"h":{{s.H}}}"""));
        _assets.Text("Images/Atlases/Kit.json", $$"""{"pages":["Kit_0.png"],"sprites":[{{sprites}}]}""");
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>Every sprite magnified about 13 times at a fraction of a pixel, the last ones turned; the canvas's pixels.</summary>
    private byte[] Draw(bool spriteCache, Action<OffscreenHost>? check = null)
    {
        using var host = new OffscreenHost(_assets.Root);
        host.Renderer.CacheAtlasSprites = spriteCache;
        EngineLoop.Current!.BackgroundColor = Color.Black;
        var atlas = Resources.Load<SpriteAtlas>("Images/Atlases/Kit")!;
        var canvas = Canvas.Create("Canvas");
        for (int i = 0; i < Sprites.Length; i++)
        {
            var s = Sprites[i];
            var image = Ui.CreateWith<Image>(s.Name, canvas.SceneObject, new Vector2(s.W * 13.3f, s.H * 13.3f),
                new Vector2(-250.37f + (i % 2) * 330, -400.61f + (i / 2) * 420));
            image.Sprite = atlas.GetSprite(s.Name);
            if (i >= 2) image.SceneObject.LocalRotationZ = 17;
        }
        host.Step();
        check?.Invoke(host);
        return host.ReadPixels();
    }

    [Fact]
    public void Cached_sprites_draw_the_picture_their_page_drew()
    {
        var page = Draw(spriteCache: false);
        var cached = Draw(spriteCache: true, host =>
        {
            Assert.Equal(Sprites.Length, host.Renderer.CachedSpriteCount);
            Assert.Equal(1, host.Renderer.PagePartReads);
            Assert.Equal(0, host.Renderer.PageWholeReads);
        });
        int lit = 0, differing = 0, worst = 0;
        for (int i = 0; i < page.Length; i++)
        {
            if (page[i] > 20) lit++;
            int d = Math.Abs(page[i] - cached[i]);
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(lit > page.Length / 8, "the sprites were not drawn");
        // the texture coordinates moved by whole texels may round differently in the last bit: a level at most, rarely
        Assert.True(worst <= 1, $"a channel differs by {worst}");
        Assert.True(differing < page.Length / 1000, $"{differing} bytes differ");
    }

    [Theory]
    [InlineData(6, 5, 0, 0)]     // RGBA, one data chunk
    [InlineData(9, 7, 3, 0)]     // RGB
    [InlineData(13, 11, 0, 5)]   // RGBA, the data split over chunks
    public void Rows_read_one_by_one_are_the_rows_of_the_whole_picture(int w, int h, int rgb, int chunkSize)
    {
        Func<int, int, (byte R, byte G, byte B, byte A)> pixel = (x, y) => ((byte)(x * 29 + y), (byte)(y * 31), (byte)(x ^ y), rgb > 0 ? (byte)255 : (byte)(x * 20 + 3));
        var png = TestPng.Encode(w, h, pixel);
        if (rgb > 0) png = AsRgb(png, w, h);
        if (chunkSize > 0) png = SplitData(png, chunkSize);
        Assert.True(PngDecoder.TryDecode(png, out var width, out var height, out var whole));
        // the whole picture is the one written
        Assert.Equal((w, h), (width, height));
        var written = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                (written[(y * w + x) * 4], written[(y * w + x) * 4 + 1], written[(y * w + x) * 4 + 2], written[(y * w + x) * 4 + 3]) = pixel(x, y);
        Assert.Equal(written, whole);
        // from the file's bytes, and from a stream of the file that is read as the rows are wanted
        foreach (var fromStream in new[] { false, true })
        {
            var rows = new List<byte[]>();
            PngDecoder.RowSink sink = (y, row) =>
            {
                Assert.Equal(rows.Count, y);
                rows.Add(row.ToArray());
            };
            Assert.True(fromStream ? PngDecoder.TryDecodeRows(new MemoryStream(png), h - 3, sink) : PngDecoder.TryDecodeRows(png, h - 3, sink));
            Assert.Equal(h - 2, rows.Count); // it stops at the last row asked for
            for (int y = 0; y < rows.Count; y++) Assert.Equal(whole.AsSpan(y * w * 4, w * 4).ToArray(), rows[y]);
        }
    }

    // the same picture written as RGB (its alpha is full)
    private static byte[] AsRgb(byte[] rgbaPng, int w, int h)
    {
        Assert.True(PngDecoder.TryDecode(rgbaPng, out _, out _, out var px));
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) raw.Write(px, (y * w + x) * 4, 3);
        }
        return Rewrite(rgbaPng, colourType: 2, raw.ToArray(), 0);
    }

    private static byte[] SplitData(byte[] png, int chunkSize) => Rewrite(png, colourType: null, raw: null, chunkSize);

    /// <summary>A PNG written again with another colour type and raw rows, or its data in chunks of the given size.</summary>
    private static byte[] Rewrite(byte[] png, int? colourType, byte[]? raw, int chunkSize)
    {
        var chunks = new List<(string Type, byte[] Data)>();
        for (int pos = 8; pos + 12 <= png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, pos + 4, 4), png.AsSpan(pos + 8, length).ToArray()));
            pos += 12 + length;
        }
        var ihdr = chunks.First(c => c.Type == "IHDR").Data;
        if (colourType is { } ct) ihdr[9] = (byte)ct;
        var data = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        if (raw is not null)
        {
            var z = new MemoryStream();
            using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            data = z.ToArray();
        }
        var parts = chunkSize > 0 ? data.Chunk(chunkSize).ToList() : [data];
        var output = new MemoryStream();
        output.Write(png, 0, 8);
        void Write(string type, byte[] bytes)
        {
            var head = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, bytes.Length);
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            output.Write(head);
            output.Write(bytes);
            output.Write(new byte[4]); // the decoders here do not check the sums
        }
        Write("IHDR", ihdr);
        foreach (var part in parts) Write("IDAT", part);
        Write("IEND", []);
        return output.ToArray();
    }
}
