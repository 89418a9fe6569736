using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home;

/// <summary>
/// The run both clear notifiers share: the rows a flow may have completed are queued, and an idle notifier shows
/// them one after another with the tab bar locked, each saved as cleared by its own step. Rows that arrive while
/// a run shows windows only join its queue.
/// </summary>
public abstract class ClearNotifierBase<TRow> : CustomBehaviour where TRow : class
{
    protected bool _isNotifying;

    public bool IsNotifying => _isNotifying;

    /// <summary>The rows waiting for their window, in the order found.</summary>
    public IReadOnlyList<TRow> Queue => ToNotify;

    /// <summary>The queue itself.</summary>
    protected abstract List<TRow> ToNotify { get; }

    protected abstract bool IsCleared(TRow row);

    /// <summary>Whether the row's condition is reached now.</summary>
    protected abstract bool IsReached(TRow row);

    /// <summary>One row's windows, up to its being saved as cleared.</summary>
    protected abstract Task ShowAsync(TRow row, CancellationToken token);

    /// <summary>
    /// Queues the candidates not cleared yet whose condition is reached (one still waiting may be queued twice; it
    /// is shown once) and, from an idle notifier, shows the whole queue. Answers whether this call ran the queue
    /// to its end.
    /// </summary>
    protected async Task<bool> QueueAndRunAsync(IEnumerable<TRow> candidates, CancellationToken token)
    {
        var queue = ToNotify;
        foreach (var row in candidates)
            if (!IsCleared(row) && IsReached(row)) queue.Add(row);
        if (queue.Count == 0 || _isNotifying) return false;

        _isNotifying = true;
        SceneTabBar.SetSelectable(false);
        try
        {
            while (queue.Count > 0)
            {
                var row = queue[0];
                queue.RemoveAt(0);
                if (IsCleared(row)) continue;
                await ShowAsync(row, token);
                token.ThrowIfCancellationRequested();
            }
        }
        finally
        {
            // a run that ends by a cancellation or an error leaves the notifier idle and the tab bar usable;
            // what is still queued stays queued for the next run
            SceneTabBar.SetSelectable(true);
            _isNotifying = false;
        }
        return true;
    }

    /// <summary>A notifier's node in the notifiers' slot of the global UI canvas.</summary>
    protected static TNotifier BuildNode<TNotifier>(string name, SceneObject slot) where TNotifier : ClearNotifierBase<TRow>, new()
    {
        var node = Ui.Create(name, slot);
        node.Stretch();
        return node.SceneObject.AddComponent<TNotifier>();
    }
}
