/*
 * Runs the promotion panel inside the real debug menu scene, drawn offscreen, with its document
 * and pictures served from the project's own assets. The constructor copies the configuration and
 * the document into the test's assets, turns the network off, installs a recording launcher and
 * opens the menu. Tests then enter through OpenFromTheMenu, which taps the menu button and steps
 * until the pictures are up, and check names, sizes, pixels and opened links. The transport and
 * launcher are static, so they are saved before the setup and put back in Dispose.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Tests.Content;
using Quillmoor.Game.Tests.Frame;
using static Quillmoor.Game.Frame.Scenes.SceneTransitionManager;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>
/// The debug menu's promotion entry on the committed stand-in document and pictures, with the shipped configuration
/// (promotion switched off) and no network: the panel, its buttons and their links as the player sees them.
/// </summary>
public sealed class PromotionStandInTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so these two hold the
    /// values from before the game fixture is created and the launcher is replaced.
    /// </summary>
    private readonly IAdTransport _transport = TevunAdAdc.Transport;
    private readonly ILinkLauncher _launcher = LinkOpener.Launcher;
    private readonly RecordingLauncher _opened = new();
    private readonly GameFrameFixture _f = new(offscreen: true);

    public PromotionStandInTests()
    {
        // The two files are written before Build and before the first scene opens, so the game
        // starts with the committed configuration and document already in place.
        foreach (var file in new[] { PromotionStandIn.DocumentFile, RVCoreUtils.GameConfFileName })
            _f.State.Assets.WriteAsset(file, File.ReadAllText(Path.Combine(Repo.Context.AssetsDir, file)));
        Network.AvailabilityOverride = () => false;
        LinkOpener.Launcher = _opened;
        LinkOpener.RemoteLinkHostsOverride = [PromotionStandIn.ImageHost];
        LinkOpener.ConfirmSink = _ => Task.FromResult(true);
        _f.Build(storyTutorialFinished: true);
        _f.OpenFirst(SceneName.DebugMenuScene);
        _f.StepSeconds(0.5);
    }

    public void Dispose()
    {
        TevunAdAdc.Transport = _transport;
        LinkOpener.Launcher = _launcher;
        LinkOpener.RemoteLinkHostsOverride = null;
        LinkOpener.ResetSinks();
        // The errors are copied before the game fixture is disposed and asserted last, so a logged
        // error fails the test without skipping the restoring and teardown steps.
        var errors = _f.Errors.Errors.ToList();
        _f.Dispose();
        Assert.Empty(errors);
    }

    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<string> Opened { get; } = new();

        public bool Start(System.Diagnostics.ProcessStartInfo startInfo)
        {
            // Keeps the last process argument, which is the address, and returns true as a
            // successful start would, without starting a process.
            Opened.Add(startInfo.ArgumentList.Last());
            return true;
        }
    }

    /// <summary>
    /// Checks first that the configuration has promotion switched off, which shows that the debug
    /// entry does not depend on that switch. It then taps the button through the host as a player
    /// would, and returns the panel once it is clickable and its pictures are active.
    /// </summary>
    private SimpleWebview OpenFromTheMenu()
    {
        Assert.False(RVCoreUtils.GetGameConf().ShowTevunAd);
        var menu = (DebugMenuSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        _f.Host.Tap(HeadlessHost.CenterOf(menu.PromotionPanelButton!.SceneObject));
        SimpleWebview? panel = null;
        // FindFirstActive gives null until the panel exists, and the pattern then fails, so the
        // wait goes on. The All test is also true for an empty button list; the callers check the
        // buttons they need.
        Assert.True(_f.Host.StepUntil(() => (panel = SceneObject.FindFirstActive<SimpleWebview>()) is { IsClickable: true }
            && panel.ViewButtons.All(b => b.SceneObject.ActiveSelf), 120), "the promotion panel did not come up with its pictures");
        _f.StepSeconds(0.5);
        return panel!;
    }

    /// <summary>
    /// Cuts the coordinates down to whole pixels and drops alpha, so two points compare by their
    /// visible colour alone.
    /// </summary>
    private (byte, byte, byte) At(float x, float y)
    {
        var (r, g, b, _) = _f.PixelAt((int)x, (int)y);
        return (r, g, b);
    }

    [Fact]
    public void The_debug_entry_shows_the_panel_with_its_pictures_and_a_close_button()
    {
        var panel = OpenFromTheMenu();
        var shot = _f.Screenshot("promotion_panel.png", null, "推广面板（本地替身）", "关闭");
        Assert.True(File.Exists(shot));
        // the written picture is the drawn panel, not a blank canvas
        Assert.True(Quillmoor.Engine.PngDecoder.TryDecode(File.ReadAllBytes(shot), out var width, out var height, out var rgba), "the picture cannot be read");
        Assert.Equal((720, 1280), (width, height));
        var written = new HashSet<int>();
        // Reads every 997th pixel, four bytes each: 720 x 1280 = 921600 pixels give 925 samples.
        // As 997 is not a multiple of the width 720, the samples move across the columns. Each
        // colour is packed into one int so that the set counts distinct colours.
        for (int i = 0; i < rgba.Length; i += 4 * 997) written.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(written.Count > 40, $"the written picture holds only {written.Count} colours");

        Assert.Equal(
            ["[WebBtn]https://promotion.test/apps/park-day", "[WebBtn]https://promotion.test/apps/park-night", "[WebBtn]https://promotion.test/apps/world-map"],
            panel.ViewButtons.Select(b => b.SceneObject.Name));
        // each picture at the panel's 800-unit width, its own height kept in proportion
        Assert.Equal([474f, 474f, 1176f], panel.ViewButtons.Select(b => Ui.RectTransform(b.SceneObject).SizeDelta.Y));
        Assert.NotNull(panel.WebviewCamera);

        // the list area holds pictures, not a plain panel: many colours over a grid, and the first two pictures show
        var plain = At(360, 1165);
        var colours = new HashSet<(byte, byte, byte)>();
        // The grid has 15 columns (80 to 640) and 23 rows (230 to 1110), so 345 points. A flat
        // panel with a few texts and edges would give few colours; photographs give many.
        for (int x = 80; x < 660; x += 40)
            for (int y = 230; y < 1120; y += 40) colours.Add(At(x, y));
        Assert.True(colours.Count > 40, $"the panel's list shows only {colours.Count} colours");
        foreach (var button in panel.ViewButtons.Take(2))
        {
            var centre = HeadlessHost.CenterOf(button.SceneObject);
            Assert.NotEqual(plain, At(centre.X, centre.Y));
        }
        var close = HeadlessHost.CenterOf(panel.CloseButton!.SceneObject);
        // The close button must differ from the plain panel colour at its centre, so a button that
        // exists but is not drawn fails here.
        Assert.NotEqual(plain, At(close.X, close.Y));
    }

    [Fact]
    public void A_tapped_picture_opens_its_link_and_the_close_button_ends_the_panel()
    {
        var panel = OpenFromTheMenu();
        _f.Host.Tap(HeadlessHost.CenterOf(panel.ViewButtons[1].SceneObject));
        // Steps the loop until the launcher is called, since the tap has to pass through the click
        // handling and the confirmation before the link opens.
        Assert.True(_f.Host.StepUntil(() => _opened.Opened.Count > 0, 60));
        Assert.Equal(["https://promotion.test/apps/park-night"], _opened.Opened);

        _f.Host.Tap(HeadlessHost.CenterOf(panel.CloseButton!.SceneObject));
        _f.Host.Step();
        Assert.Null(SceneObject.FindFirstActive<SimpleWebview>());
        // The panel lies over the menu and is not a scene of its own, so closing it leaves the
        // debug menu as the current scene.
        Assert.IsType<DebugMenuSceneManager>(SceneTransitionManager.Instance.CurrentScene);
    }

    [Theory]
    [InlineData("https://promotion.test/Images/Backgrounds/park_day.png", 200)]
    [InlineData("https://promotion.test/Images/Backgrounds/none.png", 404)]
    [InlineData("https://promotion.test/Images/../GameConf.json", 404)]        // only pictures under the images
    [InlineData("https://promotion.test/MasterData/item_list.json", 404)]
    public void The_stand_in_serves_only_the_games_pictures_on_its_host(string address, int status)
    {
        var answer = PromotionStandIn.Answer(new AdRequest(address, AdRequestKind.Image, TimeSpan.Zero, TimeSpan.Zero))!;
        Assert.Equal(status, answer.StatusCode);
        Assert.Null(PromotionStandIn.Answer(new AdRequest("https://elsewhere.example/Images/Backgrounds/park_day.png", AdRequestKind.Image, TimeSpan.Zero, TimeSpan.Zero)));
        Assert.Null(PromotionStandIn.Answer(new AdRequest(SimpleWebview.PromotionUrl("quillmoor.desktop", "ch", PublisherPlatform.Kind.IOS),
            AdRequestKind.Json, TimeSpan.Zero, TimeSpan.Zero)));   // the real query goes on to the endpoint
    }
}
