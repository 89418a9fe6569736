/*
 * Shows one of two hints and pops the balloon up by scaling it. Show activates the object, sets
 * the text and starts the tween; Hide undoes this, leaving the scale at zero so that the next Show
 * grows from nothing.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>A word of advice beside the boost switch: switch it on for a poor chance, or save the stamina for a sure one.</summary>
public class BoostButtonHintBalloon : CustomBehaviour
{
    public enum Hint
    {
        EnoughSuccessChance = 0,
        LowSuccessChance = 1,
    }

    internal Label? _hintLabel;
    private Tween? _tween;

    public Hint? Showing { get; private set; }

    public void Show(Hint hint)
    {
        Activate();
        SetLabelText(hint);
        Pop();
    }

    public void SetLabelText(Hint hint)
    {
        // An unknown hint throws before Showing or the label changes.
        string term = hint switch
        {
            Hint.LowSuccessChance => "BoostButtonHintBalloon/Text2",
            Hint.EnoughSuccessChance => "BoostButtonHintBalloon/Text1",
            _ => throw new ArgumentOutOfRangeException(nameof(hint), hint, null),
        };
        Showing = hint;
        if (_hintLabel is not null) _hintLabel.Text = term.Localized();
    }

    public void Pop()
    {
        _tween?.Kill();
        _tween = SceneObject.ScaleTo(1, 0.2f).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        // A pop still running would scale the balloon up again after the reset, so it is killed
        // first.
        _tween?.Kill();
        SceneObject.LocalScale = Vector3.Zero;
        Showing = null;
        Inactivate();
    }
}
