namespace Quillmoor.Game.Workshop;

/// <summary>The action phase of a making: holding the box reveals the result drawn when the phase was set up.</summary>
public partial class ItemMakingActionProcessor
{
    /// <summary>What one making came to.</summary>
    public enum Result
    {
        Normal = 0,
        HighQuality = 1,
        Failure = 2,
    }
}
