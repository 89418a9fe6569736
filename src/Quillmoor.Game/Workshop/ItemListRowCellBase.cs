namespace Quillmoor.Game.Workshop;

/// <summary>
/// A row of a grid-like item list: a fixed set of item buttons, taken once from the cell's children in hierarchy
/// order. The buttons a short last row does not need are hidden. Taps and holds go to the list through the delegate.
/// </summary>
public abstract class ItemListRowCellBase<TButton> : RecyclingCell where TButton : ItemListButtonBase<TButton>
{
    protected readonly List<TButton> _buttons = new();
    protected ILongPressDelegate<TButton>? _itemClickDelegate;

    public IReadOnlyList<TButton> Buttons
    {
        get
        {
            TakeButtons();
            return _buttons;
        }
    }

    /// <summary>Handed to every button of the row.</summary>
    public ILongPressDelegate<TButton>? ItemClickDelegate
    {
        get => _itemClickDelegate;
        set
        {
            _itemClickDelegate = value;
            foreach (var button in Buttons) SetButtonDelegate(button, value);
        }
    }

    /// <summary>Shows items firstIndex.. (at most count of them) on the row's buttons; the rest are hidden.</summary>
    public void Setup(IReadOnlyList<ItemData> items, int firstIndex, int count)
    {
        TakeButtons();
        foreach (var button in _buttons) button.SceneObject.SetActive(false);
        for (int i = 0; i < count && i < _buttons.Count && firstIndex + i < items.Count; i++)
        {
            _buttons[i].SceneObject.SetActive(true);
            SetupButton(_buttons[i], items[firstIndex + i]);
        }
    }

    protected virtual void SetupButton(TButton button, ItemData item) => button.Setup(item);

    protected virtual void SetButtonDelegate(TButton button, ILongPressDelegate<TButton>? clickDelegate) =>
        button.ItemClickDelegate = clickDelegate;

    private void TakeButtons()
    {
        if (_buttons.Count > 0) return;
        foreach (var child in SceneObject.Children) _buttons.AddRange(child.GetComponentsInChildren<TButton>(includeInactive: true));
    }

    /// <summary>Rows needed for a number of items at so many per row: rounded up.</summary>
    public static int GetNumberOfRows(int itemCount, int buttonsPerRow) => (itemCount + buttonsPerRow - 1) / buttonsPerRow;
}
