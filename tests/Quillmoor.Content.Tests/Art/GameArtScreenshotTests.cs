using System.Numerics;
using System.Text.Json;
using Quillmoor.Content.Art;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// The game art in use, drawn offscreen for a person to look at (artifacts/screenshots/art_showcase.png): a grid
/// of item pictures on a panel, the home room with its pieces and nayc and magi standing, and a talk stage with
/// two standing pictures, the speaker highlighted and the other greyed as the stage does it.
/// </summary>
public class GameArtScreenshotTests
{
    private static SpriteAtlas Atlas => _atlas ??= SpriteAtlas.LoadFile(Repo.Context.Full($"{ArtStep.AtlasFolder}/MainAtlas.json"))!;
    private static SpriteAtlas? _atlas;

    private static Image Img(SceneObject parent, Sprite s, float x, float y, float w = 0, float h = 0)
    {
        var size = new Vector2(w > 0 ? w : s.NativeSize.X, h > 0 ? h : s.NativeSize.Y);
        var img = Ui.CreateWith<Image>(s.Name, parent, size, new Vector2(x, y));
        img.Sprite = s;
        img.Type = s.HasBorder ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    private static Image Atlas_(SceneObject parent, string name, float x, float y, float w = 0, float h = 0) =>
        Img(parent, Atlas.GetSprite(name) ?? throw new InvalidOperationException(name), x, y, w, h);

    /// <summary>A sprite placed by its top-left corner on a 720×1280 room, as the layout file gives it.</summary>
    private static Image OnRoom(SceneObject room, string name, float left, float top, float w = 0, float h = 0)
    {
        var s = name.Contains('/')
            ? Sprite.FromTexture(Texture.LoadFile(Repo.Context.Full($"assets/Images/{name}.png")) ?? throw new InvalidOperationException(name))
            : Atlas.GetSprite(name) ?? throw new InvalidOperationException(name);
        float sw = w > 0 ? w : s.NativeSize.X, sh = h > 0 ? h : s.NativeSize.Y;
        return Img(room, s, left + sw / 2 - 360, 640 - (top + sh / 2), sw, sh);
    }

    private static SceneObject Quadrant(SceneObject canvas, float x, float y, float scale)
    {
        var rt = Ui.Create("room", canvas, new Vector2(720, 1280), new Vector2(x, y));
        rt.SceneObject.LocalScale = new Vector3(scale, scale, 1);
        return rt.SceneObject;
    }

    private static void Text(SceneObject parent, string text, float x, float y, float w, float size, Color color)
    {
        var label = Ui.CreateWith<Label>("label", parent, new Vector2(w, size * 1.6f), new Vector2(x, y));
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        label.VerticalAlignment = VerticalAlign.Middle;
    }

    [Quillmoor.Game.Tests.Frame.PictureSheetFact]
    public void The_game_art_in_use_renders_offscreen()
    {
        using var host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(host.Window);
        try
        {
            var canvas = Canvas.Create("Showcase").SceneObject;
            var cocoa = new Color(0.29f, 0.2f, 0.16f, 1);
            var bg = Ui.CreateWith<Image>("bg", canvas, new Vector2(720, 1280));
            bg.Color = new Color(0.18f, 0.23f, 0.36f, 1);

            // the logo and a grid of item pictures
            Atlas_(canvas, "title_logo", 0, 560, 320, 170);
            Atlas_(canvas, "panel_small", 0, 250, 680, 420);
            var items = Atlas.Sprites.Where(s => s.Name.StartsWith("item_")).OrderBy(s => int.Parse(s.Name[5..])).Take(24).ToList();
            for (int i = 0; i < items.Count; i++)
                Img(canvas, items[i], -275 + i % 6 * 110, 405 - i / 6 * 104, 96, 96);

            // the home room with its pieces, nayc and magi on the rug
            using (var doc = JsonDocument.Parse(File.ReadAllText(Repo.Context.Full(BackgroundArt.LayoutPath))))
            {
                var home = Quadrant(canvas, -180, -320, 0.5f);
                foreach (var p in doc.RootElement.GetProperty("HomeBg").EnumerateArray())
                {
                    var name = p.GetProperty("sprite").GetString()!;
                    if (name == "bg_dim_filter" || (name.StartsWith("home_") && !name.EndsWith("_00") && name != "home_book_10" && name != "home_ideabox")) continue;
                    OnRoom(home, name, p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
                }
                OnRoom(home, DotArt.DotFrame("nayc", "stand", 0), 190, 946);
                OnRoom(home, DotArt.DotFrame("magi", "stand", 0), 400, 930);
            }

            // a talk stage: the speaker in white, the other greyed, the talk window below
            var stage = Quadrant(canvas, 180, -320, 0.5f);
            OnRoom(stage, "story_bg_interior", 0, 0);
            OnRoom(stage, "bg_dim_filter", 0, 0, 720, 1280);
            foreach (var (id, emotion, x, lit) in new[] { ("cyan", "normal", 270f, false), ("nayc", "joy", -10f, true) })
            {
                var tint = lit ? Color.White : new Color(0.85f, 0.85f, 0.85f, 1);
                var layers = new List<string> { $"talk_{id}_base", $"talk_{id}_{emotion}" };
                if (id == "cyan") layers.Add("talk_cyan_att_glasses");
                foreach (var layer in layers) OnRoom(stage, layer, x, 1280 - 240 - 900).Color = tint;
            }
            Atlas_(stage, "talk_window_frame", 0, -500, 680, 250);
            Atlas_(stage, "talk_name_plate", -200, -372, 200, 56);
            Text(stage, "尼克", -200, -372, 180, 30, cocoa);
            Text(stage, "欢迎来到羽沼的炼金小铺！", 0, -500, 620, 34, new Color(1f, 0.96f, 0.87f, 1));

            host.Step();
            var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", "art_showcase.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            host.SaveScreenshot(path);
            Assert.True(File.Exists(path));
            // the home quadrant shows the warm room, not the navy backdrop
            var room = host.PixelAt(180, 640 - 320);
            Assert.True(room.R > room.B, $"expected the room's warm colours, found {room}");
        }
        finally
        {
            ToolkitBackend.Detach(host.Window);
        }
    }
}
