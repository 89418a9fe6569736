using System.Globalization;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One trip length as a card: its title, time, item rate, fee (red while the money falls short) and the rank it asks
/// for, locked below that rank. The setting window steps through the lengths with arrows instead; a template may place these.
/// </summary>
public class CollectingTermButton : CustomBehaviour
{
    internal Button? _button;
    internal Image? _cover;
    internal SceneObject? _lockedNode;
    internal Label? _title;
    internal Label? _time;
    internal Label? _materialRate;
    internal Label? _cost;
    internal Label? _requiredLevel;
    // time-span patterns of the template; the game's own terms when the template leaves them out
    internal string? _timeFormatMinutes;
    internal string? _timeFormatHours;
    internal Color _defaultColor = Color.Black;
    internal Color _selectedColor = Color.Black;
    private CollectingTermData.Unit? _unit;
    private readonly Subject<CollectingTermData.Unit> _onClick = new();

    public static readonly Color ShortColor = new(0.85f, 0.15f, 0.1f, 1f);

    public CollectingTermData.Unit? Unit => _unit;
    public Observable<CollectingTermData.Unit> OnClick => _onClick;
    public bool IsLocked => _lockedNode?.ActiveSelf ?? false;

    protected override void OnCreated()
    {
        base.OnCreated();
        _button?.OnClick.Subscribe(_ =>
        {
            if (_unit is not null) _onClick.OnNext(_unit);
        }).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onClick.Dispose();
    }

    public void Setup(SpotData spotData, AdventurerData adventurerData, CollectingTermData.Unit term)
    {
        _unit = term;
        if (_title is not null) _title.Text = term.Title;
        var duration = TimeSpan.FromMinutes(term.TimeRate * spotData.BaseTimeMinutes);
        if (_time is not null) _time.Text = duration.ToString(duration.Hours <= 0
                ? _timeFormatMinutes ??= "CollectingTermButton/TimeFormatMinutes".Localized()
                : _timeFormatHours ??= "CollectingTermButton/TimeFormatHours".Localized(), CultureInfo.InvariantCulture);
        if (_materialRate is not null) _materialRate.Text = "x{0:N1}".Formats(term.ItemRate);
        var cost = GameUtility.Collecting.GetCollectingCost(adventurerData, spotData, term);
        if (_cost is not null)
        {
            _cost.Text = TextUtility.GetMoneyText(cost);
            _cost.Color = Save.User.Money.Value < cost ? ShortColor : Color.Black;
        }
        if (_requiredLevel is not null) _requiredLevel.Text = "CollectingTermButton/RankFormat".Localized().Formats(term.RequiredLevel);
        _lockedNode?.SetActive(Save.Adventurer.SpotStatus(adventurerData, spotData).Level < term.RequiredLevel);
    }

    public void SetSelected(bool selected)
    {
        if (_button is not null) _button.Interactable = !selected;
        var image = _button?.TargetGraphic as Image ?? SceneObject.GetComponent<Image>();
        if (image is not null) image.Color = selected ? _selectedColor : _defaultColor;
    }
}
