using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// With power saving on Auto: every frame is drawn while the player touches the screen and for
/// half a second after, then every third frame. Long animations hold the high rate while they play.
/// </summary>
public sealed class RenderingRateAdjuster : CustomBehaviour
{
    public static readonly float ResetTime = 0.5f;

    private bool _adjusted;
    private float _elapsedTimeSinceLastTouch;
    private bool _fixed;
    private bool _enabled;

    public bool IsEnabled => _enabled;
    public bool IsFixed => _fixed;

    protected override void OnCreated()
    {
        base.OnCreated();
        Save.Config.PowerSave.ValueAsObservable.Subscribe(_ => UpdateEnabledState()).AddTo(this);
    }

    protected override void OnFrame()
    {
        if (_enabled && !_fixed && (EventSystem.PrimaryButtonWentDown || EventSystem.PressedPointerCount > 0)) AdjustRate();
        if (_enabled && _adjusted && !_fixed)
        {
            _elapsedTimeSinceLastTouch += App.Clock.DeltaF;
            if (_elapsedTimeSinceLastTouch >= ResetTime) ResetRate();
        }
    }

    public void UpdateEnabledState() => _enabled = Save.Config.PowerSave.Value == SaveDataConfig.PowerSaveType.Auto;

    /// <summary>Holds every frame drawn (only in Auto). Holds do not nest: one release ends any number of holds.</summary>
    public void FixRateToHigh()
    {
        if (!_enabled || _fixed) return;
        _fixed = true;
        FrameRateSetter.SetRenderFrameRate(FrameRateSetter.Rate.High);
    }

    /// <summary>Ends the hold; the idle time starts again from now.</summary>
    public void UnfixRate()
    {
        if (!_enabled || !_fixed) return;
        _fixed = false;
        AdjustRate();
    }

    public void AdjustRate()
    {
        _elapsedTimeSinceLastTouch = 0;
        _adjusted = true;
        FrameRateSetter.SetRenderFrameRate(FrameRateSetter.Rate.High);
    }

    public void ResetRate()
    {
        _adjusted = false;
        FrameRateSetter.SetRenderFrameRate(FrameRateSetter.Rate.Low);
    }
}
