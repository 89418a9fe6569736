using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Bench;

/// <summary>
/// The making screen's hold, the busiest moment of a making, opened from the home as the player opens it (the
/// wallpaper and the home beneath it): the first recipe with two materials, the box glowing at speed 10 and the
/// sparkles at their full rate of 50 a second, 100 warm-up frames and 300 measured, each until its canvas is done
/// on the GPU, offscreen.
/// </summary>
public static class MakingBench
{
    public static int Run()
    {
        ItemData recipe = null!;
        using var game = GameSession.Start(() =>
        {
            recipe = MasterData.Item.GetAllData().First(i => i.Materials.Count >= 2);
            Save.Item.SetStateToVisible(recipe.Id);
            foreach (var material in recipe.Materials)
            {
                Save.Item.SetStateToVisible(material.Id);
                Save.Item.Stock(material.Id).Value = 99;
            }
        });
        var home = game.StartToHome();
        var screen = home.ShowItemMakingScreen();
        game.Settle(1.5);
        screen.SelectWindow?.Close();
        game.Headless.StepSeconds(0.5);
        screen.StartSetting(recipe);
        game.Headless.StepSeconds(0.5);
        screen.StartMakingAction(recipe, 1, 0);
        if (!game.Headless.StepUntil(() => screen.ActionProcessor is not null, 600)) throw new InvalidOperationException("the hold did not begin");
        game.Headless.StepSeconds(0.5);
        var action = screen.ActionProcessor!;
        action.UpdateKiraKiraEffect(1);
        screen.Box!.StartWhiteAnimation(10);
        var meter = game.Meter;
        for (int i = 0; i < 100; i++) meter.DrawnFrame();

        var frames = new List<double>();
        for (int i = 0; i < 300; i++) frames.Add(meter.DrawnFrame().Ms);
        var f = Spread.Of(frames);
        Console.WriteLine($"making hold of {recipe.Name} over the home: sparkles at 50/s ({action.KirakiraEffect?.ParticleCount} alive), glow at speed 10; "
            + $"{frames.Count} frames, {f.Ms}, mean {frames.Average():0.00} ms, worst {f.Worst:0.00} ms; layers {meter.Layers:0.00} ({meter.Quads} quads)");
        return 0;
    }
}
