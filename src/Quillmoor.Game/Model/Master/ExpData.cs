using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>One experience curve: the alchemy level's, or one spot's for the adventurers' spot levels.</summary>
public class ExpData : IMasterDataRow
{
    public const int NumSpots = 6;

    public enum Category
    {
        Alchemy = 0,
        Spot1 = 1,
        Spot2 = 2,
        Spot3 = 3,
        Spot4 = 4,
        Spot5 = 5,
        Spot6 = 6,
    }

    /// <summary>One level: the experience from it to the next (0 or below ends the curve) and the total at which it begins.</summary>
    public sealed class LevelUnit
    {
        public LevelUnit()
        {
        }

        public LevelUnit(int level, int expForNext)
        {
            Level = level;
            ExpForNext = expForNext;
        }

        [JsonInclude] public int Level { get; private set; }

        [JsonInclude] public int ExpForNext { get; private set; }

        [JsonInclude] public int TotalExpForCurrent { get; internal set; }
    }

    /// <summary>
    /// A level worked out from a total: the experience gained within the level and what the level needs
    /// (0 at the maximum, where the experience within keeps growing with the total).
    /// </summary>
    public readonly record struct Status(int Level, int CurrentExp, int ExpForNextLevel, int TotalExp)
    {
        public bool IsMaxLevel => ExpForNextLevel <= 0;
    }

    [JsonInclude] private int _id;
    [JsonInclude] private Category _expCategory;
    [JsonInclude] private List<LevelUnit> _units = new();

    public ExpData()
    {
    }

    public ExpData(Category category)
    {
        _id = (int)category;
        _expCategory = category;
    }

    public int Id => _id;
    public Category ExpCategory => _expCategory;
    public IReadOnlyList<LevelUnit> Units => _units;

    internal void AddUnit(LevelUnit unit) => _units.Add(unit);

    /// <summary>
    /// The first level that the cap reaches, that ends the curve, or whose next level the total has not reached.
    /// maxLevel 0 or below means no cap. A total beyond a curve without a final level answers the last level,
    /// as a maximum.
    /// </summary>
    public Status CalculateStatus(int totalExp, int maxLevel)
    {
        if (_units.Count == 0) throw new InvalidOperationException($"the experience curve {_expCategory} has no levels");
        foreach (var unit in _units)
        {
            var capped = maxLevel > 0 && unit.Level >= maxLevel;
            if (capped || unit.ExpForNext <= 0 || totalExp < (long)unit.TotalExpForCurrent + unit.ExpForNext)
            {
                return new Status(unit.Level, totalExp - unit.TotalExpForCurrent, capped ? 0 : unit.ExpForNext, totalExp);
            }
        }
        var last = _units[^1];
        return new Status(last.Level, totalExp - last.TotalExpForCurrent, 0, totalExp);
    }
}
