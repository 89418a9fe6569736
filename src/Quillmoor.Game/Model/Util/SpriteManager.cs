namespace Quillmoor.Game.Model.Util;

/// <summary>
/// Sprites by name. Atlas look-ups take the image-effect set first, then the main atlas; both
/// load on the first atlas look-up, and while the main atlas is missing every look-up tries again.
/// Both are loaded again when the assets they came from were replaced (another assets folder, a
/// reload), so a look-up never answers a sprite of assets no longer in use.
/// </summary>
public sealed class SpriteManager : SingletonBase<SpriteManager>
{
    public const string MainAtlasPath = "Images/Atlases/MainAtlas";
    public const string ImageEffectSpritesPath = "Images/Atlases/EffectSprites";
    public const string ImagesRoot = "Images/";

    private SpriteAtlas? _mainAtlas;
    private int _assetsGeneration;
    private readonly Dictionary<string, Sprite> _spritesForImageEffect;

    public SpriteManager()
    {
        _spritesForImageEffect = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // inline sprites of labels find their pictures the same way
        SpriteLookup.Resolver = GetAtlasSprite;
    }

    public static Sprite? GetAtlasSprite(string name) => Instance.FindAtlasSprite(name);

    public void Initialize()
    {
        _assetsGeneration = Resources.Generation;
        _spritesForImageEffect.Clear();
        _mainAtlas = ResourcesManager.Load<SpriteAtlas>(MainAtlasPath);
        var effects = ResourcesManager.Load<SpriteAtlas>(ImageEffectSpritesPath);
        if (effects is null) return;
        foreach (var sprite in effects.Sprites) _spritesForImageEffect[sprite.Name] = sprite;
    }

    public bool IsInitialized() => _mainAtlas is not null && _assetsGeneration == Resources.Generation;

    /// <summary>The single sprite at "Images/" + name (for example "Characters/..."); none when missing.</summary>
    public static Sprite? GetSprite(string name) => ResourcesManager.Load<Sprite>(ImagesRoot + name);

    /// <summary>
    /// Every sprite at "Images/" + name: the sprites of an atlas there (in index order), else the
    /// pictures of a folder there (by file name), else the single sprite.
    /// </summary>
    public static List<Sprite> GetSprites(string name)
    {
        var path = ImagesRoot + name;
        if (ResourcesManager.Load<SpriteAtlas>(path) is { } atlas) return atlas.Sprites.ToList();
        var list = new List<Sprite>();
        var folder = Resources.IsSafePath(path) ? Path.Combine(Resources.Root, path) : null;
        if (folder is not null && Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                if (ResourcesManager.Load<Sprite>(path + "/" + Path.GetFileNameWithoutExtension(file)) is { } s) list.Add(s);
            }
            return list;
        }
        if (GetSprite(name) is { } single) list.Add(single);
        return list;
    }

    private Sprite? FindAtlasSprite(string name)
    {
        if (!IsInitialized()) Initialize();
        if (_spritesForImageEffect.TryGetValue(name, out var effect)) return effect;
        return _mainAtlas?.GetSprite(name);
    }
}
