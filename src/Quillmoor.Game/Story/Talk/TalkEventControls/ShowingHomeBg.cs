using Quillmoor.Game.Home.Hub;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>The home room behind the talk, enlarged and dimmed. Ends at once.</summary>
public sealed class ShowingHomeBg : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        var bg = StageControls.PutIn<HomeBg>(player, HomeBg.LoadFromResources());
        StageControls.ScaleUp(bg);
        bg.SetFilterVisibility(true);
        return Task.CompletedTask;
    }
}
