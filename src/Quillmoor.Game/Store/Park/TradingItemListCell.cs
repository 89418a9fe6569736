/*
 * Shows one trader offer in a recycled list cell and reports taps on it. OnCreated collects the
 * required-item buttons once, and Setup can then run many times, each run replacing the texts,
 * icons and subscriptions of the offer before. Taps go to _itemClickDelegate, which
 * TradingItemList sets before it calls Setup.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One offer of the trader: what it gives (a spot's guide book with the books held, or gems) and the items it asks for.</summary>
public class TradingItemListCell : RecyclingCell
{
    internal SceneObject? _spotNode;
    internal Image? _spotIcon;
    internal Label? _bookStockLabel;
    internal SceneObject? _gemNode;
    internal Image? _gemIcon;
    internal Label? _gemNumberLabel;
    internal SceneObject? _treadingItemsNode;
    internal Label? _nameLabel;
    internal Label? _descriptionLabel;
    internal Button? _button;
    private TreaderItemData? _itemData;
    private readonly List<TreadingItemButton> _treadingItems = new();
    /// <summary>
    /// Holds the button subscriptions of the offer now shown; Setup empties and refills it.
    /// </summary>
    private readonly CompositeDisposable _disposables = new();
    /// <summary>
    /// Read when a tap arrives, not when Setup subscribes. While it is null, taps do nothing.
    /// </summary>
    internal ITreaderItemClickDelegate? _itemClickDelegate;

    public TreaderItemData? ItemData => _itemData;

    public Button? Button => _button;

    public IReadOnlyList<TreadingItemButton> TreadingItems => _treadingItems;

    public string BookStockText => _bookStockLabel?.Text ?? "";

    public string GemNumberText => _gemNumberLabel?.Text ?? "";

    public bool SpotShown => _spotNode?.ActiveSelf ?? false;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Inactive buttons are included because Setup hides and shows them by the number of
        // required items.
        if (_treadingItemsNode is not null)
            _treadingItems.AddRange(_treadingItemsNode.GetComponentsInChildren<TreadingItemButton>(includeInactive: true));
    }

    public void Setup(TreaderItemData itemData)
    {
        _itemData = itemData;
        if (_nameLabel is not null) _nameLabel.Text = itemData.Name;
        switch (itemData.Category)
        {
            case TreaderItemCategory.SpotBook:
                _spotNode?.SetActive(true);
                _gemNode?.SetActive(false);
                // For a spot book the offer's Value is a spot id, used for both the icon and the
                // stock. For the gem categories below, the same field is the number put into the
                // text.
                if (_spotIcon is not null) _spotIcon.Sprite = MasterData.Spot.GetData(itemData.Value).GetSprite();
                // The stock is read once, so a later change shows only after the next Setup.
                if (_bookStockLabel is not null) _bookStockLabel.Text = Save.Spot.GuideBookStock(itemData.Value).Value.ToString();
                break;
            case TreaderItemCategory.HealingGem:
            case TreaderItemCategory.CollectingGem:
            case TreaderItemCategory.SellingGem:
                _spotNode?.SetActive(false);
                _gemNode?.SetActive(true);
                if (_gemIcon is not null) _gemIcon.Sprite = SpriteManager.GetAtlasSprite(itemData.Category.GetIconImageName());
                if (_gemNumberLabel is not null) _gemNumberLabel.Text = "TradingItemListCell/Text1".Localized().Formats(itemData.Value);
                break;
            default:
                // A category without a case stops here, before the item buttons and subscriptions
                // are renewed.
                throw new ArgumentOutOfRangeException(nameof(itemData), itemData.Category, $"offer {itemData.Id} gives nothing known");
        }
        if (_descriptionLabel is not null) _descriptionLabel.Text = itemData.Description;

        var required = itemData.RequiredItemIds;
        for (int i = 0; i < _treadingItems.Count; i++)
        {
            // With four buttons and two required items, buttons 0 and 1 are filled in and 2 and 3
            // are hidden. Hiding matters in a reused cell, where they could still show the former
            // offer's items.
            bool shown = i < required.Count;
            _treadingItems[i].SceneObject.SetActive(shown);
            if (shown) _treadingItems[i].Display(MasterData.Item.GetData(required[i]));
        }

        // The old subscriptions must go first, or one tap in a reused cell would also report the
        // offer it showed before. Clear leaves the container usable for the new ones.
        _disposables.Clear();
        if (_button is not null) _disposables.Add(_button.OnClick.Subscribe(_ => _itemClickDelegate?.OnClick(itemData)));
        foreach (var button in _treadingItems)
        {
            _disposables.Add(button.OnClick.Subscribe(item => _itemClickDelegate?.OnClickTreadingItem(item)));
            _disposables.Add(button.OnLongPress.Subscribe(item => _itemClickDelegate?.OnLongPressTreadingItem(item)));
        }
    }

    /// <summary>
    /// Dispose rather than Clear, as the cell takes no further subscriptions.
    /// </summary>
    protected override void OnDestroyed() => _disposables.Dispose();
}
