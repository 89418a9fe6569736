/*
 * Registers a demo scene under a fixed name and builds its UI in code when the scene registry
 * calls the builder. Build makes one canvas and lays out the wallpaper, title, text and windows
 * itself, then hands the same root to a helper for the list, the toggles, the slider and input,
 * and the effects. These go through two small factories for images and labels, which place
 * children relative to their parent's centre. Sibling order matters, since what is created later
 * lies on top. The atlas caches are static, shared by the factories and the list's cell template,
 * and emptied at the start of each build.
 */
using System.Numerics;

namespace Quillmoor.Engine.UI.Gallery;

/// <summary>
/// A scene that shows every part of the UI toolkit at once, for a person to look at and for
/// screenshots: rich text with sizes, colours, alignment and an inline sprite, an outlined
/// title, 9-slice windows at two sizes, a clipped list scrolled half-way, a toggle group, a
/// slider, an input field with Chinese text, image effects and a particle burst.
/// Open it with --scene UiGallery.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    /// <summary>
    /// Can be called repeatedly: the name is looked up first, so a second call leaves the first
    /// registration in place.
    /// </summary>
    public static void Register()
    {
        if (!SceneRegistry.Contains(SceneName)) SceneRegistry.Register(SceneName, Build);
    }

    /// <summary>
    /// Filled on first use by S and Fx. Build empties both, so a rebuilt scene asks Resources again
    /// instead of drawing from atlases kept since an earlier build.
    /// </summary>
    private static SpriteAtlas? _atlas;
    private static SpriteAtlas? _effects;

    /// <summary>
    /// Gives null when the atlas can't be loaded or yields no such sprite, and callers assign that
    /// null as it is. A failed load isn't remembered, because ??= tries again on the next call.
    /// </summary>
    private static Sprite? S(string name) => (_atlas ??= Resources.Load<SpriteAtlas>(SpriteLookup.MainAtlasPath))?.GetSprite(name);
    private static Sprite? Fx(string name) => (_effects ??= Resources.Load<SpriteAtlas>("Images/Atlases/EffectSprites"))?.GetSprite(name);

    private static readonly Color Ink = new(0.24f, 0.17f, 0.12f);

    /// <summary>
    /// Size and position are in design units, the position counted from the parent's centre.
    /// </summary>
    private static Image Img(SceneObject parent, string name, string sprite, Vector2 size, Vector2 at, bool sliced = true)
    {
        var img = Ui.CreateWith<Image>(name, parent, size, at);
        img.Sprite = S(sprite);
        // Slicing needs a sprite with a border, so a borderless or missing one falls back to
        // Simple even when sliced is asked for.
        img.Type = sliced && img.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    /// <summary>
    /// Leaving out the colour gives Ink; it can't be a default parameter value because a Color
    /// isn't a compile-time constant.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 size, Vector2 at, float fontSize = 28, Color? color = null)
    {
        var label = Ui.CreateWith<Label>(name, parent, size, at);
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Text = text;
        return label;
    }

    private static void Build(Scene scene)
    {
        _atlas = null;
        _effects = null;
        var canvas = Canvas.Create("GalleryCanvas");
        var root = canvas.SceneObject;

        // wallpaper: the pattern tiled and shifted, as the scrolling wallpaper draws it
        var wall = Ui.CreateWith<Image>("WallPaper", root, Canvas.DesignSize);
        wall.Sprite = Resources.Load<Sprite>("Images/WallPaper/pattern");
        wall.Type = ImageType.Tiled;
        wall.TextureOffset = new Vector2(0.3f, 0.15f);
        wall.Color = new Color(1, 1, 1, 0.9f);
        // Covers the whole canvas, so as a raycast target it would be hit wherever nothing else
        // is. With this off, a touch on bare background finds nothing here.
        wall.RaycastTarget = false;

        var title = Text(root, "Title", "炼金工房 · 界面画廊", new Vector2(680, 80), new Vector2(0, 585), 50, Color.White);
        title.Alignment = TextAlign.Center;
        title.Weight = FontWeight.Bold;
        title.OutlineWidth = 3;
        title.OutlineColor = new Color(0.35f, 0.16f, 0.05f);

        // rich text
        Img(root, "TextPanel", "window_message", new Vector2(680, 230), new Vector2(0, 420));
        // A sibling of TextPanel at the same position, created after it so that the text lies over
        // the panel. It is 60 units narrower and 40 lower in height, which leaves a margin of 30
        // at the sides and 20 above and below.
        var rich = Text(root, "RichText",
            "<size=+10><b>欢迎光临</b></size>，今天的<color=#E05A00>特价药水</color>只要<sprite name=\"icon_money\">50！" +
            "<color=#2A6FE0>蓝色的字</color>和<color=#2A6FE080>半透明的字</color>，<size=-6>小号字</size>也都可以。\n" +
            "<align=center>这一行居中对齐</align>\n<align=right><color=green>这一行靠右</color></align>",
            new Vector2(620, 190), new Vector2(0, 420), 28);
        rich.LineSpacing = 1.05f;

        // 9-slice windows at two sizes
        var big = Img(root, "WindowLarge", "window_popup", new Vector2(330, 230), new Vector2(-170, 185));
        Text(big.SceneObject, "Caption", "大窗口", new Vector2(300, 40), new Vector2(0, 78), 28, Color.White).Alignment = TextAlign.Center;
        Text(big.SceneObject, "Body", "九宫格拉伸：四角不变，边和中间随尺寸伸展。", new Vector2(270, 110), new Vector2(0, -25), 24);
        var small = Img(root, "WindowSmall", "window_popup", new Vector2(190, 170), new Vector2(195, 185));
        Text(small.SceneObject, "Caption", "小窗口", new Vector2(170, 40), new Vector2(0, 50), 24, Color.White).Alignment = TextAlign.Center;
        var ok = Img(small.SceneObject, "Ok", "button_primary", new Vector2(120, 56), new Vector2(0, -30));
        // The label added next is a child of this object, so a press on the text bubbles up to the
        // button.
        ok.SceneObject.AddComponent<Button>();
        Text(ok.SceneObject, "Label", "确定", new Vector2(110, 50), Vector2.Zero, 24, Color.White).Alignment = TextAlign.Center;

        BuildList(root);
        BuildToggles(root);
        BuildSliderAndInput(root);
        BuildEffects(root);
    }

    private static void BuildList(SceneObject root)
    {
        var frame = Img(root, "ListFrame", "panel_small", new Vector2(350, 300), new Vector2(-170, -105));
        // The viewport carries the mask, the scroll view and the list together, and Content is its
        // child, so the cells are clipped to it while the frame around it is not.
        var view = Ui.CreateWith<Image>("Viewport", frame.SceneObject, new Vector2(320, 270));
        view.Color = new Color(1, 1, 1, 0); // catches drags between cells
        var mask = view.SceneObject.AddComponent<RectMask>();
        mask.PaddingTop = mask.PaddingBottom = 2;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = Ui.Create("Content", view.SceneObject);
        var list = view.SceneObject.AddComponent<RecyclingList>();
        list.Spacing = 6;
        list.DataSource = new GalleryListSource(30);
        // Comes after the source and spacing, which the layout depends on. Thirty cells of 70 with
        // 29 gaps of 6 make 2274 units against a viewport of 270, so there is plenty to scroll.
        list.ReloadData(0.5f);
    }

    private sealed class GalleryCell : RecyclingCell
    {
        /// <summary>
        /// Set by the cell template; GetCellView relies on it being there.
        /// </summary>
        public Label? Caption;
    }

    private sealed class GalleryListSource(int count) : IRecyclingListDataSource
    {
        private static readonly string[] Names = { "药草", "清水", "魔法石", "蜂蜜", "铁矿", "羽毛" };

        /// <summary>
        /// The factory reads sprites through S, so it uses whichever atlas is cached when it runs,
        /// not when the source is made.
        /// </summary>
        private readonly Template _cell = new("Gallery/Cell", () =>
        {
            var obj = new SceneObject("Cell");
            obj.AddComponent<RectTransform>().SizeDelta = new Vector2(320, 70); // children anchor against it
            var bg = obj.AddComponent<Image>();
            bg.Sprite = S("list_cell");
            bg.Type = ImageType.Sliced;
            obj.AddComponent<Button>();
            var cell = obj.AddComponent<GalleryCell>();
            var icon = Ui.CreateWith<Image>("Icon", obj, new Vector2(48, 48));
            icon.Sprite = S("icon_gem_cyan");
            // Ui.Create anchors at the parent's centre; this ties the icon to the middle of the
            // cell's left edge instead.
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(20, 0));
            cell.Caption = Text(obj, "Caption", "", new Vector2(220, 50), new Vector2(30, 0), 24);
            return obj;
        });

        public int GetNumberOfCells(RecyclingList list) => count;
        /// <summary>
        /// Must match the height of 70 the template gives its cell, or rows would overlap or drift
        /// apart.
        /// </summary>
        public float GetCellViewSize(RecyclingList list, int dataIndex) => 70;

        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            var cell = list.GetCellView<GalleryCell>(_cell);
            // Written on each request, since the template's caption is blank and a reused cell
            // would still show its former row. Names repeat through the modulo: dataIndex 7 reads
            // as item 8 with Names[1], 清水.
            cell.Caption!.Text = $"第 {dataIndex + 1} 项 · {Names[dataIndex % Names.Length]}";
            return cell;
        }
    }

    private static void BuildToggles(SceneObject root)
    {
        var panel = Img(root, "TogglePanel", "panel_small", new Vector2(300, 300), new Vector2(195, -105));
        var group = panel.SceneObject.AddComponent<ToggleGroup>();
        string[] names = { "音乐", "音效", "震动" };
        for (int i = 0; i < names.Length; i++)
        {
            // The rows fall at y 85, 0 and -85, evenly about the panel's centre.
            var at = new Vector2(60, 85 - i * 85);
            var off = Img(panel.SceneObject, "Toggle" + i, "toggle_off", new Vector2(96, 48), at, sliced: false);
            var toggle = off.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = Img(off.SceneObject, "On", "toggle_on", new Vector2(96, 48), Vector2.Zero, sliced: false);
            toggle.Group = group;
            // Set after the group is assigned, so the toggle already belongs to it when its state
            // is given. Only the middle one starts on.
            toggle.IsOn = i == 1;
            // The caption is a child of the panel rather than of the toggle, so a touch on it
            // doesn't bubble to the toggle.
            Text(panel.SceneObject, "Caption" + i, names[i], new Vector2(120, 48), at - new Vector2(120, 0), 28);
        }
    }

    private static void BuildSliderAndInput(SceneObject root)
    {
        var track = Img(root, "Slider", "slider_track", new Vector2(460, 24), new Vector2(-40, -300));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Img(track.SceneObject, "Fill", "gauge_fill_green", new Vector2(0, 0), Vector2.Zero);
        fill.RectTransform.Stretch();
        var knob = Img(track.SceneObject, "Knob", "slider_knob", new Vector2(44, 44), Vector2.Zero, sliced: false);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        var value = Text(root, "SliderValue", "", new Vector2(120, 40), new Vector2(260, -300), 28);
        // The range and whole-number rule go in before the value, so 65 is judged against 0 to 100
        // and not the slider's defaults.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        // Subscribed before Value is set: the label starts empty and this handler alone fills it,
        // so the assignment below is what makes it read "65 %".
        R3.ObservableSubscribeExtensions.Subscribe(slider.OnValueChanged, v => value.Text = $"{v:0} %");
        slider.Value = 65;

        var box = Img(root, "InputField", "window_message", new Vector2(460, 72), new Vector2(-40, -385));
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = Text(box.SceneObject, "Text", "", new Vector2(420, 56), Vector2.Zero, 30);
        field.Placeholder = Text(box.SceneObject, "Placeholder", "请输入店名…", new Vector2(420, 56), Vector2.Zero, 30, new Color(0.5f, 0.45f, 0.4f, 0.7f));
        // The sample name below has six characters, leaving room to type one more.
        field.CharacterLimit = 7;
        field.Text = "小明的炼金店";
        Text(root, "InputCaption", "店名", new Vector2(100, 40), new Vector2(260, -385), 28);
    }

    private static void BuildEffects(SceneObject root)
    {
        // a dark panel, so glows and the bloom show
        var panel = Img(root, "EffectPanel", "window_message", new Vector2(680, 200), new Vector2(0, -540));
        panel.Color = new Color(0.22f, 0.2f, 0.32f);
        string[] icons = { "icon_gem_cyan", "icon_gem_yellow", "icon_gem_magenta" };
        string[] captions = { "白化", "白化+闪光", "光晕+阴影" };
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x -250, -80 and 90, which leaves the right end of the panel to the
            // burst at 245. A fourth icon would land at 260, on top of it.
            var at = new Vector2(-250 + i * 170, 10);
            var img = Img(panel.SceneObject, "Effect" + i, icons[i], new Vector2(110, 110), at, sliced: false);
            var fx = img.SceneObject.AddComponent<ImageEffect>();
            switch (i)
            {
                case 0: fx.ColorFactor = 0.6f; break;
                case 1:
                    fx.ColorFactor = 0.25f;
                    fx.ShineProgress = 0.5f; // caught mid-sweep
                    fx.ShineIntensity = 1f;
                    fx.ShineWidth = 0.45f;
                    break;
                // Takes index 2, the last icon. The loop bound, both arrays and these cases have
                // to be changed together.
                default:
                    fx.GlowEnabled = true;
                    fx.GlowColor = new Color(1f, 0.9f, 0.3f, 0.9f);
                    fx.GlowSize = 8;
                    fx.ShadowEnabled = true;
                    break;
            }
            var caption = Text(panel.SceneObject, "Caption" + i, captions[i], new Vector2(170, 36), at + new Vector2(0, -75), 22, Color.White);
            caption.Alignment = TextAlign.Center;
        }

        var burst = Ui.CreateWith<ParticleEmitter>("Burst", panel.SceneObject, new Vector2(10, 10), new Vector2(245, 10));
        burst.Sprite = Fx("effect_soft_glow");
        burst.Blend = BlendMode.Additive;
        burst.Shape = EmitterShape.Point;
        // No steady emission, so the particles come from the single burst entry, and without
        // looping it isn't repeated.
        burst.EmissionRate = 0;
        burst.Bursts.Add(new ParticleBurst(0, 40));
        burst.Duration = 2;
        burst.Looping = false;
        burst.StartLifetime = new FloatRange(1.2f, 2f);
        burst.StartSpeed = new FloatRange(120, 320);
        burst.StartSize = new FloatRange(10, 24);
        burst.StartColor = new Color(1f, 0.85f, 0.3f);
        burst.StartColorB = new Color(1f, 0.5f, 0.9f);
        burst.GravityModifier = 20;
        burst.Drag = 0.8f;
        // Both curves run from 0 at birth to 1 at death: a particle fades to transparent while
        // shrinking to 0.4 of its starting size, so one born at 20 ends at 8.
        burst.ColorOverLifetime.Add((0f, Color.White));
        burst.ColorOverLifetime.Add((1f, new Color(1, 1, 1, 0)));
        burst.SizeOverLifetime.Add((0f, 1f));
        burst.SizeOverLifetime.Add((1f, 0.4f));
        // A fixed seed keeps the random speeds, sizes and lifetimes repeatable, which helps when
        // screenshots are compared.
        burst.Seed = 7;
        burst.PlayOnAwake = true;
    }
}
