/*
 * Records a scene's lifecycle callbacks in static lists, so a test can check the order of steps
 * even after the scene is gone. Register stores a factory that builds the manager and then sets
 * its tag and flags. Most overrides call their base first and then Note, which adds to both lists.
 * The lists and SetupAction are shared by all instances, so they carry over between tests until
 * Reset is called.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;

namespace Quillmoor.Game.Tests.Frame.Scenes;

/// <summary>A scene manager that writes down each lifecycle step with the frame and what the player saw then.</summary>
public sealed class RecordingSceneManager : SceneManagerBase
{
    public static readonly List<string> Log = new();
    public static readonly List<(string Step, long Frame, bool Covered, int Blocks, int Collections)> Steps = new();

    /// <summary>Runs inside <see cref="OnSetup"/> (a test makes it throw).</summary>
    public static Action? SetupAction;

    public string Tag { get; set; } = "";
    public SetupParameter? ReceivedParameter { get; private set; }

    /// <summary>
    /// Needs a running engine loop for the frame number. With tag "A", entering is written as
    /// "A.OnEnter"; without a global canvas the step counts as uncovered with 0 blocks.
    /// </summary>
    private void Note(string step)
    {
        var name = Tag + "." + step;
        Log.Add(name);
        bool covered = GlobalUICanvas.Exists && FadeScreen.IsCovering;
        int blocks = GlobalUICanvas.Exists ? GlobalUICanvas.Instance.ClickBlockCount : 0;
        // The collection count is a running total for the process, so subtract two steps to get
        // the full collections between them.
        Steps.Add((name, EngineLoop.Current!.Clock.FrameCount, covered, blocks, GC.CollectionCount(GC.MaxGeneration)));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Note("Created");
    }

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        ReceivedParameter = parameter;
        Note("OnSetup");
        // Runs last, so when it throws the parameter and the "OnSetup" step are already recorded.
        SetupAction?.Invoke();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Note("OnEnter");
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        Note("OnEnterTransitionFinished");
    }

    public override void OnExit()
    {
        base.OnExit();
        Note("OnExit");
    }

    public override void OnExitTransitionFinished()
    {
        base.OnExitTransitionFinished();
        Note("OnExitTransitionFinished");
    }

    protected override void OnDestroyed() => Note("Destroyed");

    public int TimeUpdates { get; private set; }

    protected override void OnTimeUpdated() => TimeUpdates++;

    public void EnableTimeUpdate() => _timeUpdateEnabled = true;

    /// <summary>Registers a recording scene under one of the game's scene names.</summary>
    public static void Register(SceneTransitionManager.SceneName name, string tag, bool globalMenu = false, bool timeUpdate = false)
    {
        SceneRegistry.Register(name.ToString(), _ =>
        {
            var manager = SceneLayout.Create<RecordingSceneManager>(name.ToString());
            // Steps noted before this assignment have an empty tag, such as ".Created" if creation
            // runs inside Create.
            manager.Tag = tag;
            manager._globalMenuEnabled = globalMenu;
            manager._timeUpdateEnabled = timeUpdate;
        });
    }

    public static RecordingSceneManager? Current => SceneObject.FindFirstActive<RecordingSceneManager>();

    /// <summary>
    /// Leaves registered scenes in place.
    /// </summary>
    public static void Reset()
    {
        Log.Clear();
        Steps.Clear();
        SetupAction = null;
    }
}
