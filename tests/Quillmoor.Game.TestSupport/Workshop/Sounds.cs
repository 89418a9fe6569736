/*
 * Turns the recording backend's log back into effect names, by inverting the game's effect-to-clip
 * table once and looking up each played clip in it.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>The sound effects a recording backend was asked to play, as the game's effect names.</summary>
internal static class Sounds
{
    /// <summary>
    /// Effects without a clip are dropped, and effects sharing one are grouped under the first,
    /// since ToDictionary would throw on a repeated key.
    /// </summary>
    private static readonly Dictionary<string, QuillmoorAudioManager.Se> ByClip = QuillmoorAudioManager.SeNames
        .Where(kv => kv.Value.Length > 0)
        .GroupBy(kv => kv.Value)
        .ToDictionary(g => g.Key, g => g.First().Key);

    public static List<QuillmoorAudioManager.Se> Played(this RecordingAudioBackend audio) =>
        audio.Entries.Where(e => e.Channel == "Se" && e.Operation == "play" && e.Clip is not null && ByClip.ContainsKey(e.Clip))
            .Select(e => ByClip[e.Clip!]).ToList();

    public static int Count(this RecordingAudioBackend audio, QuillmoorAudioManager.Se se) => audio.Played().Count(s => s == se);
}
