/*
 * Fills one recipe button from the master data, the save and the story progress, and shows one of
 * three facts on it. The row cell calls Setup for each item, passing the information type that the
 * recipe list holds for all its buttons. Setup writes every mark, cover and label again, because a
 * recycled row hands the same button a different item. The extension class gives each information
 * type the caption that the selection window puts on its switch.
 */
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// One recipe of the recipe grid: its card, the story and novelty marks, the cover that says why it cannot be made
/// yet, and one of three facts under the picture.
/// </summary>
public class MakingItemButton : ItemListButtonBase<MakingItemButton>
{
    public enum InformationType
    {
        Level = 0,
        SuccessRate = 1,
        SellingBonus = 2,
    }

    public static readonly Color BonusRateColor = new(1f, 0.92f, 0.016f, 1f);

    internal SceneObject? _newNode;
    internal SceneObject? _storyNode;
    internal SceneObject? _importantMaterialNode;
    internal SceneObject? _unMakableNode;
    internal Label? _unMakableReasonLabel;
    internal Label? _levelLabel;
    internal Label? _successRateLabel;
    internal Label? _sellingBonusLabel;
    internal CollectionIconEffectSwitcher? _collectionIconEffectSwitcher;
    private ItemInformationDisplayer? _informationDisplayer;

    private ItemInformationDisplayer InformationDisplayer => _informationDisplayer ??= SceneObject.GetComponent<ItemInformationDisplayer>()
        ?? throw new InvalidOperationException($"{Name} has no item card");

    protected override void OnCreated()
    {
        base.OnCreated();
        // Resolves the card now, so a button built without one fails at creation and not when its
        // row is first filled.
        _ = InformationDisplayer;
    }

    public void Setup(ItemData item, InformationType informationType)
    {
        _itemData = item;
        InformationDisplayer.Display(item);

        bool levelEnough = GameUtility.Making.IsAlchemyLevelSufficient(item);
        int makeCountMax = Save.Item.GetMakeCountMax(item.Id);
        bool required = GameUtility.Story.IsItemRequiredForNextStory(item);
        bool important = GameUtility.Story.IsItemImportantForNextStory(item);
        // The two story marks exclude each other: an item that is both required and important gets
        // the story mark alone.
        _storyNode?.SetActive(required);
        _importantMaterialNode?.SetActive(important && !required);
        // Marks a recipe the player could make right now but has not made yet (a total of 0).
        // Either story condition suppresses it, so at most one of the three marks is on.
        _newNode?.SetActive(levelEnough && makeCountMax > 0 && !required && !important && Save.Item.TotalMakeCount(item).Value < 1);

        bool makable = levelEnough && makeCountMax > 0;
        _unMakableNode?.SetActive(!makable);
        // For an item of level 12, a player of level 8 and a level bonus of 1, the text receives
        // 12 - (8 + 1) = 3 missing levels. A makable recipe skips this, as the node is off and its
        // old text is not seen.
        if (_unMakableReasonLabel is not null && !makable)
        {
            // the level reason wins: more materials would not help
            _unMakableReasonLabel.Text = !levelEnough
                ? "MakingItemButton/ReasonFormat1".Localized().Formats(item.Level - (Save.User.Level + GameUtility.Making.GetAlchemyLevelBonus()))
                : "MakingItemButton/ReasonFormat2".Localized();
        }

        DisplaySuccessRate(item);
        SetInformationVisibility(informationType);
        _collectionIconEffectSwitcher?.SwitchEffect(item);

        ListenToItemButton();
    }

    private void DisplaySuccessRate(ItemData item)
    {
        if (_successRateLabel is null) return;
        // While this story event runs, its key item hides the real rate. The colour is set back to
        // white too, since the button may have shown a bonus colour for another item.
        if (GameUtility.Story.ProcessingSequentialFailureEvent() && item.Id == ConstantValues.SequentialFailureEventKeyItemId)
        {
            _successRateLabel.Text = "MakingItemButton/Unknown".Localized();
            _successRateLabel.Color = Color.White;
            return;
        }
        // The rate for making a single one with the boosts now chosen, so it has to be drawn again
        // when the boost count changes.
        int percent = GameUtility.Making.CalculateSuccessRate(item, 1, Save.User.CurrentBoostCount.Value).ToPercent();
        _successRateLabel.Text = "{0}<size=-4>%</size>".Formats(percent);
        _successRateLabel.Color = Save.User.CurrentRewardBonus.Value == HomeRewardBonus.SuccessChanceUp ? BonusRateColor : Color.White;
    }

    private void SetInformationVisibility(InformationType type)
    {
        // Exactly one flag is true, and an unknown type throws before a label has been switched.
        var (level, rate, bonus) = type switch
        {
            InformationType.Level => (true, false, false),
            InformationType.SuccessRate => (false, true, false),
            InformationType.SellingBonus => (false, false, true),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such information"),
        };
        _levelLabel?.SceneObject.SetActive(level);
        _successRateLabel?.SceneObject.SetActive(rate);
        _sellingBonusLabel?.SceneObject.SetActive(bonus);
    }
}

/// <summary>The switch's caption for each information type.</summary>
public static class MakingItemButtonInformationExtensions
{
    public static string GetName(this MakingItemButton.InformationType informationType) => informationType switch
    {
        MakingItemButton.InformationType.Level => "制作必要\n等级",
        MakingItemButton.InformationType.SuccessRate => "成功率",
        MakingItemButton.InformationType.SellingBonus => "贩卖数\n奖励",
        _ => throw new ArgumentOutOfRangeException(nameof(informationType), informationType, "no such information"),
    };
}

/// <summary>A row of three recipe buttons.</summary>
public class MakingItemListRowCell : ItemListRowCellBase<MakingItemButton>
{
    /// <summary>
    /// Reads the type at the moment the row is filled, so rows that scroll in after a switch show
    /// the same fact as the others.
    /// </summary>
    protected override void SetupButton(MakingItemButton button, ItemData item) => button.Setup(item, MakingItemList.CurrentInformationType);
}
