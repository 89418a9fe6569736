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
}
