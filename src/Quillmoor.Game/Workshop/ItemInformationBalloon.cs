using System.Text;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>A balloon that describes a recipe in one message: title, a red mark, price and materials with their stock.</summary>
public class ItemInformationBalloon : InformationBalloonBase
{
    public const int TestItemId = 60;
    public static readonly Color ShortColor = new(1f, 0f, 0f, 1f);

    /// <summary>Composite format: {0} the title, {1} the red mark, {2} the price, {3} the materials.</summary>
    internal string _informationMessageTemplate = string.Empty;

    public void Display(ItemData item)
    {
        var materials = new StringBuilder();
        foreach (var unit in item.Materials)
        {
            var material = MasterData.Item.GetData(unit.Id);
            int stock = Save.Item.Stock(material).Value;
            var line = "{0} ({1} / {2})\n".Formats(material.Name, stock, unit.RequiredCount);
            materials.Append(stock < unit.RequiredCount ? line.AddColorTag(ShortColor) : line);
        }
        var title = "{0} (Lv.{1})".Formats(item.Name, item.Level);
        Display(_informationMessageTemplate.Formats(title, "SS".AddColorTag(ShortColor), item.GetPriceString(), materials.ToString()));
    }

    public void ItemInformationTest() => Display(MasterData.Item.GetData(TestItemId));
}
