/*
 * Pins down how the per-category random streams draw, repeat, restore their state and take their
 * seeds. The generator and the clock that seeds it are static, so the constructor rebuilds the
 * generator before each test, and Dispose puts the system clock back and rebuilds it again. Tests
 * that need repeatable numbers first reset a category to a fixed seed.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Rules;
using static Quillmoor.Game.Model.Rules.QuillmoorRandom;

namespace Quillmoor.Game.Tests.Model.Rules;

public sealed class RandomStreamTests : IDisposable
{
    public RandomStreamTests() => QuillmoorRandom.RecreateInstance();

    public void Dispose()
    {
        // The clock goes back first, so that the rebuilt streams are not seeded from a fake clock
        // left by a test.
        GameClock.Provider = TimeProvider.System;
        QuillmoorRandom.RecreateInstance();
    }

    [Fact]
    public void An_empty_or_reversed_range_answers_its_maximum_without_a_draw()
    {
        ResetCategoryState(Category.Common, 99);
        var before = GetCategoryState(Category.Common);

        Assert.Equal(5, MakeValueRange(5, 5, Category.Common));
        // A reversed range gives its second argument, not the larger one: (7, 3) gives 3.
        Assert.Equal(3, MakeValueRange(7, 3, Category.Common));
        Assert.Equal(2.5f, MakeValueRange(2.5f, 2.5f, Category.Common));
        Assert.Equal(-1f, MakeValueRange(4f, -1f, Category.Common));
        Assert.Equal(before, GetCategoryState(Category.Common));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(-3, 0)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Integer_ranges_include_both_ends(int min, int max)
    {
        ResetCategoryState(Category.Common, 2024);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(MakeValueRange(min, max, Category.Common));
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
        // The widths are 100, 4 and 2. With 5000 draws, missing one of 100 values is practically
        // impossible, and the fixed seed keeps the outcome repeatable.
        Assert.Equal(Math.Min(100L, (long)max - min + 1), seen.Count);
    }

    [Fact]
    public void Streams_seeded_alike_repeat_each_other_and_draws_on_one_leave_the_other_alone()
    {
        ResetCategoryState(Category.Effect, 7);
        ResetCategoryState(Category.Action, 7);
        var effect = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            effect.Add(MakeValue(Category.Effect));
            MakeValue(Category.Common); // other streams in between change nothing
            EngineRandom.Global.Value(); // nor does the engine's generator used directly
        }
        var action = Enumerable.Range(0, 20).Select(_ => MakeValue(Category.Action)).ToList();
        Assert.Equal(effect, action);

        var pinned = GetCategoryState(Category.Common);
        // Without a category the draw comes from Common, so putting the pinned Common state back
        // yields the same number.
        var first = MakeValue();
        SetCategoryState(Category.Common, pinned);
        Assert.Equal(first, MakeValue());
    }

    [Fact]
    public void Judge_is_always_true_from_1_and_always_false_below_0()
    {
        ResetCategoryState(Category.Common, 1);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(Judge(1.0f));
            Assert.False(Judge(-0.1f));
            // The second argument is the full width, so 10 with 4 stays within 2 either side.
            var v = MakeValueAround(10f, 4f);
            Assert.InRange(v, 8f, 12f);
        }
    }

    [Fact]
    public void The_streams_are_seeded_from_the_local_clock_with_s_s1_s2()
    {
        // Local ticks whose low 32 bits are int.MaxValue, so the third seed wraps around.
        var local = new DateTime(148_600_000L * 4_294_967_296L + int.MaxValue);
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
        // The fake clock takes UTC, so the 8 hours removed here are added back by the zone. Common
        // then gets 2147483647, Effect -2147483648 and Action -2147483647.
        var clock = new FakeTimeProvider(new DateTimeOffset(local - TimeSpan.FromHours(8), TimeSpan.Zero));
        clock.SetLocalTimeZone(zone);
        GameClock.Provider = clock;
        QuillmoorRandom.RecreateInstance();

        Assert.Equal(new EngineRandom(int.MaxValue).CurrentState, GetCategoryState(Category.Common));
        Assert.Equal(new EngineRandom(int.MinValue).CurrentState, GetCategoryState(Category.Effect));
        Assert.Equal(new EngineRandom(int.MinValue + 1).CurrentState, GetCategoryState(Category.Action));
    }

    [Fact]
    public void A_stream_never_added_is_a_missing_key()
    {
        var random = new Quillmoor.Game.Model.Rules.Random(new EngineRandom(1));
        random.AddCategory(0, 5);
        Assert.Throws<KeyNotFoundException>(() => random.MakeValue(1));
        // The key alone decides: a second add throws even with another value, and the first stream
        // still draws afterwards.
        Assert.Throws<ArgumentException>(() => random.AddCategory(0, 6));
        Assert.InRange(random.MakeValue(0), 0f, 1f);
    }
}
