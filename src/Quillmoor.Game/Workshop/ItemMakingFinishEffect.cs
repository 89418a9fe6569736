/*
 * Builds the ring animation for a making's result. Play picks a step list, Run turns it into a
 * sequence of ring callbacks and waits, and each callback makes its own copy of the ring, which
 * animates apart from the sequence and destroys itself. The finish callback therefore follows the
 * listed waits and not the end of the last ring.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The rings of the box opening: a failure only closes in, a success adds two rings that burst out and a
/// high-quality result three.
/// </summary>
public class ItemMakingFinishEffect : CustomBehaviour
{
    /// <summary>
    /// Each length is the sum of the waits in its step list, here 0.12 + 0.5 + 0.1 + 0.3, so change
    /// both together.
    /// </summary>
    public const float NormalLength = 1.02f;
    public const float HighQualityLength = 1.8f;
    public const float FailureLength = 1.12f;

    internal SceneObject? _circleNode;

    protected override void OnCreated()
    {
        base.OnCreated();
        _circleNode?.SetActive(false);
    }

    public Sequence Play(ItemMakingActionProcessor.Result result, Action? onFinish) => result switch
    {
        ItemMakingActionProcessor.Result.Normal => PlayNormal(onFinish),
        ItemMakingActionProcessor.Result.HighQuality => PlayHighQuality(onFinish),
        ItemMakingActionProcessor.Result.Failure => PlayFailure(onFinish),
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
    };

    /// <summary>
    /// Rings start at 0, 0.12, 0.62 and 0.72 s. onFinish comes at 1.02 s, while the last ring runs
    /// on to 1.52 s.
    /// </summary>
    public Sequence PlayNormal(Action? onFinish) => Run(onFinish,
        Shrink, 0.12f, Shrink, 0.5f, Expand, 0.1f, Expand, 0.3f);

    public Sequence PlayHighQuality(Action? onFinish) => Run(onFinish,
        Shrink, 0.1f, Shrink, 0.1f, Shrink, 1.2f, Expand, 0.1f, Expand, 0.1f, Expand, 0.2f);

    public Sequence PlayFailure(Action? onFinish) => Run(onFinish, Shrink, 0.12f, Shrink, 1.0f);

    /// <summary>
    /// Both marks are negative, so they cannot be mistaken for a wait, and they convert to float
    /// exactly, so Run can compare them with ==.
    /// </summary>
    private const int Shrink = -1;
    private const int Expand = -2;

    /// <summary>Steps are Shrink, Expand or a wait in seconds.</summary>
    private Sequence Run(Action? onFinish, params float[] steps)
    {
        var sequence = Tween.Sequence();
        foreach (var step in steps)
        {
            if (step == Shrink) sequence.AppendCallback(() => ShrinkCircle(_circleNode));
            else if (step == Expand) sequence.AppendCallback(() => ExpandCircle(_circleNode));
            else sequence.AppendInterval(step);
        }
        if (onFinish is not null) sequence.AppendCallback(onFinish);
        return sequence.SetLink(this);
    }

    public SceneObject? ShrinkCircle(SceneObject? circleTemplate)
    {
        var circle = Copy(circleTemplate);
        if (circle is null) return null;
        var group = circle.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The start scale is fixed at 1.2, whatever the copy took from the template.
        circle.LocalScale = new Vector3(1.2f);
        Tween.Sequence()
            .Append(circle.ScaleTo(0, 0.8f).SetEase(Ease.InCubic))
            .Join(group.FadeTo(0.6f, 0.64f).SetEase(Ease.InCubic))
            .OnComplete(() => SceneObject.Destroy(circle))
            .SetLink(circle);
        return circle;
    }

    public SceneObject? ExpandCircle(SceneObject? circleTemplate)
    {
        var circle = Copy(circleTemplate);
        if (circle is null) return null;
        // Read before the scale is zeroed: the ring grows to one and a half times the template's
        // own size.
        float s = circle.LocalScale.X;
        var group = circle.GetOrAddComponent<CanvasGroup>();
        circle.LocalScale = Vector3.Zero;
        group.Alpha = 0.8f;
        Tween.Sequence()
            .Append(circle.ScaleTo(1.5f * s, 0.8f).SetEase(Ease.InCubic))
            .Join(group.FadeTo(0, 0.8f).SetEase(Ease.InQuint))
            .OnComplete(() => SceneObject.Destroy(circle))
            .SetLink(circle);
        return circle;
    }

    /// <summary>A copy of the hidden ring, made from its own template when it has one.</summary>
    private SceneObject? Copy(SceneObject? template)
    {
        // Without a template no ring is made, but Run's waits still pass and onFinish still comes.
        if (template is null) return null;
        var circle = MakingScreenTemplates.FinishCircle.Instantiate(SceneObject);
        circle.LocalPosition = template.LocalPosition;
        circle.LocalScale = template.LocalScale;
        circle.SetActive(true);
        return circle;
    }
}
