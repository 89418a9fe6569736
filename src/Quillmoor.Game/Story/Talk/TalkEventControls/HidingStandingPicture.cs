/*
 * Hides one figure or all of them, depending on whether a speaker was given, and returns the
 * manager's work as the control's task. The converter passes its speaker lookup on unchecked, so a
 * name that finds no speaker arrives as null and hides everyone.
 */
namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Hides the speaker's figure, or every figure when no speaker is given; with updatePositions the others then move.</summary>
public sealed class HidingStandingPicture : TalkEventControl
{
    private readonly TalkEventCharacter? _eventCharacter;
    private readonly bool _updatePositions;

    public HidingStandingPicture(TalkEventCharacter? eventCharacter, bool updatePositions = true)
    {
        _eventCharacter = eventCharacter;
        _updatePositions = updatePositions;
    }

    public TalkEventCharacter? EventCharacter => _eventCharacter;
    public bool UpdatePositions => _updatePositions;

    public override Task Do(TalkEventPlayer player)
    {
        var pictures = player.StandingPictureManager;
        var hide = _eventCharacter is null ? pictures.HideAllAsync(true) : pictures.HideAsync(_eventCharacter, true);
        if (!_updatePositions) return hide;
        // The hide was started above and is not awaited before the move begins; the control ends
        // once both tasks have finished.
        return Task.WhenAll(hide, pictures.UpdatePositionsAsync());
    }
}
