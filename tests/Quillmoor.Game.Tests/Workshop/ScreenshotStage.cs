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

    /// <summary>Lets opening motions end, then writes the picture.</summary>
    public string Shoot(string name, double settle = 0.5)
    {
        Headless.StepSeconds(settle);
        var path = Path.Combine(Repo.Context.ArtifactsDir, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Host.SaveScreenshot(path);
        // what these windows show is read by the player as well
        Quillmoor.Game.Tests.Frame.Readability.AssertReadable(Host, Path.GetFileNameWithoutExtension(name));
        return path;
    }

    public void Dispose()
    {
        ToolkitBackend.Detach(Host.Window);
        Host.Dispose();
        SaveFileStore.Shared = null!;
        ItemSortSettings.DropInstance();
        _folder.Dispose();
    }
}
