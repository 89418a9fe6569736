/*
 * Shows the owned books in a popup and explains, for a tapped one, what the player still lacks to
 * read it. RegisterTemplate makes the window's template known, and Build and BuildCell put
 * together the window and its rows. Setup then fills the list and sends each selected book to
 * ShowNotice, which takes its text from GetNoticeMessage.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Progress;

/// <summary>The home's book shelf: every book owned, the unread ones marked; a tap on one says what still keeps it from being read.</summary>
public class OwnBookListWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/OwnBookListWindow";
    /// <summary>
    /// BuildCell is handed over as a delegate and must not run during this initializer: it reads
    /// CellSize, a static field declared further down and so not yet assigned.
    /// </summary>
    public static Template OwnBookListCell { get; } = new("Home/OwnBookListCell", BuildCell);

    internal OwnBookList? _bookList;

    public OwnBookList BookList => _bookList ?? throw new InvalidOperationException($"{Name} has no list");

    /// <summary>
    /// Call it once per window: each call adds a subscription, and a second one would open two
    /// notices for one tap.
    /// </summary>
    public void Setup()
    {
        BookList.Setup();
        BookList.OnSelectItem.Subscribe(book => ShowNotice(book)).AddTo(this);
        BookList.Display(AlchemyCategory.All);
    }

    public MessageWindow ShowNotice(BookData book) =>
        MessageWindow.Show("OwnBookListWindow/NoticeTitle".Localized(), GetNoticeMessage(book), WindowsParent);

    /// <summary>The knowledge skill when it is short (recipes are then not looked at), else the recipes still to find, else nothing.</summary>
    public static string GetNoticeMessage(BookData book)
    {
        var skill = GameUtility.Skill.GetRequiredSkillForBook(book);
        // A book that needs no skill goes straight to the recipes. The level has to reach the
        // requirement, not pass it: with 3 required, level 2 gives this message and level 3 goes
        // on.
        if (skill is not null && GameUtility.Skill.GetCurrentLevel(skill, 0) < book.RequiredKnowledgeSkillLevel)
            return "OwnBookListWindow/NoticeMessage1".Localized().Formats(skill.Name);
        var recipes = GameUtility.Making.GetRequiredRecipesToReadBook(book);
        if (recipes.Count == 0) return string.Empty;
        // The names are joined with nothing between them, so any separator has to be part of the
        // localized NoticeMessage2.
        var names = string.Concat(recipes.Select(item => "OwnBookListWindow/NoticeMessage2".Localized().Formats(item.Name)));
        return "OwnBookListWindow/NoticeMessage3".Localized().Formats(names);
    }

    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    /// <summary>
    /// The row is 8 lower than the list's step, 162 against 170, which leaves a gap between rows.
    /// </summary>
    private static readonly Vector2 CellSize = new(620, OwnBookList.RowHeight - 8);

    private static SceneObject BuildCell()
    {
        var root = Root("OwnBookListCell", CellSize);
        // The qualifier is needed because the plain name means the template property inside this
        // class.
        var cell = root.AddComponent<Progress.OwnBookListCell>();
        Image(root, "Back", "list_cell", CellSize, Vector2.Zero).RaycastTarget = false;
        Store.Merchant.MerchantTemplates.BookRow(root, cell, CellSize);
        // the button covers the row while the book is unread
        var area = Image(root, "Button", "white_chip", CellSize, Vector2.Zero);
        area.Color = Color.Clear;
        var button = area.SceneObject.AddComponent<Button>();
        button.TargetGraphic = area;
        button.UseTint = false;
        var detector = area.SceneObject.AddComponent<ButtonLongPressDetector>();
        detector.InvokeInterval = 0;
        // The detector sits on the same scene object as the clear image and the button, so hiding
        // it for a read book takes the whole tap area away.
        cell._button = detector;
        var unread = Image(root, "Unread", "belt_shortage", new Vector2(90, 36), new Vector2(240, 48));
        // The mark lies within the button's area, so it lets taps through to the button.
        unread.RaycastTarget = false;
        Label(unread.SceneObject, "Text", "OwnBookListWindow/Unread".Localized(), 20, Color.White, new Vector2(86, 32), Vector2.Zero, weight: FontWeight.Bold);
        cell._unreadNode = unread.SceneObject;
        return root;
    }

    private static SceneObject Build()
    {
        var (root, body, _, _) = Popup<OwnBookListWindow>("OwnBookListWindow", new Vector2(680, 1120), new Vector2(0, -30),
            "OwnBookListWindow/Title".Localized(), withClose: true, out var window);
        var list = WorkshopTemplates.BookListBody<OwnBookList>(body, "OwnBookList", "OwnBookListWindow/Empty".Localized());
        // The list throws when it makes its first cell without this template.
        list._cellTemplate = OwnBookListCell;
        window._bookList = list;
        return root;
    }
}
