using Quillmoor.Game.Home;

namespace Quillmoor.Game.Frame.Scenes;

public sealed partial class GlobalUICanvas
{
    /// <summary>Above every scene canvas (0) and the background canvas.</summary>
    public const int SortOrder = 100;

    /// <summary>
    /// The canvas and its nodes in draw order, back to front: status bar, tab bar, windows,
    /// effects with the money point, notifiers, talk window, talk-event player, the click blocker,
    /// and the fade layer on top. Each part goes into its slot node; a slot without its part stays empty.
    /// </summary>
    internal static SceneObject Build()
    {
        var canvas = Canvas.Create("GlobalUICanvas", SortOrder);
        var root = canvas.SceneObject;
        var self = root.AddComponent<GlobalUICanvas>();

        var uiRoot = Slot("UIRoot", root);
        self._uiRootNode = uiRoot;

        self._statusBar = PlayerStatusBar.Build(Slot("StatusBar", uiRoot));
        self._tabBar = SceneTabBar.Build(Slot("TabBar", uiRoot));
        self._windowNode = Slot("WindowNode", uiRoot);
        self._effectNode = Slot("EffectNode", uiRoot);
        // where coins fly to: beside the money display in the top bar
        self._moneyShootPoint = Ui.Create("MoneyShootPoint", self._effectNode, new Vector2(10, 10), new Vector2(-250, 590)).SceneObject;
        var notifiers = Slot("Notifiers", uiRoot);
        self._missionProgressNotifier = MissionProgressNotifier.Build(notifiers);
        self._missionClearNotifier = MissionClearNotifier.Build(notifiers);
        self._achievementClearNotifier = AchievementClearNotifier.Build(notifiers);
        Slot("TalkWindow", uiRoot);
        // the talk layer keeps its window among its own parts, so the window's slot stays empty
        var talkPlayer = Story.Talk.TalkLayerTemplate.Build(Slot("TalkEventPlayer", uiRoot));
        self._talkEventPlayer = talkPlayer;
        self._talkWindow = talkPlayer.TalkWindow;

        var blocker = Ui.CreateWith<Image>("ClickBlocker", uiRoot);
        blocker.RectTransform.Stretch();
        blocker.Color = Color.Clear; // invisible, still catches every touch
        self._clickBlocker = blocker.SceneObject;

        self._fadeScreen = FadeScreen.Build(Slot("Fade", uiRoot));

        var controls = new SceneObject("ScreenControls", root);
        self._postProcessManager = controls.AddComponent<PostProcessManager>();
        self._renderingRateAdjuster = controls.AddComponent<RenderingRateAdjuster>();
        return root;
    }

    /// <summary>An empty full-screen node.</summary>
    internal static SceneObject Slot(string name, SceneObject parent) => Ui.Create(name, parent).Stretch().SceneObject;

    /// <summary>The slot node of that name under the UI root (later parts put themselves there).</summary>
    internal static SceneObject? SlotOf(SceneObject root, string name) => root.Find("UIRoot/" + name);
}
