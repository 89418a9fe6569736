namespace Quillmoor.Game.Services;

/// <summary>Starts a new playthrough in place, keeping what a restart carries over.</summary>
public static class GameRestarter
{
    /// <summary>
    /// Not built yet: the restart, with its window and the list of what it carries over, comes with the online
    /// services. Until then nothing offers it, and a call says so instead of quietly doing nothing.
    /// </summary>
    public static void RestartGame() =>
        throw new NotSupportedException("the game restart is not available in this build yet");
}
