using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Shelf;

/// <summary>The shelf's three steps of the story tutorial, the buttons each leaves usable and where the pointer stands.</summary>
public class ShelfTutorialTests
{
    [Fact]
    public void Auto_set_then_tap_the_shelf_then_pick_every_coin_and_close()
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
        Assert.Same(screen.AutoSetButton!.SceneObject, TutorialPointer.Current?.SceneObject.Parent);

        f.Host.Tap(screen.AutoSetButton.SceneObject);
        var window = f.Hud.WaitForOpen<AutoSetSelectWindow>();
        f.Host.Tap(window.AutoSetButton!.SceneObject);
        f.Step(0.6);
        // the second step once something is on sale: every button off, the hint to tap the shelf and the pointer on it
        Assert.Equal([Tutorial.Kind.TapAutoSetButton, Tutorial.Kind.CallVisitor], f.TutorialsPlayed);
        Assert.All(screen.Buttons, b => Assert.False(b.Interactable));
        Assert.Contains("点击货架，让商品卖得更快吧！", f.ToastTexts());
        f.Step(1.1);
        var shelfRect = screen.Shelf.SceneObject.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(shelfRect.Contains(Fingertip()), $"the pointer at {Fingertip()} is off the shelf {shelfRect}");
        Assert.Equal(1f, TutorialPointer.Current!._canvasGroup!.Alpha, 2);

        // a tap where the pointer shows reaches the shop: the sale speeds up
        var left = f.Shelf.GetTotalTimeForSell();
        f.Host.Tap(Fingertip());
        f.Step(0.1);
        Assert.True(f.Shelf.GetTotalTimeForSell() < left, "the tap on the shelf did not speed the sale up");

        // the first potion sells, the second is still on sale: once its coins land, the pointer is on a coin
        f.Shelf.UpdateSellingTime(f.Shelf.GetTotalTimeForSell() / 2);
        // the second takes long enough that the taps that pick the coins cannot sell it too
        f.Shelf.GetAllUnits().Single(u => u.IsFilled && !u.IsSold).TimeForSell.Value = TimeSpan.FromHours(10);
        f.Step(1.5);
        Assert.True(f.Shelf.IsSellingAnyItems());
        Assert.NotEmpty(screen.PickableMoneys);
        AssertOnACoin();
        Assert.Contains("点击或滑过地上的金币，全部收下吧！", f.ToastTexts());
        Assert.DoesNotContain(Tutorial.Kind.FinishCallVisitor, f.TutorialsPlayed);

        // picking where it points, coin after coin: with the floor clear it goes back to the shelf
        PickWhereThePointerIs();
        Assert.Empty(screen.PickableMoneys);
        f.Step(0.1);
        Assert.Same(screen.Shelf.SceneObject, TutorialPointer.Current?.SceneObject.Parent);

        // everything sells: the third step, its coins pointed at; the close button waits for the last coin to arrive
        f.Shelf.UpdateSellingTime(TimeSpan.FromHours(20));
        f.Step(2.2);
        Assert.Equal(Tutorial.Kind.FinishCallVisitor, f.TutorialsPlayed[^1]);
        Assert.False(screen.CloseButton!.Interactable);
        AssertOnACoin();
        // a swipe over the floor takes every coin at once
        var drop = screen.MoneyDropRect!.WorldRect;
        var y = screen.PickableMoneys.Average(m => m.SceneObject.Position.Y);
        f.Host.PointerDown(new Vector2(drop.X - 20, y));
        f.Host.Step();
        for (float x = drop.X; x <= drop.X + drop.Width + 20; x += 20)
        {
            f.Host.PointerMove(new Vector2(x, y));
            f.Host.Step();
        }
        f.Host.PointerUp(new Vector2(drop.X + drop.Width + 20, y));
        f.Host.Step();
        Assert.Empty(screen.PickableMoneys);
        f.Step(2.5);
        Assert.True(screen.CloseButton.Interactable);
        Assert.Same(screen.CloseButton.SceneObject, TutorialPointer.Current?.SceneObject.Parent);

        Vector2 Fingertip()
        {
            var p = TutorialPointer.Current!.SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }

        void AssertOnACoin()
        {
            var on = TutorialPointer.Current?.SceneObject.Parent;
            Assert.True(screen.PickableMoneys.Any(m => m.SceneObject == on && m.IsPickable), $"the pointer is on {on?.Name ?? "nothing"}, not on a coin on the floor");
        }

        void PickWhereThePointerIs()
        {
            for (int i = 0; i < 20 && screen.PickableMoneys.Count > 0; i++)
            {
                AssertOnACoin();
                f.Host.Tap(Fingertip());
                f.Step(0.05);
            }
        }
    }

    [Fact]
    public void Back_on_the_shelf_in_the_selling_step_the_pointer_is_on_the_shelf_again()
    {
        using var f = new ShelfFixture(storyTutorialFinished: false);
        for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.CallVisitor; kind++) Tutorial.SetPlayed(kind);
        f.OnShelf(Potion, 2);
        var screen = f.ShowScreen();
        f.Step(1.1);
        Assert.Empty(f.TutorialsPlayed);
        Assert.Same(screen.Shelf.SceneObject, TutorialPointer.Current?.SceneObject.Parent);
    }
    [Fact]
    public void The_committed_selling_step_says_what_its_pointer_shows_in_turn()
    {
        var path = Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.AssetsDir, "TalkEvents", "Scripts", "script_tutorial_call_visitor.json");
        using var script = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var instruction = script.RootElement.GetProperty("lines").EnumerateArray()
            .Select(l => l.GetProperty("message").GetString() ?? "")
            .Last();
        // the step's closing instruction, drawn as an instruction: the shelf first, then the coins, taken by a tap or a swipe, every one (the step waits for the last)
        Assert.True(instruction.IndexOf("货架", StringComparison.Ordinal) is >= 0 and var shelf
                    && instruction.IndexOf("金币", StringComparison.Ordinal) > shelf, instruction);
        Assert.Contains("点击或滑过", instruction);
        Assert.Contains("全部", instruction);
        Assert.StartsWith("<color=blue><align=center>", instruction);
    }
}
