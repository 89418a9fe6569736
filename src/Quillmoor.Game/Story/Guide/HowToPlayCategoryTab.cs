using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Story.Guide;

/// <summary>A tab of the help list: captioned with the category's name, without an icon.</summary>
public class HowToPlayCategoryTab : CategoryTab<HowToPlayData.Category>
{
    public override string GetIconImageName(HowToPlayData.Category category) => string.Empty;

    public override string GetCategoryName(HowToPlayData.Category category) => category.GetName();
}

/// <summary>The tab row of the help list.</summary>
public class HowToPlayCategoryTabGroup : CategoryTabGroup<HowToPlayData.Category>
{
}
