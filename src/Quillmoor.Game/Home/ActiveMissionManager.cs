namespace Quillmoor.Game.Home;

/// <summary>The active missions of the player; the list itself comes with the mission screens.</summary>
public static class ActiveMissionManager
{
    /// <summary>Rebuilds the list of active missions from the player state.</summary>
    public static void Refresh()
    {
    }
}
