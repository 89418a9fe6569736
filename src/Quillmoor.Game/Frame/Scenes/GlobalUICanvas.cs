using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The persistent canvas above every scene: fade layer, bars, notifiers, talk window and player,
/// screen effects and rendering rate, the global window and effect nodes, and the counted input
/// blocker. Parts that are not in the template yet are empty slots (null).
/// </summary>
public sealed partial class GlobalUICanvas : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/GlobalUICanvas";

    private static GlobalUICanvas? _instance;

    internal SceneObject? _uiRootNode;
    internal FadeScreen? _fadeScreen;
    internal SceneTabBar? _tabBar;
    internal PlayerStatusBar? _statusBar;
    internal MissionProgressNotifier? _missionProgressNotifier;
    internal MissionClearNotifier? _missionClearNotifier;
    internal AchievementClearNotifier? _achievementClearNotifier;
    internal TalkWindow? _talkWindow;
    internal TalkEventPlayer? _talkEventPlayer;
    internal SceneObject? _windowNode;
    internal SceneObject? _effectNode;
    internal SceneObject? _moneyShootPoint;
    internal SceneObject? _clickBlocker;
    internal PostProcessManager? _postProcessManager;
    internal RenderingRateAdjuster? _renderingRateAdjuster;

    private int _clickBlockCount;

    public SceneObject? UiRootNode => _uiRootNode;
    public FadeScreen? FadeScreen => _fadeScreen;
    public SceneTabBar? TabBar => _tabBar;
    public PlayerStatusBar? StatusBar => _statusBar;
    public MissionProgressNotifier? MissionProgressNotifier => _missionProgressNotifier;
    public MissionClearNotifier? MissionClearNotifier => _missionClearNotifier;
    public AchievementClearNotifier? AchievementClearNotifier => _achievementClearNotifier;
    public TalkWindow? TalkWindow => _talkWindow;
    public TalkEventPlayer? TalkEventPlayer => _talkEventPlayer;
    public SceneObject? WindowNode => _windowNode;
    public SceneObject? EffectNode => _effectNode;
    public SceneObject? MoneyShootPoint => _moneyShootPoint;
    public SceneObject? ClickBlocker => _clickBlocker;
    public PostProcessManager? PostProcessManager => _postProcessManager;
    public RenderingRateAdjuster? RenderingRateAdjuster => _renderingRateAdjuster;

    /// <summary>How many input blocks are open.</summary>
    public int ClickBlockCount => _clickBlockCount;

    /// <summary>The canvas, made from its template on first use and kept across scenes.</summary>
    public static GlobalUICanvas Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var template = ResourcesManager.Load<Template>(TemplatePath)
                ?? throw new InvalidOperationException($"no template at {TemplatePath}");
            _instance = template.InstantiateSelf<GlobalUICanvas>(null, false)!;
            SceneObject.KeepAcrossScenes(_instance.SceneObject);
            return _instance;
        }
    }

    /// <summary>Whether a canvas is held (nothing is made by asking).</summary>
    public static bool Exists => _instance is { IsDestroyed: false };

    protected override void OnCreated()
    {
        base.OnCreated();
        _clickBlocker?.SetActive(false);
        _talkWindow?.Inactivate();
        _talkEventPlayer?.Inactivate();
        _missionProgressNotifier?.Inactivate();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Closes one input block; the blocker goes once none is open. Extra releases are harmless.</summary>
    public static void EnableClick()
    {
        // a block released while the loop shuts down must not make a fresh canvas that outlives it
        if (_instance is not { IsDestroyed: false } canvas) return;
        canvas._clickBlockCount--;
        if (canvas._clickBlockCount <= 0)
        {
            canvas._clickBlockCount = 0;
            canvas._clickBlocker?.SetActive(false);
        }
    }

    /// <summary>Opens one input block: the full-screen blocker swallows every touch.</summary>
    public static void DisableClick()
    {
        var canvas = Instance;
        canvas._clickBlockCount++;
        canvas._clickBlocker?.SetActive(true);
    }

    /// <summary>Blocks input for the given seconds of scaled game time.</summary>
    public static async Task DisableClickForSeconds(float seconds)
    {
        DisableClick();
        try
        {
            await Engine.Tasks.Frame.Delay(seconds);
        }
        finally
        {
            EnableClick();
        }
    }

    /// <summary>Replaces the held canvas with a fresh one (the game restart): every part starts afresh, both bars hidden.</summary>
    public static void Recreate()
    {
        if (_instance is not { IsDestroyed: false } old) return;
        _instance = null;
        SceneObject.Destroy(old.SceneObject);
        _ = Instance;
        PlayerStatusBar.Hide(0);
        SceneTabBar.Hide(false);
    }
}
