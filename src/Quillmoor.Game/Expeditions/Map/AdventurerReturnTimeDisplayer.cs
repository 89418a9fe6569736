using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>The tag with the time until an adventurer is back; it slides in from the right by its own width.</summary>
public class AdventurerReturnTimeDisplayer : CustomBehaviour
{
    public const float ShowDuration = 0.2f;
    public const float HideDuration = 0.1f;
    public const string TimeLeftTerm = "AdventurerReturnTime/TimeLeft";

    internal Label? _time;
    internal float _showingPositionX;
    internal float _hidingPositionX;
    private bool _isShowing;
    private Tween? _tween;

    public bool IsShowing => _isShowing;
    public float ShowingPositionX => _showingPositionX;
    public float HidingPositionX => _hidingPositionX;
    public string Text => _time?.Text ?? string.Empty;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX + rectTransform.Width;
        SetX(_hidingPositionX);
    }

    protected override void OnDestroyed() => _tween?.Kill();

    // what the label was last given: the tick asks every second, and the same time in the same pattern makes the same text
    private TimeSpan _shownTime;
    private string? _shownPattern, _shownText;

    public void UpdateDisplay(TimeSpan time)
    {
        if (_time is null) return;
        var pattern = TimeLeftTerm.Localized();
        if (_shownText is not null && time == _shownTime && pattern == _shownPattern && ReferenceEquals(_time.Text, _shownText)) return;
        _time.Text = Format(time);
        (_shownTime, _shownPattern, _shownText) = (time, pattern, _time.Text);
    }

    /// <summary>The time by the localized pattern; a pattern a time span cannot take falls back to hours, minutes and seconds.</summary>
    public static string Format(TimeSpan time)
    {
        var pattern = TimeLeftTerm.Localized();
        try
        {
            return time.ToString(pattern);
        }
        catch (FormatException)
        {
            return time.ToString(@"h\:mm\:ss");
        }
    }

    public void Show()
    {
        _tween?.Kill();
        _isShowing = true;
        SetX(_hidingPositionX);
        _tween = SceneObject.LocalMoveXTo(_showingPositionX, ShowDuration).SetEase(Ease.OutBack).SetSnapping().SetLink(this);
    }

    public void Hide()
    {
        _tween?.Kill();
        _isShowing = false;
        SetX(_showingPositionX);
        _tween = SceneObject.LocalMoveXTo(_hidingPositionX, HideDuration).SetSnapping().SetLink(this);
    }

    private void SetX(float x) => SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
}
