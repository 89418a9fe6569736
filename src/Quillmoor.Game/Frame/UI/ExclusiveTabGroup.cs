using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A radio group of tabs made at run time, keyed by integers. The tab of the chosen key cannot be pressed.</summary>
public class ExclusiveTabGroup : CustomBehaviour
{
    internal Template? _tabTemplate;
    private readonly Dictionary<int, ExclusiveTab> _tabs = new();

    public ExclusiveTabGroup() => OnTabSelected = new Subject<int>();

    /// <summary>The key of each tab pressed.</summary>
    public Subject<int> OnTabSelected { get; private set; }

    public IReadOnlyDictionary<int, ExclusiveTab> Tabs => _tabs;

    protected override void OnCreated()
    {
        base.OnCreated();
        // the template's placeholder tabs go at the end of this frame
        foreach (var child in SceneObject.Children.ToArray()) SceneObject.Destroy(child);
    }

    /// <summary>Appends a tab for the key; a key already used is refused.</summary>
    public ExclusiveTab AddTab(int key, string name)
    {
        if (_tabs.ContainsKey(key)) throw new ArgumentException($"a tab with the key {key} is already in the group", nameof(key));
        var template = _tabTemplate ?? throw new InvalidOperationException($"{Name} has no tab template");
        var tab = template.Instantiate(SceneObject).GetComponent<ExclusiveTab>()
            ?? throw new InvalidOperationException("the tab template has no ExclusiveTab");
        tab.SetLabel(name);
        tab.OnSelected.Subscribe(_ =>
        {
            SelectTab(key);
            OnTabSelected.OnNext(key);
        }).AddTo(tab);
        _tabs[key] = tab;
        return tab;
    }

    public void SelectTab(int selectKey)
    {
        foreach (var (key, tab) in _tabs)
        {
            if (tab.IsDestroyed) continue;
            tab.SetSelectable(key != selectKey);
        }
    }

    protected override void OnDestroyed() => OnTabSelected.Dispose();
}
