using Quillmoor.Content.Art;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Story.Talk;

/// <summary>
/// The talk layer on an offscreen window over the real assets, with the test speakers and their drawn figures, a
/// fresh player state in a folder of its own, and the global canvas's talk player ready to play.
/// </summary>
internal sealed class TalkPictureStage : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ArtFonts _fonts;

    public TalkPictureStage()
    {
        SaveFileStore.Shared = new SaveFileStore(_folder.Path);
        Host = new OffscreenHost(Repo.Context.AssetsDir);
        ToolkitBackend.Attach(Host.Window);
        _fonts = new ArtFonts(Repo.Context.Root);
        var pictures = TalkFixturePictures.Build(_fonts);
        TalkSprites.Extra = name => pictures.GetValueOrDefault(name);
        TalkEventCharacterAssetManager.Source = () => TalkSpeakers.All;
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        TalkEventCharacterAssetManager.RecreateInstance();
    }

    public OffscreenHost Host { get; }
    public TalkEventPlayer Player => GlobalUICanvas.Instance.TalkEventPlayer!;

    public void Dispose()
    {
        TalkSprites.Extra = null;
        TalkEventCharacterAssetManager.Source = null;
        TalkEventCharacterAssetManager.RecreateInstance();
        ToolkitBackend.Detach(Host.Window);
        SaveFileStore.Shared = null!;
        _fonts.Dispose();
        Host.Dispose();
        _folder.Dispose();
    }
}
