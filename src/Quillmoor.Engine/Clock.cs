namespace Quillmoor.Engine;

/// <summary>
/// The engine's two clocks: scaled game time and unscaled real time, plus the frame count.
/// A frame's real delta is capped so a stall does not jump animations. Game rules never
/// read these: the model runs on UTC through a TimeProvider.
/// </summary>
public sealed class Clock
{
    public const double MaxFrameDelta = 1.0 / 3.0;

    public double Delta { get; private set; }
    public double Time { get; private set; }
    public double RealDelta { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public double TimeScale { get; set; } = 1.0;

    public float DeltaF => (float)Delta;
    public float RealDeltaF => (float)RealDelta;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        RealDelta = realDelta;
        RealTime += realDelta;
        var scale = TimeScale < 0 ? 0 : TimeScale;
        Delta = realDelta * scale;
        Time += Delta;
    }
}
