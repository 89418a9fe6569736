using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Puts the final alchemy screen on the stage; ends when it has faded in (its hold is not yet enabled).</summary>
public sealed class ShowingFinalAlchemyScreen : TalkEventControl
{
    private readonly FinalAlchemyScreen.Kind _kind;

    public ShowingFinalAlchemyScreen(FinalAlchemyScreen.Kind kind) => _kind = kind;

    public FinalAlchemyScreen.Kind Kind => _kind;

    public override async Task Do(TalkEventPlayer player)
    {
        var node = player.BgNode.SceneObject;
        node.SetActive(true);
        StageControls.ClearBackground(player);
        var screen = FinalAlchemyScreen.Create(node);
        screen.Setup(_kind);
        await screen.ShowAsync().WaitAsync(player.PlayToken);
    }
}
