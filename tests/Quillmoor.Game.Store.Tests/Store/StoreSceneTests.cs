/*
 * Checks how the store scene sets itself up and reacts: which badges it shows, which buttons a
 * tutorial step leaves usable, where the pointer stands and how customers are selected. Most tests
 * prepare the story progress and Save first and then call Open, because the scene reads them on
 * entering; later changes need a trigger such as resuming the game. The badge and pointer tests
 * run from tables, one row for each case. Tutorial steps are tested both through a real first
 * visit and by calling ControlUIsForTutorial directly.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Story.Guide;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store;

public class StoreSceneTests
{
    /// <summary>
    /// The middle state tells a shelf with one finished sale apart from a shelf where everything
    /// has sold; only the latter earns a badge.
    /// </summary>
    public enum ShelfState { Empty, OneSoldOneSelling, AllSold }

    /// <summary>
    /// Each row gives story finished, shelf state, new merchant item, new book, skill points and
    /// the expected marks. The rows in the middle switch on one cause at a time, so a badge wired
    /// to the wrong cause fails, and the last row shows that all four can appear together.
    /// </summary>
    public static TheoryData<bool, ShelfState, bool, bool, int, bool[]> MarkCases => new()
    {
        // before the story tutorial ends nothing shows, whatever the save says
        { false, ShelfState.AllSold, true, true, 999, new[] { false, false, false, false } },
        { true, ShelfState.Empty, false, false, 0, new[] { false, false, false, false } },
        { true, ShelfState.OneSoldOneSelling, false, false, 0, new[] { false, false, false, false } },
        { true, ShelfState.AllSold, false, false, 0, new[] { true, false, false, false } },
        { true, ShelfState.Empty, true, false, 0, new[] { false, true, false, false } },
        { true, ShelfState.Empty, false, true, 0, new[] { false, false, true, false } },
        { true, ShelfState.Empty, false, false, 999, new[] { false, false, false, true } },
        { true, ShelfState.AllSold, true, true, 999, new[] { true, true, true, true } },
    };

    /// <summary>Marks in the order shelf, merchant, book shop, store skills.</summary>
    [Theory]
    [MemberData(nameof(MarkCases))]
    public void The_four_badges_follow_the_save(bool storyFinished, ShelfState shelf, bool newItem, bool newBook, int points, bool[] expected)
    {
        using var f = new StoreSceneFixture();
        if (storyFinished) f.FinishStoryTutorial();
        else f.PlayStepsBeforeTheStore();
        // Everything is written to Save before Open, so the marks are those the scene works out on
        // entering.
        PutOnShelf(shelf);
        foreach (var row in MasterData.StoreItem.GetAllData()) Save.StoreItem.IsNew(row).Value = newItem;
        foreach (var book in MasterData.Book.GetAllData()) Save.Book.IsNew(book).Value = newBook;
        Save.Shelf.Sp.Value = points;
        var m = f.Open();

        var shown = new[] { m.ShelfButton!, m.BuyItemButton!, m.BuyBookButton!, m.UpgradeButton! }.Select(StoreSceneFixture.MarkShown);
        Assert.Equal(expected, shown);
        Assert.Empty(f.Errors);
    }

    private static void PutOnShelf(ShelfState state)
    {
        if (state == ShelfState.Empty) return;
        Assert.True(Save.Shelf.Add(MasterData.Item.GetData(Potion)));
        Save.Shelf.UpdateSellingTime(TimeSpan.FromDays(30));
        // This potion is added after the thirty days have passed, so it is still selling while the
        // first one is sold. Adding both before the time update would sell both.
        if (state == ShelfState.OneSoldOneSelling) Assert.True(Save.Shelf.Add(MasterData.Item.GetData(Potion)));
    }

    [Fact]
    public void Resuming_the_game_refreshes_the_badges()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        Assert.False(StoreSceneFixture.MarkShown(m.UpgradeButton!));
        // The change is made while the scene is already open, and the test then relies on the
        // pause and resume to bring it to the badge.
        Save.Shelf.Sp.Value = 999;
        f.Host.Pause();
        f.Host.Step();
        f.Host.Resume();
        f.Host.Step();
        Assert.True(StoreSceneFixture.MarkShown(m.UpgradeButton!));
    }

    [Fact]
    public void A_new_games_first_visit_plays_the_shelf_step_then_only_the_shelf_button_works_with_the_pointer_on_it()
    {
        using var f = new StoreSceneFixture();
        f.PlayStepsBeforeTheStore();
        var m = f.Open();

        // The exact list shows that the visit plays this step once and no other step along with
        // it.
        Assert.Equal(new[] { Tutorial.Kind.TapShelfButton }, f.TutorialsPlayed);
        Assert.True(m.ShelfButton!.Interactable);
        Assert.False(m.BuyItemButton!.Interactable);
        Assert.False(m.BuyBookButton!.Interactable);
        Assert.False(m.UpgradeButton!.Interactable);
        Assert.Same(m.ShelfButton.SceneObject, TutorialPointer.Current!.SceneObject.Parent);
        Assert.True(m.TutorialTextDisplayer!.SceneObject.ActiveSelf);
        // A click block left over from the tutorial would swallow taps even though the shelf
        // button counts as interactable.
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        Assert.True(SceneTabBar.Instance.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void After_the_story_tutorial_a_visit_plays_nothing_and_leaves_every_button_usable()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        Assert.Empty(f.TutorialsPlayed);
        Assert.All(m.Buttons, b => Assert.True(b.Interactable));
        Assert.False(m.TutorialTextDisplayer!.SceneObject.ActiveSelf);
        Assert.False(m.CharacterCover!.SceneObject.ActiveSelf);
        Assert.Equal(StoreSceneManager.CustomerPlaces.Length, m.Characters.Count);
        Assert.Contains("bgm_main", f.Frame.Audio.Entries.Where(e => e.Channel == "Bgm").Select(e => e.Clip));
        Assert.Contains("se_store_door", f.Frame.EffectsPlayed());
    }

    /// <summary>
    /// Null means that no button is usable and no pointer is shown. Home and Bar name tabs of the
    /// tab bar, and the other names are the scene object names of store buttons.
    /// </summary>
    public static TheoryData<Tutorial.Kind, string?> PointerCases => new()
    {
        { Tutorial.Kind.TapMakingButton, "Home" },
        { Tutorial.Kind.TapStoreButton, "Home" },
        { Tutorial.Kind.TapHomeButton, "Home" },
        { Tutorial.Kind.TapShelfButton, "ShelfButton" },
        { Tutorial.Kind.FinishCallVisitor, "ShelfButton" },
        { Tutorial.Kind.TapBookButton, "BuyBookButton" },
        { Tutorial.Kind.TapBarButton, "Bar" },
        { Tutorial.Kind.BoostCollecting, "Bar" },
        { Tutorial.Kind.FinishCollecting, null },
        { Tutorial.Kind.FinishStoryTutorial, null },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Each_story_step_points_at_its_button_or_tab_and_enables_only_that_button(Tutorial.Kind kind, string? target)
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        // Clears the pointer first, so that one found afterwards can only come from the call under
        // test. The finished tutorial keeps the visit itself from playing a step.
        TutorialPointer.HideCurrentPointer();
        m.ControlUIsForTutorial(kind);

        var usable = m.Buttons.Where(b => b.Interactable).Select(b => b.SceneObject.Name).ToList();
        var pointed = TutorialPointer.Current?.SceneObject.Parent;
        switch (target)
        {
            case null:
                Assert.Empty(usable);
                Assert.Null(pointed);
                break;
            case "Home" or "Bar":
                Assert.Empty(usable);
                // The table's text doubles as the ButtonKind name, so it must parse as a member of
                // that enum. The tab lies outside the store's own buttons, so none of those may be
                // usable.
                Assert.Same(SceneTabBar.TabOf(Enum.Parse<SceneTabBar.ButtonKind>(target)).SceneObject, pointed);
                break;
            default:
                // Comparing the whole list proves both that the target is usable and that the
                // other buttons are not.
                Assert.Equal(new[] { target }, usable);
                Assert.Equal(target, pointed!.Name);
                break;
        }
    }

    [Fact]
    public void A_step_outside_the_story_tutorial_is_refused_by_name()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        // This kind has no case in the store's handling, and the exception must name the
        // parameter, so an unhandled step fails loudly instead of leaving the buttons as they
        // were.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => m.ControlUIsForTutorial(Tutorial.Kind.MakingHighQuality));
        Assert.Equal("kind", error.ParamName);
    }

    [Fact]
    public void A_second_customer_takes_the_glow_and_a_touch_on_the_cover_ends_the_selection()
    {
        using var f = new StoreSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        var (first, second) = (m.Characters[0], m.Characters[1]);
        var menu = m.MenuBar!;
        Assert.True(menu.SceneObject.ActiveSelf);

        f.Tap(first.Button.SceneObject);
        f.Step(0.3);
        Assert.True(first.IsSelected());
        Assert.True(m.CharacterCover!.SceneObject.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);
        // Later siblings are drawn on top, so being the last child puts the selected customer
        // above the cover.
        Assert.Same(first.SceneObject, m.CharacterCover.SceneObject.Parent!.Children[^1]);

        // Calls the handler directly, with the first customer still selected and the cover still
        // up, to test the change from one to the other.
        m.OnCharacterClicked(second);
        f.Step(0.1);
        Assert.False(first.IsSelected());
        Assert.True(second.IsSelected());
        Assert.Same(second, m.SelectedCharacter);
        var siblings = m.CharacterCover.SceneObject.Parent!.Children;
        Assert.Equal(second.SceneObject, siblings[^1]);
        // The cover must sit directly below the new customer, which leaves the first one, now
        // unselected, beneath it again.
        Assert.Equal(m.CharacterCover.SceneObject, siblings[^2]);

        // Presses and releases in separate steps at a point on the cover away from the selected
        // customer, which ends the selection and brings the menu back.
        f.Host.PointerDown(20, 640);
        f.Host.Step();
        f.Host.PointerUp(20, 640);
        f.Step(0.3);
        Assert.False(m.CharacterCover.SceneObject.ActiveSelf);
        Assert.False(second.IsSelected());
        Assert.Null(m.SelectedCharacter);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}
