namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Closes the talk window if it is open and waits for it to be gone; on a closed window it ends at once.</summary>
public sealed class HidingMessage : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        var window = player.TalkWindow;
        if (!window.IsOpened) return Task.CompletedTask;
        var closed = TalkTasks.FirstAsync(window.OnClose, null, player.PlayToken);
        window.Close();
        return closed;
    }
}
