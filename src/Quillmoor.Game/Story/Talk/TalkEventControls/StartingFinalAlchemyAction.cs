using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Hands the final alchemy screen on the stage to the player; ends when its hold action has finished.</summary>
public sealed class StartingFinalAlchemyAction : TalkEventControl
{
    /// <summary>The script the control came from, for its messages (empty when made by hand).</summary>
    public string ScriptId { get; init; } = string.Empty;

    public override Task Do(TalkEventPlayer player)
    {
        var screen = player.BgNode.SceneObject.GetComponentsInChildren<FinalAlchemyScreen>()
            .FirstOrDefault(s => !s.IsDestroyed && !s.SceneObject.IsDestroyed)
            ?? throw new InvalidOperationException(
                $"{nameof(StartingFinalAlchemyAction)} in talk event {ScriptId}: no final alchemy screen is on the stage (an earlier 最終錬金表示 puts it there)");
        var finished = TalkTasks.FirstAsync(screen.OnActionFinish, null, player.PlayToken);
        screen.StartAction();
        return finished;
    }
}
