namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// What a play request came to: whether the player took it (a request while another event plays is refused and
/// shows nothing) and the event's final flags, a set of its own that no later play changes.
/// </summary>
public sealed class TalkEventResult
{
    public TalkEventResult(bool accepted, IReadOnlySet<string> flags)
    {
        Accepted = accepted;
        Flags = flags ?? throw new ArgumentNullException(nameof(flags));
    }

    public bool Accepted { get; }

    public IReadOnlySet<string> Flags { get; }

    internal static TalkEventResult Refused() => new(false, TalkFlags.Empty());
}
