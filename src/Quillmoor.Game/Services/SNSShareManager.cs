namespace Quillmoor.Game.Services;

/// <summary>Sharing a text through a phone's share sheet; the desktop has none.</summary>
public static class SNSShareManager
{
    public static void ShareMessage(string message)
    {
    }
}
