/*
 * Checks the tutorial and help page tables as read through the installed master data: the talk
 * event that a tutorial row names, and the ids by which help pages link to each other.
 */
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Master;

public sealed class GuideTableTests : IDisposable
{
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void Tutorial_rows_name_their_talk_event()
    {
        _assets.ImportAndInstall<MasterDataTutorial>(TutorialRow(1, "tutorial_making"), TutorialRow(2, "tutorial_store", type: 1));
        var row = MasterData.Tutorial.GetData(2);
        Assert.Equal(("教程", "tutorial_store", TutorialData.Type.Other), (row.Title, row.EventId, row.TutorialType));
        Assert.True(row.IsValid);
        Assert.Equal([1, 2], MasterData.Tutorial.GetAllData().Select(t => t.Id));
    }

    [Fact]
    public void Help_pages_chain_by_id_and_a_missing_page_fails_the_step()
    {
        // Pages 3 and 4 point at each other, while page 5 points at id 9, which has no row. A
        // NextId of 0 ends the chain, so it has to be tested before the next page is looked up, as
        // GetData raises for an absent id.
        _assets.ImportAndInstall<MasterDataHowToPlay>(
            HowToPlayRow(3, category: 2, next: 4),
            HowToPlayRow(4, category: 2, next: 0, prev: 3),
            HowToPlayRow(5, category: 5, next: 9));
        var pages = MasterData.HowToPlay;

        var last = pages.GetData(4);
        Assert.Equal(HowToPlayData.Category.Collecting, last.HowToPlayCategory);
        Assert.True(last.NextId <= 0); // no next button
        Assert.Same(pages.GetData(3), pages.GetData(last.PrevId));
        Assert.Same(last, pages.GetData(pages.GetData(3).NextId));
        Assert.Throws<KeyNotFoundException>(() => pages.GetData(pages.GetData(5).NextId));
    }
}
