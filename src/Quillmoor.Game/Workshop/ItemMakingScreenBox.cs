/*
 * Moves and animates the one alchemy box that outlives the phases around it. The screen drives the
 * slides, the cover and the opening and closing, while SetActionProcessor subscribes the box to
 * the current action phase, whose hold state starts or stops the glow and whose progress speeds it
 * up. Finish plays the burst and leaves the box open with its picture faded out, so
 * MoveToSettingPosition, which restores the alpha, and Close have to follow before the next round.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The alchemy box every phase animates: it slides between its places, opens and closes, glows while the player
/// concentrates on it and bursts open when the hold is done.
/// </summary>
public class ItemMakingScreenBox : CustomBehaviour
{
    public const float CoverAlpha = 0.25f;
    /// <summary>
    /// The peak of the glow loop's colour factor; 0 is the box without glow.
    /// </summary>
    public const float GlowFactor = 0.2f;

    internal Image? _image;
    internal Image? _cover;
    internal ImageEffect? _effect;
    internal ParticleEmitter? _concentrationParticle;
    internal ItemMakingFinishEffect? _finishEffect;
    internal Sprite? _closedSprite;
    internal Sprite? _openedSprite;
    internal Vector2 _hidingPosition;
    internal Vector2 _settingPosition;
    internal Vector2 _actionPosition;
    internal Vector2 _resultPosition;
    private Sequence? _whiteAnimation;
    /// <summary>
    /// The subscriptions to the current action phase only; SetActionProcessor empties the list
    /// before it follows a new one.
    /// </summary>
    private readonly List<IDisposable> _disposables = new();
    private Tween? _coverTween;
    private bool _opened;

    public Vector2 ActionPosition => _actionPosition;

    public Image? Image => _image;

    public bool IsOpened => _opened;

    /// <summary>The running glow loop, or none.</summary>
    public Sequence? WhiteAnimation => _whiteAnimation;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_image is not null) _image.Sprite = _closedSprite;
        MoveToHidingPosition();
    }

    public void ShowCover()
    {
        if (_cover is null) return;
        // A fade left running would go on lowering the alpha and then switch off the cover that is
        // shown here.
        _coverTween?.Kill();
        _cover.SceneObject.SetActive(true);
        _cover.Alpha = CoverAlpha;
    }

    public void HideCover()
    {
        if (_cover is null) return;
        _coverTween?.Kill();
        var cover = _cover;
        _coverTween = cover.FadeTo(0, 0.1f).OnComplete(() => cover.SceneObject.SetActive(false));
    }

    public void MoveToSettingPosition(Action? onFinish = null)
    {
        // Finish fades the picture to 0, so without this the box would slide in unseen in the next
        // round.
        if (_image is not null) _image.Alpha = 1;
        SceneObject.LocalMoveTo(_settingPosition, 0.15f).SetEase(Ease.OutSine).OnComplete(() => onFinish?.Invoke());
    }

    public void MoveToActionPosition() => SceneObject.LocalMoveTo(_actionPosition, 0.3f).SetEase(Ease.OutSine);

    /// <summary>
    /// Jumps instead of sliding, and keeps the present Z because the stored places have only X and
    /// Y.
    /// </summary>
    public void MoveToHidingPosition() => SceneObject.LocalPosition = new Vector3(_hidingPosition, SceneObject.LocalPosition.Z);

    public void MoveToResultPosition() => SceneObject.LocalMoveTo(_resultPosition, 0.2f);

    public void Open()
    {
        _opened = true;
        if (_image is not null) _image.Sprite = _openedSprite;
    }

    /// <summary>
    /// Closing gives the box a short squeeze, which opening does not.
    /// </summary>
    public void Close()
    {
        _opened = false;
        if (_image is not null) _image.Sprite = _closedSprite;
        SceneObject.DOExpand(0.8f, 0.2f);
    }

    /// <summary>Follows a new action phase: its hold lights the box, its progress speeds the glow.</summary>
    public void SetActionProcessor(ItemMakingActionProcessor processor)
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        // Repeats of the same state are dropped, so the glow restarts only on a real change and
        // not with each signal.
        _disposables.Add(processor.CurrentConcentrationState.DistinctUntilChanged().Subscribe(state =>
        {
            switch (state)
            {
                case ItemMakingActionProcessor.ConcentrationState.Concentrating:
                    _concentrationParticle?.Play();
                    StartWhiteAnimation(1);
                    break;
                case ItemMakingActionProcessor.ConcentrationState.Waiting:
                    _concentrationParticle?.Stop();
                    StopWhiteAnimation();
                    break;
            }
        }).AddTo(this));
        _disposables.Add(processor.OnUpdateProgressRate.DistinctUntilChanged().Subscribe(rate =>
        {
            // Rate 0 gives normal speed, 0.5 gives 5.5 times and 1 gives 10 times, which cuts a
            // glow cycle from 2 s to 0.2 s. A rate that comes while no loop runs is ignored, and a
            // restarted loop keeps speed 1 until the rate next changes.
            if (_whiteAnimation is { IsActive: true }) _whiteAnimation.TimeScale = 1 + 9 * rate;
        }).AddTo(this));
    }

    public void StartWhiteAnimation(float speedRate)
    {
        if (_effect is null) return;
        var effect = _effect;
        // The loop has no end of its own, so the old one has to go first or two would write the
        // same colour factor.
        _whiteAnimation?.Kill();
        _whiteAnimation = Tween.Sequence()
            .Append(Tween.To(() => effect.ColorFactor, v => effect.ColorFactor = v, GlowFactor, 1f))
            .Append(Tween.To(() => effect.ColorFactor, v => effect.ColorFactor = v, 0f, 1f))
            .SetLoops(-1)
            .SetTimeScale(speedRate)
            .SetLink(this);
    }

    public void StopWhiteAnimation()
    {
        _whiteAnimation?.Kill();
        _whiteAnimation = null;
        // Killing the loop leaves the factor wherever it was, so it is set back by hand.
        if (_effect is not null) _effect.ColorFactor = 0;
    }

    /// <summary>The opening: the circles, a bright glow and, a second later, the open box that pulses and fades.</summary>
    public void Finish(ItemMakingActionProcessor.Result result, Action? onFinish)
    {
        // Taken before the effect so that the pulse further down has a fixed scale to return to;
        // on a box of scale 1 it grows to 1.5 and comes back to 1.
        float baseScale = (_image?.SceneObject ?? SceneObject).LocalScale.X;
        void AfterEffect()
        {
            _concentrationParticle?.Stop();
            StopWhiteAnimation();
            // At 20 times the speed a 2 s cycle takes 0.1 s, so the box flickers about ten times
            // in the second before it opens.
            StartWhiteAnimation(20);
            // A failure gives no vibration.
            if (result == ItemMakingActionProcessor.Result.Normal) PlatformUtility.Vibrate(PlatformUtility.VibrationType.Middle);
            else if (result == ItemMakingActionProcessor.Result.HighQuality) PlatformUtility.Vibrate(PlatformUtility.VibrationType.High);
            var node = (_image?.SceneObject ?? SceneObject);
            var sequence = Tween.Sequence()
                .AppendInterval(1f)
                .AppendCallback(() =>
                {
                    StopWhiteAnimation();
                    Open();
                    // The caller goes on as soon as the box opens, while the pulse, the 0.2 s rest
                    // and the fade still run for about 0.55 s behind it.
                    onFinish?.Invoke();
                })
                .Append(node.ScaleTo(baseScale * 1.5f, 0.075f))
                .Append(node.ScaleTo(baseScale, 0.075f))
                .AppendInterval(0.2f);
            if (_image is not null) sequence.Append(_image.FadeTo(0, 0.2f));
            sequence.SetLink(this);
        }
        if (_finishEffect is null) AfterEffect();
        else _finishEffect.Play(result, AfterEffect);
    }

    // design-time: the box's present place becomes that place
    public void SetHidingPosition() => _hidingPosition = LocalXy;
    public void SetSettingPosition() => _settingPosition = LocalXy;
    public void SetActionPosition() => _actionPosition = LocalXy;
    public void SetResultPosition() => _resultPosition = LocalXy;

    private Vector2 LocalXy => new(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);

    protected override void OnDestroyed()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        _whiteAnimation?.Kill();
    }
}
