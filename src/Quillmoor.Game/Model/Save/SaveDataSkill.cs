using System.Globalization;

namespace Quillmoor.Game.Model.Save;

/// <summary>The level of every skill of the three trees: the player's, the store's and one per adventurer; "skill.dat".</summary>
public class SaveDataSkill : SaveDataBase
{
    public const string FileName = "skill.dat";

    /// <summary>The id of the player's and of the store's record.</summary>
    public const int SingleTreeId = 1;

    /// <summary>One tree's levels, stored as lvl_{p|s|a}_{skill}_{record id}.</summary>
    public class Unit : UnitBase
    {
        private readonly Dictionary<int, SaveValueInteger> _levels = [];

        public Unit(int id, SkillData.Target target) : base(id)
        {
            Target = target;
            var prefix = GetKeyPrefix(target);
            foreach (var skill in MasterData.Skill.GetDataByTarget(target))
            {
                // Only this target's rows: asking the tree for another tree's skill is a key-not-found error.
                if (skill.SkillTarget != target) continue;
                _levels[skill.Id] = new SaveValueInteger(string.Create(CultureInfo.InvariantCulture, $"lvl_{prefix}_{skill.Id}"), 0);
            }
            foreach (var level in _levels.Values) AddValue(level);
        }

        public SkillData.Target Target { get; }

        /// <summary>The level of one of this tree's skills; a skill of another tree is a key-not-found error.</summary>
        public SaveValueInteger GetLevel(int skillId) =>
            _levels.TryGetValue(skillId, out var level)
                ? level
                : throw new KeyNotFoundException($"the {Target} skill tree {Id} has no skill {skillId}");

        public static string GetKeyPrefix(SkillData.Target target) => target switch
        {
            SkillData.Target.Player => "p",
            SkillData.Target.Store => "s",
            SkillData.Target.Adventurer => "a",
            _ => "",
        };
    }

    protected readonly Unit _playerUnit;
    protected readonly Unit _storeUnit;
    protected readonly List<Unit> _adventurerUnits = [];
    protected readonly Dictionary<int, Unit> _adventurerUnitMap = [];

    public SaveDataSkill() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataSkill(SaveFileStore store) : base(store)
    {
        _playerUnit = new Unit(SingleTreeId, SkillData.Target.Player);
        _playerUnit.SetObserver(this);
        _storeUnit = new Unit(SingleTreeId, SkillData.Target.Store);
        _storeUnit.SetObserver(this);
        foreach (var adventurer in MasterData.Adventurer.GetAllData())
        {
            var unit = new Unit(adventurer.Id, SkillData.Target.Adventurer);
            unit.SetObserver(this);
            _adventurerUnits.Add(unit);
            _adventurerUnitMap.Add(unit.Id, unit);
        }
    }

    public override string GetFileName() => FileName;

    public Unit GetPlayerUnit() => _playerUnit;

    public Unit GetStoreUnit() => _storeUnit;

    /// <summary>The adventurer's tree; an id the adventurer table lacks is a key-not-found error.</summary>
    public Unit GetAdventurerUnit(int adventurerId) => _adventurerUnitMap[adventurerId];

    // Adventurers first, then the player, then the store.
    protected override void DoSave(SaveFileSettings settings)
    {
        foreach (var unit in _adventurerUnits) unit.Save(this, settings);
        _playerUnit.Save(this, settings);
        _storeUnit.Save(this, settings);
    }

    protected override void DoLoad(SaveFileSettings settings)
    {
        foreach (var unit in _adventurerUnits) unit.Load(this, settings);
        _playerUnit.Load(this, settings);
        _storeUnit.Load(this, settings);
    }

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) =>
        CheckUnits(report, [.. _adventurerUnits, _playerUnit, _storeUnit]);
}
