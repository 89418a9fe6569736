using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The talk events the workshop starts by name (the count warning, the key item's failures, the boost story).
/// Screen tests route them to a stand-in that answers at once.
/// </summary>
internal static class MakingTalk
{
    internal static Func<string, CancellationToken, Task> Player { get; set; } = DefaultPlayer;

    internal static void ResetPlayer() => Player = DefaultPlayer;

    public static Task PlayAsync(string eventId, CancellationToken token) => Player(eventId, token);

    /// <summary>A story's event with its skip and log buttons shown from the start.</summary>
    internal static Func<string, CancellationToken, Task> StoryPlayer { get; set; } = DefaultStoryPlayer;

    internal static void ResetStoryPlayer() => StoryPlayer = DefaultStoryPlayer;

    public static Task PlayStoryAsync(string eventId, CancellationToken token) => StoryPlayer(eventId, token);

    private static Task DefaultPlayer(string eventId, CancellationToken token) => TalkEventPlayer.PlayAsync(eventId, token);

    private static Task DefaultStoryPlayer(string eventId, CancellationToken token)
    {
        var talk = TalkEventPlayer.LoadTalkEvent(eventId);
        talk.EventSettings.ControlButtonsEnabled = true;
        return TalkEventPlayer.PlayAsync(talk, token);
    }
}
