/*
 * Builds the main and sub story windows from one generic method, differing in list type, title and
 * number of tabs. RegisterTemplates ties each variant to a path, and Create loads the template at
 * a path and instantiates it under a parent. Build also wires the window's and list's fields,
 * which StoryListWindow.Setup and the list rely on, so Setup comes after Create.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Story.Story;

public partial class StoryListWindow
{
    public const string MainTemplatePath = "Prefabs/MainStoryListWindow";
    public const string SubTemplatePath = "Prefabs/SubStoryListWindow";
    public static readonly Vector2 WindowSize = new(660, 1000);

    /// <summary>
    /// The paths here must stay equal to MainTemplatePath and SubTemplatePath, or a Create call
    /// with those constants finds no template. The last argument is the tab count: eight for the
    /// main list's chapters, none for the sub list.
    /// </summary>
    internal static void RegisterTemplates()
    {
        Resources.RegisterTemplate("Prefabs/MainStoryListWindow", () => Build<MainStoryList>("MainStoryListWindow", "StoryListWindow/MainTitle", 8));
        Resources.RegisterTemplate("Prefabs/SubStoryListWindow", () => Build<SubStoryList>("SubStoryListWindow", "StoryListWindow/SubTitle", 0));
    }

    /// <summary>Makes a list window from one of the two templates under the parent; the caller sets it up and opens it.</summary>
    public static StoryListWindow Create(string templatePath, SceneObject parent)
    {
        // A wrong or unregistered path stops here with the path in the message.
        var template = ResourcesManager.Load<Template>(templatePath) ?? throw new InvalidOperationException($"no template at {templatePath}");
        return template.InstantiateSelf<StoryListWindow>(parent, false)!;
    }

    /// <summary>The window, its header, the hint button (with its badge), the chapter tabs in two rows of four, and the list.</summary>
    internal static SceneObject Build<TList>(string name, string titleTerm, int tabs) where TList : StoryListBase, new()
    {
        var root = Ui.Create(name, (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<StoryListWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = HudKit.Image(root, "Window", "window_popup", WindowSize, new Vector2(0, -20)).SceneObject;
        self._window = window;
        // Positions count from the window's centre: with a size of 660 by 1000, top is 500, the
        // title sits at y 464 and the close button at (300, 470).
        float top = WindowSize.Y / 2;
        HudKit.Label(window, "Title", new Vector2(400, 64), new Vector2(0, top - 36), 34, HudKit.Light, text: titleTerm.Localized()).Weight = FontWeight.Bold;
        self._closeButton = HudKit.Button(window, "CloseButton", "button_close", new Vector2(64, 64), new Vector2(WindowSize.X / 2 - 30, top - 30));
        var hint = HudKit.Button(window, "StoryHintButton", "button_neutral", new Vector2(110, 56), new Vector2(-WindowSize.X / 2 + 75, top - 34),
            "StoryListWindow/Hint".Localized(), 24);
        // StoryListWindow finds this mark by searching the hint button's children, so it has to
        // stay beneath that button.
        NotificationMark.Build(hint.SceneObject, new Vector2(48, 22), 32);
        self._storyHintButton = hint;

        var listNode = HudKit.Node(window, "StoryList", new Vector2(620, WindowSize.Y - 120), new Vector2(0, -40));
        var list = listNode.AddComponent<TList>();
        // Tabs are stored in MainStoryList, so another list type gets none. The list height below
        // goes by the count alone, so pass a count above zero only with MainStoryList.
        if (list is MainStoryList main && tabs > 0)
        {
            var group = listNode.AddComponent<ToggleGroup>();
            for (int i = 0; i < tabs; i++)
            {
                // The remainder picks the column and the whole division the row: i = 5 gives
                // column 1, row 1, at (-77, 332). Steps of 154 and 68 leave gaps of 8 around tabs
                // of 146 by 60.
                var tab = Tab(listNode, "Tab" + (i + 1), new Vector2(146, 60), new Vector2(-231 + (i % 4) * 154, 400 - (i / 4) * 68), group);
                // The first tab starts selected, matching the Chapter1 that Setup displays; no
                // change is reported while the window is being built.
                tab.SetIsOnWithoutNotify(i == 0);
                main._tabs.Add(tab);
            }
        }
        // With tabs the list is 140 shorter and its centre 70 lower, so its bottom edge stays at
        // -410 and the freed space lies above it.
        float listHeight = tabs > 0 ? 700 : 840;
        list._scroller = WidgetKit.List(listNode, "List", new Vector2(610, listHeight), new Vector2(0, tabs > 0 ? -60 : 10), 10);
        list._cellTemplate = StoryListCell.Template;
        var empty = HudKit.Label(listNode, "Empty", new Vector2(500, 60), new Vector2(0, 60), 26, HudKit.Muted, text: "StoryListWindow/Empty".Localized());
        empty.SceneObject.SetActive(false);
        list._emptyNode = empty.SceneObject;
        // The List property throws until this is set, and Setup reads it first.
        self._storyList = list;
        return root;
    }

    private static Toggle Tab(SceneObject parent, string name, Vector2 size, Vector2 position, ToggleGroup group)
    {
        var frame = HudKit.Image(parent, name, "tab_normal", size, position);
        var toggle = frame.SceneObject.AddComponent<Toggle>();
        toggle.UseTint = false;
        var on = HudKit.Image(frame.SceneObject, "Selected", "tab_selected", Vector2.Zero, Vector2.Zero);
        on.RectTransform.Stretch();
        // The selected picture covers the frame, so it lets taps through to the frame that carries
        // the toggle.
        on.RaycastTarget = false;
        toggle.Graphic = on;
        HudKit.Label(frame.SceneObject, "Caption", size, new Vector2(0, -2), 24, HudKit.Ink).RectTransform.Stretch();
        toggle.Group = group;
        return toggle;
    }
}
