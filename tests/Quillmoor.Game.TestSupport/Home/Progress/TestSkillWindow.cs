using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A skill tree of three player skills (101-103 unless a template names others) for the tests: paid with the user's skill points, converted into
/// bonus points by a plain transfer, its convert button shown once every skill is at its maximum. It records what
/// the base asks of it.
/// </summary>
public sealed class TestSkillWindow : SkillWindowBase
{
    public const string TemplatePath = "Prefabs/TestSkillWindow";

    /// <summary>A skill table row: id, name, target, cost at level 1 and per level, maximum level, effect per level, texts.</summary>
    public static string[] Row(int id, string name, int target, int baseCost, int adding, int max, string perLevel = "1",
        string description = "效果{0}", string format = "{0}", int category = 0) =>
        [$"{id}", name, $"{target}", $"{category}", "0", $"{baseCost}", $"{adding}", $"{max}", $"{max}", "0", perLevel, description, "效果", format, "2"];

    public static readonly int[] SkillIds = { 101, 102, 103 };

    public readonly List<string> Calls = new();

    public static void Register()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, () => Build(true, true, SkillIds));
        if (!Resources.HasTemplate(TemplatePath + "Plain")) Resources.RegisterTemplate(TemplatePath + "Plain", () => Build(false, false, SkillIds));
    }

    /// <summary>
    /// The frame with three buttons, two above and one below; a plain template has neither the cover nor the shine.
    /// </summary>
    public static SceneObject Build(bool withCover, bool withShine, IReadOnlyList<int> skillIds)
    {
        var parts = SkillWindowTemplates.Frame<TestSkillWindow>("TestSkillWindow");
        var places = new[] { new Vector2(-150, 110), new Vector2(150, 110), new Vector2(0, -90) };
        for (int i = 0; i < skillIds.Count; i++)
            SkillWindowTemplates.SkillButton(parts.ButtonsNode, skillIds[i], places[i], parts.ButtonsGroup);
        // a hidden button is not part of the tree
        SkillWindowTemplates.SkillButton(parts.ButtonsNode, 104, new Vector2(0, 0), parts.ButtonsGroup).SceneObject.SetActive(false);
        if (!withCover) { SceneObject.DestroyNow(parts.SkillWindow._levelUpEffectCover!.SceneObject); parts.SkillWindow._levelUpEffectCover = null; }
        if (!withShine) { SceneObject.DestroyNow(parts.SkillWindow._levelUpShinyEffect!.SceneObject); parts.SkillWindow._levelUpShinyEffect = null; }
        return parts.Root;
    }

    protected override void OnSetupSkillButton(SkillButton button, int index)
    {
        Calls.Add($"button {index}");
        button.Setup(0);
    }

    protected override void OnUpdateDisplay() => Calls.Add("display");
    protected override string GetTitle() => "炼金技能";
    protected override int GetSkillPoints() => Save.User.Sp.Value;
    protected override string GetSkillPointsName() => "技能点数";
    protected override int GetLevel(SkillData skillData) => Save.Skill.PlayerLevel(skillData).Value;
    protected override int GetLevelUpCost(SkillData skillData) => skillData.GetLevelUpCost(GetLevel(skillData));
    protected override string GetLevelUpButtonTitle(SkillData skillData) => GetLevel(skillData) <= 0 ? "学习" : "升级";
    protected override string GetShortPointsMessage(SkillData skillData) => "点数不够学习" + skillData.Name;
    protected override string GetLevelUpWindowTitle(SkillData skillData) => "确认";
    protected override string GetLevelUpWindowMessage(SkillData skillData) => "要提升" + skillData.Name + "吗？";
    protected override string GetLevelUpWindowActionTitle(SkillData skillData) => "提升";

    protected override void OnSkillLevelUp(SkillData skillData)
    {
        Calls.Add("level up");
        PayAndRaiseLevel(skillData, Save.Skill.PlayerLevel(skillData), Save.User.Sp, "习得了{0}！", "{0}升级了！");
    }

    protected override void OnConvertButtonClicked()
    {
        int points = Save.User.Sp.Value;
        Save.User.Sp.Value = 0;
        Save.User.Bp.Value += points;
        OnBonusPointConverted(points);
    }

    protected override bool GetConvertButtonVisibility() =>
        SkillButtons.Select(b => b.SkillId).All(id => Save.Skill.PlayerLevel(id).Value >= GameUtility.Skill.GetLevelMax(MasterData.Skill.GetData(id)));

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.PlayerSkill;

    public bool EffectShining => _levelUpShinyEffect?.IsShining ?? false;
    public float CoverAlpha => _levelUpEffectCover?.Alpha ?? -1;
    public string SkillPointsText => _skillPoints.Text;
    public string BonusPointsText => _bonusPoints.Text;
    public string SkillNameText => _skillName.Text;
    public string DescriptionText => _skillDescription.Text;
    public string CostText => _levelUpCost.Text;
    public string LevelUpCaption => _levelUpLabel.Text;
    public string TitleText => _title.Text;
    public bool NameBackdropShown => _skillNameBgNode!.ActiveSelf;
}
