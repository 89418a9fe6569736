/*
 * Mirrors the action processor's hold on a slider. The state stream fades the gauge in while the
 * player holds and hides it on release; the progress stream sets the fill and, at the first full
 * rate, starts the flash and the last fade. _isFinish is set then and not cleared, so one instance
 * plays this once.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>The hold's gauge: it fills slowly at first and fast at the end, and flashes white when full.</summary>
public class ItemMakingProgressGauge : CustomBehaviour
{
    internal ItemMakingActionProcessor? _actionProcessor;
    internal Image? _gaugeCover;
    internal ParticleEmitter? _gaugeMaxEffect;
    internal CanvasGroup? _canvasGroup;
    internal Slider? _gauge;
    private Tween? _fadeTween;
    private bool _isFinish;
    private bool _isInitialized;

    public bool IsFinished => _isFinish;

    public float Value => _gauge?.Value ?? 0;

    public float Alpha => _canvasGroup?.Alpha ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeIfNeeded();
    }

    public void InitializeIfNeeded()
    {
        // Guards against subscribing twice. The fields must be assigned before the first call,
        // since later calls do nothing.
        if (_isInitialized) return;
        _isInitialized = true;
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0;
        if (_gauge is not null)
        {
            _gauge.MinValue = 0;
            _gauge.MaxValue = 1;
            _gauge.Value = 0;
        }
        if (_gaugeCover is not null) _gaugeCover.Alpha = 0;
        if (_actionProcessor is null) return;
        _actionProcessor.CurrentConcentrationState.DistinctUntilChanged().Subscribe(state =>
        {
            // Once _isFinish is set, leaving Concentrating no longer hides the gauge, so the flash
            // can play out.
            if (state == ItemMakingActionProcessor.ConcentrationState.Concentrating) Show();
            else if (!_isFinish) Hide(0);
        }).AddTo(this);
        _actionProcessor.OnUpdateProgressRate.Subscribe(progress =>
        {
            // Squared, so half the hold fills a quarter and 0.9 of it fills 0.81.
            if (_gauge is not null) _gauge.Value = progress * progress;
            if (progress >= 1 && !_isFinish)
            {
                _isFinish = true;
                HideWithFlash();
            }
        }).AddTo(this);
    }

    public void Show()
    {
        if (_canvasGroup is null) return;
        _canvasGroup.Alpha = 0;
        _fadeTween?.Kill(complete: true);
        _fadeTween = _canvasGroup.FadeTo(1, 0.1f).SetLink(this);
    }

    public void Hide(float duration)
    {
        if (_canvasGroup is null) return;
        // The running fade ends first, or it would overwrite the alpha set here.
        _fadeTween?.Kill(complete: true);
        if (duration <= 0)
        {
            _canvasGroup.Alpha = 0;
            return;
        }
        _fadeTween = _canvasGroup.FadeTo(0, duration).SetEase(Ease.Linear).SetLink(this);
    }

    public void HideWithFlash()
    {
        _gaugeMaxEffect?.Play();
        if (_gaugeCover is not null) _gaugeCover.ColorTo(Color.White, 0.2f).SetLink(this);
        // The cover takes 0.2 s to turn white, so the gauge is gone about 0.3 s after it filled.
        ActionAfterDelay(0.2f, () => Hide(0.1f));
    }
}
