/*
 * Checks how the store and home scenes show buttons that the story tutorial keeps closed. A test
 * marks the tutorial kinds as played up to a step, opens the scene, and compares each button's
 * TutorialLock with what that step should leave open. Tapping a closed button must show the step's
 * hint as a message, and must neither open a window nor log an error. The last test renders the
 * store and compares pixels of the same button closed and open.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Home.Hub;
using Quillmoor.Game.Tests.Store;
using static Quillmoor.Game.Tests.Model.FixtureContent;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;
using Kind = Quillmoor.Game.Story.Guide.Tutorial.Kind;

namespace Quillmoor.Game.Tests.Story.Guide;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The buttons the story tutorial keeps closed: the padlock over them, and a tap that tells the step's hint.</summary>
public class TutorialLockTests
{
    /// <summary>
    /// Needs a TutorialLock on the button and throws without one, so callers pass buttons that
    /// carry it.
    /// </summary>
    private static bool Locked(Button button) => button.SceneObject.GetComponent<TutorialLock>()!.IsShown;

    /// <summary>
    /// Null when no message is on screen, so a tap that does nothing fails the comparison with the
    /// hint.
    /// </summary>
    private static string? Toast() => SceneObject.FindFirstActive<InstantMessage>()?.Message;

    /// <summary>
    /// Marks each kind from the first through last, with no gap. The current step is the end of the
    /// unbroken run of played kinds, so a hole would leave the tutorial at an earlier step.
    /// </summary>
    private static void PlayThrough(Kind last)
    {
        for (var kind = Kind.TapMakingButton; kind <= last; kind++) Tutorial.SetPlayed(kind);
    }

    public static TheoryData<Kind, string?> StoreSteps => new()
    {
        // the last step played, the one button it leaves open
        { Kind.TapBookButton, "BuyBookButton" },
        { Kind.FinishCollecting, null }, // the last store step: all four closed
    };

    [Theory]
    [MemberData(nameof(StoreSteps))]
    public void The_stores_closed_buttons_show_the_padlock_and_a_tap_on_one_tells_the_hint_instead_of_doing_nothing(Kind last, string? open)
    {
        using var f = new StoreSceneFixture();
        PlayThrough(last);
        var m = f.Open();
        // A button should be locked unless its name is the open one. With null no name matches, so
        // the expected value is true for every button.
        Assert.Equal(m.Buttons.Select(b => b.SceneObject.Name != open), m.Buttons.Select(Locked));

        // Buying items is closed in both steps of the data, so the same tap serves both cases.
        f.Tap(m.BuyItemButton!.SceneObject);
        f.Step(0.2);
        Assert.Equal(TutorialTextDisplayer.GetText(last), Toast());
        Assert.Null(m.LastWindow);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void On_the_last_home_step_only_making_and_the_story_stay_open_and_the_menu_answers_with_the_hint()
    {
        using var f = new HomeSceneFixture();
        PlayThrough(Kind.MakeStoryItem);
        for (int id = 1; id <= 2; id++) Save.Story.IsRead(id).Value = true;
        foreach (var book in new[] { FirstBook, ElixirBook, ToolBook }) Save.Book.State(book).Value = BookState.Read;
        var m = f.Open();
        var side = new[] { m.ItemMakingButton!, m.SkillButton!, m.StoryButton!, m.MissionButton!, m.MenuButton! };
        // Follows the order of the side array: making and the story are open, skills, missions and
        // the menu are locked.
        Assert.Equal(new[] { false, true, false, true, true }, side.Select(Locked));

        f.Tap(m.MenuButton!.SceneObject);
        f.Step(0.2);
        Assert.Equal(TutorialTextDisplayer.GetText(Kind.MakeStoryItem), Toast());
        Assert.Null(m.LastWindow);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Once_the_story_tutorial_is_over_no_button_carries_the_padlock()
    {
        using var f = new HomeSceneFixture();
        f.FinishStoryTutorial();
        var m = f.Open();
        m.DisableButtons(); // closed for another reason than the tutorial
        f.Step(0.1);
        // Buttons without the component are filtered out first, because Locked would throw on
        // them.
        Assert.DoesNotContain(m.Buttons.Where(b => b.SceneObject.GetComponent<TutorialLock>() is not null), Locked);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_closed_store_button_is_drawn_darker_under_its_padlock_than_the_same_button_open()
    {
        using var f = new StoreSceneFixture(offscreen: true);
        PlayThrough(Kind.FinishCollecting);
        var m = f.Open();
        f.Step(0.5);
        // The padlock is drawn over the middle of the button, so this pixel tells whether it is
        // there.
        var centre = HeadlessHost.CenterOf(m.UpgradeButton!.SceneObject);
        // the button's face beside its icon, above and below its caption
        var face = new[] { new System.Numerics.Vector2(-48, 40), new System.Numerics.Vector2(48, 40), new System.Numerics.Vector2(-50, -48), new System.Numerics.Vector2(50, -48) };
        float Light(System.Numerics.Vector2 at)
        {
            var (r, g, b, _) = f.Frame.PixelAt((int)(centre.X + at.X), (int)(centre.Y + at.Y));
            // Weighs the channels by how bright they look to the eye, so one number can stand for
            // a pixel's lightness.
            return 0.299f * r + 0.587f * g + 0.114f * b;
        }
        f.Frame.Screenshot("tutorial_lock_store.png", null, "进货", "配方书", "货架");
        // Measured before EnableButtons, so that the same points of the same button can be
        // compared in both states.
        var closed = face.Select(Light).ToArray();
        var padlock = f.Frame.PixelAt((int)centre.X, (int)centre.Y);

        m.EnableButtons();
        f.Step(0.2);
        var open = face.Select(Light).ToArray();
        // The closed face must be over a fifth darker at each of the four points: an open value of
        // 200 needs a closed one below 160.
        Assert.All(closed.Zip(open), p => Assert.True(p.First < p.Second * 0.8f, $"closed {p.First} against open {p.Second}"));
        Assert.NotEqual(padlock, f.Frame.PixelAt((int)centre.X, (int)centre.Y));
        Assert.Empty(f.Errors);
    }
}
