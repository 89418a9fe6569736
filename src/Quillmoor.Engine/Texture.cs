using StbImageSharp;

namespace Quillmoor.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels with premultiplied alpha (PNG files are straight
/// alpha, so loading premultiplies). The drawing backend uploads it on first use and
/// keeps its own object in <see cref="NativeHandle"/>.
/// </summary>
public sealed class Texture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Premultiplied RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Repeat wrapping when sampled outside 0..1 (a scrolling pattern).</summary>
    public bool Repeat { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Bumped when pixels change so the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's own object for this texture.</summary>
    public object? NativeHandle { get; set; }

    public Texture(int width, int height, byte[]? premultipliedRgba = null)
    {
        Width = width;
        Height = height;
        Pixels = premultipliedRgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(premultipliedRgba));
    }

    /// <summary>A texture of one colour (straight alpha in, premultiplied inside).</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        byte r = (byte)Math.Round(color.R * color.A * 255), g = (byte)Math.Round(color.G * color.A * 255),
             b = (byte)Math.Round(color.B * color.A * 255), a = (byte)Math.Round(color.A * 255);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a;
        }
        return t;
    }

    public void MarkChanged() => Version++;

    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>Every pixel is fully opaque (worked out once per version of the pixels).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                _opaque = IsOpaqueIn(0, 0, Width, Height);
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    /// <summary>Every pixel of a rectangle (x, y from the top-left, clamped to the texture) is fully opaque.</summary>
    public bool IsOpaqueIn(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0) return false;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        // RGBA bytes read as one little-endian word put alpha in the top byte
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        for (int row = y0; row < y1; row++)
        {
            var span = pixels.Slice(row * Width + x0, x1 - x0);
            for (int i = 0; i < span.Length; i++)
                if ((span[i] & alpha) != alpha) return false;
        }
        return true;
    }

    public static Texture? LoadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Decode(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static Texture Decode(Stream stream, string name = "")
    {
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var px = image.Data;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
        return new Texture(image.Width, image.Height, px) { Name = name };
    }
}
