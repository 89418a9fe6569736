using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>The few building blocks the frame's templates share: the kit's colours, labels, sprite images and buttons.</summary>
internal static class UiParts
{
    /// <summary>The ink of text on the kit's light panels.</summary>
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x34, 0x28);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);

    public static Label Text(SceneObject parent, string name, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAlign align = TextAlign.Center, FontWeight weight = FontWeight.Regular)
    {
        var label = Ui.CreateWith<Label>(name, parent, size, position);
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.Weight = weight;
        label.RaycastTarget = false;
        return WidgetKit.Rimmed(label);
    }

    /// <summary>A plain parchment ground over the whole parent, for scenes opened without the wallpaper behind them.</summary>
    public static Image Backdrop(SceneObject parent)
    {
        var image = Ui.CreateWith<Image>("Backdrop", parent);
        image.RectTransform.Stretch();
        image.Color = Color.FromBytes(0xF6, 0xE3, 0xBF);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An atlas sprite; 9-sliced when the sprite has borders.</summary>
    public static Image Sprite(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position)
    {
        var image = Ui.CreateWith<Image>(name, parent, size, position);
        image.Sprite = SpriteManager.GetAtlasSprite(sprite);
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A kit button with its label as a child.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position, string text, Color textColor, float fontSize = 30)
    {
        var image = Sprite(parent, name, sprite, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        Text(image.SceneObject, "Label", size - new Vector2(24, 8), new Vector2(0, 3), fontSize, textColor, weight: FontWeight.Bold).Text = text;
        return button;
    }
}
