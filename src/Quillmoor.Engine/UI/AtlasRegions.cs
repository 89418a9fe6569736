using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Where the sprites of an atlas page lie (pixel rectangles from its top-left), so the drawing backend can
/// keep on the device only the sprites a screen draws rather than whole pages. Filled by the atlas as it reads
/// its index.
/// </summary>
public static class AtlasRegions
{
    private const int Cell = 64;

    private sealed class Index(int width, int height)
    {
        public readonly List<(int X, int Y, int W, int H)> Rects = new();
        public readonly int Columns = (width + Cell - 1) / Cell;
        public readonly int Rows = (height + Cell - 1) / Cell;
        /// <summary>The rectangles and the cells as of the last look-up; null once a rectangle is added after it.</summary>
        public Lookup? Lookup;
    }

    // what a look-up reads: made once (under the index's lock) and never changed, so the draw reads it without locking
    private sealed record Lookup((int X, int Y, int W, int H)[] Rects, int[]?[] Cells);

    private static readonly ConditionalWeakTable<Texture, Index> Pages = new();

    /// <summary>Records a sprite's stored rectangle on its page.</summary>
    public static void Add(Texture page, RectF region)
    {
        int x = (int)MathF.Floor(region.X), y = (int)MathF.Floor(region.Y);
        int w = (int)MathF.Ceiling(region.X + region.Width) - x, h = (int)MathF.Ceiling(region.Y + region.Height) - y;
        if (w <= 0 || h <= 0) return;
        var index = Pages.GetValue(page, p => new Index(p.Width, p.Height));
        lock (index)
        {
            index.Rects.Add((x, y, w, h));
            Volatile.Write(ref index.Lookup, null); // made again on the next look-up
        }
    }

    /// <summary>Whether the page has sprites recorded.</summary>
    public static bool Has(Texture page) => Pages.TryGetValue(page, out _);

    /// <summary>
    /// The smallest recorded rectangle that holds the pixel box (x0, y0)-(x1, y1) of the page; false when none does
    /// (the box reaches past any one sprite) or the page has none recorded.
    /// </summary>
    public static bool TryFind(Texture page, float x0, float y0, float x1, float y1, out (int X, int Y, int W, int H) rect)
    {
        rect = default;
        if (!Pages.TryGetValue(page, out var index)) return false;
        // every drawn sprite asks this, several times a frame: no lock once the look-up is made
        var lookup = Volatile.Read(ref index.Lookup) ?? Build(index);
        // a hair of slack for the float arithmetic of the texture coordinates
        const float slack = 0.01f;
        int cx = Math.Clamp((int)((x0 + x1) / 2 / Cell), 0, index.Columns - 1), cy = Math.Clamp((int)((y0 + y1) / 2 / Cell), 0, index.Rows - 1);
        if (lookup.Cells[cy * index.Columns + cx] is not { } candidates) return false;
        long best = long.MaxValue;
        foreach (var i in candidates)
        {
            var r = lookup.Rects[i];
            if (x0 < r.X - slack || y0 < r.Y - slack || x1 > r.X + r.W + slack || y1 > r.Y + r.H + slack) continue;
            long area = (long)r.W * r.H;
            if (area < best) { best = area; rect = r; }
        }
        return best != long.MaxValue;
    }

    private static Lookup Build(Index index)
    {
        lock (index)
        {
            if (index.Lookup is { } made) return made;
            var rects = index.Rects.ToArray();
            var cells = new List<int>?[index.Columns * index.Rows];
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                int c0 = Math.Max(0, r.X / Cell), c1 = Math.Min(index.Columns - 1, (r.X + r.W - 1) / Cell);
                int r0 = Math.Max(0, r.Y / Cell), r1 = Math.Min(index.Rows - 1, (r.Y + r.H - 1) / Cell);
                for (int row = r0; row <= r1; row++)
                    for (int col = c0; col <= c1; col++)
                        (cells[row * index.Columns + col] ??= new List<int>()).Add(i);
            }
            var lookup = new Lookup(rects, Array.ConvertAll(cells, c => c?.ToArray()));
            Volatile.Write(ref index.Lookup, lookup);
            return lookup;
        }
    }
}
