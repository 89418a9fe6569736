using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using R3;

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

    protected override int GetLevelUpCost(SkillData skillData) => skillData.GetLevelUpCost(GetLevel(skillData));

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "PlayerSkillWindow/Text3" : "PlayerSkillWindow/Text2").Localized();

    protected override string GetShortPointsMessage(SkillData skillData) => "PlayerSkillWindow/Text4".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "PlayerSkillWindow/Text6" : "PlayerSkillWindow/Text5").Localized();

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        (GetLevel(skillData) <= 0 ? "PlayerSkillWindow/Text7" : "PlayerSkillWindow/Text8").Localized()
            .Formats(skillData.Name.AddColorTag(ConstantValues.PositiveColor));

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "PlayerSkillWindow/Text10" : "PlayerSkillWindow/Text9").Localized();

    protected override void OnSkillLevelUp(SkillData skillData)
    {
        PayAndRaiseLevel(skillData, Save.Skill.PlayerLevel(skillData), Save.User.Sp,
            "PlayerSkillWindow/Text11".Localized(), "PlayerSkillWindow/Text12".Localized());
        if (skillData.SkillCategory != SkillData.Category.Stamina) return;
        // the maximum grew by one level's worth: that much stamina comes at once (the saved value stops at its cap)
        Save.User.Stamina.Value += skillData.ValuePerLevel.ToInt();
        if (PlayerStatusBar.Instance is not null) PlayerStatusBar.StaminaDisplayer.Refresh();
    }

    protected override void OnConvertButtonClicked()
    {
        var window = MessageWindow.Show("PlayerSkillWindow/Text13".Localized(), "PlayerSkillWindow/Text14".Localized(),
            CommonSystemText.CancelButtonTitle, "PlayerSkillWindow/Text15".Localized(), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => OnBonusPointConverted(Save.OnConvertPlayerSkillPointToBonusPoint())).AddTo(this);
    }

    protected override bool GetConvertButtonVisibility() =>
        MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Player).All(s => GetLevelUpCost(s) <= 0);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.PlayerSkill;

    // ---- template -------------------------------------------------------------------------------

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    /// <summary>Every player skill in rows of three, the first row highest; the making-level bonus and the four category rows.</summary>
    internal static SceneObject Build()
    {
        var parts = SkillWindowTemplates.Frame<PlayerSkillWindow>("PlayerSkillWindow");
        var skills = MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Player).ToList();
        const int perRow = 3;
        int rows = (skills.Count + perRow - 1) / perRow;
        float rowStep = SkillWindowTemplates.SkillButtonSize.Y + 24;
        for (int i = 0; i < skills.Count; i++)
        {
            int row = i / perRow;
            int inRow = Math.Min(perRow, skills.Count - row * perRow);
            float x = (i % perRow - (inRow - 1) / 2f) * 190;
            float y = ((rows - 1) / 2f - row) * rowStep - 12;
            SkillWindowTemplates.SkillButton(parts.ButtonsNode, skills[i].Id, new Vector2(x, y), parts.ButtonsGroup);
        }
        // three rows or more are drawn smaller, so they fit between the summary and the skill's name
        float halfExtent = (rows - 1) * rowStep / 2 + SkillWindowTemplates.SkillButtonSize.Y / 2 + 12;
        float room = SkillWindowTemplates.ButtonsAreaSize.Y / 2 - 34;
        if (halfExtent > room) parts.ButtonsNode.LocalScale = new Vector3(room / halfExtent);

        var w = parts.SkillWindow;
        var summary = parts.SummaryNode;
        float width = SkillWindowTemplates.WindowSize.X - 40;
        float cell = width / 6;
        float levelX = -width / 2 + cell;
        WidgetKit.Label(summary, "LevelCaption", "PlayerSkillWindow/LevelCaption".Localized(), 18, WidgetKit.SoftBrown,
            new Vector2(cell * 2, 22), new Vector2(levelX, 10));
        w.levelUpgradesValue = WidgetKit.Label(summary, "LevelValue", "", 24, WidgetKit.Brown, new Vector2(cell * 2, 28),
            new Vector2(levelX, -14), weight: FontWeight.Bold);
        var categories = Ui.Create("CategoryUpgrades", summary, new Vector2(cell * 4, 60), new Vector2(-width / 2 + cell * 4, 0)).SceneObject;
        for (int i = 0; i < SummaryCategories.Length; i++)
        {
            var node = Ui.Create($"Category{i}", categories, new Vector2(cell, 56), new Vector2((i - 1.5f) * cell, 0)).SceneObject;
            var row = node.AddComponent<AlchemyUpgradesCategory>();
            row._icon = WidgetKit.Image(node, "Icon", SummaryCategories[i].GetIconImageName(), new Vector2(30, 30), new Vector2(0, 12));
            row._icon.RaycastTarget = false;
            row._value = WidgetKit.Label(node, "Value", "", 22, WidgetKit.Brown, new Vector2(cell, 26), new Vector2(0, -16), weight: FontWeight.Bold);
        }
        w._categoryUpgradesNode = categories;
        return parts.Root;
    }
}
