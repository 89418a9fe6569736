namespace Quillmoor.Game.Workshop;

/// <summary>A list that shows its elements again after a new sort or filter was chosen for it.</summary>
public interface ISortableList
{
    void OnSortChanged();
}
