/*
 * Tests the displays that describe a spot, its materials, its rank progress and an adventurer,
 * placed under the bar's window node. Saves are written before the bar is entered, and expected
 * numbers come either from the 100 exp a rank or from the game rules. Parts are removed from some
 * displays to show that the remaining ones are still written. The rank-up test works backwards
 * from the save: it already holds the gained exp, the display is set up below it, and the gain is
 * then played.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Expeditions.Bar;
using Quillmoor.Game.Tests.Model;
using R3;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The spot displays placed in the bar's window node (every spot rank is 100 exp on the fixture's curves).</summary>
public sealed class SpotDisplayTests
{
    private static SpotData Spot(int id) => MasterData.Spot.GetData(id);

    /// <summary>Built away from the scene, as a template is, then placed: the parts are wired before the display wakes.</summary>
    private static T Placed<T>(BarFixture f, Func<SceneObject, T> build) where T : Component
    {
        // The builder passes the display out through this variable, so it is filled only when the
        // template runs its builder.
        T? display = null;
        new Template("Tests/SpotDisplay", () =>
        {
            var root = Ui.Create("Display", (SceneObject?)null, new Vector2(600, 300)).SceneObject;
            display = build(root);
            return root;
        }).Instantiate(f.Bar._windowNode);
        f.Host.Step();
        return display!;
    }

    /// <summary>
    /// The name is the part taken away; "none" leaves the display whole.
    /// </summary>
    public static TheoryData<string> Widgets => new() { "none", "icon", "name", "level", "nextExp" };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void The_spot_information_writes_every_part_its_template_has(string missing)
    {
        using var f = new BarFixture(beforeEntry: () => Save.Adventurer.Spot(2, 3).Exp.Value = 250);
        var display = MapTemplates.SpotInformation(f.Bar._windowNode, Vector2.Zero);
        // Parts are removed before the first step, so the display wakes without them.
        switch (missing)
        {
            case "icon": display._icon = null; break;
            case "name": display._name = null; break;
            case "level": display._level = null; break;
            case "nextExp": display._nextExp = null; break;
        }
        f.Host.Step();
        display.Display(Spot(3), BarFixture.Adventurer(2));

        Assert.Same(Spot(3), display.GetDisplayingSpot());
        Assert.Same(BarFixture.Adventurer(2), display.GetDisplayingAdventurer());
        Assert.Equal(missing == "icon" ? null : "icon_spot_3", display.Icon?.Sprite?.Name);
        Assert.Equal(missing == "name" ? "" : Spot(3).Name, display.NameText);
        // 250 exp is two full ranks of 100 and 50 into the third: rank 3, with 50 left to the
        // next.
        Assert.Equal(missing == "level" ? "" : "SpotInformationDisplayer/RankFormat".Localized().Formats(3), display.LevelText);
        Assert.Equal(missing == "nextExp" ? "" : "50", display.NextExpText);

        // a later display of the same pair reads the saved exp again
        Save.Adventurer.Spot(2, 3).Exp.Value = 420;
        // No arguments are given, so the display has to remember its spot and adventurer. At 420
        // exp it is 20 into a rank, leaving 80.
        display.UpdateDisplay();
        Assert.Equal(missing == "nextExp" ? "" : "80", display.NextExpText);
    }

    /// <summary>
    /// Equal ranks unlock, so 3 of 3 is open and 2 of 3 is locked. A required rank of 0 never locks
    /// and shows no rank text.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 2, true)]
    [InlineData(0, 1, false)]
    [InlineData(5, 4, true)]
    public void A_material_is_locked_only_while_the_rank_is_below_the_one_it_needs(int required, int current, bool locked)
    {
        using var f = new BarFixture();
        var button = MapTemplates.SpotMaterialButton.Instantiate<SpotMaterialButton>(f.Bar._windowNode)!;
        f.Host.Step();
        var item = MasterData.Item.GetData(FixtureContent.Bone);
        button.Setup(item, required, current);
        Assert.Equal(locked, button.IsLocked);
        Assert.Equal(required > 0 ? "SpotMaterialButton/RankFormat".Localized().Formats(required) : "", button.RequiredLevelText);
        Assert.Same(item, button.InformationDisplayer!.GetDisplayingData());
    }

    [Fact]
    public void A_material_marks_the_next_storys_needs_and_sends_itself_on_a_tap_or_a_long_press()
    {
        // With the opening read, the next story has material needs to mark.
        using var f = new BarFixture(beforeEntry: () => Save.Story.IsRead(FixtureContent.Opening).Value = true);
        var buttons = FixtureContent.SpotUnits.Select((unit, i) =>
        {
            var button = MapTemplates.SpotMaterialButton.Instantiate<SpotMaterialButton>(f.Bar._windowNode)!;
            // Buttons sit 140 apart from x -210 (-210, -70, 70 and so on), so that a tap at one
            // centre does not land on a neighbour.
            button.SceneObject.LocalPosition = new System.Numerics.Vector3(i * 140 - 210, 0, 0);
            button.Setup(MasterData.Item.GetData(unit.Item), unit.Level, 1);
            return button;
        }).ToList();
        // The list was built eagerly above; a lazy query would create new buttons each time it was
        // walked.
        f.Host.Step();
        var important = buttons.Where(b => GameUtility.Story.IsItemImportantForNextStory(b.ItemData!)).ToList();
        // Some buttons must be marked and some not, or the comparison below would prove only one
        // side.
        Assert.NotEmpty(important);
        Assert.NotEqual(buttons.Count, important.Count);
        Assert.All(buttons, b => Assert.Equal(important.Contains(b), b.IsImportant));

        var sent = new List<ItemData>();
        using var _ = buttons[2].OnClick.Subscribe(item => sent.Add(item));
        f.Host.Tap(buttons[2].SceneObject);
        // Holding for 0.8 s counts as a long press. With the tap before it the total must be 2, so
        // the release may not send the item once more.
        f.Host.PointerDown(HeadlessHost.CenterOf(buttons[2].SceneObject));
        f.Host.StepSeconds(0.8);
        f.Host.PointerUp(HeadlessHost.CenterOf(buttons[2].SceneObject));
        f.Host.Step();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, item => Assert.Same(buttons[2].ItemData, item));
    }

    [Fact]
    public void A_rank_up_from_3_to_5_shows_the_extra_items_a_trip_and_the_count_at_the_saved_rank()
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            // 430 exp is rank 5 in the save.
            Save.Adventurer.Spot(1, 2).Exp.Value = 430;
            Save.Adventurer.GuideBookReadingCount(1, 2).Value = 3;
        });
        var adventurer = BarFixture.Adventurer(1);
        var display = Placed(f, root => MapTemplates.SpotLevelDetail(root, Vector2.Zero));
        Assert.Equal(0f, display.CollectingCountPlusLabel!.Alpha);
        // The offset winds the display back to 430 - 230 = 200 exp, which is rank 3, while the
        // save stays at 430.
        display.Setup(adventurer, Spot(2), -230);
        f.Host.Step();
        // The main count uses the saved rank 5 from the start, even while the level text still
        // says 3; the same text is expected after the gain.
        var saved = "SpotLevelDetailDisplayer/BaseCountFormat".Localized().Formats(GameUtility.Collecting.GetSpotCollectingCount(adventurer, Spot(2), 5));
        Assert.Equal(Spot(2).Name, display.SpotNameText);
        Assert.Equal("SpotLevelDetailDisplayer/LevelFormat".Localized().Formats(3), display.LevelText);
        Assert.Equal(saved, display.CollectingCountText);
        Assert.Equal(3, display.FirstStatus!.Value.Level);

        // Remembered so that the plus label can be checked to end where it started once the
        // animation is over.
        var rest = display.CollectingCountPlusLabel.SceneObject.LocalPosition;
        bool finished = false;
        display.AddExp(230, () => finished = true);
        f.Host.StepSeconds(2.5);
        Assert.True(finished);
        Assert.Equal("SpotLevelDetailDisplayer/LevelFormat".Localized().Formats(5), display.LevelText);
        Assert.Equal(saved, display.CollectingCountText);
        // The plus label shows the count at rank 5 less the count at rank 3. Both include the same
        // three readings, so the difference is due to rank.
        int extra = GameUtility.Collecting.GetSpotCollectingCount(adventurer, Spot(2), 5) - GameUtility.Collecting.GetSpotCollectingCount(adventurer, Spot(2), 3);
        Assert.Equal("+" + extra, display.CollectingCountPlusLabel.Text);
        Assert.Equal(1f, display.CollectingCountPlusLabel.Alpha);
        Assert.Equal(rest, display.CollectingCountPlusLabel.SceneObject.LocalPosition);
    }

    [Fact]
    public void The_adventurer_information_writes_name_full_name_and_base_power()
    {
        using var f = new BarFixture();
        var display = MapTemplates.AdventurerInformation(f.Bar._windowNode, Vector2.Zero);
        // Removed before the display wakes: the name and power must still be written, and the full
        // name reads as empty.
        display._fullname = null;
        f.Host.Step();
        var row = new AdventurerData(new[] { "7", "0", "小七", "七之冒险者", "9", "0" });
        display.Display(row);
        Assert.Same(row, display.GetDisplayingData());
        Assert.Equal("小七", display.NameText);
        Assert.Equal("", display.FullnameText);
        Assert.Equal("9", display.BasePowerText);
        // A label borrowed from a second display stands in for the missing one, and the update
        // must fill it from the remembered row without a new Display call.
        display._fullname = MapTemplates.AdventurerInformation(f.Bar._windowNode, Vector2.Zero)._fullname;
        display.UpdateDisplay();
        Assert.Equal("七之冒险者", display.FullnameText);
    }
}
