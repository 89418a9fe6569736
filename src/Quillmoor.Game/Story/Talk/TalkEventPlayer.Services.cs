using Quillmoor.Engine.Tasks;
using R3;

namespace Quillmoor.Game.Story.Talk;

public sealed partial class TalkEventPlayer
{
    /// <summary>
    /// What the player asks of the frame around it: the global fade of the finish and the skip
    /// confirmation. Tests replace them to watch the calls.
    /// </summary>
    internal static class Services
    {
        /// <summary>Covers the screen with the global fade layer; a cancelled token makes the fade jump to its end.</summary>
        public static Func<float, CancellationToken, Task> GlobalFadeOut { get; set; } = (_, _) => Task.CompletedTask;

        /// <summary>Uncovers the screen again.</summary>
        public static Func<float, CancellationToken, Task> GlobalFadeIn { get; set; } = (_, _) => Task.CompletedTask;

        /// <summary>Opens the skip confirmation under the player; the stream fires when the player confirms.</summary>
        public static Func<Engine.SceneObject, Observable<Unit>> OpenSkipConfirmation { get; set; } = _ => Observable.Empty<Unit>();

        public static void Reset()
        {
            GlobalFadeOut = (_, _) => Task.CompletedTask;
            GlobalFadeIn = (_, _) => Task.CompletedTask;
            OpenSkipConfirmation = _ => Observable.Empty<Unit>();
        }
    }
}
