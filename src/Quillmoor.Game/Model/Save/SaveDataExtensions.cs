namespace Quillmoor.Game.Model.Save;

/// <summary>From a master row to its unit in the player state; a row without a unit is a key-not-found error.</summary>
public static class SaveDataExtensions
{
    public static SaveDataItem.Unit ToSaveUnit(this ItemData item) => Save.Item.GetUnit(item.Id);

    public static SaveDataAdventurer.Unit ToSaveUnit(this AdventurerData adventurer) => Save.Adventurer.GetUnit(adventurer.Id);

    public static SaveDataSpot.Unit ToSaveUnit(this SpotData spot) => Save.Spot.GetUnit(spot.Id);
}
