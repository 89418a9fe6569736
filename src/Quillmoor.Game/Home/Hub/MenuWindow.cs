using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Hub;

/// <summary>The home's menu: the buttons to the game's other windows, the title and the social-network page.</summary>
public class MenuWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/MenuWindow";
    public const float TitleFadeDuration = 0.1f;
    public static readonly Vector2 WindowSize = new(620, 860);
    public static readonly Vector2 ButtonSize = new(270, 96);

    internal Button? _specialContentsButton;
    internal Button? _howToPlayButton;
    internal Button? _missionButton;
    internal Button? _achievementButton;
    internal Button? _itemsButton;
    internal Button? _configButton;
    internal Button? _supportButton;
    internal Button? _informationButton;
    internal Button? _twitterButton;
    internal Button? _backToTitleButton;
    internal Button? _debugMenuButton;

    public Button? SpecialContentsButton => _specialContentsButton;
    public Button? HowToPlayButton => _howToPlayButton;
    public Button? MissionButton => _missionButton;
    public Button? AchievementButton => _achievementButton;
    public Button? ItemsButton => _itemsButton;
    public Button? ConfigButton => _configButton;
    public Button? SupportButton => _supportButton;
    public Button? InformationButton => _informationButton;
    public Button? TwitterButton => _twitterButton;
    public Button? BackToTitleButton => _backToTitleButton;
    public Button? DebugMenuButton => _debugMenuButton;

    /// <summary>The window a button opened last, for tests and pictures.</summary>
    public PopupWindowBase? LastWindow { get; private set; }

    /// <summary>The running flow of the missions or achievements button.</summary>
    public Task? OpeningTask { get; private set; }

    /// <summary>Whether the debug entry exists: only in debug builds.</summary>
    public static bool DebugMenuAvailable =>
#if DEBUG
        true;
#else
        false;
#endif

    // the platform windows the menu leads to (tests put their own in)
    internal static Func<SceneObject, PopupWindowBase?>? SpecialContentsWindowOpener { get; set; } = DefaultSpecialContentsWindowOpener;
    internal static Func<SceneObject, PopupWindowBase?>? AppInformationWindowOpener { get; set; } = DefaultAppInformationWindowOpener;
    internal static Func<MissionData.MissionCategory, CancellationToken, Task> NotifyMissionClear { get; set; } = MissionClearNotifier.NotifyIfNeededAsync;
    internal static Func<AchievementData.AchievementCategory, CancellationToken, Task> NotifyAchievementClear { get; set; } = AchievementClearNotifier.NotifyIfNeededAsync;

    internal static void ResetSeams()
    {
        SpecialContentsWindowOpener = DefaultSpecialContentsWindowOpener;
        AppInformationWindowOpener = DefaultAppInformationWindowOpener;
        NotifyMissionClear = MissionClearNotifier.NotifyIfNeededAsync;
        NotifyAchievementClear = AchievementClearNotifier.NotifyIfNeededAsync;
    }

    private static PopupWindowBase DefaultSpecialContentsWindowOpener(SceneObject parent) => SpecialContentsWindow.Show(parent);

    private static PopupWindowBase DefaultAppInformationWindowOpener(SceneObject parent)
    {
        var window = AppInformationWindow.Create(parent);
        window.Open();
        return window;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _specialContentsButton?.OnClick.Subscribe(_ => OpenSpecialContentsWindow()).AddTo(this);
        _howToPlayButton?.OnClick.Subscribe(_ => OpenHowToPlayListWindow()).AddTo(this);
        _missionButton?.OnClick.Subscribe(_ => (OpeningTask = OpenMissionListWindow(DestroyCancellationToken)).Forget()).AddTo(this);
        _achievementButton?.OnClick.Subscribe(_ => (OpeningTask = OpenAchievementListWindow(DestroyCancellationToken)).Forget()).AddTo(this);
        _itemsButton?.OnClick.Subscribe(_ => OpenItemStockWindow()).AddTo(this);
        _configButton?.OnClick.Subscribe(_ => OpenConfigWindow()).AddTo(this);
        _supportButton?.OnClick.Subscribe(_ => OpenSupportWindow()).AddTo(this);
        _informationButton?.OnClick.Subscribe(_ => OpenAppInformationWindow()).AddTo(this);
        _twitterButton?.OnClick.Subscribe(_ => OpenSocialPage()).AddTo(this);
        _backToTitleButton?.OnClick.Subscribe(_ =>
            SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.TitleScene, TitleFadeDuration)).AddTo(this);
#if DEBUG
        _debugMenuButton?.OnClick.Subscribe(_ =>
            SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.DebugMenuScene, TitleFadeDuration)).AddTo(this);
#endif
        UpdateSpecialContentsNotificationMark();
    }

    private SceneObject WindowParent => SceneObject.Parent ?? SceneObject;

    public NotificationMark? SpecialContentsMark => HomeSceneManager.MarkOf(_specialContentsButton);

    public void UpdateSpecialContentsNotificationMark()
    {
        if (SpecialContentsMark is not { } mark) return;
        if (HomeSceneManager.IsRestartNew()) mark.Show();
        else mark.Hide();
    }

    public void OpenSpecialContentsWindow()
    {
        LastWindow = SpecialContentsWindowOpener?.Invoke(WindowParent);
        RemoveRestartNewIfNeeded();
    }

    /// <summary>Once the special contents were opened while a restart is allowed, the restart entry is no longer new.</summary>
    public void RemoveRestartNewIfNeeded()
    {
        if (!GameUtility.CanRestartGame() || !Save.Log.RestartGameNew.Value) return;
        Save.Log.RestartGameNew.Value = false;
        UpdateSpecialContentsNotificationMark();
    }

    public void OpenHowToPlayListWindow()
    {
        var window = HowToPlayListWindow.Create(WindowParent);
        window.Setup();
        Show(window);
    }

    public async Task OpenMissionListWindow(CancellationToken token)
    {
        await NotifyMissionClear(MissionData.MissionCategory.None, token);
        token.ThrowIfCancellationRequested();
        var window = MissionListWindow.Create(WindowParent);
        window.Activate();
        window.Setup();
        Show(window);
    }

    public async Task OpenAchievementListWindow(CancellationToken token)
    {
        await NotifyAchievementClear(AchievementData.AchievementCategory.None, token);
        token.ThrowIfCancellationRequested();
        var window = AchievementListWindow.Create(WindowParent);
        window.Setup();
        Show(window);
    }

    public void OpenItemStockWindow()
    {
        var window = ItemStockWindow.Create(WindowParent);
        window.Setup();
        Show(window);
    }

    public void OpenConfigWindow() => Show(ConfigWindow.Create(WindowParent));

    public void OpenSupportWindow() => Show(SupportWindow.Create(WindowParent));

    public void OpenAppInformationWindow() => LastWindow = AppInformationWindowOpener?.Invoke(WindowParent);

    /// <summary>Only the configured address is ever opened.</summary>
    public void OpenSocialPage() => LinkOpener.Open(PlatformConf.Current.Links.SocialPage, LinkSource.Configured).Forget();

    private void Show(PopupWindowBase window)
    {
        LastWindow = window;
        window.Activate();
        window.Open();
    }

    public static MenuWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<MenuWindow>(TemplatePath, parent);

    /// <summary>Two columns of buttons under the title, the back-to-title button across the bottom.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<MenuWindow>("MenuWindow", WindowSize, new Vector2(0, 20), "MenuWindow/Title".Localized(), true, out var self);
        float left = -ButtonSize.X / 2 - 10, right = ButtonSize.X / 2 + 10;
        float top = WindowSize.Y / 2 - 150, step = ButtonSize.Y + 18;
        self._specialContentsButton = Entry(body, "SpecialContentsButton", "MenuWindow/SpecialContents", "icon_menu_special_contents", new Vector2(left, top));
        var mark = NotificationMark.Build(self._specialContentsButton.SceneObject, new Vector2(ButtonSize.X / 2 - 12, ButtonSize.Y / 2 - 12));
        mark.SceneObject.SetActive(false);
        self._howToPlayButton = Entry(body, "HowToPlayButton", "MenuWindow/HowToPlay", "icon_menu_how_to_play", new Vector2(right, top));
        self._missionButton = Entry(body, "MissionButton", "MenuWindow/Mission", "icon_menu_mission", new Vector2(left, top - step));
        self._achievementButton = Entry(body, "AchievementButton", "MenuWindow/Achievement", "icon_menu_achievement", new Vector2(right, top - step));
        self._itemsButton = Entry(body, "ItemsButton", "MenuWindow/Items", "icon_menu_items", new Vector2(left, top - step * 2));
        self._configButton = Entry(body, "ConfigButton", "MenuWindow/Config", "icon_menu_config", new Vector2(right, top - step * 2));
        self._supportButton = Entry(body, "SupportButton", "MenuWindow/Support", "icon_menu_support", new Vector2(left, top - step * 3));
        self._informationButton = Entry(body, "InformationButton", "MenuWindow/Information", "icon_menu_information", new Vector2(right, top - step * 3));
        self._twitterButton = Entry(body, "TwitterButton", "MenuWindow/Social", "icon_menu_social", new Vector2(left, top - step * 4));
        if (DebugMenuAvailable)
            self._debugMenuButton = Entry(body, "DebugMenuButton", "MenuWindow/DebugMenu", "icon_menu_debug", new Vector2(right, top - step * 4));
        self._backToTitleButton = IconButton(body, "BackToTitleButton", "button_negative", new Vector2(ButtonSize.X * 2 + 20, ButtonSize.Y),
            new Vector2(0, top - step * 5 - 10), "icon_menu_back_to_title", "MenuWindow/BackToTitle".Localized(), Color.White, 30);
        return root;
    }

    /// <summary>An entry: its own icon at the left, the caption beside it.</summary>
    private static Button Entry(SceneObject parent, string name, string term, string icon, Vector2 position) =>
        IconButton(parent, name, "button_secondary", ButtonSize, position, icon, term.Localized(), Brown, 28);
}
