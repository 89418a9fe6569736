using System.Globalization;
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
using R3;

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
    public string SkillNameText => _skillName.Text;
    public string DescriptionText => _skillDescription.Text;
    public string LevelUpCaption => _levelUpLabel.Text;

    protected override void OnSetupSkillButton(SkillButton button, int index) => button.Setup(0);

    protected override void OnUpdateDisplay()
    {
        int town = Save.User.TownLevel.Value;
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

    protected override int GetSkillPoints() => Save.Shelf.Sp.Value;

    protected override string GetSkillPointsName() => "StoreSkillWindow/Text2".Localized();

    protected override int GetLevel(SkillData skillData) => Save.Skill.StoreLevel(skillData).Value;

    protected override int GetLevelUpCost(SkillData skillData) => skillData.GetLevelUpCost(GetLevel(skillData));

    protected override string GetLevelUpButtonTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "StoreSkillWindow/Text4" : "StoreSkillWindow/Text3").Localized();

    protected override string GetShortPointsMessage(SkillData skillData) => "StoreSkillWindow/Text5".Localized();

    protected override string GetLevelUpWindowTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "StoreSkillWindow/Text7" : "StoreSkillWindow/Text6").Localized();

    protected override string GetLevelUpWindowMessage(SkillData skillData) =>
        (GetLevel(skillData) <= 0 ? "StoreSkillWindow/Text8" : "StoreSkillWindow/Text9").Localized()
            .Formats(skillData.Name.AddColorTag(ConstantValues.PositiveColor));

    protected override string GetLevelUpWindowActionTitle(SkillData skillData) =>
        (GetLevel(skillData) > 0 ? "StoreSkillWindow/Text11" : "StoreSkillWindow/Text10").Localized();

    protected override void OnSkillLevelUp(SkillData skillData) =>
        PayAndRaiseLevel(skillData, Save.Skill.StoreLevel(skillData), Save.Shelf.Sp,
            "StoreSkillWindow/Text12".Localized(), "StoreSkillWindow/Text13".Localized());

    protected override void OnConvertButtonClicked()
    {
        var window = MessageWindow.Show("StoreSkillWindow/Text14".Localized(), "StoreSkillWindow/Text15".Localized(),
            CommonSystemText.CancelButtonTitle, "StoreSkillWindow/Text16".Localized(), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => OnBonusPointConverted(Save.OnConvertStoreSkillPointToBonusPoint())).AddTo(this);
    }

    protected override bool GetConvertButtonVisibility() =>
        MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Store).All(s => GetLevelUpCost(s) <= 0);

    protected override Tutorial.Kind GetTutorialOnFirstOpen() => Tutorial.Kind.StoreSkill;

    public override float GetSkillEffectValue(SkillData skillData, int level) => skillData.SkillCategory switch
    {
        SkillData.Category.StoreBook => GameUtility.Store.GetStoreBookNumberBySkillLevel(level),
        SkillData.Category.StoreItem => GameUtility.Store.GetStoreItemNumberBySkillLevel(level),
        _ => base.GetSkillEffectValue(skillData, level),
    };

    public override string GetSkillLevelString(SkillData skillData, int level) =>
        level <= 0 ? "StoreSkillWindow/Text17".Localized() : base.GetSkillLevelString(skillData, level);

    // ---- template -------------------------------------------------------------------------------

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    /// <summary>The store rows laid out in rows of three, the first row highest.</summary>
    internal static SceneObject Build()
    {
        var parts = SkillWindowTemplates.Frame<StoreSkillWindow>("StoreSkillWindow");
        var skills = MasterData.Skill.GetAllData().Where(s => s.SkillTarget == SkillData.Target.Store).ToList();
        const int perRow = 3;
        int rows = (skills.Count + perRow - 1) / perRow;
        float rowStep = SkillWindowTemplates.SkillButtonSize.Y + 40;
        for (int i = 0; i < skills.Count; i++)
        {
            int row = i / perRow;
            int inRow = Math.Min(perRow, skills.Count - row * perRow);
            float x = (i % perRow - (inRow - 1) / 2f) * 190;
            float y = ((rows - 1) / 2f - row) * rowStep - 10;
            SkillWindowTemplates.SkillButton(parts.ButtonsNode, skills[i].Id, new Vector2(x, y), parts.ButtonsGroup);
        }

        var w = parts.SkillWindow;
        var summary = parts.SummaryNode;
        var captions = new[] { "StoreSkillWindow/ItemsCaption", "StoreSkillWindow/BooksCaption", "StoreSkillWindow/StockCaption", "StoreSkillWindow/ShelfCaption", "StoreSkillWindow/TapCaption" };
        var values = new Label[captions.Length];
        float cell = (SkillWindowTemplates.WindowSize.X - 40) / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            float x = (i - (captions.Length - 1) / 2f) * cell;
            WidgetKit.Label(summary, $"Caption{i}", captions[i].Localized(), 18, WidgetKit.SoftBrown, new Vector2(cell, 22), new Vector2(x, 10));
            values[i] = WidgetKit.Label(summary, $"Value{i}", "", 24, WidgetKit.Brown, new Vector2(cell, 28), new Vector2(x, -14), weight: FontWeight.Bold);
        }
        w._storeItemUpgradesValue = values[0];
        w._storeRecipeUpgradesValue = values[1];
        w._storeStockUpgradesValue = values[2];
        w._shelfStockUpgradesValue = values[3];
        w._shelfSpeedUpgradesValue = values[4];
        return parts.Root;
    }
}
