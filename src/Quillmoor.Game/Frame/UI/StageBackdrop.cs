using System.Text.Json;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The pieces the place backgrounds shown behind talk events share: a full-screen picture (a background image or a
/// main-atlas sprite, tinted), a character node and the dimming filter that keeps the figures readable.
/// </summary>
internal static class StageBackdrop
{
    public static readonly Color FilterColor = new(0.05f, 0.03f, 0.08f, 0.45f);
    public const string FilterSprite = "bg_dim_filter";

    public static SceneObject Root(string name)
    {
        var root = Ui.Create(name, (SceneObject?)null, Canvas.DesignSize).SceneObject;
        return root;
    }

    /// <summary>A full-screen picture: "Backgrounds/…" images first, then the main atlas.</summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Color tint, float width = 720)
    {
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(width, Canvas.DesignHeight));
        image.Sprite = SpriteManager.GetSprite("Backgrounds/" + sprite) ?? SpriteManager.GetAtlasSprite(sprite);
        image.Color = tint;
        image.RaycastTarget = false;
        return image;
    }

    public static SceneObject Filter(SceneObject parent, float width = 720)
    {
        var image = Ui.CreateWith<Image>("Filter", parent, new Vector2(width, Canvas.DesignHeight));
        // the art's shared dimmer carries its own tint; the plain chip takes ours
        image.Sprite = SpriteManager.GetAtlasSprite(FilterSprite);
        image.Color = Color.White;
        if (image.Sprite is null)
        {
            image.Sprite = SpriteManager.GetAtlasSprite("white_chip");
            image.Color = FilterColor;
        }
        image.RaycastTarget = false;
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }

    /// <summary>One picture of a place as the art's layout files list it: top-left corner and size in design pixels.</summary>
    public readonly record struct LayoutPiece(string Sprite, float Left, float Top, float Width, float Height);

    public const string RoomLayouts = "Images/Backgrounds/layouts";
    public const string PlaceLayouts = "Images/Backgrounds/place_layouts";

    private static readonly Dictionary<string, Dictionary<string, List<LayoutPiece>>> LayoutFiles = new();

    /// <summary>The pieces of one background in a layout file, in drawing order (none when the file or the entry is missing).</summary>
    public static IReadOnlyList<LayoutPiece> Layout(string file, string key)
    {
        if (!LayoutFiles.TryGetValue(file, out var entries))
        {
            entries = new Dictionary<string, List<LayoutPiece>>(StringComparer.Ordinal);
            // a missing file is asked again next time (another asset root may have it)
            if (Resources.Load<TextAsset>(file) is not { } text) return Array.Empty<LayoutPiece>();
            {
                using var doc = JsonDocument.Parse(text.Text);
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Array) continue;
                    entries[entry.Name] = entry.Value.EnumerateArray().Select(p => new LayoutPiece(
                        p.GetProperty("sprite").GetString() ?? "", p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(),
                        p.GetProperty("w").GetSingle(), p.GetProperty("h").GetSingle())).ToList();
                }
            }
            LayoutFiles[file] = entries;
        }
        return entries.TryGetValue(key, out var pieces) ? pieces : Array.Empty<LayoutPiece>();
    }

    /// <summary>
    /// A piece placed by its top-left corner on a background of the given size whose centre is the parent's centre.
    /// "Backgrounds/…" names are single images, other names main-atlas sprites; bordered sprites stretch by their slices.
    /// </summary>
    public static Image Piece(SceneObject parent, string name, LayoutPiece piece, float backgroundWidth = 720, float backgroundHeight = 1280)
    {
        var position = new Vector2(piece.Left + piece.Width / 2 - backgroundWidth / 2, backgroundHeight / 2 - (piece.Top + piece.Height / 2));
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(piece.Width, piece.Height), position);
        image.Sprite = piece.Sprite.Contains('/') ? SpriteManager.GetSprite(piece.Sprite) : SpriteManager.GetAtlasSprite(piece.Sprite);
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        if (image.Sprite is null) image.Enabled = false;
        return image;
    }

    /// <summary>The piece of a background drawing the sprite, or the fallback when the layout has none.</summary>
    public static LayoutPiece PieceOf(string file, string key, string sprite, LayoutPiece fallback)
    {
        foreach (var p in Layout(file, key)) if (p.Sprite == sprite) return p;
        return fallback;
    }

    public static Template Load(string path) =>
        ResourcesManager.Load<Template>(path) ?? throw new InvalidOperationException($"no template at {path}");
}
