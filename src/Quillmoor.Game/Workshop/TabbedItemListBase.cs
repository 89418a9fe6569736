using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// A list with a row of category tabs over it: a pressed tab shows its category, and every category shown marks
/// its tab. The group only reports presses; the list decides what is shown.
/// </summary>
public abstract class TabbedItemListBase<TItem, TCategory, TTabGroup> : ItemListBase<TItem, TCategory>
    where TCategory : struct, Enum
    where TTabGroup : CategoryTabGroup<TCategory>
{
    internal TTabGroup? _categoryTabGroup;

    public override void Setup()
    {
        base.Setup();
        _categoryTabGroup?.OnSelectTab.Subscribe(Display).AddTo(this);
    }

    public override void Display(TCategory category)
    {
        base.Display(category);
        _categoryTabGroup?.Select(category);
    }
}
