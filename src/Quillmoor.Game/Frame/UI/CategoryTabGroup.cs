using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Gathers the tabs of a category enumeration and reports which was pressed. It never selects the pressed tab
/// itself: the list that shows the tabs displays the category and then calls <see cref="Select"/>.
/// </summary>
public abstract class CategoryTabGroup<T> : CustomBehaviour where T : struct, Enum
{
    internal readonly List<CategoryTab<T>> _tabs = new();
    private readonly Subject<T> _onSelectCategory = new();
    private T _selectedCategory;
    private readonly List<IDisposable> _disposables = new();

    /// <summary>The category whose tab was pressed.</summary>
    public Observable<T> OnSelectTab => _onSelectCategory;

    /// <summary>The category last passed to <see cref="Select"/>.</summary>
    public T SelectedCategory => _selectedCategory;

    public IReadOnlyList<CategoryTab<T>> Tabs => _tabs;

    protected override void OnCreated()
    {
        base.OnCreated();
        ReloadTabs();
    }

    /// <summary>Collects the active tabs of the group's subtree, in hierarchy order, and subscribes them afresh.</summary>
    public void ReloadTabs()
    {
        _tabs.Clear();
        _tabs.AddRange(SceneObject.GetComponentsInChildren<CategoryTab<T>>());
        Setup();
    }

    /// <summary>One press subscription per tab: the old ones are disposed first.</summary>
    public void Setup()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        foreach (var tab in _tabs)
        {
            var pressed = tab;
            var subscription = pressed.OnClick.Subscribe(_ =>
            {
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
                _onSelectCategory.OnNext(pressed.Category);
            });
            subscription.AddTo(this);
            _disposables.Add(subscription);
        }
    }

    /// <summary>Marks the tab of the category (every other tab becomes pressable) and records the category.</summary>
    public void Select(T category)
    {
        foreach (var tab in _tabs) tab.SetSelected(EqualityComparer<T>.Default.Equals(tab.Category, category));
        _selectedCategory = category;
    }

    protected override void OnDestroyed()
    {
        foreach (var d in _disposables) d.Dispose();
        _onSelectCategory.Dispose();
    }
}
