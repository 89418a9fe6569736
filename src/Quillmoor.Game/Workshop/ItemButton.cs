using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The tappable item of every item list: its card and its long-press detector, both normally on its own object.
/// Taps and long presses carry the item the card shows at that moment, so a reused button reports its new item.
/// </summary>
public class ItemButton : CustomBehaviour
{
    internal ItemInformationDisplayer? _itemInformation;
    internal ButtonLongPressDetector? _buttonLongPress;

    public ItemInformationDisplayer ItemInformation => _itemInformation ??= SceneObject.GetComponent<ItemInformationDisplayer>()
        ?? throw new InvalidOperationException($"{Name} has no item card");

    public ButtonLongPressDetector ButtonLongPress => _buttonLongPress ??= SceneObject.GetComponent<ButtonLongPressDetector>()
        ?? throw new InvalidOperationException($"{Name} has no long-press detector");

    public Observable<ItemData> OnClick => ButtonLongPress.OnClick.Select(_ => ItemInformation.GetDisplayingData()).OfType<ItemData?, ItemData>();

    public Observable<ItemData> OnLongPress => ButtonLongPress.OnLongPress.Select(_ => ItemInformation.GetDisplayingData()).OfType<ItemData?, ItemData>();

    public virtual void Display(ItemData item) => ItemInformation.Display(item);
}
