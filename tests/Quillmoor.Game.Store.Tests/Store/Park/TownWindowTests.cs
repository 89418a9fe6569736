/*
 * Checks the two windows that tell the player about the town's level: the information board and
 * the level-up window. The fixture replaces the store and book tables with rows opening at chosen
 * levels, and the constructor clears two requests for the board's count. Both windows go through
 * Open, which loads a template, hands it the level and waits until it is open. Levels count from 0
 * in the data and from 1 on the labels, so level 4 is shown as 5.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>
/// Wares open at town levels 0 (2), 1 (3 more) and 9 (1 more); books at 0 (1), 1 (2 more) and 5 (1 more). Two of
/// the requests are cleared.
/// </summary>
public sealed class TownWindowTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the tables and the save are ready
    /// when the constructor reads the requests.
    /// </summary>
    private readonly HudFixture _f = new(s =>
    {
        s.Table<MasterDataStoreItem>(
            StoreItemRow(1, itemId: FixtureContent.Herb), StoreItemRow(2, itemId: FixtureContent.Water),
            StoreItemRow(3, itemId: FixtureContent.Bone, town: 1), StoreItemRow(4, itemId: FixtureContent.Coin, town: 1),
            StoreItemRow(5, itemId: FixtureContent.Potion, town: 1), StoreItemRow(6, itemId: FixtureContent.Elixir, town: 9));
        s.Table<MasterDataBook>(
            BookRow(FixtureContent.FirstBook, itemId: FixtureContent.Ointment),
            BookRow(FixtureContent.ElixirBook, itemId: FixtureContent.Elixir, townLevel: 1),
            BookRow(FixtureContent.ToolBook, itemId: FixtureContent.Tool, townLevel: 1),
            BookRow(FixtureContent.KeyItemBook, itemId: FixtureContent.KeyItem, townLevel: 5));
    });

    public TownWindowTests()
    {
        foreach (var request in MasterData.Request.GetAllData().Take(2))
            Save.Request.State(request).Value = SaveDataRequest.RequestState.Cleared;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Setup has to come before Open, so that the window already has its level when it appears. The
    /// window returned is the one the fixture finds open.
    /// </summary>
    private T Open<T>(string path, Action<T> setup) where T : Quillmoor.Game.Frame.UI.PopupWindowBase
    {
        var window = Resources.Load<Template>(path)!.InstantiateSelf<T>(_f.Scene, false)!;
        setup(window);
        window.Open();
        return _f.WaitForOpen<T>();
    }

    /// <summary>
    /// Each row looks one level ahead. Level 0 lists what opens at 1: three wares, two books and
    /// new visitors. Level 4 reaches 5, where one book opens but no wares, so the wares line is
    /// left out; level 8 reaches 9, with one ware and no visitor line. Level 9 has no further gain,
    /// giving an empty text and a required count of 0.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "商人的货物增加3种\n书店的配方书增加2本\n新的客人会来到公园", "已完成的委托：2／2")]
    [InlineData(4, "5", "书店的配方书增加1本\n新的客人会来到公园", "已完成的委托：2／35")]
    [InlineData(8, "9", "商人的货物增加1种", "已完成的委托：2／100")]
    [InlineData(9, "10", "", "已完成的委托：2／0")]
    public void The_board_shows_the_level_the_next_levels_gains_and_the_requests_it_needs(int level, string shown, string bonus, string count)
    {
        var window = Open<TownInformationWindow>(TownInformationWindow.TemplatePath, w => w.Setup(level));
        Assert.Equal(shown, window.TownLevelText);
        Assert.Equal(bonus, window.NextBonusText);
        Assert.Equal(bonus, window.BuildBonusString(level));
        Assert.Equal(count, window.NextRequiredCountText);
    }

    /// <summary>
    /// Setup takes the level reached, as stored from 0, so toLevel 1 shows a rise from 1 to 2. A
    /// level without wares still shows its line with 0, while a level without books hides the book
    /// node. Exactly one of the three visitor notes is up in each row.
    /// </summary>
    [Theory]
    // to level, wares line, book line (null: hidden), visitor, upper visitor, complete visitor
    [InlineData(1, "商人的新货物：3种", "书店的新配方书：2本", true, false, false)]
    [InlineData(3, "商人的新货物：0种", null, false, true, false)]
    [InlineData(5, "商人的新货物：0种", "书店的新配方书：1本", true, false, false)]
    [InlineData(9, "商人的新货物：1种", null, false, false, true)]
    public void The_rise_tells_the_levels_the_new_wares_and_books_and_one_note_about_visitors(
        int toLevel, string material, string? book, bool visitor, bool upper, bool complete)
    {
        var window = Open<TownLevelUpWindow>(TownLevelUpWindow.TemplatePath, w => w.Setup(toLevel));
        Assert.Equal($"{toLevel}", window._fromLevelLabel!.Text);
        Assert.Equal($"{toLevel + 1}", window._toLevelLabel!.Text);
        Assert.Equal(material, window._materialLabel!.Text);
        Assert.Equal(book is not null, window._bookNode!.ActiveInHierarchy);
        // The label is compared only when its node is showing; for a null book just the hidden
        // node matters.
        if (book is not null) Assert.Equal(book, window._bookLabel!.Text);
        Assert.Equal((visitor, upper, complete),
            (window._visitorNode!.ActiveInHierarchy, window._upperVisitorNode!.ActiveInHierarchy, window._completeVisitorNode!.ActiveInHierarchy));
        // This count is asked by the level before the rise: toLevel - 1 gives the wares that open
        // at toLevel.
        Assert.Equal(window.GetStoreItemNumberToAdd(toLevel - 1), GameUtility.Store.GetStoreItemNumberToAdd(toLevel - 1));
    }

    [Fact]
    public void The_rise_plays_its_fanfare_and_holds_the_drawing_rate_until_it_starts_closing()
    {
        Save.Config.PowerSave.Value = SaveDataConfig.PowerSaveType.Auto;
        var rate = GlobalUICanvas.Instance.RenderingRateAdjuster!;
        // Called after the power save setting is written, so that the adjuster works from Auto
        // when the window opens.
        rate.UpdateEnabledState();
        var window = Open<TownLevelUpWindow>(TownLevelUpWindow.TemplatePath, w => w.Setup(1));
        Assert.True(rate.IsFixed);
        // Comparing the filtered list with a single entry also catches a fanfare played twice.
        Assert.Equal(new[] { "se_fanfare_2 1" }, _f.EffectsPlayed().Where(e => e.StartsWith("se_fanfare", StringComparison.Ordinal)));
        window.Close();
        // Checked straight after Close with no step in between, so the rate must be released as
        // closing begins and not when the window is destroyed, which comes some steps later.
        Assert.False(rate.IsFixed);
        _f.Host.StepUntil(() => window.IsDestroyed, 60);
        Assert.True(window.IsDestroyed);
    }
}
