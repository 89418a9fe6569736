/*
 * Holds one row of the story table, filled from sheet cells by the constructor or by
 * System.Text.Json through the private fields. The row only states the conditions, such as waiting
 * time, items and an earlier sub story; checking them against the save is left to callers. After
 * construction only the hint flag can still be set, and only from within the assembly. The one
 * piece of logic besides the plain reads is the chapter label, which treats the last chapter
 * apart.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>One story episode: which talk event plays it, what it waits for and consumes, and how the lists show it.</summary>
public sealed class StoryData : IMasterDataRow
{
    /// <summary>
    /// Covers columns 0 to 16, the highest index the constructor reads; the hint flag has no
    /// column, so it does not count here.
    /// </summary>
    public const int ColumnCount = 17;

    public enum Category
    {
        MainStory = 0,
        SubStory = 1,
    }

    public enum PlayType
    {
        /// <summary>The player starts it from the story window.</summary>
        Manual = 0,

        /// <summary>A game event plays it.</summary>
        Event = 1,
    }

    /// <summary>The number of the final chapter.</summary>
    public const int LastChapter = 8;

    [JsonInclude] private int _id;
    [JsonInclude] private string _title = "";
    [JsonInclude] private string _eventId = "";
    [JsonInclude] private int _requiredTime;
    [JsonInclude] private int _requiredItemId;
    [JsonInclude] private int _requiredItemCount;
    [JsonInclude] private int _requiredItemUseCount;
    /// <summary>
    /// Holds up to two item ids in column order, without gaps: cells 0 and 12 give a list of just
    /// 12, so a position in the list does not tell the column.
    /// </summary>
    [JsonInclude] private List<int> _itemIdsToGetRecipe = [];
    [JsonInclude] private string _chapterTitle = "";
    /// <summary>
    /// Also opens collecting spots: while the next main episode is in chapter 3, the spots that
    /// require chapter 3 or lower are open.
    /// </summary>
    [JsonInclude] private int _chapter;
    [JsonInclude] private int _section;
    [JsonInclude] private Category _category;
    [JsonInclude] private PlayType _type;
    [JsonInclude] private string _subStoryCategory = "";
    [JsonInclude] private int _displayOrder;
    [JsonInclude] private int _requiredSubStoryId;
    /// <summary>
    /// Stays false after the cell constructor until the import sets it. Being a JsonInclude field,
    /// it is stored with the row, so the script need not be searched again on loading.
    /// </summary>
    [JsonInclude] private bool _containsStoryHint;

    public StoryData()
    {
    }

    public StoryData(IReadOnlyList<string> cells)
    {
        // Checks the row's width before any cell is read, since the reads below go by fixed index.
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _title = MasterDataCells.ToText(cells, 1);
        _eventId = MasterDataCells.ToText(cells, 2);
        _requiredTime = MasterDataCells.ToInt(cells, 3);
        _requiredItemId = MasterDataCells.ToInt(cells, 4);
        _requiredItemCount = MasterDataCells.ToInt(cells, 5);
        _requiredItemUseCount = MasterDataCells.ToInt(cells, 6);
        foreach (var column in (int[])[7, 8])
        {
            int itemId = MasterDataCells.ToInt(cells, column);
            // An id of 0 or below means that the column names no recipe item, so it is left out.
            if (itemId > 0) _itemIdsToGetRecipe.Add(itemId);
        }
        _chapterTitle = MasterDataCells.ToText(cells, 9);
        _chapter = MasterDataCells.ToInt(cells, 10);
        _section = MasterDataCells.ToInt(cells, 11);
        _category = MasterDataCells.ToEnum<Category>(cells, 12);
        _type = MasterDataCells.ToEnum<PlayType>(cells, 13);
        _subStoryCategory = MasterDataCells.ToText(cells, 14);
        _displayOrder = MasterDataCells.ToInt(cells, 15);
        _requiredSubStoryId = MasterDataCells.ToInt(cells, 16);
    }

    public int Id => _id;
    public string Title => _title;
    public string EventId => _eventId;

    /// <summary>The wait after the previous episode; the sheet gives minutes.</summary>
    public TimeSpan RequiredTime => TimeSpan.FromMinutes(_requiredTime);

    public int RequiredItemId => _requiredItemId;
    public int RequiredItemCount => _requiredItemCount;
    public int RequiredItemUseCount => _requiredItemUseCount;
    public IReadOnlyList<int> ItemIdsToGetRecipe => _itemIdsToGetRecipe;
    public string ChapterTitle => _chapterTitle;
    public int Chapter => _chapter;
    public int Section => _section;
    public Category StoryCategory => _category;
    public PlayType Type => _type;
    public string SubStoryCategory => _subStoryCategory;
    public int DisplayOrder => _displayOrder;
    public int RequiredSubStoryId => _requiredSubStoryId;

    /// <summary>Whether the episode's script holds a secret hint; worked out when the sheet is imported.</summary>
    public bool ContainsStoryHint
    {
        get => _containsStoryHint;
        internal set => _containsStoryHint = value;
    }

    /// <summary>
    /// False for a row made by the parameterless constructor and never filled, as its id is still
    /// 0.
    /// </summary>
    public bool IsValid => _id > 0;

    /// <summary>"Final chapter" for the last one, otherwise the numbered chapter text.</summary>
    public static string GetChapterNumberString(int chapter) =>
        chapter == LastChapter
            ? "MasterDataStory/FinalChapter".Localized()
            : "MasterDataStory/ChapterFormat".Localized().Formats(chapter);
}
