using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Bench;

/// <summary>
/// Frame time of the talk layer while a 200-character message types out over three standing figures, the back
/// screen dimming a background, offscreen with vsync and fixed step off. Every frame from the start of the typing
/// to its end is measured (until its canvas is finished on the GPU), on a second play once the first has laid out
/// the glyphs; mean and worst are printed, with an idle
/// frame of the same scene without the talk for comparison.
/// </summary>
public static class TalkBench
{
    private const string Chinese = "炼金术师的店铺今天开门营业欢迎光临这里有药水草药矿石羽毛蜂蜜清水魔法石与各种材料等待冒险者带回";

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-bench-talk").FullName;
        try
        {
            SaveFileStore.Shared = new SaveFileStore(data);
            using var host = new OffscreenHost();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            // three figures drawn from the atlas's largest pictures: the cost of full-height layers
            string[] layers = { "story_bg_interior", "story_bg_exterior_day", "story_bg_exterior_night" };
            var speakers = layers.Select((layer, i) => Speaker("bench_" + i, layer)).ToList();
            TalkEventCharacterAssetManager.Source = () => speakers;
            TalkEventCharacterAssetManager.RecreateInstance();

            SceneRegistry.Register("BenchTalk", _ =>
            {
                var canvas = Canvas.Create("Scene");
                var room = Ui.CreateWith<Image>("Room", canvas.SceneObject, Canvas.DesignSize);
                room.Sprite = Resources.Load<Sprite>("Images/Backgrounds/home_room");
            });
            host.Headless.LoadScene("BenchTalk");
            var player = GlobalUICanvas.Instance.TalkEventPlayer!;
            Measure(host, 100, () => false);
            var idle = Measure(host, 200, () => false);

            var text = new System.Text.StringBuilder();
            for (int k = 0; k < 200; k++) text.Append(Chinese[k % Chinese.Length]);
            var controls = new List<TalkEventControl>();
            foreach (var s in speakers) controls.Add(new ShowingStandingPicture(s, "通常"));
            controls.Add(new ShowingMessage("炼金术师", text.ToString(), null, EmotionSign.Kind.None, "", 1f));
            var ev = new TalkEvent(controls);
            ev.EventSettings.BackScreenEnabled = true;
            ev.EventSettings.ControlButtonsEnabled = true;

            // the first play lays out the glyphs and uploads the pictures; the second is the one measured
            (int Frames, double Mean, double Worst) typing = default;
            int quads = 0;
            for (int run = 0; run < 2; run++)
            {
                var play = player.InstanceTryPlayAsync(ev);
                while (player.TalkWindow.CurrentState != TalkWindow.State.ProgressingMessage) host.Step(1 / 60.0);
                typing = Measure(host, 10_000, () => player.TalkWindow.IsWaitToClick());
                quads = _quads;
                host.Headless.Tap(new System.Numerics.Vector2(360, 300));
                while (!play.IsCompleted) host.Step(1 / 60.0);
            }

            Console.WriteLine($"talk typing (200 characters, 3 figures, up to {quads} quads): {typing.Frames} frames, mean {typing.Mean:0.000} ms, worst {typing.Worst:0.000} ms");
            Console.WriteLine($"same scene without the talk: mean {idle.Mean:0.000} ms, worst {idle.Worst:0.000} ms");
            return 0;
        }
        finally
        {
            TalkEventCharacterAssetManager.Source = null;
            SaveFileStore.Shared = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static TalkEventCharacter Speaker(string id, string layer)
    {
        var c = new TalkEventCharacter(id) { Group = id, Name = id };
        c.SetDisplayType("立ち絵");
        c.AddEmotion(new TalkEventCharacter.EmotionPattern(new[] { "", "", "", "", "", "通常", layer, "title_logo", "making_box_glow" }));
        return c;
    }

    /// <summary>Frames until done (at most the limit), each until its canvas is finished.</summary>
    private static int _quads;

    private static (int Frames, double Mean, double Worst) Measure(OffscreenHost host, int limit, Func<bool> done)
    {
        _quads = 0;
        var pixel = new byte[4];
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < limit; i++)
        {
            sw.Restart();
            host.Step(1 / 60.0);
            host.Renderer.Canvas.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), pixel, 0, 4);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            _quads = Math.Max(_quads, host.Loop.LastDrawCommandCount);
            if (done() && i > 0) break;
        }
        return (times.Count, times.Average(), times.Max());
    }
}
