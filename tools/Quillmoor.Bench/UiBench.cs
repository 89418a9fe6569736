using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;

namespace Quillmoor.Bench;

/// <summary>
/// Frame time of a busy UI screen (500 sprites and 2000 CJK glyphs through the engine's own
/// images and labels) against an empty scene, offscreen with vsync and fixed step off:
/// 100 warm-up frames, then 300 measured. A frame counts until its canvas is finished on
/// the GPU (one pixel is read back). The quads are counted as the renderer receives them.
/// </summary>
public static class UiBench
{
    private const int WarmUp = 100;
    private const int Measured = 300;

    // common characters, so the glyphs are real CJK shapes
    private const string Chinese = "炼金术师的店铺今天开门营业欢迎光临这里有药水草药矿石羽毛蜂蜜清水魔法石与各种材料等待冒险者带回";

    public static int Run()
    {
        using var host = new OffscreenHost();
        var meter = new FrameMeter(host);
        SceneRegistry.Register("BenchEmpty", _ => Canvas.Create("Empty"));
        SceneRegistry.Register("BenchBusy", BuildBusy);

        var empty = Measure(host, meter, "BenchEmpty");
        var busy = Measure(host, meter, "BenchBusy");
        var labels = host.Loop.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Label>()).ToList();
        int characters = labels.Sum(l => l.CharacterCount);
        // what the renderer was handed in the last frame: sprites (a sliced one is nine quads) and the glyphs shown
        var sprites = host.Loop.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Image>()).ToList();
        int spriteQuads = sprites.Sum(i => i.Type == ImageType.Sliced ? 9 : 1);
        Console.WriteLine($"ui busy: {sprites.Count} sprites ({sprites.Count(i => i.Type == ImageType.Sliced)} 9-sliced) and {characters} characters in {labels.Count} labels; "
            + $"{meter.Quads} quads drawn ({meter.Quads - spriteQuads} of them glyphs), {meter.Batches} batches, {meter.Layers:0.00} layers filled");
        Console.WriteLine($"ui busy: {busy.Ms}");
        Console.WriteLine($"ui empty: {empty.Ms}");
        Console.WriteLine($"ratio busy/empty (median): {busy.Median / Math.Max(1e-6, empty.Median):0.0}");
        return 0;
    }

    private static Spread Measure(OffscreenHost host, FrameMeter meter, string scene)
    {
        host.Headless.LoadScene(scene);
        var times = new List<double>(Measured);
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            var ms = meter.DrawnFrame().Ms;
            if (i >= WarmUp) times.Add(ms);
        }
        return Spread.Of(times);
    }

    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void OnFrame() => SceneObject.LocalRotationZ += Speed * (float)(EngineLoop.Current!.Clock.Delta);
    }

    private static void BuildBusy(Scene scene)
    {
        var canvas = Canvas.Create("Busy");
        var atlas = Resources.Load<SpriteAtlas>(SpriteLookup.MainAtlasPath);
        var sprites = atlas?.Sprites.ToArray() ?? Array.Empty<Sprite>();
        var random = new EngineRandom(1);
        for (int i = 0; i < 500; i++)
        {
            var img = Ui.CreateWith<Image>("Sprite" + i, canvas.SceneObject, new Vector2(64, 64),
                new Vector2(random.Range(-330f, 330f), random.Range(-600f, 600f)));
            if (sprites.Length > 0)
            {
                img.Sprite = sprites[i % sprites.Length];
                img.Type = img.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            }
            img.RaycastTarget = false;
            if (i % 5 == 0) img.SceneObject.AddComponent<Spinner>().Speed = random.Range(-90f, 90f);
        }
        // 20 labels of 100 characters each
        for (int i = 0; i < 20; i++)
        {
            var label = Ui.CreateWith<Label>("Text" + i, canvas.SceneObject, new Vector2(680, 60), new Vector2(0, 600 - i * 62));
            label.FontSize = 24 + i % 3 * 2;
            label.Color = new Color(0.1f + i * 0.04f, 0.2f, 0.3f);
            var text = new System.Text.StringBuilder();
            for (int k = 0; k < 100; k++) text.Append(Chinese[(i * 7 + k) % Chinese.Length]);
            label.Text = text.ToString();
            label.WordWrap = true;
        }
    }
}
