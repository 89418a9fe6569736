/*
 * Holds the state of a single tab and passes its clicks on, tagged with the tab's kind, for the
 * bar to merge into one stream. The bar calls SetSelected and the badge and unlock methods, while
 * the padlock is first set when the tab is created. The badge depends on the padlock, so a badge
 * update is needed after an unlock for the mark to appear.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>One button of the tab bar: its place, its selected look, its badge and its padlock.</summary>
public class SceneTab : CustomBehaviour
{
    internal SceneTabBar.ButtonKind _kind;
    internal Button? _button;
    internal Image? _selectedEffect;
    internal Image? _image;
    internal ImageEffect? _imageEffect;
    internal ImageEffect? _imageShadow;
    internal NotificationMark? _notificationMark;
    internal PadlockUnlocker? _lockedNode;
    private readonly Subject<SceneTabBar.ButtonKind> _onClick = new();

    public Observable<SceneTabBar.ButtonKind> OnClick => _onClick;
    public SceneTabBar.ButtonKind Kind => _kind;
    /// <summary>
    /// Selection has no field of its own: SetSelected makes the chosen tab's button
    /// non-interactable, and this reads that back. Disabling the button for another reason would
    /// make the tab count as selected.
    /// </summary>
    public bool IsSelected => !_button!.Interactable;

    internal PadlockUnlocker? LockedNode => _lockedNode;
    internal NotificationMark? NotificationMark => _notificationMark;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Both _button and _kind must be filled in before a click can be relayed; the kind is read
        // at click time.
        _button!.OnClick.Subscribe(_ => _onClick.OnNext(_kind)).AddTo(this);
        SetupLockedNode();
    }

    protected override void OnDestroyed() => _onClick.Dispose();

    /// <summary>The padlock rule, run once when the canvas is made: nothing is locked after the story tutorial.</summary>
    public void SetupLockedNode()
    {
        // The switch binds tighter than the &&, so it is evaluated only while the story tutorial
        // is unfinished. During it Home is open, Bar and Store open once their own tap tutorial
        // has been played, and Park and Collection stay locked.
        bool locked = !GameUtility.IsStoryTutorialFinished() && _kind switch
        {
            SceneTabBar.ButtonKind.Home => false,
            SceneTabBar.ButtonKind.Bar => !Tutorial.IsPlayed(Tutorial.Kind.TapBarButton),
            SceneTabBar.ButtonKind.Store => !Tutorial.IsPlayed(Tutorial.Kind.TapStoreButton),
            _ => true,
        };
        _lockedNode?.SceneObject.SetActive(locked);
    }

    public void SetSelected(bool selected, bool animated)
    {
        // The selected tab takes no clicks, so the player cannot ask for the scene they are
        // already in.
        _button!.Interactable = !selected;
        if (_selectedEffect is not null) _selectedEffect.Enabled = selected;
        if (_imageEffect is not null) _imageEffect.Enabled = false;
        if (_imageShadow is not null) _imageShadow.Enabled = false;
        if (selected && animated && _image is not null)
        {
            var node = _image.SceneObject;
            var at = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
            // The jump ends at the position it started from: one hop 30 units high in 0.2 seconds,
            // leaving the picture in place.
            node.LocalJumpTo(at, 30f, 1, 0.2f).SetSnapping();
        }
    }

    /// <summary>The badge rule: hidden while locked or before the story tutorial ends, else shown when something waits there.</summary>
    public void UpdateNotificationMark()
    {
        if (_notificationMark is null) return;
        if (_lockedNode is { IsActiveAndEnabled: true } || !GameUtility.IsStoryTutorialFinished())
        {
            _notificationMark.Hide();
            return;
        }
        // Home falls to the default and has no badge. Store shows one if any of its three checks
        // holds, for example when the shelf is sold out but nothing new is in stock.
        bool show = _kind switch
        {
            SceneTabBar.ButtonKind.Bar => Save.Adventurer.HasAdventurerFinishedCollecting,
            SceneTabBar.ButtonKind.Store => Save.Shelf.IsSoldAllItems() || Save.StoreItem.NewItemExists() || Save.Book.NewBookExistsInStore(),
            SceneTabBar.ButtonKind.Park => Save.Request.NewActiveRequestExists(),
            SceneTabBar.ButtonKind.Collection => GameUtility.Collection.UnregisteredItemExists(ItemData.Category.All),
            _ => false,
        };
        if (show) _notificationMark.Show();
        else _notificationMark.Hide();
    }

    /// <summary>
    /// Needs a padlock node, unlike UnlockWithoutAnimation, which does nothing when there is none.
    /// The returned task is the padlock's own, so a caller can await the unlock.
    /// </summary>
    public Task UnlockWithAnimation() => _lockedNode!.Unlock();

    public void UnlockWithoutAnimation() => _lockedNode?.Inactivate();
}
