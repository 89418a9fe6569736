/*
 * Supplies the adventurer-specific half of a skill window: the base class runs the tree, the
 * prompts and the level-ups, and calls the overrides here for the points, levels, texts and
 * payment. They all work on one adventurer, which Setup stores before it starts the base. Skill
 * levels and skill points are read from the save under that adventurer, while the summary values
 * come from GameUtility and the category rows. Build creates the template and fixes the order of
 * the category cells that the display later relies on.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One adventurer's skill tree, paid with that adventurer's skill points and the bonus points for the rest, with a
/// summary of its items a trip, the seconds a tap skips and its bonus for each material category.
/// </summary>
public sealed class AdventurerSkillWindow : SkillWindowBase, IAdventurerWindow
{
    public const string TemplatePath = "Prefabs/AdventurerSkillWindow";
    /// <summary>
    /// The order matters: Build makes the cells' icons from this array and OnUpdateDisplay fills
    /// the rows by the same index, so a reordering moves icon and value together.
    /// </summary>
    public static readonly ItemData.Category[] SummaryCategories =
        { ItemData.Category.Plants, ItemData.Category.Animals, ItemData.Category.Natural, ItemData.Category.Collections };

    internal Label? _collectingUpgradeValue;
    internal Label? _timeUpgradeValue;
    internal SceneObject? _categoryUpgradesNode;
    internal AdventurerData? _targetAdventurer;

    /// <summary>
    /// Throws until Setup has stored an adventurer, so the overrides that use it cannot run
    /// earlier.
    /// </summary>
    public AdventurerData Adventurer => _targetAdventurer ?? throw new InvalidOperationException($"{Name} has no adventurer");
    public string CollectingText => _collectingUpgradeValue?.Text ?? "";
    public string TimeText => _timeUpgradeValue?.Text ?? "";
    /// <summary>
    /// Searches the node's children at each read and includes inactive ones, so a hidden row does
    /// not shift the indexes of those after it. Without a node the list is empty.
    /// </summary>
    public IReadOnlyList<CollectingUpgradesCategory> CategoryRows =>
        _categoryUpgradesNode?.GetComponentsInChildren<CollectingUpgradesCategory>(includeInactive: true) ?? new List<CollectingUpgradesCategory>();

    public void Setup(AdventurerData adventurerData)
    {
        // Stored before the base setup, whose hooks, such as the title and the skill buttons, read
        // Adventurer.
        _targetAdventurer = adventurerData;
        Setup();
    }

    /// <summary>
    /// The button receives the adventurer's id because skill levels are kept per adventurer.
    /// </summary>
    protected override void OnSetupSkillButton(SkillButton button, int index) => button.Setup(Adventurer.Id);

    protected override void OnUpdateDisplay()
    {
        var adventurer = Adventurer;
        if (_collectingUpgradeValue is not null) _collectingUpgradeValue.Text = "{0}".Formats(GameUtility.Collecting.GetBaseCollectingCount(adventurer));
        if (_timeUpgradeValue is not null) _timeUpgradeValue.Text = "{0}".Formats(GameUtility.Collecting.GetTapSkipSeconds(adventurer));
        // Fetched once for the loop, since the property searches the children anew at each read.
        var rows = CategoryRows;
        // Stops at the shorter of the two, so a template with 3 rows shows the first 3 categories
        // and a fifth row would be left untouched.
        for (int i = 0; i < rows.Count && i < SummaryCategories.Length; i++) rows[i].Display(SummaryCategories[i], adventurer);
    }

    protected override string GetTitle() => "SkillWindow/TitleFormat".Localized().Formats(Adventurer.Name);

    protected override int GetSkillPoints() => Save.Adventurer.Sp(Adventurer).Value;

    protected override string GetSkillPointsName() => "SkillWindow/SkillPoint".Localized();

    protected override int GetLevel(SkillData skillData) => Save.Skill.AdventurerLevel(Adventurer, skillData.Id).Value;

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        LevelTerm(skillData, "SkillWindow/GetSkill", "SkillWindow/LevelUp");

    protected override string GetShortPointsMessage(SkillData skillData) => "AdventurerSkillWindow/PointShorted".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        LevelTerm(skillData, "SkillWindow/GetSkill", "SkillWindow/LevelUpSkill");

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        LevelUpMessage(skillData, "SkillWindow/LevelUpMessageFormat1", "SkillWindow/LevelUpMessageFormat2");

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        LevelTerm(skillData, "SkillWindow/LevelUpActionTitle1", "SkillWindow/LevelUpActionTitle2");

    /// <summary>
    /// Hands over the saved level and the saved points themselves, not their current values, so
    /// that PayAndRaiseLevel can change both. The two message patterns are localized here, while
    /// the prompt's message above passes their keys.
    /// </summary>
    protected override void OnSkillLevelUp(SkillData skillData) =>
        PayAndRaiseLevel(skillData, Save.Skill.AdventurerLevel(Adventurer, skillData.Id), Save.Adventurer.Sp(Adventurer),
            "SkillWindow/LevelUpMessageFormat1".Localized(), "SkillWindow/LevelUpMessageFormat2".Localized());

    protected override void OnConvertButtonClicked()
    {
        // Held in a local, so the confirmed action converts the points of the adventurer shown
        // when the button was pressed, even if the window is set to another one before the answer.
        var adventurer = Adventurer;
        ConfirmConvert("SkillWindow/Convert/Title", "SkillWindow/Convert/Message", "SkillWindow/Convert/ActionButton",
            () => Save.OnConvertAdventurerSkillPointToBonusPoint(adventurer));
    }

    /// <summary>
    /// Conversion is offered once no adventurer skill has a cost left to pay, when the points have
    /// no other use in this tree.
    /// </summary>
    protected override bool GetConvertButtonVisibility() => NoSkillCostsLeft(SkillData.Target.Adventurer);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.AdventurerSkill;

    // ---- template -------------------------------------------------------------------------------

    /// <summary>Every adventurer skill in rows of three, the first row highest; the summary with the four category rows.</summary>
    internal static SceneObject Build()
    {
        // the game's nine skills make three rows, drawn smaller
        var parts = SkillWindowTemplates.Tree<AdventurerSkillWindow>("AdventurerSkillWindow", SkillData.Target.Adventurer,
            rowGap: 24, yShift: -12, shrinkToFit: true);
        // The fields are set on the template's own window component, and the copies made from it
        // carry these references.
        var w = parts.SkillWindow;
        // the two values in the left third, the category cells in the rest
        var values = SkillWindowTemplates.SummaryValues(parts.SummaryNode,
            new[] { "AdventurerSkillWindow/CollectingCaption", "AdventurerSkillWindow/TapCaption" }, SkillWindowTemplates.SummaryWidth / 6);
        (w._collectingUpgradeValue, w._timeUpgradeValue) = (values[0], values[1]);
        // Makes one cell per summary category; the callback stores the icon and the value label in
        // the row component that Display later fills.
        w._categoryUpgradesNode = SkillWindowTemplates.CategoryCells<CollectingUpgradesCategory>(parts.SummaryNode,
            SummaryCategories.Select(c => c.GetIconImageName()).ToList(), (row, icon, value) => (row._icon, row._value) = (icon, value));
        return parts.Root;
    }
}
