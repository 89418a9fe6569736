using Quillmoor.Engine.Reactive;
using Quillmoor.Game.Model.Rules;
using R3;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The money, counting to every new value while it follows the save. The shelf screen and the request rewards
/// stop it and drive it themselves, so it rises coin by coin as the coins arrive.
/// </summary>
public class MoneyDisplayer : ValueDisplayer
{
    private IDisposable? _saveObserver;

    /// <summary>Whether the display follows the saved money.</summary>
    public bool IsObserving => _saveObserver is not null;

    protected override void OnCreated()
    {
        base.OnCreated();
        StartSaveObserving();
    }

    /// <summary>Follows the saved money (a second call does nothing); the present value comes at once and is counted to.</summary>
    public void StartSaveObserving()
    {
        if (_saveObserver is not null) return;
        _saveObserver = Save.User.Money.ValueAsObservable.Subscribe(v => UpdateParameter(v, true)).AddTo(this);
    }

    /// <summary>Stops following; the label keeps what it shows until the owner drives it.</summary>
    public void StopSaveObserving()
    {
        _saveObserver?.Dispose();
        _saveObserver = null;
    }

    protected override int GetActualValue() => Save.User.Money.Value;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = TextUtility.GetMoneyText(value);
    }
}
