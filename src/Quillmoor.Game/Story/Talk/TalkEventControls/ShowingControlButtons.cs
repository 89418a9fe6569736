namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Shows the skip and log buttons; the control ends at once.</summary>
public sealed class ShowingControlButtons : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        player.ShowingControlButtons();
        return Task.CompletedTask;
    }
}
