using System.Text;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A balloon that names an item's materials as a hint.</summary>
public class HintInformationBalloon : InformationBalloonBase
{
    public const int TestItemId = 60;

    /// <summary>Composite format: {0} the item id, {1} the material names.</summary>
    internal string _informationMessageTemplate = string.Empty;

    /// <summary>The item's material names, each followed by a blank, in recipe order.</summary>
    public void Display(ItemData data)
    {
        var hint = new StringBuilder();
        foreach (var unit in data.Materials) hint.Append(MasterData.Item.GetData(unit.Id).Name).Append(' ');
        Display(_informationMessageTemplate.Formats(data.Id, hint.ToString()));
    }

    public void ItemInformationTest() => Display(MasterData.Item.GetData(TestItemId));
}
