/*
 * Drives the promotion panel end to end with no real network or browser. The constructor scripts
 * what the panel depends on: the game configuration, the network state, a transport that answers
 * requests, and a launcher that records links in place of opening them. Tests open the panel
 * through SimpleWebview, step the headless loop so the answers turn into buttons, then tap or
 * click and look at the recorded links, requests, log lines and the count of close actions. The
 * answers are lambdas over fixture state, so a test can change the document or the failure mode
 * after construction but before it opens the panel.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Tests.Services;

namespace Quillmoor.Game.Tests.Publisher;

/// <summary>The promotion panel over a scripted endpoint: its opening and closing, its image buttons and their links.</summary>
public sealed class PromotionPanelTests : PublisherFixture
{
    private readonly ScriptedAdTransport _transport = new();
    private readonly RecordingLauncher _launcher = new();
    /// <summary>
    /// Counts the runs of the close action; a plain flag could not show that it ran twice.
    /// </summary>
    private int _closed;

    public PromotionPanelTests()
    {
        Plugin.GameConfText = "{\"ShowTevunAd\": true}";
        Network.AvailabilityOverride = () => true;
        TevunAdAdc.Transport = _transport;
        LinkOpener.Launcher = _launcher;
        LinkOpener.RemoteLinkHostsOverride = ["promo.example"];
        LinkOpener.ConfirmSink = _ => Task.FromResult(true);
        var png = File.ReadAllBytes(Path.Combine(Resources.Root, "Images/WallPaper/pattern.png"));
        // An image request gets the same PNG bytes whatever its address, and other kinds get the
        // document. Document is read when the request arrives, not here, so Open can still replace
        // it.
        _transport.Answer = r => r.Kind == AdRequestKind.Image ? AdResponse.Ok(png) : ScriptedAdTransport.Body(Document);
    }

    private string Document { get; set; } = "{\"Items\": []}";

    /// <summary>
    /// Builds the JSON the endpoint would send, one item per link, with the same image address for
    /// each. The links are inserted without escaping, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Items(params string[] links) =>
        "{\"Items\": [" + string.Join(",", links.Select(l => $"{{\"Link\": \"{l}\", \"Image\": \"https://promo.example/p.png\"}}")) + "]}\r\n";

    private SimpleWebview? Panel() => SceneObject.FindFirstActive<SimpleWebview>();

    /// <summary>
    /// Sets the document before showing the panel, because the request goes out from that call, and
    /// then steps 0.3 s so the buttons and their images are in place. The result is null despite
    /// its type if the panel has closed itself by then.
    /// </summary>
    private SimpleWebview Open(params string[] links)
    {
        Document = Items(links);
        SimpleWebview.ShowWebviewInformation(GameConsts.BUNDLE_ID, "ch", PublisherPlatform.Kind.Android, () => _closed++);
        Host.StepSeconds(0.3);
        return Panel()!;
    }

    [Fact]
    public void A_document_without_items_closes_the_panel_at_once_and_runs_its_close_action_once()
    {
        SimpleWebview.ShowWebviewInformation(GameConsts.BUNDLE_ID, "ch", PublisherPlatform.Kind.Android, () => _closed++);
        // No frame is stepped between the call and this check, so the panel has to request, read
        // the empty list and close within the call itself.
        Assert.Equal(1, _closed);
        Assert.Null(Panel());
        // The single request is the one for the document; with no items there is no image to ask
        // for.
        Assert.Single(_transport.Requests);
    }

    [Fact]
    public void Without_a_network_the_panel_closes_without_asking()
    {
        Network.AvailabilityOverride = () => false;
        SimpleWebview.ShowWebviewInformation("https://publisher.invalid/ads/", () => _closed++);
        Assert.Equal(1, _closed);
        // The close action still runs without a network, so a caller waiting for it is not left
        // hanging, yet nothing reaches the transport.
        Assert.Empty(_transport.Requests);
    }

    [Fact]
    public void The_buttons_show_their_images_and_closing_twice_runs_the_action_once()
    {
        var panel = Open("https://promo.example/a", "https://promo.example/b");
        Assert.Equal(2, panel.ViewButtons.Count);
        Assert.All(panel.ViewButtons, b => Assert.True(b.SceneObject.ActiveSelf && b.IsClickable));
        Assert.Equal("[WebBtn]https://promo.example/a", panel.ViewButtons[0].SceneObject.Name);
        Assert.Equal(SimpleWebview.PromotionUrl(GameConsts.BUNDLE_ID, "ch", PublisherPlatform.Kind.Android), panel.Url);

        Host.Tap(panel.CloseButton!.SceneObject);
        // The tap has already closed the panel. This second call goes straight to the handler of
        // the closed object and must not raise the count above 1.
        panel.OnCloseButton_Clicked();
        Assert.Equal(1, _closed);
        Assert.Null(Panel());
        // Closing removes the panel but leaves its holder object in the persistent scene.
        Assert.Contains(Host.Loop.Scenes.Persistent.RootObjects, o => o.Name == SimpleWebview.HolderName);
    }

    /// <summary>
    /// The height follows the scale that makes the width 800: 400x300 is scaled by 2 to give 600,
    /// while 300x200 gives 533.33, expected as the whole number 533.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 600)]
    [InlineData(300, 200, 533)]
    public void An_image_is_shown_800_wide(int width, int height, int shownHeight)
    {
        var button = Open("https://promo.example/a").ViewButtons[0];
        button.SetWebData(new Texture(width, height), "https://promo.example/x");
        Assert.Equal(new System.Numerics.Vector2(800, shownHeight), Engine.UI.Ui.RectTransform(button.SceneObject).SizeDelta);
        Assert.Equal("https://promo.example/x", button.Link);
    }

    [Theory]
    [InlineData("https://promo.example/a", "https://promo.example/a")]
    [InlineData("HTTPS://promo.example/A", "HTTPS://promo.example/A")]   // the scheme in capitals, opened as written
    [InlineData("ftp://promo.example/a", null)]
    [InlineData("market://details?id=x", null)]                         // app schemes never open
    [InlineData("http://promo.example/a", null)]                        // remote links must be https
    [InlineData("https://elsewhere.example/a", null)]                   // a host not on the list
    public void A_link_opens_only_as_a_remote_link(string link, string? opened)
    {
        // The link comes from the document, so each row passes through parsing and button creation
        // before the click. A null expectation means that the launcher was not called at all.
        var button = Open(link).ViewButtons[0];
        button.OnPointerClick();
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _launcher.Opened);
    }

    [Fact]
    public void Two_clicks_closer_than_half_a_second_open_once()
    {
        // The clicks fall at about 0, 0.3 and 0.6 s. The second is refused; the third comes only
        // 0.3 s after the second but 0.6 s after the first, so a refused click must not restart
        // the wait.
        var button = Open("https://promo.example/a").ViewButtons[0];
        button.OnPointerClick();
        Host.StepSeconds(0.3);
        button.OnPointerClick();
        Assert.Single(_launcher.Opened);
        Host.StepSeconds(0.3);
        button.OnPointerClick();
        Assert.Equal(2, _launcher.Opened.Count);
    }

    [Fact]
    public void Without_the_players_yes_nothing_opens()
    {
        // Replaces the constructor's agreeing sink. The link itself is acceptable, so the player's
        // refusal is the only thing that stops it.
        LinkOpener.ConfirmSink = _ => Task.FromResult(false);
        Open("https://promo.example/a").ViewButtons[0].OnPointerClick();
        Assert.Empty(_launcher.Opened);
    }

    private const string Secret = "device=d-0042&token=t-77";

    /// <summary>
    /// Each row names a state to set up and the start of a log line it must produce. The failing
    /// state has two rows, because the transport's log line and the panel's line are checked
    /// separately. A port stays with its host, as in ads.example:8443.
    /// </summary>
    [Theory]
    [InlineData("offline", "[SimpleWebview]network not reachable, ads.example:8443")]
    [InlineData("failing", "[SimpleWebview]Url is not reachable ads.example:8443 skip loading")]
    [InlineData("failing", "[TevunAdAdc]Request Finished with Error! GET ads.example:8443 refused")]
    [InlineData("resting", "[GViewButton]Open http Url OnPointerClick, args:pUrl->promo.example, IsClickable->False")]
    public void Log_lines_name_an_address_by_its_host_and_never_its_path_or_query(string state, string line)
    {
        var address = "https://ads.example:8443/ads/?p=ios&b=quillmoor.desktop&" + Secret;
        switch (state)
        {
            case "offline":
                Network.AvailabilityOverride = () => false;
                SimpleWebview.ShowWebviewInformation(address, () => _closed++);
                break;
            case "failing":
                // The exception message holds the full address, query included, so the expected
                // "GET ads.example:8443 refused" shows that addresses inside error texts are
                // shortened too.
                _transport.Answer = r => AdResponse.Failed(new HttpRequestException($"GET {r.Uri} refused"));
                SimpleWebview.ShowWebviewInformation(address, () => _closed++);
                break;
            case "resting":
                var button = Open("https://promo.example/a").ViewButtons[0];
                // With the button switched off the click opens nothing, but it is still logged.
                // The new link carries a path and the secret, and only promo.example may appear.
                button.IsClickable = false;
                button.SetWebData(new Texture(8, 8), "https://promo.example/offer/7?" + Secret);
                button.OnPointerClick();
                break;
        }
        Assert.Contains(Logs, l => l.StartsWith(line, StringComparison.Ordinal));
        // Searches all captured lines, not just the expected one. "token=" comes from Secret, and
        // the two path pieces come from the addresses used above.
        Assert.DoesNotContain(Logs, l => l.Contains("token=", StringComparison.Ordinal) || l.Contains("/ads/", StringComparison.Ordinal) || l.Contains("/offer/", StringComparison.Ordinal));
    }
}
