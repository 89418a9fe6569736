namespace Quillmoor.Game.Model.Master;

/// <summary>The story table: main story episodes in order of play, and the sub stories beside them.</summary>
public sealed class MasterDataStory : MasterDataBase<StoryData>
{
    public const string ExcelSheetName = "ストーリー";
    public const string AssetFilePath = "MasterData/story_list.asset";

    /// <summary>The tag a script message carries where the story hides a hint.</summary>
    public const string HintTag = "<hint>";

    /// <summary>The message is the seventh field of a script line.</summary>
    public const int MessageField = 6;

    private readonly List<string> _missingScriptEventIds = [];

    /// <summary>Scripts read by the import's hint pass. Without one every script counts as missing.</summary>
    public IStoryScriptSource? ScriptSource { get; set; }

    /// <summary>Event ids whose script the last hint pass could not find, in row order; the import reports them.</summary>
    public IReadOnlyList<string> MissingScriptEventIds => _missingScriptEventIds;

    public override string GetExcelSheetName() => ExcelSheetName;

    public override string GetAssetFilePath() => AssetFilePath;

    public override void AddData(IReadOnlyList<string> cells) => _dataList.Add(new StoryData(cells));

    public override void Finish()
    {
        base.Finish();
        UpdateHintFlag();
    }

    /// <summary>Marks every episode whose script has a message holding the hint tag.</summary>
    public void UpdateHintFlag()
    {
        _missingScriptEventIds.Clear();
        foreach (var story in _dataList)
        {
            var lines = ScriptSource?.GetLines(story.EventId);
            if (lines is null)
            {
                // Every story is meant to have a script; leave the mark off and let the import say so.
                _missingScriptEventIds.Add(story.EventId);
                story.ContainsStoryHint = false;
                continue;
            }
            // Only the message counts, and only the tag exactly as written.
            story.ContainsStoryHint = lines.Any(line =>
                line.Count > MessageField && line[MessageField] is { } message && message.Contains(HintTag, StringComparison.Ordinal));
        }
    }

    public List<StoryData> GetMainStories() => _dataList.Where(s => s.StoryCategory == StoryData.Category.MainStory).ToList();

    public List<StoryData> GetSubStories() => _dataList.Where(s => s.StoryCategory == StoryData.Category.SubStory).ToList();
}
