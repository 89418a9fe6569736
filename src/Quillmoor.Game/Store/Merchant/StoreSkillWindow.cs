/*
 * Supplies the store's part of a skill window whose general flow lives in SkillWindowBase. Build
 * makes the tree for the store's skills and wires five summary labels, which OnUpdateDisplay fills
 * from the town level and the skill effects. The other overrides answer the base class's questions
 * about points, levels, captions and effects. Levels come from Save.Skill and points from
 * Save.Shelf.Sp, and a level-up hands both of these to the base helper, so display and payment
 * work on the same values.
 */
using System.Globalization;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The store's skill tree, paid with the store points the selling bonuses bring and the bonus points for the rest,
/// with a summary of what the town and the skills give: the merchant's wares, the books for sale, the merchant's
/// stock rate, the shelf slots and the seconds a tap on the shelf skips.
/// </summary>
public sealed class StoreSkillWindow : SkillWindowBase
{
    public const string TemplatePath = "Prefabs/StoreSkillWindow";

    /// <summary>
    /// Build assigns these five. Until then they are null, which the text getters answer with an
    /// empty string and OnUpdateDisplay by skipping the label.
    /// </summary>
    internal Label? _storeItemUpgradesValue;
    internal Label? _storeRecipeUpgradesValue;
    internal Label? _storeStockUpgradesValue;
    internal Label? _shelfStockUpgradesValue;
    internal Label? _shelfSpeedUpgradesValue;

    public string StoreItemText => _storeItemUpgradesValue?.Text ?? "";
    public string StoreRecipeText => _storeRecipeUpgradesValue?.Text ?? "";
    public string StoreStockText => _storeStockUpgradesValue?.Text ?? "";
    public string ShelfStockText => _shelfStockUpgradesValue?.Text ?? "";
    public string ShelfSpeedText => _shelfSpeedUpgradesValue?.Text ?? "";
    /// <summary>
    /// Unlike the summary texts, these three have no null check, so the base window's labels must
    /// be in place before they are read.
    /// </summary>
    public string SkillNameText => _skillName.Text;
    public string DescriptionText => _skillDescription.Text;
    public string LevelUpCaption => _levelUpLabel.Text;

    /// <summary>
    /// Each button gets the same argument, whatever its index.
    /// </summary>
    protected override void OnSetupSkillButton(SkillButton button, int index) => button.Setup(0);

    protected override void OnUpdateDisplay()
    {
        int town = Save.User.TownLevel.Value;
        // Items and books show the town's share and the skill's share side by side, not added up:
        // 3 from the town and 2 from the skill read "3+2". The three values after them are single
        // figures.
        if (_storeItemUpgradesValue is not null)
            _storeItemUpgradesValue.Text = "{0}+{1}".Formats(GameUtility.Store.GetStoreItemNumberByTownLevel(town),
                GameUtility.Store.GetStoreItemNumberBySkillLevel(GameUtility.Store.GetItemSkillLevel()));
        if (_storeRecipeUpgradesValue is not null)
            _storeRecipeUpgradesValue.Text = "{0}+{1}".Formats(GameUtility.Store.GetStoreBookNumberByTownLevel(town),
                GameUtility.Store.GetStoreBookNumberBySkillLevel(GameUtility.Store.GetBookSkillLevel()));
        if (_storeStockUpgradesValue is not null)
            _storeStockUpgradesValue.Text = GameUtility.Store.GetStoreStockRate().ToString(CultureInfo.InvariantCulture);
        if (_shelfStockUpgradesValue is not null)
            _shelfStockUpgradesValue.Text = GameUtility.Store.GetShelfStockNumber().ToString(CultureInfo.InvariantCulture);
        // the shelf-speed skill's effect: the seconds one tap on the shelf skips
        if (_shelfSpeedUpgradesValue is not null)
            _shelfSpeedUpgradesValue.Text = GameUtility.Store.GetTapSkipSeconds().ToString(CultureInfo.InvariantCulture);
    }

    protected override string GetTitle() => "StoreSkillWindow/Text1".Localized();

    /// <summary>
    /// The same balance that OnSkillLevelUp pays from; the two must stay on one source, or the
    /// window would show points it does not spend.
    /// </summary>
    protected override int GetSkillPoints() => Save.Shelf.Sp.Value;

    protected override string GetSkillPointsName() => "StoreSkillWindow/Text2".Localized();

    protected override int GetLevel(SkillData skillData) => Save.Skill.StoreLevel(skillData).Value;

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        LevelTerm(skillData, "StoreSkillWindow/Text3", "StoreSkillWindow/Text4");

    protected override string GetShortPointsMessage(SkillData skillData) => "StoreSkillWindow/Text5".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        LevelTerm(skillData, "StoreSkillWindow/Text6", "StoreSkillWindow/Text7");

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        LevelUpMessage(skillData, "StoreSkillWindow/Text8", "StoreSkillWindow/Text9");

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        LevelTerm(skillData, "StoreSkillWindow/Text10", "StoreSkillWindow/Text11");

    /// <summary>
    /// Passes the level and the points as value holders, not as numbers, so that PayAndRaiseLevel
    /// can write to them. GetLevel reads the same level holder.
    /// </summary>
    protected override void OnSkillLevelUp(SkillData skillData) =>
        PayAndRaiseLevel(skillData, Save.Skill.StoreLevel(skillData), Save.Shelf.Sp,
            "StoreSkillWindow/Text12".Localized(), "StoreSkillWindow/Text13".Localized());

    /// <summary>
    /// The keys go in unlocalised, unlike the texts of OnSkillLevelUp. The conversion is handed
    /// over as a method, so nothing is converted by this call itself.
    /// </summary>
    protected override void OnConvertButtonClicked() =>
        ConfirmConvert("StoreSkillWindow/Text14", "StoreSkillWindow/Text15", "StoreSkillWindow/Text16",
            Save.OnConvertStoreSkillPointToBonusPoint);

    /// <summary>
    /// The button shows only while NoSkillCostsLeft holds for the store's skills, the same target
    /// Build uses for the tree.
    /// </summary>
    protected override bool GetConvertButtonVisibility() => NoSkillCostsLeft(SkillData.Target.Store);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.StoreSkill;

    /// <summary>
    /// Works from the level passed in, not the saved one, so it can also answer for a level not yet
    /// reached. Books and items use the same functions as the summary's second figure, which keeps
    /// the two in step.
    /// </summary>
    public override float GetSkillEffectValue(SkillData skillData, int level) => skillData.SkillCategory switch
    {
        SkillData.Category.StoreBook => GameUtility.Store.GetStoreBookNumberBySkillLevel(level),
        SkillData.Category.StoreItem => GameUtility.Store.GetStoreItemNumberBySkillLevel(level),
        _ => base.GetSkillEffectValue(skillData, level),
    };

    /// <summary>
    /// Level 0 or below gets a text of its own; from level 1 on the base class's wording applies.
    /// </summary>
    public override string GetSkillLevelString(SkillData skillData, int level) =>
        level <= 0 ? "StoreSkillWindow/Text17".Localized() : base.GetSkillLevelString(skillData, level);

    // ---- template -------------------------------------------------------------------------------

    /// <summary>The store rows laid out in rows of three, the first row highest.</summary>
    internal static SceneObject Build()
    {
        var parts = SkillWindowTemplates.Tree<StoreSkillWindow>("StoreSkillWindow", SkillData.Target.Store, rowGap: 40, yShift: -10, shrinkToFit: false);
        var w = parts.SkillWindow;
        // The order here decides which label is which: values[0] belongs to the first caption and
        // so on to values[4]. A caption put in the middle shifts the indexes after it, so the
        // assignments below must move with it. The column width follows from the array's length.
        var captions = new[] { "StoreSkillWindow/ItemsCaption", "StoreSkillWindow/BooksCaption", "StoreSkillWindow/StockCaption", "StoreSkillWindow/ShelfCaption", "StoreSkillWindow/TapCaption" };
        // the five values share the summary's width
        var values = SkillWindowTemplates.SummaryValues(parts.SummaryNode, captions, SkillWindowTemplates.SummaryWidth / captions.Length);
        w._storeItemUpgradesValue = values[0];
        w._storeRecipeUpgradesValue = values[1];
        w._storeStockUpgradesValue = values[2];
        w._shelfStockUpgradesValue = values[3];
        w._shelfSpeedUpgradesValue = values[4];
        return parts.Root;
    }
}
