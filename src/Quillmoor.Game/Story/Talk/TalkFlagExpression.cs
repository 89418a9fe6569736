namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The flag expression every script row (and every control made from it) may carry: terms joined by "&amp;",
/// each a flag name that must be set, or "!" and a name that must not be. No "or", no grouping, no escape.
/// </summary>
public static class TalkFlagExpression
{
    /// <summary>
    /// Whether the expression holds for the flags. An empty expression holds; otherwise it is split at every "&amp;"
    /// (empty terms stay and are tested as the empty name), each term is trimmed, a term starting with "!" loses
    /// every "!" at both of its ends and holds when that name is absent, any other holds when present. Names are
    /// compared exactly; every term must hold.
    /// </summary>
    public static bool Holds(string? expression, IReadOnlySet<string> flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        if (string.IsNullOrEmpty(expression)) return true;
        foreach (var raw in expression.Split('&'))
        {
            var term = raw.Trim();
            bool holds = term.StartsWith('!') ? !flags.Contains(term.Trim('!')) : flags.Contains(term);
            if (!holds) return false;
        }
        return true;
    }
}
