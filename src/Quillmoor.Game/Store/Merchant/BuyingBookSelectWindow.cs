using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Store.Merchant;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The merchant's recipe books: a tap on a book not yet owned asks once more, with a warning when the book cannot be
/// read yet, and buys it. Books shown during the visit lose their new mark once the window starts closing.
/// </summary>
public class BuyingBookSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/BuyingBookSelectWindow";
    public static readonly Color NoticeColor = new(1f, 0f, 0f, 1f);

    internal BuyingBookList? _bookList;
    private bool _newMarksCleared;

    public BuyingBookList BookList => _bookList ?? throw new InvalidOperationException($"{Name} has no list");

    public void Setup()
    {
        var list = BookList;
        list.Setup();
        list.OnSelectItem.Subscribe(book => OpenBuyingWindow(book)).AddTo(this);
        OnWillClose.Subscribe(_ =>
        {
            if (_newMarksCleared) return;
            _newMarksCleared = true;
            foreach (var id in list.ViewedBookIds) Save.Book.IsNew(id).Value = false;
        }).AddTo(this);
        list.Display(AlchemyCategory.All);
    }

    /// <summary>
    /// The confirmation of a purchase, or the money-short toast. A book already owned or read is not sold again;
    /// the action looks at the book and the money once more before it pays.
    /// </summary>
    public MessageWindow? OpenBuyingWindow(BookData book)
    {
        if (Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned) return null;
        int price = book.Price;
        int money = Save.User.Money.Value;
        if (money < price)
        {
            ShowMoneyShorted();
            return null;
        }
        var message = "BuyingBookSelectWindow/ConfirmWindow/MessageFormat".Localized().Formats(
            book.Name.AddColorTag(ConstantValues.PositiveColor),
            TextUtility.GetMoneyText(price),
            GetNoticeMessage(book),
            TextUtility.GetMoneyPossessionText(money).AddAlignTag(Alignment.Center));
        var window = MessageWindow.Show("BuyingBookSelectWindow/ConfirmWindow/Title".Localized(), message,
            CommonSystemText.CancelButtonTitle, "BuyingBookSelectWindow/ConfirmWindow/ActionButton".Localized(), WindowsParent);
        window.OnActionButtonClicked.Take(1).Subscribe(_ => Buy(book)).AddTo(this);
        return window;
    }

    private void Buy(BookData book)
    {
        if (Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned) return;
        if (Save.User.Money.Value < book.Price)
        {
            ShowMoneyShorted();
            return;
        }
        InstantMessage.Show("BuyingBookSelectWindow/BoughtFormat".Localized().Formats(book.Name), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);
        Save.OnBuyBook(book);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Register, 1f);
        BookList.Reload();
    }

    private static void ShowMoneyShorted() =>
        InstantMessage.Show("BuyingBookSelectWindow/MoneyShorted".Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);

    /// <summary>Why the book cannot be read yet, in red: the recipes still to find, else the knowledge skill; empty when it can be read.</summary>
    public static string GetNoticeMessage(BookData book)
    {
        var recipes = GameUtility.Making.GetRequiredRecipesToReadBook(book);
        string notice;
        if (recipes.Count > 0)
        {
            var names = string.Concat(recipes.Select(item => "BuyingBookSelectWindow/Text1".Localized().Formats(item.Name)));
            notice = "BuyingBookSelectWindow/Text2".Localized().Formats(names);
        }
        else
        {
            var skill = GameUtility.Skill.GetRequiredSkillForBook(book);
            notice = skill is not null && GameUtility.Skill.GetCurrentLevel(skill, 0) < book.RequiredKnowledgeSkillLevel
                ? "BuyingBookSelectWindow/Text3".Localized().Formats(skill.Name)
                : string.Empty;
        }
        return notice.Length == 0 ? notice : notice.AddColorTag(NoticeColor);
    }
}
