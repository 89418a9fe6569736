using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Workshop;

/// <summary>An item card that is itself a button: taps and long presses carry the item shown at that moment.</summary>
public class ItemInformationDisplayerWithButton : ItemInformationDisplayer
{
    internal ButtonLongPressDetector? _button;

    /// <summary>None when the template has no button.</summary>
    public Observable<ItemData>? OnClick => _button?.OnClick.Where(_ => _data is not null).Select(_ => _data!);

    /// <summary>None when the template has no button.</summary>
    public Observable<ItemData>? OnLongPress => _button?.OnLongPress.Where(_ => _data is not null).Select(_ => _data!);
}
