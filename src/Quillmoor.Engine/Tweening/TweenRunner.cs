namespace Quillmoor.Engine.Tweening;

/// <summary>
/// The tweens of one engine loop. The tween step advances every running tween by the frame's
/// delta; tweens made during the current frame get a zero-time step instead (at the tween step
/// when made before it, otherwise just before the draw).
/// </summary>
internal sealed class TweenRunner
{
    private const int ShakeSeed = 0x51A4E;
    private static TweenRunner? _current;

    private readonly List<Tween> _tweens = new();

    public EngineLoop Loop { get; }

    /// <summary>The tween system's own random stream (shakes); reseeded with every loop.</summary>
    public EngineRandom Random { get; } = new(ShakeSeed);

    private TweenRunner(EngineLoop loop) => Loop = loop;

    public static TweenRunner? CurrentOrNull =>
        _current is { } r && EngineLoop.Current == r.Loop ? r : null;

    public static TweenRunner Current =>
        CurrentOrNull ?? throw new InvalidOperationException("tweens need a running engine loop");

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    internal static void Install(EngineLoop loop)
    {
        var runner = new TweenRunner(loop);
        _current = runner;
        loop.Register(FrameStep.Tweens, runner.Pass);
        loop.Register(FrameStep.Draw, runner.LatePass);
    }

    internal static void Shutdown()
    {
        var runner = _current;
        if (runner is null) return;
        _current = null;
        foreach (var t in runner._tweens.ToArray())
            if (!t.IsNested) t.End();
        runner._tweens.Clear();
    }

    public void Add(Tween t) => _tweens.Add(t);

    private void Pass()
    {
        var clock = Loop.Clock;
        long frame = clock.FrameCount;
        using var copy = new PooledCopy<Tween>(_tweens);
        foreach (var t in copy.Items)
        {
            if (!t.IsActive || t.IsNested) continue;
            if (t.OwnerGone)
            {
                t.End();
                continue;
            }
            double dt = t.CreatedFrame == frame ? 0 : t.IsUnscaled ? clock.RealDelta : clock.Delta;
            try { t.Step(dt); }
            catch (Exception e)
            {
                ErrorSink.Report(e);
                t.End();
            }
        }
        Compact();
    }

    private void LatePass()
    {
        // Owners destroyed this frame end their tweens before anything is drawn; tweens made
        // after the tween step show their first state in this frame's draw. A zero step may
        // start further tweens, which get theirs too.
        for (int round = 0; round < 16; round++)
        {
            bool any = false;
            using var copy = new PooledCopy<Tween>(_tweens);
            foreach (var t in copy.Items)
            {
                if (!t.IsActive || t.IsNested) continue;
                if (t.OwnerGone)
                {
                    t.End();
                    continue;
                }
                if (t.FirstStepDone) continue;
                any = true;
                try { t.Step(0); }
                catch (Exception e)
                {
                    ErrorSink.Report(e);
                    t.End();
                }
            }
            if (!any) break;
        }
        Compact();
    }

    private void Compact() => _tweens.RemoveAll(static t => !t.IsActive || t.IsNested);
}
