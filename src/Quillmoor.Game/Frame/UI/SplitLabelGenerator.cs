/*
 * Builds a row of labels from a string, and on top of that a number effect that ends by destroying
 * its own object. Setup stores the digits and runs Generate, which refills the label list. Pop
 * then walks that list, so it needs Setup first.
 */
using System.Globalization;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>Lays a text out as one label per character, centred on its node.</summary>
public class SplitLabelGenerator : CustomBehaviour
{
    internal string _text = "";
    internal float _interval;
    internal Template? _labelTemplate;

    protected readonly List<Label> _labels = new();

    public IReadOnlyList<Label> Labels => _labels;

    /// <summary>
    /// Clears all the node's children, not just earlier labels; without a template the row stays
    /// empty.
    /// </summary>
    public void Generate()
    {
        RemoveAllChildren();
        _labels.Clear();
        if (_labelTemplate is null) return;
        var characters = TextElements(_text);
        int n = characters.Count;
        for (int i = 0; i < n; i++)
        {
            var label = _labelTemplate.InstantiateSelf<Label>(SceneObject, false);
            if (label is null) continue;
            label.Text = characters[i];
            // Three characters at interval 20 land at -20, 0 and 20; a skipped label leaves its
            // gap.
            label.SceneObject.LocalPosition = new Vector3(_interval * i - _interval * (n - 1) / 2, 0, 0);
            _labels.Add(label);
        }
    }

    private void RemoveAllChildren() => SceneObject.DestroyChildrenImmidiately();

    /// <summary>
    /// Splits by text element, so a surrogate pair or combined accent stays in one label; null
    /// gives none.
    /// </summary>
    private static List<string> TextElements(string text)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text ?? "");
        while (e.MoveNext()) list.Add(e.GetTextElement());
        return list;
    }
}

/// <summary>A number whose digits hop up one after another, then the whole effect goes away.</summary>
public sealed class NumberPopEffectGenerator : SplitLabelGenerator
{
    public void Setup(int number)
    {
        _text = number.ToString(CultureInfo.InvariantCulture);
        Generate();
    }

    public void Pop() => PopAsync(DestroyCancellationToken).Forget();

    private async Task PopAsync(CancellationToken ct)
    {
        // Iterates a copy, since Generate may change the list during the awaits.
        foreach (var label in _labels.ToArray())
        {
            if (label.IsDestroyed) continue;
            label.Alpha = 1;
            var start = label.SceneObject.LocalPosition;
            // Not awaited, so neighbouring hops overlap.
            _ = label.SceneObject.LocalJumpTo(new Vector2(start.X, start.Y), 20, 1, 0.2f);
            await Engine.Tasks.Frame.Delay(0.03, ct);
        }
        await Engine.Tasks.Frame.Delay(0.5, ct);
        var self = SceneObject;
        Tween.DelayedCall(0.2, () => SceneObject.Destroy(self), owner: self);
    }
}
