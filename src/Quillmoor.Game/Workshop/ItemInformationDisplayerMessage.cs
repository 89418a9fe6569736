namespace Quillmoor.Game.Workshop;

/// <summary>The item card of the message windows; nothing of its own.</summary>
public class ItemInformationDisplayerMessage : ItemInformationDisplayer
{
}
