namespace Quillmoor.Game.Frame.Util;

/// <summary>Two reusable sequences; each is returned already running.</summary>
public static class TweenExtentions
{
    /// <summary>The "pop": the local scale S grows to S × relativeScale in half the duration and comes back in the other half.</summary>
    public static Sequence DOExpand(this SceneObject node, float relativeScale, float duration)
    {
        var start = node.LocalScale;
        return Tween.Sequence()
            .Append(node.ScaleTo(start * relativeScale, duration / 2))
            .Append(node.ScaleTo(start, duration / 2));
    }

    /// <summary>Blinks: times repetitions of alpha jumping to blinkingAlpha and back to baseAlpha, each held duration / times / 2.</summary>
    public static Sequence DOBlinkForSequence(this IAlphaTarget graphic, float baseAlpha, float blinkingAlpha, int times, float duration)
    {
        var sequence = Tween.Sequence();
        if (times <= 0) return sequence;
        float hold = duration / times / 2;
        for (int i = 0; i < times; i++)
        {
            sequence.Append(graphic.FadeTo(blinkingAlpha, 0)).AppendInterval(hold);
            sequence.Append(graphic.FadeTo(baseAlpha, 0)).AppendInterval(hold);
        }
        return sequence;
    }
}
