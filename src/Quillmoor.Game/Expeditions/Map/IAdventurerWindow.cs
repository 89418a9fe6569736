namespace Quillmoor.Game.Expeditions.Map;

/// <summary>A window the bar opens for one adventurer (skills, guide books, the trip status).</summary>
public interface IAdventurerWindow
{
    void Setup(AdventurerData adventurer);
}
