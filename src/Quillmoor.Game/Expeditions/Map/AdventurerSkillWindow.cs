using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using R3;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One adventurer's skill tree, paid with that adventurer's skill points and the bonus points for the rest, with a
/// summary of its items a trip, the seconds a tap skips and its bonus for each material category.
/// </summary>
public sealed class AdventurerSkillWindow : SkillWindowBase, IAdventurerWindow
{
    public const string TemplatePath = "Prefabs/AdventurerSkillWindow";
    public static readonly ItemData.Category[] SummaryCategories =
        { ItemData.Category.Plants, ItemData.Category.Animals, ItemData.Category.Natural, ItemData.Category.Collections };

    internal Label? _collectingUpgradeValue;
    internal Label? _timeUpgradeValue;
    internal SceneObject? _categoryUpgradesNode;
    internal AdventurerData? _targetAdventurer;

    public AdventurerData Adventurer => _targetAdventurer ?? throw new InvalidOperationException($"{Name} has no adventurer");
    public string CollectingText => _collectingUpgradeValue?.Text ?? "";
    public string TimeText => _timeUpgradeValue?.Text ?? "";
    public IReadOnlyList<CollectingUpgradesCategory> CategoryRows =>
        _categoryUpgradesNode?.GetComponentsInChildren<CollectingUpgradesCategory>(includeInactive: true) ?? new List<CollectingUpgradesCategory>();

    public void Setup(AdventurerData adventurerData)
    {
        _targetAdventurer = adventurerData;
        Setup();
    }

    protected override void OnSetupSkillButton(SkillButton button, int index) => button.Setup(Adventurer.Id);

    protected override void OnUpdateDisplay()
    {
        var adventurer = Adventurer;
        if (_collectingUpgradeValue is not null) _collectingUpgradeValue.Text = "{0}".Formats(GameUtility.Collecting.GetBaseCollectingCount(adventurer));
        if (_timeUpgradeValue is not null) _timeUpgradeValue.Text = "{0}".Formats(GameUtility.Collecting.GetTapSkipSeconds(adventurer));
        var rows = CategoryRows;
        for (int i = 0; i < rows.Count && i < SummaryCategories.Length; i++) rows[i].Display(SummaryCategories[i], adventurer);
    }

    protected override string GetTitle() => "SkillWindow/TitleFormat".Localized().Formats(Adventurer.Name);

    protected override int GetSkillPoints() => Save.Adventurer.Sp(Adventurer).Value;

    protected override string GetSkillPointsName() => "SkillWindow/SkillPoint".Localized();

    protected override int GetLevel(SkillData skillData) => Save.Skill.AdventurerLevel(Adventurer, skillData.Id).Value;

    protected override int GetLevelUpCost(SkillData skillData) => skillData.GetLevelUpCost(GetLevel(skillData));

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "SkillWindow/LevelUp" : "SkillWindow/GetSkill").Localized();

    protected override string GetShortPointsMessage(SkillData skillData) => "AdventurerSkillWindow/PointShorted".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "SkillWindow/LevelUpSkill" : "SkillWindow/GetSkill").Localized();

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        (GetLevel(skillData) <= 0 ? "SkillWindow/LevelUpMessageFormat1" : "SkillWindow/LevelUpMessageFormat2").Localized()
            .Formats(skillData.Name.AddColorTag(ConstantValues.PositiveColor));

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "SkillWindow/LevelUpActionTitle2" : "SkillWindow/LevelUpActionTitle1").Localized();

    protected override void OnSkillLevelUp(SkillData skillData) =>
        PayAndRaiseLevel(skillData, Save.Skill.AdventurerLevel(Adventurer, skillData.Id), Save.Adventurer.Sp(Adventurer),
            "SkillWindow/LevelUpMessageFormat1".Localized(), "SkillWindow/LevelUpMessageFormat2".Localized());

    protected override void OnConvertButtonClicked()
    {
        var adventurer = Adventurer;
        var window = MessageWindow.Show("SkillWindow/Convert/Title".Localized(), "SkillWindow/Convert/Message".Localized(),
            CommonSystemText.CancelButtonTitle, "SkillWindow/Convert/ActionButton".Localized(), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => OnBonusPointConverted(Save.OnConvertAdventurerSkillPointToBonusPoint(adventurer))).AddTo(this);
    }

    protected override bool GetConvertButtonVisibility() =>
        MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Adventurer).All(s => GetLevelUpCost(s) <= 0);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.AdventurerSkill;

    // ---- template -------------------------------------------------------------------------------

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    /// <summary>Every adventurer skill in rows of three, the first row highest; the summary with the four category rows.</summary>
    internal static SceneObject Build()
    {
        var parts = SkillWindowTemplates.Frame<AdventurerSkillWindow>("AdventurerSkillWindow");
        var skills = MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Adventurer).ToList();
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
        // the game's nine skills make three rows: drawn smaller, they fit between the summary and the skill's name
        float halfExtent = (rows - 1) * rowStep / 2 + SkillWindowTemplates.SkillButtonSize.Y / 2 + 12;
        float room = SkillWindowTemplates.ButtonsAreaSize.Y / 2 - 34;
        if (halfExtent > room) parts.ButtonsNode.LocalScale = new Vector3(room / halfExtent);

        var w = parts.SkillWindow;
        var summary = parts.SummaryNode;
        float width = SkillWindowTemplates.WindowSize.X - 40;
        float cell = width / 6;
        var captions = new[] { "AdventurerSkillWindow/CollectingCaption", "AdventurerSkillWindow/TapCaption" };
        var values = new Label[2];
        for (int i = 0; i < 2; i++)
        {
            float x = -width / 2 + cell * (i + 0.5f);
            WidgetKit.Label(summary, $"Caption{i}", captions[i].Localized(), 18, WidgetKit.SoftBrown, new Vector2(cell, 22), new Vector2(x, 10));
            values[i] = WidgetKit.Label(summary, $"Value{i}", "", 24, WidgetKit.Brown, new Vector2(cell, 28), new Vector2(x, -14), weight: FontWeight.Bold);
        }
        w._collectingUpgradeValue = values[0];
        w._timeUpgradeValue = values[1];
        var categories = Ui.Create("CategoryUpgrades", summary, new Vector2(cell * 4, 60), new Vector2(-width / 2 + cell * 4, 0)).SceneObject;
        for (int i = 0; i < SummaryCategories.Length; i++)
        {
            var node = Ui.Create($"Category{i}", categories, new Vector2(cell, 56), new Vector2((i - 1.5f) * cell, 0)).SceneObject;
            var row = node.AddComponent<CollectingUpgradesCategory>();
            row._icon = WidgetKit.Image(node, "Icon", SummaryCategories[i].GetIconImageName(), new Vector2(30, 30), new Vector2(0, 12));
            row._icon.RaycastTarget = false;
            row._value = WidgetKit.Label(node, "Value", "", 22, WidgetKit.Brown, new Vector2(cell, 26), new Vector2(0, -16), weight: FontWeight.Bold);
        }
        w._categoryUpgradesNode = categories;
        return parts.Root;
    }
}
