using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The active mission of every chain that can be seen now, then every mission already cleared.</summary>
public class MissionList : ItemListBase<MissionData, MissionData.MissionCategory>
{
    public const float CellHeight = 150f;

    internal Template? _cellTemplate;

    /// <summary>What a tap on a row whose reward waits does; the window sets it.</summary>
    public Action<MissionData>? ClaimRequested { get; set; }

    /// <summary>The same rows whatever the category.</summary>
    public override void ResetItems(MissionData.MissionCategory category)
    {
        _items.Clear();
        _items.AddRange(GetRows());
    }

    /// <summary>
    /// The first of each chain of visible missions not cleared yet (by id), then every cleared mission, visible
    /// or not (by id).
    /// </summary>
    public static IEnumerable<MissionData> GetRows()
    {
        var all = MasterData.Mission.GetAllData();
        var active = all
            .Where(m => m.IsVisible && !Save.Mission.Cleared(m).Value)
            .GroupBy(m => (m.Category, m.Condition))
            .Select(chain => chain.First())
            .OrderBy(m => m.Id);
        var cleared = all.Where(m => Save.Mission.Cleared(m).Value).OrderBy(m => m.Id);
        return active.Concat(cleared).ToList();
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<MissionListCell>(template);
        cell.ClaimRequested = mission => ClaimRequested?.Invoke(mission);
        cell.Setup(_items[dataIndex]);
        return cell;
    }
}
