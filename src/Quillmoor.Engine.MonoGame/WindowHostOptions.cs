namespace Quillmoor.Engine.MonoGame;

/// <summary>How the window host starts and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Client size at start; 540x960 fits a 1080p screen with the portrait canvas.</summary>
    public int ClientWidth { get; set; } = 540;
    public int ClientHeight { get; set; } = 960;
    public string Title { get; set; } = "Quillmoor";
    /// <summary>A PNG the window shows as its icon; none keeps the platform's default.</summary>
    public string? IconPath { get; set; }
    /// <summary>Quit (with the quit hooks) after this many frames.</summary>
    public long? ExitAfterFrames { get; set; }
    /// <summary>Write the design canvas here as PNG when exiting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The caller steps the engine itself (the offscreen host); Update and Draw do nothing.</summary>
    public bool ManualStepping { get; set; }
}
