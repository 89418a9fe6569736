using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;

namespace Quillmoor.Game.Home;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The active mission of every chain (the missions of one category and condition, in table order) with the
/// progress last seen, so that a rise after a feature flow brings a progress toast. Its list is empty until
/// the first <see cref="Refresh"/>; the loading scene makes that one at start-up.
/// </summary>
public sealed class ActiveMissionManager : SingletonBase<ActiveMissionManager>
{
    /// <summary>One chain's active mission and the progress seen last.</summary>
    public sealed class MissionUnit(MissionData data, int progress)
    {
        public MissionData Data { get; } = data;
        public int Progress { get; internal set; } = progress;
    }

    private readonly List<MissionUnit> _missionUnits = new();

    /// <summary>Rebuilds the list: of each chain of uncleared missions the first, with its present progress.</summary>
    public static void Refresh()
    {
        var units = Instance._missionUnits;
        units.Clear();
        var chains = MasterData.Mission.GetAllData()
            .Where(m => !Save.Mission.Cleared(m).Value)
            .GroupBy(m => (m.Category, m.Condition));
        foreach (var chain in chains)
        {
            var first = chain.First();
            units.Add(new MissionUnit(first, MissionProgressChecker.Check(first)));
        }
    }

    /// <summary>Queues a progress toast for every active mission of the category whose progress has risen.</summary>
    public static void NotifyProgressIfUpdated(MissionData.MissionCategory category)
    {
        foreach (var unit in Instance._missionUnits)
        {
            if (unit.Data.Category != category) continue;
            int progress = MissionProgressChecker.Check(unit.Data);
            if (progress <= unit.Progress) continue;
            MissionProgressNotifier.Notify(unit.Data);
            unit.Progress = progress;
        }
    }

    /// <summary>The active missions in list order.</summary>
    public static IReadOnlyList<MissionUnit> GetMissions() => Instance._missionUnits.AsReadOnly();

    /// <summary>Whether some active mission has reached its count.</summary>
    public static bool HasCompletedMission() => Instance._missionUnits.Any(u => u.Data.IsConditionCleared());
}
