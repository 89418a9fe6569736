using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The gem shop: a video for gems of every kind. Packs are not sold in this version.</summary>
public class GemProductShopWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/GemProductShopWindow";

    internal SceneObject? _loadingScreen;
    internal Button? _videoButton;

    /// <summary>The least time between two paid-out videos of the shop.</summary>
    public static readonly TimeSpan VideoCooldown = TimeSpan.FromMinutes(3);

    /// <summary>Plays a rewarded video and answers through one of the two actions: the ad layer's video; tests may set it.</summary>
    internal static Action<Action, Action> ShowVideo = DefaultShowVideo;

    internal static void DefaultShowVideo(Action onSuccess, Action onFailure) =>
        Quillmoor.Game.Publisher.GameAdManager.Instance.ShowVideo(onSuccess, onFailure);

    /// <summary>Time left before the shop's video may pay out again; zero when it may (a stored time ahead of now does not block).</summary>
    public static TimeSpan GetVideoCooldownLeft()
    {
        var last = Save.Log.LastDateGemShopRewardAdDisplayed.Value;
        var now = GameClock.Provider.GetUtcNow().UtcDateTime;
        if (last > now) return TimeSpan.Zero;
        var left = last + VideoCooldown - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>
    /// The video button: during the cooldown a message tells the time left and nothing plays. A watched video adds 10
    /// of each kind and writes the save at once, with the time that starts the next cooldown, before thanking.
    /// </summary>
    public void ShowAdGetGem()
    {
        var parent = SceneObject.Parent ?? SceneObject;
        var left = GetVideoCooldownLeft();
        if (left > TimeSpan.Zero)
        {
            var seconds = (int)Math.Ceiling(left.TotalSeconds);
            MessageWindow.Show("GemProductShopWindow/Title".Localized(),
                "GemProductShopWindow/VideoCooldown".Localized().Formats($"{seconds / 60}:{seconds % 60:00}"), parent);
            return;
        }
        ShowVideo(() =>
        {
            Save.OnGetGem(GemCategory.Stamina, 10);
            Save.OnGetGem(GemCategory.Collecting, 10);
            Save.OnGetGem(GemCategory.Selling, 10);
            Save.Log.LastDateGemShopRewardAdDisplayed.Value = GameClock.Provider.GetUtcNow().UtcDateTime;
            SaveData.Instance.Save(true);
            MessageWindow.Show("感谢观看", "为你送上每种心愿石各10颗！", parent);
        }, () => MessageWindow.Show("失败...", "网络链接失败或者暂无广告，请等3分钟后再试～", parent));
    }

    /// <summary>Runs when the window has opened; the shop has nothing to load in this version.</summary>
    private Task SetupAsync(CancellationToken token) => Task.CompletedTask;

    private void OpenGemProductDetailWindow(GemProduct gemProduct, decimal price, decimal beforePrice) { }

    /// <summary>A pack purchase: this version sells none, so it only says so.</summary>
    internal async Task StartPurchasingAsync(GemProduct gemProduct, CancellationToken token)
    {
        _loadingScreen?.SetActive(true);
        await Task.CompletedTask;
        _loadingScreen?.SetActive(false);
        MessageWindow.Show("GemProductShopWindow/Text8".Localized(), "GemProductShopWindow/Text9".Localized(), SceneObject.Parent ?? SceneObject);
    }

    /// <summary>Adds a bought pack's gems, marks the once-only packs, and writes the save at once.</summary>
    internal static void ApplyPurchasedProductToSaveData(GemProduct gemProduct)
    {
        if (!Enum.IsDefined(gemProduct)) throw new ArgumentOutOfRangeException(nameof(gemProduct), gemProduct, null);
        foreach (var (kind, number) in gemProduct.GetGems()) Save.OnGetGem(kind, number);
        if (gemProduct == GemProduct.All10) Save.Log.TrialGemProductPurchased.Value = true;
        if (gemProduct == GemProduct.All40) Save.Log.LimitedGemProductPurchased.Value = true;
        SaveData.Instance.Save(true);
    }

    /// <summary>Shows what a pack gave, one item-get window per kind, each after the previous one has closed.</summary>
    internal static async Task OpenGemProductGetWindowAsync(GemProduct gemProduct, CancellationToken token)
    {
        if (!Enum.IsDefined(gemProduct)) throw new ArgumentOutOfRangeException(nameof(gemProduct), gemProduct, null);
        foreach (var (kind, number) in gemProduct.GetGems())
        {
            var windowKind = kind switch
            {
                GemCategory.Stamina => Workshop.ItemGetWindow.Kind.StaminaGem,
                GemCategory.Collecting => Workshop.ItemGetWindow.Kind.CollectingGem,
                _ => Workshop.ItemGetWindow.Kind.SellingGem,
            };
            var window = Workshop.ItemGetWindow.Show(windowKind, 0, number, null);
            await window.OnClosed.FirstAsync(token);
        }
    }

    /// <summary>Makes the shop under the parent and opens it.</summary>
    public static GemProductShopWindow Show(SceneObject parent) =>
        PopupTemplates.Opened(Create(parent));

    public static GemProductShopWindow Create(SceneObject parent)
    {
        var window = TemplateInstantiator.Instantiate<GemProductShopWindow>(TemplatePath, parent);
        window._loadingScreen?.SetActive(false);
        window._videoButton?.OnClick.Subscribe(_ => window.ShowAdGetGem()).AddTo(window);
        window.OnOpened.Subscribe(_ => window.SetupAsync(window.DestroyCancellationToken).Forget()).AddTo(window);
        return window;
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<GemProductShopWindow>("GemProductShopWindow", new Vector2(620, 520), new Vector2(0, 0),
            "GemProductShopWindow/Title".Localized(), withClose: true, out var window);
        // what one video gives: ten of each kind
        var kinds = new[] { GemCategory.Stamina, GemCategory.Collecting, GemCategory.Selling };
        for (int i = 0; i < kinds.Length; i++)
        {
            var x = (i - 1) * 160f;
            Image(body, "Gem" + kinds[i], kinds[i].GetIconImageName(), new Vector2(96, 96), new Vector2(x, 120));
            Label(body, "GemCount" + kinds[i], "×10", 30, Brown, new Vector2(120, 44), new Vector2(x, 50), weight: Engine.UI.FontWeight.Bold);
        }
        window._videoButton = Button(body, "VideoButton", "button_primary", new Vector2(460, 96), new Vector2(0, -80),
            "GemProductShopWindow/VideoButton".Localized());
        var loading = Fill(body, "LoadingScreen", null, Dim);
        loading.SceneObject.SetActive(false);
        window._loadingScreen = loading.SceneObject;
        return root;
    }
}
