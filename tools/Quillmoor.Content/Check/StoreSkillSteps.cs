using Quillmoor.Content.Core;
using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Content.Check;

/// <summary>
/// Every level of a store skill must change something the player can see: the store item and store book skills open
/// merchant rows and books gated at that level, the others raise the effect the skill window shows. A level that
/// shows the same as the one below it is points spent for nothing.
/// </summary>
public static class StoreSkillSteps
{
    public const string SkillSheet = "content/sheets/skill_list.tsv";

    /// <summary>A store skill level and what the skill window shows for it and for the level below.</summary>
    public sealed record Step(string Skill, int Level, string Before, string After)
    {
        public bool OpensNothing => Before == After;
    }

    /// <summary>Each level from 1 to the skill's highest reachable level, with what the window shows at it and below it.</summary>
    public static IEnumerable<Step> Steps(SkillData skill, Func<SkillData, int, float> effect)
    {
        for (int level = 1; level <= Math.Max(skill.BaseMaxLevel, skill.ExtendedMaxLevel); level++)
            yield return new Step(skill.Name, level, skill.GetEffectString(effect(skill, level - 1)), skill.GetEffectString(effect(skill, level)));
    }

    /// <summary>
    /// The store skill window's effect figure: the merchant rows or books gated up to the level for the two
    /// unlocking skills, the base value and the levels for the rest.
    /// </summary>
    public static float Effect(SkillData skill, int level) => skill.SkillCategory switch
    {
        SkillData.Category.StoreItem => GameUtility.Store.GetStoreItemNumberBySkillLevel(level),
        SkillData.Category.StoreBook => GameUtility.Store.GetStoreBookNumberBySkillLevel(level),
        _ => skill.GetEffectValue(level),
    };

    /// <summary>Every store skill level of the committed rows; a level that opens nothing is an error.</summary>
    public static IReadOnlyList<Step> Run(ContentContext ctx, DiagnosticBag bag)
    {
        var steps = ModelSandbox.Run<IReadOnlyList<Step>>(ctx.AssetsDir, "quillmoor-store-skills", _ => (TimeProvider.System, () =>
            MasterData.Skill.GetDataByTarget(SkillData.Target.Store).SelectMany(s => Steps(s, Effect)).ToList()));
        foreach (var s in steps.Where(s => s.OpensNothing))
            bag.Error(SkillSheet, 0, 0, $"store skill {s.Skill} level {s.Level} opens nothing: the skill window shows {s.After} as at level {s.Level - 1}");
        return steps;
    }
}
