/*
 * Row overloads pass the row's id to the id overloads, which return the unit's live value for
 * reading and writing; an id without a unit throws.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the spot section.</summary>
public class SaveDataSpotUtility : SaveDataSpot
{
    public SaveDataSpotUtility()
    {
    }

    public SaveDataSpotUtility(SaveFileStore store) : base(store)
    {
    }

    /// <summary>
    /// Starts true in a new unit, while both counts start at 0.
    /// </summary>
    public SaveValueBoolean IsNew(int id) => GetUnit(id).IsNew;
    public SaveValueBoolean IsNew(SpotData spot) => IsNew(spot.Id);
    public SaveValueInteger GuideBookStock(int id) => GetUnit(id).GuideBookStock;
    public SaveValueInteger GuideBookStock(SpotData spot) => GuideBookStock(spot.Id);
    public SaveValueInteger CollectingCount(int id) => GetUnit(id).CollectingCount;
    public SaveValueInteger CollectingCount(SpotData spot) => CollectingCount(spot.Id);
}
