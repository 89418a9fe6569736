using System.Buffers.Binary;
using System.Runtime.Intrinsics;
using StbImageSharp;

namespace Quillmoor.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels with premultiplied alpha (PNG files are straight
/// alpha, so loading premultiplies). The drawing backend uploads it on first use and
/// keeps its own object in <see cref="NativeHandle"/>.
/// A texture read from a file knows its size from the file's header and decodes its pixels
/// only when they are first needed (or ahead of need on a worker thread, <see cref="BeginLoad"/>);
/// once the backend holds them it may let the managed copy go (<see cref="ReleasePixels"/>),
/// and a later read of <see cref="Pixels"/> decodes the file again.
/// </summary>
public sealed class Texture
{
    private readonly object _gate = new();
    private readonly Func<byte[]>? _source;
    private byte[]? _pixels;
    private Task<byte[]>? _loading;

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Premultiplied RGBA, row 0 at the top. Decodes the source first when the pixels are not in
    /// memory (waiting for a load already running); a source that cannot be read throws.
    /// </summary>
    public byte[] Pixels => _pixels ?? LoadNow();

    /// <summary>Whether the pixels are in managed memory now.</summary>
    public bool IsResident => _pixels is not null;

    /// <summary>Whether a worker thread is decoding the pixels, or has decoded them and nothing has taken them yet.</summary>
    public bool IsLoading => _loading is not null;

    /// <summary>Whether the pixels can be read again from a source after <see cref="ReleasePixels"/>.</summary>
    public bool IsReloadable => _source is not null;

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
        _pixels = premultipliedRgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(premultipliedRgba));
    }

    private Texture(int width, int height, Func<byte[]> source)
    {
        Width = width;
        Height = height;
        _source = source;
    }

    /// <summary>A texture whose premultiplied pixels come from <paramref name="source"/> when first needed.</summary>
    public static Texture FromSource(int width, int height, Func<byte[]> source, string name = "") =>
        new(width, height, source) { Name = name };

    /// <summary>A texture of one colour (straight alpha in, premultiplied inside).</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        var px = t._pixels!;
        byte r = (byte)Math.Round(color.R * color.A * 255), g = (byte)Math.Round(color.G * color.A * 255),
             b = (byte)Math.Round(color.B * color.A * 255), a = (byte)Math.Round(color.A * 255);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        return t;
    }

    public void MarkChanged() => Version++;

    private int _opaqueVersion = -1;
    private bool _opaque;
    // one bit a pixel, set where alpha is full: what the opacity questions need once the pixels have gone
    private ulong[]? _opaqueBits;
    private int _opaqueBitsVersion = -1;

    /// <summary>
    /// Whether <see cref="IsOpaqueIn"/> can answer now: the pixels are in memory, or they were once and their
    /// opaque pixels are remembered. A picture not read yet is never decoded to find out (the draw asks).
    /// </summary>
    public bool CanTellOpacity => _pixels is not null || (_opaqueBits is not null && _opaqueBitsVersion == Version);

    /// <summary>Every pixel is fully opaque (worked out once per version of the pixels; false while it cannot be told).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                if (!CanTellOpacity) return false;
                _opaque = IsOpaqueIn(0, 0, Width, Height);
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    /// <summary>
    /// Every pixel of a rectangle (x, y from the top-left, clamped to the texture) is fully opaque; false when
    /// that cannot be told now (<see cref="CanTellOpacity"/>).
    /// </summary>
    public bool IsOpaqueIn(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0) return false;
        if (_pixels is { } px)
        {
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan());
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
        if (_opaqueBits is not { } bits || _opaqueBitsVersion != Version) return false;
        for (int row = y0; row < y1; row++)
        {
            long start = (long)row * Width;
            for (int col = x0; col < x1; col++)
            {
                long i = start + col;
                if ((bits[i >> 6] & (1UL << (int)(i & 63))) == 0) return false;
            }
        }
        return true;
    }

    private static ulong[] OpaqueBitsOf(byte[] px)
    {
        var bits = new ulong[(px.Length / 4 + 63) / 64];
        for (int i = 0, p = 3; p < px.Length; i++, p += 4)
            if (px[p] == 255) bits[i >> 6] |= 1UL << (i & 63);
        return bits;
    }

    // pictures a screen about to come asks to have on the device before its first frame
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> WantedOnDevice = new();
    private const int MaxWantedOnDevice = 64;

    /// <summary>Whether the pixels can be had now without waiting: in memory, or decoded by a finished read-ahead.</summary>
    public bool IsReady => _pixels is not null || _loading is { IsCompletedSuccessfully: true };

    /// <summary>
    /// Starts decoding (<see cref="BeginLoad"/>) and asks the drawing backend to upload the picture once it is
    /// decoded, a little each frame, so the first frame that draws it does not wait for the upload either.
    /// </summary>
    public void BeginLoadAndUpload()
    {
        BeginLoad();
        WantedOnDevice.Enqueue(this);
        // nobody draws in a run without a backend: the list must not grow without end there
        while (WantedOnDevice.Count > MaxWantedOnDevice) WantedOnDevice.TryDequeue(out _);
    }

    /// <summary>
    /// For the backend: the first picture asked to be uploaded ahead, once it is ready (<see cref="IsReady"/>),
    /// taken off the list; pictures <paramref name="onDevice"/> says are there already, and those whose read failed,
    /// are dropped on the way. False while the first one is still decoding, or when none is asked for.
    /// </summary>
    public static bool TryTakeReadyForUpload(Func<Texture, bool> onDevice, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture)
    {
        while (WantedOnDevice.TryPeek(out var first))
        {
            if (first.IsReady && !onDevice(first))
            {
                WantedOnDevice.TryDequeue(out _);
                texture = first;
                return true;
            }
            // still decoding: the ones after it wait their turn
            if (first._loading is { IsCompleted: false } && !onDevice(first)) break;
            // there already, or its read failed or was taken: its first draw reads it as any picture
            WantedOnDevice.TryDequeue(out _);
        }
        texture = null;
        return false;
    }

    /// <summary>
    /// Remembers which pixels are fully opaque, one bit a pixel row after row (bit i of word i / 64 for pixel i), as
    /// a reader that saw the pixels without keeping them found: the opacity questions are answered from it then.
    /// </summary>
    public void RememberOpaquePixels(ulong[] bits)
    {
        if (bits.Length != (Width * Height + 63) / 64) throw new ArgumentException("one bit a pixel is wanted", nameof(bits));
        lock (_gate)
        {
            _opaqueBits = bits;
            _opaqueBitsVersion = Version;
        }
    }

    /// <summary>Starts decoding the source on a worker thread unless the pixels are in memory or on their way.</summary>
    public void BeginLoad()
    {
        if (_pixels is not null || _source is null) return;
        lock (_gate)
        {
            if (_pixels is not null || _loading is not null) return;
            var source = _source;
            _loading = Task.Run(source);
        }
    }

    /// <summary>Lets the managed pixels go when they can be read again from the source (the backend holds its own copy).</summary>
    public void ReleasePixels()
    {
        if (_source is null) return;
        lock (_gate)
        {
            if (_loading is not null || _pixels is not { } px) return;
            if (_opaqueBitsVersion != Version)
            {
                _opaqueBits = OpaqueBitsOf(px);
                _opaqueBitsVersion = Version;
            }
            _pixels = null;
        }
    }

    private byte[] LoadNow()
    {
        Task<byte[]>? loading;
        lock (_gate)
        {
            if (_pixels is { } ready) return ready;
            if (_source is null) throw new InvalidOperationException($"texture '{Name}' has no pixels");
            loading = _loading;
        }
        byte[] px;
        try
        {
            px = loading is not null ? loading.GetAwaiter().GetResult() : _source();
        }
        catch
        {
            lock (_gate)
            {
                if (ReferenceEquals(_loading, loading)) _loading = null; // the next read tries again
            }
            throw;
        }
        if (px.Length != Width * Height * 4)
            throw new InvalidDataException($"texture '{Name}' decoded to a different size than its header says");
        lock (_gate)
        {
            _pixels ??= px;
            _loading = null;
            return _pixels;
        }
    }

    /// <summary>
    /// A texture over a PNG file: its size read from the header now, its pixels decoded when first needed.
    /// Null when the file is not a PNG with a readable header.
    /// </summary>
    public static Texture? LoadFile(string path)
    {
        if (!TryReadPngSize(path, out int w, out int h)) return DecodeFile(path);
        var name = Path.GetFileNameWithoutExtension(path);
        // read later from where the file really is: a linked folder it was found through may be gone by then
        var file = PhysicalPath(path);
        var texture = FromSource(w, h, () => DecodePixels(file, w, h), name);
        texture.SourcePath = file;
        return texture;
    }

    /// <summary>The PNG file the pixels are read from, where they come from one (parts of it can be read on their own).</summary>
    public string? SourcePath { get; private set; }

    /// <summary>The path with every symbolic link along it followed (the file itself need not be a link).</summary>
    public static string PhysicalPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            string? target = null;
            try { target = new FileInfo(next).LinkTarget; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            current = target is null ? next : PhysicalPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
        }
        return current;
    }

    private static Texture? DecodeFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Decode(stream, Path.GetFileNameWithoutExtension(path));
    }

    private static byte[] DecodePixels(string path, int width, int height)
    {
        if (StartupMarks.Enabled) StartupMarks.Mark($"decoding {Path.GetFileName(path)}");
        var (w, h, px) = DecodeStraight(File.ReadAllBytes(path));
        if (w != width || h != height)
            throw new InvalidDataException($"{Path.GetFileName(path)} is {w}x{h}, its header said {width}x{height}");
        Premultiply(px);
        if (StartupMarks.Enabled) StartupMarks.Mark($"decoded {Path.GetFileName(path)}");
        return px;
    }

    /// <summary>Straight-alpha RGBA of an image file: the quick reader for the game's own PNGs, else the general decoder.</summary>
    private static (int W, int H, byte[] Rgba) DecodeStraight(byte[] file)
    {
        if (PngDecoder.TryDecode(file, out int w, out int h, out var px)) return (w, h, px);
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    }

    /// <summary>Width and height from a PNG's header chunk; false when the file is no PNG.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (IOException)
        {
            return false;
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return width > 0 && height > 0;
    }

    public static Texture Decode(Stream stream, string name = "")
    {
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var (w, h, px) = DecodeStraight(bytes.ToArray());
        Premultiply(px);
        return new Texture(w, h, px) { Name = name };
    }

    /// <summary>
    /// Straight-alpha RGBA to premultiplied in place: each colour becomes round(c * a / 255), alpha stays.
    /// Four pixels at a time where the machine has 128-bit vectors.
    /// </summary>
    public static void Premultiply(Span<byte> rgba)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated && rgba.Length >= 16)
        {
            // lanes of one widened half: r0 g0 b0 a0 r1 g1 b1 a1; the alpha lanes multiply by 255 and so keep their value
            var alphaIndex = Vector128.Create((ushort)3, 3, 3, 3, 7, 7, 7, 7);
            var alphaLane = Vector128.Create((ushort)0, 0, 0, 0xFFFF, 0, 0, 0, 0xFFFF);
            var full = Vector128.Create((ushort)255);
            var half = Vector128.Create((ushort)128);
            for (; i <= rgba.Length - 16; i += 16)
            {
                var v = Vector128.Create((ReadOnlySpan<byte>)rgba.Slice(i, 16));
                var (lo, hi) = Vector128.Widen(v);
                lo = Scale(lo, Vector128.ConditionalSelect(alphaLane, full, Vector128.Shuffle(lo, alphaIndex)), half);
                hi = Scale(hi, Vector128.ConditionalSelect(alphaLane, full, Vector128.Shuffle(hi, alphaIndex)), half);
                Vector128.Narrow(lo, hi).CopyTo(rgba.Slice(i, 16));
            }
        }
        for (; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    // round(c * a / 255) without a division: t = c*a + 128, (t + (t >> 8)) >> 8; equal to (c*a + 127) / 255
    private static Vector128<ushort> Scale(Vector128<ushort> c, Vector128<ushort> a, Vector128<ushort> half)
    {
        var t = c * a + half;
        return (t + Vector128.ShiftRightLogical(t, 8)) >>> 8;
    }
}
