using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Store.Shelf;

/// <summary>Copies of the shelf's hidden picture and text templates, made where an effect needs them.</summary>
public static class ShelfKit
{
    /// <summary>An active copy of the image under the parent at the image's place on screen.</summary>
    public static Image CopyImage(Image source, SceneObject parent)
    {
        var copy = Ui.CreateWith<Image>(source.Name, parent, new System.Numerics.Vector2(source.RectTransform.Rect.Width, source.RectTransform.Rect.Height), default);
        copy.Sprite = source.Sprite;
        copy.Type = source.Type;
        copy.PreserveAspect = source.PreserveAspect;
        copy.Color = source.Color;
        copy.RaycastTarget = false;
        copy.SceneObject.LocalScale = source.SceneObject.LossyScale / Vector3Of(parent.LossyScale);
        copy.SceneObject.Position = source.SceneObject.Position;
        return copy;
    }

    /// <summary>An inactive copy of the label under the parent, with the same look and local place.</summary>
    public static Label CopyLabel(Label source, SceneObject parent)
    {
        var copy = Ui.CreateWith<Label>(source.Name, parent, new System.Numerics.Vector2(source.RectTransform.Rect.Width, source.RectTransform.Rect.Height), default);
        copy.SceneObject.SetActive(false);
        copy.Text = source.Text;
        copy.FontSize = source.FontSize;
        copy.Weight = source.Weight;
        copy.Alignment = source.Alignment;
        copy.VerticalAlignment = source.VerticalAlignment;
        copy.RichTextEnabled = source.RichTextEnabled;
        copy.OutlineWidth = source.OutlineWidth;
        copy.OutlineColor = source.OutlineColor;
        copy.Color = source.Color;
        copy.RaycastTarget = false;
        copy.SceneObject.LocalScale = source.SceneObject.LocalScale;
        copy.SceneObject.LocalPosition = source.SceneObject.LocalPosition;
        return copy;
    }

    private static System.Numerics.Vector3 Vector3Of(System.Numerics.Vector3 v) =>
        new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);
}
