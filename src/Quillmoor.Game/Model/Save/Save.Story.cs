namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    private static readonly TimeSpan StorySkipTime = TimeSpan.FromHours(1);

    /// <summary>
    /// A story was played: it is read and no longer new, its required item is used up, the books of its recipes are
    /// given and the story timer starts again. The last story of the run of failures also closes the story before it.
    /// </summary>
    public static void OnPlayStory(StoryData storyData)
    {
        var stories = Story;
        stories.IsRead(storyData).Value = true;
        stories.IsNew(storyData).Value = false;
        if (storyData.RequiredItemId > 0 && storyData.RequiredItemUseCount > 0) ConsumeStoryItem(storyData);
        foreach (var itemId in storyData.ItemIdsToGetRecipe)
        {
            // Every recipe a story gives is taught by some book; the content check makes sure of it.
            var book = FindRecipeBook(itemId);
            if (book is not null) OnGetBook(book);
        }
        Time.ElapsedTimeSinceLastStory.Value = TimeSpan.Zero;
        if (storyData.Id == ConstantValues.SequentialFailureEventFinishStoryId)
        {
            stories.IsRead(ConstantValues.BoostMaxUpStoryId).Value = true;
            stories.IsNew(ConstantValues.BoostMaxUpStoryId).Value = false;
        }
    }

    /// <summary>The story timer one hour further on.</summary>
    public static void OnSkipStoryTime() => Time.ElapsedTimeSinceLastStory.Add(StorySkipTime);

    /// <summary>Gems of one kind; another kind raises before anything changes.</summary>
    public static void OnGetGem(GemCategory category, int number)
    {
        var user = User;
        var gems = category switch
        {
            GemCategory.Stamina => user.StaminaGem,
            GemCategory.Collecting => user.CollectingGem,
            GemCategory.Selling => user.SellingGem,
            _ => throw new ArgumentOutOfRangeException(nameof(category), category, "no such gem kind"),
        };
        gems.Add(number);
    }

    /// <summary>Pays the mission's reward, then marks it cleared. An unknown reward raises and the mission stays open.</summary>
    public static void OnCompleteMission(MissionData missionData)
    {
        var user = User;
        int value = missionData.RewardValue;
        switch (missionData.Reward)
        {
            case MissionData.MissionReward.None:
                break;
            case MissionData.MissionReward.Money:
                user.Money.Add(value);
                break;
            case MissionData.MissionReward.StaminaGem:
                user.StaminaGem.Add(value);
                break;
            case MissionData.MissionReward.CollectingGem:
                user.CollectingGem.Add(value);
                break;
            case MissionData.MissionReward.SellingGem:
                user.SellingGem.Add(value);
                break;
            case MissionData.MissionReward.Item:
                OnGetItem(MasterData.Item.GetData(value), 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(missionData), missionData.Reward, $"mission {missionData.Id} has an unknown reward");
        }
        Mission.Cleared(missionData).Value = true;
    }

    /// <summary>The player's unspent skill points become bonus points; answers how many moved.</summary>
    public static int OnConvertPlayerSkillPointToBonusPoint() => MoveToBonusPoints(User.Sp);

    /// <summary>The adventurer's unspent skill points become bonus points; answers how many moved.</summary>
    public static int OnConvertAdventurerSkillPointToBonusPoint(AdventurerData adventurerData) => MoveToBonusPoints(Adventurer.Sp(adventurerData));

    /// <summary>The store's unspent skill points become bonus points; answers how many moved.</summary>
    public static int OnConvertStoreSkillPointToBonusPoint() => MoveToBonusPoints(Shelf.Sp);

    private static int MoveToBonusPoints(SaveDataBase.SaveValueInteger points)
    {
        int amount = points.Value;
        points.Value = 0;
        User.Bp.Add(amount);
        return amount;
    }

    /// <summary>
    /// The story's use of its required item: the use count from stock when the stock covers it, otherwise the whole
    /// stock and the collection's copy for the rest. Never more than the use count is taken.
    /// </summary>
    private static void ConsumeStoryItem(StoryData storyData)
    {
        var items = Item;
        var stock = items.Stock(storyData.RequiredItemId);
        int use = storyData.RequiredItemUseCount;
        if (stock.Value >= use)
        {
            stock.Sub(use);
            return;
        }
        stock.Value = 0;
        items.InCollectionFlag(storyData.RequiredItemId).Value = false;
    }
}
