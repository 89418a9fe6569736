/*
 * Checks which owned books the list shows and in what order, and what it says about a book that
 * cannot be read yet. Each test builds a store scene with its own book table, and OpenList then
 * fills the save, lets the test adjust it and opens the window. The notice text comes from a
 * static method that looks at the save and not at a cell, so the notice tests call OpenList mainly
 * for the state it prepares.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Store;
using Quillmoor.Game.Model.Util;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Home.Progress;

/// <summary>
/// The home's own-book list over books 1 (ointment), 3 (elixir, needs the potion's recipe, knowledge 2 when asked),
/// 12 (knife) and 20 (stew, cooking), drawn in the store scene for convenience.
/// </summary>
public sealed class OwnBookListTests
{
    /// <summary>
    /// With elixirKnowledge at 0 only the unknown potion recipe stands in the elixir's way; a
    /// higher value adds a skill requirement on top.
    /// </summary>
    private static StoreSceneFixture Fixture(int elixirKnowledge = 0) => new(tables: s => s.Table<MasterDataBook>(
        BookRow(FirstBook, alchemy: 1, itemId: Ointment, price: 100),
        BookRow(ElixirBook, alchemy: 1, itemId: Elixir, price: 300, knowledge: elixirKnowledge),
        BookRow(ToolBook, alchemy: 4, itemId: Tool, price: 200),
        BookRow(StewBook, alchemy: 2, itemId: Stew, price: 0, howToGet: 1)));

    private static OwnBookListWindow OpenList(StoreSceneFixture f, Action? prepare = null)
    {
        f.FinishStoryTutorial();
        // The materials become known while the potion does not, which keeps the elixir unreadable
        // and leaves the ointment readable. The stew book is not given, so the cooking list stays
        // empty.
        foreach (var id in new[] { Herb, Water, Bone, Coin }) Save.Item.SetStateToVisible(id);
        foreach (var id in new[] { FirstBook, ElixirBook, ToolBook }) Save.Book.State(id).Value = SaveDataBook.BookState.Owned;
        // Runs after the defaults, so a test can override them, and before the window is set up,
        // so the first drawing already shows the change.
        prepare?.Invoke();
        var m = f.Open();
        var window = Resources.Load<Template>(OwnBookListWindow.TemplatePath)!.InstantiateSelf<OwnBookListWindow>(m.ContentsNode, false)!;
        window.Setup();
        window.Open();
        f.Step(0.4);
        return window;
    }

    /// <summary>
    /// Cells without a book are passed over by the null check instead of throwing.
    /// </summary>
    private static OwnBookListCell Cell(OwnBookListWindow w, int id) =>
        w.BookList.SceneObject.GetComponentsInChildren<OwnBookListCell>().Single(c => c.BookData?.Id == id);

    [Fact]
    public void Books_that_cannot_be_read_yet_come_first_then_by_id_and_read_books_have_no_button()
    {
        using var f = Fixture();
        // By id alone the order would be 1, 3, 12; the unreadable elixir moves ahead and gives 3,
        // 1, 12.
        var w = OpenList(f, () => Save.Book.State(ToolBook).Value = SaveDataBook.BookState.Read);
        // the elixir needs the potion's recipe, still unknown
        Assert.Equal(new[] { ElixirBook, FirstBook, ToolBook }, w.BookList.Items.Select(b => b.Id));
        Assert.True(Cell(w, ElixirBook).UnreadShown);
        Assert.True(Cell(w, ElixirBook).ButtonShown);
        Assert.False(Cell(w, ToolBook).UnreadShown);
        Assert.False(Cell(w, ToolBook).ButtonShown);
        Assert.Equal("万能药 (Lv.3)", Cell(w, ElixirBook).ItemNameText);

        w.BookList.Display(AlchemyCategory.Cooking);
        Assert.Empty(w.BookList.Items);
        Assert.True(w.BookList._emptyNode!.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_notice_names_the_recipes_still_to_find_or_nothing()
    {
        using var f = Fixture();
        OpenList(f);
        Assert.Equal("OwnBookListWindow/NoticeMessage3".Localized().Formats("「回复药」"), OwnBookListWindow.GetNoticeMessage(MasterData.Book.GetData(ElixirBook)));
        // A book with nothing in its way yields an empty text, not null.
        Assert.Equal("", OwnBookListWindow.GetNoticeMessage(MasterData.Book.GetData(FirstBook)));
    }

    [Fact]
    public void A_knowledge_skill_too_low_wins_over_the_recipes_and_colours_its_label_red_until_reached()
    {
        // Both obstacles hold at once here, a knowledge level of 0 against 2 and the unknown
        // potion, so the test shows which notice wins.
        using var f = Fixture(elixirKnowledge: 2);
        var w = OpenList(f);
        Assert.Equal("OwnBookListWindow/NoticeMessage1".Localized().Formats("药品知识"), OwnBookListWindow.GetNoticeMessage(MasterData.Book.GetData(ElixirBook)));
        Assert.Equal(BookListCellBase.ShortColor, Cell(w, ElixirBook).RequiredSkillLabel!.Color);
        Assert.Equal(BookListCellBase.EnoughColor, Cell(w, FirstBook).RequiredSkillLabel!.Color);
        Assert.Equal("无", Cell(w, FirstBook).RequiredSkillLabel!.Text);

        // The potion stays unknown, so the colour must depend on the skill alone. Cells are
        // redrawn only by Reload.
        Save.Skill.PlayerLevel(1).Value = 2;
        w.BookList.Reload();
        Assert.Equal(BookListCellBase.EnoughColor, Cell(w, ElixirBook).RequiredSkillLabel!.Color);
    }
}
