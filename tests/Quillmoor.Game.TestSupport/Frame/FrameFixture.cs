using Quillmoor.Engine;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// A stepped headless host with a fresh player state over its own data folder (the committed tables),
/// so the frame's components can read the configuration section.
/// </summary>
public sealed class FrameFixture : IDisposable
{
    private readonly string _assetsRoot = Resources.Root;

    public FrameFixture()
    {
        SaveFileStore.Shared = new SaveFileStore(Folder.Path);
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        Host = new HeadlessHost();
    }

    public TempFolder Folder { get; } = new();

    public HeadlessHost Host { get; }

    public SaveDataConfigUtility Config => Save.Config;

    public void Dispose()
    {
        Host.Dispose();
        Resources.Root = _assetsRoot;
        SaveFileStore.Shared = null!;
        Folder.Dispose();
    }
}
