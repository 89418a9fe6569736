/*
 * Runs the reading of a guide book from tap to saved result. Setup ties the window to an
 * adventurer and listens to the list; a selected row goes through OnSelectItem, which checks stock
 * and maximum, then OpenConfirmWindow, and on confirmation OnReadGuideBook changes the save and
 * redraws the list. Setup has to come first, since the later steps rely on the adventurer it
 * stores.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Lets one adventurer read a spot's guide book: one more item on every later trip there, up to the maximum.</summary>
public partial class GuideBookSelectWindow : PopupWindowBase, IAdventurerWindow
{
    public const string TemplatePath = "Prefabs/GuideBookSelectWindow";

    internal GuideBookList _itemList = null!;
    internal AdventurerData? _adventurerData;

    public GuideBookList ItemList => _itemList;

    /// <summary>
    /// Call once per window and before it opens: each call adds another subscription to the list,
    /// and the tutorial hangs on the opening event.
    /// </summary>
    public void Setup(AdventurerData adventurerData)
    {
        _adventurerData = adventurerData;
        _itemList.Setup(adventurerData);
        _itemList.OnSelectItem.Subscribe(OnSelectItem).AddTo(this);
        _itemList.Display(TreaderItemCategory.SpotBook);
        OnWillOpen.Subscribe(_ => PlayTutorialIfNeeded(DestroyCancellationToken).Forget()).AddTo(this);
    }

    /// <summary>
    /// Started without being awaited, so cancellation, which comes when the window is destroyed, is
    /// swallowed here as a normal end.
    /// </summary>
    private async Task PlayTutorialIfNeeded(CancellationToken token)
    {
        if (Tutorial.IsPlayed(Tutorial.Kind.CollectingPowerUp)) return;
        try
        {
            await GlobalUICanvas.DisableClickForSeconds(0.2f);
            // The wait above takes no token, so the window may have been destroyed meanwhile.
            token.ThrowIfCancellationRequested();
            await Tutorial.PlayTutorialEvent(Tutorial.Kind.CollectingPowerUp, token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void OnSelectItem(TreaderItemData row)
    {
        if (_adventurerData is null) return;
        var spot = MasterData.Spot.GetData(row.Value);
        // Stock is tested before the maximum, so a book that fails both gives the no-stock
        // message.
        if (Save.Spot.GuideBookStock(spot).Value <= 0)
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
            InstantMessage.Show("GuideBookSelectWindow/NoStock".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
            return;
        }
        if (GameUtility.Collecting.GetSpotCollectingCount(_adventurerData, spot) >= ConstantValues.CollectingCountMax)
        {
            InstantMessage.Show("GuideBookSelectWindow/Max".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
            return;
        }
        OpenConfirmWindow(row);
    }

    public MessageWindow OpenConfirmWindow(TreaderItemData row)
    {
        var adventurer = _adventurerData!;
        var window = MessageWindow.Show("ConfirmTitle".Localized(),
            "GuideBookSelectWindow/Confirm/MessageFormat".Localized().Formats(adventurer.Name, row.Name),
            CommonSystemText.CancelButtonTitle, "GuideBookSelectWindow/Confirm/ActionButton".Localized(), SceneObject.Parent);
        // Take(1) lets one confirmation read one book, however often the button is pressed.
        window.OnActionButtonClicked.Take(1).Subscribe(_ => OnReadGuideBook(row)).AddTo(this);
        return window;
    }

    /// <summary>
    /// Checks neither stock nor maximum itself; OnSelectItem has done so before the confirmation
    /// opens.
    /// </summary>
    public void OnReadGuideBook(TreaderItemData row)
    {
        var adventurer = _adventurerData!;
        var spot = MasterData.Spot.GetData(row.Value);
        Save.Adventurer.GuideBookReadingCount(adventurer, spot).Add(1);
        var stock = Save.Spot.GuideBookStock(spot);
        // Stays at zero or above: 1 becomes 0, and 0 remains 0.
        stock.Value = Math.Max(0, stock.Value - 1);
        // Comes after both save changes, so the rows are drawn from the new values.
        _itemList.Display(TreaderItemCategory.SpotBook);
        InstantMessage.Show("GuideBookSelectWindow/Read".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
    }
}
