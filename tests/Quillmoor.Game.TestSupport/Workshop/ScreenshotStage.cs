using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// An offscreen window over the game's own assets and tables with a fresh player state, and a canvas with the
/// wallpaper to put windows on; pictures go to artifacts/screenshots.
/// </summary>
public sealed class ScreenshotStage : IDisposable
{
    private readonly TempFolder _folder = new();

    public ScreenshotStage()
    {
        SaveFileStore.Shared = new SaveFileStore(_folder.Path);
        Host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(Host.Window);
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        SpriteManager.RecreateInstance();
        TermTable.Reload();
        ItemSortSettings.DropInstance();
        Canvas = Quillmoor.Engine.UI.Canvas.Create("Stage").SceneObject;
        var pattern = Texture.LoadFile(Path.Combine(Repo.Context.AssetsDir, "Images/WallPaper/pattern.png"))!;
        pattern.Repeat = true;
        var wall = Ui.CreateWith<Image>("Wallpaper", Canvas, Quillmoor.Engine.UI.Canvas.DesignSize);
        wall.Sprite = Sprite.FromTexture(pattern);
        wall.Type = ImageType.Tiled;
    }

    public OffscreenHost Host { get; }

    public HeadlessHost Headless => Host.Headless;

    public SceneObject Canvas { get; }

    public SaveDataItemUtility Items => Save.Item;

    public void Know(int id, int stock)
    {
        Items.SetStateToVisible(id);
        Items.Stock(id).Value = stock;
    }

    /// <summary>
    /// Lets opening motions end, writes the picture and checks it as a player sees it: the window drawn, with its
    /// pictures, each of <paramref name="texts"/> written on it where it can be read.
    /// </summary>
    public string Shoot(string name, double settle, SceneObject? window, params string[] texts)
    {
        Headless.StepSeconds(settle);
        return Quillmoor.Game.Tests.Frame.PictureChecks.Save(Host, Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name), window, texts);
    }

    public string Shoot(string name, SceneObject? window, params string[] texts) => Shoot(name, 0.5, window, texts);

    public string Shoot(string name, double settle = 0.5) => Shoot(name, settle, null);

    public void Dispose()
    {
        ToolkitBackend.Detach(Host.Window);
        Host.Dispose();
        SaveFileStore.Shared = null!;
        ItemSortSettings.DropInstance();
        _folder.Dispose();
    }
}
