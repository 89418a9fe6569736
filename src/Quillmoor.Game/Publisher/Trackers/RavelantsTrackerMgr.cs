namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>Owns the tracker fan-out; the analytics adapter is the one tracker registered.</summary>
public class RavelantsTrackerMgr : SingletonComponent<RavelantsTrackerMgr>
{
    private const string Tag = nameof(RavelantsTrackerMgr);

    private bool isInit;
    private AddonBroadcast? m_AddonBroadcast;

    public AddonBroadcast GetPlugin()
    {
        if (m_AddonBroadcast is null)
        {
            m_AddonBroadcast = new AddonBroadcast();
            m_AddonBroadcast.RegisterAddon<RavelantsTrackerTD>();
        }
        return m_AddonBroadcast;
    }

    /// <summary>Once: renames the object and starts the trackers.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        SceneObject.Name = "RavelantsTrackerMgr";
        var plugin = GetPlugin();
        PublisherLog.Info(Tag, $"Init: {plugin.Addons.Count} tracker(s)");
        plugin.Init();
    }

    public string GetChannelID() => GetPlugin().GetChannelID();
}
