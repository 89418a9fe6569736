using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home;

/// <summary>
/// The small test world (or the tables a test installs) with a fake clock, a stepped headless host with a
/// recording sound device, the game's own terms, and a scene canvas to place displays on.
/// </summary>
public sealed class HudFixture : IDisposable
{
    private static IReadOnlyDictionary<string, string>? _terms;

    /// <summary>The effects these screens play, copied beside the test tables so the recording device hears them.</summary>
    private static readonly string[] Clips = ["se_picon", "se_fanfare", "se_kirakira_3", "se_page3", "se_page1", "se_page2", "se_click"];

    public HudFixture(Action<PlayerStateFixture>? tables = null)
    {
        State = new PlayerStateFixture();
        FixtureContent.Install(State);
        tables?.Invoke(State);
        foreach (var clip in Clips)
        {
            var file = Path.Combine(State.Assets.Root, "Audios", "Se", clip + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Copy(Path.Combine(Repo.Context.AssetsDir, "Audios", "Se", clip + ".wav"), file);
        }
        State.Build();
        Quillmoor.Game.Model.Save.Save.Config.SeVolume.Value = 1f;
        TermTable.Use(_terms ??= LoadTerms());
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        Host = new HeadlessHost();
        Host.Loop.Audio = Sounds;
        Errors = new ErrorCapture();
        Scene = Canvas.Create("Scene").SceneObject;
    }

    public PlayerStateFixture State { get; }
    public HeadlessHost Host { get; }
    public RecordingAudioBackend Sounds { get; } = new();
    public ErrorCapture Errors { get; }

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

    /// <summary>The effects played so far, as "clip volume".</summary>
    public List<string> EffectsPlayed() =>
        Sounds.Entries.Where(e => e.Channel == "Se" && e.Operation == "play").Select(e => $"{e.Clip} {e.Volume:0.###}").ToList();

    private static IReadOnlyDictionary<string, string> LoadTerms() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(Repo.Context.AssetsDir, "Localization", "terms.json")))!;

    public void Dispose()
    {
        Errors.Dispose();
        Host.Dispose();
        TermTable.Use(null);
        State.Dispose();
        // a failure that went to the error sink would otherwise pass unnoticed
        Assert.Empty(Errors.Errors);
    }
}
