namespace Quillmoor.Game.Expeditions.Map;

/// <summary>A display of one spot as seen by one adventurer.</summary>
public interface ISpotInformationDisplayer
{
    void Display(SpotData spot, AdventurerData adventurer);

    void UpdateDisplay();

    SpotData? GetDisplayingSpot();

    AdventurerData? GetDisplayingAdventurer();
}
