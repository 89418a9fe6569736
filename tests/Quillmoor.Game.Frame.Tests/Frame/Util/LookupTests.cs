/*
 * Checks how sprites and atlases are found, over a temporary resource folder that each test fills
 * itself. The constructor points the static resource root at that folder and renews the sprite
 * manager, and Dispose undoes both, since this state is shared by the whole process. WriteAtlas
 * copies a real page under a new name, so the texture name tells which atlas a sprite came from.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame.Util;

public sealed class LookupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the switch.
    /// </summary>
    private readonly string _assets = Resources.Root;
    private readonly TempFolder _root = new();

    public LookupTests()
    {
        Directory.CreateDirectory(_root.File("Images/Atlases"));
        Resources.Root = _root.Path;
        SpriteManager.RecreateInstance();
    }

    public void Dispose()
    {
        // The root goes back before the manager is renewed, so the new one starts on the usual
        // assets and not on the folder about to be deleted.
        Resources.Root = _assets;
        SpriteManager.RecreateInstance();
        SpriteLookup.Resolver = null;
        _root.Dispose();
    }

    /// <summary>An atlas index over a copy of one of the committed pages, with sprites of these names.</summary>
    private void WriteAtlas(string name, string committedPage, params string[] sprites)
    {
        File.Copy(Path.Combine(_assets, "Images/Atlases", committedPage), _root.File($"Images/Atlases/{name}_0.png"), true);
        var entries = string.Join(",", sprites.Select(s => $$"""{"name":"{{s}}","page":0,"x":0,"y":0,"w":8,"h":8}"""));
        _root.Write($"Images/Atlases/{name}.json", $$"""{"pages":["{{name}}_0.png"],"sprites":[{{entries}}]}""");
        // Clears what earlier loads left behind, so the next look-up reads the files just written.
        Resources.ClearCache();
    }

    [Fact]
    public void The_image_effect_set_wins_over_the_main_atlas()
    {
        WriteAtlas("MainAtlas", "MainAtlas_0.png", "shared", "main_only");
        WriteAtlas("EffectSprites", "EffectSprites_0.png", "shared");
        var shared = SpriteManager.GetAtlasSprite("shared")!;
        Assert.Equal("EffectSprites_0", shared.Texture.Name);
        Assert.Equal("MainAtlas_0", SpriteManager.GetAtlasSprite("main_only")!.Texture.Name);
        Assert.Null(SpriteManager.GetAtlasSprite("nowhere"));
        Assert.Same(shared, SpriteLookup.Find("shared")); // inline label sprites look up the same way
    }

    [Fact]
    public void A_missing_main_atlas_is_tried_again_on_every_look_up()
    {
        Assert.Null(SpriteManager.GetAtlasSprite("main_only"));
        Assert.False(SpriteManager.Instance.IsInitialized());
        WriteAtlas("MainAtlas", "MainAtlas_0.png", "main_only");
        Assert.NotNull(SpriteManager.GetAtlasSprite("main_only"));
        Assert.True(SpriteManager.Instance.IsInitialized());
    }

    [Fact]
    public void Single_sprites_and_folders_load_under_images_and_missing_ones_are_none()
    {
        Directory.CreateDirectory(_root.File("Images/Characters"));
        // Written as b then a, so the sorted result below cannot come from the order of creation.
        foreach (var n in new[] { "b", "a" })
            File.Copy(Path.Combine(_assets, "Images/WallPaper/pattern.png"), _root.File($"Images/Characters/{n}.png"));
        Assert.Equal("a", SpriteManager.GetSprite("Characters/a")!.Name);
        Assert.Equal(new[] { "a", "b" }, SpriteManager.GetSprites("Characters").Select(s => s.Name));
        Assert.Null(SpriteManager.GetSprite("Characters/none"));
        Assert.Empty(SpriteManager.GetSprites("Nothing"));
        Assert.Null(ResourcesManager.Load<TextAsset>("Nothing/here"));
    }
}
