namespace Quillmoor.Game.Publisher;

/// <summary>The few widgets the publisher layer's own templates are built of.</summary>
internal static class PublisherWidgets
{
    /// <summary>A label centred in its box that lets touches through.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 box, Vector2? at = null)
    {
        var label = Ui.CreateWith<Label>(name, parent, box, at);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An image of a named sprite, nine-sliced when the sprite has borders.</summary>
    public static Image SpriteImage(SceneObject parent, string name, string sprite, Vector2 size, Vector2? at = null)
    {
        var image = Ui.CreateWith<Image>(name, parent, size, at);
        image.Sprite = SpriteLookup.Find(sprite);
        image.Type = image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>
    /// A sprite button with a white caption of font size 28 inside its rim. White on the coloured buttons reads
    /// only with the kit's ink rim; a button on a dark ground may go without.
    /// </summary>
    public static Button CaptionedButton(SceneObject parent, string name, string sprite, string caption, Vector2 size, Vector2 at, bool rimmed = true)
    {
        var image = SpriteImage(parent, name, sprite, size, at);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(image.SceneObject, "Label", caption, 28, Color.White, size - new Vector2(20, 16));
        if (rimmed) Frame.UI.WidgetKit.Rimmed(label);
        return button;
    }
}
