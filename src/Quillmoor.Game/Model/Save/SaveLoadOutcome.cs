namespace Quillmoor.Game.Model.Save;

/// <summary>How a section's load ended.</summary>
public enum SaveLoadOutcome
{
    /// <summary>There was no file; the values keep what they held.</summary>
    Missing = 0,

    /// <summary>The file was read and every value checked (some may have been mended).</summary>
    Loaded = 1,

    /// <summary>The file cannot be trusted: unreadable, too large, a key missing, a value of the wrong type or out of reach.</summary>
    Damaged = 2,
}
