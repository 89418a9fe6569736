namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's in-memory event bus. A listener list per combined key layer × 65536 + event
/// number; event numbers outside 0..65535 are refused, so no two keys of different layers meet.
/// </summary>
public sealed class GameEventMgr : Singleton<GameEventMgr>
{
    private const string Tag = nameof(GameEventMgr);

    /// <summary>The listeners of one combined key, in subscription order.</summary>
    public sealed class ListenerWrap
    {
        private LinkedList<OnEvent>? mEventList;

        public int Count => mEventList?.Count ?? 0;

        public bool Add(OnEvent listener)
        {
            mEventList ??= new LinkedList<OnEvent>();
            if (mEventList.Contains(listener)) return false;
            mEventList.AddLast(listener);
            return true;
        }

        public void Remove(OnEvent listener) => mEventList?.Remove(listener);

        /// <summary>
        /// Calls each listener, first subscribed first. Listeners may change the list while it runs:
        /// one that removes itself does not stop the walk, and one added at the end is called in the same walk.
        /// </summary>
        public bool Fire(int key, object[] param)
        {
            if (mEventList is null) return false;
            var node = mEventList.First;
            while (node is not null)
            {
                var remembered = node.Next;
                node.Value(key, param);
                // a removed node has no successor any more: carry on from the one seen before the call
                node = node.Next ?? remembered;
            }
            return true;
        }
    }

    private Dictionary<int, ListenerWrap> mAllListenerMap = new(50);

    private GameEventMgr() { }

    public static int CombinedKey(int eventNumber, TEventLayer.LayerEnum layer) =>
        (int)layer * TEventLayer.maxEventCount + eventNumber;

    private static bool InRange(int eventNumber, Enum key)
    {
        if (eventNumber >= 0 && eventNumber < TEventLayer.maxEventCount) return true;
        PublisherLog.Warn(Tag, "键值超出TEventLayer的极限范围:" + key);
        return false;
    }

    public bool Subscribe(Enum key, OnEvent fun, TEventLayer.LayerEnum layer)
    {
        int e = Convert.ToInt32(key);
        if (!InRange(e, key)) return false;
        int combined = CombinedKey(e, layer);
        if (!mAllListenerMap.TryGetValue(combined, out var wrap)) mAllListenerMap[combined] = wrap = new ListenerWrap();
        if (wrap.Add(fun)) return true;
        PublisherLog.Warn(Tag, "Already Register Same Event:" + key);
        return false;
    }

    /// <summary>True when the key had a listener list (also an emptied one); false when refused or never subscribed.</summary>
    public bool Send(Enum key, TEventLayer.LayerEnum layer, params object[] param)
    {
        int e = Convert.ToInt32(key);
        if (!InRange(e, key)) return false;
        int combined = CombinedKey(e, layer);
        if (!mAllListenerMap.TryGetValue(combined, out var wrap)) return false;
        wrap.Fire(combined, param ?? Array.Empty<object>());
        return true;
    }

    /// <summary>Removes the first equal listener; an event number out of range finds nothing.</summary>
    public void Unsubscribe(Enum key, OnEvent fun, TEventLayer.LayerEnum layer)
    {
        int e = Convert.ToInt32(key);
        if (e < 0 || e >= TEventLayer.maxEventCount) return;
        int combined = CombinedKey(e, layer);
        if (mAllListenerMap.TryGetValue(combined, out var wrap)) wrap.Remove(fun);
    }

    /// <summary>Removes every list of one layer: keys L × 65536 to L × 65536 + 65535.</summary>
    public void CleanUp(TEventLayer.LayerEnum layer)
    {
        int first = CombinedKey(0, layer), last = CombinedKey(TEventLayer.maxEventCount - 1, layer);
        foreach (var key in mAllListenerMap.Keys.Where(k => k >= first && k <= last).ToList()) mAllListenerMap.Remove(key);
    }

    public void CleanUpAll() => mAllListenerMap = new Dictionary<int, ListenerWrap>(50);

    public void InitModule() { }

    /// <summary>The list of a key, if one was made.</summary>
    public ListenerWrap? ListenersOf(Enum key, TEventLayer.LayerEnum layer) =>
        mAllListenerMap.TryGetValue(CombinedKey(Convert.ToInt32(key), layer), out var w) ? w : null;
}
