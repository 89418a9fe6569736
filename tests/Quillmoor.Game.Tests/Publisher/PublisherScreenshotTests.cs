/*
 * Draws the payment layer's wait overlay and its development store dialog over a small shop scene
 * and saves a picture of each. The constructor builds the scene from a tiled wallpaper, a panel
 * and a caption, so there is something lit to dim and cover. Each test then brings up its overlay
 * through the payment managers, steps the loop so it is drawn, and checks pixels, readable text
 * and which element is topmost under a point. The picking checks matter as much as the pictures,
 * because they show which element would receive a tap.
 */
using Quillmoor.Game.Tests.Frame;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Publisher.Payment;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>
/// The payment layer's two overlays drawn offscreen over a plain scene, for a person to look at:
/// artifacts/screenshots/wait_overlay.png and fake_store_dialog.png.
/// </summary>
public sealed class PublisherScreenshotTests : PublisherFixture
{
    public PublisherScreenshotTests() : base(offscreen: true)
    {
        // Binds the UI toolkit to this fixture's window before any UI is created; Dispose undoes
        // it.
        ToolkitBackend.Attach(Offscreen!.Window);
        var canvas = Canvas.Create("Scene").SceneObject;
        var wall = Ui.CreateWith<Image>("WallPaper", canvas, Canvas.DesignSize);
        wall.Sprite = Resources.Load<Sprite>("Images/WallPaper/pattern");
        wall.Type = ImageType.Tiled;
        var panel = Ui.CreateWith<Image>("Panel", canvas, new Vector2(640, 300), new Vector2(0, 380));
        panel.Sprite = SpriteLookup.Find("panel_small");
        panel.Type = ImageType.Sliced;
        var caption = Ui.CreateWith<Label>("Caption", panel.SceneObject, new Vector2(600, 80));
        caption.Text = "心愿石商店";
        caption.FontSize = 40;
        caption.Color = new Color(0.24f, 0.17f, 0.12f);
        caption.Alignment = TextAlign.Center;
        caption.VerticalAlignment = VerticalAlign.Middle;
    }

    public override void Dispose()
    {
        // Detached first, because base.Dispose disposes the offscreen host that owns the window.
        ToolkitBackend.Detach(Offscreen!.Window);
        base.Dispose();
    }

    /// <summary>Writes the picture and checks it as a player sees it: drawn, with its pictures and each of the texts.</summary>
    private string Save(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(Offscreen!, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    /// <summary>
    /// Sum of the three channels, from 0 to 765; alpha is left out.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;

    [Fact]
    public void The_wait_overlay_dims_the_whole_screen()
    {
        // Draws the scene once so that the first reading shows the bare wallpaper. The second
        // reading uses the same point, which makes the two comparable.
        Step();
        var before = Offscreen!.PixelAt(360, 1020);
        RavelantPaymentMgr.Instance.Init(null);
        RavelantPaymentMgr.Instance.Wait(true);
        Step();
        Save("wait_overlay.png", null, "请稍候……");
        var after = Offscreen.PixelAt(360, 1020);
        // The overlay must take away more than 40 percent of the light: a point at 600 before has
        // to be below 360 after.
        Assert.True(Brightness(after) < Brightness(before) * 0.6, $"dimmed: {before} then {after}");
        // A corner far from the message still picks the overlay's own image, so it covers the
        // screen for input and not only for the eye.
        Assert.Equal(RavelantPaymentMgr.Instance.WaitOverlay!.GetComponent<Image>(), Host.Loop.PickTopmost(new Vector2(100, 100)));
    }

    [Fact]
    public void The_debug_build_fake_store_dialog_sits_above_the_wait_overlay()
    {
        GameIAPManager.Init();
        // Both callbacks are empty, as this test is about the dialog and not the result of the
        // purchase.
        GameIAPManager.BuyItem(GameProducts.item1, _ => { }, _ => { });
        Host.StepSeconds(0.3);
        var dialog = RavelantPaymentPCStubMgr.Instance.OpenDialog!;
        Save("fake_store_dialog.png", dialog.SceneObject, "模拟购买（开发用，不会扣费）", "确认购买", "取消");
        // the question, its title band and both buttons' words read where they stand
        Quillmoor.Game.Tests.Frame.Readability.AssertReadable(Offscreen!, "purchase prompt");
        var ok = dialog.ButtonOK!;
        // The button has to be topmost at its own centre; if the wait overlay lay above the
        // dialog, the overlay's image would be picked.
        Assert.Equal(ok.GetComponent<Image>(), Host.Loop.PickTopmost(HeadlessHost.CenterOf(ok.SceneObject)));
        Host.Tap(ok.SceneObject);
        Step();
        // Checked after one more step, which gives the loop a frame to carry out the destruction.
        Assert.True(dialog.IsDestroyed);
    }
}
