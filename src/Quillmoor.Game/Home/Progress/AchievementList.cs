/*
 * Turns a tab choice into the rows of a recycling list and feeds its cells. Setup wires the tabs
 * and the switch button; a tab turned on calls Display, and ResetItems refills the shared item
 * list from GetRows. The scroller then asks for cells, and each is set up with its achievement and
 * the current kind of text. That kind is held apart from the filter, so changing tabs keeps it.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The achievements in display order under three tabs (all, not yet cleared, cleared), each row with its
/// description or its bonus. Hidden achievements stay out until they are cleared.
/// </summary>
public class AchievementList : ItemListBase<AchievementData, AchievementList.AchievementFilter>
{
    /// <summary>
    /// The values double as positions in the tab list: Setup casts the index to a filter and
    /// Display casts back. A new or reordered value needs the tabs built in the same order.
    /// </summary>
    public enum AchievementFilter
    {
        All = 0,
        Incomplete = 1,
        Completed = 2,
    }

    public enum InformationType
    {
        Description = 0,
        Bonus = 1,
    }

    public const float CellHeight = 200f;

    internal List<Toggle> _tabs = new();
    internal Template? _cellTemplate;
    internal Button? _informationSwitchButton;
    internal Label? _informationSwitchButtonLabel;
    private InformationType _informationType;

    public InformationType Information => _informationType;

    public override void Setup()
    {
        base.Setup();
        // Sets the starting kind and the button's caption without a reload, as no rows have been
        // asked for yet.
        SetInformation(InformationType.Description);
        _informationSwitchButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
            SwitchInformation();
        }).AddTo(this);
        for (int i = 0; i < _tabs.Count; i++)
        {
            // A copy made in each pass: the handlers run after the loop, when a captured i would
            // equal the tab count, for three tabs 3, which Display refuses.
            var filter = (AchievementFilter)i;
            // A tab also reports being turned off. Only the turning on passes, so a change from
            // one tab to another plays one sound and displays once.
            _tabs[i].OnValueChanged.Where(on => on).Subscribe(_ =>
            {
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
                Display(filter);
            }).AddTo(this);
        }
    }

    public override void Display(AchievementFilter filter)
    {
        if (!Enum.IsDefined(filter)) throw new ArgumentOutOfRangeException(nameof(filter), filter, "no such tab");
        base.Display(filter);
        int index = (int)filter;
        // Marks the tab when Display was called from code. Notifying here would run the tab's
        // handler, which plays the sound and calls Display again.
        if (index < _tabs.Count) _tabs[index].SetIsOnWithoutNotify(true);
    }

    /// <summary>The rows of a filter: cleared or not hidden, by display number (ties in table order).</summary>
    public override void ResetItems(AchievementFilter filter)
    {
        _items.Clear();
        _items.AddRange(GetRows(filter));
    }

    public static IEnumerable<AchievementData> GetRows(AchievementFilter filter)
    {
        // The query runs when it is enumerated, so it reads the saved state of that moment. A
        // hidden achievement enters only once cleared, so it can appear under All and Completed
        // but not under Incomplete.
        var shown = MasterData.Achievement.GetAllData()
            .Where(a => Save.Achievement.Cleared(a).Value || a.DisplayType != AchievementData.AchievementDisplayType.Hidden)
            .OrderBy(a => a.DisplayNo);
        return filter switch
        {
            AchievementFilter.All => shown,
            AchievementFilter.Incomplete => shown.Where(a => !Save.Achievement.Cleared(a).Value),
            AchievementFilter.Completed => shown.Where(a => Save.Achievement.Cleared(a).Value),
            _ => throw new ArgumentOutOfRangeException(nameof(filter), filter, "no such tab"),
        };
    }

    /// <summary>Stores the kind of text the rows show and names the other kind on the switch button.</summary>
    public void SetInformation(InformationType informationType)
    {
        // The term is chosen before anything is stored, so an unknown kind throws and leaves the
        // old kind and caption in place.
        string term = informationType switch
        {
            InformationType.Description => "AchievementList/Text1",
            InformationType.Bonus => "AchievementList/Text2",
            _ => throw new ArgumentOutOfRangeException(nameof(informationType), informationType, "no such kind of row text"),
        };
        _informationType = informationType;
        if (_informationSwitchButtonLabel is not null) _informationSwitchButtonLabel.Text = term.Localized();
    }

    /// <summary>Shows the other kind of text, the list staying where it is.</summary>
    public void SwitchInformation()
    {
        SetInformation(_informationType == InformationType.Description ? InformationType.Bonus : InformationType.Description);
        // Cells already on screen were set up with the old kind; reloading has them set up again
        // with the new one.
        Reload();
    }

    public override float GetCellViewSize(RecyclingList scroller, int dataIndex) => CellHeight;

    public override RecyclingCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var template = _cellTemplate ?? throw new InvalidOperationException($"{Name} has no cell template");
        var cell = scroller.GetCellView<AchievementListCell>(template);
        // A cell may have served another row before, so it gets both the achievement and the kind
        // of text each time.
        cell.Setup(_items[dataIndex], _informationType);
        return cell;
    }
}
