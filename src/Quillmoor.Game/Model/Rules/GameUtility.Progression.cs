namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Request characters allowed in the park, by town level 0 to 9.</summary>
    private static readonly int[] RequestCharacterCounts = [3, 3, 3, 3, 3, 4, 4, 4, 4, 4];

    private const int RestartExpBonusPercentStep = 20;
    private const int RestartExpBonusPercentMax = 999;

    public static int GetPlayerSkillPointOfLevelUp(int onLevel) => PlayerSkillPointsOnLevelUp.GetPoint(onLevel);

    /// <summary>The points of every level after the old one up to and including the new one; 0 when nothing was gained.</summary>
    public static int GetPlayerSkillPointOfLevelUp(int levelFrom, int levelTo)
    {
        int sum = 0;
        for (int level = levelFrom + 1; level <= levelTo; level++) sum += GetPlayerSkillPointOfLevelUp(level);
        return sum;
    }

    public static int GetAdventurerSkillPointOfLevelUp(int onRank) => AdventurerSkillPointsOnLevelUp.GetPoint(onRank);

    public static int GetAdventurerSkillPointOfLevelUp(int rankFrom, int rankTo)
    {
        int sum = 0;
        for (int rank = rankFrom + 1; rank <= rankTo; rank++) sum += GetAdventurerSkillPointOfLevelUp(rank);
        return sum;
    }

    /// <summary>+20 % experience for the first restart and 20 more for each further one, at most 999.</summary>
    public static int GetRestartExpBonusPercent(int gameStartCount)
    {
        if (gameStartCount <= 1) return 0;
        long percent = (long)RestartExpBonusPercentStep * gameStartCount - RestartExpBonusPercentStep;
        return (int)Math.Min(percent, RestartExpBonusPercentMax);
    }

    /// <summary>The owned books, in table order, that can be read now.</summary>
    public static List<BookData> GetReadableBooks()
    {
        var books = Save.Book;
        return MasterData.Book.GetAllData().Where(book => books.State(book).Value == SaveDataBook.BookState.Owned && CanReadBook(book)).ToList();
    }

    /// <summary>Every material of the recipe is known, and the knowledge skill of the book's category is high enough.</summary>
    public static bool CanReadBook(BookData book)
    {
        if (!CheckAllMaterialVisibility(book.GetItemData())) return false;
        var skill = Skill.GetRequiredSkillForBook(book);
        // Without a knowledge skill of the category only a book that needs no level can be read.
        var level = skill is null ? 0 : Skill.GetCurrentLevel(skill, 0);
        return level >= book.RequiredKnowledgeSkillLevel;
    }

    /// <summary>Every material is a raw material or known to the player; an item without materials passes.</summary>
    public static bool CheckAllMaterialVisibility(ItemData targetItem)
    {
        var items = Save.Item;
        foreach (var unit in targetItem.Materials)
        {
            var material = MasterData.Item.GetData(unit.Id);
            if (material.ItemType != ItemData.Type.Material && items.State(material).Value != SaveDataItem.ItemState.Visible) return false;
        }
        return true;
    }

    /// <summary>The requests that may be offered now, in table order: town level, required story, not cleared, required request.</summary>
    public static List<RequestData> GetRequestCandidates()
    {
        var townLevel = Save.User.TownLevel.Value;
        var requests = Save.Request;
        var stories = Save.Story;
        return MasterData.Request.GetAllData()
            .Where(row => townLevel >= row.RequiredTownLevel)
            .Where(row => row.RequiredStoryId <= 0 || stories.IsRead(row.RequiredStoryId).Value)
            .Where(row => requests.State(row).Value != SaveDataRequest.RequestState.Cleared)
            .Where(row => row.RequiredRequestCleared())
            .ToList();
    }

    /// <summary>Of the cleared requests, the latest of each customer, customers in the order they first come.</summary>
    public static List<RequestData> GetClearedRequestCandidates()
    {
        var requests = Save.Request;
        return MasterData.Request.GetAllData()
            .Where(row => requests.State(row).Value == SaveDataRequest.RequestState.Cleared)
            .GroupBy(row => row.CharacterId, StringComparer.Ordinal)
            .Select(group => group.MaxBy(row => row.Id)!)
            .ToList();
    }

    /// <summary>How many request characters may stand in the park at the town level.</summary>
    public static int GetRequestCharacterMax()
    {
        // The saved town level never passes 9; a damaged file must not index past the table.
        var index = Math.Clamp(Save.User.TownLevel.Value, 0, RequestCharacterCounts.Length - 1);
        return Math.Min(RequestCharacterCounts[index], ConstantValues.RequestCharacterMax);
    }

    /// <summary>Below the top town level, with enough cleared requests for the next.</summary>
    public static bool CanTownLevelUp()
    {
        var townLevel = Save.User.TownLevel.Value;
        return townLevel < ConstantValues.TownLevelMax
            && MasterData.Request.GetClearedCount() >= TownLevelData.GetRequiredRequestCountToLevelUp(townLevel);
    }
}
