/*
 * Connects the selling list to the window's counter, undo button, sounds and detail window. Create
 * only makes the window; Setup must follow, because it starts the list and makes the
 * subscriptions. The list owns the chosen units, and the window reads them through
 * CandidatesForSell. An undo tap calls the list, whose removal stream then updates the counter and
 * pops the icon. A listener must subscribe to OnItemsToSellDecided before the window starts to
 * close, as the choice is sent then.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Picks by hand the units to put on the shelf. The counter shows placed and chosen units against the usable
/// slots; undo gives back the last choice. The whole list goes to the shelf screen when the window starts closing.
/// </summary>
public partial class SellingItemSelectWindow : ItemListWindowBase<SellingItemList>
{
    public const string TemplatePath = "Prefabs/SellingItemSelectWindow";

    public enum CapacityAnimation
    {
        None = 0,
        OnAdd = 1,
        OnSub = 2,
    }

    /// <summary>
    /// The constructor hands these to the base together with the ItemSelling kind, the same kind
    /// whose sort unit the list applies in ResetItems.
    /// </summary>
    public static readonly IReadOnlyList<ItemData.Sort> Sorts =
    [
        ItemData.Sort.NewDescending, ItemData.Sort.NoAscending, ItemData.Sort.StockDescending, ItemData.Sort.StockAscending,
        ItemData.Sort.SellValueDescending, ItemData.Sort.BonusAscending,
    ];

    public static readonly IReadOnlyList<ItemData.Filter> Filters = [ItemData.Filter.NotRegistered, ItemData.Filter.BonusApplied];

    internal Label? _capacity;
    internal Button? _undoButton;
    internal Image? _undoPopItemIcon;
    private readonly Subject<List<ItemData>> _onItemsToSellDecided = new();
    private Tween? _capacityTween;
    private Tween? _undoTween;

    public Observable<List<ItemData>> OnItemsToSellDecided => _onItemsToSellDecided;

    public Label? Capacity => _capacity;

    public Button? UndoButton => _undoButton;

    public SellingItemSelectWindow()
        : base(ItemSortSettings.Kind.ItemSelling, Sorts, Filters)
    {
    }

    public static SellingItemSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<SellingItemSelectWindow>(TemplatePath, parent);

    /// <summary>
    /// Call once per window: a second call would subscribe again, and each tap would then play its
    /// sound and pop its icon twice.
    /// </summary>
    public void Setup()
    {
        Activate();
        var list = ItemList;
        list.Setup();
        list.Display(AlchemyCategory.All);
        list.OnCandidateAdded.Subscribe(button =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Poi);
            button.OnAddedToShelf(SceneObject);
            UpdateCapacity(CapacityAnimation.OnAdd, list.CandidatesForSell.Count);
            if (list.CandidatesForSell.Count > 0) ShowUndoButtonIfNeeded();
        }).AddTo(this);
        // The list removes the unit before it raises this, so the count is already the lower one.
        list.OnCandidateRemoved.Subscribe(item =>
        {
            UpdateCapacity(CapacityAnimation.OnSub, list.CandidatesForSell.Count);
            PopItemIconFromUndoButton(item);
        }).AddTo(this);
        list.OnItemInformationRequired.Subscribe(button =>
        {
            if (button.ItemData is { } item) ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Information);
        }).AddTo(this);
        _sortButton?.OnClick.Subscribe(_ => OpenSortWindow()).AddTo(this);
        _undoButton?.OnClick.Subscribe(_ =>
        {
            if (!list.Undo()) return;
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Poi);
            if (list.CandidatesForSell.Count == 0) HideUndoButton();
        }).AddTo(this);
        // Sends a fresh list, empty when nothing was chosen, then completes the stream, so a
        // listener gets one decision per window.
        OnWillClose.Subscribe(_ =>
        {
            _onItemsToSellDecided.OnNext(list.CandidatesForSell.ToList());
            _onItemsToSellDecided.OnCompleted();
        }).AddTo(this);
        UpdateCapacity(CapacityAnimation.None, 0);
        _undoButton?.SceneObject.SetActive(false);
        DisplaySort();
    }

    /// <summary>The shelf sold while the window is open: the counter drops with the shrink pulse.</summary>
    public void OnShelfItemSold() => UpdateCapacity(CapacityAnimation.OnSub, ItemList.CandidatesForSell.Count);

    /// <summary>
    /// Shows chosen plus placed units over the usable slots: 3 chosen with 12 on the shelf and 30
    /// slots gives "15/30". An unknown animation throws before the text changes.
    /// </summary>
    public void UpdateCapacity(CapacityAnimation animation, int numCandidates)
    {
        if (_capacity is null) return;
        float scale = animation switch
        {
            CapacityAnimation.None => 1f,
            CapacityAnimation.OnAdd => 1.2f,
            CapacityAnimation.OnSub => 0.8f,
            _ => throw new ArgumentOutOfRangeException(nameof(animation), animation, "no such counter animation"),
        };
        _capacity.Text = "{0}/{1}".Formats(numCandidates + Save.Shelf.GetSellingItemCount(), GameUtility.Store.GetShelfStockNumber());
        if (animation == CapacityAnimation.None) return;
        _capacityTween?.Kill();
        var o = _capacity.SceneObject;
        // A killed pulse can leave the label part-way scaled, so the next one starts again from
        // full size.
        o.LocalScale = Vector3.One;
        var pulse = Tween.Sequence();
        pulse.Append(o.ScaleTo(scale, 0.1f));
        pulse.Append(o.ScaleTo(1f, 0.1f));
        _capacityTween = pulse.SetLink(this);
    }

    private void ShowUndoButtonIfNeeded()
    {
        if (_undoButton is not { } undo || undo.SceneObject.ActiveSelf) return;
        _undoTween?.Kill();
        undo.SceneObject.SetActive(true);
        undo.Interactable = true;
        undo.SceneObject.LocalScale = Vector3.Zero;
        _undoTween = undo.SceneObject.ScaleTo(1f, 0.15f).SetEase(Ease.OutBack).SetLink(this);
    }

    private void HideUndoButton()
    {
        if (_undoButton is not { } undo) return;
        _undoTween?.Kill();
        // Taps are refused at once, but the button stays for 0.4 s before it shrinks. The icon
        // popping from it takes 0.3 s (0.2 rising, 0.1 fading), so it is gone by then.
        undo.Interactable = false;
        var hide = Tween.Sequence();
        hide.AppendInterval(0.4);
        hide.Append(undo.SceneObject.ScaleTo(0f, 0.1f));
        hide.AppendCallback(() => undo.SceneObject.SetActive(false));
        _undoTween = hide.SetLink(this);
    }

    /// <summary>The item's icon rises from the undo button and fades: that unit went back.</summary>
    private void PopItemIconFromUndoButton(ItemData item)
    {
        if (_undoPopItemIcon is null) return;
        SellingItemButton.PopIcon(_undoPopItemIcon, SceneObject, item.GetSprite());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onItemsToSellDecided.Dispose();
    }
}
