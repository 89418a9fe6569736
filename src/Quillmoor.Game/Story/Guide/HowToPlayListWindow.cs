/*
 * Assembles the help window in code and handles the way from a tapped row to its page and back.
 * Build puts together the popup, the tabs and the list, while Create only instantiates the
 * template, so its caller still has to run Setup. From then on a tap arrives through OnSelectItem,
 * OpenHowToPlayWindow shows the page, and closing that page reloads the rows so their read marks
 * follow the save.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Story.Guide;

/// <summary>The help: its pages by category behind tabs; a chosen page opens above it, and its row is marked read on return.</summary>
public class HowToPlayListWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/HowToPlayListWindow";
    public const string TitleTerm = "HowToPlayListWindow/Title";

    internal HowToPlayList _howToPlayList = null!;
    internal Template _howToPlayWindowTemplate = null!;

    public HowToPlayList List => _howToPlayList;

    public static HowToPlayListWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<HowToPlayListWindow>(TemplatePath, parent);

    /// <summary>
    /// Call once per window: a second call would subscribe again and open two page windows for one
    /// tap.
    /// </summary>
    public void Setup()
    {
        _howToPlayList.Setup();
        _howToPlayList.OnSelectItem.Subscribe(page => OpenHowToPlayWindow(page)).AddTo(this);
        _howToPlayList.Display(HowToPlayData.Category.Basic);
    }

    /// <summary>The page window above this one, under the same parent; this window stays open beneath.</summary>
    public HowToPlayWindow OpenHowToPlayWindow(HowToPlayData page)
    {
        var window = _howToPlayWindowTemplate.InstantiateSelf<HowToPlayWindow>(SceneObject.Parent, false)
            ?? throw new InvalidOperationException("the page window template has no HowToPlayWindow");
        window.Setup(page);
        // the pages read meanwhile get their marks in place, at the scroll position the player left
        window.OnClosed.Subscribe(_ => { if (!IsDestroyed) _howToPlayList.Reload(); }).AddTo(this);
        // Opened last, when the page is set up and the close handler is already in place.
        window.Open();
        return window;
    }

    /// <summary>
    /// The height is the one the list reports to the scroller for each row, so the two cannot drift
    /// apart.
    /// </summary>
    public static readonly Vector2 CellSize = new(600, HowToPlayList.CellHeight);

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<HowToPlayListWindow>("HowToPlayListWindow", new Vector2(680, 1100), new Vector2(0, -10),
            TitleTerm.Localized(), withClose: true, out var window);
        // Looked up while the window is built, so a missing page template fails here and not at
        // the player's first tap.
        window._howToPlayWindowTemplate = Resources.Load<Template>(HowToPlayWindow.TemplatePath)
            ?? throw new InvalidOperationException($"no template at {HowToPlayWindow.TemplatePath}");

        var listRoot = Ui.Create("HowToPlayList", body, new Vector2(620, 860), new Vector2(0, -40)).SceneObject;
        var list = listRoot.AddComponent<HowToPlayList>();
        list._categoryTabGroup = ItemListKit.TabRow<HowToPlayCategoryTabGroup>(listRoot, new Vector2(620, 64), 398, 4, tabs =>
        {
            // None gets no tab. Five tabs 118 wide take 590 of the row's 620, so a sixth would
            // need narrower tabs.
            foreach (var category in new[] { HowToPlayData.Category.Basic, HowToPlayData.Category.Collecting, HowToPlayData.Category.Making,
                         HowToPlayData.Category.Selling, HowToPlayData.Category.Others })
            {
                var tabRoot = WidgetTemplates.BuildCaptionTab<HowToPlayCategoryTab>("Tab" + category, new Vector2(118, 60));
                tabRoot.SetParent(tabs, false);
                var tab = tabRoot.GetComponent<HowToPlayCategoryTab>()!;
                tab._button = tabRoot.GetComponent<Button>();
                tab.Category = category;
                tab._categoryName = Label(tabRoot, "Name", category.GetName(), 24, Brown, new Vector2(110, 50), new Vector2(0, -2));
            }
        });
        list._cellTemplate = CellTemplate;
        list._scroller = List(listRoot, "List", new Vector2(620, 770), new Vector2(0, -40));
        list._emptyNode = ItemListKit.EmptyPicture(listRoot);
        window._howToPlayList = list;
        return root;
    }

    /// <summary>A row: the title on a cell button and the read mark at its right end.</summary>
    internal static Template CellTemplate { get; } = new("Widgets/HowToPlayListCell", () =>
    {
        var root = Root("HowToPlayListCell", CellSize);
        var cell = root.AddComponent<HowToPlayListCell>();
        // The button is 8 lower than its cell, 92 against 100, which keeps neighbouring rows
        // visibly apart.
        var button = Button(root, "Button", "list_cell", CellSize - new Vector2(0, 8), Vector2.Zero);
        cell._button = button;
        // The text is empty until HowToPlayListCell.Setup fills it for the page the row shows.
        cell._titleLabel = Label(button.SceneObject, "Title", string.Empty, 28, Brown, new Vector2(470, 80), new Vector2(-40, 0), TextAlign.Left);
        var read = Image(button.SceneObject, "ReadMark", "check_on", new Vector2(48, 48), new Vector2(250, 0));
        // The mark lies on the button, so it must not take the taps meant for the row.
        read.RaycastTarget = false;
        cell._readNode = read.SceneObject;
        return root;
    });
}
