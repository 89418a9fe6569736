namespace Quillmoor.Game.Publisher.Trackers;

/// <summary>
/// What the attribution adapter asks of an attribution service: connect with a key. Nothing is
/// registered in this build; a real client must be opt-in and read its key from a setting
/// outside the repository.
/// </summary>
public interface IAttributionClient
{
    void Connect(string apiKey);
}
