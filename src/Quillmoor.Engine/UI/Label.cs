using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>What a character effect may change about one character as it is drawn.</summary>
public struct CharacterVisual
{
    public Vector2 Offset;
    public Color Color;
    public float Scale;
    public bool Visible;
}

/// <summary>A component beside a label that moves or colours its characters as they are drawn.</summary>
public interface ILabelCharacterEffect
{
    void ModifyCharacter(Label label, in LaidCharacter character, ref CharacterVisual visual);
}

/// <summary>
/// Rich text in a rect transform (tags in <see cref="RichText"/>), wrapped inside the
/// rectangle, aligned horizontally and vertically, with line spacing, an optional outline,
/// and reveal: <see cref="VisibleCharacterCount"/> hides the characters after it without
/// moving anything. Measuring goes through <see cref="Fonts.Backend"/>.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>What an inline sprite reads as in the plain text (U+FFFC).</summary>
    public static readonly string ObjectReplacement = char.ConvertFromUtf32(0xFFFC);

    private string _text = "";
    private float _fontSize = 32;
    private FontWeight _weight;
    private TextAlign _align;
    private VerticalAlign _verticalAlign = VerticalAlign.Middle;
    private float _lineSpacing = 1f;
    private float _characterSpacing;
    private bool _wrap = true;
    private bool _richText = true;
    // the label's own layout and parsed text, laid out again in place: a row of a scrolling list that takes new
    // text, or a label whose rectangle moves, makes no garbage
    private TextLayout? _layout;
    private bool _layoutValid;
    private readonly List<TextElement> _elements = new();
    private RectF _layoutRect;
    private int _layoutFontsVersion = -1;
    private IGlyphMetrics? _layoutMetrics;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (_text != value) { _text = value; Invalidate(); } }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Invalidate(); } } }
    public FontWeight Weight { get => _weight; set { if (_weight != value) { _weight = value; Invalidate(); } } }
    public TextAlign Alignment { get => _align; set { if (_align != value) { _align = value; Invalidate(); } } }
    public VerticalAlign VerticalAlignment { get => _verticalAlign; set { if (_verticalAlign != value) { _verticalAlign = value; Invalidate(); } } }
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }
    /// <summary>Extra room after every character, in design units.</summary>
    public float CharacterSpacing { get => _characterSpacing; set { if (_characterSpacing != value) { _characterSpacing = value; Invalidate(); } } }
    /// <summary>Wrap automatically inside the rectangle's width.</summary>
    public bool WordWrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Invalidate(); } } }
    /// <summary>When off, tags and \n are shown as written (text the player typed).</summary>
    public bool RichTextEnabled { get => _richText; set { if (_richText != value) { _richText = value; Invalidate(); } } }

    /// <summary>Outline width in design units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>How far shaking characters jitter, as a fraction of their size.</summary>
    public float ShakeAmount { get; set; } = 0.06f;

    /// <summary>Characters after this count are hidden (int.MaxValue: all shown).</summary>
    public int VisibleCharacterCount { get; set; } = int.MaxValue;

    /// <summary>Laid-out characters (tags count none, an inline sprite one, line breaks none).</summary>
    public int CharacterCount => Layout.CharacterCount;

    /// <summary>
    /// The current layout (laid out again when text, settings or the rectangle change). It is the label's own
    /// object and is laid out again in place, so it always describes what the label shows now.
    /// </summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var metrics = Fonts.Backend;
            if (_layout is null || !_layoutValid || rect != _layoutRect || _layoutFontsVersion != Fonts.Version || !ReferenceEquals(metrics, _layoutMetrics))
            {
                _layoutRect = rect;
                _layoutFontsVersion = Fonts.Version;
                _layoutMetrics = metrics;
                RichText.ParseInto(_elements, _text, _fontSize, _richText);
                _layout ??= new TextLayout();
                _layout.Rebuild(_elements, rect, Settings, metrics);
                _layoutValid = true;
            }
            return _layout;
        }
    }

    private TextLayoutSettings Settings => new(_fontSize, _weight, _align, _verticalAlign, _lineSpacing, _characterSpacing, _wrap, _richText);

    // a measuring pass of any label (layout groups ask every frame they lay out); one per thread, taken while in use
    [ThreadStatic] private static TextLayout? _spareMeasure;
    [ThreadStatic] private static List<TextElement>? _spareElements;

    /// <summary>The size the text needs: unwrapped, or wrapped at <paramref name="maxWidth"/>.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var s = Settings with { Wrap = _wrap && float.IsFinite(maxWidth) };
        var rect = new RectF(0, 0, float.IsFinite(maxWidth) ? maxWidth : 0, 0);
        var layout = _spareMeasure ?? new TextLayout();
        var elements = _spareElements ?? new List<TextElement>();
        _spareMeasure = null;
        _spareElements = null;
        try
        {
            RichText.ParseInto(elements, _text, _fontSize, _richText);
            layout.Rebuild(elements, rect, s, Fonts.Backend);
            return layout.Size;
        }
        finally
        {
            _spareMeasure = layout;
            _spareElements = elements;
        }
    }

    public Vector2 PreferredSize => GetPreferredSize();
    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => GetPreferredSize(RectTransform.Size.X).Y;

    /// <summary>The laid-out characters as plain text (sprites as U+FFFC), without tags.</summary>
    public string GetParsedText()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in Layout.Characters)
            sb.Append(c.IsSprite ? ObjectReplacement : char.ConvertFromUtf32(c.Element.Codepoint));
        return sb.ToString();
    }

    /// <summary>Lays the text out again at the next use.</summary>
    public void Invalidate() => _layoutValid = false;

    protected override void OnDraw(DrawContext context)
    {
        var layout = Layout;
        if (layout.CharacterCount == 0) return;
        var backend = Fonts.Backend;
        var world = SceneObject.WorldMatrix;
        var baseColor = DrawColor;
        // read in place: a list of the effects every frame would be garbage on every frame
        var components = SceneObject.Components;
        bool hasEffects = false;
        for (int k = 0; k < components.Count && !hasEffects; k++) hasEffects = components[k] is ILabelCharacterEffect;
        float time = (float)(EngineLoop.Current?.Clock.Time ?? 0);
        int visible = VisibleCharacterCount;

        // outlines first, so no outline covers a neighbour's fill
        for (int pass = OutlineWidth > 0 ? 0 : 1; pass < 2; pass++)
        {
            bool outline = pass == 0;
            var chars = layout.Characters;
            for (int i = 0; i < chars.Count; i++)
            {
                var c = chars[i];
                if (c.CharacterIndex >= visible) continue;
                if (c.Collapsed) continue;
                var style = c.Element.Style;
                var visual = new CharacterVisual
                {
                    Offset = Vector2.Zero,
                    Scale = 1,
                    Visible = true,
                    Color = style.Color is { } tag
                        ? new Color(tag.R * TintColor.R, tag.G * TintColor.G, tag.B * TintColor.B, tag.A * baseColor.A)
                        : baseColor,
                };
                if (style.Shake)
                {
                    float amp = ShakeAmount * c.Size;
                    visual.Offset += new Vector2(MathF.Sin(time * 53f + i * 1.7f), MathF.Cos(time * 47f + i * 2.3f)) * amp;
                }
                if (hasEffects)
                    for (int k = 0; k < components.Count; k++)
                        if (components[k] is ILabelCharacterEffect fx && !components[k].IsDestroyed) fx.ModifyCharacter(this, c, ref visual);
                if (!visual.Visible) continue;
                var pen = c.Pen + visual.Offset;

                if (c.IsSprite)
                {
                    if (outline || c.Element.Sprite is not { } sprite) continue;
                    var lm = backend.Line(style.Bold ? FontWeight.Bold : _weight, c.Size);
                    float h = lm.Ascent + lm.Descent;
                    var r = new RectF(pen.X, pen.Y - lm.Descent, c.Advance - _characterSpacing, h);
                    r = Scaled(r, visual.Scale, pen);
                    // inline sprites keep their own colours; only the alpha applies
                    var tint = Color.White with { A = visual.Color.A };
                    if (!sprite.IsTrimmed) UiDraw.Quad(context, world, r, sprite.UvRect, sprite.Texture, null, tint);
                    else if (sprite.MapPart(r, new RectF(0, 0, 1, 1), out var part, out var partUv)) UiDraw.Quad(context, world, part, partUv, sprite.Texture, null, tint);
                    continue;
                }
                if (TextClasses.IsSpace(c.Element.Codepoint)) continue;
                var weight = style.Bold ? FontWeight.Bold : _weight;
                if (!backend.TryGetGlyph(weight, c.Element.Codepoint, c.Size, outline ? OutlineWidth : 0, out var img)) continue;
                var rect = new RectF(pen.X + img.Bounds.X, pen.Y + img.Bounds.Y, img.Bounds.Width, img.Bounds.Height);
                rect = Scaled(rect, visual.Scale, pen + new Vector2(c.Advance / 2, c.Size * 0.3f));
                var color = outline ? OutlineColor with { A = OutlineColor.A * visual.Color.A } : visual.Color;
                UiDraw.Quad(context, world, rect, img.Uv, null, img.Texture, color);
            }
        }
    }

    private static RectF Scaled(RectF r, float scale, Vector2 about)
    {
        if (scale == 1f) return r;
        float x0 = about.X + (r.XMin - about.X) * scale, x1 = about.X + (r.XMax - about.X) * scale;
        float y0 = about.Y + (r.YMin - about.Y) * scale, y1 = about.Y + (r.YMax - about.Y) * scale;
        return RectF.FromMinMax(x0, y0, x1, y1);
    }
}
