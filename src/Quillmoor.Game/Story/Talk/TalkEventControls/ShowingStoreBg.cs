using Quillmoor.Game.Store;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>The store behind the talk, without its characters, dimmed and enlarged. Ends at once.</summary>
public sealed class ShowingStoreBg : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        var bg = StageControls.PutIn<StoreBg>(player, StoreBg.LoadFromResources());
        bg.SetCharacterVisibility(false);
        bg.SetFilterVisibility(true);
        StageControls.ScaleUp(bg);
        return Task.CompletedTask;
    }
}
