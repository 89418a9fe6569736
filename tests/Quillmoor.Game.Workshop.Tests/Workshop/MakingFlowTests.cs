/*
 * Plays the workshop from end to end on a headless host: home button, recipe, setting, hold on the
 * box, result, and back. HoldToResult and CloseNotifierWindows carry the steps the tests share,
 * and PlayFirstMakingToTheCloseButton leads through the guided first making for two of them. Time
 * moves only when a test steps the host, so each wait is a bounded StepUntil or a fixed stretch of
 * seconds. Tutorial and talk playback is replaced by static hooks that finish at once; the
 * tutorial hook records its steps in _tutorials, which the tests read to see how far the guide has
 * come.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hub;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Tests.Home.Hud;
using World = Quillmoor.Game.Tests.Model.FixtureContent;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Tests.Workshop;

/// <summary>Whole makings from the home's workshop button to a saved product, played by taps on a running home scene.</summary>
public sealed class MakingFlowTests : IDisposable
{
    private readonly HudFixture _f = new();
    /// <summary>
    /// Holds the tutorial steps in the order they were played; the last entry is the current step.
    /// </summary>
    private readonly List<Tutorial.Kind> _tutorials = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this and Dispose surround every single one.
    /// The information type and the two players are static and would otherwise carry over from test
    /// to test.
    /// </summary>
    public MakingFlowTests()
    {
        MakingItemList.ResetInformationType();
        // Completing at once lets the guide move straight on to its pointer without a talk having
        // to be tapped through.
        Tutorial.EventPlayer = (kind, _) =>
        {
            _tutorials.Add(kind);
            return Task.CompletedTask;
        };
        MakingTalk.Player = (_, _) => Task.CompletedTask;
    }

    /// <summary>
    /// The hooks are put back before the fixture goes, so that later tests in the same process find
    /// the real players.
    /// </summary>
    public void Dispose()
    {
        Tutorial.ResetEventPlayer();
        MakingTalk.ResetPlayer();
        MakingItemList.ResetInformationType();
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// A missing button fails here and not as a null reference later. The step after the tap gives
    /// the screen a frame to react in.
    /// </summary>
    private void Tap(Component? component)
    {
        Assert.NotNull(component);
        Host.Tap(component.SceneObject);
        Host.Step();
    }

    /// <summary>
    /// The cast doubles as a check: it throws if the scene that was opened is not the home.
    /// </summary>
    private HomeSceneManager OpenHome()
    {
        _f.OpenFirst(SceneName.HomeScene);
        _f.Step(1.5);
        return (HomeSceneManager)SceneTransitionManager.Instance.CurrentScene!;
    }

    /// <summary>
    /// Single makes the test fail when the recipe is absent or shown twice; buttons that are not
    /// active are passed over.
    /// </summary>
    private static MakingItemButton Recipe(ItemMakingScreen screen, int id) =>
        screen.SelectWindow!.SceneObject.GetComponentsInChildren<MakingItemButton>().Single(b => b.SceneObject.ActiveInHierarchy && b.ItemData?.Id == id);

    /// <summary>Holds the box of the action phase for its full time, releases it and steps to the finish button.</summary>
    private ItemMakingResultProcessor HoldToResult(ItemMakingScreen screen)
    {
        // The box is pressed only once the action phase reports that it is waiting.
        Assert.True(Host.StepUntil(() => screen.ActionProcessor?.CurrentConcentrationState.CurrentValue == ItemMakingActionProcessor.ConcentrationState.Waiting, 300));
        var action = screen.ActionProcessor!;
        var point = HeadlessHost.CenterOf(action.BoxButton!.SceneObject);
        Host.PointerDown(point);
        Host.Step();
        // The release comes just past the full time: at 0.1 s before it there must be no result
        // yet, and the next 0.15 s carry the hold about 0.05 s beyond it.
        Host.StepSeconds(action.LongPressTimeMax - 0.1);
        Assert.Null(screen.ResultProcessor);
        Host.StepSeconds(0.15);
        Host.PointerUp(point);
        Host.Step();
        // the circles, then a second of glow, and the box opens
        Host.StepSeconds(0.5);
        // The concentration has ended but the box is still shut: the result processor must not
        // appear before the glow is over.
        Assert.Equal(ItemMakingActionProcessor.ConcentrationState.None, action.CurrentConcentrationState.CurrentValue);
        Assert.False(screen.Box!.IsOpened);
        Assert.True(Host.StepUntil(() => screen.ResultProcessor is not null, 240));
        Assert.True(screen.Box.IsOpened);
        var result = screen.ResultProcessor!;
        // The finish button appears some time after the result itself, and callers tap it, so the
        // wait belongs in here.
        Assert.True(Host.StepUntil(() => result.FinishButton!.SceneObject.ActiveInHierarchy, 600));
        return result;
    }

    /// <summary>Closes each clear window the notifiers open until their run has ended.</summary>
    private void CloseNotifierWindows(HomeSceneManager home)
    {
        // The condition does work as well as testing: on each check it closes whichever clear
        // window is open, because the run ends only after its windows are gone and another may
        // follow the one just closed. The IsOpen pattern skips null and windows that are not open,
        // and a null ItemMakingFinished counts as not yet ended.
        Assert.True(Host.StepUntil(() =>
        {
            foreach (var window in new PopupWindowBase?[] { SceneObject.FindFirstActive<AchievementClearWindow>(), SceneObject.FindFirstActive<MissionClearWindow>() })
                if (window is { IsOpen: true }) window.Close();
            return home.ItemMakingFinished is { IsCompleted: true };
        }, 1200));
    }

    /// <summary>
    /// Two potions use 2 herbs and 1 water each, so 10 and 5 become 6 and 3. Experience goes from
    /// 95 to 115 and takes the player from level 1 to 2.
    /// </summary>
    [Fact]
    public void A_making_from_the_home_scene_is_saved_and_a_fresh_load_sees_the_product_the_spent_materials_and_the_new_level()
    {
        // With the story tutorial finished and each kind marked as played, no guide locks buttons
        // or moves the pointer during this making.
        Save.Log.StoryTutorialFinished.Value = true;
        foreach (var kind in Enum.GetValues<Tutorial.Kind>()) Tutorial.SetPlayed(kind);
        Save.Item.SetStateToVisible(World.Potion);
        Save.Item.SetStateToVisible(World.Herb);
        Save.Item.SetStateToVisible(World.Water);
        Save.Item.Stock(World.Herb).Value = 10;
        Save.Item.Stock(World.Water).Value = 5;
        Save.User.Stamina.Value = 50;
        Save.User.Exp.Value = 95;
        // A fixed random state makes the draw repeatable; the Normal result checked below depends
        // on it. Another draw from the Common category before the making could change the outcome.
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 7);
        var home = OpenHome();

        // 1. the workshop button: the screen fades in, the recipe window opens
        Tap(home.ItemMakingButton);
        var screen = home.ItemMakingScreen!;
        Host.StepSeconds(0.05);
        // An alpha strictly between the ends shows that the fade is really running after 0.05 s
        // and the screen did not simply appear.
        Assert.InRange(screen.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
        Assert.True(Host.StepUntil(() => screen.SelectWindow is { IsOpen: true }, 60));
        // The tab bar may be either inactive or moved down out of the way; only an active bar
        // still in its place fails.
        Assert.False(SceneTabBar.Instance.IsActive() && SceneTabBar.Instance.rectTransform.AnchoredPosition.Y > -1);

        // 2. a recipe: the setting phase
        Tap(Recipe(screen, World.Potion));
        Host.StepSeconds(0.3);
        var setting = screen.SettingProcessor!;
        Assert.True(setting.IsActive());

        // 3. two makings, boosted, started
        Tap(setting.CountSelector!._plusButton);
        Assert.Equal(2, setting.CountSelector.Value);
        Tap(setting.BoostButton);
        Assert.Equal(1, Save.User.CurrentBoostCount.Value);
        // Worked out before the start with the same two makings and one boost, for the stamina sum
        // at the end.
        int cost = GameUtility.Making.CalculateStaminaCost(setting.ItemData!, 2, 1);
        Tap(setting.StartMakingButton);
        Host.StepSeconds(0.3);
        Assert.False(setting.IsActive());

        // 4. and 5. the throw, the hold, the circles, the result with its caption and experience
        var result = HoldToResult(screen);
        Assert.Equal(Result.Normal, screen.ActionProcessor!.DrawnResult);
        Assert.Equal(World.Potion, result.ItemData!.Id);
        Assert.Equal("x2", result.MakeCountLabel!.Text);
        Assert.Equal("ItemMakingResultProcessor/Result2".Localized(), result._successLabel!.Label.Text);
        Assert.True(result.LevelDetail!.IsActive());
        // The experience is already credited while the result is shown, before the finish button
        // is tapped.
        Assert.Equal(115, Save.User.Exp.Value);

        // 6. finish: the level-up window, then the recipes again, then the cancel closes the screen
        Tap(result.FinishButton);
        var levelUp = _f.WaitForOpen<PlayerLevelUpWindow>();
        Assert.Equal("1", levelUp.FromLevelText);
        Assert.Equal("2", levelUp.ToLevelText);
        Tap(levelUp.CloseButton);
        Assert.True(Host.StepUntil(() => screen.SelectWindow!.IsOpen, 60));
        Tap(screen.SelectWindow!.CloseButton);
        Host.StepSeconds(0.2);
        // Cancelling destroys the screen and does not just hide it. Only then are the clear
        // windows dealt with, as they belong to the home's run after the making.
        Assert.True(screen.SceneObject.IsDestroyed);
        CloseNotifierWindows(home);

        // 7. a save point writes the sections; a fresh load of the folder sees the making
        Assert.True(SaveData.Instance.Save(true));
        // Separate utilities on new stores read back what was written to the folder; the static
        // Save would only show the values still in memory.
        var items = new SaveDataItemUtility(_f.State.NewStore());
        var user = new SaveDataUserUtility(_f.State.NewStore());
        items.Load();
        user.Load();
        Assert.Equal(2, items.Stock(World.Potion).Value);
        Assert.Equal(10 - 4, items.Stock(World.Herb).Value);
        Assert.Equal(5 - 2, items.Stock(World.Water).Value);
        Assert.Equal(2, user.Level);
        Assert.Equal(115, user.Exp.Value);
        // the level-up's own stamina comes on top of what the making took
        Assert.Equal(Math.Min(999, 50 - cost + GameUtility.GetStaminaMax(2)), user.Stamina.Value);
    }

    [Fact]
    public void The_first_making_in_the_story_tutorial_is_led_step_by_step_and_comes_out()
    {
        // This test taps the making button itself, so the step that points at it is marked as
        // played and the guide begins inside the workshop.
        Tutorial.SetPlayed(Tutorial.Kind.TapMakingButton);
        PrepareFirstMaking();
        Assert.False(GameUtility.IsStoryTutorialFinished());
        var home = OpenHome();
        PlayFirstMakingToTheCloseButton(home);
    }

    [Fact]
    public void A_new_game_goes_from_the_title_into_the_home_whose_first_tutorial_step_leads_into_making_and_back()
    {
        // The play hook receives only the event object, so ids remembers which id each was loaded
        // for and played can list the talks by name.
        var played = new List<string>();
        var ids = new Dictionary<TalkEvent, string>();
        TitleSceneManager.TalkScriptExists = _ => true;
        TitleSceneManager.LoadTalkEvent = id =>
        {
            var e = new TalkEvent(Array.Empty<Quillmoor.Game.Story.Talk.TalkEventControls.TalkEventControl>());
            ids[e] = id;
            return e;
        };
        TitleSceneManager.PlayTalkEvent = (e, _) =>
        {
            played.Add(ids[e]);
            return Task.FromResult<IReadOnlySet<string>>(new HashSet<string>());
        };
        // The three title hooks are static, hence the finally block: a failed assertion must not
        // leave the fakes to the tests that follow.
        try
        {
            _f.OpenFirst(SceneName.TitleScene);
            var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
            _f.Step(2);
            Tap(title._startButton);
            // The type alone is not enough: the home counts as reached only when its transition
            // has ended.
            Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is HomeSceneManager { IsTransitioning: false }, 600));
            Assert.Equal(["game_start", "main_1_1"], played);
            Assert.Equal(1, Save.User.GameStartCount.Value);

            // the home's first step points at the making button and leaves only it pressable
            var home = (HomeSceneManager)SceneTransitionManager.Instance.CurrentScene!;
            Assert.True(Host.StepUntil(() => _tutorials.Contains(Tutorial.Kind.TapMakingButton), 120));
            Host.StepSeconds(0.5);
            Assert.Same(home.ItemMakingButton!.SceneObject, TutorialPointer.Current?.SceneObject.Parent);
            Assert.Equal([home.ItemMakingButton], home.Buttons.Where(b => b.Interactable));

            // Given only now, after the title has started the new game and the home has opened on
            // it.
            PrepareFirstMaking();
            var screen = PlayFirstMakingToTheCloseButton(home);
            Tap(screen.SelectWindow!.CloseButton);
            Assert.True(Host.StepUntil(() => screen.SceneObject.IsDestroyed && home.ItemMakingFinished is { IsCompleted: true }, 600));
            CloseNotifierWindows(home);
            // back home the story tutorial goes on with the story button
            Assert.True(Host.StepUntil(() => _tutorials[^1] == Tutorial.Kind.TapStoryButton, 300));
            Host.StepSeconds(0.5);
            Assert.Same(home.StoryButton!.SceneObject, TutorialPointer.Current?.SceneObject.Parent);
            // Ten is the count chosen in the guided making: one to start with and nine taps on
            // plus.
            Assert.Equal(10, Save.Item.TotalMakeCount(World.Potion).Value);
            Assert.Empty(_f.ErrorsReported);
        }
        finally
        {
            TitleSceneManager.TalkScriptExists = TalkEventScript.ScriptExists;
            TitleSceneManager.LoadTalkEvent = TalkEventPlayer.LoadTalkEvent;
            TitleSceneManager.PlayTalkEvent = (e, token) => TalkEventPlayer.PlayAsync(e, token);
        }
    }

    /// <summary>Materials and stamina for the first making, and a draw that succeeds.</summary>
    private static void PrepareFirstMaking()
    {
        // Ten potions need 20 herbs and 10 water, so 30 and 15 leave some over and the count is
        // not held back by the materials.
        Save.Item.SetStateToVisible(World.Potion);
        Save.Item.Stock(World.Herb).Value = 30;
        Save.Item.Stock(World.Water).Value = 15;
        Save.User.Stamina.Value = 200;
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, 3);
    }

    /// <summary>The story tutorial's first making from the home's making button up to the pointer on the recipes' close button.</summary>
    private ItemMakingScreen PlayFirstMakingToTheCloseButton(HomeSceneManager home)
    {
        Tap(home.ItemMakingButton);
        var screen = home.ItemMakingScreen!;
        Assert.True(Host.StepUntil(() => screen.SelectWindow is { IsOpen: true } && _tutorials.Contains(Tutorial.Kind.TapMakingItem), 120));
        Host.StepSeconds(0.3);
        var window = screen.SelectWindow!;
        // Close is locked from the first opening, so the guided player cannot leave before the
        // making is done.
        Assert.False(window.CloseButton!.Interactable);
        Assert.Same(window.DummyObjectForTutorial, TutorialPointer.Current?.SceneObject.Parent);

        Tap(Recipe(screen, World.Potion));
        Host.StepSeconds(0.5);
        var setting = screen.SettingProcessor!;
        Assert.Equal(Tutorial.Kind.TapCountUpButton, _tutorials[^1]);
        Assert.Same(setting.CountUpButton, TutorialPointer.Current?.SceneObject.Parent);
        // On arrival the guide leaves neither back nor start usable, and the boost is still behind
        // its padlock.
        Assert.False(setting.BackButton!.Interactable);
        Assert.False(setting.StartMakingButton!.Interactable);
        Assert.True(setting.BoostButton!._lockedNode!.SceneObject.ActiveSelf);

        // above 9 the boost is explained and its padlock opens
        for (int i = 0; i < 9; i++) Tap(setting.CountSelector!._plusButton);
        Assert.Equal(10, setting.CountSelector!.Value);
        Assert.True(Host.StepUntil(() => TutorialPointer.Current?.SceneObject.Parent == setting.BoostButton.SceneObject, 300));
        Assert.Equal(Tutorial.Kind.TapBoostButton, _tutorials[^1]);
        Assert.False(setting.BoostButton._lockedNode.SceneObject.ActiveSelf);
        // Opening the padlock does not free the start button; that waits until the boost has been
        // tapped.
        Assert.False(setting.StartMakingButton.Interactable);

        Tap(setting.BoostButton);
        Assert.True(Host.StepUntil(() => TutorialPointer.Current?.SceneObject.Parent == setting.StartMakingButton.SceneObject, 120));
        Assert.Equal(Tutorial.Kind.TapStartMaking, _tutorials[^1]);
        Assert.True(setting.StartMakingButton.Interactable);
        // Even with the start button free both ways back stay locked, so starting is the way on.
        Assert.False(setting.BackButton.Interactable);
        Assert.False(window.CloseButton.Interactable);

        Tap(setting.StartMakingButton);
        var result = HoldToResult(screen);
        Assert.Equal(Result.Normal, screen.ActionProcessor!.DrawnResult);
        Assert.Equal(Tutorial.Kind.OnFinishFirstMaking, _tutorials[^1]);

        // ten makings are a level: its window first; then the next opening of the recipes frees the close button and points at it
        Tap(result.FinishButton);
        Tap(_f.WaitForOpen<PlayerLevelUpWindow>().CloseButton);
        // Waiting for the step as well as for the window matters, because the close button is
        // freed by the step played on this reopening.
        Assert.True(Host.StepUntil(() => window.IsOpen && _tutorials[^1] == Tutorial.Kind.TapCloseButton, 300));
        Host.StepSeconds(0.3);
        Assert.True(window.CloseButton.Interactable);
        Assert.Same(window.CloseButton.SceneObject, TutorialPointer.Current?.SceneObject.Parent);
        // One caller arrives from a new game, where TapMakingButton was recorded first, and the
        // other marked it as played beforehand. Skipping it lets both share the same expected
        // list.
        Assert.Equal(
            [Tutorial.Kind.TapMakingItem, Tutorial.Kind.TapCountUpButton, Tutorial.Kind.TapBoostButton, Tutorial.Kind.TapStartMaking,
             Tutorial.Kind.OnFinishFirstMaking, Tutorial.Kind.TapCloseButton], _tutorials.SkipWhile(k => k == Tutorial.Kind.TapMakingButton));
        return screen;
    }
}
