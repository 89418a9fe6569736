namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// A number display that follows one saved value: from its creation on it counts to every new value the save
/// holds. An owner may stop it following and drive it itself (the money rising coin by coin), then start it again.
/// </summary>
public abstract class SavedValueDisplayer : ValueDisplayer
{
    private IDisposable? _saveObserver;

    /// <summary>Whether the display follows the saved value.</summary>
    public bool IsObserving => _saveObserver is not null;

    /// <summary>The saved value shown.</summary>
    protected abstract SaveDataBase.SaveValueInteger SavedValue { get; }

    protected override void OnCreated()
    {
        base.OnCreated();
        StartSaveObserving();
    }

    /// <summary>Follows the saved value (a second call does nothing); the present value comes at once and is counted to.</summary>
    public void StartSaveObserving()
    {
        if (_saveObserver is not null) return;
        _saveObserver = SavedValue.ValueAsObservable.Subscribe(v => UpdateParameter(v, true)).AddTo(this);
    }

    /// <summary>Stops following; the label keeps what it shows until the owner drives it or observing starts again.</summary>
    public void StopSaveObserving()
    {
        _saveObserver?.Dispose();
        _saveObserver = null;
    }

    protected override int GetActualValue() => SavedValue.Value;
}
