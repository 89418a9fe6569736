namespace Quillmoor.Game.Model.Save;

public static partial class Save
{
    /// <summary>What trips bring before the story tutorial ends, in turn.</summary>
    private static readonly int[] TutorialItemCycle = [1, 49, 2];

    private const float HighSuccessChanceRate = 0.1f;
    private const int RegisterBonusPoint = 1;
    private const int PageCompleteBonusPoint = 9;

    /// <summary>
    /// Sends the adventurer: the trip's record, its success drawn now from the adventurer's next chance (later changes
    /// of the chance do not touch a running trip), the last spot and length remembered, and the fee paid.
    /// </summary>
    public static void OnStartCollecting(AdventurerData adventurerData, SpotData spotData, CollectingTermData.Unit term)
    {
        var unit = Adventurer.GetUnit(adventurerData.Id);
        unit.CollectingSpot.Value = spotData.Id;
        unit.CollectingTerm.Value = term.Index;
        unit.CollectingTime.Value = TimeSpan.Zero;
        unit.CollectingTimeMax.Value = (term.TimeRate * (spotData.BaseTimeMinutes * 60)).ToTimeSpanSeconds();
        unit.CollectingSuccessFlag.Value = QuillmoorRandom.Judge(unit.NextSuccessRate.Value, QuillmoorRandom.Category.Common);
        unit.CollectingBonusFlag.Value = false;
        unit.LastCollectingSpot.Value = spotData.Id;
        unit.Spot(spotData.Id).LastCollectingTerm.Value = term.Index;
        User.Money.Sub(GameUtility.Collecting.GetCollectingCost(adventurerData, spotData, term));
    }

    /// <summary>
    /// Ends the adventurer's trip: the items (more on a success, twice with the video bonus) and the skill's extras go
    /// to stock, the spot experience raises the rank, the trip record is cleared, a new success chance is drawn and
    /// the trip counts. A trip ended early brings its items and experience all the same.
    /// </summary>
    public static CollectingResult OnFinishCollecting(int adventurerId, CollectingTermData.Unit term)
    {
        var adventurers = Adventurer;
        var unit = adventurers.GetUnit(adventurerId);
        int spotId = unit.CollectingSpot.Value;
        var result = new CollectingResult();
        result.Canceled = unit.CollectingTime.Value < unit.CollectingTimeMax.Value;
        result.Succeeded = !result.Canceled && unit.CollectingSuccessFlag.Value;
        var adventurer = MasterData.Adventurer.GetData(adventurerId);
        var spot = MasterData.Spot.GetData(spotId);
        result.Adventurer = adventurer;
        result.Spot = spot;
        result.IsMaxLevel = adventurers.SpotStatus(adventurerId, spotId).IsMaxLevel;

        var (itemCount, exp) = GameUtility.Collecting.GetExpectedResult(spot, adventurer, term);
        float multiplier = result.Succeeded ? GameUtility.Collecting.GetSuccessBonusRate(adventurer) : 1f;
        int count = (multiplier * itemCount).ToInt();
        if (unit.CollectingBonusFlag.Value) count *= 2;
        AddItemsToResult(adventurerId, spotId, result, count);
        result.Exp = exp;
        foreach (var (itemId, extra) in GameUtility.Collecting.GetSkillBonusItemCounts(adventurerId, result.ItemCounts))
            result.SkillBonusItemCounts.Add(itemId, extra);

        var totals = new Dictionary<int, int>();
        foreach (var (itemId, found) in result.ItemCounts) totals.Add(itemId, found);
        foreach (var (itemId, extra) in result.SkillBonusItemCounts) totals[itemId] = totals.GetValueOrDefault(itemId) + extra;
        var items = Item;
        foreach (var (itemId, total) in totals)
        {
            result.ItemStocksBeforeReturn[itemId] = items.Stock(itemId).Value;
            OnGetItem(MasterData.Item.GetData(itemId), total);
        }

        result.BeforeLevel = adventurers.SpotStatus(adventurerId, spotId).Level;
        int gained = OnGetAdventurerExp(adventurerId, spotId, result.Exp);
        result.IsLevelUpped = gained > 0;
        result.AfterLevel = result.BeforeLevel + gained;

        adventurers.ResetCollectingState(adventurerId);
        unit.NextSuccessRate.Value = DrawNextSuccessRate(adventurer);
        unit.TotalCollectingCount.Add(1);
        Spot.CollectingCount(spotId).Add(1);
        return result;
    }

    /// <summary>
    /// The trip's items, one draw each: the tutorial's fixed cycle until the story tutorial ends, then by weight among
    /// the units the adventurer's rank reaches. With the rare-item bonus a draw may skip the common units.
    /// </summary>
    public static void AddItemsToResult(int adventurerId, int collectingSpotId, CollectingResult result, int itemCount)
    {
        if (!GameUtility.IsStoryTutorialFinished())
        {
            AddItemsToResultAtTutorial(result, itemCount);
            return;
        }
        var row = GameUtility.Collecting.GetSpotItemRow(collectingSpotId, adventurerId);
        int rank = Adventurer.SpotStatus(adventurerId, collectingSpotId).Level;
        int total = row.GetTotalItemWeight(rank);
        int rareBonus = GameUtility.Achievement.GetRareItemUpPercentBonus();
        for (int i = 0; i < itemCount; i++)
        {
            // The 1-to-100 draw is made for every item, bonus or not, so the stream moves the same way.
            int low = rareBonus >= QuillmoorRandom.MakeValueRange(1, 100, QuillmoorRandom.Category.Common) ? row.GetCommonItemWeight() + 1 : 0;
            int weight = QuillmoorRandom.MakeValueRange(low, total, QuillmoorRandom.Category.Common);
            AddOne(result, row.GetItemByWeight(weight));
        }
    }

    /// <summary>The tutorial's trips bring items 1, 49, 2 in turn.</summary>
    public static void AddItemsToResultAtTutorial(CollectingResult result, int itemCount)
    {
        for (int i = 0; i < itemCount; i++) AddOne(result, TutorialItemCycle[i % TutorialItemCycle.Length]);
    }

    /// <summary>
    /// Spot experience; answers the ranks gained. Nothing is added at rank 20, and a trip that reaches rank 20 keeps
    /// only the experience up to its start.
    /// </summary>
    public static int OnGetAdventurerExp(int adventurerId, int spotId, int gotExp)
    {
        var adventurers = Adventurer;
        var before = adventurers.SpotStatus(adventurerId, spotId);
        if (before.IsMaxLevel) return 0;
        var exp = adventurers.Spot(adventurerId, spotId).Exp;
        exp.Add(gotExp);
        var after = adventurers.SpotStatus(adventurerId, spotId);
        int gained = after.Level - before.Level;
        if (gained <= 0) return gained;
        OnAdventurerLevelUp(adventurerId, before.Level, after.Level);
        if (after.IsMaxLevel) exp.Sub(after.CurrentExp);
        return gained;
    }

    /// <summary>The adventurer's skill points of each rank passed.</summary>
    public static void OnAdventurerLevelUp(int adventurerId, int fromLevel, int toLevel) =>
        Adventurer.Sp(adventurerId).Add(GameUtility.GetAdventurerSkillPointOfLevelUp(fromLevel, toLevel));

    /// <summary>
    /// One unit from stock into the collection. Every third first-time registration of a category pays a bonus
    /// point; registering an item again never does. Answers the points given.
    /// </summary>
    public static int OnRegisterItem(ItemData itemData)
    {
        var items = Item;
        bool registeredBefore = items.CollectionRegisterFlag(itemData).Value;
        int toBonus = GameUtility.Collection.GetRegisterCountToBonus(itemData.ItemCategory);
        items.Stock(itemData).Sub(1);
        items.CollectionRegisterFlag(itemData).Value = true;
        items.InCollectionFlag(itemData).Value = true;
        if (toBonus != 1 || registeredBefore) return 0;
        User.Bp.Add(RegisterBonusPoint);
        return RegisterBonusPoint;
    }

    /// <summary>A completed collection page pays 9 bonus points; the board keeps track of which pages it paid for.</summary>
    public static int OnCollectionPageComplete(ItemData.Category category)
    {
        User.Bp.Add(PageCompleteBonusPoint);
        return PageCompleteBonusPoint;
    }

    /// <summary>The next trip's chance: the skill's base, plus a high draw one time in ten or a low one otherwise, within 0 to 1.</summary>
    private static float DrawNextSuccessRate(AdventurerData adventurer)
    {
        float rate = GameUtility.Collecting.GetSuccessChanceRate(adventurer);
        rate += QuillmoorRandom.Judge(HighSuccessChanceRate, QuillmoorRandom.Category.Common)
            ? QuillmoorRandom.MakeValueRange(0.8f, 1.0f, QuillmoorRandom.Category.Common)
            : QuillmoorRandom.MakeValueRange(0.1f, 0.3f, QuillmoorRandom.Category.Common);
        return Math.Clamp(rate, 0f, 1f);
    }

    private static void AddOne(CollectingResult result, int itemId) =>
        result.ItemCounts[itemId] = result.ItemCounts.GetValueOrDefault(itemId) + 1;
}
