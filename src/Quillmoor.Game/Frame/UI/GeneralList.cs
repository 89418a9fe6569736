using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// A categorised list of titled entries (the developer screens' lists of stories, tutorials, events and flags).
/// The unit at index i is category i, and each unit gets one tab.
/// </summary>
public class GeneralList : TabbedItemListBase<GeneralList.Item, GeneralList.Category, GeneralCategoryTabGroup>, IClickDelegate<GeneralList.Item>
{
    public const float CellHeight = 100f;

    public enum Category
    {
        Category0 = 0,
        Category1 = 1,
        Category2 = 2,
        Category3 = 3,
        Category4 = 4,
        Category5 = 5,
        Category6 = 6,
        Category7 = 7,
        Category8 = 8,
        Category9 = 9,
        Category10 = 10,
    }

    /// <summary>One entry: a title, an optional icon and the caller's payload, handed back on selection.</summary>
    public class Item
    {
        public string Title { get; set; } = string.Empty;
        public Sprite? IconSprite { get; set; }
        public object? Object { get; set; }
    }

    /// <summary>One category: the caption of its tab and its entries.</summary>
    public class ItemUnit
    {
        public string CategoryName { get; set; } = string.Empty;
        public List<Item> Items { get; set; } = new();
    }

    internal Template? _cellTemplate;
    internal Template? _categoryTabTemplate;
    private readonly List<ItemUnit> _itemUnits = new();
    private readonly Subject<Item> _onSelectItem = new();

    /// <summary>The entries the player taps.</summary>
    public Observable<Item> OnSelectItem => _onSelectItem;

    public IReadOnlyList<ItemUnit> ItemUnits => _itemUnits;

    public void Setup(List<ItemUnit> itemUnits)
    {
        base.Setup();
        BuildTabs(itemUnits);
        _itemUnits.AddRange(itemUnits);
    }

    public override void ResetItems(Category category)
    {
        _items.Clear();
        int index = (int)category;
        if (index >= 0 && index < _itemUnits.Count) _items.AddRange(_itemUnits[index].Items);
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<GeneralListCell>(template);
        cell.Setup(_items[dataIndex]);
        cell.ClickDelegate = this;
        return cell;
    }

    public void OnClick(Item item) => _onSelectItem.OnNext(item);

    /// <summary>The tab group's children go at once (placeholders or an earlier set-up's tabs); then one tab per unit.</summary>
    private void BuildTabs(List<ItemUnit> itemUnits)
    {
        if (_categoryTabGroup is null || _categoryTabTemplate is null) return;
        var group = _categoryTabGroup.SceneObject;
        group.DestroyChildrenNow();
        for (int i = 0; i < itemUnits.Count; i++)
        {
            var tab = _categoryTabTemplate.Instantiate(group).GetComponent<GeneralCategoryTab>()
                ?? throw new InvalidOperationException("the tab template has no GeneralCategoryTab");
            tab.Category = (Category)i;
            tab.Activate();
            tab.Setup(itemUnits[i].CategoryName);
        }
        _categoryTabGroup.ReloadTabs();
    }

    protected override void OnDestroyed() => _onSelectItem.Dispose();
}
