/*
 * Checks the window in which a trip is set up: its texts, length and spot arrows, start and close
 * buttons, tutorial lock, and the length card and material buttons. A test first writes save data
 * through the fixture's beforeEntry hook, then opens the window over the bar and steps the host's
 * clock so that animations and taps take effect. Assertions read the window's state and, where a
 * choice leaves the window, the save, the recorded callbacks or the sounds. Save and MasterData
 * are reached statically, so what is written there holds for the window as well, and values meant
 * to shape its opening must be set before Open is called.
 */
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The setting window for adventurer 1 (rank 1 everywhere, 6 items a trip before the length). The fixture's trip
/// lengths: 0 short (time, items and fee x1), 1 long (time x2, items and fee x1.5); spot 1 is 30 minutes for 100 G,
/// spot 2 60 minutes for 150 G.
/// </summary>
public sealed class SettingWindowTests
{
    /// <summary>
    /// The bar's callback takes no arguments, so started receives two nulls here and must not read
    /// them. The 0.4 s step lets the opening run before the window is used.
    /// </summary>
    private static CollectingSettingWindow Open(BarFixture f, int spotId, int adventurerId = 1, Action<SpotData, CollectingTermData.Unit>? started = null)
    {
        f.Bar.OpenSettingWindow(MasterData.Spot.GetData(spotId), BarFixture.Adventurer(adventurerId), () => started?.Invoke(null!, null!));
        f.Host.StepSeconds(0.4);
        return f.Bar.SettingWindow!;
    }

    /// <summary>
    /// Clears the new mark on each spot of the master table. It is run from beforeEntry, so the bar
    /// is entered with no spot marked new.
    /// </summary>
    private static void NoSpotIsNew()
    {
        foreach (var spot in MasterData.Spot.GetAllData()) Save.Spot.IsNew(spot).Value = false;
    }

    /// <summary>
    /// Rows sit on the edges of the fee rule: 99 G against 100 is refused, exactly 100 is enough,
    /// and 0 G covers a free trip. Only the short trip is free, as adventurer 1 pays 100 x 1.5 =
    /// 150 for the long one to spot 1. For spot 2 the bare product is 150 x 1.5 = 225, yet 230 is
    /// expected, so the fee comes in whole tens.
    /// </summary>
    [Theory]
    // adventurer, spot, length, money: the first trip of adventurer 1 to spot 1 is free
    [InlineData(1, 1, 0, 0, "30分钟", 6, 0, true)]
    [InlineData(4, 1, 0, 99, "30分钟", 5, 100, false)]
    [InlineData(4, 1, 0, 100, "30分钟", 5, 100, true)]
    [InlineData(1, 1, 1, 149, "1小时00分钟", 9, 150, false)]
    [InlineData(1, 2, 1, 230, "2小时00分钟", 9, 230, true)]
    public void The_length_shows_its_time_items_and_fee_and_start_needs_money_for_the_fee(int adventurer, int spot, int length, int money,
        string time, int items, int cost, bool canStart)
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            Save.User.Money.Value = money;
            // The window opens on the length saved for this pair of adventurer and spot, which is
            // how each row selects its length without touching the arrows.
            Save.Adventurer.Spot(adventurer, spot).LastCollectingTerm.Value = length;
        });
        var window = Open(f, spot, adventurer);
        Assert.Equal(length, window.SelectedTerm.Index);
        Assert.Equal(time, window.TimeText);
        Assert.Equal($"预计获得 {items} 个道具", window.ExpectedResultText);
        // The format groups thousands and still prints a zero, so a free trip reads 0 instead of
        // an empty text.
        Assert.Equal($"{cost:#,0}<size=-4>G</size>", window.CostText);
        Assert.Equal($"{money:#,0}<size=-4>G</size>", window.MoneyText);
        Assert.Equal(canStart, window.StartButton.Interactable);
        // The shortage notice must be the exact opposite of the start button's state; both follow
        // from comparing money with the fee.
        Assert.Equal(!canStart, window.ShowsMoneyShortage);
        Assert.Equal("1", window.RankText);
    }

    [Fact]
    public void The_arrows_step_the_length_within_its_ends_and_a_spot_change_keeps_the_length_and_recomputes_the_rest()
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            // 200 G lies between the long fees of the two spots, 150 and 230, so changing the spot
            // alone is enough to turn the start button off.
            Save.User.Money.Value = 200;
        });
        var window = Open(f, 1);
        Assert.Equal(0, window.SelectedTerm.Index);
        // An arrow is hidden at its end of the range. With two lengths, one tap leads from the
        // first end to the last.
        Assert.False(window.PreviousTermButton!.SceneObject.ActiveSelf);
        Assert.True(window.NextTermButton!.SceneObject.ActiveSelf);

        f.Host.Tap(window.NextTermButton.SceneObject);
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, window.SelectedTerm.Index);
        Assert.True(window.PreviousTermButton.SceneObject.ActiveSelf);
        Assert.False(window.NextTermButton.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Click));

        // spots 1 and 2 are open: the arrows show and page to spot 2 with the long length kept
        Assert.True(window.ShowsSpotArrows);
        f.Host.Tap(window.NextSpotButton!.SceneObject);
        f.Host.StepSeconds(0.1);
        Assert.Equal(2, window.SpotData.Id);
        Assert.Equal(1, window.SelectedTerm.Index);
        Assert.Equal("2小时00分钟", window.TimeText);
        Assert.Equal("230<size=-4>G</size>", window.CostText);
        // The fee was worked out again for the new spot: 200 G does not reach 230.
        Assert.False(window.StartButton.Interactable);
        Assert.True(window.ShowsMoneyShortage);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Paging));

        // and back round the two open spots; the previous-length arrow takes the short one again
        f.Host.Tap(window.NextSpotButton.SceneObject);
        // Next from spot 2 leads to spot 1 because paging goes round the open spots and skips the
        // rest.
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, window.SpotData.Id);
        f.Host.Tap(window.PreviousTermButton.SceneObject);
        f.Host.StepSeconds(0.1);
        Assert.Equal(0, window.SelectedTerm.Index);
        // Spot 1 at the short length is adventurer 1's free first trip again, so start is enabled
        // once more.
        Assert.Equal("0<size=-4>G</size>", window.CostText);
        Assert.True(window.StartButton.Interactable);
    }

    [Fact]
    public void With_a_single_open_spot_the_spot_arrows_are_hidden()
    {
        // Replaces the spot table so that only spot 1 has chapter 0. The others ask for chapter 2
        // or later, which leaves paging with nowhere to go.
        using var f = new BarFixture(beforeEntry: NoSpotIsNew, tables: s => s.Table<MasterDataSpot>(
            FixtureContent.Spot(1, "森林", minutes: 30, cost: 100, chapter: 0),
            FixtureContent.Spot(2, "草原", minutes: 60, cost: 150, chapter: 2),
            FixtureContent.Spot(3, "湖畔", minutes: 90, cost: 200, chapter: 2),
            FixtureContent.Spot(4, "矿坑", minutes: 120, cost: 250, chapter: 2),
            FixtureContent.Spot(5, "火山", minutes: 180, cost: 300, chapter: 3),
            FixtureContent.Spot(6, "遗迹", minutes: 240, cost: 400, chapter: 4)));
        var window = Open(f, 1);
        Assert.False(window.ShowsSpotArrows);
    }

    [Fact]
    public void Start_hands_the_spot_and_length_on_and_closes_while_the_close_button_starts_nothing()
    {
        using var f = new BarFixture(beforeEntry: NoSpotIsNew);
        var window = Open(f, 1);
        f.Host.Tap(window.CloseButton!.SceneObject);
        f.Host.StepSeconds(0.4);
        Assert.True(window.IsDestroyed);
        // A collecting spot of 0 means that the adventurer is not out, so closing sent nobody.
        Assert.Equal(0, Save.Adventurer.CollectingSpot(1).Value);

        var started = new List<(int Spot, int Length)>();
        // the map has the tab bar out of the way when it opens this window
        Quillmoor.Game.Frame.Scenes.SceneTabBar.Hide(false);
        window = Open(f, 1);
        // Setup runs again on the open window to put in a callback that does receive the spot and
        // length; the one given through the bar carries neither.
        window.Setup(MasterData.Spot.GetData(1), BarFixture.Adventurer(1), (spot, term) => started.Add((spot.Id, term.Index)));
        f.Host.Tap(window.StartButton.SceneObject);
        f.Host.StepSeconds(0.4);
        // Comparing the whole list also proves that one tap calls back once, with spot 1 and the
        // short length.
        Assert.Equal(new[] { (1, 0) }, started);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void The_go_tutorial_plays_once_then_locks_the_close_button_and_points_at_start()
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            // The flag's number is the enum value plus one, so a kind with value 3 would use
            // tutorial_4. Setting it false makes the tutorial count as not yet played.
            Save.Flag.SetFalse("tutorial_" + ((int)Tutorial.Kind.TapGoButton + 1));
        });
        var window = Open(f, 1);
        // The one-element comparison fails if the tutorial plays twice or if another one plays
        // beside it.
        Assert.Equal(new[] { Tutorial.Kind.TapGoButton }, f.TutorialsPlayed);
        Assert.False(window.CloseButton!.Interactable);
        Assert.Same(window.StartButton.SceneObject, TutorialPointer.Current!.SceneObject.Parent);
    }

    [Fact]
    public void The_length_card_shows_its_own_length_and_locks_below_its_rank()
    {
        using var f = new BarFixture(beforeEntry: NoSpotIsNew);
        var node = new Quillmoor.Engine.SceneObject("Card", f.Bar.WindowNode);
        var button = node.AddComponent<CollectingTermButton>();
        var labels = new Quillmoor.Engine.UI.Label[5];
        // The index decides which field a label is assigned to below, so the assertions on
        // labels[0] to labels[4] depend on this order.
        for (int i = 0; i < labels.Length; i++) labels[i] = new Quillmoor.Engine.SceneObject("L" + i, node).AddComponent<Quillmoor.Engine.UI.Label>();
        (button._title, button._time, button._materialRate, button._cost, button._requiredLevel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        button._lockedNode = new Quillmoor.Engine.SceneObject("Locked", node);
        // 100 G is less than the 230 G fee, which brings out the shortage colour on the cost
        // label.
        Save.User.Money.Value = 100;
        var terms = CollectingTermData.LoadFromResources();
        button.Setup(MasterData.Spot.GetData(2), BarFixture.Adventurer(1), terms.GetUnit(1));
        Assert.Same(terms.GetUnit(1), button.Unit);
        Assert.Equal(terms.GetUnit(1).Title, labels[0].Text);
        Assert.Equal("2小时00分钟", labels[1].Text);
        Assert.Equal("x1.5", labels[2].Text);
        Assert.Equal("230<size=-4>G</size>", labels[3].Text);
        Assert.Equal(CollectingTermButton.ShortColor, labels[3].Color);
        Assert.Equal("等级0以上", labels[4].Text);
        // Lack of money only colours the fee. The lock follows the required rank, 0 here, which
        // adventurer 1 meets.
        Assert.False(button.IsLocked);
    }

    /// <summary>
    /// A unit opens when the rank equals its need: rank 1 locks bones and coins, while 200 exp
    /// gives rank 3, which opens bones and leaves coins locked.
    /// </summary>
    [Theory]
    // spot exp, rank: the row's units are herbs and water (rank 0), bones (3) and coins (5)
    [InlineData(0, 1, new[] { false, false, true, true })]
    [InlineData(200, 3, new[] { false, false, false, true })]
    public void The_spot_card_and_one_material_button_per_unit_of_the_row_show_with_the_ranks_they_need(int exp, int rank, bool[] locked)
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            NoSpotIsNew();
            Save.Adventurer.Spot(1, 2).Exp.Value = exp;
        });
        var window = Open(f, 2);
        var info = window.SpotInformation!;
        Assert.Equal(MasterData.Spot.GetData(2).Name, info.NameText);
        Assert.Same(MasterData.Spot.GetData(2), info.GetDisplayingSpot());
        Assert.Equal(rank.ToString(), window.RankText);
        // The base count grows by one per rank: 6 at rank 1 and 8 at rank 3.
        Assert.Equal((rank + 5).ToString(), window.BaseCountText);
        var buttons = window.MaterialButtons;
        Assert.Equal(CollectingSettingWindow.MaterialButtonCount, buttons.Count);
        var units = FixtureContent.SpotUnits;
        for (int i = 0; i < buttons.Count; i++)
        {
            // The window has a fixed number of buttons; those past the row's units are hidden, and
            // their item is not read.
            Assert.Equal(i < units.Length, buttons[i].SceneObject.ActiveSelf);
            if (i >= units.Length) continue;
            Assert.Equal(units[i].Item, buttons[i].ItemData!.Id);
            Assert.Equal(locked[i], buttons[i].IsLocked);
        }

        // a material's tap opens its detail on the information page, above the bar's windows
        Quillmoor.Game.Frame.Scenes.SceneTabBar.Hide(false);
        // Button 2 is the bone, locked in the first row and open in the second, so the detail must
        // open in both states.
        f.Host.Tap(buttons[2].SceneObject);
        f.Host.StepSeconds(0.5);
        var detail = f.Bar.WindowNode.GetComponentsInChildren<Quillmoor.Game.Workshop.ItemDetailWindow>().Single();
        Assert.Equal(FixtureContent.Bone, detail.DisplayingItem!.Id);
        Assert.Same(f.Bar.WindowNode, detail.SceneObject.Parent);
    }
}
