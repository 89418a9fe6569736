namespace Quillmoor.Game.Frame.UI;

/// <summary>A tab of a general list: captioned with its unit's name and without an icon.</summary>
public class GeneralCategoryTab : CategoryTab<GeneralList.Category>
{
    internal string _name = string.Empty;

    public new string Name
    {
        get => _name;
        set => _name = value;
    }

    public void Setup(string name)
    {
        Name = name;
        Setup();
    }

    public override string GetIconImageName(GeneralList.Category category) => string.Empty;

    public override string GetCategoryName(GeneralList.Category category) => Name;
}
