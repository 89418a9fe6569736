/*
 * Fills one row of the guide book list and passes a tap on it to the list. GuideBookList fetches a
 * cell, calls Setup with the row's book and adventurer, then sets itself as the click delegate.
 * Setup reads stock and collecting count at that moment, so a row shows later changes only when it
 * is set up again.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One guide book: its spot, the stock (red when none), and the items a trip before and after reading it.</summary>
public class GuideBookListCell : RecyclingCell
{
    /// <summary>No book left: the art's rose, a red that reads on the brown plate.</summary>
    public static readonly Color NoStockColor = Color.FromBytes(0xF2, 0x9B, 0xA0);

    internal Image? _spotIcon;
    internal Label? _bookStockLabel;
    internal Label? _nameLabel;
    internal Label? _descriptionLabel;
    internal Label? _beforeLabel;
    internal Label? _afterLabel;
    internal SceneObject? _collectingCountNode;
    internal SceneObject? _countMaxNode;
    internal Button? _button;
    internal TreaderItemData? _itemData;
    private CompositeDisposable _disposables = new();

    /// <summary>
    /// The list assigns this after Setup; that order works because the tap handler looks the
    /// delegate up when the tap comes. With none set, a tap does nothing.
    /// </summary>
    public IClickDelegate<TreaderItemData>? ItemClickDelegate { get; set; }
    public TreaderItemData? ItemData => _itemData;

    public void Setup(TreaderItemData treaderItemData, AdventurerData adventurerData)
    {
        _itemData = treaderItemData;
        var spot = MasterData.Spot.GetData(treaderItemData.Value);
        if (_spotIcon is not null) WidgetKit.SetSprite(_spotIcon, spot.GetImageName());
        int stock = Save.Spot.GuideBookStock(spot).Value;
        if (_bookStockLabel is not null)
        {
            _bookStockLabel.Text = stock.ToString();
            _bookStockLabel.Color = stock <= 0 ? NoStockColor : Color.White;
        }
        if (_nameLabel is not null) _nameLabel.Text = treaderItemData.Name;
        if (_descriptionLabel is not null)
            _descriptionLabel.Text = "GuideBookListCell/DescriptionFormat".Localized().Formats(spot.Name, adventurerData.Name);
        int before = GameUtility.Collecting.GetSpotCollectingCount(adventurerData, spot);
        int after = before + ConstantValues.AddingCollectingCountPerGuideBook;
        // Judged on the count after reading, not before. Were the step 1 and the maximum 10, a
        // count of 9 would give 10 and show both numbers, while 10 would give 11 and show the
        // maximum mark.
        bool max = after > ConstantValues.CollectingCountMax;
        _collectingCountNode?.SetActive(!max);
        _countMaxNode?.SetActive(max);
        if (!max)
        {
            if (_beforeLabel is not null) _beforeLabel.Text = before.ToString();
            if (_afterLabel is not null) _afterLabel.Text = after.ToString();
        }
        // Drops the previous row's tap handler, or a reused cell would report its old book as
        // well. A disposed CompositeDisposable disposes whatever is added to it, hence the new
        // one.
        _disposables.Dispose();
        _disposables = new CompositeDisposable();
        if (_button is not null)
        {
            var row = treaderItemData;
            _disposables.Add(_button.OnClick.Subscribe(_ => ItemClickDelegate?.OnClick(row)));
        }
    }

    protected override void OnDestroyed()
    {
        _disposables.Dispose();
        base.OnDestroyed();
    }
}
