using FrameWait = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The promotion panel: a column of image buttons from the endpoint's document, each opening its link.
/// Links come from fetched data, so they open only as remote links (https, an allowed host, the player's yes).
/// The panel closes itself, running its close action once, when there is no network, the request fails or
/// the document holds no item.
/// </summary>
public partial class SimpleWebview
{
    public const string HolderName = "RVWebviewInformation";
    public const string TemplatePathPortrait = "RVWebview/WebviewPanel_portrait";
    public const string TemplatePathLandscape = "RVWebview/WebviewPanel_landscape";
    public const int SortOrder = 30005;
    public const float AppearSeconds = 0.25f;

    internal Button? CloseButton;
    internal SceneObject? WebviewCanvas;
    internal Camera? WebviewCamera;
    internal Template? ItemSample;
    internal SceneObject? ItemContents;
    private bool isClickable;
    private Action? onCloseEvent;
    private readonly List<GViewButton> viewButtons = new();
    private bool isClicked;

    public bool IsClickable => isClickable;
    public IReadOnlyList<GViewButton> ViewButtons => viewButtons;

    // set only around a developer's opening of the test panel against the local stand-in
    private static int _localOpenings;

    /// <summary>
    /// While the scope lasts, a panel opens whatever the configuration and the device's network say: its answers come
    /// from a local stand-in, not from the publisher.
    /// </summary>
    internal static IDisposable OpenOnLocalStandIn()
    {
        _localOpenings++;
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _localOpenings--;
        }
    }

    /// <summary>Opens the panel for the address; with the promotion switched off, the close action runs at once and nothing is asked.</summary>
    public static void ShowWebviewInformation(string url, Action? onClose)
    {
        if (_localOpenings == 0 && !RVCoreUtils.GetGameConf().ShowTevunAd)
        {
            onClose?.Invoke();
            return;
        }
        var landscape = IsLandscape();
        var holder = new SceneObject(HolderName);
        SceneObject.KeepAcrossScenes(holder);
        PublisherCanvas.Ensure(holder, SortOrder);
        WebviewTemplates.EnsureRegistered();
        var template = Resources.Load<Template>(landscape ? TemplatePathLandscape : TemplatePathPortrait)
            ?? throw new InvalidOperationException("no promotion panel template");
        var panel = template.Instantiate(holder).GetComponent<SimpleWebview>()!;
        panel.onCloseEvent = onClose;
        panel.ShowWebview(url, landscape);
    }

    protected override void OnCreated()
    {
        CloseButton?.OnClick.Subscribe(_ => OnCloseButton_Clicked()).AddTo(this);
        if (Group() is { } group) group.Alpha = 0;
    }

    private CanvasGroup? Group() => WebviewCanvas?.GetComponent<CanvasGroup>();

    public void SetOnCloseListener(Action? action) => onCloseEvent = action;

    public static bool IsLandscape() => App.ScreenSize.Height < App.ScreenSize.Width;

    public static string GetRuntimePlatform() => PublisherPlatform.IsAndroid ? "android" : "ios";

    public void ShowWebview(string pUrl, bool isLandScape)
    {
        RemoveChildren();
        if (_localOpenings == 0 && !Network.IsAvailable)
        {
            PublisherLog.Error(Tag, "network not reachable, " + PublisherLog.HostOf(pUrl));
            isClickable = true;
            OnCloseButton_Clicked();
            return;
        }
        TryReachUrl(pUrl, () => OnReached(pUrl), () => OnUnreachable(pUrl));
    }

    public void TryReachUrl(string url, Action onSuccess, Action onFail) =>
        TevunAdAdc.HTTPReqJson(url, text => tryParseData(text, onSuccess, onFail), _ => onFail());

    public void tryParseData(string msg, Action onSuccess, Action onFail)
    {
        try
        {
            var info = TevunAdMsgParser.ParseJson(msg);
            if (info.Items.Count == 0)
            {
                onFail();
                return;
            }
            foreach (var item in info.Items)
            {
                var button = ItemSample!.Instantiate(ItemContents!).GetComponent<GViewButton>()!;
                button.SceneObject.Name = "[WebBtn]" + item.Link;
                button.SceneObject.SetActive(false);
                button.HttpFetch(item);
                viewButtons.Add(button);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PublisherLog.Error(Tag, e.Message);
            onFail();
            return;
        }
        onSuccess();
    }

    private void OnReached(string pUrl)
    {
        isClickable = false;
        Url = pUrl;
        if (Group() is { } group)
        {
            group.Alpha = 0;
            // the panel's appearing
            group.FadeTo(1, AppearSeconds).SetUnscaled().SetLink(this);
        }
        EnableAfterAppearing(DestroyCancellationToken).Forget();
    }

    private async Task EnableAfterAppearing(CancellationToken token)
    {
        await FrameWait.DelayReal(0.2, token);
        isClickable = true;
        foreach (var button in viewButtons) button.IsClickable = true;
    }

    private void OnUnreachable(string pUrl)
    {
        PublisherLog.Error(Tag, "Url is not reachable " + PublisherLog.HostOf(pUrl) + " skip loading");
        isClickable = true;
        OnCloseButton_Clicked();
    }

    public void RemoveChildren()
    {
        viewButtons.Clear();
        if (ItemContents is null) return;
        foreach (var child in ItemContents.Children.ToList()) SceneObject.Destroy(child);
    }

    public void OnCloseButton_Clicked()
    {
        if (!isClickable || isClicked) return;
        isClicked = true;
        onCloseEvent?.Invoke();
        isClickable = false;
        SceneObject.DestroyNow(SceneObject);
    }

    /// <summary>A promotion link: fetched data, so a remote link (https, an allowed host, the player's yes); app schemes never open.</summary>
    public static void openHPLink(string url) => Desktop.LinkOpener.Open(url, Desktop.LinkSource.Remote).Forget();

    public void OnLocalize() { }
}

/// <summary>One promotion image that opens its link; clicks closer than half a second of game time count once.</summary>
public class GViewButton : Component
{
    private const string Tag = nameof(GViewButton);
    public const int BaseWidth = 800;
    public static double invertTime = 0.5;
    private static readonly string[] Schemes = { "http://", "https://", "market://", "itms-apps://", "itms://", "weixin://" };

    internal Image? webTexture;
    private string pUrl = "";
    private double lastTime = double.NegativeInfinity;

    public bool IsClickable { get; set; }
    public string Link => pUrl;

    protected override void OnCreated()
    {
        webTexture ??= SceneObject.GetComponent<Image>();
        SceneObject.GetComponent<Button>()?.OnClick.Subscribe(_ => OnPointerClick()).AddTo(this);
    }

    public void HttpFetch(SimpleWebview.WebAdInfo.AdItem item) =>
        TevunAdAdc.HTTPFetchTexture(SceneObject, item.Image, (parent, texture) =>
        {
            if (parent.IsDestroyed) return;
            try
            {
                parent.SetActive(true);
                SetWebData(texture, item.Link);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }, _ => { });

    public void SetWebData(Texture tex, string clickUrl)
    {
        var height = BaseWidth * tex.Height / tex.Width;
        SceneObject.RectTransform().SizeDelta = new Vector2(BaseWidth, height);
        if (webTexture is not null) webTexture.Sprite = Sprite.FromTexture(tex);
        pUrl = clickUrl;
    }

    public void OnPointerClick()
    {
        var now = EngineLoop.Current?.Clock.Time ?? 0;
        if (now - lastTime < invertTime) return;
        lastTime = now;
        if (pUrl.Length > 0 && IsClickable)
        {
            var lower = pUrl.ToLowerInvariant();
            if (Schemes.Any(s => lower.StartsWith(s, StringComparison.Ordinal))) SimpleWebview.openHPLink(pUrl);
            return;
        }
        PublisherLog.Info(Tag, $"Open http Url OnPointerClick, args:pUrl->{PublisherLog.HostOf(pUrl)}, IsClickable->{IsClickable}");
    }
}
