using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The selling or collecting energy over its maximum with a gauge. Every energy value flashes the use overlay;
/// while bonus taps are left their number takes the gauge's place. It follows the save only while enabled.
/// </summary>
public class EnergyDisplayer : ValueDisplayer
{
    public enum Kind
    {
        Selling = 0,
        Collecting = 1,
    }

    public const string ValueFormat = "{0}<size=-4>/{1}</size>";

    /// <summary>How much wider the display is than its template.</summary>
    public const float ExtraWidth = 140f;

    public const float UseFlashDuration = 0.4f;
    public const float EmptyFlashDuration = 1f;

    internal Kind _kind;
    internal SceneObject? _gaugeNode;
    internal Slider? _gauge;
    internal SceneObject? _bonusPowerNode;
    internal Label? _bonusPowerLabel;
    internal Graphic? _useEffect;
    internal Graphic? _emptyEffect;
    private readonly CompositeDisposable _disposables = new();
    private Tween? _effectTween;

    public Kind EnergyKind => _kind;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_gauge is not null)
        {
            _gauge.MinValue = 0;
            _gauge.MaxValue = 1;
        }
        if (_useEffect is not null) _useEffect.Alpha = 0;
        if (_emptyEffect is not null) _emptyEffect.Alpha = 0;
        rectTransform.SizeDelta += new System.Numerics.Vector2(ExtraWidth, 0);
    }

    protected override void OnActivated()
    {
        _disposables.Clear();
        Energy().ValueAsObservable.Subscribe(_ =>
        {
            UpdateParameter(GetActualValue(), false);
            Flash(_useEffect, UseFlashDuration);
        }).AddTo(_disposables);
        BonusTapCount().ValueAsObservable.Subscribe(ShowBonusTaps).AddTo(_disposables);
    }

    protected override void OnDeactivated() => _disposables.Clear();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _disposables.Dispose();
        _effectTween?.Kill();
    }

    /// <summary>Flashes the empty overlay: a tap found too little energy.</summary>
    public void ShowEmptyEffect() => Flash(_emptyEffect, EmptyFlashDuration);

    protected override int GetActualValue() => Energy().Value;

    protected override void UpdateDisplay(int value)
    {
        int max = GameUtility.GetEnergyMax();
        if (_valueLabel is not null) _valueLabel.Text = ValueFormat.Formats(value, max);
        if (_gauge is not null) _gauge.Value = Math.Clamp((float)value / max, 0f, 1f);
    }

    private void ShowBonusTaps(int count)
    {
        bool bonus = count > 0;
        _bonusPowerNode?.SetActive(bonus);
        _gaugeNode?.SetActive(!bonus);
        if (_bonusPowerLabel is not null) _bonusPowerLabel.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Both flashes share one tween: a running one ends first (its overlay at 0), then this one starts opaque.</summary>
    private void Flash(Graphic? overlay, float duration)
    {
        _effectTween?.Kill(complete: true);
        _effectTween = null;
        if (overlay is null) return;
        overlay.Alpha = 1;
        _effectTween = overlay.FadeTo(0, duration).SetEase(Ease.OutQuad);
    }

    private Model.Save.SaveDataBase.SaveValueInteger Energy() => _kind switch
    {
        Kind.Selling => Save.User.SellingEnergy,
        Kind.Collecting => Save.User.CollectingEnergy,
        _ => throw new ArgumentOutOfRangeException("kind", _kind, "no energy of that kind"),
    };

    private Model.Save.SaveDataBase.SaveValueInteger BonusTapCount() => _kind switch
    {
        Kind.Selling => Save.Shelf.BonusTapCount,
        Kind.Collecting => Save.Adventurer.BonusTapCount,
        _ => throw new ArgumentOutOfRangeException("kind", _kind, "no bonus taps of that kind"),
    };
}
