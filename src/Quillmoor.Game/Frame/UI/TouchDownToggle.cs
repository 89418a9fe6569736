namespace Quillmoor.Game.Frame.UI;

/// <summary>A toggle that switches on the press itself; the completed click does nothing (the skill buttons).</summary>
public class TouchDownToggle : Toggle
{
    public TouchDownToggle() => SwitchOnPointerDown = true;
}
