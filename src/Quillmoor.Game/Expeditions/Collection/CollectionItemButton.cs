using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// One slot of the collection board: the item's picture (covered until a copy is in the collection), its name or,
/// for an item not yet known, its number, and a mark when a copy in stock could be registered.
/// </summary>
public class CollectionItemButton : CustomBehaviour
{
    public const string UnknownNameFormat = "No. {0}";
    public const float RegisterScale = 2f;
    public const float RegisterHold = 0.5f;
    public const float RegisterReturn = 0.1f;
    public const float NameFade = 0.2f;

    internal Image? _icon;
    internal Image? _coverIcon;
    internal Label? _nameLabel;
    internal SceneObject? _canRegisterNode;
    internal Label? _registerLabel;
    internal ButtonLongPressDetector? _longPress;
    internal ImageEffect? _shine;
    private ItemData? _itemData;
    private Vector3 _iconScale = Vector3.One;
    private readonly Subject<ItemData> _onClick = new();

    public ItemData? ItemData => _itemData;

    /// <summary>A tap or a long press on the picture, with the slot's item.</summary>
    public Observable<ItemData> OnClick => _onClick;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_icon is not null)
        {
            _iconScale = _icon.SceneObject.LocalScale;
            _longPress ??= _icon.SceneObject.GetComponent<ButtonLongPressDetector>();
            _shine ??= _icon.SceneObject.GetComponent<ImageEffect>();
        }
        _longPress?.OnClickOrLongPress.Subscribe(_ =>
        {
            if (_itemData is not null) _onClick.OnNext(_itemData);
        }).AddTo(this);
    }

    protected override void OnDestroyed() => _onClick.Dispose();

    public bool IsCovered => _coverIcon is { SceneObject.ActiveSelf: true };

    public bool CanRegisterShown => _canRegisterNode is { ActiveSelf: true };

    public string NameText => _nameLabel?.Text ?? string.Empty;

    public void Setup(ItemData item)
    {
        _itemData = item;
        var sprite = item.GetSprite();
        if (_icon is not null) _icon.Sprite = sprite;
        if (_coverIcon is not null) _coverIcon.Sprite = sprite;
        _canRegisterNode?.SetActive(false);
        var items = Save.Item;
        if (items.State(item).Value == SaveDataItem.ItemState.Visible)
        {
            bool inCollection = items.InCollectionFlag(item).Value;
            _coverIcon?.SceneObject.SetActive(!inCollection);
            if (!inCollection && items.Stock(item).Value > 0) _canRegisterNode?.SetActive(true);
            SetName(item.Name);
        }
        else
        {
            _coverIcon?.SceneObject.SetActive(true);
            SetName(UnknownNameFormat.Formats(item.Id));
        }
    }

    /// <summary>
    /// The slot opens: the cover and the mark go, the name fades in, and the picture jumps to twice its size with a
    /// sparkle and a shine, stays a moment and shrinks back. Ends when the picture is back.
    /// </summary>
    public async Task PlayRegisterAnimationAsync()
    {
        _coverIcon?.SceneObject.SetActive(false);
        _canRegisterNode?.SetActive(false);
        if (_nameLabel is not null && _itemData is not null)
        {
            _nameLabel.Alpha = 0f;
            _nameLabel.Text = _itemData.Name;
            _ = _nameLabel.FadeTo(1f, NameFade).SetLink(this);
        }
        if (_icon is null) return;
        var icon = _icon.SceneObject;
        icon.LocalScale = _iconScale * RegisterScale;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
        FlashIcon();
        var back = Tween.Sequence().AppendInterval(RegisterHold).Append(icon.ScaleTo(_iconScale, RegisterReturn)).SetLink(this);
        await back;
    }

    /// <summary>The page is complete: the picture's shine sweeps once.</summary>
    public void OnPageComplete() => FlashIcon();

    public void FlashIcon() => _shine?.PlayShine();

    private void SetName(string text)
    {
        if (_nameLabel is null) return;
        _nameLabel.Text = text;
        _nameLabel.Alpha = 1f;
    }
}
