/*
 * Fills two optional widgets from one call to Display: the icon comes from the category itself,
 * the text from the adventurer's bonus rate for it. The rate is fetched at each call, so a changed
 * one shows only after Display runs again.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>One material category's collecting bonus of an adventurer: the category's icon and its multiplier.</summary>
public class CollectingUpgradesCategory : CustomBehaviour
{
    internal Image? _icon;
    internal Label? _value;

    public string ValueText => _value?.Text ?? string.Empty;

    public void Display(ItemData.Category category, AdventurerData adventurerData)
    {
        if (_icon is not null) WidgetKit.SetSprite(_icon, category.GetIconImageName());
        if (_value is not null)
            _value.Text = "CollectingUpgradesCategory/ValueFormat".Localized().Formats(GameUtility.Collecting.GetItemCategoryBonusRate(adventurerData, category));
    }
}
