/*
 * Covers the guide-book list from opening to reading a book: which rows appear, what a tap does
 * with no stock or at the maximum count, and what a confirmed or cancelled reading saves. A shared
 * helper builds a bar with its own item table, writes the saves before entry and opens the window
 * through the adventurer's balloon. Tests then tap a row's button, step the host so that a toast
 * or confirmation can appear, and compare rows, saves and sounds. Stock is kept by spot, while
 * reading counts are kept by adventurer and spot.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Expeditions.Bar;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The guide-book window opened from an adventurer's balloon in the bar.</summary>
public sealed class GuideBookTests
{
    /// <summary>
    /// The 1 in the second column makes the row a book, where the gem row has 2; the fourth column
    /// is the spot the book belongs to.
    /// </summary>
    private static string[] Book(int id, int spot, string name) => [id.ToString(), "1", name, spot.ToString(), "0", "0", "说明"];

    /// <summary>Books for spots 1, 2 and 3 (3 waits for chapter 2), a gem row between them; the window open for adventurer 1.</summary>
    private static (BarFixture, GuideBookSelectWindow) Open(Action? more = null, int adventurer = 1, bool tutorialPlayed = true)
    {
        // The ids are out of order on purpose of the check: rows must come back as 11, 12, not in
        // table order.
        var f = new BarFixture(tables: s => s.Table<MasterDataTreaderItem>(
                Book(12, 2, "草原导览"), [ "5", "2", "宝石", "3", "0", "0", "说明" ], Book(11, 1, "森林导览"), Book(13, 3, "湖畔导览")),
            beforeEntry: () =>
            {
                // The flag's number is the tutorial kind's number plus one, so a kind numbered 4
                // would use tutorial_5. When the tutorial counts as played, the flag stays as the
                // fixture left it.
                if (!tutorialPlayed) Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.CollectingPowerUp + 1));
                more?.Invoke();
            });
        f.Bar.FocusAdventurer(f.Figure(adventurer));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.GuideBookButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var window = f.Bar.GuideBookWindow!;
        Assert.True(window.IsOpen);
        return (f, window);
    }

    private static SpotData Spot(int id) => MasterData.Spot.GetData(id);

    /// <summary>
    /// Sorted by data index, because the order of the child objects need not be the order of the
    /// rows.
    /// </summary>
    private static List<GuideBookListCell> Cells(GuideBookSelectWindow window) =>
        window.ItemList.Scroller.SceneObject.GetComponentsInChildren<GuideBookListCell>().OrderBy(c => c.DataIndex).ToList();

    /// <summary>
    /// Reads the toasts active at this moment, so call it soon after the tap that raises one.
    /// </summary>
    private static List<string> Toasts() => SceneObject.FindAllActive<InstantMessage>().Select(m => m.Message).ToList();

    [Fact]
    public void Only_books_of_open_spots_have_rows_by_id_and_a_row_without_stock_shows_it_in_red()
    {
        var (f, window) = Open(() =>
        {
            // Spot 3 has stock but is not open, and spot 2 is open without stock: the row depends
            // on the spot being open, not on the stock.
            Save.Spot.GuideBookStock(1).Value = 2;
            Save.Spot.GuideBookStock(3).Value = 5;
        });
        // The helper hands the fixture over undisposed, so the calling test has to dispose it.
        using var _ = f;
        Assert.Equal(new[] { 11, 12 }, window.ItemList.Items.Select(r => r.Id));
        var cells = Cells(window);
        Assert.Equal("2", cells[0]._bookStockLabel!.Text);
        Assert.Equal(Color.White, cells[0]._bookStockLabel!.Color);
        Assert.Equal("0", cells[1]._bookStockLabel!.Text);
        Assert.Equal(GuideBookListCell.NoStockColor, cells[1]._bookStockLabel!.Color);
        // One reading adds one item, so the row previews the present count and that count plus
        // one.
        int before = GameUtility.Collecting.GetSpotCollectingCount(BarFixture.Adventurer(1), Spot(1));
        Assert.Equal(before.ToString(), cells[0]._beforeLabel!.Text);
        Assert.Equal((before + 1).ToString(), cells[0]._afterLabel!.Text);

        // A row without stock still takes the tap, but answers with the miss sound and a toast
        // instead of a confirmation.
        f.Host.Tap(cells[1]._button!.SceneObject);
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Miss));
        Assert.Contains("没有这本导览手册", Toasts());
        Assert.Empty(SceneObject.FindAllActive<MessageWindow>());
    }

    [Theory]
    [InlineData(98, true)]
    [InlineData(99, false)]
    public void At_ninety_eight_items_the_confirmation_opens_at_ninety_nine_the_row_shows_the_maximum(int count, bool confirms)
    {
        var (f, window) = Open(() =>
        {
            Save.Spot.GuideBookStock(1).Value = 3;
            // The count before any reading is topped up with readings to hit the wanted total: if
            // it were 4, a total of 98 would need 94. Setting the total directly would tie the
            // test to the spot's base count.
            int plain = GameUtility.Collecting.GetSpotCollectingCount(BarFixture.Adventurer(1), Spot(1));
            Save.Adventurer.GuideBookReadingCount(1, 1).Value = count - plain;
        });
        using var _ = f;
        var cell = Cells(window)[0];
        // The two nodes exclude each other: at 99 the maximum replaces the count preview.
        Assert.Equal(!confirms, cell._countMaxNode!.ActiveSelf);
        Assert.Equal(confirms, cell._collectingCountNode!.ActiveSelf);
        f.Host.Tap(cell._button!.SceneObject);
        f.Host.StepSeconds(0.3);
        Assert.Equal(confirms, SceneObject.FindAllActive<MessageWindow>().Any());
        Assert.Equal(!confirms, Toasts().Contains("采集数已经达到上限了"));
        // Stock is 3, so the refusal at 99 comes from the maximum alone, and unlike missing stock
        // it plays no miss sound.
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.Miss));
    }

    [Fact]
    public void Reading_updates_the_row_at_once_the_stock_is_shared_and_the_counts_are_each_adventurers_own()
    {
        var (f, window) = Open(() => Save.Spot.GuideBookStock(1).Value = 2);
        using var _ = f;
        int before = GameUtility.Collecting.GetSpotCollectingCount(BarFixture.Adventurer(1), Spot(1));
        int otherBefore = GameUtility.Collecting.GetSpotCollectingCount(BarFixture.Adventurer(4), Spot(1));
        f.Host.Tap(Cells(window)[0]._button!.SceneObject);
        f.Host.StepSeconds(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        // The message must name both the adventurer who reads and the book.
        Assert.Contains("艾伦", confirm._message!.Text);
        Assert.Contains("森林导览", confirm._message.Text);
        f.Host.Tap(confirm._actionButton!.SceneObject);
        f.Host.StepSeconds(0.3);

        // Adventurer 1 gains a reading and the spot's stock falls from 2 to 1, while adventurer
        // 4's reading count and collecting count stay put.
        Assert.Equal(1, Save.Adventurer.GuideBookReadingCount(1, 1).Value);
        Assert.Equal(1, Save.Spot.GuideBookStock(1).Value);
        Assert.Equal(0, Save.Adventurer.GuideBookReadingCount(4, 1).Value);
        Assert.Equal(otherBefore, GameUtility.Collecting.GetSpotCollectingCount(BarFixture.Adventurer(4), Spot(1)));
        // The rows are fetched again without reopening the window, so they must have refreshed in
        // place. A row that showed 4 to 5 now shows 5 to 6.
        var cell = Cells(window)[0];
        Assert.Equal("1", cell._bookStockLabel!.Text);
        Assert.Equal((before + 1).ToString(), cell._beforeLabel!.Text);
        Assert.Equal((before + 2).ToString(), cell._afterLabel!.Text);
        Assert.Contains("读完了导览手册！", Toasts());
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Kirakira_1));
    }

    [Fact]
    public void Cancelling_the_confirmation_changes_nothing()
    {
        var (f, window) = Open(() => Save.Spot.GuideBookStock(1).Value = 2);
        using var _ = f;
        f.Host.Tap(Cells(window)[0]._button!.SceneObject);
        f.Host.StepSeconds(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        f.Host.Tap(confirm._cancelButton!.SceneObject);
        f.Host.StepSeconds(0.3);
        // Neither half of a reading may be saved: no count added and no book taken.
        Assert.Equal(0, Save.Adventurer.GuideBookReadingCount(1, 1).Value);
        Assert.Equal(2, Save.Spot.GuideBookStock(1).Value);
    }

    [Fact]
    public void An_opening_plays_the_collecting_power_up_tutorial_until_it_is_played()
    {
        var (f, window) = Open(tutorialPlayed: false);
        using var _ = f;
        f.Host.StepSeconds(0.5);
        // Comparing the whole list also rules out a second run or a different tutorial.
        Assert.Equal(new[] { Tutorial.Kind.CollectingPowerUp }, f.TutorialsPlayed);
    }
}
