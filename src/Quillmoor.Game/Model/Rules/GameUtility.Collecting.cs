namespace Quillmoor.Game.Model.Rules;

using Save = Quillmoor.Game.Model.Save.Save;

public static partial class GameUtility
{
    /// <summary>Trip rules: open adventurers and spots, the carousel, costs, expected results and the adventurers' skill effects.</summary>
    public static partial class Collecting
    {
        /// <summary>These two come with the bar itself, whatever the story says.</summary>
        private static readonly int[] AlwaysEnabledAdventurerIds = [4, 5];

        /// <summary>Trips bring only materials of these categories; each has its own skill multiplier.</summary>
        private static readonly ItemData.Category[] MaterialCategories =
            [ItemData.Category.Plants, ItemData.Category.Animals, ItemData.Category.Natural, ItemData.Category.Collections];

        private const int BaseTapSkipSeconds = 30;
        private const int BaseTapCriticalPercent = 10;
        private const int CostStep = 10;

        public static List<AdventurerData> GetEnabledAdventurers() =>
            MasterData.Adventurer.GetAllData().Where(IsAdventurerEnabled).ToList();

        public static bool IsAdventurerEnabled(AdventurerData adventurer) =>
            AlwaysEnabledAdventurerIds.Contains(adventurer.Id)
            || adventurer.UnlockStoryId <= 0
            || Save.Story.IsRead(adventurer.UnlockStoryId).Value;

        public static List<SpotData> GetEnabledSpots() => MasterData.Spot.GetEnabledSpots();

        /// <summary>A spot opens with its chapter; a restarted game, or one with no main story left, has them all open.</summary>
        public static bool IsSpotEnabled(SpotData spot)
        {
            if (IsGameRestarted() || spot.RequiredChapter <= 0) return true;
            var next = Story.GetNextStoryId();
            return next <= 0 || MasterData.Story.GetData(next).Chapter >= spot.RequiredChapter;
        }

        /// <summary>The neighbour among the open spots: +1 to the right, -1 to the left, wrapping at both ends.</summary>
        public static SpotData GetNextSpot(SpotData spot, int offset) => Step(GetEnabledSpots(), spot, s => s.Id, offset);

        /// <summary>The neighbour among the travelling adventurers, stepped like the spots.</summary>
        public static AdventurerData GetNextCollectingAdventurer(AdventurerData adventurer, int offset) =>
            Step(MasterData.Adventurer.GetCollectingAdventurers(), adventurer, a => a.Id, offset);

        /// <summary>The items of the spot the adventurer can find at that spot level, in row order.</summary>
        public static List<ItemData> GetCollectableItems(AdventurerData adventurer, SpotData spot, int spotLevel) =>
            GetSpotItemRow(spot.Id, adventurer.Id).Items
                .Where(unit => unit.Level <= spotLevel)
                .Select(unit => MasterData.Item.GetData(unit.Id))
                .ToList();

        /// <summary>The trip's fee, rounded up to a multiple of 10; the first trip of the game (adventurer 1, spot 1, the shortest length) is free.</summary>
        public static int GetCollectingCost(AdventurerData adventurer, SpotData spot, CollectingTermData.Unit term)
        {
            if (adventurer.Id == 1 && spot.Id == 1 && term.Index == 0) return 0;
            float costDown = Achievement.GetCollectingCostDownPercentBonus().ToRate();
            float cost = (1f - costDown) * (term.CostRate * spot.BaseCost);
            return (int)MathF.Ceiling(cost / CostStep) * CostStep;
        }

        /// <summary>(items, experience) a trip of that length brings at the adventurer's current level at the spot.</summary>
        public static (int ItemCount, int Exp) GetExpectedResult(SpotData spot, AdventurerData adventurer, CollectingTermData.Unit term)
        {
            int count = GetSpotCollectingCount(adventurer, spot);
            int items = (term.ItemRate * count).ToInt();
            float restart = GetRestartExpBonusPercent(Save.User.GameStartCount.Value).ToRate();
            int exp = ((1f + restart) * (term.TimeRate * spot.BaseTimeMinutes)).ToInt() * 10;
            return (items, exp);
        }

        public static int GetSpotCollectingCount(AdventurerData adventurer, SpotData spot) =>
            GetSpotCollectingCount(adventurer, spot, Save.Adventurer.SpotStatus(adventurer, spot).Level);

        /// <summary>Items per trip: the level at the spot, the adventurer's base power and one per guide book read for the spot.</summary>
        public static int GetSpotCollectingCount(AdventurerData adventurer, SpotData spot, int level) =>
            level + GetBaseCollectingCount(adventurer)
            + Save.Adventurer.GuideBookReadingCount(adventurer, spot).Value * ConstantValues.AddingCollectingCountPerGuideBook;

        /// <summary>The power skill's whole points, the achievement power bonus and the adventurer's own base power.</summary>
        public static int GetBaseCollectingCount(AdventurerData adventurer) =>
            Effect(adventurer, SkillData.Category.CollectingCategory, 0).ToInt()
            + Achievement.GetCollectingPowerBonus()
            + adventurer.BasePower;

        /// <summary>The adventurer's multiplier for items of the category; 1 or less brings nothing extra.</summary>
        public static float GetItemCategoryBonusRate(AdventurerData adventurer, ItemData.Category category) =>
            Effect(adventurer, SkillData.Category.CollectingCategory, (int)category);

        public static int GetTapSkipSeconds(AdventurerData adventurer) =>
            Effect(adventurer, SkillData.Category.CollectingTap).ToInt() + BaseTapSkipSeconds;

        public static int GetLongPressTapPerSecond(AdventurerData adventurer) =>
            Effect(adventurer, SkillData.Category.CollectingLongPress).ToInt();

        /// <summary>The base of the next trip's success chance.</summary>
        public static float GetSuccessChanceRate(AdventurerData adventurer) =>
            Effect(adventurer, SkillData.Category.CollectingSuccessChance);

        /// <summary>The item multiplier of a successful trip.</summary>
        public static float GetSuccessBonusRate(AdventurerData adventurer) =>
            2f * Effect(adventurer, SkillData.Category.CollectingSuccessBonus);

        /// <summary>
        /// Extra items by the adventurer's category skills, in the order of the given counts. A multiplier too small
        /// to add a whole item still gives one with the chance of its fraction (drawn from the common stream).
        /// Items of a category other than the four materials are a key-not-found error.
        /// </summary>
        public static Dictionary<int, int> GetSkillBonusItemCounts(int adventurerId, IReadOnlyDictionary<int, int> counts)
        {
            var adventurer = MasterData.Adventurer.GetData(adventurerId);
            var rates = MaterialCategories.ToDictionary(category => category, category => GetItemCategoryBonusRate(adventurer, category));
            var result = new Dictionary<int, int>();
            foreach (var (itemId, count) in counts)
            {
                float rate = rates[MasterData.Item.GetData(itemId).ItemCategory];
                int extra = ExtraItems(rate, count);
                if (rate > 1f && extra <= 0)
                {
                    if (QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common) < rate - 1f) extra = 1;
                    else continue;
                }
                if (extra > 0) result.Add(itemId, extra);
            }
            return result;
        }

        /// <summary>
        /// The whole extra items of a multiplier. The multiplier goes through a decimal of 7 significant digits first,
        /// as percents do: a skill's 1 + 0.1 × 3 is 1.2999999 in single precision, and ten items would bring 2 instead of 3.
        /// </summary>
        private static int ExtraItems(float rate, int count) =>
            (int)Math.Clamp(decimal.Truncate(((decimal)rate - 1m) * count), int.MinValue, int.MaxValue);

        /// <summary>Every adventurer's rank at every spot stops at 20.</summary>
        public static int GetAdventurerLevelMax(AdventurerData adventurer, SpotData spot) => ConstantValues.DefaultAdventurerLevelMax;

        /// <summary>The chance in percent that a speed-up tap is critical.</summary>
        public static int GetTapCriticalPercent() => Achievement.GetCollectingTapCriticalPercentBonus() + BaseTapCriticalPercent;

        /// <summary>The row of what the adventurer finds at the spot; a missing row is a fault of the tables.</summary>
        internal static SpotItemData GetSpotItemRow(int spotId, int adventurerId) =>
            MasterData.SpotItem.GetDataByParameters(spotId, adventurerId)
            ?? throw new KeyNotFoundException($"MasterDataSpotItem has no row for spot {spotId} and adventurer {adventurerId}");

        private static float Effect(AdventurerData adventurer, SkillData.Category category) =>
            Skill.GetCurrentEffectValue(Skill.GetFirstSkill(category), adventurer.Id);

        private static float Effect(AdventurerData adventurer, SkillData.Category category, int subValue) =>
            Skill.GetCurrentEffectValue(Skill.GetFirstSkill(category, subValue), adventurer.Id);

        private static T Step<T>(IReadOnlyList<T> list, T current, Func<T, int> id, int offset)
        {
            if (list.Count < 2) return current;
            int i = -1;
            for (int k = 0; k < list.Count; k++)
            {
                if (id(list[k]) != id(current)) continue;
                i = k;
                break;
            }
            // The remainder keeps the dividend's sign; any step past the left end lands on the last entry.
            int j = (int)(((long)offset + i) % list.Count);
            if (j < 0) j = list.Count - 1;
            return list[j];
        }
    }
}
