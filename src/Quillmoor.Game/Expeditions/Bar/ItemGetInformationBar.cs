using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One item of a trip on the full-screen result: its picture and name, the units picked so far and the stock.
/// It waits off to the side and slides in with its first picked unit.
/// </summary>
public class ItemGetInformationBar : CustomBehaviour
{
    public const float HidingOffset = 330f;
    public const float SlideDuration = 0.2f;

    internal Image? _icon;
    internal Label? _name;
    internal Label? _countLabel;
    internal Label? _stockLabel;
    private ItemData? _itemData;
    private int _stock;
    private int _count;
    private bool _isShowing;
    private float _showingPointX;
    private float _hidingPointX;
    private Tween? _slide;

    public ItemData? ItemData => _itemData;
    public int Count => _count;
    public bool IsShowing => _isShowing;
    public float ShowingPointX => _showingPointX;
    public float HidingPointX => _hidingPointX;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPointX = SceneObject.LocalPosition.X;
        _hidingPointX = _showingPointX + HidingOffset;
        SetX(_hidingPointX);
    }

    protected override void OnDestroyed() => _slide?.Kill();

    public void Setup(ItemData itemData, int stock)
    {
        _itemData = itemData;
        _stock = stock;
        if (_icon is not null) _icon.Sprite = itemData.GetSprite();
        if (_name is not null) _name.Text = itemData.Name;
        if (_stockLabel is not null) _stockLabel.Text = "{0}".Formats(stock);
    }

    /// <summary>Counts more units picked; the stock shown never passes what the save holds now.</summary>
    public void Add(int count)
    {
        _count += count;
        if (_countLabel is not null) _countLabel.Text = "+{0}".Formats(_count);
        int saved = _itemData is null ? _stock + _count : Save.Item.Stock(_itemData).Value;
        if (_stockLabel is not null) _stockLabel.Text = "{0}".Formats(Math.Min(_stock + _count, saved));
    }

    public void Show()
    {
        _slide?.Kill();
        SetX(_hidingPointX);
        _isShowing = true;
        _slide = SceneObject.LocalMoveXTo(_showingPointX, SlideDuration).SetEase(Ease.OutSine).SetLink(this);
    }

    public void Hide()
    {
        _slide?.Kill();
        SetX(_showingPointX);
        _slide = SceneObject.LocalMoveXTo(_hidingPointX, SlideDuration).SetEase(Ease.OutSine).SetLink(this)
            .OnComplete(() => _isShowing = false);
    }

    private void SetX(float x) => SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
}
