/*
 * Shows one item category as a tappable card and passes its taps on as a stream of categories.
 * Setup stores the category and draws the card; UpdateDisplay reads the save and master data
 * afresh on each call. Nothing here listens for changes in the save, so the owner calls
 * UpdateDisplay again after registrations.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>A category of the collection's main menu: its icon and name, how much of it is registered, the registrations to the next bonus, and a badge while something in stock can be registered.</summary>
public class CollectionCategoryButton : CustomBehaviour
{
    public const string ProgressFormat = "[{0}/{1}]";

    internal Button? _button;
    internal Image? _icon;
    internal Label? _titleLabel;
    internal Label? _progressLabel;
    internal Label? _countToBonusLabel;
    internal NotificationMark? _notificationMark;
    internal ItemData.Category _category;
    private readonly Subject<ItemData.Category> _onClick = new();

    public ItemData.Category Category => _category;

    public Observable<ItemData.Category> OnClick => _onClick;

    public Label? ProgressLabel => _progressLabel;

    public Label? CountToBonusLabel => _countToBonusLabel;

    public NotificationMark? NotificationMark => _notificationMark;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Keeps a button the builder has already assigned and searches the object only when there
        // is none.
        _button ??= SceneObject.GetComponent<Button>();
        // The category is read at the moment of the tap, so Setup may run after this subscription
        // or change the category later.
        _button?.OnClick.Subscribe(_ => _onClick.OnNext(_category)).AddTo(this);
    }

    protected override void OnDestroyed() => _onClick.Dispose();

    public void Setup(ItemData.Category category)
    {
        _category = category;
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (_icon is not null) _icon.Sprite = SpriteManager.GetAtlasSprite(_category.GetIconImageName());
        if (_titleLabel is not null) _titleLabel.Text = _category.GetName();
        var rows = MasterData.Item.GetDataByCategory(_category);
        var items = Save.Item;
        // Counts the rows whose register flag is set against all rows of the category: 3
        // registered out of 20 gives "[3/20]".
        if (_progressLabel is not null)
            _progressLabel.Text = ProgressFormat.Formats(rows.Count(row => items.CollectionRegisterFlag(row).Value), rows.Count);
        if (_countToBonusLabel is not null)
            _countToBonusLabel.Text = GameUtility.Collection.GetRegisterCountToBonus(_category).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The badge comes last, so a card without one still gets its texts and icon before leaving
        // here.
        if (_notificationMark is null) return;
        if (GameUtility.Collection.UnregisteredItemExists(_category)) _notificationMark.Show();
        else _notificationMark.Hide();
    }
}
