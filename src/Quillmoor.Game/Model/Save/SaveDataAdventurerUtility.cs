namespace Quillmoor.Game.Model.Save;

/// <summary>The accessor of the adventurer section: values by id or row, trip progress and the returns.</summary>
public class SaveDataAdventurerUtility : SaveDataAdventurer
{
    public SaveDataAdventurerUtility()
    {
    }

    public SaveDataAdventurerUtility(SaveFileStore store) : base(store)
    {
    }

    /// <summary>Whether some travelling adventurer had reached the end of the trip at the last time update; not saved.</summary>
    public bool HasAdventurerFinishedCollecting { get; private set; }

    public SaveValueInteger Sp(int id) => GetUnit(id).Sp;
    public SaveValueInteger Sp(AdventurerData row) => Sp(row.Id);
    public SaveValueFloat NextSuccessRate(int id) => GetUnit(id).NextSuccessRate;
    public SaveValueFloat NextSuccessRate(AdventurerData row) => NextSuccessRate(row.Id);
    public SaveValueInteger CollectingSpot(int id) => GetUnit(id).CollectingSpot;
    public SaveValueInteger CollectingSpot(AdventurerData row) => CollectingSpot(row.Id);
    public SaveValueInteger CollectingTerm(int id) => GetUnit(id).CollectingTerm;
    public SaveValueInteger CollectingTerm(AdventurerData row) => CollectingTerm(row.Id);
    public SaveValueTimeSpan CollectingTime(int id) => GetUnit(id).CollectingTime;
    public SaveValueTimeSpan CollectingTime(AdventurerData row) => CollectingTime(row.Id);
    public SaveValueTimeSpan CollectingTimeMax(int id) => GetUnit(id).CollectingTimeMax;
    public SaveValueTimeSpan CollectingTimeMax(AdventurerData row) => CollectingTimeMax(row.Id);
    public SaveValueBoolean CollectingSuccessFlag(int id) => GetUnit(id).CollectingSuccessFlag;
    public SaveValueBoolean CollectingSuccessFlag(AdventurerData row) => CollectingSuccessFlag(row.Id);
    public SaveValueBoolean CollectingBonusFlag(int id) => GetUnit(id).CollectingBonusFlag;
    public SaveValueBoolean CollectingBonusFlag(AdventurerData row) => CollectingBonusFlag(row.Id);
    public SaveValueInteger LastCollectingSpot(int id) => GetUnit(id).LastCollectingSpot;
    public SaveValueInteger LastCollectingSpot(AdventurerData row) => LastCollectingSpot(row.Id);
    public SaveValueInteger TotalCollectingCount(int id) => GetUnit(id).TotalCollectingCount;
    public SaveValueInteger TotalCollectingCount(AdventurerData row) => TotalCollectingCount(row.Id);
    public SaveValueInteger GuideBookReadingCount(int id, int spotId) => Spot(id, spotId).GuideBookReadingCount;
    public SaveValueInteger GuideBookReadingCount(AdventurerData row, SpotData spot) => GuideBookReadingCount(row.Id, spot.Id);
    public Unit.SpotUnit Spot(int id, int spotId) => GetUnit(id).Spot(spotId);
    public Unit.SpotUnit Spot(AdventurerData row, SpotData spot) => Spot(row.Id, spot.Id);

    /// <summary>(time spent, full time) of the adventurer's trip.</summary>
    public (TimeSpan Time, TimeSpan TimeMax) CollectingProgress(int id)
    {
        var unit = GetUnit(id);
        return (unit.CollectingTime.Value, unit.CollectingTimeMax.Value);
    }

    public (TimeSpan Time, TimeSpan TimeMax) CollectingProgress(AdventurerData row) => CollectingProgress(row.Id);

    /// <summary>The adventurer's level at the spot (capped at the adventurers' level maximum).</summary>
    public ExpData.Status SpotStatus(int id, int spotId) => MasterData.Exp.CalculateSpotStatus(spotId, Spot(id, spotId).Exp.Value);

    public ExpData.Status SpotStatus(AdventurerData row, SpotData spot) => SpotStatus(row.Id, spot.Id);

    /// <summary>
    /// Adds the time to the trip, never past its full time; true once the trip's time is used up. Does not look at
    /// whether the adventurer travels (an idle one answers true, its times both zero).
    /// </summary>
    public bool UpdateCollectingTime(int adventurerId, TimeSpan elapsed)
    {
        var unit = GetUnit(adventurerId);
        unit.CollectingTime.Add(elapsed);
        if (unit.CollectingTime.Value < unit.CollectingTimeMax.Value) return false;
        unit.CollectingTime.Value = unit.CollectingTimeMax.Value;
        return true;
    }

    /// <summary>The time-update step: every travelling adventurer's trip moves on; the flag tells whether any is at its end.</summary>
    public void UpdateCollectingTime(TimeSpan elapsed)
    {
        HasAdventurerFinishedCollecting = false;
        foreach (var unit in _units)
        {
            if (unit.IsCollecting && UpdateCollectingTime(unit.Id, elapsed)) HasAdventurerFinishedCollecting = true;
        }
    }

    /// <summary>The travelling adventurer with the most time left (ties: the earlier row); 0 when nobody travels.</summary>
    public int GetAdventurerLastReturn() => GetLastReturningUnit()?.Id ?? 0;

    /// <summary>The time left of the last adventurer to return; zero when nobody travels.</summary>
    public TimeSpan GetLastReturnTime()
    {
        var unit = GetLastReturningUnit();
        return unit is null ? TimeSpan.Zero : unit.CollectingTimeMax.Value - unit.CollectingTime.Value;
    }

    /// <summary>The travelling adventurers whose trip time is used up, in table order.</summary>
    public List<AdventurerData> GetCollectingFinishedAdventurers() =>
        MasterData.Adventurer.GetCollectingAdventurers(this)
            .Where(row => CollectingTime(row).Value >= CollectingTimeMax(row).Value)
            .ToList();

    private Unit? GetLastReturningUnit()
    {
        Unit? last = null;
        var lastLeft = TimeSpan.Zero;
        foreach (var unit in _units)
        {
            if (!unit.IsCollecting) continue;
            var left = unit.CollectingTimeMax.Value - unit.CollectingTime.Value;
            if (last is null || left > lastLeft)
            {
                last = unit;
                lastLeft = left;
            }
        }
        return last;
    }
}
