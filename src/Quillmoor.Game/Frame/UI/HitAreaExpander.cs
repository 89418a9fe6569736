namespace Quillmoor.Game.Frame.UI;

/// <summary>An invisible graphic that still receives touches: it widens the touch area of a control.</summary>
public class HitAreaExpander : Graphic
{
    protected override void OnDraw(DrawContext context)
    {
    }
}
