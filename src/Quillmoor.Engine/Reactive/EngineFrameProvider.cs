using R3;

namespace Quillmoor.Engine.Reactive;

/// <summary>
/// R3's frame source on the engine loop: the frame count is the engine's, and registered work
/// items run once per frame in the per-frame step, after the components' per-frame hooks.
/// Items registered while the items run start with the next frame.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly EngineLoop _loop;
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();

    public EngineFrameProvider(EngineLoop loop) => _loop = loop;

    public override long GetFrameCount() => _loop.Clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate) _added.Add(callback);
    }

    /// <summary>Work items waiting or running.</summary>
    public int Count
    {
        get { lock (_gate) return _items.Count + _added.Count; }
    }

    internal void Run()
    {
        lock (_gate)
        {
            _items.AddRange(_added);
            _added.Clear();
        }
        if (_items.Count == 0) return;
        long frame = GetFrameCount();
        int write = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            bool keep;
            try { keep = item.MoveNext(frame); }
            catch (Exception e)
            {
                keep = false;
                ErrorSink.Report(e);
            }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
