using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Store.Shelf;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>A bare scene that only runs the once-a-second time update, as the store scene does.</summary>
public sealed class BareShelfSceneManager : SceneManagerBase
{
    public static BareShelfSceneManager Build(out SceneObject uiRoot)
    {
        var root = Canvas.Create("BareShelfScene").SceneObject;
        root.SetActive(false);
        var manager = root.AddComponent<BareShelfSceneManager>();
        manager._timeUpdateEnabled = true;
        uiRoot = Ui.Create("UIRoot", root).Stretch().SceneObject;
        manager._uiRootNode = uiRoot;
        root.SetActive(true);
        return manager;
    }
}

/// <summary>The road of a sale on the headless host: set by hand, sell over the clock, pick the coins, refill, auto set.</summary>
public class ShelfFlowTests
{
    [Fact]
    public void Set_by_hand_sell_over_time_swipe_the_coins_up_refill_and_auto_set()
    {
        using var f = new ShelfFixture();
        f.Stock(Potion, 3);
        f.Stock(Ointment, 4);
        Save.User.Money.Value = 500;
        Save.User.SellingGem.Value = 3;
        Save.User.SellingEnergy.Value = 100;
        BareShelfSceneManager.Build(out var uiRoot);
        f.Host.Step();
        PlayerStatusBar.Show(0);
        f.Canvas.TabBar?.SceneObject.SetActive(false);
        var screen = StoreShelfScreen.Create(uiRoot);
        screen.Setup(f.Pool);
        screen.Show();
        f.Step(0.5);

        // choose two potions and an ointment by hand, then close the window
        f.Host.Tap(screen.SetButton!.SceneObject);
        var window = f.Hud.WaitForOpen<SellingItemSelectWindow>();
        SellingItemButton Card(int id) => window.SceneObject.GetComponentsInChildren<SellingItemButton>(includeInactive: false).First(b => b.ItemData?.Id == id);
        f.Host.Tap(Card(Potion).SceneObject);
        f.Host.Tap(Card(Potion).SceneObject);
        f.Host.Tap(Card(Ointment).SceneObject);
        f.Host.Tap(window._closeButton!.SceneObject);
        f.Step(0.1);
        Assert.Equal([Potion, Potion, Ointment], Save.Shelf.GetSellingItemIds());
        f.Step(0.5);
        Assert.Equal(2, f.Count(QuillmoorAudioManager.Se.Powa));
        Assert.Equal(3, screen.Shelf.SellingItems.Count(s => s.IsSelling && s.Icon!.Alpha >= 1f));

        // the clock passes their selling time; the scene's time update sells, the sale timer collects
        f.Hud.State.Advance(TimeSpan.FromMinutes(4));
        f.Step(2.2);
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Register));
        int total = 120 + 120 + 200;
        Assert.Equal(total, Save.Shelf.UncollectedMoney.Value);
        f.Step(1.2); // the coins land
        Assert.All(screen.PickableMoneys, m => Assert.True(m.IsPickable));

        // swipe back and forth across the floor
        var drop = screen.MoneyDropRect!.WorldRect;
        f.Host.PointerDown(new Vector2(drop.XMin, drop.YMax));
        f.Host.Step();
        for (float y = drop.YMax; y >= drop.YMin - 1; y -= 60)
        for (float x = drop.XMin; x <= drop.XMax; x += 40)
        {
            f.Host.PointerMove(new Vector2(((int)((drop.YMax - y) / 60) % 2 == 0) ? x : drop.XMax + drop.XMin - x, y));
            f.Host.Step();
        }
        f.Host.PointerUp(new Vector2(drop.XMax, drop.YMin));
        f.Host.Step();
        Assert.Empty(screen.PickableMoneys);
        Assert.Equal(500 + total, Save.User.Money.Value);
        Assert.Equal(0, Save.Shelf.UncollectedMoney.Value);
        f.Step(3);
        Assert.Equal(500 + total, PlayerStatusBar.MoneyDisplayer.Value);
        Assert.Equal(200, f.Pool.PooledCount);

        // a gem refill (the four minutes also brought four points back)
        int energy = Save.User.SellingEnergy.Value;
        Assert.Equal(104, energy);
        f.Host.Tap(screen.GemButton!.SceneObject);
        var gems = f.Hud.WaitForOpen<UsingGemConfirmWindow>();
        f.Host.Tap(gems._useButton!.SceneObject);
        f.Step(0.3);
        Assert.Equal(energy + 200, Save.User.SellingEnergy.Value);
        Assert.Equal(30, Save.Shelf.BonusTapCount.Value);

        // an auto set with what is left in stock
        f.Host.Tap(screen.AutoSetButton!.SceneObject);
        var auto = f.Hud.WaitForOpen<AutoSetSelectWindow>();
        f.Host.Tap(auto.AutoSetButton!.SceneObject);
        f.Step(0.5);
        Assert.Equal(4, Save.Shelf.GetSellingItemCount());
        Assert.Equal(0, Save.Item.Stock(Potion).Value + Save.Item.Stock(Ointment).Value);
        Assert.Equal((int)StoreAutoSetStrategy.Efficiency, Save.Log.LastSelectedAutoSetStrategy.Value);

        screen.Hide();
        f.Step(0.2);
        Assert.True(PlayerStatusBar.MoneyDisplayer.IsObserving);
    }
}
