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
/// screen dimming the home scene beneath it (the wallpaper, the home room, its bars), offscreen with vsync and fixed step off. Every frame from the start of the typing
/// to its end is measured (until its canvas is finished on the GPU), on a second play once the first has laid out
/// the glyphs; median, p90, mean and worst are printed, with the home's own frames without the talk for comparison.
/// </summary>
public static class TalkBench
{
    private const string Chinese = "炼金术师的店铺今天开门营业欢迎光临这里有药水草药矿石羽毛蜂蜜清水魔法石与各种材料等待冒险者带回";

    public static int Run()
    {
        try
        {
            using var game = GameSession.Start();
            game.StartToHome();
            // three figures drawn from the atlas's largest pictures: the cost of full-height layers
            string[] layers = { "story_bg_interior", "story_bg_exterior_day", "story_bg_exterior_night" };
            var speakers = layers.Select((layer, i) => Speaker("bench_" + i, layer)).ToList();
            TalkEventCharacterAssetManager.Source = () => speakers;
            TalkEventCharacterAssetManager.RecreateInstance();
            var meter = game.Meter;
            var player = GlobalUICanvas.Instance.TalkEventPlayer!;
            Measure(meter, 100, () => false);
            var idle = Measure(meter, 200, () => false);

            var text = new System.Text.StringBuilder();
            for (int k = 0; k < 200; k++) text.Append(Chinese[k % Chinese.Length]);
            var controls = new List<TalkEventControl>();
            foreach (var s in speakers) controls.Add(new ShowingStandingPicture(s, "通常"));
            controls.Add(new ShowingMessage("炼金术师", text.ToString(), null, EmotionSign.Kind.None, "", 1f));
            var ev = new TalkEvent(controls);
            ev.EventSettings.BackScreenEnabled = true;
            ev.EventSettings.ControlButtonsEnabled = true;

            // the first play lays out the glyphs and uploads the pictures; the second is the one measured
            (int Frames, double Mean, double Worst, double Median, double P90) typing = default;
            int quads = 0;
            double layersFilled = 0;
            for (int run = 0; run < 2; run++)
            {
                var play = player.InstanceTryPlayAsync(ev);
                while (player.TalkWindow.CurrentState != TalkWindow.State.ProgressingMessage) game.Host.Step(1 / 60.0);
                typing = Measure(meter, 10_000, () => player.TalkWindow.IsWaitToClick());
                quads = _quads;
                layersFilled = _layers;
                game.Headless.Tap(new System.Numerics.Vector2(360, 300));
                while (!play.IsCompleted) game.Host.Step(1 / 60.0);
            }

            Console.WriteLine($"talk typing over the home (200 characters, 3 figures, up to {quads} quads, {layersFilled:0.00} layers): {typing.Frames} frames, "
                + $"median {typing.Median:0.00} ms, p90 {typing.P90:0.00} ms, mean {typing.Mean:0.00} ms, worst {typing.Worst:0.00} ms");
            Console.WriteLine($"the home without the talk: median {idle.Median:0.00} ms, p90 {idle.P90:0.00} ms, mean {idle.Mean:0.00} ms, worst {idle.Worst:0.00} ms");
            return 0;
        }
        finally
        {
            TalkEventCharacterAssetManager.Source = null;
        }
    }

    private static TalkEventCharacter Speaker(string id, string layer)
    {
        var c = new TalkEventCharacter(id) { Group = id, Name = id };
        c.SetDisplayType("立ち絵");
        c.AddEmotion(new TalkEventCharacter.EmotionPattern(new[] { "", "", "", "", "", "通常", layer, "title_logo", "making_box_glow" }));
        return c;
    }

    private static int _quads;
    private static double _layers;

    /// <summary>Frames until done (at most the limit), each until its canvas is finished on the GPU.</summary>
    private static (int Frames, double Mean, double Worst, double Median, double P90) Measure(FrameMeter meter, int limit, Func<bool> done)
    {
        _quads = 0;
        _layers = 0;
        var times = new List<double>();
        for (int i = 0; i < limit; i++)
        {
            times.Add(meter.DrawnFrame().Ms);
            _quads = Math.Max(_quads, meter.Quads);
            _layers = Math.Max(_layers, meter.Layers);
            if (done() && i > 0) break;
        }
        var spread = Spread.Of(times);
        return (times.Count, times.Average(), spread.Worst, spread.Median, spread.P90);
    }
}
