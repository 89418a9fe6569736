using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// Beneath a window, floor or board that hides what lies under it, a quad drawn earlier is left out where the
/// window hides all of it and drawn as the strips around the window where it hides a part; nothing a player
/// could see through or beside the window is lost.
/// </summary>
public class OccludedQuadTests
{
    private static readonly Color Beneath = Color.Red;

    /// <summary>The drawn commands of the beneath layer, as their rectangles.</summary>
    private static List<RectF> DrawnBeneath(DrawList list)
    {
        var rects = new List<RectF>();
        foreach (var c in list.Drawn.ToArray())
            if (c.Color == Beneath)
                rects.Add(RectF.FromMinMax(MathF.Min(c.P0.X, c.P2.X), MathF.Min(c.P0.Y, c.P2.Y), MathF.Max(c.P0.X, c.P2.X), MathF.Max(c.P0.Y, c.P2.Y)));
        return rects;
    }

    private static float Area(IEnumerable<RectF> rects) => rects.Sum(r => r.Width * r.Height);

    // window (centre-relative position and size) over a red layer of 400x400 at the centre
    public static TheoryData<string, Action<Image>, float> Windows => new()
    {
        // name, shape of the window, the red area still drawn
        { "a window over all of it", w => w.RectTransform.SizeDelta = new Vector2(500, 500), 0 },
        { "a window over its middle: four strips round it", w => w.RectTransform.SizeDelta = new Vector2(200, 200), 400 * 400 - 200 * 200 },
        { "a window over its right half", w => { w.RectTransform.SizeDelta = new Vector2(300, 600); w.RectTransform.AnchoredPosition = new Vector2(150, 0); }, 200 * 400 },
        // edges between pixels: only the whole pixels inside them are taken as hidden
        { "a window with edges between pixels", w => { w.RectTransform.SizeDelta = new Vector2(200.6f, 200.6f); w.RectTransform.AnchoredPosition = new Vector2(0.5f, 0.5f); }, 400 * 400 - 199 * 199 },
        { "a window fading (alpha below 1)", w => w.Color = new Color(1, 1, 1, 0.98f), 400 * 400 },
        { "a window in a fading group", w => w.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f, 400 * 400 },
        { "an additive window", w => w.Blend = BlendMode.Additive, 400 * 400 },
        { "a window with a see-through pixel in its middle", w => w.Sprite = Sprite.FromTexture(WithHole(4, 4)), 400 * 400 },
        // the rows that pixel filters into are not taken: the top quarter of the window, all of its width
        { "a window with a see-through pixel at its top-left corner", w => w.Sprite = Sprite.FromTexture(WithHole(0, 0)), 400 * 400 - 200 * 150 },
        { "a window turned a little", w => w.SceneObject.LocalRotationZ = 2, 400 * 400 },
        { "a window too small to bother with", w => w.RectTransform.SizeDelta = new Vector2(20, 20), 400 * 400 },
        { "an inactive window", w => w.SceneObject.SetActive(false), 400 * 400 },
        // a plate with see-through corners: its opaque middle (all its width, the middle three fifths of its height) hides
        { "a plate whose opaque middle lies over all of it", w => { w.Sprite = Plate(); w.RectTransform.SizeDelta = new Vector2(800, 800); }, 0 },
        { "a plate whose see-through corners lie over it", w => { w.Sprite = Plate(); w.RectTransform.SizeDelta = new Vector2(420, 420); }, 400 * 400 - 400 * 252 },
        { "a plate fading", w => { w.Sprite = Plate(); w.RectTransform.SizeDelta = new Vector2(800, 800); w.Color = new Color(1, 1, 1, 0.98f); }, 400 * 400 },
        { "a plate drawn as its white-out", w => { w.Sprite = Plate(); w.RectTransform.SizeDelta = new Vector2(800, 800); w.Blend = BlendMode.Additive; }, 400 * 400 },
    };

    /// <summary>A 20x20 plate: opaque but for a see-through 3x3 corner at each corner (a rounded plate, roughly).</summary>
    internal static Sprite Plate()
    {
        var page = Texture.Solid(20, 20, new Color(0.6f, 0.4f, 0.2f));
        foreach (int cx in new[] { 0, 17 })
        foreach (int cy in new[] { 0, 17 })
            for (int y = cy; y < cy + 3; y++)
            for (int x = cx; x < cx + 3; x++)
                page.Pixels[(y * 20 + x) * 4 + 3] = 0;
        return Sprite.FromTexture(page, "plate");
    }

    private static Texture WithHole(int x, int y)
    {
        var t = Texture.Solid(8, 8, Color.Blue);
        t.Pixels[(y * 8 + x) * 4 + 3] = 254;
        return t;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_layer_beneath_an_opaque_window_is_drawn_only_where_the_window_does_not_hide_it(string window, Action<Image> shape, float shown)
    {
        using var ui = new UiFixture();
        ui.AddImage("Beneath", ui.Root, new Vector2(400, 400), Vector2.Zero).Color = Beneath;
        var top = ui.AddImage("Window", ui.Root, new Vector2(200, 200), Vector2.Zero);
        top.Color = Color.White;
        shape(top);
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        var drawn = DrawnBeneath(list);
        Assert.True(MathF.Abs(Area(drawn) - shown) < 1, $"{window}: {Area(drawn)} of the layer drawn, {shown} expected");
        // the strips do not overlap, and all that is drawn of the layer lies in the layer
        Assert.True(MathF.Abs(Area(drawn) - Area(drawn.Select(r => r.Intersect(new RectF(160, 440, 400, 400))))) < 1, window);
        for (int a = 0; a < drawn.Count; a++)
        for (int b = a + 1; b < drawn.Count; b++)
            Assert.True(Area(new[] { drawn[a].Intersect(drawn[b]) }) < 0.01f, $"{window}: strips {drawn[a]} and {drawn[b]} overlap");
        // the list itself keeps the whole layer for inspection
        Assert.Single(list.Commands, c => c.Color == Beneath);
    }

    [Fact]
    public void With_the_cut_turned_off_for_comparing_the_layer_is_drawn_whole_under_the_window()
    {
        using var ui = new UiFixture();
        ui.AddImage("Beneath", ui.Root, new Vector2(400, 400), Vector2.Zero).Color = Beneath;
        ui.AddImage("Window", ui.Root, new Vector2(200, 200), Vector2.Zero).Color = Color.White;
        ui.Host.Loop.CutOccludedQuads = false;
        ui.Host.Step();

        Assert.Equal(400 * 400f, Area(DrawnBeneath(ui.Host.Loop.LastDrawList)));
    }

    [Fact]
    public void A_quad_drawn_over_the_window_and_one_beside_it_are_drawn_whole()
    {
        using var ui = new UiFixture();
        ui.AddImage("Beside", ui.Root, new Vector2(100, 100), new Vector2(-300, 0)).Color = Beneath;
        ui.AddImage("Window", ui.Root, new Vector2(400, 400), Vector2.Zero).Color = Color.White;
        ui.AddImage("Over", ui.Root, new Vector2(100, 100), Vector2.Zero).Color = Beneath;
        ui.Host.Step();

        var drawn = DrawnBeneath(ui.Host.Loop.LastDrawList);
        Assert.Equal(new[] { 100 * 100f, 100 * 100f }, drawn.Select(r => r.Width * r.Height));
    }

    [Fact]
    public void A_picture_is_cut_by_its_clip_alone_so_it_samples_its_texture_as_the_whole_did()
    {
        using var ui = new UiFixture();
        var picture = ui.AddImage("Beneath", ui.Root, new Vector2(400, 600), Vector2.Zero);
        picture.Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.Green));
        picture.Color = Beneath;
        // mirrored, and clipped a little between pixels at the top
        picture.SceneObject.LocalScale = new Vector3(-1, 1, 1);
        picture.SceneObject.AddComponent<RectMask>().PaddingTop = 10.4f;
        var window = ui.AddImage("Window", ui.Root, new Vector2(300, 800), new Vector2(150, 0));
        window.Color = Color.White;
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        var whole = Assert.Single(list.Commands, c => c.Color == Beneath);
        var strip = Assert.Single(list.Drawn.ToArray(), c => c.Color == Beneath);
        Assert.Equal((whole.P0, whole.P1, whole.P2, whole.P3), (strip.P0, strip.P1, strip.P2, strip.P3));
        Assert.Equal((whole.Uv0, whole.Uv1, whole.Uv2, whole.Uv3), (strip.Uv0, strip.Uv1, strip.Uv2, strip.Uv3));
        // the clip keeps its own edges and ends on the window's, a whole pixel
        Assert.Equal((whole.Clip!.Value.XMin, whole.Clip.Value.YMin, whole.Clip.Value.YMax), (strip.Clip!.Value.XMin, strip.Clip.Value.YMin, strip.Clip.Value.YMax));
        Assert.Equal(360f, strip.Clip.Value.XMax);
        Assert.Equal(200 * (600 - 10.4f), list.Drawn.ToArray().Where(c => c.Color == Beneath).Sum(c => c.FilledArea(720, 1280)), 0);
    }

    /// <summary>A 12x12 window picture: see-through corners and a 2-pixel see-through rim, its middle opaque (or not).</summary>
    private static Sprite WindowSprite(bool middleOpaque)
    {
        var page = Texture.Solid(12, 12, new Color(1, 1, 1, 0));
        for (int y = 2; y < 10; y++)
        for (int x = 2; x < 10; x++)
        {
            int i = (y * 12 + x) * 4;
            page.Pixels[i] = page.Pixels[i + 1] = page.Pixels[i + 2] = page.Pixels[i + 3] = 255;
        }
        if (!middleOpaque) page.Pixels[(6 * 12 + 6) * 4 + 3] = 128;
        return new Sprite("window", page, new RectF(0, 0, 12, 12), borderLeft: 4, borderTop: 4, borderRight: 4, borderBottom: 4);
    }

    [Theory]
    [InlineData(true, 400 * 400 - 392 * 392)]
    [InlineData(false, 400 * 400)]
    public void The_opaque_middle_of_a_sliced_window_hides_what_lies_beneath_it(bool middleOpaque, float shown)
    {
        using var ui = new UiFixture();
        ui.AddImage("Beneath", ui.Root, new Vector2(400, 400), Vector2.Zero).Color = Beneath;
        var window = ui.AddImage("Window", ui.Root, new Vector2(400, 400), Vector2.Zero);
        window.Sprite = WindowSprite(middleOpaque);
        window.Type = ImageType.Sliced;
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        Assert.Equal(middleOpaque, window.Sprite.IsSliceOpaque(1, 1));
        // the corners and edges are see-through: only the middle, 4 units in, and the ring filtering reaches, hides
        Assert.False(window.Sprite.IsSliceOpaque(0, 1));
        Assert.Equal(shown, Area(DrawnBeneath(list)), 0);
        Assert.False(list.Covered);
    }

    [Fact]
    public void Slots_under_a_board_full_of_plates_are_left_out_and_the_wall_is_cut_round_the_board_alone()
    {
        using var ui = new UiFixture();
        // short of the canvas's top: a wall covering all of it would be left whole as the canvas's clear
        var wall = ui.AddImage("Wall", ui.Root, new Vector2(720, 1200), new Vector2(0, -40));
        wall.Color = Color.Blue;
        var board = ui.AddImage("Board", ui.Root, new Vector2(700, 640), Vector2.Zero);
        board.Color = Color.White;
        // five rows of eight: a slot (a picture) in each holder, and over every holder a plate
        var slot = Sprite.FromTexture(Texture.Solid(4, 4, Color.Green));
        var slots = ui.AddImage("Slots", board.SceneObject, new Vector2(700, 640), Vector2.Zero);
        var plates = ui.AddImage("Plates", board.SceneObject, new Vector2(700, 640), Vector2.Zero);
        slots.Color = plates.Color = new Color(1, 1, 1, 0);
        for (int row = 0; row < 5; row++)
        for (int col = 0; col < 8; col++)
        {
            var at = new Vector2(-280 + col * 80, -240 + row * 120);
            var s = ui.AddImage("Slot", slots.SceneObject, new Vector2(50, 30), at);
            s.Sprite = slot;
            s.Color = Beneath;
            ui.AddImage("Plate", plates.SceneObject, new Vector2(60, 60), at).Sprite = Plate();
        }
        ui.Host.Step();

        var list = ui.Host.Loop.LastDrawList;
        Assert.Equal(40, list.Commands.Count(c => c.Color == Beneath));
        Assert.DoesNotContain(list.Drawn.ToArray(), c => c.Color == Beneath);
        // the plates lie on the board, which hides all they do: the wall is drawn round the board in four strips
        var walls = list.Drawn.ToArray().Where(c => c.Color == Color.Blue).ToList();
        Assert.Equal(4, walls.Count);
        Assert.Equal(720 * 1200 - 700 * 640, walls.Sum(c => c.FilledArea(720, 1280)), 0);
    }
}
