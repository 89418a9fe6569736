using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Bench;

/// <summary>
/// The making screen's hold, the busiest moment of a making: the box glowing at speed 10 and the sparkles at their
/// full rate of 50 a second, each frame until its canvas is done on the GPU, offscreen.
/// </summary>
public static class MakingBench
{
    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-bench-making").FullName;
        try
        {
            SaveFileStore.Shared = new SaveFileStore(data);
            using var host = new OffscreenHost();
            MasterData.RecreateInstance();
            SaveData.RecreateInstance();
            Save.Log.StoryTutorialFinished.Value = true;
            foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
            var recipe = MasterData.Item.GetAllData().First(i => i.Materials.Count >= 2);
            Save.Item.SetStateToVisible(recipe.Id);
            foreach (var material in recipe.Materials)
            {
                Save.Item.SetStateToVisible(material.Id);
                Save.Item.Stock(material.Id).Value = 99;
            }
            while (Save.User.Level < recipe.Level) Save.User.Exp.Value += 10;
            SceneTabBar.Hide(false);
            var canvas = Canvas.Create("Bench").SceneObject;
            var pixel = new byte[4];
            void Frame()
            {
                host.Step(1 / 60.0);
                host.Renderer.Canvas.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), pixel, 0, 4);
            }

            var screen = ItemMakingScreen.Create(canvas);
            screen.Setup(recipe, null);
            screen.Show();
            host.Headless.StepSeconds(0.5);
            screen.StartMakingAction(recipe, 1, 0);
            host.Headless.StepSeconds(1.5);
            var action = screen.ActionProcessor ?? throw new InvalidOperationException("the hold did not begin");
            action.UpdateKiraKiraEffect(1);
            screen.Box!.StartWhiteAnimation(10);
            for (int i = 0; i < 100; i++) Frame();

            var frames = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 300; i++)
            {
                sw.Restart();
                Frame();
                sw.Stop();
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            var sorted = frames.Order().ToList();
            Console.WriteLine($"making hold of {recipe.Name}: sparkles at 50/s ({action.KirakiraEffect?.ParticleCount} alive), glow at speed 10; "
                + $"{frames.Count} frames, median {sorted[sorted.Count / 2]:0.00} ms, 90th percentile {sorted[sorted.Count * 9 / 10]:0.00} ms, "
                + $"mean {frames.Average():0.00} ms, worst {sorted[^1]:0.00} ms");
            return 0;
        }
        finally
        {
            SaveFileStore.Shared = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
