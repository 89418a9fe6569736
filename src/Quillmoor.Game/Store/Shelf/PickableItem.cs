/*
 * Shows a collected item's icon and plays its exit once it is picked. Setup gives it the item and
 * sprite; the touch check in PickableImage then leads to OnPicked, which runs one sequence of hop,
 * wait and fall while the icon spins. At the end it reports the item's id, announces its
 * destruction and destroys itself.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>An item icon of the collecting result screen: picked, it hops, bobs, and drops off the bottom of the screen.</summary>
public class PickableItem : PickableAnimationObject
{
    public const string TemplatePath = "Prefabs/PickableItem";

    private ItemData? _itemData;
    private Sequence? _bobbing;

    public ItemData? ItemData => _itemData;

    public float PickDelay { get; set; }

    public void Setup(ItemData itemData)
    {
        _itemData = itemData;
        if (_image is not null) _image.Sprite = itemData.GetSprite();
    }

    public override void OnPicked()
    {
        var o = SceneObject;
        var fall = Tween.Sequence();
        // Moves it to the end of its siblings, so that it is drawn over the other icons while it
        // flies.
        fall.AppendCallback(o.SetAsLastSibling);
        fall.Append(o.LocalJumpTo(new Vector2(0, 100), 200f, 1, 0.4f).SetRelative());
        fall.AppendCallback(StartBobbing);
        fall.AppendInterval(0.1);
        // Lengthens the wait before the fall, so items picked together can drop one after another
        // by being given different delays.
        fall.AppendInterval(PickDelay);
        // half the design height below the centre and a little more: off the bottom edge
        fall.Append(o.LocalJumpTo(new Vector2(0, -(1280f * 0.5f) - 200f), 400f, 1, 0.4f));
        fall.AppendCallback(() =>
        {
            // Reports 0 if no item was set. Both signals go out before Destroy, since OnDestroyed
            // disposes their subjects.
            _onPickAnimationFinished.OnNext(_itemData?.Id ?? 0);
            _onWillDestroy.OnNext(Unit.Default);
            SceneObject.Destroy(SceneObject);
        });
        fall.SetLink(this);
        // Six full turns (2160 degrees) in 0.6 seconds, run beside the sequence and not as a part
        // of it.
        if (_image is not null)
            _image.SceneObject.LocalRotateZTo(_image.SceneObject.LocalRotationZ + 2160f, 0.6f).SetEase(Ease.OutSine).SetLink(this);
    }

    private void StartBobbing()
    {
        if (_image is null) return;
        var icon = _image.SceneObject;
        // The relative steps of -20, 40 and -20 add up to zero, so the endless loop does not
        // drift; one round takes 0.8 seconds. The link to this object ends it.
        _bobbing = Tween.Sequence();
        _bobbing.Append(icon.LocalMoveTo(new Vector3(0, -20, 0), 0.2f).SetRelative().SetEase(Ease.OutSine));
        _bobbing.Append(icon.LocalMoveTo(new Vector3(0, 40, 0), 0.4f).SetRelative().SetEase(Ease.InOutSine));
        _bobbing.Append(icon.LocalMoveTo(new Vector3(0, -20, 0), 0.2f).SetRelative().SetEase(Ease.InSine));
        _bobbing.SetLoops(-1).SetLink(this);
    }
}
