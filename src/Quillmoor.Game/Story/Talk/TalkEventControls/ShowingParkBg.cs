using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Store.Park;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// The park behind the talk at a time of day, facing one of its parts, with the statue as asked (or as the story
/// has it), enlarged and dimmed. Enlarged, the right end needs a further push left to show the statue. Ends at once.
/// </summary>
public sealed class ShowingParkBg : TalkEventControl
{
    /// <summary>How much further left the right end sits once enlarged.</summary>
    public const float RightEndShift = -250;

    private readonly ParkBg.Time _time;
    private readonly ParkBg.Position _position;
    private readonly ParkBg.StatueState _statueState;

    public ShowingParkBg(ParkBg.Time time, ParkBg.Position position, ParkBg.StatueState statueState = ParkBg.StatueState.Auto)
    {
        _time = time;
        _position = position;
        _statueState = statueState;
    }

    public ParkBg.Time Time => _time;
    public ParkBg.Position Position => _position;
    public ParkBg.StatueState StatueState => _statueState;

    public override Task Do(TalkEventPlayer player)
    {
        var bg = StageControls.PutIn<ParkBg>(player, ParkBg.LoadFromResources());
        bg.SetupTime(_time);
        bg.SetStatueState(_statueState);
        bg.MovePosition(_position, 0);
        StageControls.ScaleUp(bg);
        bg.SetFilterVisibility(true);
        if (_position == ParkBg.Position.Right) bg.SceneObject.AddLocalPositionX(RightEndShift);
        return Task.CompletedTask;
    }
}
