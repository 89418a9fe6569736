/*
 * Resolves a story to its unit by id and returns one of three separately stored flags as a live
 * value; an unknown id throws key-not-found.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the story section.</summary>
public class SaveDataStoryUtility : SaveDataStory
{
    public SaveDataStoryUtility()
    {
    }

    public SaveDataStoryUtility(SaveFileStore store) : base(store)
    {
    }

    public SaveValueBoolean IsRead(int id) => GetUnit(id).IsRead;
    public SaveValueBoolean IsRead(StoryData story) => IsRead(story.Id);
    public SaveValueBoolean IsNew(int id) => GetUnit(id).IsNew;
    public SaveValueBoolean IsNew(StoryData story) => IsNew(story.Id);
    /// <summary>
    /// Setting this leaves IsRead unchanged, and the reverse.
    /// </summary>
    public SaveValueBoolean IsMemory(int id) => GetUnit(id).IsMemory;
    public SaveValueBoolean IsMemory(StoryData story) => IsMemory(story.Id);
}
