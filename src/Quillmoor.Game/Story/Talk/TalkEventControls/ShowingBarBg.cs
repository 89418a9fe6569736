using Quillmoor.Game.Expeditions.Bar;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>The bar behind the talk, without its characters, dimmed and enlarged. Ends at once.</summary>
public sealed class ShowingBarBg : TalkEventControl
{
    public override Task Do(TalkEventPlayer player)
    {
        var bg = StageControls.PutIn<BarBg>(player, BarBg.LoadFromResources());
        bg.SetCharacterVisibility(false);
        bg.SetFilterVisibility(true);
        StageControls.ScaleUp(bg);
        return Task.CompletedTask;
    }
}
