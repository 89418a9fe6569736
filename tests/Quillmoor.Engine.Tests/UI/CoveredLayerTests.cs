/*
 * Steps small scenes through a UiFixture and inspects the loop's LastDrawList, to pin down when
 * covered layers may be skipped. A skipped layer stays in Commands; FirstVisible is the index
 * where drawing begins, so the tests look from there on with Skip. Layers are recognised by
 * colour, so an image sharing its colour with another layer would blur a result. A Step must come
 * between a change and its check, because LastDrawList describes the last frame drawn.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// A layer under an opaque full-screen picture is left out of the draw; one that can still be
/// seen anywhere, through a gap, a fade or a see-through pixel, is drawn.
/// </summary>
public class CoveredLayerTests
{
    /// <summary>A see-through pixel in one corner of an otherwise opaque picture.</summary>
    private static Texture WithHole(int width, int height)
    {
        var t = Texture.Solid(width, height, Color.Blue);
        // A pixel takes four bytes, red, green, blue, alpha, so index 3 is the alpha of the first
        // pixel. 254 is one step short of opaque, and even that must count as see-through.
        t.Pixels[3] = 254;
        return t;
    }

    /// <summary>A page with an opaque 8x8 sprite at (4, 4), its ring of pixels repeated or see-through.</summary>
    private static Sprite OnPage(bool edgesRepeated)
    {
        // The ring around the sprite is what separates the two cases: filtering at the sprite's
        // border samples it, so a clear ring makes the edge see-through although the sprite's own
        // pixels are opaque.
        var page = Texture.Solid(16, 16, edgesRepeated ? Color.Green : Color.Clear);
        for (int y = 4; y < 12; y++)
        for (int x = 4; x < 12; x++)
        {
            // Byte offset in a page 16 pixels wide: (4, 4) gives (4 * 16 + 4) * 4 = 272. Writing
            // green and alpha makes the block opaque on the clear page too.
            int i = (y * 16 + x) * 4;
            page.Pixels[i + 1] = 255;
            page.Pixels[i + 3] = 255;
        }
        return new Sprite("room", page, new RectF(4, 4, 8, 8));
    }

    /// <summary>
    /// A row holds a name for the failure message, a change to the top image and whether that image
    /// then hides the layer beneath. The change is applied to an opaque white image of full design
    /// size, so a row states just its departure from a perfect cover.
    /// </summary>
    public static TheoryData<string, Action<Image>, bool> Covers => new()
    {
        { "an opaque colour", _ => { }, true },
        { "an opaque picture", i => i.Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.Blue)), true },
        { "an opaque sprite of a page", i => i.Sprite = OnPage(edgesRepeated: true), true },
        { "a sprite whose page is see-through around it (filtering blends that in)", i => i.Sprite = OnPage(edgesRepeated: false), false },
        { "a picture with one see-through pixel", i => i.Sprite = Sprite.FromTexture(WithHole(8, 8)), false },
        { "a colour a little transparent", i => i.Color = new Color(1, 0, 0, 0.99f), false },
        { "a fade group below 1", i => i.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.99f, false },
        { "a fade group at 1", i => i.SceneObject.AddComponent<CanvasGroup>().Alpha = 1f, true },
        { "additive blending", i => i.Blend = BlendMode.Additive, false },
        { "a window short of the screen's edge", i => i.RectTransform.SizeDelta = new Vector2(720, 1279), false },
        { "a window shifted by one unit", i => i.RectTransform.AnchoredPosition = new Vector2(1, 0), false },
        { "a picture larger than the screen", i => i.RectTransform.SizeDelta = new Vector2(800, 1400), true },
        { "mirrored", i => i.SceneObject.LocalScale = new Vector3(-1, 1, 1), true },
        { "turned a little", i => i.SceneObject.LocalRotationZ = 3, false },
        { "turned but large enough", i => { i.RectTransform.SizeDelta = new Vector2(2000, 2000); i.SceneObject.LocalRotationZ = 30; }, true },
        { "clipped by a mask", i => { i.SceneObject.AddComponent<RectMask>().PaddingTop = 10; }, false },
        { "inactive", i => i.SceneObject.SetActive(false), false },
        { "a sliced frame (nine pieces, none covers alone)", i => { i.Sprite = new Sprite("frame", Texture.Solid(8, 8, Color.Blue), new RectF(0, 0, 8, 8), borderLeft: 2, borderRight: 2, borderTop: 2, borderBottom: 2); i.Type = ImageType.Sliced; }, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_full_screen_layer_under_a_picture_is_drawn_only_where_the_picture_lets_it_show(string cover, Action<Image> shape, bool hides)
    {
        using var ui = new UiFixture();
        var beneath = ui.AddImage("Beneath", ui.Root, Canvas.DesignSize, Vector2.Zero);
        beneath.Color = Color.Red;
        var top = ui.AddImage("Top", ui.Root, Canvas.DesignSize, Vector2.Zero);
        top.Color = Color.White;
        shape(top);
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        Assert.True(list.Count >= 1, cover);
        bool beneathDrawn = list.Commands.Skip(list.FirstVisible).Any(c => c.Color == Color.Red);
        Assert.True(beneathDrawn == !hides, $"{cover}: the layer beneath is {(beneathDrawn ? "drawn" : "left out")}");
        // the red layer hides the background itself; the top one starts the list when it hides the red
        Assert.Equal(hides ? 1 : 0, list.FirstVisible);
        // Holds for all rows: where the top image fails to cover, the red one beneath is itself
        // opaque and full-screen.
        Assert.True(list.Covered);
    }

    /// <summary>
    /// Draw order follows sortOrder, not creation: wallpaper (-100), room and button (0), dimmer
    /// (100), four commands in all. The room is the topmost full cover, since the button is small
    /// and the dimmer half transparent, so drawing starts at index 1.
    /// </summary>
    [Fact]
    public void Canvases_beneath_the_top_cover_are_left_out_in_sort_order_and_the_rest_is_drawn_in_order()
    {
        using var ui = new UiFixture(sortOrder: 0);
        var scene = ui.AddImage("Room", ui.Root, Canvas.DesignSize, Vector2.Zero);
        scene.Color = new Color(0.2f, 0.2f, 0.2f);
        var button = ui.AddImage("Button", ui.Root, new Vector2(100, 100), Vector2.Zero);
        button.Color = Color.Green;
        var wallpaper = Canvas.Create("Wallpaper", sortOrder: -100);
        Ui.CreateWith<Image>("Pattern", wallpaper.SceneObject, Canvas.DesignSize).Color = Color.Red;
        var overlay = Canvas.Create("Overlay", sortOrder: 100);
        var dim = Ui.CreateWith<Image>("Dim", overlay.SceneObject, Canvas.DesignSize);
        dim.Color = new Color(0, 0, 0, 0.5f);
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        Assert.Equal(4, list.Count);
        Assert.Equal(1, list.FirstVisible);
        Assert.Equal(new[] { scene.Color, Color.Green, dim.Color }, list.Commands.Skip(list.FirstVisible).Select(c => c.Color));
        // the room, one colour, is the canvas's clear (drawn whole, not round the button); the button and the dimmer are drawn over it
        Assert.True(list.CoveredByPlainColour);
        Assert.Equal(new[] { scene.Color, Color.Green, dim.Color }, list.Drawn.ToArray().Select(c => c.Color));
        // Painted area in screenfuls: the dimmer counts 1 and the button 10000 / 921600, about
        // 0.011. The room adds nothing because it has become the clear colour.
        Assert.Equal(1f + 100 * 100 / (720f * 1280f), list.LayersFilled, 4);

        // With hiding off, the wallpaper, the room and the dimmer fill a screen each, hence 3 plus
        // the button's share.
        ui.Host.Loop.HideCoveredLayers = false;
        ui.Host.Step();
        Assert.Equal(0, ui.Host.Loop.LastDrawList.FirstVisible);
        Assert.Equal(3 + 100 * 100 / (720f * 1280f), ui.Host.Loop.LastDrawList.LayersFilled, 4);
    }

    /// <summary>
    /// Opaque is a promise made by the canvas, which stands in for a covering image. At alpha 0.5
    /// it no longer holds, because the faded pieces would let the red image show through.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void A_canvas_that_declares_itself_opaque_hides_the_canvases_beneath_unless_it_fades(float alpha, bool hides)
    {
        using var ui = new UiFixture(sortOrder: 0);
        var below = ui.AddImage("Below", ui.Root, new Vector2(100, 100), Vector2.Zero);
        below.Color = Color.Red;
        var room = Canvas.Create("Room", sortOrder: 10);
        room.Opaque = true;
        room.SceneObject.AddComponent<CanvasGroup>().Alpha = alpha;
        // made of pieces that do not cover the screen one by one: only the declaration tells
        Ui.CreateWith<Image>("Left", room.SceneObject, new Vector2(360, 1280), new Vector2(-180, 0)).Color = Color.Blue;
        // The halves are 360 wide and centred 180 either side of the middle, so they meet at 360
        // and span 0 to 720.
        Ui.CreateWith<Image>("Right", room.SceneObject, new Vector2(360, 1280), new Vector2(180, 0)).Color = Color.Blue;
        ui.Host.Step();

        var drawn = ui.Host.Loop.LastDrawList.Commands.Skip(ui.Host.Loop.LastDrawList.FirstVisible).ToList();
        Assert.Equal(!hides, drawn.Any(c => c.Color == Color.Red));
        // Testing the blue channel alone keeps the count independent of the group's alpha.
        Assert.Equal(2, drawn.Count(c => c.Color.B > 0));
    }

    private sealed class FrameCounter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void What_lies_beneath_a_cover_keeps_running_and_shows_again_when_the_cover_goes()
    {
        using var ui = new UiFixture();
        var beneath = ui.AddImage("Beneath", ui.Root, new Vector2(100, 100), Vector2.Zero);
        beneath.Color = Color.Red;
        var counter = beneath.SceneObject.AddComponent<FrameCounter>();
        var cover = ui.AddImage("Cover", ui.Root, Canvas.DesignSize, Vector2.Zero);
        cover.Color = Color.Black;
        ui.Host.Step();
        // Half a second fits inside the full second stepped next, so the tween must be over by
        // then although its target stays covered throughout.
        var tween = beneath.SceneObject.LocalMoveTo(new Vector2(200, 0), 0.5f);

        ui.Host.StepSeconds(1);
        var list = ui.Host.Loop.LastDrawList;
        Assert.DoesNotContain(list.Commands.Skip(list.FirstVisible), c => c.Color == Color.Red);
        Assert.True(counter.Frames >= 60);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(200, 0, 0), beneath.SceneObject.LocalPosition);

        // the cover fading out lets it show at once, where the tween left it
        cover.Color = cover.Color with { A = 0.5f };
        ui.Host.Step();
        list = ui.Host.Loop.LastDrawList;
        var shown = Assert.Single(list.Commands.Skip(list.FirstVisible), c => c.Color == Color.Red);
        // P0 is the corner with the lowest coordinates: the centre (360, 640) moves 200 across,
        // and half the size of 100 comes off, giving (510, 590).
        Assert.Equal(new Vector2(360 + 200 - 50, 640 - 50), shown.P0);
    }
}
