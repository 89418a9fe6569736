using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Frame.UI;

/// <summary>One row of a general list: an optional icon and a title; a tap goes to the list.</summary>
public class GeneralListCell : RecyclingCell
{
    internal Button? _button;
    internal Image? _icon;
    internal Label? _titleLabel;
    private IDisposable? _disposables;
    private GeneralList.Item? _item;

    public IClickDelegate<GeneralList.Item>? ClickDelegate { get; set; }

    public GeneralList.Item? Item => _item;

    public void Setup(GeneralList.Item item)
    {
        _item = item;
        if (_titleLabel is not null) _titleLabel.Text = item.Title;
        if (_icon is not null)
        {
            // a reused cell may still show the icon of the entry it had before
            _icon.Sprite = item.IconSprite;
            _icon.SceneObject.SetActive(item.IconSprite is not null);
        }
        _disposables?.Dispose();
        _disposables = _button?.OnClick.Subscribe(_ => ClickDelegate?.OnClick(item));
    }

    protected override void OnDestroyed()
    {
        _disposables?.Dispose();
        base.OnDestroyed();
    }
}
