/*
 * Shows one bonus offer and reports a click on it. Setup stores the offer, picks icon and text by
 * its type, then sets the background and sparkles by its grade. A click on the inner button sends
 * the stored offer out through OnClick, which the select window subscribes to. The window's
 * template builder fills the widget fields and text formats; a widget left null is skipped when
 * drawing.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;
using BonusData = Quillmoor.Game.Home.Progress.StampBonusSelectWindow.BonusData;
using BonusGrade = Quillmoor.Game.Home.Progress.StampBonusSelectWindow.BonusGrade;
using BonusType = Quillmoor.Game.Home.Progress.StampBonusSelectWindow.BonusType;

namespace Quillmoor.Game.Home.Progress;

/// <summary>One offer of the stamp bonus choice: icon, text and a plain or golden face; a click carries the offer.</summary>
public class StampBonusButton : CustomBehaviour
{
    public const string GoldenSprite = "addon_button_dx";
    public const string NormalSprite = "addon_button_normal";

    internal Button? _button;
    internal Image? _bgImage;
    internal Image? _iconImage;
    internal Label? _titleLabel;
    internal ParticleEmitter? _kirakiraEffect;
    internal string _moneyFormat = "{0}";
    internal string _gemFormat = "{0} {1}";
    internal string _bpFormat = "{0}";
    private BonusData? _bonusData;
    private readonly Subject<BonusData> _onClick = new();

    public BonusData? Data => _bonusData;

    public Observable<BonusData> OnClick => _onClick;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The button is read once, here, so one assigned after this has run would get no
        // subscription.
        _button?.OnClick.Subscribe(_ =>
        {
            // The offer is read at click time: a later Setup changes what a click carries, and a
            // click before the first Setup sends nothing.
            if (_bonusData is { } data) _onClick.OnNext(data);
        }).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        _onClick.Dispose();
        base.OnDestroyed();
    }

    public void Setup(BonusData bonusData)
    {
        _bonusData = bonusData;
        switch (bonusData.Type)
        {
            case BonusType.Money: SetupMoney(bonusData.Value); break;
            case BonusType.HealingGem: SetupGem(GemCategory.Stamina, bonusData.Value); break;
            case BonusType.CollectingGem: SetupGem(GemCategory.Collecting, bonusData.Value); break;
            case BonusType.SellingGem: SetupGem(GemCategory.Selling, bonusData.Value); break;
            case BonusType.BonusPoint: SetupBp(bonusData.Value); break;
            default: throw new ArgumentOutOfRangeException(nameof(bonusData), bonusData.Type, null);
        }
        SetupGrade(bonusData.Grade);
    }

    /// <summary>
    /// The invariant culture fixes the grouping, so 30000 reads "30,000" on any device; the format
    /// then receives finished text, not a number.
    /// </summary>
    public void SetupMoney(int value) => Show("icon_money", _moneyFormat.Formats(value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)));

    public void SetupGem(GemCategory category, int value) => Show(category.GetIconImageName(), _gemFormat.Formats(category.GetName(), value));

    public void SetupBp(int value) => Show("icon_bp", _bpFormat.Formats(value));

    public void SetupGrade(BonusGrade grade)
    {
        var golden = grade == BonusGrade.Golden;
        if (_bgImage is not null) WidgetKit.SetSprite(_bgImage, golden ? GoldenSprite : NormalSprite);
        if (_kirakiraEffect is { } sparkles)
        {
            // Both grades are handled, so a button set up again as a normal offer loses the
            // sparkles of an earlier golden one.
            sparkles.SceneObject.SetActive(golden);
            if (golden) sparkles.Play();
            else sparkles.StopAndClear();
        }
    }

    private void Show(string icon, string title)
    {
        if (_iconImage is not null) _iconImage.Sprite = SpriteManager.GetAtlasSprite(icon);
        if (_titleLabel is not null) _titleLabel.Text = title;
    }
}
