using System.Globalization;

namespace Quillmoor.Game.Model.Save;

/// <summary>
/// Every adventurer's running trip, skill points, next success chance and counters, and per spot the experience,
/// last trip length and guide books read; then the bonus taps; "adv.dat".
/// </summary>
public class SaveDataAdventurer : SaveDataUnitsBase<SaveDataAdventurer.Unit>
{
    public const string FileName = "adv.dat";

    public class Unit : UnitBase
    {
        /// <summary>One spot's values of the adventurer, saved with the adventurer's id: exp_3_2 is adventurer 2 at spot 3.</summary>
        public class SpotUnit
        {
            public SpotUnit(int spotId)
            {
                SpotId = spotId;
                Exp = new SaveValueInteger(Key("exp", spotId), 0);
                LastCollectingTerm = new SaveValueInteger(Key("lct", spotId), 0);
                GuideBookReadingCount = new SaveValueInteger(Key("gbc", spotId), 0);
            }

            public int SpotId { get; }

            /// <summary>Experience at the spot; the level there follows from it.</summary>
            public SaveValueInteger Exp { get; }

            /// <summary>Trip length of the latest trip to the spot.</summary>
            public SaveValueInteger LastCollectingTerm { get; }

            public SaveValueInteger GuideBookReadingCount { get; }

            private static string Key(string key, int spotId) => string.Create(CultureInfo.InvariantCulture, $"{key}_{spotId}");
        }

        private readonly Dictionary<int, SpotUnit> _spots = [];

        public Unit(int id) : base(id)
        {
            AddValue(Sp = new SaveValueInteger("skp", 0));
            AddValue(NextSuccessRate = new SaveValueFloat("ncr", 0f));
            AddValue(CollectingSpot = new SaveValueInteger("spt", 0));
            AddValue(CollectingTerm = new SaveValueInteger("trm", 0));
            AddValue(CollectingTime = new SaveValueTimeSpan("tim", TimeSpan.Zero) { LoadMin = TimeSpan.Zero });
            AddValue(CollectingTimeMax = new SaveValueTimeSpan("tmm", TimeSpan.Zero) { LoadMin = TimeSpan.Zero });
            AddValue(CollectingSuccessFlag = new SaveValueBoolean("scs", false));
            AddValue(CollectingBonusFlag = new SaveValueBoolean("bns", false));
            AddValue(LastCollectingSpot = new SaveValueInteger("lsp", 1));
            AddValue(TotalCollectingCount = new SaveValueInteger("tcc", 0));
            foreach (var spot in MasterData.Spot.GetAllData())
            {
                var spotUnit = new SpotUnit(spot.Id);
                _spots.Add(spot.Id, spotUnit);
                AddValue(spotUnit.Exp);
                AddValue(spotUnit.LastCollectingTerm);
                AddValue(spotUnit.GuideBookReadingCount);
            }
        }

        /// <summary>The adventurer's skill points.</summary>
        public SaveValueInteger Sp { get; }

        /// <summary>Chance from 0 to 1 that the next trip succeeds; drawn again when a trip ends.</summary>
        public SaveValueFloat NextSuccessRate { get; }

        /// <summary>Spot of the running trip; 0 = not travelling.</summary>
        public SaveValueInteger CollectingSpot { get; }

        /// <summary>Index of the running trip's length in the trip-length list.</summary>
        public SaveValueInteger CollectingTerm { get; }

        /// <summary>Trip time spent so far.</summary>
        public SaveValueTimeSpan CollectingTime { get; }

        /// <summary>The trip's full time.</summary>
        public SaveValueTimeSpan CollectingTimeMax { get; }

        /// <summary>The trip's success, drawn when it starts.</summary>
        public SaveValueBoolean CollectingSuccessFlag { get; }

        /// <summary>The trip's items are doubled (the reward video after a start).</summary>
        public SaveValueBoolean CollectingBonusFlag { get; }

        /// <summary>Spot of the latest trip started; spot 1 before any trip.</summary>
        public SaveValueInteger LastCollectingSpot { get; }

        /// <summary>Trips this adventurer has ended.</summary>
        public SaveValueInteger TotalCollectingCount { get; }

        public bool IsCollecting => CollectingSpot.Value > 0;

        /// <summary>The spot's values; a spot the spot table lacks is a key-not-found error.</summary>
        public SpotUnit Spot(int spotId) => _spots[spotId];
    }

    public SaveDataAdventurer() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataAdventurer(SaveFileStore store) : base(store, MasterData.Adventurer.GetAllData(), static id => new Unit(id))
    {
        AddValues(BonusTapCount = new SaveValueInteger("btc", 0));
    }

    /// <summary>Bonus taps left for speeding up trips (set by the collecting-gem refill, one spent per tap).</summary>
    public SaveValueInteger BonusTapCount { get; }

    public override string GetFileName() => FileName;

    /// <summary>Ends the trip record; the bonus flag, the last spot, the counters, the points, the chance and the spot values stay.</summary>
    public void ResetCollectingState(int adventurerId)
    {
        var unit = GetUnit(adventurerId);
        unit.CollectingSpot.Value = 0;
        unit.CollectingTerm.Value = 0;
        unit.CollectingTime.Value = TimeSpan.Zero;
        unit.CollectingTimeMax.Value = TimeSpan.Zero;
        unit.CollectingSuccessFlag.Value = false;
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        base.DoLoad(settings);
        RepairLoadedState();
    }

    /// <summary>
    /// Each trip's time spent at most its full time (a trip never shows a negative time away, and one that had
    /// ended stays ended), then every value into its bounds.
    /// </summary>
    protected override void CheckLoadedValues(SaveLoadReport report)
    {
        foreach (var unit in _units)
        {
            var timeMax = unit.CollectingTimeMax;
            unit.CollectingTime.CheckAtMost(report, MakeKey(unit.CollectingTime.Key, unit.Id), timeMax.InLoadRange(timeMax.Value));
        }
        base.CheckLoadedValues(report);
    }

    /// <summary>
    /// A trip to a spot the table no longer has, or of a length the trip-length list does not hold, could be neither
    /// shown nor ended: such a trip is called off. A consistent file changes nothing.
    /// </summary>
    private void RepairLoadedState()
    {
        int? termCount = null;
        bool termCountRead = false;
        foreach (var unit in _units)
        {
            if (unit.CollectingSpot.Value == 0) continue;
            if (!termCountRead)
            {
                termCount = GetCollectingTermCount();
                termCountRead = true;
            }
            var term = unit.CollectingTerm.Value;
            var termValid = term >= 0 && (termCount is null || term < termCount);
            if (!MasterData.Spot.ContainsData(unit.CollectingSpot.Value) || !termValid) ResetCollectingState(unit.Id);
        }
    }

    /// <summary>
    /// The length of the trip-length list, or null when its asset cannot be read: then only a negative index is
    /// known to be wrong, and the collecting screens report the missing asset themselves.
    /// </summary>
    protected virtual int? GetCollectingTermCount()
    {
        try
        {
            return CollectingTermData.LoadFromResources().GetUnitCount();
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
        {
            return null;
        }
    }
}
