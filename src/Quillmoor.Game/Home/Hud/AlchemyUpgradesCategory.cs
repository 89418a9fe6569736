using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Hud;

/// <summary>One row of the player skill window: an alchemy category's icon and its skill bonus as a percent.</summary>
public class AlchemyUpgradesCategory : CustomBehaviour
{
    internal Image? _icon;
    internal Label? _value;

    public void Display(AlchemyCategory category)
    {
        if (_icon is not null) _icon.Sprite = SpriteManager.GetAtlasSprite(category.GetIconImageName());
        if (_value is not null)
            _value.Text = "AlchemyUpgradesCategory/Percent".Localized().Formats(GameUtility.Making.GetAlchemyCategoryBonusRate(category).ToPercent());
    }
}
