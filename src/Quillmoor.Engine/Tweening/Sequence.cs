namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. <see cref="Append"/> places at the current end,
/// <see cref="Join"/> at the start of the previous tween or callback, <see cref="Insert"/> at a
/// given time. A tween added here stops running on its own; configure it (delay, loops, ease)
/// before adding it. The sequence is killed when the owner of any tween in it is destroyed.
/// Each new cycle of a looping sequence first rewinds its tweens (last to first) to their
/// start values; an incremental one instead lets them continue from where they are.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Item(double start, double end, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly double End = end;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    private readonly List<Item> _items = new();
    private readonly List<object> _linkedOwners = new();
    private double _duration;
    private double _lastStart;
    private double _time = -1; // time rendered in the current cycle; -1 before its first render

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    public override double Duration => _duration;
    public int ItemCount => _items.Count;

    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Runs the tween together with the previously added tween or callback.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(double atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.IsNested || !tween.IsActive || tween.StartupDone)
            throw new InvalidOperationException("only a fresh tween that is not in another sequence can be added");
        if (tween is Sequence s && s.Contains(this))
            throw new InvalidOperationException("a sequence cannot contain itself");
        atSeconds = Math.Max(0, atSeconds);
        tween.AttachTo(this);
        double end = atSeconds + tween.FullDuration;
        Place(new Item(atSeconds, end, tween, null));
        _duration = Math.Max(_duration, end);
        _lastStart = atSeconds;
        if (tween.Owner is { } owner) _linkedOwners.Add(owner);
        if (tween is Sequence nested) _linkedOwners.AddRange(nested._linkedOwners);
        return this;
    }

    public Sequence AppendInterval(double seconds)
    {
        if (seconds > 0) _duration += seconds;
        return this;
    }

    public Sequence PrependInterval(double seconds)
    {
        if (seconds <= 0) return this;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _items[i] = new Item(it.Start + seconds, it.End + seconds, it.Tween, it.Callback);
        }
        _duration += seconds;
        _lastStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(double atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        atSeconds = Math.Max(0, atSeconds);
        Place(new Item(atSeconds, atSeconds, null, callback));
        _duration = Math.Max(_duration, atSeconds);
        _lastStart = atSeconds;
        return this;
    }

    private void Place(Item item)
    {
        // Sorted by start; equal starts keep the order they were added in.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private bool Contains(Tween t)
    {
        foreach (var it in _items)
        {
            if (it.Tween == t) return true;
            if (it.Tween is Sequence s && s.Contains(t)) return true;
        }
        return false;
    }

    private protected override bool LinkedOwnersGone()
    {
        foreach (var o in _linkedOwners)
            if (IsGone(o)) return true;
        return false;
    }

    private protected override void Startup() { }

    private protected override void Render(int cycle, double time, bool atEnd)
    {
        if (atEnd) time = _duration;
        double prev = _time;
        _time = time;
        int version = Version;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start > time + Epsilon) break;
            if (item.Callback is not null)
            {
                if (item.Start > prev + Epsilon || prev < 0)
                {
                    try { item.Callback(); }
                    catch (Exception e) { ErrorSink.Report(e); }
                }
            }
            else
            {
                var t = item.Tween!;
                if (t.IsComplete) continue;
                double local = time + Epsilon >= item.End ? t.FullDuration : Math.Max(0, time - item.Start);
                t.AdvanceTo(local, capCycles: false);
            }
            if (version != Version || !IsActive) return;
        }
    }

    private protected override void RenderStart()
    {
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
        _time = -1;
    }

    private protected override void BeginCycle(int cycle)
    {
        if (LoopType == LoopType.Incremental)
        {
            foreach (var it in _items) it.Tween?.ResetForNextCycle();
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
        }
        _time = -1;
    }

    private protected override void OnResetForNextCycle()
    {
        foreach (var it in _items) it.Tween?.ResetForNextCycle();
        _time = -1;
    }

    private protected override void OnEnded()
    {
        foreach (var it in _items) it.Tween?.End();
    }
}
