using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The player's alchemy skill tree, paid with the skill points of the alchemy level-ups and the bonus points for the
/// rest, with a summary of the making levels the skills add and the bonus of each alchemy category. A raised
/// stamina skill fills the new room in the stamina at once.
/// </summary>
public sealed class PlayerSkillWindow : SkillWindowBase
{
    public const string TemplatePath = "Prefabs/PlayerSkillWindow";
    public static readonly AlchemyCategory[] SummaryCategories =
        { AlchemyCategory.Medicine, AlchemyCategory.Cooking, AlchemyCategory.Craft, AlchemyCategory.Tool };

    internal Label? levelUpgradesValue;
    internal SceneObject? _categoryUpgradesNode;

    public string LevelUpgradesText => levelUpgradesValue?.Text ?? "";
    public string SkillNameText => _skillName.Text;
    public string DescriptionText => _skillDescription.Text;
    public string LevelUpCaption => _levelUpLabel.Text;
    public IReadOnlyList<AlchemyUpgradesCategory> CategoryRows =>
        _categoryUpgradesNode?.GetComponentsInChildren<AlchemyUpgradesCategory>(includeInactive: true) ?? new List<AlchemyUpgradesCategory>();

    protected override void OnSetupSkillButton(SkillButton button, int index) => button.Setup(0);

    protected override void OnUpdateDisplay()
    {
        if (levelUpgradesValue is not null) levelUpgradesValue.Text = "+{0}".Formats(GameUtility.Making.GetAlchemyLevelBonus());
        var rows = CategoryRows;
        for (int i = 0; i < rows.Count && i < SummaryCategories.Length; i++) rows[i].Display(SummaryCategories[i]);
    }

    protected override string GetTitle() => "SkillWindow/PlayerSkillTitle".Localized();

    protected override int GetSkillPoints() => Save.User.Sp.Value;

    protected override string GetSkillPointsName() => "PlayerSkillWindow/Text1".Localized();

    protected override int GetLevel(SkillData skillData) => Save.Skill.PlayerLevel(skillData).Value;

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        LevelTerm(skillData, "PlayerSkillWindow/Text2", "PlayerSkillWindow/Text3");

    protected override string GetShortPointsMessage(SkillData skillData) => "PlayerSkillWindow/Text4".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        LevelTerm(skillData, "PlayerSkillWindow/Text5", "PlayerSkillWindow/Text6");

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        LevelUpMessage(skillData, "PlayerSkillWindow/Text7", "PlayerSkillWindow/Text8");

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        LevelTerm(skillData, "PlayerSkillWindow/Text9", "PlayerSkillWindow/Text10");

    protected override void OnSkillLevelUp(SkillData skillData)
    {
        PayAndRaiseLevel(skillData, Save.Skill.PlayerLevel(skillData), Save.User.Sp,
            "PlayerSkillWindow/Text11".Localized(), "PlayerSkillWindow/Text12".Localized());
        if (skillData.SkillCategory != SkillData.Category.Stamina) return;
        // the maximum grew by one level's worth: that much stamina comes at once (the saved value stops at its cap)
        Save.User.Stamina.Value += skillData.ValuePerLevel.ToInt();
        if (PlayerStatusBar.Instance is not null) PlayerStatusBar.StaminaDisplayer.Refresh();
    }

    protected override void OnConvertButtonClicked() =>
        ConfirmConvert("PlayerSkillWindow/Text13", "PlayerSkillWindow/Text14", "PlayerSkillWindow/Text15",
            Save.OnConvertPlayerSkillPointToBonusPoint);

    protected override bool GetConvertButtonVisibility() => NoSkillCostsLeft(SkillData.Target.Player);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.PlayerSkill;

    // ---- template -------------------------------------------------------------------------------

    /// <summary>Every player skill in rows of three, the first row highest; the making-level bonus and the four category rows.</summary>
    internal static SceneObject Build()
    {
        var parts = SkillWindowTemplates.Tree<PlayerSkillWindow>("PlayerSkillWindow", SkillData.Target.Player, rowGap: 24, yShift: -12, shrinkToFit: true);
        var w = parts.SkillWindow;
        // the making-level bonus over the left third, the category cells in the rest
        float third = SkillWindowTemplates.SummaryWidth / 3;
        w.levelUpgradesValue = SkillWindowTemplates.SummaryValue(parts.SummaryNode, "LevelCaption", "LevelValue", "PlayerSkillWindow/LevelCaption",
            third, -SkillWindowTemplates.SummaryWidth / 2 + third / 2);
        w._categoryUpgradesNode = SkillWindowTemplates.CategoryCells<AlchemyUpgradesCategory>(parts.SummaryNode,
            SummaryCategories.Select(c => c.GetIconImageName()).ToList(), (row, icon, value) => (row._icon, row._value) = (icon, value));
        return parts.Root;
    }
}
