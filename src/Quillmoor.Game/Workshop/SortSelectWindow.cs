/*
 * Lets the player edit a copy of a list's sort and filters and writes it back only on Apply.
 * OnCreated collects the toggles and subscribes to them, Setup then pairs them by index with the
 * offered sorts and filters, and each toggle event updates the temporary choice. ApplyChanges
 * copies that choice into the caller's unit and notifies listeners, after which the window closes.
 * The handlers also run while Setup switches toggles, so the order of steps there matters.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// Where the player picks a list's sort and filters. The choice stays in the window until Apply, which is
/// enabled only once something changed; Cancel leaves the list's unit as it was.
/// </summary>
public class SortSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/SortSelectWindow";
    /// <summary>
    /// Build makes this many toggles, and offers beyond the number of toggles are not shown.
    /// </summary>
    public const int SortToggleCount = 8;
    public const int FilterToggleCount = 5;

    internal SceneObject? _sortButtonContainer;
    internal SceneObject? _filterButtonContainer;
    internal Button? _applyButton;
    internal Button? _cancelButton;
    private readonly List<Toggle> _sortToggles = new();
    private readonly List<Toggle> _filterToggles = new();
    /// <summary>
    /// Position is the only link between toggle and offer: toggle 2 stands for _sorts[2], and
    /// likewise for filters.
    /// </summary>
    private IReadOnlyList<ItemData.Sort> _sorts = [];
    private IReadOnlyList<ItemData.Filter> _filters = [];
    /// <summary>
    /// The caller's own unit, read in Setup and written only in ApplyChanges.
    /// </summary>
    private ItemSortSettings.Unit? _settings;
    private ItemData.Sort _temporarySort;
    /// <summary>
    /// Holds no duplicates and keeps the order of switching on: with A and C on, turning A off and
    /// on again gives C, A.
    /// </summary>
    private readonly List<ItemData.Filter> _temporaryFilters = new();
    private bool _isSetup;
    private readonly Subject<Unit> _onSettingChanged = new();

    /// <summary>Fires once when Apply wrote the choice into the unit.</summary>
    public Observable<Unit> OnSettingChanged => _onSettingChanged;

    public ItemData.Sort TemporarySort => _temporarySort;

    public IReadOnlyList<ItemData.Filter> TemporaryFilters => _temporaryFilters;

    public IReadOnlyList<Toggle> SortToggles => _sortToggles;

    public IReadOnlyList<Toggle> FilterToggles => _filterToggles;

    /// <summary>The window from a template under the parent (the opener's own window's parent); not set up or opened.</summary>
    public static SortSelectWindow Create(Template template, SceneObject parent) =>
        template.InstantiateSelf<SortSelectWindow>(parent, false)!;

    /// <summary>
    /// The containers must be assigned by now; if one is null, its toggle list stays empty and that
    /// half of the window does nothing.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        // Inactive toggles are included because skipping one would shift the index of those after
        // it.
        if (_sortButtonContainer is not null) _sortToggles.AddRange(_sortButtonContainer.GetComponentsInChildren<Toggle>(includeInactive: true));
        if (_filterButtonContainer is not null) _filterToggles.AddRange(_filterButtonContainer.GetComponentsInChildren<Toggle>(includeInactive: true));
        _cancelButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
        // The unit is written and listeners are told before the window closes.
        _applyButton?.OnClick.Subscribe(_ =>
        {
            ApplyChanges();
            Close();
        }).AddTo(this);
        for (int i = 0; i < _sortToggles.Count; i++)
        {
            // A copy per turn, because the lambdas would otherwise share i and all read its final
            // value, 8 for eight toggles.
            int index = i;
            _sortToggles[i].OnValueChanged.Subscribe(isOn =>
            {
                // Changing the sort also switches the old toggle off, and only the one coming on
                // counts. The index check drops events from toggles without an offer, which before
                // Setup means all of them.
                if (!isOn || index >= _sorts.Count) return;
                PlayClickAfterSetup();
                OnSortSelected(_sorts[index]);
            }).AddTo(this);
        }
        for (int i = 0; i < _filterToggles.Count; i++)
        {
            int index = i;
            _filterToggles[i].OnValueChanged.Subscribe(isOn =>
            {
                // Unlike the sorts, both directions matter here, since switching off removes the
                // filter.
                if (index >= _filters.Count) return;
                PlayClickAfterSetup();
                OnFilterValueChanged(_filters[index], isOn);
            }).AddTo(this);
        }
    }

    /// <summary>
    /// Shows the offers with the unit's choice switched on. Switching them on here raises the toggles' events, which
    /// rebuild the choice in the window from the unit; no sound plays until the set-up is done.
    /// </summary>
    public void Setup(IReadOnlyList<ItemData.Sort> sorts, IReadOnlyList<ItemData.Filter> filters, ItemSortSettings.Unit unit)
    {
        // Stored before any toggle is switched, because the handlers look their offer up in these
        // lists.
        _sorts = sorts;
        _filters = filters;
        _settings = unit;
        // Copied directly so the unit's sort is kept even when it is not among the offers and no
        // toggle comes on for it.
        _temporarySort = unit.Sort;
        // Only emptied here; the handlers add each filter as its toggle comes on below.
        _temporaryFilters.Clear();
        for (int i = 0; i < _sortToggles.Count; i++)
        {
            var toggle = _sortToggles[i];
            bool offered = i < sorts.Count;
            toggle.SceneObject.SetActive(offered);
            if (!offered) continue;
            SetCaption(toggle, sorts[i].GetName());
            toggle.IsOn = sorts[i] == unit.Sort;
        }
        for (int i = 0; i < _filterToggles.Count; i++)
        {
            var toggle = _filterToggles[i];
            bool offered = i < filters.Count;
            toggle.SceneObject.SetActive(offered);
            if (!offered) continue;
            SetCaption(toggle, filters[i].GetName() ?? string.Empty);
            toggle.IsOn = unit.Filters.Contains(filters[i]);
        }
        // Must follow both loops, as the events they raise have just enabled Apply.
        if (_applyButton is not null) _applyButton.Interactable = false;
        _isSetup = true;
    }

    /// <summary>
    /// The choice is not compared with the unit's, so going from one sort to another and back still
    /// leaves Apply enabled.
    /// </summary>
    private void OnSortSelected(ItemData.Sort sort)
    {
        _temporarySort = sort;
        if (_applyButton is not null) _applyButton.Interactable = true;
    }

    private void OnFilterValueChanged(ItemData.Filter filter, bool isOn)
    {
        if (isOn)
        {
            if (!_temporaryFilters.Contains(filter)) _temporaryFilters.Add(filter);
        }
        else _temporaryFilters.Remove(filter);
        if (_applyButton is not null) _applyButton.Interactable = true;
    }

    /// <summary>The unit starts from its defaults and takes the window's sort and filters, in their order.</summary>
    public void ApplyChanges()
    {
        // Before Setup there is no unit, so nothing is written and no event fires.
        if (_settings is null) return;
        // Comes before the writes, since AddRange only appends and a later reset would undo the
        // chosen sort.
        _settings.Reset();
        _settings.Sort = _temporarySort;
        _settings.Filters.AddRange(_temporaryFilters);
        _onSettingChanged.OnNext(Unit.Default);
    }

    private void PlayClickAfterSetup()
    {
        if (_isSetup) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
    }

    private static void SetCaption(Toggle toggle, string text)
    {
        // A toggle without a child named Label, or without a label on it, keeps its caption
        // unchanged.
        if (toggle.SceneObject.Find("Label")?.GetComponent<Label>() is { } label) label.Text = text;
    }

    protected override void OnDestroyed() => _onSettingChanged.Dispose();

    /// <summary>The window's template: eight sort toggles in one exclusive group, five filter toggles, Apply and Cancel.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<SortSelectWindow>("SortSelectWindow", new Vector2(640, 1120), new Vector2(0, -10),
            "SortSelectWindow/Title".Localized(), withClose: false, out var window);
        Label(body, "SortCaption", "SortSelectWindow/SortCaption".Localized(), 26, SoftBrown, new Vector2(560, 40), new Vector2(0, 460), TextAlign.Left, FontWeight.Bold);
        var sorts = Ui.Create("Sorts", body, new Vector2(560, 4 * 70), new Vector2(0, 300)).SceneObject;
        var group = sorts.AddComponent<ToggleGroup>();
        for (int i = 0; i < SortToggleCount; i++)
        {
            // Two columns filled row by row: toggle 0 is at (-142, 105), toggle 1 at (142, 105)
            // and toggle 7 at (142, -105).
            var at = new Vector2(i % 2 == 0 ? -142 : 142, 105 - 70 * (i / 2));
            var toggle = Toggle(sorts, "Sort" + i, "radio_off", "radio_on", new Vector2(276, 64), at, string.Empty);
            toggle.Group = group;
        }
        window._sortButtonContainer = sorts;
        Label(body, "FilterCaption", "SortSelectWindow/FilterCaption".Localized(), 26, SoftBrown, new Vector2(560, 40), new Vector2(0, 120), TextAlign.Left, FontWeight.Bold);
        var filters = Ui.Create("Filters", body, new Vector2(560, 5 * 70), new Vector2(0, -80)).SceneObject;
        // Created from top to bottom, y from 140 down to -140, so the first offer gets the top
        // row.
        for (int i = 0; i < FilterToggleCount; i++)
            Toggle(filters, "Filter" + i, "check_off", "check_on", new Vector2(560, 64), new Vector2(0, 140 - 70 * i), string.Empty);
        window._filterButtonContainer = filters;
        window._cancelButton = Button(body, "CancelButton", "button_secondary", new Vector2(240, 84), new Vector2(-140, -470),
            "SortSelectWindow/Cancel".Localized(), Brown);
        window._applyButton = Button(body, "ApplyButton", "button_primary", new Vector2(240, 84), new Vector2(140, -470),
            "SortSelectWindow/Apply".Localized());
        // The back key then leaves the unit untouched, as Cancel does.
        window._backKeyButton = window._cancelButton;
        return root;
    }
}
