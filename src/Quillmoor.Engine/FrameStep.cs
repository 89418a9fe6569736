namespace Quillmoor.Engine;

/// <summary>The fixed steps of one frame, in the order they run.</summary>
public enum FrameStep
{
    /// <summary>1: the clocks have advanced.</summary>
    AdvanceClocks = 1,
    /// <summary>2: queued input (pointer, keys, text, application events) has been dispatched.</summary>
    DispatchInput = 2,
    /// <summary>3: start hooks of components created since the last frame have run.</summary>
    Start = 3,
    /// <summary>4: per-frame hooks of components, then per-frame callbacks registered here.</summary>
    Update = 4,
    /// <summary>5: due timers and delayed calls.</summary>
    Timers = 5,
    /// <summary>6: the tween pass.</summary>
    Tweens = 6,
    /// <summary>7: scene activation, then the async-continuation pump.</summary>
    Async = 7,
    /// <summary>8: deferred destruction.</summary>
    Destroy = 8,
    /// <summary>9: callbacks here run every frame just before the draw; the draw itself only on render frames.</summary>
    Draw = 9,
}
