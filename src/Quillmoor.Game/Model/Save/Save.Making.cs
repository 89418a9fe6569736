namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    /// <summary>
    /// One making: materials and stamina are spent whatever the result. A success resets the failure bonus and adds
    /// the product (a high quality gives the variant, or twice the count without one); a failure counts and banks
    /// half its success chance toward the next making.
    /// </summary>
    public static void OnMakeItem(ItemData itemData, int makeCount, int boostCount, bool isSucceeded, bool isHighQuality)
    {
        var items = Item;
        foreach (var material in itemData.Materials)
        {
            long used = (long)makeCount * material.RequiredCount;
            items.Stock(material.Id).Sub((int)Math.Clamp(used, int.MinValue, int.MaxValue));
        }
        User.Stamina.Sub(GameUtility.Making.CalculateStaminaCost(itemData, makeCount, boostCount));
        var log = Log;
        if (isSucceeded)
        {
            log.MakingFailureBonusPoint.Value = 0;
            var product = itemData;
            int count = makeCount;
            if (isHighQuality)
            {
                var variant = MasterData.Item.GetHighQualityItem(itemData);
                if (variant is not null) product = variant;
                else count *= 2;
            }
            OnGetItem(product, count);
            items.TotalMakeCount(product).Add(count);
            if (log.MaxMakingAmount.Value < count) log.MaxMakingAmount.Value = count;
            return;
        }
        log.TotalMakingFailureCount.Add(1);
        log.MakingFailureBonusPoint.Add(GameUtility.Making.CalculateSuccessPercent(itemData, makeCount, boostCount) / 2);
    }

    /// <summary>Adds alchemy experience; answers the levels gained, whose points and stamina come with them.</summary>
    public static int OnGetAlchemyExp(int gotExp)
    {
        var user = User;
        int from = AlchemyLevel(user.Exp.Value);
        user.Exp.Add(gotExp);
        int to = AlchemyLevel(user.Exp.Value);
        if (to - from > 0) OnAlchemyLevelUp(from, to);
        return to - from;
    }

    /// <summary>The skill points of each level passed, and a whole stamina maximum of each new level on top of what the player has.</summary>
    public static void OnAlchemyLevelUp(int from, int to)
    {
        var user = User;
        user.Sp.Add(GameUtility.GetPlayerSkillPointOfLevelUp(from, to));
        // Each addition stops at the stamina ceiling by itself.
        for (int level = from + 1; level <= to; level++) user.Stamina.Add(GameUtility.GetStaminaMax(level));
    }

    /// <summary>Items into stock (the surplus above the stock limit is lost); the item becomes known.</summary>
    public static void OnGetItem(ItemData itemData, int number)
    {
        var items = Item;
        items.Stock(itemData).Add(number);
        items.SetStateToVisible(itemData.Id);
    }

    private static int AlchemyLevel(int totalExp) => MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, totalExp).Level;
}
