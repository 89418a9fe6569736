using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The paged board of one category: a slot for each of its items, page by page in table order, with arrows that
/// wrap around and one indicator per page. A registered item opens its detail; an unregistered one in stock asks
/// to be registered. The buttons and indicators are taken once; every later set-up only redraws.
/// </summary>
public partial class CollectionBoard : CustomBehaviour
{
    public const string CancelButtonTitle = "放弃";

    internal Label? _titleLabel;
    internal SceneObject? _itemsNode;
    internal Button? _rightButton;
    internal Button? _leftButton;
    internal SceneObject? _pageIndicatorsNode;
    internal CollectionBonusGetEffect? _pageCompleteEffect;
    private readonly List<CollectionItemButton> _itemButtons = new();
    private readonly List<Toggle> _pageIndicators = new();
    private ItemData.Category _category = ItemData.Category.Medicines;
    private int _currentPage;
    private bool _isInitialized;

    public ItemData.Category Category => _category;

    public int CurrentPage => _currentPage;

    public IReadOnlyList<CollectionItemButton> ItemButtons => _itemButtons;

    public IReadOnlyList<Toggle> PageIndicators => _pageIndicators;

    /// <summary>Where the board's windows go: beside the board.</summary>
    private SceneObject WindowsParent => SceneObject.Parent ?? SceneObject;

    protected override void OnDestroyed()
    {
        _onRegisterNewItem.Dispose();
        _onRegisterSequenceFinished.Dispose();
    }

    public void Setup(ItemData.Category category)
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            Initialize();
        }
        _category = category;
        if (_titleLabel is not null) _titleLabel.Text = category.GetName();
        _pageCompleteEffect?.Inactivate();
        SetupPageIndicators();
        SetupPage(0, true);
        bool arrows = ShouldShowPagingButtons();
        _rightButton?.SceneObject.SetActive(arrows);
        _leftButton?.SceneObject.SetActive(arrows);
    }

    private void Initialize()
    {
        if (_itemsNode is not null) _itemButtons.AddRange(_itemsNode.GetComponentsInChildren<CollectionItemButton>(includeInactive: true));
        foreach (var button in _itemButtons) button.OnClick.Subscribe(OnItemButtonClicked).AddTo(this);
        if (_pageIndicatorsNode is not null) _pageIndicators.AddRange(_pageIndicatorsNode.GetComponentsInChildren<Toggle>(includeInactive: true));
        for (int i = 0; i < _pageIndicators.Count; i++)
        {
            int page = i;
            _pageIndicators[i].ValueAsObservable().Where(isOn => isOn).Subscribe(_ => SetupPage(page, false)).AddTo(this);
        }
        _rightButton?.OnClick.Subscribe(_ => MovePage(_currentPage + 1)).AddTo(this);
        _leftButton?.OnClick.Subscribe(_ => MovePage(_currentPage - 1)).AddTo(this);
    }

    /// <summary>One indicator per page of the category; the others are hidden.</summary>
    public void SetupPageIndicators()
    {
        int last = GetPageMax();
        for (int i = 0; i < _pageIndicators.Count; i++) _pageIndicators[i].SceneObject.SetActive(i <= last);
    }

    private bool ShouldShowPagingButtons() => GetPageMax() > 0;

    public int GetItemsPerPage() => _itemButtons.Count;

    /// <summary>The category's items, in table order.</summary>
    public List<ItemData> GetItems() => MasterData.Item.GetDataByCategory(_category);

    /// <summary>The index of the last page; -1 for a category without items.</summary>
    public int GetPageMax()
    {
        int perPage = GetItemsPerPage();
        if (perPage <= 0) return -1;
        int count = GetItems().Count;
        return (count + perPage - 1) / perPage - 1;
    }

    public int GetPageOfItem(ItemData item)
    {
        int perPage = GetItemsPerPage();
        int index = GetItems().FindIndex(row => row.Id == item.Id);
        return perPage <= 0 || index < 0 ? 0 : index / perPage;
    }

    /// <summary>Shows the page's items on the first slots and hides the rest; the page shown already is left alone unless forced.</summary>
    public void SetupPage(int page, bool isForce)
    {
        if (!isForce && page == _currentPage) return;
        _currentPage = page;
        int perPage = GetItemsPerPage();
        var items = GetItems().Skip(page * perPage).Take(perPage).ToList();
        foreach (var button in _itemButtons) button.Inactivate();
        for (int i = 0; i < items.Count && i < _itemButtons.Count; i++)
        {
            _itemButtons[i].Activate();
            _itemButtons[i].Setup(items[i]);
        }
        if (page >= 0 && page < _pageIndicators.Count) _pageIndicators[page].IsOn = true;
    }

    /// <summary>Turns the page with its sound; past the last page comes the first and before the first the last.</summary>
    public void MovePage(int nextPage)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
        int last = GetPageMax();
        if (nextPage > last) nextPage = 0;
        else if (nextPage < 0) nextPage = Math.Max(last, 0);
        SetupPage(nextPage, false);
    }

    /// <summary>A slot was touched: the detail of an item in the collection, the register question for one in stock, else nothing.</summary>
    public void OnItemButtonClicked(ItemData item)
    {
        var items = Save.Item;
        if (items.InCollectionFlag(item).Value) OpenItemDetailWindow(item);
        else if (items.Stock(item).Value > 0) OpenRegisterConfirmWindow(item);
    }

    /// <summary>The item's memo page; with more than one item of the category in the collection its arrows page through them.</summary>
    public ItemDetailWindow OpenItemDetailWindow(ItemData item)
    {
        var window = ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Memo);
        window.OnClosed.Subscribe(_ => SceneTabBar.Show(true)).AddTo(window);
        if (ShouldShowArrowButtons())
        {
            window.ShowArrows();
            window.OnLeftButtonPushed.Subscribe(_ => ShowNeighbour(window, GetPreviousItemOf)).AddTo(window);
            window.OnRightButtonPushed.Subscribe(_ => ShowNeighbour(window, GetNextItemOf)).AddTo(window);
        }
        SceneTabBar.Hide(true);
        return window;
    }

    private static void ShowNeighbour(ItemDetailWindow window, Func<ItemData, ItemData> neighbour)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
        if (window.DisplayingItem is { } shown) window.UpdateItem(neighbour(shown));
    }

    public MessageWindow OpenRegisterConfirmWindow(ItemData item)
    {
        var message = "CollectionBoard/Register/MessageFormat".Localized().Formats(item.Name, Save.Item.Stock(item).Value);
        var window = MessageWindow.Show("CollectionBoard/Register/Title".Localized(), message, CancelButtonTitle,
            "CollectionBoard/Register/ActionButton".Localized(), WindowsParent);
        window.OnActionButtonClicked.Subscribe(_ => StartRegistering(new List<ItemData> { item })).AddTo(window);
        return window;
    }

    /// <summary>More than one item of the category is in the collection now.</summary>
    public bool ShouldShowArrowButtons() => GetAllItemsInCollection(_category).Count > 1;

    public List<ItemData> GetAllItemsInCollection(ItemData.Category category)
    {
        var items = Save.Item;
        return MasterData.Item.GetDataByCategory(category).Where(row => items.InCollectionFlag(row).Value).ToList();
    }

    /// <summary>The item before this one among those in the collection, the last before the first; an item not among them is its own answer.</summary>
    public ItemData GetPreviousItemOf(ItemData item)
    {
        var list = GetAllItemsInCollection(_category);
        int index = list.FindIndex(row => row.Id == item.Id);
        if (index < 0) return item;
        return list[(index - 1 + list.Count) % list.Count];
    }

    public ItemData GetNextItemOf(ItemData item)
    {
        var list = GetAllItemsInCollection(_category);
        int index = list.FindIndex(row => row.Id == item.Id);
        if (index < 0) return item;
        return list[(index + 1) % list.Count];
    }
}
