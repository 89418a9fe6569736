using System.Collections.ObjectModel;

namespace Quillmoor.Game.Story.Talk;

/// <summary>Talk flags are texts compared exactly; results are handed out as read-only copies.</summary>
internal static class TalkFlags
{
    public static HashSet<string> NewSet() => new(StringComparer.Ordinal);

    public static IReadOnlySet<string> Empty() => new ReadOnlySet<string>(NewSet());

    public static IReadOnlySet<string> Copy(IEnumerable<string> flags) => new ReadOnlySet<string>(new HashSet<string>(flags, StringComparer.Ordinal));
}
