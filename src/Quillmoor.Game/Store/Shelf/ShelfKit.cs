using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;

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

    /// <summary>The name of the copies a tap shows, so a later tap finds the ones still rising.</summary>
    public const string TapTextName = "TapTimeTextShown";

    /// <summary>How far a tap's text rises while it fades.</summary>
    public const float TapTextRise = 100f;

    /// <summary>
    /// The seconds a tap skipped, rising and fading from near the tap point, with the tap's sound (shelf and trip
    /// screens alike). A text takes the nearest place beside or above the tap where it meets none of the texts still
    /// rising, so quick taps never stack their numbers on each other; where an area is given (the parent's local
    /// space) the text starts and rises inside it, clear of what the screen shows around it.
    /// </summary>
    public static void ShowTapEffect(SceneObject parent, Label? normal, Label? critical, string formatKey,
        Vector2 tapPoint, bool isCritical, int secondsToSkip, bool randomlyEffectPoint, RectF? area = null)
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
            o.Name = TapTextName;
            text.Text = formatKey.Localized().Formats(secondsToSkip);
            var place = FreePlace(parent, o, TextSize(text), new Vector2(x, y), area);
            o.LocalPosition = new Vector3(place, 0);
            o.SetActive(true);
            var rise = Tween.Sequence();
            rise.Append(o.LocalMoveTo(new Vector3(0, TapTextRise, 0), 1f).SetRelative().SetEase(Ease.OutSine));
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

    /// <summary>The size the text's letters cover (with its outline), in the parent's units.</summary>
    private static Vector2 TextSize(Label text)
    {
        var size = text.PreferredSize + new Vector2(2 * text.OutlineWidth + 8, 2 * text.OutlineWidth);
        var box = text.RectTransform.Rect;
        var scale = text.SceneObject.LocalScale;
        return new Vector2(MathF.Min(size.X, box.Width) * MathF.Abs(scale.X), MathF.Min(size.Y, box.Height) * MathF.Abs(scale.Y));
    }

    /// <summary>The first of the places around the wanted one whose text box meets no text still rising.</summary>
    private static Vector2 FreePlace(SceneObject parent, SceneObject self, Vector2 size, Vector2 wanted, RectF? area)
    {
        var shown = new List<RectF>();
        foreach (var child in parent.Children)
        {
            if (ReferenceEquals(child, self) || child.Name != TapTextName || !child.ActiveSelf) continue;
            if (child.GetComponent<Label>() is not { } label) continue;
            var s = TextSize(label);
            var p = child.LocalPosition;
            // a text started under one still rising catches it up (the newer one starts faster): keep clear of the
            // way up from below it as well
            shown.Add(new RectF(p.X - s.X / 2, p.Y - s.Y / 2 - TapTextRise, s.X, s.Y + TapTextRise));
        }
        Vector2 first = Clamp(wanted, size, area);
        float w = size.X + 6, h = size.Y + 4;
        foreach (var step in Steps)
        {
            var at = Clamp(wanted + new Vector2(step.X * w, step.Y * h), size, area);
            var box = new RectF(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
            if (!shown.Any(r => box.XMin < r.XMax && r.XMin < box.XMax && box.YMin < r.YMax && r.YMin < box.YMax)) return at;
        }
        return first;
    }

    // the wanted place, then beside it, above it, and further out
    private static readonly Vector2[] Steps =
    {
        new(0, 0), new(-1, 0), new(1, 0), new(0, 1), new(-1, 1), new(1, 1), new(0, -1), new(-1, -1), new(1, -1),
        new(0, 2), new(-2, 0), new(2, 0), new(-2, 1), new(2, 1), new(0, -2), new(-1, 2), new(1, 2), new(-2, -1), new(2, -1),
    };

    /// <summary>Keeps a text's start inside the area, with room for its rise above it.</summary>
    private static Vector2 Clamp(Vector2 at, Vector2 size, RectF? area)
    {
        if (area is not { } a) return at;
        float x = Math.Clamp(at.X, a.XMin + size.X / 2, MathF.Max(a.XMin + size.X / 2, a.XMax - size.X / 2));
        float y = Math.Clamp(at.Y, a.YMin + size.Y / 2, MathF.Max(a.YMin + size.Y / 2, a.YMax - size.Y / 2 - TapTextRise));
        return new Vector2(x, y);
    }
}
