using System.Numerics;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.Tests.UI;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// A large picture (a wide background) goes from its file to the device a band of rows at a time, never whole in
/// managed memory; it draws its own pixels and still tells which of them are opaque (the cull of covered layers asks).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class LargePictureTests : IDisposable
{
    private readonly TestAssets _assets = new();
    // wide enough to pass the size where pictures are streamed
    private const int W = 2200, H = 1000;

    public LargePictureTests()
    {
        Assert.True((long)W * H * 4 >= CanvasRenderer.StreamedPictureBytes);
        // left half opaque red fading down, right half half-transparent blue
        _assets.Png("Images/Backgrounds/wide.png", W, H, (x, y) =>
            x < W / 2 ? ((byte)(255 - y * 200 / H), (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128));
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_large_picture_is_read_row_by_row_onto_the_device_and_draws_its_own_pixels()
    {
        using var host = new OffscreenHost(_assets.Root);
        EngineLoop.Current!.BackgroundColor = Color.Black;
        var sprite = Resources.Load<Sprite>("Images/Backgrounds/wide")!;
        var texture = sprite.Texture;
        Assert.False(texture.CanTellOpacity); // not read yet
        var canvas = Canvas.Create("Canvas");
        // the picture's left 720x1000 part over the canvas, as a wide background scrolled to its left end shows it
        var image = Ui.CreateWith<Image>("wide", canvas.SceneObject, new Vector2(W, H), new Vector2(W / 2f - 360, 0));
        image.Sprite = sprite;
        host.Step();
        Assert.False(texture.IsResident); // never decoded whole into memory
        Assert.NotNull(texture.NativeHandle);
        Assert.True(texture.CanTellOpacity);
        Assert.True(texture.IsOpaqueIn(0, 0, W / 2, H));
        Assert.False(texture.IsOpaqueIn(W / 2 - 1, 0, 2, 1));

        // the top row (design y near 640 + 500) is bright red, the bottom one darker; premultiplied blue shows at half
        var top = host.PixelAt(100, 640 + H / 2 - 2);
        var bottom = host.PixelAt(100, 640 - H / 2 + 2);
        Assert.InRange(top.R, 250, 255);
        Assert.InRange(bottom.R, 52, 60);
        Assert.Equal(0, top.B);
        image.RectTransform.AnchoredPosition = new Vector2(-W / 2f + 360, 0); // its right end now
        host.Step();
        var right = host.PixelAt(600, 640);
        Assert.Equal(0, right.R);
        Assert.InRange(right.B, 126, 130);
    }
}
