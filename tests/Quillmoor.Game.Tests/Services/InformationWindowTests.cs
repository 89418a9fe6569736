/*
 * Tests the special contents, application information, licence and credits windows, together with
 * the review page and the platform utilities. The constructor points the static PlatformConf at
 * example links and recreates the review manager, and Dispose resets both before it disposes the
 * fixture, since statics outlive a test. The window tests create a window under the shared window
 * node, click its buttons or call its methods, step the host where frames are needed, and read the
 * resulting windows, texts or the launcher's list of opened links. SpecialContentsWindowHooks
 * swaps the wait for achievement notices, so that a test can decide when it ends.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Tests.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The special contents, information, licence and credits windows; the review paths; the platform utilities.</summary>
public sealed class InformationWindowTests : IDisposable
{
    private const string Blog = "https://blog.example.org/quillmoor";
    private const string Review = "https://store.example.org/quillmoor/review";
    private readonly ServicesFixture _f = new();

    public InformationWindowTests()
    {
        PlatformConf.Current = new PlatformConf { Links = new PlatformConf.LinkSet { Blog = Blog, ReviewPage = Review, OtherApps = "https://apps.example.org/" } };
        // Drops a requester made by an earlier test; the review test relies on starting with none.
        ReviewRequesterManager.RecreateInstance();
    }

    public void Dispose()
    {
        SpecialContentsWindowHooks.Reset();
        ReviewRequesterFactory.Override = null;
        ReviewRequesterManager.RecreateInstance();
        PlatformConf.Reset();
        _f.Dispose();
    }

    private SceneObject Parent => GlobalUICanvas.Instance.WindowNode!;

    /// <summary>
    /// Brings the save to the state in which CanRestartGame answers true: the game cleared and each
    /// achievement of the master data cleared. The epilogue flag decides only the mark, not the
    /// permission, so a restart is allowed with epilogueRead false too.
    /// </summary>
    private static void AllowRestart(bool epilogueRead)
    {
        Save.Log.GameCleared.Value = true;
        foreach (var row in MasterData.Achievement.GetAllData()) Save.Achievement.Cleared(row).Value = true;
        Save.Story.IsRead(ConstantValues.EpilogueStoryId).Value = epilogueRead;
    }

    [Theory]
    [InlineData(false, false, true, false)]  // not cleared: the cover, no mark
    [InlineData(true, false, false, false)]  // allowed, epilogue not read: no mark
    [InlineData(true, true, false, true)]    // allowed and read, still new: the mark
    public void The_special_contents_window_covers_the_entry_until_a_restart_is_allowed_and_marks_it_while_new(
        bool allowed, bool epilogue, bool covered, bool marked)
    {
        // The epilogue value reaches the save only when a restart is allowed; in the first row the
        // save stays as the fixture left it.
        if (allowed) AllowRestart(epilogue);
        Assert.Equal(allowed, GameUtility.CanRestartGame());
        var window = SpecialContentsWindow.Show(Parent);
        _f.Host.StepSeconds(0.3);
        Assert.Equal(covered, window.RestartButtonDisabledNode.ActiveSelf);
        Assert.Equal(marked, window.RestartNotificationMark!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_waits_for_the_achievement_notices_then_opens_the_restart_window_and_the_mark_goes_once_the_menu_cleared_it()
    {
        AllowRestart(true);
        // An unfinished task plays the part of notices still on screen; SetResult below ends the
        // wait.
        var notices = new TaskCompletionSource();
        SpecialContentsWindowHooks.Set(_ => notices.Task);
        var window = SpecialContentsWindow.Show(Parent);
        _f.Host.StepSeconds(0.3);
        Save.Log.RestartGameNew.Value = false; // what the menu does right after Show
        // No frame has run since the flag was cleared, so the mark is still up. It is gone only
        // after the press and the frames that follow.
        Assert.True(window.RestartNotificationMark!.SceneObject.ActiveSelf);

        window.RestartButton.Click();
        _f.Host.StepSeconds(0.3);
        Assert.False(window.RestartNotificationMark.SceneObject.ActiveSelf);
        // The mark does not wait for the notices but the restart window does: the task is still
        // pending here.
        Assert.Null(SceneObject.FindFirstActive<GameRestartWindow>());
        notices.SetResult();
        _f.Host.StepSeconds(0.3);
        Assert.NotNull(SceneObject.FindFirstActive<GameRestartWindow>());
    }

    [Fact]
    public void The_title_gets_the_version_only_in_place_of_its_placeholder()
    {
        // Only {app_version} is replaced. {app} has to survive as it is, and a text without the
        // placeholder comes back unchanged.
        Assert.Equal("版本 1.2.3 / {app}", AppInformationWindow.ReplaceVersion("版本 {app_version} / {app}", "1.2.3"));
        Assert.Equal("没有占位", AppInformationWindow.ReplaceVersion("没有占位", "1.2.3"));
        var window = AppInformationWindow.Create(Parent);
        window.Open();
        _f.Host.StepSeconds(0.3);
        Assert.Equal("版本 " + AppInformationWindow.AppVersion, window.AppTitleLabel.Text);
        // A .NET informational version can carry build metadata after a plus sign, as in
        // 1.2.3+abc; the title has to show the version without it.
        Assert.DoesNotContain("+", AppInformationWindow.AppVersion);
    }

    [Fact]
    public void On_the_desktop_other_applications_and_blog_open_the_blog_and_review_the_review_page()
    {
        var window = AppInformationWindow.Create(Parent);
        window.Open();
        _f.Host.StepSeconds(0.3);
        window.OtherAppsButton.Click();
        window.BlogButton.Click();
        window.ReviewButton.Click();
        _f.Host.StepSeconds(0.2);
        // The configuration has a separate link for other applications, yet that button opens the
        // blog here, hence Blog twice. The list follows the order of the clicks.
        Assert.Equal(new[] { Blog, Blog, Review }, _f.Launcher.Opened);
    }

    [Fact]
    public void Credits_and_licence_open_their_windows_and_back_to_title_loads_the_title()
    {
        // Registers the scenes, which the jump to the title at the end needs.
        GameScenes.Register();
        var window = AppInformationWindow.Create(Parent);
        window.Open();
        _f.Host.StepSeconds(0.3);
        window.CreditsButton.Click();
        _f.Host.StepSeconds(0.3);
        // The pattern fails for a missing window as well as for one that exists but is not open.
        Assert.True(SceneObject.FindFirstActive<StaffCreditsWindow>() is { IsOpen: true });
        window.LicenseButton.Click();
        _f.Host.StepSeconds(0.3);
        var license = SceneObject.FindFirstActive<LicenseWindow>();
        Assert.True(license is { IsOpen: true });
        Assert.Contains("SIL Open Font License", license!.LicenseTextArea.Text);

        window.BackToTitleButton.Click();
        // Loading the title takes a number of frames the test does not fix, so it steps until the
        // scene is current; running out of the 600 steps gives false and fails.
        Assert.True(_f.Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is Quillmoor.Game.Frame.Startup.TitleSceneManager, 600));
    }

    [Fact]
    public void The_licence_notices_name_every_package_the_game_ships()
    {
        var notices = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Licenses", "NOTICES.txt"));
        // Ties the notices to the central package versions: raising a version in the props without
        // changing its heading in NOTICES.txt fails this test.
        var props = File.ReadAllText(Path.Combine(Quillmoor.Game.Tests.Content.Repo.Context.Root, "Directory.Packages.props"));
        var shipped = new[] { "MonoGame.Framework.DesktopGL", "FontStashSharp.MonoGame", "StbImageSharp", "R3", "NVorbis" };
        foreach (var package in shipped)
        {
            // Escaping keeps the dots in package names literal. A package missing from the props
            // gives an empty version, so the heading searched for becomes "== R3  ==" with two
            // spaces, which does not match a proper heading.
            var version = System.Text.RegularExpressions.Regex.Match(props, $"Include=\"{System.Text.RegularExpressions.Regex.Escape(package)}\" Version=\"([^\"]+)\"").Groups[1].Value;
            Assert.Contains($"== {package} {version} ==", notices);
        }
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", notices);
    }

    /// <summary>
    /// A first line long enough to count as wrapped, to which the rows add their continuations. It
    /// is const because attribute arguments must be compile-time constants.
    /// </summary>
    private const string Wrapped = "Redistribution and use in source and binary forms, with or without"; // 66 columns

    [Theory]
    [InlineData(Wrapped + "\nmodification, are permitted.", Wrapped + " modification, are permitted.")]
    [InlineData(Wrapped + "\nmodification,\n\nNext paragraph.", Wrapped + " modification,\n\nNext paragraph.")]  // a blank line ends it
    [InlineData("1. " + Wrapped + "\n   claim that you wrote it.\n2. Second.", "1. " + Wrapped + " claim that you wrote it.\n2. Second.")] // an indented run-on joins, an item does not
    [InlineData("* " + Wrapped + "\n* Second item.", "* " + Wrapped + "\n* Second item.")]
    [InlineData("Project: https://github.com/FontStashSharp/FontStashSharp/x\nLicence: Zlib (text below)", "Project: https://github.com/FontStashSharp/FontStashSharp/x\nLicence: Zlib (text below)")] // "Key: value" lines stay apart
    [InlineData("== A heading that is quite long, long enough to look wrapped ==\nAuthors: Someone", "== A heading that is quite long, long enough to look wrapped ==\nAuthors: Someone")]
    [InlineData("Copyright (c) 2015, Somebody\nCopyright (c) 2019, Somebody Else", "Copyright (c) 2015, Somebody\nCopyright (c) 2019, Somebody Else")] // short lines are lines
    [InlineData("Licence (from the package), which has a rather long introduction:\nThe text.", "Licence (from the package), which has a rather long introduction:\nThe text.")]
    [InlineData("A paragraph already on one line, longer than any column a notice is wrapped at, which is eighty.\nA second one.",
        "A paragraph already on one line, longer than any column a notice is wrapped at, which is eighty.\nA second one.")]
    [InlineData("长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长\n下一行", "长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长长下一行")] // Chinese joins without a space
    public void Hand_wrapped_licence_paragraphs_are_joined_and_structure_is_kept(string text, string expected)
    {
        Assert.Equal(expected, LicenseWindow.UnwrapParagraphs(text));
    }

    [Fact]
    public void The_licence_window_shows_the_notices_with_each_paragraph_on_one_line()
    {
        // Create already fills the text, so the window need not be opened.
        var window = LicenseWindow.Create(Parent);
        // Split into lines, the text must hold each expected string as a whole line; a paragraph
        // still broken in the middle would not be found.
        var lines = window.LicenseTextArea.Text.Split('\n');
        Assert.Contains("* Redistributions of source code must retain the above copyright notice, this list of conditions and the following disclaimer.", lines);
        Assert.Contains("THE SOFTWARE IS PROVIDED \"AS IS\", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.", lines);
        Assert.Contains("Authors: MonoGame Team", lines);
        Assert.Contains("A \"contributor\" is any person that distributes its contribution under this license.", lines);
        Assert.Contains("2) Original or Modified Versions of the Font Software may be bundled, redistributed and/or sold with any software, provided that each copy contains the above copyright notice and this license. These can be included either as stand-alone text files, human-readable headers or in the appropriate machine-readable metadata fields within text or binary files as long as those fields can be easily viewed by the user.", lines);
    }

    [Fact]
    public void A_downloaded_licence_text_needs_https_a_bounded_size_and_is_shown_as_plain_text()
    {
        var window = LicenseWindow.Create(Parent);
        // The text that a refused download has to leave in place.
        var bundled = window.LicenseTextArea.Text;
        byte[] answer = System.Text.Encoding.UTF8.GetBytes("<color=red>MIT</color>");
        // The lambda captures the variable, not its value, so assigning answer below changes what
        // the next download returns.
        LicenseWindow.Download = (_, _) => Task.FromResult<byte[]?>(answer);
        try
        {
            // The bytes on offer are the same ones accepted at the end, so only the http scheme
            // can account for the unchanged text.
            PlatformConf.Current.Links.LicenseText = "http://example.org/licences.txt";
            window.LoadAndSetTextFromWeb(CancellationToken.None).Finished();
            Assert.Equal(bundled, window.LicenseTextArea.Text);
            PlatformConf.Current.Links.LicenseText = "https://example.org/licences.txt";
            // Now the address is https and only the size is wrong, by one byte over the limit.
            answer = new byte[LicenseWindow.MaxDownloadBytes + 1];
            window.LoadAndSetTextFromWeb(CancellationToken.None).Finished();
            Assert.Equal(bundled, window.LicenseTextArea.Text);
            answer = System.Text.Encoding.UTF8.GetBytes("<color=red>MIT</color>");
            window.LoadAndSetTextFromWeb(CancellationToken.None).Finished();
            // The accepted text appears with rich text off and its markup escaped, so the colour
            // tag is not applied.
            Assert.False(window.LicenseTextArea.RichTextEnabled);
            Assert.Equal(LicenseWindow.EscapeMarkup("<color=red>MIT</color>"), window.LicenseTextArea.Text);
        }
        finally
        {
            // The delegate is static and would serve later tests too, so it is cleared even when
            // an assertion fails.
            LicenseWindow.Download = null;
        }
    }

    [Fact]
    public void The_review_page_comes_from_the_desktop_requester_made_on_first_use_and_an_empty_one_is_not_opened()
    {
        // The manager is fresh from the constructor and holds no requester until OpenReviewPage
        // needs one.
        Assert.Null(ReviewRequesterManager.Instance.Requester);
        ReviewRequesterManager.OpenReviewPage();
        Assert.IsType<DesktopReviewRequester>(ReviewRequesterManager.Instance.Requester);
        PlatformConf.Current.Links.ReviewPage = "";
        ReviewRequesterManager.OpenReviewPage();
        _f.Host.StepSeconds(0.2);
        // Two calls but one opened link: the second call met an empty address and added nothing.
        Assert.Equal(new[] { Review }, _f.Launcher.Opened);
        Assert.True(ReviewRequesterManager.ShowInAppReviewDialogAsync().IsCompletedSuccessfully);
    }

    [Fact]
    public void The_advertising_permission_is_granted_at_once_even_with_a_cancelled_token()
    {
        // The token is cancelled before the call, so a request that waited on it would end as
        // cancelled; this one has to answer true all the same.
        var task = PlatformUtility.RequestIDFAAsync(new CancellationToken(true));
        Assert.True(task.Finished());
        // There is nothing to read back on this call; the test only requires that it does not
        // throw.
        PlatformUtility.Vibrate((PlatformUtility.VibrationType)7);
    }
}

/// <summary>Sets the special contents window's wait for the achievement notices.</summary>
internal static class SpecialContentsWindowHooks
{
    private static readonly Func<CancellationToken, Task> Default = SpecialContentsWindow.NotifyAchievements;

    /// <summary>
    /// The delegate is static on the window class, so it applies to each window from here on, in
    /// later tests too, until it is assigned again.
    /// </summary>
    public static void Set(Func<CancellationToken, Task> wait) => SpecialContentsWindow.NotifyAchievements = wait;

    public static void Reset() => SpecialContentsWindow.NotifyAchievements = Default;
}
