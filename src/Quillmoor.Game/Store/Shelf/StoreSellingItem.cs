using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>One shelf slot showing an item on sale; sold, its icon is clear and the slot is free to reuse.</summary>
public class StoreSellingItem : CustomBehaviour
{
    public const float DropHeight = 100f;

    internal Image? _icon;
    private ItemData? _itemData;
    private bool _addAnimationPlaying;
    private Sequence? _addAnimation;

    public ItemData? ItemData => _itemData;

    public Image? Icon => _icon;

    private float IconAlpha => _icon?.Alpha ?? 0f;

    public bool IsSelling => SceneObject.ActiveSelf && (IconAlpha >= 1f || _addAnimationPlaying);

    public bool IsSold => SceneObject.ActiveSelf && IconAlpha <= 0f && !_addAnimationPlaying;

    public bool IsReadyToReuse => !SceneObject.ActiveSelf || IsSold;

    public bool IsPlacing => _addAnimationPlaying;

    public void Setup(ItemData item)
    {
        _itemData = item;
        if (_icon is null) return;
        _icon.Sprite = item.GetSprite();
        _icon.Alpha = 1f;
    }

    /// <summary>The placing animation: after the delay the icon drops into its place and the slot gives a little.</summary>
    public void OnAdded(float delay, Action? onPutToShelf)
    {
        _addAnimation?.Kill();
        _addAnimationPlaying = true;
        if (_icon is null)
        {
            _addAnimationPlaying = false;
            onPutToShelf?.Invoke();
            return;
        }
        var icon = _icon;
        icon.Alpha = 0f;
        var rest = icon.SceneObject.LocalPosition;
        var drop = Tween.Sequence();
        drop.AppendInterval(delay);
        drop.AppendCallback(() =>
        {
            icon.Alpha = 1f;
            icon.SceneObject.LocalPosition = rest + new Vector3(0, DropHeight, 0);
        });
        drop.Append(icon.SceneObject.LocalMoveTo(rest, 0.1f).SetSnapping());
        drop.AppendCallback(() => onPutToShelf?.Invoke());
        drop.Append(Tween.To(() => SceneObject.LocalScale.Y, y => SceneObject.LocalScale = SceneObject.LocalScale with { Y = y }, 0.8f, 0.05f));
        drop.Append(Tween.To(() => SceneObject.LocalScale.Y, y => SceneObject.LocalScale = SceneObject.LocalScale with { Y = y }, 1f, 0.05f));
        drop.AppendCallback(() => _addAnimationPlaying = false);
        drop.SetLink(this);
        _addAnimation = drop;
    }

    public void OnSold()
    {
        if (_icon is not null) _icon.Alpha = 0f;
    }

    protected override void OnDeactivated()
    {
        // a slot put away mid-drop is free again and shows its icon in place next time
        if (_addAnimation is { IsActive: true } running)
        {
            running.Kill(complete: true);
        }
        _addAnimationPlaying = false;
    }
}
