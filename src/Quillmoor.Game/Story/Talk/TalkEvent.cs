using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// One playable event: its controls (copied from the list it was made with) and its settings. Playing never
/// changes it, so one event can be played again.
/// </summary>
public sealed class TalkEvent
{
    /// <summary>Options of one event; callers change them after loading and before playing.</summary>
    public sealed class Settings
    {
        /// <summary>The back screen fades in over 0.1 s before the first control and out over 0.05 s at the finish.</summary>
        public bool BackScreenEnabled { get; set; } = false;

        /// <summary>The skip and log buttons show from the start (controls may show or hide them later).</summary>
        public bool ControlButtonsEnabled { get; set; } = false;

        /// <summary>The finish stops the music with a 1 s fade, but only while a background is showing.</summary>
        public bool StopBgmWhenFinish { get; set; } = true;
    }

    private readonly List<TalkEventControl> _controls;

    public TalkEvent(IReadOnlyList<TalkEventControl> controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        _controls = controls.ToList();
    }

    public Settings EventSettings { get; set; } = new();

    public IReadOnlyList<TalkEventControl> Controls => _controls.AsReadOnly();
}
