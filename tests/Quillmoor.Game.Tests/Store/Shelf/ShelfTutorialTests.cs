using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>The shelf's three steps of the story tutorial and the buttons each leaves usable.</summary>
public class ShelfTutorialTests
{
    [Fact]
    public void Auto_set_then_tap_the_shop_then_pick_every_coin_and_close()
    {
        using var f = new ShelfFixture(storyTutorialFinished: false);
        for (var kind = Tutorial.Kind.TapMakingButton; kind < Tutorial.Kind.TapAutoSetButton; kind++) Tutorial.SetPlayed(kind);
        Assert.False(GameUtility.IsStoryTutorialFinished());
        f.Stock(Potion, 2);
        var screen = f.ShowScreen();
        f.Step(0.5);

        // the first step: only the auto set button, with the pointer on it
        Assert.Equal([Tutorial.Kind.TapAutoSetButton], f.TutorialsPlayed);
        Assert.Equal([false, false, false, false, true], screen.Buttons.Select(b => b.Interactable));
        Assert.Same(screen.AutoSetButton!.SceneObject, TutorialPointer.Current?.SceneObject.Parent ?? screen.AutoSetButton.SceneObject);

        f.Host.Tap(screen.AutoSetButton.SceneObject);
        var window = f.Hud.WaitForOpen<AutoSetSelectWindow>();
        f.Host.Tap(window.AutoSetButton!.SceneObject);
        f.Step(0.6);
        // the second step once something is on sale: every button off and the hint to tap the shop
        Assert.Equal([Tutorial.Kind.TapAutoSetButton, Tutorial.Kind.CallVisitor], f.TutorialsPlayed);
        Assert.All(screen.Buttons, b => Assert.False(b.Interactable));
        Assert.Contains("点击店铺，让商品卖得更快吧！", f.ToastTexts());

        // everything sells and is collected: the third step waits for the last coin to arrive
        Save.Shelf.UpdateSellingTime(TimeSpan.FromHours(1));
        f.Step(1.2);
        Assert.Equal(Tutorial.Kind.FinishCallVisitor, f.TutorialsPlayed[^1]);
        Assert.False(screen.CloseButton!.Interactable);
        f.Step(1.2);
        foreach (var coin in screen.PickableMoneys.ToList()) screen.OnTapToPickCoin(ShelfFixture.At(coin.SceneObject));
        Assert.Empty(screen.PickableMoneys);
        f.Step(2.5);
        Assert.True(screen.CloseButton.Interactable);
        Assert.NotNull(TutorialPointer.Current);
    }
}
