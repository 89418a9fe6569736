/*
 * Checks what EnergyCostCalculator charges for taps in quick succession, using a TestClock moved
 * by hand. The constructor puts that clock into the static GameClock.Provider and Dispose restores
 * the system one; xUnit builds a new instance per case, so no case inherits another's time. Each
 * row of Runs pairs gaps with costs by index.
 */
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home.Hud;

public sealed class EnergyCostCalculatorTests : IDisposable
{
    private readonly TestClock _clock = new(PlayerStateFixture.Start);

    public EnergyCostCalculatorTests() => GameClock.Provider = _clock;

    public void Dispose() => GameClock.Provider = TimeProvider.System;

    private static double[] Every(double seconds, int taps) => Enumerable.Repeat(seconds, taps).ToArray();

    /// <summary>
    /// Unrolls runs into one cost per tap: (1, 5), (2, 1) becomes 1, 1, 1, 1, 1, 2.
    /// </summary>
    private static int[] Costs(params (int Cost, int Taps)[] runs) => runs.SelectMany(r => Enumerable.Repeat(r.Cost, r.Taps)).ToArray();

    /// <summary>Seconds on the clock before each tap (the first one's too), and the cost of each tap.</summary>
    public static TheoryData<string, double[], int[]> Runs => new()
    {
        { "the first tap after construction", [0], [1] },
        { "taps exactly a second apart", Every(1, 8), Costs((1, 8)) },
        { "taps 0.9 s apart climb to 5 by the 21st and stay", Every(0.9, 25), Costs((1, 5), (2, 5), (3, 5), (4, 5), (5, 5)) },
        { "a pause of a second starts again", [.. Every(0.2, 12), 1.0, 0.2], [.. Costs((1, 5), (2, 5), (3, 2)), 1, 1] },
        { "a clock set back keeps the run going", [.. Every(0.5, 6), -10, 0.5], [.. Costs((1, 5), (2, 1)), 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_cost_of_a_tap_follows_the_run_of_taps_before_it(string run, double[] gaps, int[] costs)
    {
        var calculator = new EnergyCostCalculator();
        var got = new List<int>();
        foreach (var gap in gaps)
        {
            // The clock moves before the tap, so a gap belongs to the tap after it. In the
            // set-back case the seventh gap is -10 and that tap still costs 2.
            _clock.Advance(TimeSpan.FromSeconds(gap));
            got.Add(calculator.GetCostOnTap());
        }
        Assert.True(costs.SequenceEqual(got), $"{run}: expected {string.Join(",", costs)}, got {string.Join(",", got)}");
    }

    [Fact]
    public void Two_screens_keep_separate_runs()
    {
        var shelf = new EnergyCostCalculator();
        var status = new EnergyCostCalculator();
        // The clock stands still here, so the sixth tap on one calculator costs 2 while the
        // other's first still costs 1.
        for (int i = 0; i < 5; i++) shelf.GetCostOnTap();
        Assert.Equal(2, shelf.GetCostOnTap());
        Assert.Equal(1, status.GetCostOnTap());
    }
}
