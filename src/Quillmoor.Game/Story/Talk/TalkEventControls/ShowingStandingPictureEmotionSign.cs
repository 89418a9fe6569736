/*
 * Passes a speaker and a sign kind, both fixed at construction, to the player's figure manager.
 */
namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Starts a sign over the speaker's figure; the control ends at once.</summary>
public sealed class ShowingStandingPictureEmotionSign : TalkEventControl
{
    private readonly TalkEventCharacter _eventCharacter;
    private readonly EmotionSign.Kind _emotionSign;

    public ShowingStandingPictureEmotionSign(TalkEventCharacter eventCharacter, EmotionSign.Kind sign)
    {
        // A missing speaker fails while the event is being built, not in the middle of a play.
        _eventCharacter = eventCharacter ?? throw new ArgumentNullException(nameof(eventCharacter));
        _emotionSign = sign;
    }

    public TalkEventCharacter EventCharacter => _eventCharacter;
    public EmotionSign.Kind EmotionSign => _emotionSign;

    public override Task Do(TalkEventPlayer player)
    {
        // Nothing the sign starts is awaited, so a step is not held up by it.
        player.StandingPictureManager.ShowEmotionSign(_eventCharacter, _emotionSign);
        return Task.CompletedTask;
    }
}
