/*
 * Checks GetName on the help categories: each declared value listed here must give the caption its
 * tab carries, and a number outside them must fail loudly rather than yield a caption.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Tests.Story.Guide;

public class HowToPlayCategoryTests
{
    [Theory]
    [InlineData(HowToPlayData.Category.None, "")]
    [InlineData(HowToPlayData.Category.Basic, "基本")]
    [InlineData(HowToPlayData.Category.Collecting, "采集")]
    [InlineData(HowToPlayData.Category.Making, "炼金术")]
    [InlineData(HowToPlayData.Category.Selling, "商店")]
    [InlineData(HowToPlayData.Category.Others, "其他")]
    public void EachCategoryHasItsTabName(HowToPlayData.Category category, string name) => Assert.Equal(name, category.GetName());

    [Fact]
    public void AnUnknownCategoryIsAnError()
    {
        // The cast builds a value with no caption, and the parameter name shows that GetName
        // itself rejected it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ((HowToPlayData.Category)6).GetName());
        Assert.Equal("category", e.ParamName);
    }
}
