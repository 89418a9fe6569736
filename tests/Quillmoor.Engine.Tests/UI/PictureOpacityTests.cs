using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// Whether a picture hides what lies beneath it is asked on every draw, of pictures read from files when first drawn
/// and let go once on the device: the question never reads a file, and it is answered the same before and after the
/// pixels in memory have gone.
/// </summary>
public class PictureOpacityTests
{
    /// <summary>A 4x2 page: the left half opaque, the right half with one see-through pixel at (3, 1); counts its reads.</summary>
    private sealed class Page
    {
        public int Reads;
        public readonly Texture Texture;

        public Page()
        {
            Texture = Texture.FromSource(4, 2, () =>
            {
                Reads++;
                var px = new byte[4 * 2 * 4];
                for (int i = 0; i < 8; i++) px[i * 4 + 3] = 255;
                px[(1 * 4 + 3) * 4 + 3] = 100;
                return px;
            }, "page");
        }
    }

    [Fact]
    public void A_page_not_read_yet_counts_as_see_through_and_is_not_read_to_find_out()
    {
        var page = new Page();
        var left = new Sprite("left", page.Texture, new RectF(0, 0, 1, 2));
        Assert.False(page.Texture.CanTellOpacity);
        Assert.False(page.Texture.IsOpaqueIn(0, 0, 2, 2));
        Assert.False(left.IsOpaque);
        Assert.Equal(0, page.Reads);
        // once read, the same sprite is asked again rather than remembered as see-through
        _ = page.Texture.Pixels;
        Assert.True(left.IsOpaque);
        Assert.Equal(1, page.Reads);
    }

    [Theory]
    [InlineData(0, 0, 2, 2, true)]   // the opaque half
    [InlineData(0, 0, 4, 2, false)]  // the whole page holds the see-through pixel
    [InlineData(2, 0, 2, 1, true)]   // the right half's top row
    [InlineData(3, 1, 1, 1, false)]  // the see-through pixel alone
    [InlineData(3, 0, 5, 5, false)]  // clamped to the page: column 3, which holds it
    public void Released_pixels_answer_as_the_pixels_did_without_reading_the_file_again(int x, int y, int w, int h, bool opaque)
    {
        var page = new Page();
        _ = page.Texture.Pixels;
        Assert.Equal(opaque, page.Texture.IsOpaqueIn(x, y, w, h));
        page.Texture.ReleasePixels();
        Assert.False(page.Texture.IsResident);
        Assert.True(page.Texture.CanTellOpacity);
        Assert.Equal(opaque, page.Texture.IsOpaqueIn(x, y, w, h));
        Assert.Equal(1, page.Reads);
    }

    [Fact]
    public void A_whole_page_released_before_it_was_asked_is_still_told_opaque_or_not()
    {
        var opaque = Texture.FromSource(2, 2, () => Enumerable.Repeat((byte)255, 16).ToArray(), "opaque");
        _ = opaque.Pixels;
        opaque.ReleasePixels();
        var sprite = Sprite.FromTexture(opaque);
        Assert.True(sprite.IsOpaque);
        Assert.True(opaque.IsOpaque);
        Assert.False(new Page().Texture.IsOpaque);
    }

    [Fact]
    public void Changed_pixels_are_not_answered_from_the_bits_of_the_old_ones()
    {
        var page = new Page();
        _ = page.Texture.Pixels;
        page.Texture.ReleasePixels();
        Assert.True(page.Texture.IsOpaqueIn(0, 0, 2, 2));
        page.Texture.MarkChanged();
        Assert.False(page.Texture.CanTellOpacity);
        Assert.False(page.Texture.IsOpaqueIn(0, 0, 2, 2));
        Assert.Equal(1, page.Reads);
    }

    /// <summary>A page of the given size, opaque, with the texels the question names see-through.</summary>
    private static Texture PageWith(int w, int h, Func<int, int, bool> seeThrough)
    {
        var page = Texture.Solid(w, h, Color.White);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            if (seeThrough(x, y)) page.Pixels[(y * w + x) * 4 + 3] = 128;
        return page;
    }

    // the opaque middle of a sprite, as fractions of its region (x from the left, y up from the bottom)
    public static TheoryData<string, Func<Sprite>, RectF?> Middles => new()
    {
        // 3x3 see-through corners: every column, but the rows that reach no corner nor the ring filtering reads
        { "a plate with see-through corners", () => Sprite.FromTexture(PageWith(20, 20, (x, y) => (x < 3 || x > 16) && (y < 3 || y > 16))), new RectF(0, 0.2f, 1, 0.6f) },
        { "a picture opaque all over (it hides as a whole)", () => Sprite.FromTexture(PageWith(20, 20, (_, _) => false)), null },
        { "a picture see-through all over", () => Sprite.FromTexture(PageWith(20, 20, (_, _) => true)), null },
        { "a picture with a see-through texel in its middle", () => Sprite.FromTexture(PageWith(20, 20, (x, y) => x == 10 && y == 10)), null },
        // the page's column left of the sprite is see-through: filtering at the sprite's edge reads it
        { "a sprite beside a see-through column of its page", () => new Sprite("s", PageWith(20, 20, (x, _) => x == 1), new RectF(2, 2, 16, 16)), new RectF(1 / 16f, 0, 15 / 16f, 1) },
        { "a page not read yet", () => Sprite.FromTexture(Texture.FromSource(20, 20, () => new byte[20 * 20 * 4], "unread")), null },
    };

    [Theory]
    [MemberData(nameof(Middles))]
    public void The_opaque_middle_of_a_sprite_leaves_out_every_texel_that_can_show_through(string sprite, Func<Sprite> make, RectF? expected)
    {
        var s = make();
        var found = s.OpaqueInside;
        Assert.True(found == expected, $"{sprite}: {found}, {expected} expected");
        if (found is not { } f) return;
        // no see-through texel in it nor in the ring round it, and each side as far out as that allows
        var r = s.Region;
        int x0 = (int)(r.X + f.XMin * r.Width), x1 = (int)(r.X + f.XMax * r.Width);
        int y0 = (int)(r.YMax - f.YMax * r.Height), y1 = (int)(r.YMax - f.YMin * r.Height);
        Assert.True(s.Texture.IsOpaqueIn(x0 - 1, y0 - 1, x1 - x0 + 2, y1 - y0 + 2), sprite);
    }

    [Fact]
    public void The_opaque_middle_of_a_page_not_read_yet_is_asked_again_once_it_is()
    {
        var page = Texture.FromSource(20, 20, () => PageWith(20, 20, (x, y) => (x < 3 || x > 16) && (y < 3 || y > 16)).Pixels, "plate");
        var plate = Sprite.FromTexture(page);
        Assert.Null(plate.OpaqueInside);
        _ = page.Pixels;
        page.ReleasePixels();
        Assert.Equal(new RectF(0, 0.2f, 1, 0.6f), plate.OpaqueInside);
    }
}
