using System.Numerics;
using System.Text.Json;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame.Util;

/// <summary>
/// Sprites of the committed atlas drawn by the real renderer come out as their own pictures: never as
/// flat white quads, also when the sprite manager had loaded another assets folder's atlas before.
/// </summary>
public sealed class AtlasSpriteDrawingTests : IDisposable
{
    private static readonly string RealAssets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly TempFolder _other = new();

    public AtlasSpriteDrawingTests()
    {
        // another assets folder, as a fixture before this one leaves it: an atlas of white squares under game names
        var pages = _other.File("Images/Atlases");
        Directory.CreateDirectory(pages);
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        File.WriteAllBytes(Path.Combine(pages, "MainAtlas_0.png"), Png.Encode(8, 8, white));
        var sprites = Names.Select(n => new { name = n, page = 0, x = 0, y = 0, w = 8, h = 8 });
        File.WriteAllText(Path.Combine(pages, "MainAtlas.json"), JsonSerializer.Serialize(new { pages = new[] { "MainAtlas_0.png" }, sprites }));
    }

    public void Dispose()
    {
        Resources.Root = RealAssets;
        SpriteManager.RecreateInstance();
        SpriteLookup.Resolver = null;
        _other.Dispose();
    }

    /// <summary>A standing figure's face layer (mostly clear), a 9-sliced button, an item icon and the title logo, where each is drawn.</summary>
    private static readonly (string Name, int Left, int Top)[] Places =
    {
        ("talk_akane_joy", 10, 10), ("button_primary", 480, 10), ("item_1", 480, 100), ("title_logo", 10, 920),
    };

    private static IEnumerable<string> Names => Places.Select(p => p.Name);

    [Fact]
    public void Atlas_sprites_draw_their_own_pixels_even_after_another_assets_folder_was_loaded()
    {
        Resources.Root = _other.Path;
        SpriteManager.RecreateInstance();
        Assert.NotNull(SpriteManager.GetAtlasSprite("button_primary")); // the white stand-in is loaded now
        Resources.Root = RealAssets; // the next user switches folders without making a new manager

        using var host = new OffscreenHost();
        EngineLoop.Current!.BackgroundColor = Backdrop;
        var canvas = Canvas.Create("Canvas");
        var placed = new List<(Sprite Sprite, int Left, int Top)>();
        foreach (var (name, left, top) in Places)
        {
            var sprite = SpriteManager.GetAtlasSprite(name);
            Assert.True(sprite is not null, $"no sprite {name}");
            var size = sprite!.NativeSize;
            // pixel-aligned at its native size, top-left at (left, top) from the canvas's top-left
            var image = Ui.CreateWith<Image>(name, canvas.SceneObject, size,
                new Vector2(left + size.X / 2 - 360, 1280 - top - size.Y / 2 - 640));
            image.Sprite = sprite;
            placed.Add((sprite, left, top));
        }
        host.Step();
        var canvasPixels = host.ReadPixels();
        foreach (var (sprite, x, y) in placed) AssertDrawnAsItself(sprite, canvasPixels, x, y);
    }

    /// <summary>A colour no sprite is made of, so "nothing drawn" and "an empty canvas" read apart.</summary>
    private static readonly Color Backdrop = new(1, 0, 1);

    /// <summary>The canvas under the sprite equals its page's premultiplied pixels over the backdrop, and it is not one flat colour.</summary>
    private static void AssertDrawnAsItself(Sprite sprite, byte[] canvas, int left, int top)
    {
        var page = Texture.Decode(File.OpenRead(Path.Combine(RealAssets, "Images/Atlases", sprite.Texture.Name + ".png")));
        int w = (int)sprite.Size.X, h = (int)sprite.Size.Y;
        int ox = (int)sprite.TrimOffset.X, oy = (int)sprite.TrimOffset.Y, rx = (int)sprite.Region.X, ry = (int)sprite.Region.Y;
        int off = 0, whiteish = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int c = ((top + y) * 720 + left + x) * 4;
            int sx = x - ox, sy = y - oy;
            bool stored = sx >= 0 && sy >= 0 && sx < sprite.Region.Width && sy < sprite.Region.Height;
            int t = ((ry + sy) * page.Width + rx + sx) * 4;
            int alpha = stored ? page.Pixels[t + 3] : 0;
            for (int k = 0; k < 3; k++)
            {
                int back = k == 1 ? 0 : 255;
                int expected = (stored ? page.Pixels[t + k] : 0) + back * (255 - alpha) / 255;
                if (Math.Abs(canvas[c + k] - expected) > 8) { off++; break; }
            }
            if (canvas[c] > 245 && canvas[c + 1] > 245 && canvas[c + 2] > 245) whiteish++;
            colours.Add(canvas[c] << 16 | canvas[c + 1] << 8 | canvas[c + 2]);
        }
        Assert.True(canvas.Any(b => b != 0), "the canvas is empty: nothing at all was drawn");
        Assert.True(whiteish < w * h * 9 / 10 && colours.Count > 8, $"{sprite.Name} came out as a flat rectangle ({colours.Count} colours, {whiteish} of {w * h} pixels white)");
        Assert.True(off <= w * h / 100, $"{sprite.Name}: {off} of {w * h} pixels differ from its picture");
    }
}
