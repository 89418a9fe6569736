/*
 * Tests sharing with the desktop plugin, which writes a JPEG and a text file of the same name into
 * a folder instead of opening a phone's share dialog. The constructor swaps that plugin in,
 * freezes the clock and fills the frame with green, so file names and frame colours are
 * predictable. Tests start a share, step the loop until the picture and then the text are written,
 * and read both back from disk.
 */
using System.Numerics;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using StbImageSharp;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class ShareTests : PublisherFixture
{
    public ShareTests() : base(offscreen: true)
    {
        // Replaces the recording fake that the base constructor installed, so these tests write
        // real files.
        RVCoreUtils.Plugin = new DesktopCoreUtilsPlugin();
        RavelantsNativeShare.Clock = new FakeTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, 678, TimeSpan.Zero));
        Host.Loop.BackgroundColor = Color.White;
        // A 720x1280 quad centred at (360, 640) covers the whole frame, so green at the middle
        // means the frame was captured and a texture was not.
        new SceneObject("green") { LocalPosition = new Vector3(360, 640, 0) }
            .AddComponent(new QuadRenderer { Size = new Vector2(720, 1280), Color = Color.Green });
    }

    /// <summary>
    /// The folder may not exist before the first share, which counts as no pictures. Sorting makes
    /// the result independent of the file system's order.
    /// </summary>
    private string[] Pictures() => Directory.Exists(DesktopCoreUtilsPlugin.ShareFolder)
        ? Directory.GetFiles(DesktopCoreUtilsPlugin.ShareFolder, "*.jpg").Order(StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    private static (int R, int G, int B) Middle(string jpeg)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(jpeg), ColorComponents.RedGreenBlueAlpha);
        // Index of the centre pixel in row order, four bytes per pixel: for 64x32 it is (16 * 64 +
        // 32) * 4 = 4224.
        int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [Fact]
    public void A_texture_is_shared_as_its_own_jpeg_with_the_share_text_beside_it()
    {
        Step();
        RavelantsNativeShare.Instance.ShareTexture("新药", "快来看看", "https://example.org/x", Texture.Solid(64, 32, new Color(0, 0, 1)));
        Step(3);
        var picture = Assert.Single(Pictures());
        Assert.Matches(@"screencapture_20250102030405678_\d+\.jpg$", picture);
        // FF D8 are the bytes that open a JPEG, so the content is checked and not just the
        // extension.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(picture)[..2]);
        var blue = Middle(picture);
        // Uses limits instead of exact values, because JPEG compression shifts colours slightly.
        Assert.True(blue.B > 200 && blue.R < 40 && blue.G < 40, $"the texture's blue, got {blue}");
        var text = Path.ChangeExtension(picture, ".txt");
        Assert.False(File.Exists(text)); // the share waits a frame and 0.2 s of real time after the picture

        Host.StepSeconds(0.3);
        // A title goes in brackets on a line of its own, followed by the text and the address.
        // With an empty title that line is left out, as in "一 u1" in the next test.
        Assert.Equal("【新药】\n快来看看 https://example.org/x", File.ReadAllText(text, Encoding.UTF8));
        Assert.Contains($"[DesktopCoreUtilsPlugin]share text written to {Path.GetFileName(text)}", Logs);
        Assert.DoesNotContain(Logs, l => l.Contains("快来看看", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_shares_started_together_make_two_files_and_without_a_texture_the_frame_is_shared()
    {
        Step();
        // A null texture falls back to the drawn frame. Both shares start under the frozen clock
        // and so get the same timestamp; the number at the end of the name has to keep their files
        // apart.
        RavelantsNativeShare.Instance.ShareTexture("", "一", "u1", null);
        RavelantsNativeShare.Instance.ShareScreenShot("", "二", "u2");
        Host.StepSeconds(0.5);

        var pictures = Pictures();
        Assert.Equal(2, pictures.Length);
        foreach (var p in pictures)
        {
            var green = Middle(p);
            Assert.True(green.G > 100 && green.R < 40 && green.B < 40, $"the drawn frame's green, got {green}");
        }
        var texts = pictures.Select(p => File.ReadAllText(Path.ChangeExtension(p, ".txt"))).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "一 u1", "二 u2" }, texts);
        // No temporary file may remain in the folder once both shares are complete.
        Assert.Empty(Directory.GetFiles(DesktopCoreUtilsPlugin.ShareFolder, "*.tmp"));
    }

    [Fact]
    public void The_desktop_share_writes_only_beside_pictures_of_its_folder()
    {
        var plugin = new DesktopCoreUtilsPlugin();
        // The two calls fail for different reasons: the first has a picture's extension but lies
        // outside the share folder, the second lies inside it but is not a .jpg.
        Assert.Throws<ArgumentException>(() => plugin.OpenShareDialog("x", Path.Combine(DataDir, "elsewhere.jpg")));
        Assert.Throws<ArgumentException>(() => plugin.OpenShareDialog("x", Path.Combine(DesktopCoreUtilsPlugin.ShareFolder, "a.txt")));
    }
}
