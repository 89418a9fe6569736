/*
 * Gives the help tabs their captions through one switch; a category without an arm throws, so a
 * new one needs its arm here before a tab is built for it.
 */
namespace Quillmoor.Game.Story.Guide;

/// <summary>The tab names of the how-to-play categories.</summary>
public static class HowToPlayCategoryExtensions
{
    public static string GetName(this HowToPlayData.Category category) => category switch
    {
        HowToPlayData.Category.None => "",
        HowToPlayData.Category.Basic => "基本",
        HowToPlayData.Category.Collecting => "采集",
        HowToPlayData.Category.Making => "炼金术",
        HowToPlayData.Category.Selling => "商店",
        HowToPlayData.Category.Others => "其他",
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "no such how-to-play category"),
    };
}
