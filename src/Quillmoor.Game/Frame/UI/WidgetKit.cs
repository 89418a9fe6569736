using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Small builders for the templates of the shared widgets and item windows: images from the main atlas (sliced
/// when the sprite has borders), labels, buttons with captions, in the kit's colours.
/// </summary>
public static class WidgetKit
{
    public static readonly Color Brown = new(0.35f, 0.21f, 0.13f, 1f);
    public static readonly Color SoftBrown = new(0.54f, 0.37f, 0.24f, 1f);
    /// <summary>Small captions on white and cream: the outline's cocoa with a quarter of the soft brown, so thin strokes read.</summary>
    public static readonly Color CaptionBrown = new(0.352f, 0.246f, 0.178f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A template's root object with a rect transform of that size.</summary>
    public static SceneObject Root(string name, Vector2 size) => Ui.Create(name, (SceneObject?)null, size).SceneObject;

    /// <summary>An image of an atlas sprite (none: a plain colour rectangle) under the parent.</summary>
    public static Image Image(SceneObject parent, string name, string? sprite, Vector2 size, Vector2 position)
    {
        var image = Ui.CreateWith<Image>(name, parent, size, position);
        SetSprite(image, sprite);
        return image;
    }

    /// <summary>Every atlas name these builders were asked for, so a check can prove each one is in the atlas.</summary>
    public static IReadOnlyCollection<string> RequestedSprites
    {
        get
        {
            lock (Requested) return Requested.ToArray();
        }
    }

    private static readonly HashSet<string> Requested = new(StringComparer.Ordinal);

    public static void SetSprite(Image image, string? sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return;
        lock (Requested) Requested.Add(sprite);
        var s = SpriteManager.GetAtlasSprite(sprite);
        image.Sprite = s;
        image.Type = s is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
    }

    /// <summary>A full-size image of the parent.</summary>
    public static Image Fill(SceneObject parent, string name, string? sprite, Color? color = null)
    {
        var image = Image(parent, name, sprite, Vector2.Zero, Vector2.Zero);
        image.RectTransform.Stretch();
        if (color is { } c) image.Color = c;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 position,
        TextAlign align = TextAlign.Center, FontWeight weight = FontWeight.Regular)
    {
        var label = Ui.CreateWith<Label>(name, parent, size, position);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.Weight = weight;
        label.RaycastTarget = false;
        return Rimmed(label);
    }

    /// <summary>Width of the ink rim round light letters.</summary>
    public const float RimWidth = 3;

    /// <summary>
    /// Light letters on the kit's warm buttons and title bands get a rim of the art's outline ink, so they read on
    /// honey, amber and orange as well as on the dark wood; dark letters stay as they are.
    /// </summary>
    public static Label Rimmed(Label label)
    {
        var c = label.Color;
        if (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.5f) return label;
        label.OutlineWidth = RimWidth;
        label.OutlineColor = UiParts.Ink;
        return label;
    }

    /// <summary>A button drawn with a sprite, optionally captioned.</summary>
    public static T Button<T>(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position,
        string? caption = null, Color? captionColor = null, float fontSize = 26) where T : Button, new()
    {
        var image = Image(parent, name, sprite, size, position);
        var button = image.SceneObject.AddComponent<T>();
        button.TargetGraphic = image;
        if (caption is not null) Rimmed(Label(image.SceneObject, "Label", caption, fontSize, captionColor ?? Color.White, size - new Vector2(16, 8), Vector2.Zero));
        return button;
    }

    public static Button Button(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position,
        string? caption = null, Color? captionColor = null, float fontSize = 26) =>
        Button<Button>(parent, name, sprite, size, position, caption, captionColor, fontSize);

    /// <summary>
    /// A button with its icon at the left and the caption in the room beside it; the icon and the caption both keep
    /// inside the button's rim.
    /// </summary>
    public static Button IconButton(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position, string icon,
        string caption, Color captionColor, float fontSize = 26, float iconSize = 0)
    {
        var button = Button(parent, name, sprite, size, position);
        const float inset = 14, gap = 6;
        if (iconSize <= 0) iconSize = size.Y - 2 * inset;
        float iconX = -size.X / 2 + inset + iconSize / 2;
        var image = Image(button.SceneObject, "Icon", icon, new Vector2(iconSize, iconSize), new Vector2(iconX, 0));
        image.RaycastTarget = false;
        float textLeft = iconX + iconSize / 2 + gap, textRight = size.X / 2 - inset;
        Rimmed(Label(button.SceneObject, "Label", caption, fontSize, captionColor, new Vector2(textRight - textLeft, size.Y - 2 * inset),
            new Vector2((textLeft + textRight) / 2, 0)));
        return button;
    }

    /// <summary>
    /// A button with a long-press detector on it. Step buttons repeat while held; an item's button fires once per
    /// hold (it opens a window), so it is made without repeat.
    /// </summary>
    public static ButtonLongPressDetector LongPressButton(SceneObject parent, string name, string sprite, Vector2 size, Vector2 position,
        string? caption = null, Color? captionColor = null, bool repeat = true)
    {
        var button = Button(parent, name, sprite, size, position, caption, captionColor);
        var detector = button.SceneObject.AddComponent<ButtonLongPressDetector>();
        detector._button = button;
        if (!repeat) detector._invokeInterval = 0;
        return detector;
    }

    /// <summary>A vertical recycling list on a clipped scroll view filling the given rectangle of the parent.</summary>
    public static RecyclingList List(SceneObject parent, string name, Vector2 size, Vector2 position, float spacing = 0)
    {
        var view = Ui.Create(name, parent, size, position);
        view.SceneObject.AddComponent<RectMask>();
        // the view itself catches drags between the cells
        var hit = view.SceneObject.AddComponent<HitAreaExpander>();
        hit.Color = Color.Clear;
        var content = Ui.Create("Content", view.SceneObject, new Vector2(size.X, size.Y));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var list = view.SceneObject.AddComponent<RecyclingList>();
        list.Spacing = spacing;
        return list;
    }

    /// <summary>A toggle drawn as a box that shows a second sprite while on, captioned on its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string offSprite, string onSprite, Vector2 size, Vector2 position, string caption,
        float fontSize = 24)
    {
        var frame = Ui.Create(name, parent, size, position);
        var hit = frame.SceneObject.AddComponent<HitAreaExpander>();
        hit.Color = Color.Clear;
        var toggle = frame.SceneObject.AddComponent<Toggle>();
        toggle.UseTint = false;
        var box = Image(frame.SceneObject, "Box", offSprite, new Vector2(44, 44), new Vector2(-size.X / 2 + 30, 0));
        box.RaycastTarget = false;
        var check = Image(box.SceneObject, "Check", onSprite, new Vector2(44, 44), Vector2.Zero);
        check.RaycastTarget = false;
        toggle.Graphic = check;
        Label(frame.SceneObject, "Label", caption, fontSize, Brown, new Vector2(size.X - 70, size.Y), new Vector2(30, 0), TextAlign.Left);
        return toggle;
    }

    /// <summary>
    /// The frame every item window shares: a full-screen root carrying the window component, the dimmed
    /// "Background", the "Window" body with its title band and, when asked, the "CloseButton".
    /// </summary>
    public static (SceneObject Root, SceneObject Window, Label Title, Button? Close) Popup<T>(string name, Vector2 size, Vector2 position,
        string title, bool withClose, out T window) where T : PopupWindowBase, new()
    {
        var root = PopupTemplates.Root(name, PopupTemplates.WindowDimAlpha, out window);
        var body = Image(root, "Window", "window_popup", size, position).SceneObject;
        window._window = body;
        var titleLabel = Rimmed(Label(body, "Title", title, 32, Color.White, new Vector2(size.X - 140, 56), new Vector2(0, size.Y / 2 - 38), weight: FontWeight.Bold));
        Button? close = null;
        if (withClose)
        {
            close = Button(body, "CloseButton", "button_close", new Vector2(64, 64), new Vector2(size.X / 2 - 30, size.Y / 2 - 30));
            window._closeButton = close;
        }
        return (root, body, titleLabel, close);
    }
}
