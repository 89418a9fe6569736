using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Home.Progress;

/// <summary>The tutorial step of the progress windows: once open, a tutorial never played blocks clicks briefly and plays.</summary>
internal static class ProgressTutorial
{
    public const float ClickBlockSeconds = 0.2f;

    /// <summary>
    /// Nothing when the kind was played. Otherwise clicks are blocked for 0.2 s and its talk event plays, which
    /// marks it played. A kind whose talk script is not among the assets yet is passed over, unplayed.
    /// </summary>
    public static async Task PlayIfNeededAsync(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return;
        if (!TalkEventScript.ScriptExists(Tutorial.GetEventId(kind))) return;
        await GlobalUICanvas.DisableClickForSeconds(ClickBlockSeconds);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
    }
}
