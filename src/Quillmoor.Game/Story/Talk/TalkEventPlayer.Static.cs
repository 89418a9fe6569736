using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Story.Talk;

public sealed partial class TalkEventPlayer
{
    /// <summary>The player of the global UI canvas, which is made on first use.</summary>
    public static TalkEventPlayer Instance => GlobalUICanvas.Instance.TalkEventPlayer
        ?? throw new InvalidOperationException("the global UI canvas holds no talk-event player");

    /// <summary>
    /// The event of a script: loaded by id and converted by a new converter, with default settings that the caller
    /// may change before playing. A missing script fails here (there is nothing to convert); callers that may ask for
    /// one test <see cref="TalkEventScript.ScriptExists"/> first.
    /// </summary>
    public static TalkEvent LoadTalkEvent(string eventId)
    {
        var script = TalkEventScript.LoadFromResources(eventId);
        var controls = new TalkEventControlConverter().Convert(script!);
        return new TalkEvent(controls);
    }

    public static Task<IReadOnlySet<string>> PlayAsync(string eventId, CancellationToken token = default) =>
        PlayAsync(LoadTalkEvent(eventId), null, token);

    public static Task<IReadOnlySet<string>> PlayAsync(TalkEvent talkEvent, CancellationToken token = default) =>
        PlayAsync(talkEvent, null, token);

    public static Task<IReadOnlySet<string>> PlayAsync(string eventId, IEnumerable<string>? presetFlags, CancellationToken token = default) =>
        PlayAsync(LoadTalkEvent(eventId), presetFlags, token);

    /// <summary>
    /// Plays the event on the global player and completes with its final flags (a copy of their own). A request
    /// while another event plays is not queued: it completes at once with a new empty set and shows nothing.
    /// </summary>
    public static async Task<IReadOnlySet<string>> PlayAsync(TalkEvent talkEvent, IEnumerable<string>? presetFlags, CancellationToken token = default) =>
        (await Instance.PlayCore(talkEvent, presetFlags, token)).Flags;

    /// <summary>As <see cref="PlayAsync(string, CancellationToken)"/>, with a refused request told apart from a play without flags.</summary>
    public static Task<TalkEventResult> TryPlayAsync(string eventId, IEnumerable<string>? presetFlags = null, CancellationToken token = default) =>
        TryPlayAsync(LoadTalkEvent(eventId), presetFlags, token);

    public static Task<TalkEventResult> TryPlayAsync(TalkEvent talkEvent, IEnumerable<string>? presetFlags = null, CancellationToken token = default) =>
        Instance.PlayCore(talkEvent, presetFlags, token);
}
