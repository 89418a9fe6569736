namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;
using Category = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

/// <summary>How far the player has come towards a mission. Nothing counts before the story tutorial has ended.</summary>
public static class MissionProgressChecker
{
    /// <summary>The progress, capped at the mission's count; 0 while the story tutorial runs.</summary>
    public static int Check(MissionData mission)
    {
        if (!GameUtility.IsStoryTutorialFinished()) return 0;
        return Math.Min(GetValue(mission), mission.Count);
    }

    /// <summary>The measured quantity of the mission's category; a category outside the table is an error.</summary>
    public static int GetValue(MissionData mission) => mission.Category switch
    {
        Category.None => 0,
        Category.AlchemyLevel => Save.User.Level,
        Category.Making => ItemsOfAlchemyCategory(mission.Condition).Sum(i => Save.Item.TotalMakeCount(i).Value),
        Category.Recipe => MasterData.Item.GetAllData()
            .Count(i => i.ItemType == ItemData.Type.Product && Save.Item.State(i).Value == SaveDataItem.ItemState.Visible),
        Category.CollectingSpot => Save.Spot.CollectingCount(mission.Condition).Value,
        Category.Selling => ItemsOfAlchemyCategory(mission.Condition).Sum(i => Save.Item.TotalSellCount(i).Value),
        // every merchant row counts its item's purchases: an item sold in two rows counts twice
        Category.BuyingMaterial => MasterData.StoreItem.GetAllData().Sum(row => Save.Item.TotalBuyCount(row.ItemId).Value),
        Category.Collection => MasterData.Item.GetAllData()
            .Count(i => (mission.Condition == 0 || (int)i.ItemCategory == mission.Condition) && Save.Item.CollectionRegisterFlag(i).Value),
        Category.Requests => MasterData.Request.GetAllData().Count(r => Save.Request.State(r).Value == SaveDataRequest.RequestState.Cleared),
        _ => throw new ArgumentOutOfRangeException("category", mission.Category, "no progress is measured for that category of mission"),
    };

    /// <summary>The items of an alchemy category; 0 takes every item.</summary>
    private static IEnumerable<ItemData> ItemsOfAlchemyCategory(int condition) =>
        MasterData.Item.GetAllData().Where(i => condition == 0 || (int)i.AlchemyCategory == condition);
}

public static class MissionProgressExtensions
{
    /// <summary>Whether the mission's count is reached.</summary>
    public static bool IsConditionCleared(this MissionData mission) => MissionProgressChecker.Check(mission) >= mission.Count;
}
