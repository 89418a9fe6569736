/*
 * Turns marked-up text into plain label text plus a set of animated ranges, then bends the label's
 * characters while it draws. Play strips the marks, stores where each range begins and ends in the
 * remaining text, and restarts the clock offset. ModifyCharacter later compares a laid character's
 * source index with those ranges and adds the hop offset or the flash colour for the time since
 * Play. Both sides must use the same indexing, so the ranges hold only for the text Play last gave
 * the label.
 */
using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Animated text on a label: "&lt;bounce&gt;…&lt;/&gt;" makes the characters hop one after
/// another, "{flash}…{/}" flashes their colour. The rest of the text is the label's own
/// rich text. <see cref="Play"/> sets the label's text without the animation marks.
/// </summary>
public sealed class TextAnimationPlayer : Component, ILabelCharacterEffect
{
    /// <summary>
    /// Half-open ranges in the label's source text, rich text tags included:
    /// "a&lt;bounce&gt;bc&lt;/&gt;d" becomes "abcd" with the range (1, 3).
    /// </summary>
    private readonly List<(int Start, int End)> _bounce = new();
    private readonly List<(int Start, int End)> _flash = new();
    private double _startTime;

    /// <summary>Hop height as a fraction of the character size.</summary>
    public float BounceHeight { get; set; } = 0.35f;
    /// <summary>Seconds one hop takes.</summary>
    public float BounceDuration { get; set; } = 0.25f;
    /// <summary>Delay between neighbouring characters' hops.</summary>
    public float BounceStagger { get; set; } = 0.06f;
    /// <summary>Pause after the last character before the wave starts again.</summary>
    public float BounceInterval { get; set; } = 0.8f;
    public Color FlashColor { get; set; } = new(1f, 0.95f, 0.4f);
    /// <summary>Seconds of one flash (to the flash colour and back).</summary>
    public float FlashPeriod { get; set; } = 0.4f;

    public Label Label => SceneObject.GetComponent<Label>() ?? throw new InvalidOperationException("a text animation needs a label on its object");

    public void Play(string animatedText)
    {
        _bounce.Clear();
        _flash.Clear();
        var sb = new System.Text.StringBuilder();
        var openBounce = new Stack<int>();
        var openFlash = new Stack<int>();
        for (int i = 0; i < animatedText.Length; i++)
        {
            // The loop's own i++ supplies the last step, so each skip is the mark's length minus
            // one. Positions come from sb.Length, which is already free of marks. A closing mark
            // with nothing open falls through and stays as ordinary text; one left open runs to
            // the end of the text.
            if (Match(animatedText, i, "<bounce>")) { openBounce.Push(sb.Length); i += 7; continue; }
            if (Match(animatedText, i, "</>") && openBounce.Count > 0) { _bounce.Add((openBounce.Pop(), sb.Length)); i += 2; continue; }
            if (Match(animatedText, i, "{flash}")) { openFlash.Push(sb.Length); i += 6; continue; }
            if (Match(animatedText, i, "{/}") && openFlash.Count > 0) { _flash.Add((openFlash.Pop(), sb.Length)); i += 2; continue; }
            sb.Append(animatedText[i]);
        }
        while (openBounce.Count > 0) _bounce.Add((openBounce.Pop(), sb.Length));
        while (openFlash.Count > 0) _flash.Add((openFlash.Pop(), sb.Length));
        Label.Text = sb.ToString();
        _startTime = EngineLoop.Current?.Clock.Time ?? 0;
    }

    private static bool Match(string s, int at, string token) =>
        string.CompareOrdinal(s, at, token, 0, token.Length) == 0;

    public void ModifyCharacter(Label label, in LaidCharacter c, ref CharacterVisual visual)
    {
        // Subtracted as doubles before narrowing, so a long-running clock does not cost precision.
        float t = (float)((EngineLoop.Current?.Clock.Time ?? 0) - _startTime);
        int src = c.Element.SourceIndex;
        foreach (var (start, end) in _bounce)
        {
            if (src < start || src >= end) continue;
            int k = CountBefore(label, start, c.CharacterIndex);
            int n = Math.Max(1, CountIn(label, start, end));
            // One cycle lasts until the last character has landed, plus the pause. With three
            // characters and the defaults it is 2 * 0.06 + 0.25 + 0.8 = 1.17 s, and the third
            // character (k = 2) hops from 0.12 to 0.37 s.
            float cycle = (n - 1) * BounceStagger + BounceDuration + BounceInterval;
            float local = (t % cycle) - k * BounceStagger;
            if (local > 0 && local < BounceDuration)
                visual.Offset += new Vector2(0, MathF.Sin(MathF.PI * local / BounceDuration) * BounceHeight * c.Size);
        }
        foreach (var (start, end) in _flash)
        {
            if (src < start || src >= end) continue;
            // Runs from 0 at the start to 1 at half a period and back; the floor of 0.05 s
            // prevents division by zero.
            float phase = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / Math.Max(0.05f, FlashPeriod));
            visual.Color = Color.Lerp(visual.Color, FlashColor with { A = visual.Color.A }, phase);
        }
    }

    /// <summary>
    /// Counts laid characters rather than source positions, so tags inside the range add no delay.
    /// The early break relies on the layout being in ascending CharacterIndex order.
    /// </summary>
    private static int CountBefore(Label label, int sourceStart, int characterIndex)
    {
        int k = 0;
        foreach (var ch in label.Layout.Characters)
        {
            if (ch.CharacterIndex >= characterIndex) break;
            if (ch.Element.SourceIndex >= sourceStart) k++;
        }
        return k;
    }

    private static int CountIn(Label label, int start, int end)
    {
        int n = 0;
        foreach (var ch in label.Layout.Characters)
            if (ch.Element.SourceIndex >= start && ch.Element.SourceIndex < end) n++;
        return n;
    }
}
