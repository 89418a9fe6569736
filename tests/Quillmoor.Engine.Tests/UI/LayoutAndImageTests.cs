/*
 * Checks layout, image drawing and sprite loading through the engine's public surface, with no
 * window or device. The layout and drawing tests build a small UI in a UiFixture whose root centre
 * lies at (360, 640), change properties, then read back rects or the commands from
 * CollectDrawList. The loading test writes pictures and JSON to a temporary asset root and reads
 * them through Resources. Positions run upward in Y while texture V runs downward, so a quad's
 * bottom edge has the larger V.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public class LayoutAndImageTests
{
    [Fact]
    public void Anchored_children_keep_their_place_and_stretched_children_follow_when_the_parent_resizes()
    {
        using var ui = new UiFixture();
        var panel = Ui.Create("panel", ui.Root, new Vector2(400, 200), Vector2.Zero);
        var corner = Ui.Create("corner", panel.SceneObject, new Vector2(40, 40));
        corner.Place(new Vector2(1, 1), new Vector2(40, 40), new Vector2(-10, -10)); // pinned to the top-right
        var fill = Ui.Create("fill", panel.SceneObject).Stretch();
        // On a stretched child the offsets are insets from the parent's edges, so the far corner's
        // are negative: 400 - 10 - 10 leaves a width of 380.
        fill.OffsetMin = new Vector2(10, 10);
        fill.OffsetMax = new Vector2(-10, -10);

        Assert.Equal(new Vector2(190, 90), corner.LocalXY); // pivot at its own top-right, 10 in from the panel's
        Assert.Equal(new Vector2(380, 180), fill.Size);

        // Only the parent changes here; the children are not touched again, so their new values
        // must follow from anchors and offsets: 600 / 2 - 10 = 290 and 300 / 2 - 10 = 140.
        panel.Size = new Vector2(600, 300);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        Assert.Equal(new Vector2(290, 140), corner.LocalXY);
        Assert.Equal(new Vector2(580, 280), fill.Size);
        Assert.Equal(new RectF(-290, -140, 580, 280), fill.Rect);

        panel.Pivot = new Vector2(0, 0); // the panel keeps its anchored position; its rect moves
        Assert.Equal(new RectF(0, 0, 600, 300), panel.Rect);
        Assert.Equal(new Vector2(590, 290), corner.LocalXY);
        // World corners start at the bottom-left, and index 2 is the top-right. The panel's pivot
        // still sits at (360, 640), and the 40-unit child ends at 590, so it starts at 550.
        var corners = corner.GetWorldCorners();
        Assert.Equal(new Vector2(360 + 550, 640 + 250), corners[0]);
        Assert.Equal(new Vector2(360 + 590, 640 + 290), corners[2]);
    }

    private static Sprite SlicedSprite() =>
        new("frame", new Texture(64, 64), new RectF(0, 0, 64, 64), borderLeft: 10, borderTop: 20, borderRight: 10, borderBottom: 20);

    /// <summary>
    /// Each axis shrinks on its own: at height 20 the borders 20 + 20 are halved to 10 each and the
    /// middle row goes, while the left border stays 10.
    /// </summary>
    [Theory]
    // roomy: corners keep their size
    [InlineData(200f, 100f, 10f, 20f, 9)]
    // narrower than the borders (10 + 10 > 10): they shrink in proportion and the middle column vanishes
    [InlineData(10f, 100f, 5f, 20f, 6)]
    [InlineData(200f, 20f, 10f, 10f, 6)]
    public void Sliced_images_keep_their_borders_until_the_rect_is_smaller(float w, float h, float left, float bottom, int quads)
    {
        using var ui = new UiFixture();
        var img = ui.AddImage("frame", ui.Root, new Vector2(w, h), Vector2.Zero);
        img.Sprite = SlicedSprite();
        img.Type = ImageType.Sliced;
        var cmds = ui.Host.Loop.CollectDrawList().Commands;
        Assert.Equal(quads, cmds.Count);
        var bottomLeft = cmds[0];
        Assert.Equal(new Vector2(360 - w / 2, 640 - h / 2), bottomLeft.P0);
        Assert.Equal(new Vector2(360 - w / 2 + left, 640 - h / 2 + bottom), bottomLeft.P2);
        // the corner always samples the sprite's corner: 10 by 20 pixels
        Assert.Equal(new Vector2(0, 1), bottomLeft.Uv0);
        // V counts from the top, so the inner edge of a 20-pixel bottom border is at 64 - 20 = 44.
        Assert.Equal(new Vector2(10 / 64f, 44 / 64f), bottomLeft.Uv2);
        // Index 4 is the centre only in a full grid of nine; with six quads there is no centre to
        // check.
        if (quads < 9) return;
        var centre = cmds[4];
        Assert.Equal(new Vector2(10 / 64f, 44 / 64f), centre.Uv0);
        Assert.Equal(new Vector2(54 / 64f, 20 / 64f), centre.Uv2);
    }

    [Fact]
    public void Native_size_colour_alpha_and_texture_offset_wrap()
    {
        using var ui = new UiFixture();
        var texture = new Texture(50, 30);
        var img = ui.AddImage("img", ui.Root, new Vector2(10, 10), Vector2.Zero);
        img.Sprite = Sprite.FromTexture(texture);
        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 30), img.RectTransform.Size);

        img.Color = new Color(1, 0, 0, 0.5f);
        var group = img.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        img.TextureOffset = new Vector2(0.25f, 0);
        var cmd = ui.Host.Loop.CollectDrawList().Commands.Single();
        // The image's own alpha and the group's multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, cmd.Color.A, 4);
        // The offset pushes U to 1.25, past the texture's edge, which shows the picture's start
        // again only if the texture repeats.
        Assert.True(texture.Repeat);
        Assert.Equal(new Vector2(0.25f, 1), cmd.Uv0);
        Assert.Equal(new Vector2(1.25f, 0), cmd.Uv2);

        // a group at alpha 0 draws nothing but still lets the image take touches
        group.Alpha = 0;
        Assert.Empty(ui.Host.Loop.CollectDrawList().Commands);
        Assert.Same(img, EventSystem.Raycast(UiFixture.At(0, 0)));
    }

    [Fact]
    public void An_atlas_loads_from_its_index_and_pages_and_finds_sprites_by_name_on_any_page()
    {
        using var assets = new TestAssets();
        assets.Png("Images/Atlases/Kit_0.png", 8, 8, (x, y) => (255, 0, 0, 255));
        assets.Png("Images/Atlases/Kit_1.png", 16, 4, (x, y) => (0, 0, 255, 128));
        // One page is named with its extension and one without, and both must resolve. Sprite "b"
        // leaves out pivot and border, so these are optional.
        assets.Text("Images/Atlases/Kit.json", """
            {"pages":["Kit_0.png","Kit_1"],
             "sprites":[{"name":"a","page":0,"x":2,"y":1,"w":4,"h":6,"pivotX":0.5,"pivotY":0,"border":[1,2,1,2]},
                        {"name":"b","page":1,"x":0,"y":0,"w":16,"h":4}]}
            """);
        assets.Png("Images/single.png", 3, 5, (x, y) => (0, 255, 0, 255));
        assets.Text("Images/single.json", """{"pivotX":0,"pivotY":1,"border":[1,1,1,1]}""");

        // Declared after the assets, the host is disposed before them.
        using var host = new HeadlessHost(assets.Root);
        var atlas = Resources.Load<SpriteAtlas>("Images/Atlases/Kit");
        Assert.NotNull(atlas);
        Assert.Equal(2, atlas!.Pages.Count);
        var a = atlas.GetSprite("a")!;
        Assert.Equal(new RectF(2, 1, 4, 6), a.Region);
        Assert.Equal(new Vector2(0.5f, 0), a.Pivot);
        Assert.Equal((1f, 2f, 1f, 2f), (a.BorderLeft, a.BorderTop, a.BorderRight, a.BorderBottom));
        Assert.Same(atlas.Pages[1], atlas.GetSprite("b")!.Texture);
        // Byte 3 is the first pixel's alpha; 128 shows that the second page was read and its alpha
        // kept.
        Assert.Equal(128, atlas.Pages[1].Pixels[3]);
        Assert.Null(atlas.GetSprite("missing"));

        var single = Resources.Load<Sprite>("Images/single")!;
        // The size comes from the picture's 3 by 5 pixels; the JSON beside it supplies only pivot
        // and border.
        Assert.Equal(new Vector2(3, 5), single.NativeSize);
        Assert.Equal(new Vector2(0, 1), single.Pivot);
        Assert.True(single.HasBorder);
        Assert.Null(Resources.Load<Sprite>("Images/none"));
    }
}
