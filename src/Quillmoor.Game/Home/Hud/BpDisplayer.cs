using Quillmoor.Engine.Reactive;
using Quillmoor.Game.Frame.Util;
using R3;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Game.Home.Hud;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The bonus points, counting to every new value while it follows the save.</summary>
public class BpDisplayer : ValueDisplayer
{
    public const string ValueFormat = "{0}<size=-4>P</size>";

    private IDisposable? _saveObserver;

    /// <summary>Whether the display follows the saved points.</summary>
    public bool IsObserving => _saveObserver is not null;

    protected override void OnCreated()
    {
        base.OnCreated();
        StartSaveObserving();
    }

    /// <summary>Follows the saved points again (a second call does nothing); the present value comes at once and is counted to.</summary>
    public void StartSaveObserving()
    {
        if (_saveObserver is not null) return;
        _saveObserver = Save.User.Bp.ValueAsObservable.Subscribe(v => UpdateParameter(v, true)).AddTo(this);
    }

    /// <summary>Stops following; the label keeps what it shows until the owner drives it.</summary>
    public void StopSaveObserving()
    {
        _saveObserver?.Dispose();
        _saveObserver = null;
    }

    protected override int GetActualValue() => Save.User.Bp.Value;

    protected override void UpdateDisplay(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = ValueFormat.Formats(value);
    }
}
