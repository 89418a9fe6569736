using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>An image that a touch within <see cref="PickDistance"/> units picks, once.</summary>
public abstract class PickableImage : CustomBehaviour
{
    public const float PickDistance = 100f;

    internal Image? _image;

    public bool IsPickable { get; set; } = true;

    public Image? Image => _image;

    /// <summary>
    /// The touch point in the parent's space against the image's local place, its z counted too; within reach the
    /// image stops being pickable and is picked.
    /// </summary>
    public bool OnTouch(PointerEventData eventData) => OnTouch(eventData.Position);

    public bool OnTouch(Vector2 designPoint)
    {
        if (!IsPickable) return false;
        var parent = SceneObject.Parent;
        var point = parent is null ? designPoint : parent.InverseTransformPoint(designPoint);
        var local = SceneObject.LocalPosition;
        float distance = new Vector3(local.X - point.X, local.Y - point.Y, local.Z).Length();
        if (distance > PickDistance) return false;
        IsPickable = false;
        OnPicked();
        return true;
    }

    public abstract void OnPicked();
}
