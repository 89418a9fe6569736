using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using R3;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using Kind = Quillmoor.Game.Store.Shelf.PickableMoney.CoinKind;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>Splitting amounts into coins, picking them by touch, the pool, and the money display they drive.</summary>
public class CoinTests
{
    public static TheoryData<int, string> Splits => new()
    {
        { 1000, "Silver×10" },
        { 100, "Bronze×10" },
        { 1230, "Gold×1 Silver×2 Bronze×3" },
        { 10, "Bronze×1" },
        { 2000, "Gold×2" },
        { 15, "Bronze×1" },
        { 0, "" },
        { 5, "" },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void An_amount_is_split_largest_first_and_one_big_coin_is_broken_up(int amount, string expected)
    {
        var coins = CoinKindCalculator.Calculate(amount);
        var text = string.Join(" ", coins.GroupBy(k => k).Select(g => $"{g.Key}×{g.Count()}"));
        Assert.Equal(expected, text);
        Assert.True(coins.SequenceEqual(coins.OrderByDescending(k => (int)k)), "largest coins first");
    }

    [Fact]
    public void A_coin_kind_outside_the_three_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PickableMoney.GetSpriteName((Kind)3));
        Assert.Equal("kind", e.ParamName);
    }

    [Theory]
    [InlineData(100f, 0f, 0f, true)]
    [InlineData(101f, 0f, 0f, false)]
    [InlineData(60f, 80f, 0f, true)]
    [InlineData(60f, 80f, 1f, false)] // the coin's own z counts in the distance
    [InlineData(0f, 0f, 100f, true)]
    public void A_touch_picks_within_100_units_of_the_coin_counting_its_z(float dx, float dy, float z, bool picked)
    {
        using var f = new ShelfFixture();
        var screen = f.MakeScreen();
        var coin = screen.CreateMoney(Kind.Bronze);
        coin.SceneObject.LocalPosition = new Vector3(0, -300, z);
        var point = coin.SceneObject.Parent!.TransformPoint(new Vector2(dx, -300 + dy));
        Assert.Equal(picked, coin.OnTouch(point));
        Assert.False(coin.OnTouch(point) && picked, "a coin is picked once");
    }

    [Fact]
    public void A_swipe_over_five_coins_picks_all_leaving_a_hundredth_apart_credits_at_once_and_plays_one_pick_sound()
    {
        using var f = new ShelfFixture();
        Save.Shelf.UncollectedMoney.Value = 500;
        var screen = f.MakeScreen();
        screen.Show();
        f.Step(0.5);
        var coins = screen.PickableMoneys.ToList();
        Assert.Equal(5, coins.Count); // 500 lies as five silver coins
        foreach (var (coin, i) in coins.Select((c, i) => (c, i))) coin.SceneObject.LocalPosition = new Vector3(-100 + 40 * i, -350, 0);
        int money = Save.User.Money.Value;

        screen.OnTapToPickCoin(ShelfFixture.At(coins[2].SceneObject));
        Assert.Empty(screen.PickableMoneys);
        Assert.Equal([0f, 0.01f, 0.02f, 0.03f, 0.04f], coins.Select(c => MathF.Round(c.PickDelay, 3)));
        Assert.Equal(money + 500, Save.User.Money.Value);
        Assert.Equal(0, Save.Shelf.UncollectedMoney.Value);
        f.Step(0.05);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.PickCoin));
    }

    [Fact]
    public void A_popping_coin_cannot_be_picked_until_its_second_hop_lands()
    {
        using var f = new ShelfFixture();
        var screen = f.ShowScreen();
        screen.PopMoneys(10, Vector3.Zero);
        var coin = Assert.Single(screen.PickableMoneys);
        Assert.False(coin.IsPickable);
        f.Step(0.3);
        Assert.False(coin.OnTouch(ShelfFixture.At(coin.SceneObject)));
        f.Step(1.0);
        Assert.True(coin.IsPickable);
        Assert.True(coin.OnTouch(ShelfFixture.At(coin.SceneObject)));
    }

    [Fact]
    public void Arriving_coins_count_the_stopped_display_up_one_by_one_never_past_the_saved_money()
    {
        using var f = new ShelfFixture();
        Save.User.Money.Value = 1000;
        Save.Shelf.UncollectedMoney.Value = 50;
        var screen = f.MakeScreen();
        screen.Show();
        f.Step(0.5);
        var display = PlayerStatusBar.MoneyDisplayer;
        Assert.False(display.IsObserving);
        Assert.Equal(1000, display.Value);
        var coins = screen.PickableMoneys.ToList();
        Assert.Equal(5, coins.Count);
        foreach (var coin in coins) coin.SceneObject.LocalPosition = new Vector3(0, -350, 0);
        screen.OnTapToPickCoin(ShelfFixture.At(coins[0].SceneObject));
        Assert.Equal(1050, Save.User.Money.Value);
        Assert.Equal(1000, display.Value); // credited at the touch, shown as they arrive

        var targets = new List<int>();
        for (int i = 0; i < 800 && targets.Count < 5; i++)
        {
            f.Host.Step(0.004);
            if (display.Value != 1000 && (targets.Count == 0 || targets[^1] != display.Value)) targets.Add(display.Value);
        }
        Assert.Equal([1010, 1020, 1030, 1040, 1050], targets);

        // a coin worth more than the saved money shows no more than the saved money
        Save.User.Money.Value = 1052;
        display.UpdateParameter(1050, false);
        var extra = screen.CreateMoney(Kind.Bronze);
        extra.UpdateMoneyDisplay();
        Assert.Equal(1052, display.Value);
    }

    /// <summary>
    /// Coins in flight allocate nothing per frame: hops, moves, spins, sparkles and their return to the pool.
    /// The frame's work from its clocks to its destroy step is weighed (drawing, which lays out changed texts,
    /// is not), on every frame whose shown money stayed the same; a frame that counts the money up writes a
    /// new text and is left out. The first round warms the lists every coin's flight needs.
    /// </summary>
    [Fact]
    public void Coins_in_flight_allocate_nothing_per_frame_once_their_flights_have_started()
    {
        const int ShelfCoins = 200;
        const long FrameTimersBytes = 256;
        using var f = new ShelfFixture();
        var screen = f.ShowScreen();
        var display = PlayerStatusBar.MoneyDisplayer;
        long before = 0;
        var weighed = new List<(long Bytes, bool Counted)>();
        int shownBefore = 0;
        bool weighing = false;
        using var start = f.Host.Loop.Register(FrameStep.AdvanceClocks, () =>
        {
            shownBefore = display.DisplayingValue;
            before = GC.GetAllocatedBytesForCurrentThread();
        });
        using var end = f.Host.Loop.Register(FrameStep.Destroy, () =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (weighing) weighed.Add((bytes, display.DisplayingValue != shownBefore));
        });

        void Round()
        {
            // every coin of the pool, so the second round flies the coins the first one warmed
            for (int i = 0; i < ShelfCoins; i++)
            {
                var coin = screen.CreateMoney(i % 3 == 0 ? Kind.Silver : Kind.Bronze);
                screen.LayMoney(coin);
                coin.SceneObject.LocalPosition = new Vector3(-40 + 0.4f * i, -350, 0);
            }
            f.Host.StepFrames(5, 1 / 60.0);
            screen.OnTapToPickCoin(ShelfFixture.At(screen.PickableMoneys[0].SceneObject));
            Assert.Empty(screen.PickableMoneys);
            f.Host.StepFrames(3, 1 / 60.0);
            weighing = true;
            for (int i = 0; i < 600 && f.Pool.PooledCount < f.Pool.CreatedCount; i++) f.Host.Step(1 / 60.0);
            weighing = false;
            Assert.Equal(f.Pool.CreatedCount, f.Pool.PooledCount);
        }

        Round();
        weighed.Clear();
        Round();
        var quiet = weighed.Where(w => !w.Counted).Select(w => w.Bytes).ToList();
        // the flights last about 1.6 s after their pick delays; most of their frames leave the shown money alone
        Assert.True(quiet.Count >= 30, $"only {quiet.Count} of {weighed.Count} frames kept the money shown");
        // 200 flights used to take about 25 KB a frame; what is left on a quiet frame is the game's own timers
        // (a hundred bytes on the odd frame), nothing per coin
        Assert.All(quiet, bytes => Assert.InRange(bytes, 0, FrameTimersBytes));
    }

    [Fact]
    public void The_pool_starts_with_200_grows_by_one_only_when_empty_and_reuses_returned_coins()
    {
        using var f = new ShelfFixture();
        var pool = f.Pool;
        Assert.Equal(200, pool.PooledCount);
        Assert.Equal(200, pool.CreatedCount);
        Assert.All(pool.SceneObject.Children, c => Assert.False(c.ActiveSelf));

        var taken = Enumerable.Range(0, 200).Select(_ => pool.GetPooledMoney()).ToList();
        Assert.Equal(0, pool.PooledCount);
        Assert.Equal(200, pool.CreatedCount);
        var extra = pool.GetPooledMoney();
        Assert.Equal(201, pool.CreatedCount);
        Assert.True(extra.SceneObject.ActiveSelf);

        pool.Pool(taken[0]);
        Assert.Equal(1, pool.PooledCount);
        Assert.Same(taken[0], pool.GetPooledMoney());
        Assert.Equal(201, pool.CreatedCount);
    }

    [Fact]
    public void A_picked_coin_flies_back_to_its_pool_and_the_arrival_sound_is_throttled()
    {
        using var f = new ShelfFixture();
        Save.Shelf.UncollectedMoney.Value = 100;
        var screen = f.ShowScreen();
        var coins = screen.PickableMoneys.ToList();
        Assert.Equal(10, coins.Count); // 100 as ten bronze
        foreach (var coin in coins) coin.SceneObject.LocalPosition = new Vector3(0, -350, 0);
        int pooled = f.Pool.PooledCount;
        screen.OnTapToPickCoin(ShelfFixture.At(coins[0].SceneObject));
        f.Step(3);
        Assert.Equal(pooled + 10, f.Pool.PooledCount);
        Assert.All(coins, c => Assert.Same(f.Pool.SceneObject, c.SceneObject.Parent));
        // ten arrivals 0.01 s apart: one sound per 0.17 s at most
        int arrivals = f.Count(QuillmoorAudioManager.Se.AddMoney);
        Assert.InRange(arrivals, 1, 2);
    }
    [Fact]
    public void A_picked_item_icon_hops_falls_off_the_screen_and_reports_its_item()
    {
        using var f = new ShelfFixture();
        var icon = Resources.Load<Template>(PickableItem.TemplatePath)!.Instantiate(f.Hud.Scene).GetComponent<PickableItem>()!;
        icon.Setup(ShelfFixture.Item(Potion));
        icon.PickDelay = 0.2f;
        var finished = new List<int>();
        icon.OnPickAnimationFinished.Subscribe(finished.Add);
        Assert.True(icon.OnTouch(ShelfFixture.At(icon.SceneObject)));
        Assert.False(icon.OnTouch(ShelfFixture.At(icon.SceneObject)));
        f.Step(0.9);
        Assert.Empty(finished);
        f.Step(0.5);
        Assert.Equal([Potion], finished);
        Assert.True(icon.IsDestroyed);
    }
}
