using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>A place for a trip's success chance in a template; the chance is not shown yet, so it writes nothing.</summary>
public class CollectingSuccessRateDisplayer : CustomBehaviour
{
    internal Label? _label;

    public void Display(float successRate)
    {
    }
}
