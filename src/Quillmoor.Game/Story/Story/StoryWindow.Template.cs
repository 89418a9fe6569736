/*
 * Builds the story window's node tree in code and hands its parts to the fields that Setup and the
 * refresh methods later fill. Build makes the tree and returns its root, while Create instantiates
 * the template at TemplatePath under a parent. Build sets just the fixed texts; everything that
 * depends on the next story stays blank until Setup runs, so call Setup before opening.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Story.Story;

public partial class StoryWindow
{
    public const string TemplatePath = "Prefabs/StoryWindow";
    public static readonly Vector2 WindowSize = new(640, 820);

    /// <summary>Makes the window from its template under the parent; the caller sets it up and opens it.</summary>
    public static StoryWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<StoryWindow>(TemplatePath, parent);

    /// <summary>
    /// The window: the menu bar with its title and close button, the chapter and its title, the next story and
    /// its condition, Progress with its lock, and the two list buttons with their badges.
    /// </summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("StoryWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<StoryWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = HudKit.Image(root, "Window", "window_popup", WindowSize, new Vector2(0, -20)).SceneObject;
        self._window = window;
        // Positions are offsets from the window's centre, so top is 820 / 2 = 410. The 72-high
        // menu bar centred at 410 - 36 = 374 ends flush with the upper edge, and -top + 90 = -320
        // measures up from the lower one.
        float top = WindowSize.Y / 2;

        var menuBar = HudKit.Node(window, "MenuBar", new Vector2(WindowSize.X, 72), new Vector2(0, top - 36));
        HudKit.Label(menuBar, "Title", new Vector2(400, 64), Vector2.Zero, 34, HudKit.Light, text: "StoryWindow/Title".Localized()).Weight = FontWeight.Bold;
        self._closeButton = HudKit.Button(menuBar, "CloseButton", "button_close", new Vector2(64, 64), new Vector2(WindowSize.X / 2 - 30, 6));
        // OnCreated hides this node when the window starts to close, which takes the title and
        // close button with it, so both must stay its children.
        self._menuBar = menuBar;

        var chapter = HudKit.Image(window, "ChapterPanel", "panel_small", new Vector2(560, 170), new Vector2(0, top - 190));
        chapter.RaycastTarget = false;
        self._chapterNumberLabel = HudKit.Label(chapter.SceneObject, "ChapterNumber", new Vector2(500, 50), new Vector2(0, 40), 28, HudKit.Muted);
        self._chapterTitleLabel = HudKit.Label(chapter.SceneObject, "ChapterTitle", new Vector2(520, 64), new Vector2(0, -22), 40, HudKit.Ink);
        self._chapterTitleLabel.Weight = FontWeight.Bold;

        self._nextTitleLabel = HudKit.Label(window, "NextTitle", new Vector2(560, 56), new Vector2(0, top - 330), 32, HudKit.Ink);
        self._nextTitleLabel.Weight = FontWeight.Bold;
        self._requiredConditionLabel = HudKit.Label(window, "RequiredCondition", new Vector2(560, 80), new Vector2(0, top - 400), 28, HudKit.Ink);
        // An item story's condition joins the item's name, the count and a stock status, which can
        // outgrow 560 units on one line.
        self._requiredConditionLabel.WordWrap = true;

        self._progressButton = HudKit.Button(window, "ProgressButton", "button_primary", new Vector2(400, 110), new Vector2(0, top - 520),
            "StoryWindow/Progress".Localized(), 36);
        // A child of the button, so it moves with it; UpdateProgressButton shows it exactly while
        // the button can't be pressed.
        var locked = HudKit.Icon(self._progressButton.SceneObject, "Locked", "icon_padlock_locked", 64, new Vector2(-150, 0));
        self._buttonLockedNode = locked.SceneObject;

        // Two buttons 270 wide centred at -142 and 142 cover -277 to -7 and 7 to 277, leaving a
        // gap of 14.
        self._earlierStoryButton = HudKit.Button(window, "EarlierStoryButton", "button_secondary", new Vector2(270, 96), new Vector2(-142, -top + 90),
            "StoryWindow/MainStories".Localized(), 28, HudKit.Ink);
        self._earlyStoryNotificationMark = NotificationMark.Build(self._earlierStoryButton.SceneObject, new Vector2(120, 40)).SceneObject;
        self._subStoryButton = HudKit.Button(window, "SubStoryButton", "button_secondary", new Vector2(270, 96), new Vector2(142, -top + 90),
            "StoryWindow/SubStories".Localized(), 28, HudKit.Ink);
        self._subStoryNotificationMark = NotificationMark.Build(self._subStoryButton.SceneObject, new Vector2(120, 40)).SceneObject;

        // OpenListWindow returns null without opening anything when its template is null, so both
        // list buttons depend on these loads.
        self._mainStoryListWindowTemplate = ResourcesManager.Load<Template>(StoryListWindow.MainTemplatePath);
        self._subStoryListWindowTemplate = ResourcesManager.Load<Template>(StoryListWindow.SubTemplatePath);
        return root;
    }
}
