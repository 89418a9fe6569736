/*
 * Sets up the home scene in a fixed order and lets a test drive it frame by frame. The constructor
 * installs and builds the tables, then swaps the static hooks of Tutorial, HomeSceneManager and
 * MenuWindow for recorders that finish at once. A test edits the save, calls Open, moves on with
 * Step and Tap, and reads Calls, Errors or Manager. Because the hooks are static, two live
 * fixtures would overwrite each other's, and Dispose has to reset them before the next test.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Frame;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Home.Hub;

/// <summary>
/// The home scene opened on a stepped host over the small test tables, with the game's pictures, sounds and terms.
/// Tutorials, system messages, talk events and notifiers answer at once and are recorded in <see cref="Calls"/>.
/// A test prepares the save before <see cref="Open"/>.
/// </summary>
public sealed class HomeSceneFixture : IDisposable
{
    public HomeSceneFixture(bool offscreen = false, Action<PlayerStateFixture>? tables = null)
    {
        Frame = new GameFrameFixture(offscreen);
        // A link, not a copy: writing through it would change the shared animation files in the
        // output folder. Creating it throws if the path is already taken.
        Directory.CreateSymbolicLink(Path.Combine(Frame.State.Assets.Root, "Animations"), Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
        FixtureContent.Install(Frame.State);
        // Replaces the story table Install has just written: 37 and 38 are left out, so chapter 2
        // ends at 36, and the epilogue's row is added.
        Frame.State.Table<MasterDataStory>(Stories(
            FixtureContent.Episode(FixtureContent.Opening, "main_1_1", chapter: 1, section: 1),
            FixtureContent.Episode(FixtureContent.PotionStory, "main_1_2", chapter: 1, section: 2, requiredItem: FixtureContent.Potion, requiredCount: 2, useCount: 2, recipe: FixtureContent.Stew),
            FixtureContent.Episode(FixtureContent.TimedStory, "main_1_3", chapter: 1, section: 3, requiredTime: 60),
            FixtureContent.Episode(FixtureContent.Chapter2Story, "main_2_1", chapter: 2, section: 1, requiredItem: FixtureContent.Elixir, requiredCount: 1, useCount: 1),
            FixtureContent.Episode(36, "main_2_2", chapter: 2, section: 2),
            FixtureContent.Episode(FixtureContent.SubStory, "sub_1_1", chapter: 1, section: 1, category: 1)));
        // The caller's tables come after the defaults, so they win, and before Build, so they are
        // part of the built state.
        tables?.Invoke(Frame.State);
        Frame.Build();
        Save.Config.SeVolume.Value = 1f;
        // Recreated after Build, so that neither manager carries an instance over from an earlier
        // fixture.
        SpriteManager.RecreateInstance();
        ActiveMissionManager.RecreateInstance();
        Tutorial.EventPlayer = (kind, _) =>
        {
            Calls.Add($"tutorial {kind}");
            return Task.CompletedTask;
        };
        HomeSceneManager.NotifyMissionClear = (c, _) => { Calls.Add($"mission {c}"); return Task.CompletedTask; };
        HomeSceneManager.NotifyMissionProgress = c => Calls.Add($"progress {c}");
        HomeSceneManager.NotifyAchievementClear = (c, _) => { Calls.Add($"achievement {c}"); return Task.CompletedTask; };
        HomeSceneManager.ShowReviewDialog = _ => { Calls.Add("review"); return Task.CompletedTask; };
        HomeSceneManager.ShowNotificationRequest = (_, _) => { Calls.Add("notification request"); return Task.CompletedTask; };
        HomeSceneManager.PlaySystemMessage = (text, _) => { Calls.Add($"message {text}"); return Task.CompletedTask; };
        // Looked up at call time, so a test may add an id to MissingScripts even after
        // construction; an id not listed counts as having a script.
        HomeSceneManager.StoryScriptExists = id => !MissingScripts.Contains(id);
        HomeSceneManager.PlayTalkEvent = (id, _, flags, _) =>
        {
            // Flags "a" and "b" give "talk <id> [a,b]"; null flags give "[]". The caller gets an
            // empty set back.
            Calls.Add($"talk {id} [{string.Join(",", flags ?? Array.Empty<string>())}]");
            return Task.FromResult<IReadOnlySet<string>>(new HashSet<string>());
        };
        // The menu has its own hooks but writes the same texts, so Calls doesn't tell whether the
        // menu or the scene reported a clear.
        MenuWindow.NotifyMissionClear = (c, _) => { Calls.Add($"mission {c}"); return Task.CompletedTask; };
        MenuWindow.NotifyAchievementClear = (c, _) => { Calls.Add($"achievement {c}"); return Task.CompletedTask; };
    }

    public GameFrameFixture Frame { get; }

    /// <summary>Story rows with the epilogue's sub story added (the restart rules read it).</summary>
    public static string[][] Stories(params string[][] rows) =>
        rows.Append(FixtureContent.Episode(ConstantValues.EpilogueStoryId, "sub_8_1", chapter: 8, section: 10, category: 1)).ToArray();

    public HeadlessHost Host => Frame.Host;

    public List<string> Calls { get; } = new();

    public HashSet<string> MissingScripts { get; } = new();

    /// <summary>
    /// Null until Open has run, despite its non-null type.
    /// </summary>
    public HomeSceneManager Manager { get; private set; } = null!;

    public void FinishStoryTutorial()
    {
        Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
    }

    public HomeSceneManager Open(double seconds = 1.0)
    {
        Frame.OpenFirst(SceneTransitionManager.SceneName.HomeScene);
        Manager = SceneObject.FindFirstActive<HomeSceneManager>() ?? throw new InvalidOperationException("no home manager");
        Step(seconds);
        return Manager;
    }

    public void Step(double seconds) => Host.StepSeconds(seconds);

    public void Tap(SceneObject target)
    {
        // The tap lands on the target's centre; the step after it gives the scene a frame to react
        // before the test looks.
        Host.Tap(HeadlessHost.CenterOf(target));
        Host.Step();
    }

    /// <summary>
    /// False for a null button's missing mark as well as for a hidden one, so a false result
    /// doesn't prove that a mark exists.
    /// </summary>
    public static bool MarkShown(Button? button) => HomeSceneManager.MarkOf(button)?.SceneObject.ActiveSelf ?? false;

    public List<Exception> Errors => Frame.Errors.Errors;

    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        HomeSceneManager.ResetSeams();
        HomeSceneManager.ResetStorySeams();
        MenuWindow.ResetSeams();
        Frame.Dispose();
    }
}
