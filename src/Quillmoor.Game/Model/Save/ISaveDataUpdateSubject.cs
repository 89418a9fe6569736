namespace Quillmoor.Game.Model.Save;

/// <summary>A saved value that tells its owner when it changes.</summary>
public interface ISaveDataUpdateSubject
{
    ISaveDataUpdateObserver? Observer { get; set; }

    void NotifyUpdate();
}
