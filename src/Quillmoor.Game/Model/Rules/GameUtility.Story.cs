namespace Quillmoor.Game.Model.Rules;

public static partial class GameUtility
{
    /// <summary>Story progress queries.</summary>
    public static partial class Story
    {
        /// <summary>The wait left before the next story can be played; zero when there is none.</summary>
        public static TimeSpan GetNextStoryWaitingTimeLeft() =>
            // Temporary until the story rules exist: no story to wait for.
            TimeSpan.Zero;
    }
}
