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
/// the GPU (one pixel is read back).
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
        SceneRegistry.Register("BenchEmpty", _ => Canvas.Create("Empty"));
        SceneRegistry.Register("BenchBusy", BuildBusy);

        var empty = Measure(host, "BenchEmpty");
        var busy = Measure(host, "BenchBusy");
        int glyphs = CountGlyphs(host);
        Console.WriteLine($"ui busy  ({host.Loop.LastDrawCommandCount} quads, {glyphs} glyphs): median {busy.Median:0.000} ms, p90 {busy.P90:0.000} ms");
        Console.WriteLine($"ui empty: median {empty.Median:0.000} ms, p90 {empty.P90:0.000} ms");
        Console.WriteLine($"ratio busy/empty (median): {busy.Median / Math.Max(1e-6, empty.Median):0.0}");
        return 0;
    }

    private static int CountGlyphs(OffscreenHost host) =>
        host.Loop.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Label>()).Sum(l => l.CharacterCount);

    private static (double Median, double P90) Measure(OffscreenHost host, string scene)
    {
        host.Headless.LoadScene(scene);
        var pixel = new byte[4];
        var times = new List<double>(Measured);
        var sw = new Stopwatch();
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            sw.Restart();
            host.Step(1 / 60.0);
            host.Renderer.Canvas.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), pixel, 0, 4);
            sw.Stop();
            if (i >= WarmUp) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.9)]);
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
