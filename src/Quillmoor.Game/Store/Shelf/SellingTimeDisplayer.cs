using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>The panel with the total selling time left; it slides in from the right and back out.</summary>
public class SellingTimeDisplayer : CustomBehaviour
{
    internal Label? _time;
    private float _showingPositionX;
    private float _hidingPositionX;
    private bool _isShowing;
    private Tween? _slide;

    public bool IsShowing => _isShowing;

    public Label? TimeLabel => _time;

    public float ShowingPositionX => _showingPositionX;

    public float HidingPositionX => _hidingPositionX;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPositionX = SceneObject.LocalPosition.X;
        _hidingPositionX = _showingPositionX + rectTransform.Rect.Width;
        SetX(_hidingPositionX);
    }

    public void Show()
    {
        _slide?.Kill();
        SetX(_hidingPositionX);
        _slide = SceneObject.LocalMoveXTo(_showingPositionX, 0.2f).SetEase(Ease.OutBack).SetSnapping().SetLink(this);
        _isShowing = true;
    }

    public void Hide()
    {
        _slide?.Kill();
        SetX(_showingPositionX);
        _slide = SceneObject.LocalMoveXTo(_hidingPositionX, 0.1f).SetSnapping().SetLink(this);
        _isShowing = false;
    }

    /// <summary>The time in the term's pattern; a day or more takes the long pattern with the days.</summary>
    public void UpdateDisplay(TimeSpan time)
    {
        if (_time is null) return;
        if (time < TimeSpan.Zero) time = TimeSpan.Zero;
        var term = time.TotalDays >= 1 ? "SellingTimeDisplayer/TimeLeftLong" : "SellingTimeDisplayer/TimeLeft";
        var pattern = term.Localized();
        if (_shownText is not null && time == _shownTime && pattern == _shownPattern && ReferenceEquals(_time.Text, _shownText)) return;
        try
        {
            _time.Text = time.ToString(pattern);
        }
        catch (FormatException)
        {
            _time.Text = time.ToString(@"d\.hh\:mm\:ss");
        }
        (_shownTime, _shownPattern, _shownText) = (time, pattern, _time.Text);
    }

    // what the label was last given: the tick asks every second, and the same time in the same pattern makes the same text
    private TimeSpan _shownTime;
    private string? _shownPattern, _shownText;

    private void SetX(float x) => SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x };
}
