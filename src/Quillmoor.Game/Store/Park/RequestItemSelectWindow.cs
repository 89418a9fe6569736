/*
 * Asks the player which item to hand over and keeps the confirmed one in SelectedItem. Setup shows
 * the last line of the begin event's script and wires up the list; a tap then runs OnItemSelected,
 * which picks a confirmation by where the item is held. Both confirmations end in Confirm, whose
 * action button alone sets the result and closes the window. The save is only read here, so giving
 * the item is left to the caller, who takes a null SelectedItem after closing as a cancel.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Which item to hand over: the request's own words above the known items, opened on the required item's tab.
/// A choice is confirmed first; the window closes with the item only when the player says so.
/// </summary>
public class RequestItemSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/RequestItemSelectWindow";

    internal Label? _requestTextLabel;
    internal RequestItemList? _itemList;
    private ItemData? _selectedItem;

    /// <summary>The confirmed item; null until the player confirms one.</summary>
    public ItemData? SelectedItem => _selectedItem;

    public RequestItemList ItemList => _itemList ?? throw new InvalidOperationException($"{Name} has no list");

    public string RequestText => _requestTextLabel?.Text ?? "";

    public static RequestItemSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<RequestItemSelectWindow>(TemplatePath, parent);

    /// <summary>
    /// Call once per window: a second call would subscribe to the list again, and one tap would
    /// then be handled twice. A begin event with no script or no lines throws.
    /// </summary>
    public void Setup(RequestData requestData)
    {
        Activate();
        var script = TalkEventScript.LoadFromResources(requestData.BeginEventId)
            ?? throw new InvalidOperationException($"request {requestData.Id} has no script {requestData.BeginEventId}");
        var lines = script.Lines;
        if (lines.Count == 0) throw new InvalidOperationException($"the script {requestData.BeginEventId} has no lines");
        // the begin event ends with the request itself
        if (_requestTextLabel is not null) _requestTextLabel.Text = lines[^1].Message;
        var list = ItemList;
        list.Setup();
        list.OnItemSelected.Subscribe(item => OnItemSelected(item)).AddTo(this);
        list.OnItemInformationRequired.Subscribe(item => ItemDetailWindow.Open(item, WindowsParent, ItemDetailWindow.Page.Memo)).AddTo(this);
        list.Display(MasterData.Item.GetData(requestData.RequiredItemId).ItemCategory);
    }

    /// <summary>From stock first, else the collection's copy; with neither the window says so and stays.</summary>
    public MessageWindow? OnItemSelected(ItemData item)
    {
        if (Save.Item.Stock(item).Value > 0) return ConfirmGiveItemFromStock(item);
        if (Save.Item.InCollectionFlag(item).Value) return ConfirmGiveItemFromCollection(item);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss);
        InstantMessage.Show("RequestItemSelectWindow/Text1".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration, WindowsParent);
        // Null tells the caller that no confirmation was opened.
        return null;
    }

    /// <summary>
    /// Expects at least one in stock, which OnItemSelected has checked. The message gives the count
    /// before and after, so a stock of 3 reads as 3 and then 2; nothing is deducted yet.
    /// </summary>
    public MessageWindow ConfirmGiveItemFromStock(ItemData item)
    {
        int stock = Save.Item.Stock(item).Value;
        var countFormat = "RequestItemSelectWindow/Text4".Localized();
        var message = "RequestItemSelectWindow/Text3".Localized().Formats(
            item.Name.AddColorTag(ConstantValues.PositiveColor),
            countFormat.Formats(stock),
            countFormat.Formats(stock - 1).AddColorTag(ConstantValues.NegativeColor));
        return Confirm(item, "RequestItemSelectWindow/Text2".Localized(), message, "RequestItemSelectWindow/Text5".Localized());
    }

    public MessageWindow ConfirmGiveItemFromCollection(ItemData item)
    {
        var message = "RequestItemSelectWindow/Text7".Localized().Formats(item.Name.AddColorTag(ConstantValues.PositiveColor));
        return Confirm(item, "RequestItemSelectWindow/Text6".Localized(), message, "RequestItemSelectWindow/Text8".Localized());
    }

    private MessageWindow Confirm(ItemData item, string title, string message, string action)
    {
        var window = MessageWindow.Show(title, message, CommonSystemText.CancelButtonTitle, action, SceneObject);
        // One confirmation acts at most once. Cancelling it runs none of this, so the item window
        // stays open for another choice.
        window.OnActionButtonClicked.Take(1).Subscribe(_ =>
        {
            // Assigned before Close, because whoever waits for the window to close reads
            // SelectedItem right after.
            _selectedItem = item;
            Close();
        }).AddTo(this);
        return window;
    }
}
