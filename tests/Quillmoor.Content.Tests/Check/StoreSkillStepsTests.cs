/*
 * Checks that each level of a store skill changes the text the player sees. One test runs the
 * check on the committed rows and looks closer at two skills; the other builds a skill of three
 * levels per case and compares the levels reported as opening nothing.
 */
using Quillmoor.Content.Check;
using Quillmoor.Content.Core;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model.Master;

namespace Quillmoor.Game.Tests.Content;

/// <summary>Every level of a store skill shows the player something new in the skill window.</summary>
public class StoreSkillStepsTests
{
    [Fact]
    public void Every_store_skill_level_of_the_committed_rows_opens_something()
    {
        var bag = new DiagnosticBag();
        var steps = StoreSkillSteps.Run(Repo.Context, bag);
        Assert.False(bag.HasErrors, string.Join("\n", bag.Errors));
        // the two unlocking skills: from the first level on, each level adds gated rows
        foreach (var skill in new[] { "进货渠道", "书商人脉" })
        {
            // Five steps in order are expected. The first must start from +0种 and move away from
            // it, so level 1 already adds a row.
            var of = steps.Where(s => s.Skill == skill).ToList();
            Assert.Equal(Enumerable.Range(1, 5), of.Select(s => s.Level));
            Assert.Equal("+0种", of[0].Before);
            Assert.NotEqual("+0种", of[0].After);
        }
    }

    public static TheoryData<string, int, string, string, int[]> Cases => new()
    {
        // case, display type, per level, format, levels that open nothing (max level 3)
        { "gated rows from level 2: level 1 opens nothing", 2, "gated:2,2,3", "+{0}种", [1] },
        { "a gated row at every level", 2, "gated:1,2,3", "+{0}种", [] },
        { "two levels share their rows", 2, "gated:1,3", "+{0}种", [2] },
        { "an effect that does not grow", 2, "0", "+{0}", [1, 2, 3] },
        { "a rate shown as a whole number loses its steps", 2, "0.2", "+{0}", [1, 2, 3] },
        { "the same rate shown as a rate", 0, "0.2", "×{0}", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_that_shows_what_the_level_below_shows_opens_nothing(string _, int display, string perLevel, string format, int[] blank)
    {
        bool gated = perLevel.StartsWith("gated:", StringComparison.Ordinal);
        var skill = new SkillData(TableRows.SkillRow(19, target: 3, category: 12, maxLevel: 3,
            perLevel: gated ? "1" : perLevel, format: format, display: display));
        // Each number is the level at which one row opens, and the effect counts those reached.
        // For gated:1,3 levels 1 to 3 give 1, 1 and 2, so level 2 opens nothing. The row's own
        // per-level value is then just a filler.
        var gates = gated ? perLevel["gated:".Length..].Split(',').Select(int.Parse).ToList() : [];
        Func<SkillData, int, float> effect = gated ? (_, level) => gates.Count(g => g <= level) : (s, level) => s.GetEffectValue(level);
        var steps = StoreSkillSteps.Steps(skill, effect).ToList();
        // A step is reported for each level, blank or not; the flag alone tells them apart.
        Assert.Equal([1, 2, 3], steps.Select(s => s.Level));
        Assert.Equal(blank, steps.Where(s => s.OpensNothing).Select(s => s.Level));
    }
}
