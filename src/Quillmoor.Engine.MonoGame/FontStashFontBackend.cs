using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// The labels' fonts through FontStashSharp: one font system per face (regular, bold) with
/// 1024x1024 atlas textures (a face's glyphs of a whole tour fill about one; a second opens when it is full,
/// where a page of 2048 lay mostly empty in memory); glyphs rasterise on first use at any size. Our own layout
/// places them, so this only measures and hands out glyph pictures. Sizes are em sizes;
/// the font system's sizes are ascent-to-descent heights, so they are converted here.
/// Outlines come from the same font system's stroked effect, kept per glyph and width.
/// </summary>
public sealed class FontStashFontBackend : IFontBackend, IDisposable
{
    public const string RegularPath = "Fonts/NotoSansSC-Regular";
    public const string BoldPath = "Fonts/NotoSansSC-Bold";
    /// <summary>Width and height of a glyph atlas page.</summary>
    public const int AtlasSize = 1024;

    private readonly GraphicsDevice _device;
    private readonly Face[] _faces;
    private readonly Capture _capture;
    private readonly Dictionary<(int Face, int Codepoint, int Size, int Outline), Cached> _glyphs = new();
    private readonly Dictionary<(int Face, int Codepoint, int Size), float> _advances = new();

    private sealed record Face(FontSystem System, float HeightPerEm, float AscentPerEm, float DescentPerEm, float LinePerEm);
    private readonly record struct Cached(bool Found, GlyphImage Image);

    public FontStashFontBackend(GraphicsDevice device, byte[] regular, byte[]? bold = null)
    {
        _device = device;
        _capture = new Capture(device);
        var r = MakeFace(regular);
        var b = bold is null ? r : MakeFace(bold);
        _faces = new[] { r, b };
    }

    /// <summary>The backend over the committed font files; null when the regular face is missing.</summary>
    public static FontStashFontBackend? FromAssets(GraphicsDevice device)
    {
        var regular = Resources.Load<BinaryAsset>(RegularPath);
        if (regular is null)
        {
            Log.Warn($"[Fonts] {RegularPath}.otf is missing; labels will draw nothing");
            return null;
        }
        return new FontStashFontBackend(device, regular.Bytes, Resources.Load<BinaryAsset>(BoldPath)?.Bytes);
    }

    private static Face MakeFace(byte[] data)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        system.AddFont(data);
        var m = OpenTypeMetrics.Read(data);
        float height = (m.Ascender - m.Descender) / (float)m.UnitsPerEm;
        return new Face(system, height, m.Ascender / (float)m.UnitsPerEm, -m.Descender / (float)m.UnitsPerEm,
            (m.Ascender - m.Descender + m.LineGap) / (float)m.UnitsPerEm);
    }

    private Face FaceOf(FontWeight w) => _faces[w == FontWeight.Bold ? 1 : 0];

    /// <summary>The font system's whole-pixel size for an em size, and the scale from it back to the exact size.</summary>
    private static (int Size, float Scale) Pixels(Face f, float em)
    {
        float exact = Math.Max(1f, em * f.HeightPerEm);
        int size = Math.Max(1, (int)MathF.Round(exact));
        return (size, exact / size);
    }

    public float Advance(FontWeight weight, int codepoint, float size)
    {
        var face = FaceOf(weight);
        var (px, scale) = Pixels(face, size);
        int fi = weight == FontWeight.Bold ? 1 : 0;
        if (!_advances.TryGetValue((fi, codepoint, px), out var adv))
        {
            var font = face.System.GetFont(px);
            var glyphs = font.GetGlyphs(char.ConvertFromUtf32(codepoint), Vector2.Zero);
            adv = glyphs.Count > 0 ? glyphs[0].XAdvance : px * 0.5f;
            _advances[(fi, codepoint, px)] = adv;
        }
        return adv * scale;
    }

    public LineMetrics Line(FontWeight weight, float size)
    {
        var f = FaceOf(weight);
        return new LineMetrics(f.AscentPerEm * size, f.DescentPerEm * size, f.LinePerEm * size);
    }

    public bool TryGetGlyph(FontWeight weight, int codepoint, float size, float outline, out GlyphImage image)
    {
        var face = FaceOf(weight);
        var (px, scale) = Pixels(face, size);
        int fi = weight == FontWeight.Bold ? 1 : 0;
        int stroke = outline > 0 ? Math.Max(1, (int)MathF.Round(outline / scale)) : 0;
        var key = (fi, codepoint, px, stroke);
        if (!_glyphs.TryGetValue(key, out var cached))
        {
            cached = Rasterise(face, codepoint, px, stroke);
            _glyphs[key] = cached;
        }
        image = cached.Image;
        if (!cached.Found) return false;
        if (scale != 1f)
        {
            var b = image.Bounds;
            image = image with { Bounds = new RectF(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale) };
        }
        return true;
    }

    private Cached Rasterise(Face face, int codepoint, int px, int stroke)
    {
        var font = face.System.GetFont(px);
        _capture.Reset();
        font.DrawText(_capture, char.ConvertFromUtf32(codepoint), Vector2.Zero, Microsoft.Xna.Framework.Color.White,
            effect: stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: stroke);
        if (!_capture.HasQuad || _capture.Texture is null) return new Cached(false, default);
        // the font system puts the line's top at y = 0, y down; the baseline lies one ascent below
        float ascent = face.AscentPerEm / face.HeightPerEm * px;
        var tl = _capture.TopLeft;
        var br = _capture.BottomRight;
        var bounds = RectF.FromMinMax(tl.Position.X, ascent - br.Position.Y, br.Position.X, ascent - tl.Position.Y);
        var uv = RectF.FromMinMax(tl.TextureCoordinate.X, tl.TextureCoordinate.Y, br.TextureCoordinate.X, br.TextureCoordinate.Y);
        var texture = _capture.Texture;
        if (stroke > 0)
        {
            // the stroked picture is larger but placed from the same corner: centre it on the plain glyph
            var plain = Rasterise(face, codepoint, px, 0);
            if (plain.Found)
            {
                var c = plain.Image.Bounds.Center - bounds.Center;
                bounds = bounds with { X = bounds.X + c.X, Y = bounds.Y + c.Y };
            }
        }
        return new Cached(true, new GlyphImage(texture, uv, bounds));
    }

    public void Dispose()
    {
        foreach (var f in _faces.Distinct()) f.System.Dispose();
    }

    /// <summary>Catches the one quad the font system emits for a single character.</summary>
    private sealed class Capture(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice { get; } = device;
        public bool HasQuad;
        public Texture2D? Texture;
        public VertexPositionColorTexture TopLeft, BottomRight;

        public void Reset() { HasQuad = false; Texture = null; }

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            if (HasQuad) return;
            HasQuad = true;
            Texture = texture;
            TopLeft = topLeft;
            BottomRight = bottomRight;
        }
    }
}

/// <summary>The few numbers of an OpenType file's head and hhea tables that layout needs.</summary>
public readonly record struct OpenTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    public static OpenTypeMetrics Read(byte[] font)
    {
        int numTables = U16(font, 4);
        int unitsPerEm = 1000, asc = 880, desc = -120, gap = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            string tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            int offset = (int)U32(font, rec + 8);
            if (tag == "head" && offset + 20 <= font.Length) unitsPerEm = U16(font, offset + 18);
            if (tag == "hhea" && offset + 10 <= font.Length)
            {
                asc = S16(font, offset + 4);
                desc = S16(font, offset + 6);
                gap = S16(font, offset + 8);
            }
        }
        return new OpenTypeMetrics(unitsPerEm <= 0 ? 1000 : unitsPerEm, asc, desc, gap);
    }

    private static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    private static int S16(byte[] b, int o) => (short)((b[o] << 8) | b[o + 1]);
    private static uint U32(byte[] b, int o) => (uint)((b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3]);
}
