/*
 * Drives the support window on the global UI canvas through simulated taps and frame steps, and
 * checks the message windows that its buttons lead to. The constructor puts a links plugin in the
 * static RVCoreUtils.Plugin and sets the privacy page, so a window opened afterwards works against
 * those fakes. Most checks go through OpenWindow, Press and WaitForMessage, then read what the
 * fixture recorded: opened links, group joins, service writes and the player's gems. Player state
 * such as the id or the support flag is set before the window is opened.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The support window and the message windows it opens, on the global UI canvas.</summary>
public sealed class SupportWindowTests : IDisposable
{
    private const string PrivacyPage = "https://publisher.example.com/privacy";
    private readonly ServicesFixture _f = new();
    private readonly LinksPlugin _plugin;

    /// <summary>
    /// The plugin is also kept in a field, because the inquiry test reads its GroupJoins count
    /// after the press.
    /// </summary>
    public SupportWindowTests()
    {
        _plugin = new LinksPlugin(showExternalLinks: true);
        RVCoreUtils.Plugin = _plugin;
        _f.UseLinks(privacyPolicy: PrivacyPage);
    }

    public void Dispose() => _f.Dispose();

    private SupportWindow OpenWindow()
    {
        var window = SupportWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Open();
        _f.Host.StepSeconds(0.3);
        Assert.True(window.IsOpen);
        return window;
    }

    /// <summary>
    /// A message window that is active but no longer open counts as none, so the result is null
    /// once closing has begun.
    /// </summary>
    private static MessageWindow? OpenMessage() =>
        SceneObject.FindFirstActive<MessageWindow>() is { IsOpen: true } message ? message : null;

    /// <summary>
    /// Steps up to the limit of 120 and returns as soon as a message is open; if none came, the
    /// exception names the cause instead of leaving a null to fail later.
    /// </summary>
    private MessageWindow WaitForMessage()
    {
        _f.Host.StepUntil(() => OpenMessage() is not null, 120);
        return OpenMessage() ?? throw new Xunit.Sdk.XunitException("no message window opened");
    }

    private void Press(Button button)
    {
        _f.Host.Tap(button.SceneObject);
        _f.Host.Step();
    }

    /// <summary>
    /// The extra 0.3 seconds let the closing finish, so the next WaitForMessage can't pick up the
    /// window just answered.
    /// </summary>
    private void CloseWith(Button button)
    {
        Press(button);
        _f.Host.StepSeconds(0.3);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("")]
    public void The_label_shows_the_support_id_or_nothing_after_its_prefix(string id)
    {
        _f.Data.User.UserId.Value = id;

        var window = OpenWindow();

        Assert.Equal("ID: " + id, window._userIdLabel!.Text);
        Assert.False(window._connectingScreen!.ActiveSelf);
        // This test never sets SupportRequired, and without that flag the support button stays
        // hidden.
        Assert.False(window._supportButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_external_links_switch_shows_or_hides_privacy_and_inquiry_and_the_faq_always_stays(bool show)
    {
        // Replaces the constructor's plugin before the window is created, so the window opens
        // under the switch value of this case.
        RVCoreUtils.Plugin = new LinksPlugin(show);

        var window = OpenWindow();

        Assert.Equal(show, window._privacyPolicyButton!.SceneObject.ActiveSelf);
        Assert.Equal(show, window._inquiryButton!.SceneObject.ActiveSelf);
        Assert.True(window._faqButton!.SceneObject.ActiveSelf);
        Press(window._faqButton);
        _f.Host.StepSeconds(0.3);
        // The FAQ press must raise no message and open no link, and the support window must stay
        // open behind it.
        Assert.Null(OpenMessage());
        Assert.Empty(_f.Launcher.Opened);
        Assert.True(window.IsOpen);
    }

    [Fact]
    public void The_privacy_policy_opens_the_configured_page_only_after_the_player_says_open()
    {
        var window = OpenWindow();

        Press(window._privacyPolicyButton!);
        var cancelled = WaitForMessage();
        Assert.Equal("隐私政策", cancelled._title!.Text);
        Assert.Equal("将在浏览器中打开隐私政策页面。", cancelled._message!.Text);
        Assert.Equal("放弃", cancelled._cancelButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("打开", cancelled._actionButton!.SceneObject.GetComponentInChildren<Label>()!.Text);
        // The message is a sibling of the support window under the same parent, not a child of it.
        Assert.Same(window.SceneObject.Parent, cancelled.SceneObject.Parent);
        CloseWith(cancelled._cancelButton);
        Assert.Empty(_f.Launcher.Opened);

        Press(window._privacyPolicyButton!);
        var accepted = WaitForMessage();
        CloseWith(accepted._actionButton!);
        // The list holds exactly one entry after two presses, which proves that the cancelled one
        // added nothing.
        Assert.Equal([PrivacyPage], _f.Launcher.Opened);
    }

    [Fact]
    public void The_inquiry_button_asks_for_the_group_and_shows_nothing()
    {
        var window = OpenWindow();

        Press(window._inquiryButton!);
        _f.Host.StepSeconds(0.3);

        Assert.Equal(1, _plugin.GroupJoins);
        Assert.Null(OpenMessage());
    }

    [Fact]
    public void With_the_backend_unusable_the_support_button_shows_the_notice_on_every_press()
    {
        _f.Data.Log.SupportRequired.Value = true;
        var window = OpenWindow();
        Assert.True(window._supportButton!.SceneObject.ActiveSelf);
        // A precondition: without LogIn the server reports itself unusable, and that is what leads
        // to the notice.
        Assert.True(_f.Server.IsUnusable());

        // The second round shows that the notice isn't a one-time message; each round closes its
        // own notice first, so WaitForMessage has to find a new one.
        for (var press = 0; press < 2; press++)
        {
            Press(window._supportButton);
            var notice = WaitForMessage();
            Assert.Equal("提示", notice._title!.Text);
            Assert.Equal("暂时无法连接服务器，无法领取补偿。", notice._message!.Text);
            Assert.True(notice._okButton!.SceneObject.ActiveSelf);
            CloseWith(notice._okButton);
            Assert.Null(OpenMessage());
        }
        Assert.Empty(_f.Service.Writes);
        Assert.Empty(_f.Service.Consumed);
    }

    [Fact]
    public void With_a_usable_backend_the_support_button_hands_out_the_grants()
    {
        _f.LogIn();
        _f.Data.Log.SupportRequired.Value = true;
        // One unit of this item is worth 10 gems of each of the three kinds, hence the text and
        // the StaminaGem count of 10 below.
        _f.Folder.GrantItem(_f.UserId, QuillmoorServerSystem.AllGemItemId, QuillmoorServerSystem.GemItemClass, 1);
        var window = OpenWindow();

        Press(window._supportButton!);
        var message = WaitForMessage();

        Assert.Equal("已发放精力石、采集石、生意石各10个。", message._message!.Text);
        Assert.Equal(10, _f.Data.User.StaminaGem.Value);
        CloseWith(message._okButton!);
        // An empty inventory shows that the grant was consumed, so it can't be handed out a second
        // time.
        Assert.Empty(_f.Folder.GetUserInventory().Finished().Value!);
    }

    [Fact]
    public void The_link_opener_asks_with_a_game_window_naming_the_host_and_tells_when_a_link_is_missing()
    {
        LinkOpenerDialogs.Install();
        Game.Publisher.Desktop.LinkOpener.RemoteLinkHostsOverride = ["news.example.com"];

        // The task stays pending while the question is open, so the window is answered first and
        // the result is read afterwards with Run.
        var refused = Game.Publisher.Desktop.LinkOpener.Open("https://news.example.com/a", Game.Publisher.Desktop.LinkSource.Remote);
        var question = WaitForMessage();
        Assert.Equal("打开外部网页", question._title!.Text);
        Assert.Contains("news.example.com", question._message!.Text);
        CloseWith(question._cancelButton!);
        Assert.False(_f.Run(refused));

        var accepted = Game.Publisher.Desktop.LinkOpener.Open("https://news.example.com/b", Game.Publisher.Desktop.LinkSource.Remote);
        CloseWith(WaitForMessage()._actionButton!);
        Assert.True(_f.Run(accepted));
        Assert.Equal(["https://news.example.com/b"], _f.Launcher.Opened);

        // An empty link gives false without waiting for the player; the notice is still on screen
        // when the result is read.
        Assert.False(_f.Run(Game.Publisher.Desktop.LinkOpener.Open("", Game.Publisher.Desktop.LinkSource.Configured)));
        var notice = WaitForMessage();
        Assert.Equal("该链接暂未开放。", notice._message!.Text);
        Assert.True(notice._okButton!.SceneObject.ActiveSelf);
    }
}
