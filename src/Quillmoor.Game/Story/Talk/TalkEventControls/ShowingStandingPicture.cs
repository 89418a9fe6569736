namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Shows (or updates) the speaker's figure; with updatePositions the figures then move to their places in the same step.</summary>
public sealed class ShowingStandingPicture : TalkEventControl
{
    private readonly TalkEventCharacter _eventCharacter;
    private readonly string _emotionName;
    private readonly bool _updatePositions;

    public ShowingStandingPicture(TalkEventCharacter eventCharacter, string emotionName, bool updatePositions = true)
    {
        _eventCharacter = eventCharacter ?? throw new ArgumentNullException(nameof(eventCharacter));
        _emotionName = emotionName ?? string.Empty;
        _updatePositions = updatePositions;
    }

    public TalkEventCharacter EventCharacter => _eventCharacter;
    public string EmotionName => _emotionName;
    public bool UpdatePositions => _updatePositions;

    public override Task Do(TalkEventPlayer player)
    {
        var pictures = player.StandingPictureManager;
        // the show starts first, so the position update already counts the new figure
        var show = pictures.ShowAsync(_eventCharacter, _emotionName);
        if (!_updatePositions) return show;
        return Task.WhenAll(show, pictures.UpdatePositionsAsync());
    }
}
