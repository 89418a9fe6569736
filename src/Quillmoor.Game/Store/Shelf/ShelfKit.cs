using Quillmoor.Game.Model.Rules;
using System.Numerics;
using Quillmoor.Engine.Tweening;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;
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

    /// <summary>The seconds a tap skipped, rising and fading from near the tap point, with the tap's sound (shelf and trip screens alike).</summary>
    public static void ShowTapEffect(SceneObject parent, Label? normal, Label? critical, string formatKey,
        Vector2 tapPoint, bool isCritical, int secondsToSkip, bool randomlyEffectPoint)
    {
        var source = isCritical ? critical : normal;
        float x = tapPoint.X;
        float y = tapPoint.Y + 100f;
        if (randomlyEffectPoint)
        {
            x = QuillmoorRandom.MakeValueAround(x, 200f, QuillmoorRandom.Category.Common);
            y = QuillmoorRandom.MakeValueAround(y, 200f, QuillmoorRandom.Category.Common);
        }
        bool don = QuillmoorRandom.Judge(0.35f, QuillmoorRandom.Category.Common);
        if (source is not null)
        {
            var text = ShelfKit.CopyLabel(source, parent);
            var o = text.SceneObject;
            o.LocalPosition = new Vector3(x, y, 0);
            text.Text = formatKey.Localized().Formats(secondsToSkip);
            o.SetActive(true);
            var rise = Tween.Sequence();
            rise.Append(o.LocalMoveTo(new Vector3(0, 100, 0), 1f).SetRelative().SetEase(Ease.OutSine));
            rise.Join(text.FadeTo(0f, 1f).SetEase(Ease.InQuad));
            rise.AppendCallback(() => SceneObject.Destroy(o));
            rise.SetLink(o);
            if (isCritical)
            {
                var scale = o.LocalScale;
                o.LocalScale = Vector3.Zero;
                o.ScaleTo(scale, 0.1f).SetEase(Ease.OutBack).SetLink(o);
            }
        }
        if (don) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Don, 1.0f);
        else QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Tambourine, 0.5f);
        if (isCritical) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Cracker);
    }
}
