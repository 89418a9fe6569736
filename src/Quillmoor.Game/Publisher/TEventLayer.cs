namespace Quillmoor.Game.Publisher;

/// <summary>The bus's layers. A layer's events take the upper half of the combined key, the event number the lower half.</summary>
public class TEventLayer
{
    /// <summary>Event numbers run from 0 to maxEventCount - 1 on each layer.</summary>
    public const int maxEventCount = 65536;

    public enum LayerEnum
    {
        KERNEL_EVT = 0,
        UI_EVT = 1,
        AUDIO_EVT = 2,
        GAMEPLAY_EVT = 3,
        RAVELANTS_INTERNAL = 4,
    }
}
