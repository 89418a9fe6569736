using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>
/// A stepped headless host over a player state with small tables (<see cref="PlayerStateFixture"/>), the game's
/// atlas, terms and settings copied beside them, and a canvas to put widgets on. Tables are replaced with
/// <see cref="State"/>.Table before <see cref="Build"/>.
/// </summary>
public sealed class ItemViewFixture : IDisposable
{
    private static readonly string[] SharedAssets = ["Images/Atlases", "Localization", "Audios/Se", "Audios/Mixer.json", "Fonts"];

    // Copied, not linked: tests write settings of their own there, and the test run's assets must stay as built.
    private static readonly string[] CopiedAssets = ["Settings"];

    // The main atlas has many large pages; every fixture links the same files, so one decoded copy serves all.
    private static readonly Dictionary<(string, long, DateTime), SpriteAtlas> Atlases = new();

    static ItemViewFixture() => Resources.RegisterLoader<SpriteAtlas>(".json", LoadAtlasOnce);

    private static SpriteAtlas? LoadAtlasOnce(string file)
    {
        var info = new FileInfo(file);
        var key = (info.Name, info.Length, info.LastWriteTimeUtc);
        lock (Atlases)
        {
            if (Atlases.TryGetValue(key, out var atlas)) return atlas;
            atlas = SpriteAtlas.LoadFile(file);
            if (atlas is not null) Atlases[key] = atlas;
            return atlas;
        }
    }

    public ItemViewFixture()
    {
        State = new PlayerStateFixture();
        State.Table<MasterDataSkill>(SortItems.Skills());
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var path in SharedAssets) Link(Path.Combine(source, path), Path.Combine(State.Assets.Root, path));
        foreach (var path in CopiedAssets) Copy(Path.Combine(source, path), Path.Combine(State.Assets.Root, path));
        Resources.ClearCache();
        TermTable.Reload();
        SpriteManager.RecreateInstance();
        ItemSortSettings.DropInstance();
        Host = new HeadlessHost();
        Host.Loop.Audio = Audio;
    }

    public PlayerStateFixture State { get; }

    public HeadlessHost Host { get; }

    /// <summary>Records what the game plays.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    public Canvas Canvas { get; private set; } = null!;

    public SaveDataItemUtility Items => Save.Item;

    /// <summary>Builds the player state with the tables installed so far, and a fresh canvas.</summary>
    public ItemViewFixture Build()
    {
        State.Build();
        Canvas = Canvas.Create("TestCanvas");
        return this;
    }

    /// <summary>A copy of the template on the canvas; answers its root's T.</summary>
    public T Place<T>(Template template) where T : class =>
        template.Instantiate(Canvas.SceneObject).GetComponent<T>() ?? throw new InvalidOperationException($"{template.Path} has no {typeof(T).Name}");

    /// <summary>Makes the items known with these stocks.</summary>
    public void Know(params (int Id, int Stock)[] items)
    {
        foreach (var (id, stock) in items)
        {
            Items.SetStateToVisible(id);
            Items.Stock(id).Value = stock;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        ItemSortSettings.DropInstance();
        SpriteManager.RecreateInstance();
        State.Dispose();
    }

    /// <summary>The game's own folder or file at the same place under the small assets (a link: nothing is copied).</summary>
    private static void Link(string from, string to)
    {
        if (!Directory.Exists(from) && !File.Exists(from)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (Directory.Exists(from)) Directory.CreateSymbolicLink(to, from);
        else File.CreateSymbolicLink(to, from);
    }

    private static void Copy(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
