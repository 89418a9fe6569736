using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Publisher.Payment;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class LinkOpenerTests : PublisherFixture
{
    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public bool Succeeds { get; set; } = true;

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return Succeeds ? true : throw new System.ComponentModel.Win32Exception("cannot start https://example.org/?support=ID-5150");
        }
    }

    private readonly RecordingLauncher _launcher = new();
    private readonly List<string> _asked = new();
    private int _notices;

    public LinkOpenerTests()
    {
        LinkOpener.Launcher = _launcher;
        LinkOpener.NotConfiguredSink = () => _notices++;
    }

    [Theory]
    [InlineData("https://example.org/help?q=1", true)]
    [InlineData("HTTPS://Example.org/", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=quillmoor.desktop", false)]
    [InlineData("weixin://dl/chat", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/help/page", false)]
    [InlineData("example.org/help", false)]
    [InlineData("https://exa mple.org/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\tx", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://example.org@evil.example/", false)]
    public async Task Only_plain_web_addresses_open(string url, bool opens)
    {
        Assert.Equal(opens, await LinkOpener.Open(url));
        Assert.Equal(opens ? 1 : 0, _launcher.Started.Count);
    }

    [Fact]
    public async Task An_address_longer_than_2048_characters_is_refused()
    {
        var url = "https://example.org/" + new string('a', LinkOpener.MaxLength);
        Assert.False(await LinkOpener.Open(url));
        Assert.True(await LinkOpener.Open(url[..LinkOpener.MaxLength]));
    }

    [Theory]
    [InlineData(LinkOpener.OS.Linux, "xdg-open")]
    [InlineData(LinkOpener.OS.MacOS, "open")]
    public void The_url_is_one_argument_verbatim_and_no_shell_runs(LinkOpener.OS os, string opener)
    {
        const string url = "https://example.org/a?b=1&c=\"x\";rm";
        var info = LinkOpener.StartInfoFor(url, os);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public async Task Windows_hands_the_url_to_its_association_and_the_launcher_sees_it_unchanged()
    {
        var windows = LinkOpener.StartInfoFor("https://example.org/", LinkOpener.OS.Windows);
        Assert.Equal(("https://example.org/", true), (windows.FileName, windows.UseShellExecute));

        const string url = "https://example.org/page?x=%20y";
        await LinkOpener.Open(url);
        var started = Assert.Single(_launcher.Started);
        Assert.Equal(url, LinkOpener.CurrentOS() == LinkOpener.OS.Windows ? started.FileName : started.ArgumentList.Single());
    }

    [Fact]
    public async Task A_remote_link_needs_an_allowed_host_https_and_a_yes()
    {
        LinkOpener.ConfirmSink = host => { _asked.Add(host); return Task.FromResult(false); };
        Assert.False(await LinkOpener.Open("https://promo.example.org/x", LinkSource.Remote));
        Assert.Empty(_asked); // the shipped allowlist is empty: not even asked

        LinkOpener.RemoteLinkHostsOverride = new[] { "promo.example.org" };
        Assert.False(await LinkOpener.Open("http://promo.example.org/x", LinkSource.Remote));
        Assert.False(await LinkOpener.Open("https://other.example.org/x", LinkSource.Remote));
        Assert.False(await LinkOpener.Open("https://promo.example.org/x", LinkSource.Remote));
        Assert.Equal(new[] { "promo.example.org" }, _asked);
        Assert.Empty(_launcher.Started);

        LinkOpener.ConfirmSink = host => Task.FromResult(true);
        Assert.True(await LinkOpener.Open("https://PROMO.example.org/x", LinkSource.Remote));
        Assert.Single(_launcher.Started);
    }

    [Fact]
    public async Task An_empty_configured_link_raises_the_notice()
    {
        Assert.Equal("", PlatformConf.Current.Links.PrivacyPolicy);
        Assert.False(await LinkOpener.Open(PlatformConf.Current.Links.PrivacyPolicy));
        Assert.Equal(1, _notices);
        Assert.Empty(_launcher.Started);
    }

    [Fact]
    public async Task The_default_confirmation_says_no()
    {
        LinkOpener.RemoteLinkHostsOverride = new[] { "promo.example.org" };
        LinkOpener.ResetSinks();
        Assert.False(await LinkOpener.Open("https://promo.example.org/x", LinkSource.Remote));
        Assert.Empty(_launcher.Started);
    }

    [Fact]
    public async Task Nothing_the_player_is_known_by_goes_into_the_log()
    {
        // the player's id, made and read again
        var id = FrameworkUtils.GetRandomUserId();
        Assert.Matches("^player[0-9a-f]{32}$", id);
        Preferences.Reload();
        Assert.Equal(id, FrameworkUtils.GetRandomUserId());

        // a link whose query carries a support id, failing to start
        _launcher.Succeeds = false;
        Assert.False(await LinkOpener.Open("https://example.org/form?support=ID-5150"));
        Assert.Contains("[LinkOpener]could not open a page on https://example.org", Logs);
        Assert.False(await LinkOpener.Open("file:///home/player?support=ID-5150"));

        // a configuration body read through the payment bridge
        PublisherPlatform.Current = PublisherPlatform.Kind.Android;
        var plugin = new ScriptedPaymentPlugin { ConfigText = "{\"ALIPAY_APP_ID\": \"alipay-app-7731\"}" };
        RavelantPaymentAndroidMgr.BridgeFactory = () => plugin;
        RavelantPaymentAndroidMgr.AndroidConfig.Load(RavelantPaymentAndroidMgr.Instance.Internal_ReadFromAssets("AndroidConfig.json"));

        Assert.NotEmpty(Logs);
        foreach (var secret in new[] { id, id[6..], "ID-5150", "support=", "alipay-app-7731" })
            Assert.DoesNotContain(Logs, l => l.Contains(secret, StringComparison.Ordinal));
    }
}

public sealed class DesktopAssetReaderTests : PublisherFixture
{
    private readonly DesktopCoreUtilsPlugin _reader = new();

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/GameConf.json")]
    [InlineData("..\\GameConf.json")]
    [InlineData("C:GameConf.json")]
    [InlineData("Desktop/PlatformConf.json")]
    [InlineData("terms.json")]
    [InlineData("")]
    public void Names_off_the_list_read_as_empty_text_and_raise_as_bytes(string name)
    {
        Assert.Equal("", _reader.ReadTextFileFromAssets(name));
        Assert.Throws<ArgumentException>(() => _reader.GetDataFromAssets(name));
        Assert.Throws<ArgumentException>(() => _reader.GetDataFromAPK(name));
    }

    [Fact]
    public void The_publisher_configuration_is_served_and_the_analytics_configuration_is_not_shipped()
    {
        Assert.Contains("\"ShowTevunAd\": false", _reader.ReadTextFileFromAssets("GameConf.json"));
        Assert.Equal(_reader.ReadTextFileFromAssets("GameConf.json"), System.Text.Encoding.UTF8.GetString(_reader.GetDataFromAssets("GameConf.json")));
        Assert.Equal("", _reader.ReadTextFileFromAssets("TDConf.json"));
        Assert.Throws<FileNotFoundException>(() => _reader.GetDataFromAssets("TDConf.json"));
    }

    [Fact]
    public void The_desktop_answers_its_device_queries_without_any_id()
    {
        RVCoreUtils.Plugin = _reader;
        Assert.Equal("unknown", RVCoreUtils.GetDeviceCRC());
        Assert.Equal("羽沼炼金小铺", RVCoreUtils.GetAppName());
        Assert.Equal(App.Version, RVCoreUtils.GetAppVersion());
        Assert.False(RVCoreUtils.IsAppOnDevice("com.example"));
        Assert.False(RVCoreUtils.JoinQQGroup());
        Assert.Equal("5LiA", RVCoreUtils.EncodeBase64("一"));
        Assert.Equal("", RVCoreUtils.DecodeBase64("%%%"));
        Assert.Equal("quillmoor.desktop", GameConsts.BUNDLE_ID);
        Assert.Equal("", GameConsts.IOS_APPSTORE_APP_ID);
        Assert.Equal("", GameConsts.GAME_REVIEW_URL); // the publisher site, not configured here
        RVCoreUtils.BroadcastCommand(1000, "FcmLogin");
        Assert.Contains("[DesktopCoreUtilsPlugin]broadcast command 1000 FcmLogin", Logs);

        var alerts = new List<string>();
        RVCoreUtils.ShowAlertDialog("标题", "正文");
        Assert.Contains("[DesktopCoreUtilsPlugin]alert: 标题", Logs);
        DesktopCoreUtilsPlugin.AlertSink = (t, d) => alerts.Add(t + "/" + d);
        RVCoreUtils.ShowAlertDialog("标题", "正文");
        Assert.Equal(new[] { "标题/正文" }, alerts);

        RVCoreUtils.ExecApplicationQuit();
        Assert.True(Host.Loop.QuitRequested);
    }

    [Theory]
    [InlineData("", "正文", "u", "正文 u")]
    [InlineData("标题", "正文", "u", "【标题】\n正文 u")]
    public void The_share_text_puts_a_title_on_its_own_line(string title, string desc, string url, string text) =>
        Assert.Equal(text, RVCoreUtils.ShareText(title, desc, url));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("炼金", "67676f10d781971b97e88d406ff4b29a")] // UTF-8 bytes, no byte order mark
    [InlineData("27", "02e74f10e0327ad868d138f2b4fdd6f0")]   // a first byte below 16 keeps its leading zero
    public void The_md5_hash_has_32_lower_case_hex_digits(string text, string hash) =>
        Assert.Equal(hash, RVCoreUtils.GetMD5Hash(text));

    [Fact]
    public void Plain_base64_decodes_what_it_encodes_and_raises_on_bad_input()
    {
        Assert.Equal("羽沼", RVCoreUtils.Encrypter.Base64Decode(RVCoreUtils.Encrypter.Base64Encode("羽沼")));
        Assert.Throws<FormatException>(() => RVCoreUtils.Encrypter.Base64Decode("not base64!"));
    }

    [Fact]
    public void A_damaged_platform_configuration_gives_the_defaults_and_unknown_keys_are_ignored()
    {
        Assert.Equal("", PlatformConf.Parse("{\"BundleId\": ").BundleId);
        var conf = PlatformConf.Parse("{\"BundleId\": \"b\", \"Extra\": 1, \"RemoteLinkHosts\": [\"h\"]}");
        Assert.Equal(("b", "h"), (conf.BundleId, conf.RemoteLinkHosts.Single()));
        Assert.Equal("", conf.Links.Blog);
    }
}
