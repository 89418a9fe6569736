namespace Quillmoor.Game.Model.Master;

/// <summary>Row id to row shortcuts through the registry; an id the table lacks raises a key-not-found error.</summary>
public static class MasterDataExtensions
{
    public static ItemData ToItemData(this int id) => MasterData.Item.GetData(id);

    public static StoryData ToStoryData(this int id) => MasterData.Story.GetData(id);

    public static SpotData ToSpotData(this int id) => MasterData.Spot.GetData(id);

    public static SkillData ToSkillData(this int id) => MasterData.Skill.GetData(id);

    public static BookData ToBookData(this int id) => MasterData.Book.GetData(id);

    public static AdventurerData ToAdventurerData(this int id) => MasterData.Adventurer.GetData(id);

    public static CharacterData ToCharacterData(this int id) => MasterData.Character.GetData(id);
}
