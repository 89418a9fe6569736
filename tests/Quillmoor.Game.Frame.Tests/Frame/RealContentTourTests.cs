/*
 * Walks one saved game through its screens and checks each for leaked term keys, missing pictures
 * and hard-to-read labels. The constructor launches once, puts mid-game state in place and saves
 * it; the test then launches again, so the title starts from that save. Control moves by stepping
 * the host: Tab taps a tab and waits for its scene, Shoot draws and checks the screen, and the
 * window helpers clear popups before the next tap. A term key fails the test at once, while
 * readability findings gather in one list that is judged after the last screen.
 */
using System.Text.RegularExpressions;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// The real game on its committed content, in the middle of a playthrough (items, recipes, money, chapters read,
/// adventurers met, requests waiting, the shelf selling): from the title by taps through every tab and the park's
/// town window. Each screen is drawn for review (artifacts/screenshots/tour_*.png); none may show a term's key or
/// the missing-term mark instead of a text, and every label on it must be readable (<see cref="Readability"/>).
/// </summary>
public sealed class RealContentTourTests : IDisposable
{
    /// <summary>
    /// Matches a whole text shaped like a key, such as "LoadingSceneManager/Text1": a capital
    /// first, then a slash with no spaces around it. A counter such as "3/10" does not match,
    /// because it starts with a digit.
    /// </summary>
    private static readonly Regex TermKeyShape = new(@"^[A-Z][A-Za-z0-9_]*/[A-Za-z0-9_/]+$", RegexOptions.CultureInvariant);
    private readonly LaunchFixture _l = new(offscreen: true);
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    /// <summary>
    /// Filled by every Shoot and asserted at the end, so one run reports the problems of all
    /// screens and not just the first.
    /// </summary>
    private readonly List<Readability.Finding> _unreadable = new();

    public RealContentTourTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        // The park's hooks are static and outlive a test, so they are cleared before the launch as
        // well as in Dispose.
        ParkSceneManager.ResetHooks();
        _l.Run();
        // Applied after the first launch and saved straight away; unsaved, this progress would not
        // be there for the launch that the test makes.
        MidGame.Apply();
        SaveData.Instance.Save(false);
    }

    public void Dispose()
    {
        try
        {
            _l.Dispose();
        }
        finally
        {
            // In the finally block because these are static: if disposing the fixture throws, a
            // replaced event player or park hook would otherwise reach later tests.
            BarSceneManager.ResetEventPlayer();
            ParkSceneManager.ResetHooks();
        }
    }

    private HeadlessHost Host => _l.Host!;

    /// <summary>The labels on screen that show a term's key or the missing-term mark.</summary>
    private static List<string> KeysShown() =>
        SceneObject.FindAllActive<Label>()
            .Where(l => l.Enabled)
            .Select(l => l.Text.Trim())
            .Where(t => t == TextUtility.MissingText || TermKeyShape.IsMatch(t))
            .ToList();

    private void Shoot(string screen)
    {
        Host.StepSeconds(0.1);
        var path = Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.ArtifactsDir, "screenshots", "tour_" + screen + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Saved before any check, so a screen that fails still leaves its picture to look at.
        _l.Offscreen!.SaveScreenshot(path);
        Assert.Empty(KeysShown());
        // every screen of the tour drawn, with its pictures, and readable; what is found is told at the end
        var sight = PictureChecks.Sight.Take(_l.Offscreen);
        // The readings are logged for every label measured, passing or not, with the contrast
        // beside the floor it is held to; the findings are what can fail the test.
        var (findings, readings) = Readability.Check(sight, screen);
        foreach (var r in readings) _output.WriteLine($"{screen}: {r.Label} \"{r.Text}\" {r.Contrast:0.00}:1 (floor {r.Floor:0.0})");
        _unreadable.AddRange(PictureChecks.Shows(sight, screen, null, []));
        _unreadable.AddRange(findings);
    }

    /// <summary>Closes every open window, newest first, and lets them go.</summary>
    private void CloseWindows()
    {
        // Five rounds at most, so a window that refuses to close cannot hang the test. The open
        // windows are looked up again each round, after half a second for the last close to
        // finish.
        for (int i = 0; i < 5; i++)
        {
            var open = SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen).ToList();
            if (open.Count == 0) return;
            open[^1].Close();
            Host.StepSeconds(0.5);
        }
    }

    /// <summary>Takes the reward of every clear window in turn and closes the item-get window after each.</summary>
    private void TakeMissionRewards()
    {
        // Each turn deals with one window: a tap on the reward button, then a tap that closes the
        // item window it brought up, then the next clear window. Three missions with one item
        // window each take six turns. The loop ends early when the top window is of neither kind
        // or none is open, since both give a null button.
        for (int i = 0; i < 40; i++)
        {
            var top = SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen).LastOrDefault();
            var button = top switch
            {
                Quillmoor.Game.Home.Progress.MissionClearWindow clear => clear._rewardButton,
                Quillmoor.Game.Workshop.ItemGetWindow got => got._closeButton,
                _ => null,
            };
            if (button is null) return;
            Host.Tap(HeadlessHost.CenterOf(button.SceneObject));
            Host.StepSeconds(1);
        }
    }

    /// <summary>Draws and closes the notices a flow brings up one after another.</summary>
    private void DismissNotices(string screen)
    {
        // Counts from 1 because the number goes into the picture's name. The second stepped at the
        // start of each turn gives the next notice time to appear; the flow counts as finished
        // when none is open after it.
        for (int i = 1; i <= 40; i++)
        {
            Host.StepSeconds(1);
            var open = SceneObject.FindAllActive<PopupWindowBase>().Where(w => w.IsOpen).ToList();
            if (open.Count == 0) return;
            // Four pictures per flow are enough for review; later notices are still checked for
            // term keys.
            if (i <= 4) Shoot(screen + "_" + i);
            else Assert.Empty(KeysShown());
            var top = open[^1];
            var button = top is Quillmoor.Game.Home.Progress.MissionClearWindow clear ? clear._rewardButton : top._closeButton;
            // The pattern also matches null, so a window with no close button and one whose button
            // is hidden both fall back to the last active button that can be pressed. If there is
            // none either, the window is closed directly below.
            if (button is not { SceneObject.ActiveInHierarchy: true })
                button = top.SceneObject.GetComponentsInChildren<Button>(includeInactive: false).LastOrDefault(b => b.Interactable);
            if (button is { SceneObject.ActiveInHierarchy: true }) Host.Tap(HeadlessHost.CenterOf(button.SceneObject));
            else top.Close();
        }
    }

    /// <summary>
    /// Taps the tab and returns its scene once it has settled. The caller must pair T with the
    /// kind: a mismatch runs into the wait limit and fails.
    /// </summary>
    private T Tab<T>(SceneTabBar.ButtonKind kind) where T : SceneManagerBase
    {
        Host.Tap(HeadlessHost.CenterOf(SceneTabBar.TabOf(kind).SceneObject));
        // The type alone is not enough, because the new scene can be current while its transition
        // still runs.
        bool arrived = Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is T { IsTransitioning: false }, 600);
        // Taken before the assertion, which would end the test without showing what was on screen.
        if (!arrived) _l.Screenshot("tour_stuck_before_" + kind + ".png");
        Assert.True(arrived, kind.ToString());
        Host.StepSeconds(1.5);
        return (T)SceneTransitionManager.Instance.CurrentScene!;
    }

    [Fact]
    public void Every_tab_of_a_game_in_progress_shows_texts_and_no_term_keys()
    {
        _l.Run();
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        // An opening story may lie over the title; it is skipped and waited out until destroyed,
        // so that the start button can take the tap.
        if (title.SceneObject.GetComponentInChildren<StoryTextScreen>() is { } opening)
        {
            opening.OnSkipButtonClicked();
            Assert.True(Host.StepUntil(() => opening.IsDestroyed, 900));
        }
        Host.StepSeconds(3);
        Shoot("title");

        Host.Tap(HeadlessHost.CenterOf(title._startButton!.SceneObject));
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is HomeSceneManager { IsTransitioning: false }, 600));
        Host.StepSeconds(2);
        Shoot("home");
        var home = (HomeSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        foreach (var (name, button) in new (string, Button?)[]
                 {
                     ("skill", home._skillButton), ("story", home._storyButton), ("mission", home._missionButton),
                     ("menu", home._menuButton), ("book_shelf", home._bookShelfButton),
                 })
        {
            Assert.NotNull(button);
            Host.Tap(HeadlessHost.CenterOf(button!.SceneObject));
            Host.StepSeconds(1);
            // the mission button first hands out the rewards of the missions already reached
            if (name == "mission") TakeMissionRewards();
            Shoot("home_" + name);
            CloseWindows();
        }
        // Opened by a call instead of a tap. The first picture has the windows that come up with
        // the screen, the second the making screen after they are closed.
        var making = home.ShowItemMakingScreen();
        Host.StepSeconds(1.5);
        Shoot("home_making_recipes");
        CloseWindows();
        Shoot("home_making");
        making.Hide();
        // Leaving the making screen can bring up notices; they are cleared here so that none is
        // open when the store tab is tapped.
        DismissNotices("home_after_making");

        var store = Tab<StoreSceneManager>(SceneTabBar.ButtonKind.Store);
        Shoot("store");
        Host.Tap(HeadlessHost.CenterOf(store.ShelfButton!.SceneObject));
        Host.StepSeconds(1.5);
        Shoot("store_shelf");
        Host.Tap(HeadlessHost.CenterOf(store.ShelfScreen!.CloseButton!.SceneObject));
        DismissNotices("store_after_shelf");

        var park = Tab<ParkSceneManager>(SceneTabBar.ButtonKind.Park);
        Shoot("park_middle");
        // The scroll position runs from 0 at the left end to 1 at the right; the picture before
        // this shows where the park stands on arrival.
        park.ScrollRect!.HorizontalNormalizedPosition = 1;
        Host.StepSeconds(0.3);
        Shoot("park_right");
        park.ScrollRect!.HorizontalNormalizedPosition = 0;
        Host.StepSeconds(0.3);
        Shoot("park_left");
        // The task is kept and not awaited, because it completes only after the window is closed,
        // and that needs the test itself to step the host and tap the close button.
        var opened = park.OpenTownInformationWindow(CancellationToken.None);
        Host.StepSeconds(0.5);
        var window = SceneObject.FindFirstActive<TownInformationWindow>()!;
        Shoot("park_town_information");
        Host.Tap(HeadlessHost.CenterOf(window.CloseButton!.SceneObject));
        Assert.True(Host.StepUntil(() => opened.IsCompleted, 120));
        Host.StepSeconds(0.5);
        var levelUp = park.OpenTownLevelUpWindow(2, CancellationToken.None);
        Host.StepSeconds(2);
        Shoot("park_town_level_up");
        CloseWindows();
        Host.StepSeconds(0.5);

        Tab<CollectionSceneManager>(SceneTabBar.ButtonKind.Collection);
        Shoot("collection");

        // Must be set before the bar is entered: this player completes at once, so no event holds
        // up the scene or covers the picture.
        BarSceneManager.EventPlayer = (_, _) => Task.CompletedTask;
        Tab<BarSceneManager>(SceneTabBar.ButtonKind.Bar);
        Shoot("bar");

        Tab<HomeSceneManager>(SceneTabBar.ButtonKind.Home);
        Shoot("home_again");
        Assert.Empty(_l.Errors!.Errors);
        Assert.True(_unreadable.Count == 0, "not drawn, hard to read or overlapping:\n" + string.Join("\n", _unreadable));
    }
}
