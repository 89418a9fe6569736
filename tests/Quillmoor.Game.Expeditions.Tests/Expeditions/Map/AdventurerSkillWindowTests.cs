/*
 * Drives the skill window through the bar as a player would: focus a figure, tap the balloon's
 * skill button, wait, then read or tap. Saved values are written before the bar is entered, so the
 * window opens on them. One test compares the summary with the game rules' own results, the other
 * buys a skill for adventurer 1 and checks that adventurer 4 keeps both level and points.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Expeditions.Bar;

namespace Quillmoor.Game.Tests.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>An adventurer's skill window opened from its balloon in the bar.</summary>
public sealed class AdventurerSkillWindowTests
{
    private static AdventurerSkillWindow OpenFor(BarFixture f, int adventurer)
    {
        // The waits let the balloon and then the window come up; a tap sent too early could miss
        // its target.
        f.Bar.FocusAdventurer(f.Figure(adventurer));
        f.Host.StepSeconds(0.2);
        f.Host.Tap(f.Bar.Balloon.SkillButton.SceneObject);
        f.Host.StepSeconds(0.5);
        var window = f.Bar.SkillWindow!;
        Assert.True(window.IsOpen);
        Assert.Same(BarFixture.Adventurer(adventurer), window.Adventurer);
        return window;
    }

    [Fact]
    public void The_summary_shows_items_a_trip_tap_seconds_and_the_four_material_categories()
    {
        using var f = new BarFixture(beforeEntry: () => Save.Skill.AdventurerLevel(1, 15).Value = 2);
        var window = OpenFor(f, 1);
        var adventurer = BarFixture.Adventurer(1);
        Assert.Equal(GameUtility.Collecting.GetBaseCollectingCount(adventurer).ToString(), window.CollectingText);
        Assert.Equal(GameUtility.Collecting.GetTapSkipSeconds(adventurer).ToString(), window.TimeText);
        // Skill 15 is saved at level 2, so a window that ignored the level and showed 30 would
        // fail here.
        Assert.NotEqual("30", window.TimeText);
        Assert.Equal(4, window.CategoryRows.Count);
        Assert.All(window.CategoryRows, row => Assert.StartsWith("×", row.ValueText));
        // The sequences must match in order too. The format keeps one decimal and adds a second
        // when needed: 1 gives ×1.0 and 1.25 gives ×1.25.
        Assert.Equal(AdventurerSkillWindow.SummaryCategories.Select(c => "×{0:0.0#}".Formats(GameUtility.Collecting.GetItemCategoryBonusRate(adventurer, c))),
            window.CategoryRows.Select(r => r.ValueText));
        Assert.All(window.SkillButtons, b => Assert.Equal(SkillData.Target.Adventurer, b.SkillData!.SkillTarget));
    }

    [Fact]
    public void A_skill_learned_in_one_adventurers_window_stays_unlearned_for_another()
    {
        using var f = new BarFixture(beforeEntry: () =>
        {
            // Both start with equal points, so a purchase charged to the wrong adventurer would
            // show.
            Save.Adventurer.Sp(1).Value = 10;
            Save.Adventurer.Sp(4).Value = 10;
        });
        var window = OpenFor(f, 1);
        var button = window.SkillButtons.Single(b => b.SkillId == 10);
        // The icon tap picks the skill; the level-up button then asks for confirmation, and
        // nothing is bought until the action button is tapped.
        f.Host.Tap(button._icon.SceneObject);
        f.Host.Tap(window.LevelUpButton.SceneObject);
        f.Host.StepSeconds(0.3);
        var confirm = SceneObject.FindAllActive<MessageWindow>().Single();
        f.Host.Tap(confirm._actionButton!.SceneObject);
        f.Host.StepSeconds(0.3);
        Assert.Equal(1, Save.Skill.AdventurerLevel(1, 10).Value);
        Assert.True(Save.Adventurer.Sp(1).Value < 10);
        Assert.Equal(0, Save.Skill.AdventurerLevel(4, 10).Value);
        Assert.Equal(10, Save.Adventurer.Sp(4).Value);

        window.Close();
        f.Host.StepSeconds(0.5);
        var other = OpenFor(f, 4);
        // The expected label is the window's own text for level 0, so the test does not depend on
        // its wording.
        Assert.Equal(other.GetSkillLevelString(MasterData.Skill.GetData(10), 0),
            other.SkillButtons.Single(b => b.SkillId == 10)._level.Text);
    }
}
