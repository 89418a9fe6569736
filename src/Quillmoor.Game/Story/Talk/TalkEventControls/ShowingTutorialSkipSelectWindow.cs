using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Asks whether to skip the tutorial; "skip_tutorial" is added as the window starts to close, and the control ends once it has.</summary>
public sealed class ShowingTutorialSkipSelectWindow : TalkEventControl
{
    public const string SkipTutorialFlag = "skip_tutorial";

    public override async Task Do(TalkEventPlayer player)
    {
        var window = TutorialSkipSelectWindow.Create(player.SceneObject);
        var willClose = TalkTasks.FirstAsync(window.OnWillClose, null, player.PlayToken);
        var closed = TalkTasks.FirstAsync(window.OnClosed, null, player.PlayToken);
        window.Open();
        await willClose;
        if (window.SkipTutorial) player.AddFlag(SkipTutorialFlag);
        await closed;
    }
}
