using Microsoft.Extensions.Time.Testing;
using Quillmoor.Engine;
using Quillmoor.Engine.MonoGame;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame.Startup;

/// <summary>
/// Launches of the whole game on one data folder, as the executable starts it: the game's scenes, the
/// loading scene first, the real tables and pictures. Each launch is a fresh engine loop and a player
/// state and preferences read afresh from the folder, as a new process would have them.
/// </summary>
public sealed class LaunchFixture : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 4, 2, 3, 4, 5, TimeSpan.Zero);
    private readonly string _oldDataPath = App.PersistentDataPath;
    private readonly bool _offscreen;
    private OffscreenHost? _window;

    /// <summary>With <paramref name="offscreen"/> each launch draws into an offscreen window, for pictures.</summary>
    public LaunchFixture(bool offscreen = false)
    {
        _offscreen = offscreen;
        Clock = new FakeTimeProvider(Start);
        Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9"));
        GameClock.Provider = Clock;
        App.PersistentDataPath = Folder.Path;
        SaveFileStore.Shared = null!;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        TermTable.Reload();
    }

    public TempFolder Folder { get; } = new();
    public FakeTimeProvider Clock { get; }
    public HeadlessHost? Host { get; private set; }
    /// <summary>The drawing window of an offscreen launch.</summary>
    public OffscreenHost? Offscreen => _window;
    public ErrorCapture? Errors { get; private set; }

    /// <summary>What one launch showed on its way to the title.</summary>
    public sealed record Launch(bool Opening, double CoveredSeconds, Color FadeColor, MessageWindow? Message);

    /// <summary>Starts the game and steps until the title has finished its entry or a message waits for the player.</summary>
    public Launch Run()
    {
        Close();
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        Preferences.Reload();
        Errors = new ErrorCapture();
        if (_offscreen)
        {
            _window = new OffscreenHost();
            Host = _window.Headless;
        }
        else
        {
            Host = new HeadlessHost();
        }
        GameScenes.Register();
        Host.LoadScene(SceneTransitionManager.SceneName.LoadingScene.ToString());
        return StepToTitle();
    }

    /// <summary>Presses OK on the message of this launch and goes on to the title.</summary>
    public Launch Confirm(MessageWindow message)
    {
        Host!.Tap(HeadlessHost.CenterOf(message._okButton!.SceneObject));
        return StepToTitle();
    }

    private Launch StepToTitle()
    {
        double covered = 0;
        var color = Color.Clear;
        for (int i = 0; i < 600; i++)
        {
            Host!.Step();
            if (GlobalUICanvas.Exists && FadeScreen.IsCovering)
            {
                covered += Host.DefaultStep;
                color = GlobalUICanvas.Instance.FadeScreen!._screen!.Color;
            }
            var message = SceneObject.FindFirstActive<MessageWindow>();
            if (message is { IsOpen: true }) return new Launch(false, covered, color, message);
            if (SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false } title)
                return new Launch(title.SceneObject.GetComponentInChildren<StoryTextScreen>() is not null, covered, color, null);
        }
        throw new Xunit.Sdk.XunitException("the launch reached neither the title nor a message");
    }

    public string File(string name) => Folder.File(name);

    public string BackupFile(string name) => Path.Combine(Folder.Path, "backup", name);

    /// <summary>
    /// Writes the design canvas of the last frame (offscreen launches only) and checks it as a player sees it: drawn,
    /// with its pictures and each of the texts (on the given window).
    /// </summary>
    public string Screenshot(string name, SceneObject? window = null, params string[] texts) =>
        PictureChecks.Save(_window!, Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.ArtifactsDir, "screenshots", name), window, texts);

    private void Close()
    {
        if (_window is not null)
        {
            ToolkitBackend.Detach(_window.Window);
            _window.Dispose();
            _window = null;
        }
        else
        {
            Host?.Dispose();
        }
        Host = null;
        Errors?.Dispose();
        Errors = null;
    }

    public void Dispose()
    {
        Close();
        GameClock.Provider = TimeProvider.System;
        App.PersistentDataPath = _oldDataPath;
        Preferences.Reload();
        Folder.Dispose();
    }
}
