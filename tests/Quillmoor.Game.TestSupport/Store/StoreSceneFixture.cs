using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Store;

/// <summary>
/// The store scene opened on a stepped host over the small test tables, with the game's pictures, sounds and terms.
/// Tutorials answer at once and are recorded. A test prepares the save before <see cref="Open"/>.
/// </summary>
public sealed class StoreSceneFixture : IDisposable
{
    public StoreSceneFixture(bool offscreen = false, Action<PlayerStateFixture>? tables = null)
    {
        Frame = new GameFrameFixture(offscreen);
        // the customers' controllers, so they are drawn and animated as in the game
        Directory.CreateSymbolicLink(Path.Combine(Frame.State.Assets.Root, "Animations"), Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
        FixtureContent.Install(Frame.State);
        tables?.Invoke(Frame.State);
        Frame.Build();
        Save.Config.SeVolume.Value = 1f;
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        Tutorial.EventPlayer = (kind, _) =>
        {
            TutorialsPlayed.Add(kind);
            return Task.CompletedTask;
        };
    }

    public GameFrameFixture Frame { get; }

    /// <summary>The notifier calls of the closing flows, as "mission Selling", "progress Selling", "achievement Books", with "menu in" and "tab bar in" when those bars came back.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Records the notifier calls instead of running them (each answers at once) and when the bars come back.</summary>
    public void RecordNotifiers()
    {
        StoreSceneManager.NotifyMissionClear = (c, _) => { Calls.Add($"mission {c}"); return Task.CompletedTask; };
        StoreSceneManager.NotifyMissionProgress = c => Calls.Add($"progress {c}");
        StoreSceneManager.NotifyAchievementClear = (c, _) => { Calls.Add($"achievement {c}"); return Task.CompletedTask; };
    }

    public HeadlessHost Host => Frame.Host;

    public List<Tutorial.Kind> TutorialsPlayed { get; } = new();

    public StoreSceneManager Manager { get; private set; } = null!;

    /// <summary>The story tutorial behind the player (every step played and the finish recorded).</summary>
    public void FinishStoryTutorial()
    {
        Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
    }

    /// <summary>The story-tutorial steps before the first one the store plays, as a new game reaches the store.</summary>
    public void PlayStepsBeforeTheStore()
    {
        for (var kind = Tutorial.Kind.TapMakingButton; kind <= Tutorial.Kind.TapStoreButton; kind++) Tutorial.SetPlayed(kind);
    }

    /// <summary>Opens the store as the run's first scene and steps until its entry and any tutorial are over.</summary>
    public StoreSceneManager Open()
    {
        Frame.OpenFirst(SceneTransitionManager.SceneName.StoreScene);
        Manager = SceneObject.FindFirstActive<StoreSceneManager>() ?? throw new InvalidOperationException("no store manager");
        Step(1.0);
        return Manager;
    }

    public void Step(double seconds) => Host.StepSeconds(seconds);

    public void Tap(SceneObject target)
    {
        Host.Tap(HeadlessHost.CenterOf(target));
        Host.Step();
    }

    public static bool MarkShown(Quillmoor.Engine.UI.Button button) =>
        button.SceneObject.GetComponentsInChildren<NotificationMark>(includeInactive: true, includeSelf: false).Single().SceneObject.ActiveSelf;

    public List<Exception> Errors => Frame.Errors.Errors;

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        StoreSceneManager.ResetNotifiers();
        Quillmoor.Game.Workshop.ItemSortSettings.DropInstance();
        Frame.Dispose();
    }
}
