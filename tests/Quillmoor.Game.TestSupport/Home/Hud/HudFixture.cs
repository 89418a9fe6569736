using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Home.Hud;

/// <summary>
/// The small test world (with the tables a test replaces) on a stepped headless host: a fake clock, the game's
/// sounds and terms beside the tables (no pictures: the logic needs none and they are slow to load), a
/// recording sound device at full effect volume, the game's scenes registered, and a scene canvas to place
/// displays on. Anything that reached the error sink fails the test.
/// </summary>
public sealed class HudFixture : IDisposable
{
    private static readonly string[] SharedAssetFolders = { "Audios", "Localization" };

    public HudFixture(Action<PlayerStateFixture>? tables = null)
    {
        State = new PlayerStateFixture();
        var real = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in SharedAssetFolders)
            Directory.CreateSymbolicLink(Path.Combine(State.Assets.Root, folder), Path.Combine(real, folder));
        TermTable.Reload();
        FixtureContent.Install(State);
        tables?.Invoke(State);
        State.Build();
        Quillmoor.Game.Model.Save.Save.Config.SeVolume.Value = 1f;
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        Host = new HeadlessHost();
        Host.Loop.Audio = Sounds;
        GameScenes.Register();
        Errors = new ErrorCapture();
        Scene = Canvas.Create("Scene").SceneObject;
    }

    public PlayerStateFixture State { get; }
    public HeadlessHost Host { get; }
    public RecordingAudioBackend Sounds { get; } = new();
    private ErrorCapture Errors { get; }

    /// <summary>What reached the error sink so far (a test that expects a failure takes it out).</summary>
    public List<Exception> ErrorsReported => Errors.Errors;

    /// <summary>A full-screen scene canvas.</summary>
    public SceneObject Scene { get; }

    /// <summary>
    /// Builds parts under a holder that is switched on afterwards, as a template is placed: the creation steps
    /// run once the builder has set every field.
    /// </summary>
    public T Place<T>(Func<SceneObject, T> build, SceneObject? parent = null)
    {
        var holder = Ui.Create("Holder", parent ?? Scene).Stretch().SceneObject;
        holder.SetActive(false);
        var part = build(holder);
        holder.SetActive(true);
        return part;
    }

    public void Step(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Opens a scene as the first of the run; its manager runs its own entry in the next frame.</summary>
    public Scene OpenFirst(SceneTransitionManager.SceneName scene)
    {
        var opened = Host.LoadScene(scene.ToString());
        Host.Step();
        return opened;
    }

    /// <summary>The open window of a type (the first active one), once it has finished opening.</summary>
    public T WaitForOpen<T>() where T : Quillmoor.Game.Frame.UI.PopupWindowBase
    {
        T? window = null;
        Assert.True(Host.StepUntil(() => (window = SceneObject.FindFirstActive<T>()) is { IsOpen: true }, 120), $"no {typeof(T).Name} opened");
        return window!;
    }

    /// <summary>A talk script of one message without a speaker, for the tutorials.</summary>
    public void WriteScript(string id, string text = "……")
    {
        var script = new Quillmoor.Game.Story.Talk.TalkEventScript(id);
        script.AddLine(new Quillmoor.Game.Story.Talk.TalkEventScript.Line(new[] { id, "", "メッセージ表示", "", "", "", "", text }));
        State.Assets.WriteAsset($"TalkEvents/Scripts/script_{id}.json", script.ToJson());
    }

    /// <summary>The effects played so far, as "clip volume".</summary>
    public List<string> EffectsPlayed() =>
        Sounds.Entries.Where(e => e.Channel == "Se" && e.Operation == "play").Select(e => $"{e.Clip} {e.Volume:0.###}").ToList();

    public void Dispose()
    {
        var errors = Errors.Errors.ToList();
        Errors.Dispose();
        Host.Dispose();
        State.Dispose();
        TermTable.Reload();
        // a failure that went to the error sink would otherwise pass unnoticed
        Assert.Empty(errors);
    }
}
