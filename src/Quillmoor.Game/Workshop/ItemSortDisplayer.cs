using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>The label on a list's sort button: the sort's name, and a mark while any filter is set.</summary>
public class ItemSortDisplayer : CustomBehaviour
{
    internal Label? _sortName;
    internal Label? _filterEnabled;

    public void Display(ItemSortSettings.Unit unit)
    {
        if (_sortName is not null) _sortName.Text = unit.Sort.GetName();
        _filterEnabled?.SceneObject.SetActive(unit.Filters.Count > 0);
    }
}
