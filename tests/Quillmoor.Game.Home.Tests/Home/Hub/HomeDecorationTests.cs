/*
 * Checks the decorations of the home room: the book shelf, lamp, TV, idea box and filter. The
 * constructor sets up a table of twenty books, builds the game frame and renews the sprite
 * manager; each test then instantiates the room on a canvas of its own. Book states have to be
 * saved before the room is made, because the shelf picks its picture while it is set up.
 * Animations are checked by stepping the host's clock.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Frame;
using static Quillmoor.Game.Tests.Model.Master.TableRows;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>The room template with its shelf, lamp, TV and box over a table of twenty books.</summary>
public sealed class HomeDecorationTests : IDisposable
{
    /// <summary>
    /// Twenty books make each one worth 5 %, so two books move the shelf up by one picture.
    /// </summary>
    private const int Books = 20;
    private readonly GameFrameFixture _f = new();

    public HomeDecorationTests()
    {
        _f.State.Table<MasterDataBook>(Enumerable.Range(1, Books).Select(id => BookRow(id, itemId: id)).ToArray());
        _f.Build();
        SpriteManager.RecreateInstance();
    }

    public void Dispose() => _f.Dispose();

    private HomeBg Room()
    {
        var canvas = Canvas.Create("Room").SceneObject;
        return HomeBg.LoadFromResources().Instantiate<HomeBg>(canvas)!;
    }

    [Theory]
    [InlineData(0, 0, true, 1, "home_book_01", false)]
    [InlineData(2, 0, true, 2, "home_book_02", false)]
    // owned and read books count alike: 15 %
    [InlineData(1, 2, true, 2, "home_book_02", false)]
    [InlineData(7, 0, true, 4, "home_book_04", false)]
    // 95 %: the last picture, not yet the shine
    [InlineData(10, 9, true, 10, "home_book_10", false)]
    [InlineData(5, 15, true, 11, "home_book_10", true)]
    [InlineData(0, 20, false, 11, "home_book_10", false)]
    public void The_shelf_shows_a_picture_a_tenth_of_the_books_and_shines_once_every_book_is_owned(
        int owned, int read, bool shineEnabled, int level, string sprite, bool shining)
    {
        // The first ids become owned and the following ones read. The level is the full tenths
        // plus one: 7 of 20 is 35 %, so 3 + 1 = 4, and 19 of 20 is 95 %, so 10. All twenty give
        // 11, which still shows picture 10.
        for (int id = 1; id <= owned + read; id++) Save.Book.State(id).Value = id <= owned ? BookState.Owned : BookState.Read;
        var shelf = Room().BookShelf!;
        if (!shineEnabled)
        {
            // The room has already set up its shelf with the shine on, so the set-up has to run
            // again for the changed flag to count.
            shelf._bookShinyEnabled = false;
            shelf.SetupBooks();
        }
        Assert.Equal(level, shelf.BookLevel);
        Assert.Equal(sprite, shelf.BooksImage!.Sprite?.Name);
        Assert.True(shelf.BooksImage.SceneObject.ActiveSelf);
        _f.Host.StepFrames(2, 0.1);
        Assert.Equal(shining, shelf.BookShiny!.IsShining);
    }

    [Fact]
    public void A_level_of_zero_hides_the_books()
    {
        var shelf = Room().BookShelf!;
        shelf.UpdateBooks(0);
        Assert.False(shelf.BooksImage!.SceneObject.ActiveSelf);
        // A later level above zero must bring the hidden image back as well as change its picture.
        shelf.UpdateBooks(3);
        Assert.True(shelf.BooksImage.SceneObject.ActiveSelf);
        Assert.Equal("home_book_03", shelf.BooksImage.Sprite?.Name);
    }

    [Fact]
    public void The_shelf_and_the_box_glow_in_their_loops_the_lamp_flickers_and_the_TV_waits_for_its_offer()
    {
        // Taken before the room is made, so the times below count from the start of the glow
        // loops.
        var made = _f.Host.Clock.Time;
        var room = Room();
        var shelf = room.BookShelf!.Effect!;
        var box = room.IdeaBox!.Effect!;
        // (seconds after the room was made, shelf factor, box factor): the tops at 1.5 s, back to 0 at 3 s, a loop later the same
        foreach (var (at, shelfFactor, boxFactor) in new[] { (0.75, 0.05f, 0.1f), (1.5, 0.1f, 0.2f), (3.0, 0f, 0f), (4.5, 0.1f, 0.2f) })
        {
            while (_f.Host.Clock.Time - made < at - 1e-9) _f.Host.Step(0.05);
            // At 0.75 s both glows are halfway up, and the box stays at twice the shelf's factor.
            // The 1e-9 in the loop keeps rounding in the summed 0.05 s steps from adding a step
            // too many.
            Assert.Equal(shelfFactor, shelf.ColorFactor, 3);
            Assert.Equal(boxFactor, box.ColorFactor, 3);
        }
        Assert.Equal(SimpleImageAnimator.State.Playing, room.LampAnimator!.CurrentState);
        Assert.Equal(new[] { "home_lamp_00", "home_lamp_01", "home_lamp_02", "home_lamp_03" }, room.LampAnimator._sprites.Select(x => x.Name));
        Assert.Equal(SimpleImageAnimator.State.None, room.TvAnimator!.CurrentState);
        Assert.Equal("home_tv_00", room.TvAnimator._image!.Sprite?.Name);
        // A quarter of a second is enough for the second picture, and stopping goes back to the
        // first one instead of freezing where it was.
        room.PlayTvAnimation();
        _f.Host.StepSeconds(0.25, 0.05);
        Assert.Equal("home_tv_01", room.TvAnimator._image.Sprite?.Name);
        room.StopTvAnimation();
        Assert.Equal("home_tv_00", room.TvAnimator._image.Sprite?.Name);

        Assert.False(room.Filter!.ActiveSelf);
        room.SetFilterVisibility(true);
        Assert.True(room.Filter.ActiveSelf);
    }
}
