namespace Quillmoor.Game.Frame.UI;

/// <summary>The tab group of a general list.</summary>
public class GeneralCategoryTabGroup : CategoryTabGroup<GeneralList.Category>
{
}
