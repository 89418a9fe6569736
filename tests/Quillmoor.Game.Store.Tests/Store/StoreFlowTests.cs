/*
 * Drives the store scene through StoreSceneFixture, from navigation to drawn pictures.
 * StoreFlowTests follows a player from the home scene into the store, through the shelf and back,
 * and checks which bars, badges and notifiers react. StoreScenePictureTests renders offscreen,
 * opens one window after another and takes screenshots, and in the two book tests also reads
 * pixels from the drawn picture. Each test finishes the story tutorial and prepares Save, then
 * steps the host after every tap so that windows and transitions can settle before it looks at
 * them. Most tests end by checking that the fixture collected no errors.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Tests.Model.Save;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store;

public class StoreFlowTests
{
    [Fact]
    public void The_tab_bar_leads_into_the_store_whose_shelf_button_opens_the_shelf_and_closing_it_brings_the_bars_back()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        Assert.True(Save.Shelf.Add(MasterData.Item.GetData(Potion)));
        // Thirty days is far more than the potion needs, so the sale is finished before the store
        // opens and the shelf button has a reason to show its mark.
        Save.Shelf.UpdateSellingTime(TimeSpan.FromDays(30));
        f.Frame.OpenFirst(SceneTransitionManager.SceneName.HomeScene);
        f.Step(0.5);
        SceneTabBar.UnlockWithoutAnimation(SceneTabBar.ButtonKind.Store);
        f.Tap(SceneTabBar.TabOf(SceneTabBar.ButtonKind.Store).SceneObject);
        // Waits for both the scene change and the end of its transition. The cast on the next line
        // relies on the first, and the taps that follow on the second.
        Assert.True(f.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is StoreSceneManager { IsTransitioning: false }, 120));
        var m = (StoreSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        f.Step(0.5);
        Assert.True(StoreSceneFixture.MarkShown(m.ShelfButton!));

        f.Tap(m.ShelfButton!.SceneObject);
        f.Step(0.5);
        var screen = m.ShelfScreen!;
        Assert.True(screen.IsShown);
        // The shelf screen hides both the tab bar and the store's menu bar while it is open;
        // closing it must restore the two of them.
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.False(m.MenuBar!.SceneObject.ActiveSelf);
        // the finished sale became coins on the floor of the screen
        Assert.Equal(0, Save.Shelf.GetSellingItemCount());

        f.Tap(screen.CloseButton!.SceneObject);
        f.Step(1.0);
        Assert.False(screen.IsShown);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.True(m.MenuBar.SceneObject.ActiveSelf);
        // Opening the shelf turned the finished sale into coins, so nothing is left for the mark
        // to announce.
        Assert.False(StoreSceneFixture.MarkShown(m.ShelfButton));

        // the screen is made once a visit and shown again
        f.Tap(m.ShelfButton.SceneObject);
        f.Step(0.5);
        Assert.Same(screen, m.ShelfScreen);
        Assert.True(screen.IsShown);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Closing_the_shelf_runs_the_selling_notifiers_in_turn_then_brings_the_menu_and_the_tab_bar_back()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        // Recording starts before the scene opens, so a notifier that fired on entering the store
        // or on opening the shelf would show up in the empty check below.
        f.RecordNotifiers();
        var m = f.Open();
        f.Tap(m.ShelfButton!.SceneObject);
        f.Step(0.5);
        Assert.Empty(f.Calls);

        f.Tap(m.ShelfScreen!.CloseButton!.SceneObject);
        f.Step(0.5);
        // Compares the whole list, so a missing, extra or reordered notifier fails the test. The
        // three achievement calls come last.
        Assert.Equal(new[]
        {
            "mission Selling", "progress Selling", "achievement Selling", "achievement SellingNorm", "achievement MoneyAmount",
        }, f.Calls);
        // The bars are looked at only after the notifiers have run, since they come back at the
        // end of that sequence.
        Assert.True(m.MenuBar!.SceneObject.ActiveSelf);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}

/// <summary>
/// Draws the store and its windows with chosen save values, so that the pictures contain known
/// names, prices and counts.
/// </summary>
public class StoreScenePictureTests
{
    [Fact]
    public void The_store_with_its_badges_and_a_picked_customer_over_the_cover_is_drawn_for_review()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        Assert.True(Save.Shelf.Add(MasterData.Item.GetData(Potion)));
        // A finished sale and plenty of skill points light the shelf and skill badges, so that the
        // picture has marks to show.
        Save.Shelf.UpdateSellingTime(TimeSpan.FromDays(30));
        Save.Shelf.Sp.Value = 999;
        var m = f.Open();
        f.Step(0.5);
        f.Frame.Screenshot("store_scene.png", null, "进货", "配方书", "货架");

        f.Tap(m.Characters[1].Button.SceneObject);
        f.Step(0.5);
        f.Frame.Screenshot("store_customer_selected.png");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_store_skill_window_with_a_selected_skill_is_drawn_for_review()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        // Marked as played before the visit, so that the skill step of the tutorial does not get
        // in the way of the window.
        Quillmoor.Game.Story.Guide.Tutorial.SetPlayed(Quillmoor.Game.Story.Guide.Tutorial.Kind.StoreSkill);
        // Appears in the picture as the text 12P.
        Save.Shelf.Sp.Value = 12;
        Save.Skill.StoreLevel(21).Value = 2;
        var m = f.Open();
        f.Tap(m.UpgradeButton!.SceneObject);
        f.Step(0.5);
        var w = Assert.IsType<Quillmoor.Game.Store.Merchant.StoreSkillWindow>(m.LastWindow);
        // Single throws unless exactly one button carries skill 21, the skill that was given level
        // 2 above.
        f.Tap(w.SkillButtons.Single(b => b.SkillId == 21)._icon.SceneObject);
        f.Step(0.3);
        f.Frame.Screenshot("store_skill_window.png", m.LastWindow!.SceneObject, "商店技能", "技能点", "12P");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_merchant_list_and_its_buying_window_are_drawn_for_review()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        Save.User.Money.Value = 1250;
        // One row out of stock and one new row with 12 in stock put different cell states into the
        // same picture.
        Save.StoreItem.Stock(1).Value = 0;
        Save.StoreItem.Stock(2).Value = 12;
        Save.StoreItem.IsNew(2).Value = true;
        var m = f.Open();
        f.Tap(m.BuyItemButton!.SceneObject);
        f.Step(0.5);
        f.Frame.Screenshot("merchant_list.png", m.LastWindow!.SceneObject, MasterData.StoreItem.GetData(2).GetItemData().Name, MasterData.StoreItem.GetData(2).GetPriceString());
        var w = Assert.IsType<Quillmoor.Game.Store.Merchant.BuyingItemSelectWindow>(m.LastWindow);
        var b = w.OpenBuyingWindow(MasterData.StoreItem.GetData(2));
        f.Step(0.4);
        // Three is within the stock of 12 set above, and the short step after it lets the window
        // redraw with the new count before the screenshot.
        b.CountSelector!.Value = 3;
        f.Step(0.1);
        f.Frame.Screenshot("merchant_buying_window.png", b.SceneObject, MasterData.StoreItem.GetData(2).GetItemData().Name, "3");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_book_shop_and_its_confirmation_are_drawn_for_review()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        Save.User.Money.Value = 820;
        // One owned book gives the list a sold-out cell beside the ones still for sale.
        Save.Book.State(FirstBook).Value = SaveDataBook.BookState.Owned;
        foreach (var book in MasterData.Book.GetAllData()) Save.Book.IsNew(book).Value = true;
        var m = f.Open();
        f.Tap(m.BuyBookButton!.SceneObject);
        f.Step(0.5);
        f.Frame.Screenshot("book_shop.png", m.LastWindow!.SceneObject, MasterData.Book.GetData(KeyItemBook).Name);
        var w = Assert.IsType<Quillmoor.Game.Store.Merchant.BuyingBookSelectWindow>(m.LastWindow);
        // an owned book's stamp leaves its titles readable, and every price shows its coin in the pill's disc
        var picture = f.Frame.Picture();
        var cells = w.SceneObject.GetComponentsInChildren<Quillmoor.Game.Store.Merchant.BuyingBookListCell>(includeInactive: false).ToList();
        // Without this check the stamp tests in the loop could all be skipped and the test would
        // still pass.
        Assert.Contains(cells, c => c.SoldOutShown);
        foreach (var cell in cells)
        {
            var o = cell.SceneObject;
            var coin = o.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Coin");
            Assert.Equal("icon_money", coin.Sprite?.Name);
            // Counts colours inside the coin's box shrunk by 6, away from the rim. A plain disc
            // has few colours, while a drawn icon has more than 12; the sprite's name alone would
            // not prove that it was drawn.
            Assert.True(picture.ColourCount(CanvasPicture.Inset(coin.RectTransform.WorldRect, 6)) > 12, "the price's disc shows no coin");
            if (!cell.SoldOutShown) continue;
            var stamp = PictureChecks.Box(o.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Belt").SceneObject);
            // Compares the stamp with the box of the drawn letters, not with the label's whole
            // rectangle, so a stamp over an empty part of a label is allowed.
            foreach (var title in o.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name is "Name" or "ItemName" or "RequiredSkill"))
                Assert.False(PictureChecks.Overlap(stamp, PictureChecks.InkBox(title)), $"the sold-out stamp covers \"{title.Text}\"");
            // and it keeps off the card's rounded right rim
            var card = PictureChecks.Box(o.GetComponentsInChildren<Image>().First(i => i.SceneObject.Name == "Back").SceneObject);
            // A stamp ending at 585 on a card ending at 600 leaves 15 and passes; one ending at
            // 586 leaves 14 and fails.
            Assert.True(card.XMax - stamp.XMax >= 15, $"the sold-out stamp stands {card.XMax - stamp.XMax} px from the card's right rim");
        }
        w.OpenBuyingWindow(MasterData.Book.GetData(KeyItemBook));
        f.Step(0.4);
        f.Frame.Screenshot("book_shop_confirm.png", null, MasterData.Book.GetData(KeyItemBook).Name, "购买配方书", "要花500G买下配方书吗？", "购买");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_own_book_list_is_drawn_for_review()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        f.FinishStoryTutorial();
        foreach (var id in new[] { FirstBook, ElixirBook, ToolBook }) Save.Book.State(id).Value = SaveDataBook.BookState.Owned;
        // Overrides the Owned state just given to the first book, so the list has one read and two
        // owned books, and all three must get a cell.
        Save.Book.State(FirstBook).Value = SaveDataBook.BookState.Read;
        var m = f.Open();
        var w = Resources.Load<Template>(Quillmoor.Game.Home.Progress.OwnBookListWindow.TemplatePath)!
            .InstantiateSelf<Quillmoor.Game.Home.Progress.OwnBookListWindow>(m.ContentsNode, false)!;
        // The window is made straight from its template instead of through a button, so the test
        // has to fill it and open it itself.
        w.Setup();
        w.Open();
        f.Step(0.4);
        f.Frame.Screenshot("own_books.png", w.SceneObject, MasterData.Book.GetData(FirstBook).Name, MasterData.Book.GetData(ElixirBook).Name);
        Assert.Empty(f.Errors);

        // the knowledge line ("无" for these books) is drawn in the recipe line's ink: the darkest pixel of each
        // line's box is its text colour at full cover
        var picture = f.Frame.Picture();
        // Sums the channels so that the smallest value is the darkest pixel: (40, 30, 20) gives 90
        // and wins over white at 765.
        static int Shade((byte R, byte G, byte B) p) => p.R + p.G + p.B;
        (byte R, byte G, byte B) Ink(Quillmoor.Engine.UI.Label label) => picture.In(label.RectTransform.WorldRect).MinBy(Shade);
        var cells = w.SceneObject.GetComponentsInChildren<Quillmoor.Game.Home.Progress.OwnBookListCell>();
        Assert.Equal(3, cells.Count);
        foreach (var cell in cells)
        {
            Assert.Equal("无", cell.RequiredSkillLabel!.Text);
            var (line, recipe) = (Ink(cell.RequiredSkillLabel), Ink(cell.ItemNameLabel!));
            // Each channel is compared by itself, so a difference in hue cannot cancel out in a
            // sum. A gap of 6 passes and 7 fails.
            Assert.True(Math.Abs(line.R - recipe.R) <= 6 && Math.Abs(line.G - recipe.G) <= 6 && Math.Abs(line.B - recipe.B) <= 6,
                $"{cell.NameText}: the knowledge line is drawn in {line}, the recipe line in {recipe}");
        }
    }
}
