/*
 * Keeps one background canvas across scene changes and gives access to its wallpaper. Instance
 * makes it on first use from the template registered under TemplatePath, whose objects Build puts
 * together, and returns the same canvas until it is destroyed; the next use then makes a new one.
 * The template has to be registered before that first use, or Instance throws.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>The persistent canvas behind every scene; it carries the wallpaper.</summary>
public sealed class GlobalBgCanvas : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/GlobalBgCanvas";
    /// <summary>Behind the scenes' canvases (0) and the global UI canvas.</summary>
    public const int SortOrder = -100;
    public const string PatternPath = "Images/WallPaper/pattern";

    private static GlobalBgCanvas? _instance;

    internal GlobalBgWallPaper? _wallPaper;

    public static GlobalBgCanvas Instance
    {
        get
        {
            // A destroyed canvas counts as none, so a stale reference is replaced rather than
            // handed out.
            if (_instance is { IsDestroyed: false }) return _instance;
            var template = ResourcesManager.Load<Template>(TemplatePath)
                ?? throw new InvalidOperationException($"no template at {TemplatePath}");
            _instance = template.InstantiateSelf<GlobalBgCanvas>(null, false)!;
            SceneObject.KeepAcrossScenes(_instance.SceneObject);
            return _instance;
        }
    }

    public GlobalBgWallPaper WallPaper => _wallPaper!;

    protected override void OnDestroyed()
    {
        // The comparison keeps a newer canvas in place when an older one is destroyed after it.
        if (_instance == this) _instance = null;
    }

    /// <summary>The canvas, the pattern (its own repeating texture, tiled at its pixel size) with its scroller, and the black cover.</summary>
    internal static SceneObject Build()
    {
        var canvas = Canvas.Create("GlobalBgCanvas", SortOrder);
        var root = canvas.SceneObject;
        var self = root.AddComponent<GlobalBgCanvas>();

        var wallPaperObject = Ui.Create("WallPaper", root).Stretch().SceneObject;
        var wallPaper = wallPaperObject.AddComponent<GlobalBgWallPaper>();

        var pattern = Ui.CreateWith<Image>("Pattern", wallPaperObject);
        pattern.RectTransform.Stretch();
        pattern.Sprite = ResourcesManager.Load<Sprite>(PatternPath);
        pattern.Type = ImageType.Tiled;
        // With this off here and on the cover, a tap on the background does not land on either
        // image.
        pattern.RaycastTarget = false;
        var scroller = pattern.SceneObject.AddComponent<UVScroller>();
        scroller._targetImage = pattern;
        scroller._direction = new Vector3(0.05f, 0.05f, 0); // a slow drift towards the lower left

        var cover = Ui.CreateWith<Image>("BlackCover", wallPaperObject);
        cover.RectTransform.Stretch();
        cover.Color = Color.Black;
        cover.RaycastTarget = false;
        // Starts hidden because, once active, this opaque image stretches over the same area as
        // the pattern.
        cover.SceneObject.SetActive(false);

        wallPaper._image = pattern;
        wallPaper._blackCover = cover;
        wallPaper._uvScroller = scroller;
        // WallPaper returns this field without a null check, so it has to be set here.
        self._wallPaper = wallPaper;
        return root;
    }
}
