using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// The game's frame on a headless host: a player state over small tables and a temporary data folder
/// (which is also the preferences' folder), the game's pictures, sounds and terms beside the tables, a
/// recording sound device, and the game's scenes registered.
/// </summary>
public sealed class GameFrameFixture : IDisposable
{
    private static readonly string[] SharedAssetFolders = { "Images", "Audios", "Localization", "Fonts" };
    private readonly string _oldDataPath;

    private readonly OffscreenHost? _offscreen;

    /// <summary>With <paramref name="offscreen"/> the frames are drawn by the real renderer into an offscreen window, for pictures.</summary>
    public GameFrameFixture(bool offscreen = false)
    {
        State = new PlayerStateFixture();
        var real = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in SharedAssetFolders)
        {
            var source = Path.Combine(real, folder);
            if (Directory.Exists(source)) Directory.CreateSymbolicLink(Path.Combine(State.Assets.Root, folder), source);
        }
        TermTable.Reload();
        _oldDataPath = App.PersistentDataPath;
        App.PersistentDataPath = State.Folder.Path;
        Preferences.Reload();
        if (offscreen)
        {
            _offscreen = new OffscreenHost();
            Host = _offscreen.Headless;
        }
        else
        {
            Host = new HeadlessHost();
        }
        Audio = new RecordingAudioBackend();
        Host.Loop.Audio = Audio;
        GameScenes.Register();
        QuillmoorNotificationSender.ClearRecord();
        Errors = new ErrorCapture();
    }

    public PlayerStateFixture State { get; }
    public HeadlessHost Host { get; }
    /// <summary>The drawing window (offscreen fixtures only).</summary>
    public OffscreenHost? Offscreen => _offscreen;
    public RecordingAudioBackend Audio { get; }
    public ErrorCapture Errors { get; }

    /// <summary>
    /// Writes the design canvas as drawn by the last frame (offscreen fixtures only) and checks it as a player sees it:
    /// drawn, with its pictures, each of <paramref name="texts"/> written where it can be read (on the given window).
    /// </summary>
    public string Screenshot(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(_offscreen!, Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y) => _offscreen!.PixelAt(x, y);

    /// <summary>The canvas as drawn by the last frame, read back once (offscreen fixtures only).</summary>
    public CanvasPicture Picture() => new(_offscreen!.ReadPixels(), _offscreen.Renderer.Width, _offscreen.Renderer.Height);

    /// <summary>Builds the player state; with the story tutorial finished when asked.</summary>
    public SaveData Build(bool storyTutorialFinished = false)
    {
        var data = State.Build();
        if (storyTutorialFinished) Save.Log.StoryTutorialFinished.Value = true;
        return data;
    }

    /// <summary>Opens a scene as the first one of the run (its manager drives its own entry in the next frame's start step).</summary>
    public Scene OpenFirst(SceneTransitionManager.SceneName scene)
    {
        var opened = Host.LoadScene(scene.ToString());
        Host.Step();
        return opened;
    }

    /// <summary>The effects played so far, by clip name.</summary>
    public List<string> EffectsPlayed() =>
        Audio.Entries.Where(e => e.Channel == "Se" && e.Operation == "play").Select(e => e.Clip ?? "").ToList();

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Errors.Dispose();
        if (_offscreen is not null)
        {
            // the backend's fonts and passes go with this window, so later tests get their own
            ToolkitBackend.Detach(_offscreen.Window);
            _offscreen.Dispose();
        }
        else
        {
            Host.Dispose();
        }
        App.PersistentDataPath = _oldDataPath;
        Preferences.Reload();
        State.Dispose();
        TermTable.Reload();
    }
}
