using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// The row every book list shares: the book's icon, its category, its name, the recipe it teaches with that
/// recipe's level, and the knowledge the book needs (red while the player's knowledge is below it, else in the
/// recipe line's colour, "无" included).
/// </summary>
public abstract class BookListCellBase : RecyclingCell
{
    public static readonly Color ShortColor = new(1f, 0f, 0f, 1f);
    public static readonly Color EnoughColor = Quillmoor.Game.Frame.UI.WidgetKit.SoftBrown;

    internal Image? _bookIcon;
    internal Image? _categoryIcon;
    internal Label? _name;
    internal Label? _itemNameLabel;
    internal Label? _requiredSkillLabel;
    private BookData? _bookData;

    public BookData? BookData => _bookData;
    public string NameText => _name?.Text ?? "";
    public string ItemNameText => _itemNameLabel?.Text ?? "";
    public Label? ItemNameLabel => _itemNameLabel;
    public Label? RequiredSkillLabel => _requiredSkillLabel;

    public void Setup(BookData bookData)
    {
        _bookData = bookData;
        if (_bookIcon is not null) _bookIcon.Sprite = bookData.GetIconSprite();
        if (_name is not null) _name.Text = bookData.Name;
        var item = bookData.GetItemData();
        if (_categoryIcon is not null) _categoryIcon.Sprite = SpriteManager.GetAtlasSprite(item.AlchemyCategory.GetIconImageName());
        if (_itemNameLabel is not null) _itemNameLabel.Text = "{0} (Lv.{1})".Formats(item.Name, item.Level);
        if (_requiredSkillLabel is not null)
        {
            _requiredSkillLabel.Text = bookData.GetRequiredKnowledgeSkillString();
            var skill = GameUtility.Skill.GetRequiredSkillForBook(bookData);
            int level = skill is null ? 0 : GameUtility.Skill.GetCurrentLevel(skill, 0);
            _requiredSkillLabel.Color = level < bookData.RequiredKnowledgeSkillLevel ? ShortColor : EnoughColor;
        }
        OnSetup(bookData);
    }

    protected abstract void OnSetup(BookData bookData);
}
