namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Starts the talk layer's shake and ends at once; the shake runs on by itself.</summary>
public sealed class ShakingScreen : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        player.ScreenShaker.Shake();
        return Task.CompletedTask;
    }
}
