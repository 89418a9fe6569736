namespace Quillmoor.Game.Publisher;

/// <summary>
/// The publisher's overlays hang under their manager's persistent object; that object carries a
/// canvas of its own above every canvas of the game, so the wait overlay covers all of the screen
/// and catches every touch, and the fake store dialog sits above it.
/// </summary>
internal static class PublisherCanvas
{
    public const int WaitOverlayOrder = 30000;
    public const int DialogOrder = 30010;

    public static void Ensure(SceneObject host, int sortOrder)
    {
        if (host.GetComponent<Canvas>() is { } existing)
        {
            existing.SortOrder = Math.Max(existing.SortOrder, sortOrder);
            return;
        }
        var rt = host.GetOrAddComponent<RectTransform>();
        rt.Set(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(0.5f), Canvas.DesignSize, System.Numerics.Vector2.Zero);
        rt.LocalXY = Canvas.DesignSize / 2;
        host.AddComponent<Canvas>().SortOrder = sortOrder;
    }
}
