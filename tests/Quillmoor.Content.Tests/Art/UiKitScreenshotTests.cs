/*
 * Lays out a sample screen from the main atlas, renders one frame of it offscreen and saves the
 * picture. Img and Text place the pieces on a canvas of 720 by 1280 whose origin is the centre,
 * with y growing upwards; children of the popup window are placed relative to the window. The
 * backend must be attached before the scene is built, and the host stepped before the screenshot
 * or a pixel is read. Besides the file's existence, a single pixel inside the gauge is tested, so
 * the layout itself is left to the eye.
 */
using System.Numerics;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The UI kit in use, drawn offscreen for a person to look at (artifacts/screenshots/ui_kit.png): a
/// 9-slice window with buttons, the tab bar, the status bar, badges and gauges over the wallpaper.
/// </summary>
public class UiKitScreenshotTests
{
    /// <summary>
    /// Places a sprite with its centre at (x, y) of the parent. A width or height left at 0 takes
    /// the sprite's native measure, each on its own. A name the atlas lacks throws with that name,
    /// so a renamed sprite stops the test instead of leaving a hole in the picture.
    /// </summary>
    private static Image Img(SceneObject parent, SpriteAtlas atlas, string sprite, float x, float y, float w = 0, float h = 0)
    {
        var s = atlas.GetSprite(sprite) ?? throw new InvalidOperationException(sprite);
        var size = new Vector2(w > 0 ? w : s.NativeSize.X, h > 0 ? h : s.NativeSize.Y);
        var img = Ui.CreateWith<Image>(sprite, parent, size, new Vector2(x, y));
        img.Sprite = s;
        // Sprites with a border keep their corners unscaled when stretched; the rest are scaled
        // whole, so a size far from the native one distorts them.
        img.Type = s.HasBorder ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    private static void Text(SceneObject parent, string text, float x, float y, float w, float size, Color color)
    {
        // The box is 1.6 times the font size high, 38.4 for size 24, and the text is centred in it
        // both ways. Giving a label the position of a sprite therefore centres the text on that
        // sprite.
        var label = Ui.CreateWith<Label>("label", parent, new Vector2(w, size * 1.6f), new Vector2(x, y));
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        label.VerticalAlignment = VerticalAlign.Middle;
    }

    [Quillmoor.Game.Tests.Frame.PictureSheetFact]
    public void The_ui_kit_in_use_renders_offscreen()
    {
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        // Paired with the Detach in the finally block, which also runs when an assertion fails.
        // The host is disposed only after that, at the end of the method, so the window still
        // exists while detaching.
        ToolkitBackend.Attach(host.Window);
        try
        {
            var atlas = SpriteAtlas.LoadFile(Repo.Context.Full($"{ArtStep.AtlasFolder}/MainAtlas.json"))!;
            var canvas = Canvas.Create("UiKit").SceneObject;
            var brown = new Color(0.35f, 0.21f, 0.13f, 1);

            var pattern = Texture.LoadFile(Repo.Context.Full("assets/Images/WallPaper/pattern.png"))!;
            // Goes with the Tiled type below: the pattern fills the canvas by repeating instead of
            // being stretched over it. The wallpaper is made first so that the later objects
            // appear in front of it.
            pattern.Repeat = true;
            var wall = Ui.CreateWith<Image>("wallpaper", canvas, new Vector2(720, 1280));
            wall.Sprite = Sprite.FromTexture(pattern);
            wall.Type = ImageType.Tiled;

            // status bar
            Img(canvas, atlas, "status_bar_bg", 0, 596, 720, 88);
            Img(canvas, atlas, "status_frame_level", -270, 600, 130, 48);
            // The same shade as brown, reached by replacing the three colour channels and keeping
            // the alpha of white.
            Text(canvas, "Lv.12", -270, 600, 130, 24, Color.White with { R = 0.35f, G = 0.21f, B = 0.13f });
            Img(canvas, atlas, "status_frame_stamina", -60, 600, 230, 48);
            Img(canvas, atlas, "icon_gem_yellow", -144, 600, 40, 40);
            Text(canvas, "45/50", -40, 600, 150, 24, Color.White);
            Img(canvas, atlas, "status_frame_money", 200, 600, 250, 48);
            Img(canvas, atlas, "icon_money", 100, 600, 40, 40);
            Text(canvas, "12,340", 220, 600, 180, 24, Color.White);

            // a popup window with buttons
            var window = Img(canvas, atlas, "window_popup", 0, 130, 600, 560).SceneObject;
            // From here positions are relative to the window, whose centre is at (0, 130): the
            // close button at (270, 250) sits at (270, 380) on the canvas.
            Text(window, "炼金结果", 0, 240, 400, 30, Color.White);
            Img(window, atlas, "button_close", 270, 250);
            Img(window, atlas, "list_cell", 0, 120, 520, 110);
            Img(window, atlas, "icon_gem_cyan", -200, 120);
            Img(window, atlas, "icon_gem_magenta", -120, 120);
            Img(window, atlas, "icon_bp", -40, 120);
            Img(window, atlas, "badge_new", 60, 140);
            Img(window, atlas, "icon_padlock_locked", 150, 120);
            Img(window, atlas, "icon_padlock_unlocked", 220, 120);
            Img(window, atlas, "gauge_frame", 0, 30, 480, 32);
            // The fill runs from -236 to 136 inside a frame running from -240 to 240, so the gauge
            // looks partly full. It is kept in a variable for the check at the end; moving it or
            // the window means changing the pixel tested there.
            var fill = Img(window, atlas, "gauge_fill_green", -50, 30, 372, 22);
            Img(window, atlas, "toggle_on", -170, -50);
            Img(window, atlas, "toggle_off", -60, -50);
            Img(window, atlas, "slider_track", 120, -50, 200, 20);
            Img(window, atlas, "slider_knob", 150, -50);
            Img(window, atlas, "button_minus", -140, -120);
            Text(window, "3", -70, -120, 60, 32, brown);
            Img(window, atlas, "button_plus", 0, -120);
            Img(window, atlas, "button_secondary", -140, -205, 220, 76);
            Text(window, "取消", -140, -200, 200, 28, brown);
            Img(window, atlas, "button_primary", 140, -205, 220, 76);
            Text(window, "制作", 140, -200, 200, 28, Color.White);
            Img(window, atlas, "badge_count", 230, -175, 44, 40);
            Text(window, "2", 230, -175, 44, 22, Color.White);

            // balloon and buttons below the window
            Img(canvas, atlas, "balloon_speech", -140, -260, 360, 100);
            Img(canvas, atlas, "balloon_speech_tail", -150, -316);
            Text(canvas, "欢迎光临！今天要买什么？", -140, -256, 340, 22, brown);
            Img(canvas, atlas, "button_positive", 180, -235, 180, 64);
            Img(canvas, atlas, "button_negative", 180, -305, 180, 64);
            Img(canvas, atlas, "addon_button_dx", -180, -390, 260, 80);
            Img(canvas, atlas, "addon_button_normal", 120, -390, 260, 80);
            Img(canvas, atlas, "tutorial_hand", 200, -430);

            // tab bar with the five tabs, Store chosen
            Img(canvas, atlas, "tabbar_bg", 0, -576, 720, 128);
            // Five tabs of 144 fill the width of 720 exactly, with centres at -288, -144, 0, 144
            // and 288. Index 2, the store, takes the selected sprite.
            string[] tabs = { "home", "bar", "store", "park", "collection" };
            for (int i = 0; i < tabs.Length; i++)
                Img(canvas, atlas, i == 2 ? $"tab_{tabs[i]}_selected" : $"tab_{tabs[i]}", -288 + i * 144, -570);
            Img(canvas, atlas, "badge_notification", -250, -530);

            // The scene is only described up to this point; this step draws the frame that the
            // screenshot and the pixel test read.
            host.Step();
            var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", "ui_kit.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            host.SaveScreenshot(path);
            Assert.True(File.Exists(path));
            // the gauge fill is drawn in its green, not the wallpaper's cream
            var p = host.PixelAt(360 - 50, 640 + 130 + 30);
            // The point tested is the centre of the fill: half the canvas, plus the window's
            // offset, plus the fill's own, giving (310, 800), with y counted from the bottom edge.
            // Green need only be the strongest channel, so the exact shade may change without
            // breaking the test.
            Assert.True(p.G > p.R && p.G > p.B, $"expected the green gauge fill, found {p}");
            Assert.NotNull(fill.Sprite);
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
        }
    }
}
