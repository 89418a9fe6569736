namespace Quillmoor.Game.Model.Save;

/// <summary>Something that keeps a dirty flag for the saved values it owns (every save section).</summary>
public interface ISaveDataUpdateObserver
{
    bool IsUpdated { get; }

    /// <summary>Marks the owner dirty; called synchronously by a value that changed.</summary>
    void OnUpdated();
}
