/*
 * Opens the book shop from the store scene and checks which books it lists and in what order, what
 * a purchase takes, and what closing sets off. Open builds the fixture, prepares the save, opens
 * the scene and taps the button, then returns fixture, scene manager and window; the caller has to
 * dispose of the fixture. OpenBuyingWindow returns null for a book that is owned or too dear, and
 * otherwise a confirmation whose action button makes the purchase. The save is reached through
 * statics, so tests also change it while a window is open.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Merchant;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Merchant;

/// <summary>The book shop over the test books 1 (100G), 3 (300G), 12 (200G), 20 (a story's gift) and 37 (500G).</summary>
public sealed class BookShopTests
{
    /// <summary>
    /// The prepare callback runs once the fixture exists and before the scene opens, so the shop is
    /// built from what it writes to the save.
    /// </summary>
    private static (StoreSceneFixture F, StoreSceneManager M, BuyingBookSelectWindow W) Open(bool storyFinished = true, Action? prepare = null)
    {
        var f = new StoreSceneFixture();
        if (storyFinished) f.FinishStoryTutorial();
        else
        {
            // Marks each kind from TapMakingButton through TapBookButton as played. This leans on
            // the numeric order of the enum: a kind inserted between the two would be marked as
            // well.
            for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.TapBookButton; kind++) Tutorial.SetPlayed(kind);
        }
        prepare?.Invoke();
        var m = f.Open();
        m.EnableButtons();
        f.Tap(m.BuyBookButton!.SceneObject);
        f.Step(0.5);
        return (f, m, Assert.IsType<BuyingBookSelectWindow>(m.LastWindow));
    }

    /// <summary>
    /// Finds only books that have a cell at the moment, and Single throws if there is none or more
    /// than one.
    /// </summary>
    private static BuyingBookListCell Cell(BuyingBookSelectWindow w, int id) =>
        w.BookList.SceneObject.GetComponentsInChildren<BuyingBookListCell>().Single(c => c.BookData?.Id == id);

    private static List<string> Toasts() => SceneObject.FindAllActive<InstantMessage>().Select(t => t.Message).ToList();

    [Fact]
    public void During_the_story_tutorial_only_the_two_tutorial_books_are_for_sale()
    {
        var (f, _, w) = Open(storyFinished: false);
        using var _ = f;
        // Sorted by id before comparing, so this checks which books are offered, not their order.
        Assert.Equal(new[] { ElixirBook, KeyItemBook }, w.BookList.Items.Select(b => b.Id).Order());
    }

    [Fact]
    public void Owned_books_come_last_with_the_cover_and_no_marks_and_the_rest_by_price()
    {
        var (f, _, w) = Open(prepare: () =>
        {
            // At 100G this book would come near the front by price; finding it last shows that
            // being owned outweighs the price.
            Save.Book.State(FirstBook).Value = SaveDataBook.BookState.Owned;
            // The owned book gets its new mark too, otherwise the missing mark on its cell would
            // prove nothing.
            foreach (var book in MasterData.Book.GetAllData()) Save.Book.IsNew(book).Value = true;
        });
        using var _ = f;
        var ids = w.BookList.Items.Select(b => b.Id).ToList();
        Assert.Equal(FirstBook, ids[^1]);
        Assert.Equal(ids.Take(ids.Count - 1).OrderBy(id => MasterData.Book.GetData(id).Price).ThenBy(id => id), ids.Take(ids.Count - 1));
        var owned = Cell(w, FirstBook);
        Assert.True(owned.SoldOutShown);
        Assert.False(owned.NewMarkShown);
        Assert.False(owned.StoryMarkShown);
        Assert.Equal("100G", owned.PriceText);
        Assert.Null(w.OpenBuyingWindow(MasterData.Book.GetData(FirstBook)));
    }

    [Fact]
    public void Money_equal_to_the_price_buys_the_book_and_leaves_nothing()
    {
        // Exactly the price, the lowest amount that still buys: 300 - 300 leaves 0.
        var (f, _, w) = Open(prepare: () => Save.User.Money.Value = 300);
        using var _ = f;
        var confirm = w.OpenBuyingWindow(MasterData.Book.GetData(ElixirBook))!;
        f.Step(0.3);
        Assert.Contains("300<size=-4>G</size>", confirm._message!.Text);
        f.Tap(confirm._actionButton!.SceneObject);
        f.Step(0.3);
        Assert.Equal(0, Save.User.Money.Value);
        Assert.Equal(SaveDataBook.BookState.Owned, Save.Book.State(ElixirBook).Value);
        Assert.True(Cell(w, ElixirBook).SoldOutShown);
        Assert.Contains("se_register", f.Frame.EffectsPlayed());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Money_short_of_the_price_only_toasts_and_a_confirmation_whose_money_went_buys_nothing()
    {
        // One below the price of 300, so no confirmation opens and a toast gives the reason.
        var (f, _, w) = Open(prepare: () => Save.User.Money.Value = 299);
        using var _ = f;
        Assert.Null(w.OpenBuyingWindow(MasterData.Book.GetData(ElixirBook)));
        Assert.Contains("钱不够，买不了这本书。", Toasts());

        Save.User.Money.Value = 300;
        var confirm = w.OpenBuyingWindow(MasterData.Book.GetData(ElixirBook))!;
        f.Step(0.3);
        // The money drops below the price after the confirmation opened, so the purchase has to
        // check it again at the tap.
        Save.User.Money.Value = 100;
        f.Tap(confirm._actionButton!.SceneObject);
        f.Step(0.3);
        Assert.Equal(100, Save.User.Money.Value);
        Assert.Equal(SaveDataBook.BookState.NotOwned, Save.Book.State(ElixirBook).Value);
    }

    [Fact]
    public void A_confirmation_for_a_book_owned_meanwhile_takes_no_money()
    {
        var (f, _, w) = Open(prepare: () => Save.User.Money.Value = 1000);
        using var _ = f;
        var confirm = w.OpenBuyingWindow(MasterData.Book.GetData(ElixirBook))!;
        f.Step(0.3);
        // Ownership must be checked again at the tap as well; a check at opening alone would take
        // 300 and leave 700.
        Save.Book.State(ElixirBook).Value = SaveDataBook.BookState.Owned;
        f.Tap(confirm._actionButton!.SceneObject);
        f.Step(0.3);
        Assert.Equal(1000, Save.User.Money.Value);
    }

    [Fact]
    public void Closing_the_shop_with_more_than_two_books_during_the_story_tutorial_sends_the_player_home()
    {
        var (f, m, w) = Open(storyFinished: false);
        using var _ = f;
        Assert.Empty(f.TutorialsPlayed);
        // the third book bought in the shop
        foreach (var id in new[] { FirstBook, ElixirBook, KeyItemBook }) Save.Book.State(id).Value = SaveDataBook.BookState.Owned;
        // Recording begins just before the closing, so the calls compared below come from closing
        // only, in their order.
        f.RecordNotifiers();
        w.Close();
        f.Step(1.5);
        Assert.Equal(new[] { "achievement Books", "achievement Buying" }, f.Calls);
        Assert.Equal(new[] { Tutorial.Kind.TapHomeButton }, f.TutorialsPlayed);
        Assert.Same(Quillmoor.Game.Frame.Scenes.SceneTabBar.TabOf(Quillmoor.Game.Frame.Scenes.SceneTabBar.ButtonKind.Home).SceneObject,
            TutorialPointer.Current!.SceneObject.Parent);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Only_the_books_shown_lose_their_new_mark_at_closing()
    {
        var (f, _, w) = Open(prepare: () =>
        {
            foreach (var book in MasterData.Book.GetAllData()) Save.Book.IsNew(book).Value = true;
        });
        using var _ = f;
        // Copied before Close, so the set of viewed books stays fixed while closing clears their
        // marks.
        var shown = w.BookList.ViewedBookIds.ToHashSet();
        w.Close();
        f.Step(0.5);
        // A viewed book must have lost its mark and one never scrolled to must have kept it.
        foreach (var book in MasterData.Book.GetAllData())
            Assert.Equal(!shown.Contains(book.Id), Save.Book.IsNew(book).Value);
    }
}
