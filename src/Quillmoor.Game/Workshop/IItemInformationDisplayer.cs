namespace Quillmoor.Game.Workshop;

/// <summary>Something that shows one item and can show it again after its state changed.</summary>
public interface IItemInformationDisplayer
{
    void Display(ItemData item);
    void UpdateDisplay();
    ItemData? GetDisplayingData();
}
