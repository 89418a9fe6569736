using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmoor.Engine.UI;
using EngineTexture = Quillmoor.Engine.Texture;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The sprites of atlas pages that the frames draw, copied into cache pages of their own on the device, so a
/// screen holds the few sprites it shows rather than every page they lie on (a page is 13-16 MiB, a screen uses a
/// few hundred KiB of each; on the software renderer all of it sits in the process's memory). Each sprite comes
/// with a one-texel rim of what surrounds it on its page (its edge repeated at the page's edge), so filtering at
/// its edges reads what it read on the page and the picture is the same. Sprites are copied on the first draw that
/// needs them (a sprite too large to share a cache page gets one of its own size), from the page's pixels (decoded then if they are not in memory); cache pages not drawn for a while
/// go, and a sprite of one is copied again when drawn again.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    public const int PageSize = 1024;
    private const int Rim = 1;

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<EngineTexture, long> _sourcesRead = new(ReferenceEqualityComparer.Instance);
    private byte[] _copy = Array.Empty<byte>();

    // the page's version: pixels changed in memory are copied again
    private readonly record struct Key(EngineTexture Source, int X, int Y, int W, int H, int Version);
    private sealed record Entry(Page Page, int X, int Y);

    private sealed class Page(Texture2D texture, bool single = false)
    {
        public Texture2D Texture { get; } = texture;
        /// <summary>A page of one sprite too large to share a page (a full-screen picture in the atlas).</summary>
        public bool Single { get; } = single;
        public long Bytes => (long)Texture.Width * Texture.Height * 4;
        public readonly List<(int Y, int H, int X)> Shelves = new();
        public int Top;
        public long LastDrawn;
        public readonly List<Key> Keys = new();
    }

    public SpriteCache(GraphicsDevice device) => _device = device;

    /// <summary>How a command's texture coordinates on its page become coordinates in a cache page.</summary>
    public readonly record struct UvMap(float ScaleU, float OffsetU, float ScaleV, float OffsetV)
    {
        public static readonly UvMap Identity = new(1, 0, 1, 0);
        public System.Numerics.Vector2 Apply(System.Numerics.Vector2 uv) => new(uv.X * ScaleU + OffsetU, uv.Y * ScaleV + OffsetV);
    }

    public enum Outcome { NotCached, Ready, Unreadable }

    public int PageCount => _pages.Count;
    public long Bytes
    {
        get
        {
            long bytes = 0;
            for (int i = 0; i < _pages.Count; i++) bytes += _pages[i].Bytes;
            return bytes;
        }
    }
    public int SpriteCount => _entries.Count;
    /// <summary>Sprites copied into the cache (each counted again when copied again).</summary>
    public long CopiedCount { get; private set; }

    /// <summary>The sprite rectangle of the page that a command samples; false when it is not one sprite of an atlas page that fits a cache page.</summary>
    private static bool TryKey(in DrawCommand c, out Key key)
    {
        key = default;
        if (c.Texture is not { Repeat: false } t) return false;
        float u0 = MathF.Min(MathF.Min(c.Uv0.X, c.Uv1.X), MathF.Min(c.Uv2.X, c.Uv3.X)), u1 = MathF.Max(MathF.Max(c.Uv0.X, c.Uv1.X), MathF.Max(c.Uv2.X, c.Uv3.X));
        float v0 = MathF.Min(MathF.Min(c.Uv0.Y, c.Uv1.Y), MathF.Min(c.Uv2.Y, c.Uv3.Y)), v1 = MathF.Max(MathF.Max(c.Uv0.Y, c.Uv1.Y), MathF.Max(c.Uv2.Y, c.Uv3.Y));
        if (!AtlasRegions.TryFind(t, u0 * t.Width, v0 * t.Height, u1 * t.Width, v1 * t.Height, out var r)) return false;
        key = new Key(t, r.X, r.Y, r.W, r.H, t.Version);
        return true;
    }

    /// <summary>The cache page and coordinate mapping a command draws with, copying its sprite in first when needed.</summary>
    public Outcome Resolve(in DrawCommand c, long render, out Texture2D? texture, out UvMap map)
    {
        texture = null;
        map = UvMap.Identity;
        if (!TryKey(c, out var key)) return Outcome.NotCached;
        if (!_entries.TryGetValue(key, out var entry))
        {
            byte[] pixels;
            try
            {
                pixels = key.Source.Pixels;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warn($"[CanvasRenderer] the picture '{key.Source.Name}' could not be read; its sprite is left out this frame: {e.Message}");
                return Outcome.Unreadable;
            }
            bool wasResident = key.Source.IsResident;
            entry = Copy(key, pixels);
            if (!wasResident) WholeReads++;
            _sourcesRead[key.Source] = render;
        }
        entry.Page.LastDrawn = render;
        texture = entry.Page.Texture;
        var s = key.Source;
        float pw = texture.Width, ph = texture.Height;
        // page texel x lands on cache texel entry.X + (x - key.X): the same sampling, moved by whole texels
        map = new UvMap(s.Width / pw, (entry.X - key.X) / pw, s.Height / ph, (entry.Y - key.Y) / ph);
        return Outcome.Ready;
    }

    /// <summary>The page row that row <paramref name="row"/> of a sprite's block (rim included) holds: past the page's edge, its edge row.</summary>
    private static int SourceRow(in Key key, int row) => Math.Clamp(key.Y - Rim + row, 0, key.Source.Height - 1);

    /// <summary>One row of a sprite's block from its page's row: the sprite's texels and their rim, the page's edge texel repeated past its edge.</summary>
    private static void CopyRow(in Key key, ReadOnlySpan<byte> pageRow, Span<byte> line)
    {
        int sw = key.Source.Width;
        int first = key.X - Rim, last = key.X + key.W + Rim; // [first, last) on the page
        int c0 = Math.Max(first, 0), c1 = Math.Min(last, sw);
        pageRow.Slice(c0 * 4, (c1 - c0) * 4).CopyTo(line.Slice((c0 - first) * 4));
        for (int col = first; col < c0; col++) pageRow.Slice(0, 4).CopyTo(line.Slice((col - first) * 4));
        for (int col = c1; col < last; col++) pageRow.Slice((sw - 1) * 4, 4).CopyTo(line.Slice((col - first) * 4));
    }

    private Entry Copy(Key key, byte[] source)
    {
        int w = key.W + 2 * Rim, h = key.H + 2 * Rim;
        int sw = key.Source.Width;
        if (_copy.Length < w * h * 4) _copy = new byte[Math.Max(w * h * 4, _copy.Length * 2)];
        var dst = _copy.AsSpan(0, w * h * 4);
        for (int row = 0; row < h; row++)
            CopyRow(key, source.AsSpan(SourceRow(key, row) * sw * 4, sw * 4), dst.Slice(row * w * 4, w * 4));
        return Upload(key, _copy);
    }

    /// <summary>Puts a sprite's premultiplied block (rim included) into a cache page.</summary>
    private Entry Upload(Key key, byte[] block)
    {
        int w = key.W + 2 * Rim, h = key.H + 2 * Rim;
        var (page, x, y) = Place(w, h);
        page.Texture.SetData(0, new Rectangle(x, y, w, h), block, 0, w * h * 4);
        var entry = new Entry(page, x + Rim, y + Rim);
        _entries[key] = entry;
        page.Keys.Add(key);
        CopiedCount++;
        return entry;
    }

    /// <summary>A place for a w x h block: on a shelf of a page that has room, else a new shelf or page.</summary>
    private (Page Page, int X, int Y) Place(int w, int h)
    {
        if (w > PageSize || h > PageSize)
        {
            var single = new Page(new Texture2D(_device, w, h, false, SurfaceFormat.Color) { Name = "sprite cache (one sprite)" }, single: true);
            single.Top = h;
            _pages.Add(single);
            return (single, 0, 0);
        }
        Page? bestPage = null;
        int bestShelf = -1, bestWaste = int.MaxValue;
        foreach (var page in _pages)
        {
            if (page.Single) continue;
            for (int i = 0; i < page.Shelves.Count; i++)
            {
                var s = page.Shelves[i];
                if (s.H < h || s.X + w > PageSize) continue;
                int waste = s.H - h;
                if (waste < bestWaste && waste <= Math.Max(4, h / 2)) { bestWaste = waste; bestPage = page; bestShelf = i; }
            }
        }
        if (bestPage is null)
        {
            foreach (var page in _pages)
                if (!page.Single && page.Top + h <= PageSize) { bestPage = page; break; }
            if (bestPage is null)
            {
                bestPage = new Page(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) { Name = "sprite cache " + _pages.Count });
                _pages.Add(bestPage);
            }
            bestPage.Shelves.Add((bestPage.Top, h, 0));
            bestPage.Top += h;
            bestShelf = bestPage.Shelves.Count - 1;
        }
        var shelf = bestPage.Shelves[bestShelf];
        bestPage.Shelves[bestShelf] = shelf with { X = shelf.X + w };
        return (bestPage, shelf.X, shelf.Y);
    }

    private readonly Dictionary<EngineTexture, HashSet<Key>> _wanted = new(ReferenceEqualityComparer.Instance);

    /// <summary>Pages read in part (only the rows of the sprites wanted), and in whole.</summary>
    public long PartReads { get; private set; }
    public long WholeReads { get; private set; }

    /// <summary>
    /// Notes a command's sprite for <see cref="ReadWanted"/> when it is not in the cache yet and its page's pixels
    /// are not in memory; false when the command does not go through the cache.
    /// </summary>
    public bool Want(in DrawCommand c)
    {
        if (!TryKey(c, out var key)) return false;
        if (_entries.ContainsKey(key) || key.Source.IsResident) return true;
        if (!_wanted.TryGetValue(key.Source, out var keys)) _wanted[key.Source] = keys = new HashSet<Key>();
        keys.Add(key);
        return true;
    }

    /// <summary>
    /// Reads the sprites noted since the last call from their pages' files, side by side on worker threads, each
    /// page decoded row by row with only the wanted sprites' rows kept (never the whole page in memory), and puts
    /// them into the cache. A page with no file of its own, or one that cannot be read so, is left to the draw,
    /// which decodes it whole.
    /// </summary>
    /// <returns>The bytes the reading left for the collector (the blocks).</returns>
    public long ReadWanted()
    {
        if (_wanted.Count == 0) return 0;
        // pages with no file of their own are decoded whole by the draw; only the others are read here
        int withFile = 0;
        foreach (var (page, _) in _wanted)
        {
            if (page.SourcePath is null) page.BeginLoad();
            else withFile++;
        }
        if (withFile == 0)
        {
            _wanted.Clear();
            return 0;
        }
        return ReadWantedWithFiles();
    }

    // apart from ReadWanted: the closure of the parallel read is made only on the frames that read
    private long ReadWantedWithFiles()
    {
        var jobs = _wanted.Where(kv => kv.Key.SourcePath is not null).Select(kv => (Page: kv.Key, Keys: kv.Value.ToArray())).ToList();
        _wanted.Clear();
        var results = new (byte[]?[]? Blocks, ulong[]? Opaque)[jobs.Count];
        Parallel.For(0, jobs.Count, i => results[i] = ReadBlocks(jobs[i].Page, jobs[i].Keys));
        long garbage = 0;
        for (int i = 0; i < jobs.Count; i++)
        {
            if (results[i].Blocks is not { } blocks) continue;
            PartReads++;
            if (results[i].Opaque is { } opaque) jobs[i].Page.RememberOpaquePixels(opaque);
            for (int k = 0; k < blocks.Length; k++)
            {
                if (blocks[k] is not { } block) continue;
                garbage += block.Length;
                if (!_entries.ContainsKey(jobs[i].Keys[k])) Upload(jobs[i].Keys[k], block);
            }
        }
        return garbage;
    }

    /// <summary>
    /// The wanted sprites' blocks (rim included, premultiplied) read from a page's file, null when it cannot be read
    /// so; and, where the page cannot tell its opacity yet, which of its pixels are opaque (the whole page read then:
    /// the draw's cull of covered layers asks it).
    /// </summary>
    private static (byte[]?[]? Blocks, ulong[]? Opaque) ReadBlocks(EngineTexture page, Key[] keys)
    {
        try
        {
            using var file = new FileStream(page.SourcePath!, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var blocks = new byte[]?[keys.Length];
            var next = new int[keys.Length]; // each block's next row to fill
            int lastRow = 0;
            for (int k = 0; k < keys.Length; k++)
            {
                blocks[k] = new byte[(keys[k].W + 2 * Rim) * (keys[k].H + 2 * Rim) * 4];
                lastRow = Math.Max(lastRow, SourceRow(keys[k], keys[k].H + 2 * Rim - 1));
            }
            var opaque = page.CanTellOpacity ? null : new ulong[(page.Width * page.Height + 63) / 64];
            if (opaque is not null) lastRow = page.Height - 1;
            bool read = PngDecoder.TryDecodeRows(file, lastRow, (y, row) =>
            {
                if (row.Length != page.Width * 4) throw new InvalidDataException($"{page.Name} is not as wide as its header said");
                if (opaque is not null)
                {
                    long start = (long)y * page.Width;
                    for (int x = 0, a = 3; x < page.Width; x++, a += 4)
                        if (row[a] == 255) opaque[(start + x) >> 6] |= 1UL << (int)((start + x) & 63);
                }
                for (int k = 0; k < keys.Length; k++)
                {
                    var key = keys[k];
                    int h = key.H + 2 * Rim, w4 = (key.W + 2 * Rim) * 4;
                    // the rim's rows repeat the page's edge row past its edge, so one page row may fill several
                    while (next[k] < h && SourceRow(key, next[k]) == y)
                    {
                        CopyRow(key, row, blocks[k].AsSpan(next[k] * w4, w4));
                        next[k]++;
                    }
                }
            });
            if (!read) return (null, null);
            for (int k = 0; k < keys.Length; k++)
            {
                if (next[k] != keys[k].H + 2 * Rim) return (null, null);
                EngineTexture.Premultiply(blocks[k]);
            }
            return (blocks, opaque);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"[CanvasRenderer] the sprites of '{page.Name}' could not be read on their own ({e.Message}); the page is read whole");
            return (null, null);
        }
    }

    /// <summary>
    /// Pages whose sprites were copied lately keep their pixels for a moment (more of their sprites tend to come
    /// in over the next frames); after that the pixels go. Answers the bytes let go.
    /// </summary>
    public long ReleaseSources(long render, int keepRenders)
    {
        long released = 0;
        List<EngineTexture>? done = null;
        foreach (var (source, read) in _sourcesRead)
        {
            if (render - read < keepRenders) continue;
            (done ??= new()).Add(source);
            // a page also drawn whole (too big a sprite) lets its pixels go once uploaded, not here
            if (source.IsResident && source.IsReloadable && source.NativeHandle is null)
            {
                source.ReleasePixels();
                released += (long)source.Width * source.Height * 4;
            }
        }
        if (done is not null) foreach (var s in done) _sourcesRead.Remove(s);
        return released;
    }

    /// <summary>Lets cache pages go, longest undrawn first, while more than the budget is held and they have not been drawn for a while; how many.</summary>
    public int Evict(long render, long budget, int minIdleRenders)
    {
        // runs every frame: nothing is allocated, and nothing is sorted while the cache is within its budget
        int evicted = 0;
        long bytes = Bytes;
        while (bytes > budget && _pages.Count > 0)
        {
            // the longest undrawn page
            var page = _pages[0];
            for (int i = 1; i < _pages.Count; i++)
                if (_pages[i].LastDrawn < page.LastDrawn) page = _pages[i];
            if (render - page.LastDrawn < minIdleRenders) break;
            bytes -= page.Bytes;
            foreach (var key in page.Keys) _entries.Remove(key);
            page.Texture.Dispose();
            _pages.Remove(page);
            evicted++;
        }
        return evicted;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
        _entries.Clear();
    }
}
