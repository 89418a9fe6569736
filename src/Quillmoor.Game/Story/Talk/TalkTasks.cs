namespace Quillmoor.Game.Story.Talk;

/// <summary>Waits on streams that end in the frame loop's async step, like the engine's own waits.</summary>
internal static class TalkTasks
{
    /// <summary>The first value of the stream that passes the test; a cancelled token ends the wait with a cancellation.</summary>
    public static Task<T> FirstAsync<T>(Observable<T> source, Func<T, bool>? predicate, CancellationToken cancellationToken)
    {
        var first = new FirstOf<T>(cancellationToken);
        first.Listen(source, predicate, static v => v);
        return first.Task;
    }

    /// <summary>Completes at the first value of either stream that passes its test.</summary>
    public static Task FirstOfAsync<TA, TB>(Observable<TA> a, Func<TA, bool>? testA, Observable<TB> b, Func<TB, bool>? testB,
        CancellationToken cancellationToken)
    {
        var first = new FirstOf<Unit>(cancellationToken);
        first.Listen(a, testA, static _ => Unit.Default);
        first.Listen(b, testB, static _ => Unit.Default);
        return first.Task;
    }

    private sealed class FirstOf<T>
    {
        private readonly TaskCompletionSource<T> _source = new(TaskCreationOptions.None);
        private readonly List<IDisposable> _subscriptions = new();
        private readonly CancellationTokenRegistration _registration;
        private bool _done;

        public FirstOf(CancellationToken cancellationToken)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                _done = true;
                _source.TrySetCanceled(cancellationToken);
                return;
            }
            if (cancellationToken.CanBeCanceled)
                _registration = cancellationToken.Register(() => Deliver(() =>
                {
                    if (_source.Task.IsCompleted) return;
                    Stop();
                    _source.TrySetCanceled(cancellationToken);
                }));
        }

        public Task<T> Task => _source.Task;

        public void Listen<TS>(Observable<TS> source, Func<TS, bool>? predicate, Func<TS, T> map)
        {
            if (_done) return;
            var subscription = source.Subscribe(value =>
            {
                if (_done || predicate is not null && !predicate(value)) return;
                Stop();
                var result = map(value);
                // the value arrives inside its raiser; the waiting code runs in the async step
                Deliver(() => _source.TrySetResult(result));
            });
            if (_done) subscription.Dispose();
            else _subscriptions.Add(subscription);
        }

        private void Stop()
        {
            _done = true;
            foreach (var s in _subscriptions) s.Dispose();
            _subscriptions.Clear();
            _registration.Dispose();
        }

        private static void Deliver(Action complete)
        {
            if (EngineLoop.Current is { } loop) loop.SyncContext.Post(static s => ((Action)s!)(), complete);
            else complete();
        }
    }
}
