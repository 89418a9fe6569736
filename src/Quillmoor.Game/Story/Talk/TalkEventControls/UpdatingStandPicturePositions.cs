namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Moves every shown figure to its place and waits for the moves (events built in code).</summary>
public sealed class UpdatingStandPicturePositions : TalkEventControl
{
    public override Task Do(TalkEventPlayer player) => player.StandingPictureManager.UpdatePositionsAsync();
}
