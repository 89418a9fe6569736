using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The spot's landscape behind the walking adventurer: a far and a near layer.</summary>
public class CollectingStatusBg : CustomBehaviour
{
    internal Image? _nearImage;
    internal Image? _farImage;

    public Image? NearImage => _nearImage;
    public Image? FarImage => _farImage;

    public static string NearSpriteName(int spotId) => $"spot_bg_{spotId}_near";
    public static string FarSpriteName(int spotId) => $"spot_bg_{spotId}_far";

    public void Setup(SpotData spot)
    {
        if (_nearImage is not null) WidgetKit.SetSprite(_nearImage, NearSpriteName(spot.Id));
        if (_farImage is not null) WidgetKit.SetSprite(_farImage, FarSpriteName(spot.Id));
    }
}
