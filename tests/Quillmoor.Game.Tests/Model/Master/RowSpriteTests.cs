using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Game.Tests.Model.Master;

/// <summary>The pictures the item, spot and character rows answer, over the committed tables and images.</summary>
public sealed class RowSpriteTests : IDisposable
{
    public RowSpriteTests()
    {
        MasterData.RecreateInstance();
        SpriteManager.RecreateInstance();
    }

    public void Dispose()
    {
        MasterData.RecreateInstance();
        SpriteManager.RecreateInstance();
    }

    [Theory]
    [InlineData(1, "item_1")]       // a material
    [InlineData(61, "item_61")]     // a product
    [InlineData(125, "item_61")]    // its high-quality variant shows the product's picture
    public void An_item_shows_its_own_picture_or_its_products(int itemId, string sprite)
    {
        var item = MasterData.Item.GetData(itemId);
        Assert.Equal(sprite, item.GetSprite()?.Name);
        Assert.Same(SpriteManager.GetAtlasSprite(sprite), item.GetSprite());
    }

    [Fact]
    public void Every_item_spot_and_character_row_has_its_picture_and_a_row_without_one_has_none()
    {
        Assert.All(MasterData.Item.GetAllData(), i => Assert.Equal(i.GetImageName(), i.GetSprite()?.Name));
        Assert.All(MasterData.Spot.GetAllData(), s => Assert.Equal("icon_spot_" + s.Id, s.GetSprite()?.Name));
        Assert.All(MasterData.Character.GetAllData(), c =>
        {
            var picture = c.GetStandPictureSprite();
            Assert.Equal($"chara_pic_{c.Id}_1", picture?.Name);
            Assert.True(picture!.IsWholeTexture); // a picture of its own, not a cut from an atlas page
        });

        Assert.Null(new ItemData(MasterDataFixture.ItemRow(9999, "无图")).GetSprite());
        Assert.Null(new SpotData(TableRows.SpotRow(99)).GetSprite());
        Assert.Null(new CharacterData(TableRows.CharacterRow(99)).GetStandPictureSprite());
    }
}
