using System.Globalization;
using Quillmoor.Engine.Reactive;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Model.Save;
using R3;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One gem count as plain digits, counting to every new value while it follows the save.</summary>
public class GemDisplayer : ValueDisplayer
{
    public enum Kind
    {
        Stamina = 0,
        Collecting = 1,
        Selling = 2,
    }

    internal Kind _kind;
    private IDisposable? _saveObserver;

    public Kind GemKind => _kind;

    /// <summary>Whether the display follows the saved count.</summary>
    public bool IsObserving => _saveObserver is not null;

    protected override void OnCreated()
    {
        base.OnCreated();
        StartSaveObserving();
    }

    /// <summary>Follows the saved count (a second call does nothing); the present value comes at once and is counted to.</summary>
    public void StartSaveObserving()
    {
        if (_saveObserver is not null) return;
        _saveObserver = GetGemSaveUnit().ValueAsObservable.Subscribe(v => UpdateParameter(v, true)).AddTo(this);
    }

    /// <summary>Stops following; the label keeps the last number until observing starts again.</summary>
    public void StopSaveObserving()
    {
        _saveObserver?.Dispose();
        _saveObserver = null;
    }

    protected override int GetActualValue() => GetGemSaveUnit().Value;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private SaveDataBase.SaveValueInteger GetGemSaveUnit() => _kind switch
    {
        Kind.Stamina => Save.User.StaminaGem,
        Kind.Collecting => Save.User.CollectingGem,
        Kind.Selling => Save.User.SellingGem,
        _ => throw new ArgumentOutOfRangeException("kind", _kind, "no gem count of that kind"),
    };
}
