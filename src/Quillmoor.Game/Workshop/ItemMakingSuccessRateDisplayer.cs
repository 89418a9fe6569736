/*
 * Display turns a rate into a whole percentage and either sets it at once or lets a tween count
 * towards it. Both ways go through SetPercent, which keeps the label, the slider and the stored
 * percentage in step; DisplaySecret bypasses it to show a text instead of a number. The movement
 * methods rely on two positions recorded beforehand by SetSettingPosition and SetActionPosition.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>The success rate of the making being set up: a percentage that counts to its value over a gauge.</summary>
public class ItemMakingSuccessRateDisplayer : CustomBehaviour
{
    public const string ValueFormat = "{0}<size=-8> %</size>";
    public const float CountDuration = 0.3f;
    public static readonly Color ZeroColor = new(1f, 0.3f, 0f, 1f);
    public static readonly Color BonusColor = new(1f, 0.92f, 0.016f, 1f);

    internal Label? _valueLabel;
    internal Slider? _slider;
    internal Image? _gaugeCover;
    internal Vector2 _settingPosition;
    internal Vector2 _actionPosition;
    /// <summary>
    /// The tween starts from this value and writes it back at each step, so during a count it holds
    /// the passing number, not the target.
    /// </summary>
    private int _displayingPercent;
    private Tween? _valueAnimationTween;
    private Tween? _flashTween;

    public int DisplayingPercent => _displayingPercent;

    /// <summary>What the gauge shows at this moment (it runs behind a change for the count's 0.3 s).</summary>
    public int RateValuePercent => (_slider?.Value ?? _displayingPercent).ToInt();

    public bool IsFlashing => _flashTween is { IsActive: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_gaugeCover is not null) _gaugeCover.Alpha = 0;
    }

    public void Display(float rate, bool animated)
    {
        int percent = rate.ToPercent();
        // Completing the old count first makes the next one start from a settled value instead of
        // a number halfway.
        _valueAnimationTween?.Kill(complete: true);
        _valueAnimationTween = null;
        if (!animated)
        {
            SetPercent(percent);
        }
        else
        {
            // Kept apart because the stored percentage has already reached the target when the
            // callback runs. Going from 80 to 100 flashes; 100 to 100 does not.
            int from = _displayingPercent;
            _valueAnimationTween = Tween.To(() => _displayingPercent, SetPercent, percent, CountDuration)
                .SetEase(Ease.OutSine)
                .SetLink(this)
                .OnComplete(() =>
                {
                    if (from < 100 && percent >= 100) Flash();
                });
        }
        if (_valueLabel is not null)
        {
            // The colour follows the target rate at once, not the running count, and the reward
            // bonus colour wins even at a rate of 0.
            _valueLabel.Color = Save.User.CurrentRewardBonus.Value == HomeRewardBonus.SuccessChanceUp ? BonusColor
                : rate > 0 ? Color.White : ZeroColor;
        }
    }

    public void SetPercent(int value)
    {
        if (_valueLabel is not null) _valueLabel.Text = ValueFormat.Formats(value);
        _displayingPercent = value;
        if (_slider is not null) _slider.Value = value;
    }

    /// <summary>The key item of the story's failure event keeps its chance to itself.</summary>
    public void DisplaySecret()
    {
        // Stopped without completing, unlike in Display, as the old target is no longer wanted on
        // the label.
        _valueAnimationTween?.Kill();
        _valueAnimationTween = null;
        if (_valueLabel is not null)
        {
            _valueLabel.Color = Color.White;
            _valueLabel.Text = "ItemMakingSuccessRateDisplayer/Unknown".Localized();
        }
        // The next animated Display therefore counts up from 0.
        _displayingPercent = 0;
        if (_slider is not null) _slider.Value = 0;
    }

    public void Flash()
    {
        // A flash still running is finished first, so two sequences do not pull at the cover's
        // alpha together; one flash lasts 0.4 s.
        _flashTween?.Kill(complete: true);
        if (_gaugeCover is null) return;
        _gaugeCover.Alpha = 0;
        _flashTween = Tween.Sequence()
            .Append(_gaugeCover.FadeTo(1, 0.2f).SetEase(Ease.OutQuad))
            .Append(_gaugeCover.FadeTo(0, 0.2f).SetEase(Ease.InQuad))
            .SetLink(this);
    }

    public void MoveToSettingPosition() => SceneObject.LocalPosition = new Vector3(_settingPosition, SceneObject.LocalPosition.Z);

    public void MoveToActionPosition() => SceneObject.LocalMoveTo(_actionPosition, 0.2f).SetEase(Ease.OutQuad);

    public void Hide(bool animated)
    {
        if (!animated)
        {
            Inactivate();
            return;
        }
        // Slides 300 to the left of wherever it stands and only then deactivates. Show restores
        // the scale but not this shift; MoveToSettingPosition does.
        SceneObject.LocalMoveXTo(-300, 0.05f).SetRelative().OnComplete(Inactivate);
    }

    public void Show(Action? onShown)
    {
        Activate();
        SceneObject.LocalScale = Vector3.Zero;
        SceneObject.ScaleTo(1, 0.2f).SetEase(Ease.OutBack).OnComplete(() => onShown?.Invoke());
    }

    /// <summary>
    /// Records where the object stands now, so call it while it is in the setting place and before
    /// MoveToSettingPosition.
    /// </summary>
    public void SetSettingPosition() => _settingPosition = new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);

    public void SetActionPosition() => _actionPosition = new Vector2(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);
}
