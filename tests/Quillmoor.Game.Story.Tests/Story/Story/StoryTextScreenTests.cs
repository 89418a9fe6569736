/*
 * Drives the opening text screen through simulated time and checks what is visible at chosen
 * moments. Start builds the screen from three short pages and made-up pictures, runs Setup and
 * then Play, and the tests go on by tapping, skipping and stepping the clock of the shared
 * HudFixture. The small properties read the screen's own label and cover, so they give the current
 * state at each call. Step lengths are picked to land just before or just after a known moment:
 * 0.05 s a character, 3 s for a page's fade, and 0.5 s plus 2 s for the closing cover.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;

namespace Quillmoor.Game.Tests.Story.Story;

/// <summary>The opening text with three fixture pages: typing, taps, skip, the people of each page and the closing fade.</summary>
public sealed class StoryTextScreenTests : IDisposable
{
    // 10, 8 and 6 characters: 0.5 s, 0.4 s and 0.3 s of typing at 0.05 s each
    private static readonly string[] Pages = ["第一页第一页第一页第", "第二页第二页第二", "第三页第三页"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fixture, the screen and the
    /// finished flag start afresh and Dispose releases the fixture after that test.
    /// </summary>
    private readonly HudFixture _f = new();
    private StoryTextScreen _screen = null!;
    private bool _finished;

    public void Dispose() => _f.Dispose();

    private StoryTextScreen Start(int picturesOnPage2 = 3)
    {
        // One list of pictures per page, in page order: one person, then picturesOnPage2 people,
        // then nobody. The empty list covers a page without people.
        var pictures = new List<IReadOnlyList<Sprite>>
        {
            new[] { Picture() },
            Enumerable.Range(0, picturesOnPage2).Select(_ => Picture()).ToArray(),
            Array.Empty<Sprite>(),
        };
        _screen = _f.Place(holder => StoryTextScreen.Build(Pages, pictures).Also(o => o.SetParent(holder, false))).GetComponent<StoryTextScreen>()!;
        // Setup comes before Play, and the single host step afterwards lets the first frame run
        // before a test looks at the screen.
        _screen.Setup();
        _screen.Play(() => _finished = true);
        _f.Host.Step();
        return _screen;
    }

    private static Sprite Picture() => Sprite.FromTexture(new Texture(2, 2));

    private Label Text => _screen._textLabel!;

    private float TextAlpha => Text.Alpha;

    private void Tap() => _screen._invisibleButton!.Click();

    private float Cover => _screen._fadeScreen!.Alpha;

    /// <summary>
    /// The second condition keeps an empty label from passing as typed, since 0 &gt;= 0 would hold.
    /// </summary>
    private bool Typed => Text.VisibleCharacterCount >= Text.CharacterCount && Text.CharacterCount > 0;

    [Fact]
    public void A_tap_after_each_typed_page_fades_it_out_over_3_s_and_the_last_page_stays_until_the_white_cover()
    {
        Start();
        Assert.Equal(Pages[0], Text.Text);
        Assert.Equal(0f, Cover);
        Assert.True(_f.Host.StepUntil(() => Typed, 60));
        _f.Step(1); // a typed page waits for its tap
        Assert.Equal(Pages[0], Text.Text);
        Assert.Equal(1f, TextAlpha);

        Tap();
        // Half of the 3 s fade, so the alpha is somewhere in the middle and the text has not
        // changed yet. The next 1.6 s bring it to 3.1 s, just past the change of page.
        _f.Step(1.5);
        Assert.InRange(TextAlpha, 0.05f, 0.95f);
        Assert.Equal(Pages[0], Text.Text);
        _f.Step(1.6);
        Assert.Equal(Pages[1], Text.Text);
        Assert.True(_f.Host.StepUntil(() => Typed, 60));
        Tap();
        _f.Step(3.1);
        Assert.Equal(Pages[2], Text.Text);

        Assert.True(_f.Host.StepUntil(() => Typed, 60));
        // Still inside the 0.5 s pause between the last character and the cover, which no tap has
        // to start.
        _f.Step(0.4);
        Assert.Equal(0f, Cover);
        Assert.True(_screen._skipButton!.SceneObject.ActiveSelf is false);
        _f.Step(1.1); // 0.5 s, then half of the 2 s fade
        Assert.InRange(Cover, 0.2f, 0.95f);
        Assert.Equal(1f, TextAlpha); // the last page stays on screen
        Assert.False(_finished);
        // Now 2.6 s since the page was typed, past the 0.5 s pause and 2 s fade, so the cover is
        // full and the callback has run.
        _f.Step(1.1);
        Assert.Equal(1f, Cover);
        Assert.True(_finished);
    }

    [Fact]
    public void A_tap_while_a_middle_page_types_only_speeds_it_and_the_next_tap_moves_on()
    {
        Start();
        Assert.True(_f.Host.StepUntil(() => Typed, 60));
        Tap();
        _f.Step(3.1);
        Assert.Equal(Pages[1], Text.Text);
        Tap(); // four times faster: 8 characters in 0.1 s
        _f.Step(0.15);
        Assert.True(Typed);
        Assert.Equal(1f, TextAlpha); // the speeding tap did not move on
        _f.Step(1);
        Assert.Equal(1f, TextAlpha);
        Tap();
        _f.Step(3.1);
        Assert.Equal(Pages[2], Text.Text);
        Tap(); // no speed-up on the last page
        // Six characters need 0.3 s at normal speed and would need 0.075 s at four times that, so
        // an unfinished page at 0.15 s shows that the tap was ignored.
        _f.Step(0.15);
        Assert.False(Typed);
    }

    [Fact]
    public void Skip_during_the_first_page_shows_it_whole_fades_it_without_a_tap_and_closes_without_the_others()
    {
        Start();
        // About 2 of the 10 characters are out, so the skip really lands in the middle of typing.
        _f.Step(0.1);
        Assert.False(Typed);
        _screen._skipButton!.Click();
        Assert.True(Typed);
        var skipLabel = _screen._skipButton.SceneObject.GetComponentInChildren<Label>()!;
        _f.Step(0.55);
        Assert.Equal(0f, skipLabel.Alpha);
        Assert.Equal(1.1f, skipLabel.SceneObject.LocalScale.X, 3);
        _screen._skipButton.Click(); // a second press does nothing
        // 3.15 s after the first press the text's fade is over, yet the label keeps the first page
        // instead of moving to the second.
        _f.Step(2.6);
        Assert.Equal(Pages[0], Text.Text);
        _f.Step(3.2); // 3 s of the text's fade, 0.5 s and the cover's 2 s
        Assert.Equal(Pages[0], Text.Text);
        Assert.True(_finished);
        Assert.Equal(1f, Cover);
    }

    [Fact]
    public void Skip_during_the_last_page_shows_it_whole_and_closes_as_usual()
    {
        Start();
        // Types and taps away the first two pages; the check for an untyped label below needs the
        // skip to come straight after the change.
        foreach (var _ in Pages.Take(2))
        {
            Assert.True(_f.Host.StepUntil(() => Typed, 60));
            Tap();
            _f.Step(3.1);
        }
        Assert.Equal(Pages[2], Text.Text);
        Assert.False(Typed);
        _screen.OnSkipButtonClicked();
        Assert.True(Typed);
        _f.Step(0.4);
        Assert.Equal(0f, Cover);
        // 2.7 s after the skip, beyond the 2.5 s of pause and cover. The text stays opaque here,
        // unlike a skip on an earlier page.
        _f.Step(2.3);
        Assert.True(_finished);
        Assert.Equal(1f, TextAlpha);
    }

    [Fact]
    public void The_people_of_a_page_fade_in_one_after_another_and_stay()
    {
        Start();
        var page1 = _screen._charactersToAppear[0].Characters;
        var page2 = _screen._charactersToAppear[1].Characters;
        Assert.All(page2, g => Assert.Equal(0f, g.Alpha));
        _f.Step(1.05);
        Assert.Equal(1f, page1[0].Alpha);
        Assert.True(_f.Host.StepUntil(() => Typed, 60));
        Tap();
        // Steps just until the page changes, so that the 0.3 s below are measured from the start
        // of the second page.
        Assert.True(_f.Host.StepUntil(() => Text.Text == Pages[1], 300));
        Assert.All(page2, g => Assert.Equal(0f, g.Alpha));
        _f.Step(0.3); // 0.3 s into the page: the first at 0.3, the second at 0.1, the third not begun
        Assert.InRange(page2[0].Alpha, 0.2f, 0.7f);
        Assert.InRange(page2[1].Alpha, 0.01f, page2[0].Alpha - 0.05f);
        Assert.Equal(0f, page2[2].Alpha);
        // 1.5 s into the page. The third person begins at 0.4 s and takes 1 s, so is complete at
        // 1.4 s.
        _f.Step(1.2);
        Assert.All(page2, g => Assert.Equal(1f, g.Alpha));
        Assert.Equal(1f, page1[0].Alpha);
    }

    [Fact]
    public void The_game_template_reads_its_pages_from_the_terms_and_its_people_while_drawn()
    {
        var screen = Quillmoor.Engine.Resources.Load<Template>(StoryTextScreen.TemplatePath)!.Instantiate<StoryTextScreen>(_f.Scene)!;
        Assert.Equal(4, screen._texts.Count);
        Assert.StartsWith("在群山和森林之间", screen._texts[0]);
        Assert.Equal(4, screen._charactersToAppear.Count);
        // Compares the colour channels alone: the alpha is replaced by 1, because the cover's own
        // alpha changes as it fades.
        Assert.Equal(Color.White, screen._fadeScreen!.Color with { A = 1f });
    }
}

internal static class SceneObjectAlso
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so that a fixture object can be
    /// given its parent inside a single expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
