/*
 * Keeps a speaker and an emotion name until playback, when Do passes both to the player's standing
 * picture manager and returns an already completed task.
 */
namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Changes the emotion of the speaker's figure (events built in code); the control ends at once.</summary>
public sealed class ChangingStandingPictureEmotion : TalkEventControl
{
    private readonly TalkEventCharacter _eventCharacter;
    private readonly string _emotionName;

    public ChangingStandingPictureEmotion(TalkEventCharacter eventCharacter, string emotionName)
    {
        // A missing speaker throws while the event is being built, not in the middle of a play; a
        // null emotion name is accepted and becomes empty.
        _eventCharacter = eventCharacter ?? throw new ArgumentNullException(nameof(eventCharacter));
        _emotionName = emotionName ?? string.Empty;
    }

    public TalkEventCharacter EventCharacter => _eventCharacter;
    public string EmotionName => _emotionName;

    public override Task Do(TalkEventPlayer player)
    {
        player.StandingPictureManager.ChangeEmotion(_eventCharacter, _emotionName);
        return Task.CompletedTask;
    }
}
