using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Hud;

/// <summary>
/// The small pieces the home screens' templates are made of: kit sprites, labels in the game's inks,
/// gauges and buttons. Sizes and positions are design units, anchored at the parent's centre.
/// </summary>
internal static class HudKit
{
    /// <summary>The brown of text on cream panels.</summary>
    public static readonly Color Ink = new(0.35f, 0.21f, 0.13f, 1f);

    /// <summary>Text on the dark frames of the status bar.</summary>
    public static readonly Color Light = new(1f, 0.98f, 0.92f, 1f);

    /// <summary>Captions and placeholders on cream panels.</summary>
    public static readonly Color Muted = new(0.55f, 0.42f, 0.32f, 1f);

    /// <summary>Warm gold for numbers that stand out.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>A kit sprite; sprites with a border are drawn 9-sliced. A missing sprite leaves a plain tinted quad.</summary>
    public static Image Image(SceneObject parent, string name, string? sprite, Vector2 size, Vector2 position)
    {
        var image = Ui.CreateWith<Image>(name, parent, size, position);
        if (sprite is null) return image;
        image.Sprite = SpriteManager.GetAtlasSprite(sprite);
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>An icon kept at its aspect inside the box.</summary>
    public static Image Icon(SceneObject parent, string name, string? sprite, float size, Vector2 position)
    {
        var image = Image(parent, name, sprite, new Vector2(size, size), position);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Label(SceneObject parent, string name, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAlign align = TextAlign.Center, string text = "")
    {
        var label = Ui.CreateWith<Label>(name, parent, size, position);
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.RaycastTarget = false;
        label.Text = text;
        // light letters stand on warm bands and buttons: a rim of ink keeps them readable there
        if (0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B >= 0.5f)
        {
            label.OutlineWidth = Frame.UI.WidgetKit.RimWidth;
            label.OutlineColor = Ink;
        }
        return label;
    }

    /// <summary>
    /// A gauge: the kit's frame with a fill that stretches from the left edge to the value (0 to 1 until
    /// set otherwise). It takes no touches.
    /// </summary>
    public static Slider Gauge(SceneObject parent, string name, Vector2 size, Vector2 position, string fill = "gauge_fill_green")
    {
        var frame = Image(parent, name, "gauge_frame", size, position);
        frame.RaycastTarget = false;
        var slider = frame.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        var area = Ui.Create("FillArea", frame.SceneObject);
        area.Stretch();
        area.OffsetMin = new Vector2(4, 4);
        area.OffsetMax = new Vector2(-4, -4);
        var image = Image(area.SceneObject, "Fill", fill, Vector2.Zero, Vector2.Zero);
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
        slider.FillRect = image.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        return slider;
    }

    /// <summary>A kit button with an optional caption.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position,
        string? caption = null, float fontSize = 28, Color? captionColor = null)
    {
        var image = Image(parent, name, sprite, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption is not null)
        {
            var label = Label(image.SceneObject, "Caption", size, Vector2.Zero, fontSize, captionColor ?? Light, text: caption);
            label.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>An empty node under the parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        Ui.Create(name, parent, size, position).SceneObject;
}
