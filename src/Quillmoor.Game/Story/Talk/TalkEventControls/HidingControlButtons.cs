namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Hides the skip and log buttons; the control ends at once.</summary>
public sealed class HidingControlButtons : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        player.HidingControlButtons();
        return Task.CompletedTask;
    }
}
