namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Every sub story that can be played: new ones first, then (with the hint option on) those with hints, then by category and order.</summary>
public class SubStoryList : StoryListBase
{
    public override void ResetItems(Chapter chapter)
    {
        _items.Clear();
        bool hints = Save.Config.StorySecretHintEnabled.Value;
        var story = Save.Story;
        // OrderBy is stable, so rows equal in every key keep their table order
        _items.AddRange(MasterData.Story.GetSubStories()
            .Where(GameUtility.Story.IsSubStoryPlayable)
            .OrderBy(s => story.IsNew(s).Value ? 0 : 1)
            .ThenBy(s => hints && s.ContainsStoryHint ? 0 : 1)
            .ThenBy(s => s.SubStoryCategory, StringComparer.Ordinal)
            .ThenBy(s => s.DisplayOrder));
    }
}
