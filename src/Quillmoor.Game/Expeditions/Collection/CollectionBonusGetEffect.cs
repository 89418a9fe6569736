/*
 * Runs the page-bonus banner as one tween sequence on its own node. ShowAsync activates the node,
 * queues the unfolding, the label's entrance, a pause and the folding, then awaits the sequence,
 * whose last step deactivates the node again. The label's resting place is remembered once and
 * serves as the target of each later run.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The banner of a page bonus: it opens upwards, the points jump in, sparkles fall for a moment, and it folds away.
/// </summary>
public class CollectionBonusGetEffect : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/CollectionBonusGetEffect";
    public const string ValueFormat = "+{0}";
    public const float LabelDrop = 50f;
    public const float JumpHeight = 70f;

    internal Label? _valueLabel;
    internal ParticleEmitter? _particle;
    private Vector3 _labelPosition;
    /// <summary>
    /// Guards the remembered place: ShowAsync moves the label, so taking it again in mid-run would
    /// store a displaced position.
    /// </summary>
    private bool _positionTaken;

    public Label? ValueLabel => _valueLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        TakeLabelPosition();
    }

    private void TakeLabelPosition()
    {
        if (_positionTaken || _valueLabel is null) return;
        _labelPosition = _valueLabel.SceneObject.LocalPosition;
        _positionTaken = true;
    }

    /// <summary>Plays the whole effect once; ends hidden.</summary>
    public async Task ShowAsync(int bonusPoints)
    {
        Activate();
        // Repeated because the label may be assigned only after OnCreated has run; once the
        // position is taken this does nothing.
        TakeLabelPosition();
        var node = SceneObject;
        node.LocalScale = node.LocalScale with { Y = 0f };
        var sequence = Tween.Sequence().SetLink(this);
        _ = sequence.Append(Tween.To(() => node.LocalScale.Y, y => node.LocalScale = node.LocalScale with { Y = y }, 1f, 0.2f).SetEase(Ease.OutBack));
        _ = sequence.AppendInterval(0.1);
        if (_valueLabel is { } label)
        {
            label.Text = ValueFormat.Formats(bonusPoints);
            label.Alpha = 0f;
            // With a resting Y of -18 the label starts at -68 and jumps back to -18.
            label.SceneObject.LocalPosition = _labelPosition with { Y = _labelPosition.Y - LabelDrop };
            _ = sequence.Append(label.FadeTo(1f, 0.1f));
            _ = sequence.Join(label.SceneObject.LocalJumpTo(new Vector2(_labelPosition.X, _labelPosition.Y), JumpHeight, 1, 0.2f));
        }
        else
        {
            // Lasts as long as the label's jump, so the banner keeps its timing without a label.
            _ = sequence.AppendInterval(0.2);
        }
        // Runs while the sequence is being built, not as a step of it, so the sparkles start with
        // the unfolding. The steps before the stop add up to 0.2 + 0.1 + 0.2 + 1.5 = 2 seconds.
        _particle?.Play();
        _ = sequence.AppendInterval(1.5);
        _ = sequence.AppendCallback(() => _particle?.StopAndClear());
        _ = sequence.Append(Tween.To(() => node.LocalScale.Y, y => node.LocalScale = node.LocalScale with { Y = y }, 0f, 0.1f));
        _ = sequence.AppendCallback(Inactivate);
        await sequence;
    }
}
