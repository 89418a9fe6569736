using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store;

/// <summary>
/// The small panel with a character's name and commands over a selected character. It rises 50 into place while
/// fading in, and sinks back fading out before it switches itself off. A new motion first finishes the one
/// under way, so its end always happens: a cut-short hide switches the balloon off, a cut-short show counts as shown.
/// </summary>
public class CharacterCommandBalloon : CustomBehaviour
{
    public const float MotionDuration = 0.1f;
    public const float HidingDrop = 50f;

    internal Label _name = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal Vector3 _showingPosition;
    internal Vector3 _hidingPosition;
    internal Tween? _tween;

    public Vector3 ShowingPosition => _showingPosition;
    public Vector3 HidingPosition => _hidingPosition;
    /// <summary>A show or hide under way.</summary>
    public bool IsMoving => _tween is not null;

    protected override void OnCreated()
    {
        base.OnCreated();
        _showingPosition = SceneObject.LocalPosition;
        _hidingPosition = _showingPosition - new Vector3(0, HidingDrop, 0);
        _canvasGroup.Alpha = 0;
    }

    public void Setup(string name) => _name.Text = name;

    public void Show()
    {
        KillTweenIfNeeded();
        Activate();
        SceneObject.LocalPosition = _hidingPosition;
        _canvasGroup.Alpha = 0;
        Sequence sequence = null!;
        sequence = Tween.Sequence()
            .Append(SceneObject.LocalMoveTo(_showingPosition, MotionDuration))
            .Join(_canvasGroup.FadeTo(1f, MotionDuration).SetLink(this))
            .SetLink(this)
            .OnComplete(() =>
            {
                OnShown();
                if (ReferenceEquals(_tween, sequence)) _tween = null;
            });
        _tween = sequence;
    }

    public void Hide()
    {
        KillTweenIfNeeded();
        Sequence sequence = null!;
        sequence = Tween.Sequence()
            .Append(SceneObject.LocalMoveTo(_hidingPosition, MotionDuration))
            .Join(_canvasGroup.FadeTo(0f, MotionDuration).SetLink(this))
            .SetLink(this)
            .OnComplete(() =>
            {
                Inactivate();
                if (ReferenceEquals(_tween, sequence)) _tween = null;
            });
        _tween = sequence;
    }

    /// <summary>Ends a motion under way at once, its end included.</summary>
    public void KillTweenIfNeeded()
    {
        if (_tween is null) return;
        var tween = _tween;
        _tween = null;
        tween.Kill(complete: true);
    }

    /// <summary>The end of a show (also of one cut short).</summary>
    protected virtual void OnShown()
    {
    }
}
