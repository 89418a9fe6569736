using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

public sealed partial class TalkEventPlayer
{
    public const string SkipTitleTerm = "EventSkip/Title";
    public const string SkipMessageTerm = "EventSkip/Message";
    public const string SkipActionTerm = "EventSkip/ActionButton";

    /// <summary>
    /// What the player asks of the frame around it: the global fade of the finish and the skip confirmation.
    /// Tests replace them to watch the calls; <see cref="Reset"/> puts the frame's own back.
    /// </summary>
    internal static class Services
    {
        /// <summary>Covers the screen with the global fade layer; a cancelled token makes the fade jump to its end.</summary>
        public static Func<float, CancellationToken, Task> GlobalFadeOut { get; set; } = FadeOut;

        /// <summary>Uncovers the screen again.</summary>
        public static Func<float, CancellationToken, Task> GlobalFadeIn { get; set; } = FadeIn;

        /// <summary>Opens the skip confirmation under the player; the stream fires when the player confirms.</summary>
        public static Func<SceneObject, Observable<Unit>> OpenSkipConfirmation { get; set; } = Confirm;

        public static void Reset()
        {
            GlobalFadeOut = FadeOut;
            GlobalFadeIn = FadeIn;
            OpenSkipConfirmation = Confirm;
        }

        private static Task FadeOut(float duration, CancellationToken token) => Frame.Scenes.FadeScreen.FadeOut(duration).AwaitAsync(token);

        private static Task FadeIn(float duration, CancellationToken token) => Frame.Scenes.FadeScreen.FadeIn(duration).AwaitAsync(token);

        private static Observable<Unit> Confirm(SceneObject parent) =>
            MessageWindow.Show(SkipTitleTerm.Localized(), SkipMessageTerm.Localized(), CommonSystemText.CancelButtonTitle,
                SkipActionTerm.Localized(), parent).OnActionButtonClicked;
    }
}
