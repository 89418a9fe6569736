using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Quillmoor.Engine.Color;
using EngineTexture = Quillmoor.Engine.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Draws the engine's draw list into the 720x1280 design canvas. Every command is an
/// arbitrary textured quad (rotated, mirrored, skewed), so this goes through a BasicEffect
/// and user primitives rather than SpriteBatch. Colours are premultiplied here; textures
/// are premultiplied already. Commands that share texture, blend, sampler and clip go out in
/// one call: consecutive ones, and a later one that overlaps nothing drawn in between.
/// </summary>
public class CanvasRenderer : IRenderer, IDisposable
{
    private const int MaxQuadsPerBatch = 4096;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
    private readonly short[] _indices = new short[MaxQuadsPerBatch * 6];
    private readonly RasterizerState _noScissor = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Dictionary<BlendMode, BlendState> _blendStates = new();
    private int _quadCount;
    private BatchKey _batch;
    // white-outs sample the picture itself with its alpha in every channel, where the driver can
    private readonly bool _swizzledSilhouettes;
    private static readonly System.Reflection.FieldInfo? GlTextureName =
        typeof(Microsoft.Xna.Framework.Graphics.Texture).GetField("glTexture", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    // the GL name read straight from the field: reading it by reflection boxed an int every batch of a white-out
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlTexture(Microsoft.Xna.Framework.Graphics.Texture texture);

    /// <summary>Whether white-outs sample their pictures swizzled (no silhouette copies are made).</summary>
    public bool SwizzledSilhouettes => _swizzledSilhouettes;

    public GraphicsDevice Device { get; }
    /// <summary>The design canvas; keeps its pixels between draws so skipped frames show the last one.</summary>
    public RenderTarget2D Canvas { get; }
    public BasicEffect Effect { get; }
    /// <summary>A 1x1 white texture for commands without a texture.</summary>
    public Texture2D WhitePixel { get; }
    public int Width => Canvas.Width;
    public int Height => Canvas.Height;
    /// <summary>Quads of the last render (the hidden and the clipped-away ones are not drawn).</summary>
    public int LastQuadCount { get; private set; }
    /// <summary>Draw calls of the last render (batches).</summary>
    public int LastBatchCount { get; private set; }
    public long RenderCount { get; private set; }

    /// <summary>Raised after the commands are drawn, while the canvas is still bound (post effects hook in here).</summary>
    public event Action<CanvasRenderer>? CommandsDrawn;

    public CanvasRenderer(GraphicsDevice device, int width = Letterbox.DesignWidth, int height = Letterbox.DesignHeight)
    {
        Device = device;
        Canvas = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        WhitePixel = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        WhitePixel.SetData(new[] { XnaColor.White });
        _swizzledSilhouettes = GlTextureName?.FieldType == typeof(int) && SdlNative.CanSwizzleTextures();
        Effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            // design space is y-up with the origin at the bottom-left
            Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, 0, 1),
        };
        for (int q = 0; q < MaxQuadsPerBatch; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>The state that splits batches: commands with equal keys draw in one call.</summary>
    protected readonly record struct BatchKey(Texture2D Texture, BlendMode Blend, bool Repeat, Rectangle? Scissor, bool Silhouette, bool EngineTexture = false, bool Opaque = false);

    /// <summary>
    /// Draw large quads that hide what lies beneath them (<see cref="DrawCommand.HidesWhatLiesBeneath"/>) with blending
    /// off, and plain colours without sampling a texture (on by default). The pixels are the same: over a source of full
    /// alpha the blend gives the source itself, and the white texel multiplies by one; the software renderer fills them
    /// faster, without reading the canvas back or filtering a texel.
    /// </summary>
    public bool CheaperFills { get; set; } = true;

    // an opaque quad smaller than this (in pixels) stays blended in the batch of its neighbours: a draw call of its
    // own costs the software renderer about what blending a few tens of thousands of pixels does
    private const float MinUnblendedArea = 720 * 1280 / 20f;

    /// <summary>
    /// Let a quad join an earlier batch of the same state when nothing drawn between them
    /// overlaps it (on by default). Quads that share no pixel can be drawn in either order, so
    /// the picture is the same; quads that overlap keep their order.
    /// </summary>
    public bool MergeBatches { get; set; } = true;

    // how far back a quad looks for a batch to join: batches, and quads compared on the way
    private const int MergeLookBack = 48;
    private const int MergeChecks = 512;

    // reused from frame to frame: one entry per quad to draw, one per batch
    private int[] _quadCommand = new int[256];
    private SpriteCache.UvMap[] _quadUv = new SpriteCache.UvMap[256];
    private int[] _quadNext = new int[256];
    private Bounds[] _quadBounds = new Bounds[256];
    private BatchKey[] _batchKeys = new BatchKey[64];
    private int[] _batchHead = new int[64], _batchTail = new int[64], _batchSize = new int[64];
    private Bounds[] _batchBounds = new Bounds[64];
    private RenderTargetBinding[] _previousTargets = Array.Empty<RenderTargetBinding>();

    /// <summary>The design-space box a quad can touch (its corners' bounds within its clip).</summary>
    private readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        // boxes that only touch count as overlapping: a pixel on the seam may belong to either
        public bool Overlaps(in Bounds o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;
        public Bounds Union(in Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    private static Bounds BoundsOf(in DrawCommand c)
    {
        float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)), x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)), y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        if (c.Clip is { } clip)
        {
            // a pixel of margin for the scissor's rounding
            x0 = MathF.Max(x0, clip.XMin - 1); y0 = MathF.Max(y0, clip.YMin - 1);
            x1 = MathF.Min(x1, clip.XMax + 1); y1 = MathF.Min(y1, clip.YMax + 1);
        }
        return new Bounds(x0, y0, x1, y1);
    }

    public void Render(DrawList list)
    {
        int targets = Device.RenderTargetCount;
        if (_previousTargets.Length != targets) _previousTargets = new RenderTargetBinding[targets];
        if (targets > 0) Device.GetRenderTargets(_previousTargets);
        Device.SetRenderTarget(Canvas);
        Device.DepthStencilState = DepthStencilState.None;
        // under a quad that hides the whole canvas neither the background nor anything before it shows; a plain
        // colour there is the clear itself
        var commands = list.Drawn;
        int first = 0;
        if (list.CoveredByPlainColour && commands.Length > 0)
        {
            Device.Clear(ToPremultiplied(commands[0].Color));
            first = 1;
        }
        else if (!list.Covered) Device.Clear(ToPremultiplied(list.Background));
        LastBatchCount = 0;
        LastQuadCount = 0;
        _quadCount = 0;
        StartReadingNewTextures(list);
        UploadOneAhead();
        // hidden pictures are not drawn, but they are uploaded: the frame they come out from under
        // a cover (a fade ending, a window closing) should not wait for them; atlas sprites go into the cache instead
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Commands);
        EngineTexture? last = null;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].Texture is not { } t) continue;
            if (ResolveCached(all[i], out _, out _) != SpriteCache.Outcome.NotCached || ReferenceEquals(t, last)) continue;
            last = t;
            GetNative(t);
        }
        int batches = Gather(commands, first, list.CanvasWidth, list.CanvasHeight);
        for (int b = 0; b < batches; b++)
        {
            _batch = _batchKeys[b];
            for (int q = _batchHead[b]; q >= 0; q = _quadNext[q])
            {
                if (_quadCount == MaxQuadsPerBatch) Flush();
                AppendQuad(commands[_quadCommand[q]], _quadUv[q]);
                LastQuadCount++;
            }
            Flush();
        }
        CommandsDrawn?.Invoke(this);
        if (targets > 0) Device.SetRenderTargets(_previousTargets);
        else Device.SetRenderTarget(null);
        EvictIdleTextures();
        RenderCount++;
    }

    /// <summary>Sorts the visible commands into batches; returns how many.</summary>
    private int Gather(ReadOnlySpan<DrawCommand> commands, int first, float width, float height)
    {
        int quads = 0, batches = 0;
        var canvas = new Bounds(0, 0, width, height);
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (!TryMakeKey(cmd, out var key, out var uv)) continue;
            var bounds = BoundsOf(cmd);
            if (!bounds.Overlaps(canvas) || bounds.X1 < bounds.X0 || bounds.Y1 < bounds.Y0) continue; // nothing on the canvas
            int target = -1;
            if (batches > 0 && _batchKeys[batches - 1] == key) target = batches - 1;
            else if (MergeBatches) target = FindEarlierBatch(key, bounds, batches);
            if (target < 0)
            {
                Grow(ref _batchKeys, batches); Grow(ref _batchHead, batches); Grow(ref _batchTail, batches);
                Grow(ref _batchSize, batches); Grow(ref _batchBounds, batches);
                target = batches++;
                _batchKeys[target] = key;
                _batchHead[target] = -1;
                _batchSize[target] = 0;
                _batchBounds[target] = bounds;
            }
            Grow(ref _quadCommand, quads); Grow(ref _quadNext, quads); Grow(ref _quadBounds, quads); Grow(ref _quadUv, quads);
            _quadCommand[quads] = i;
            _quadUv[quads] = uv;
            _quadNext[quads] = -1;
            _quadBounds[quads] = bounds;
            if (_batchHead[target] < 0) _batchHead[target] = quads;
            else _quadNext[_batchTail[target]] = quads;
            _batchTail[target] = quads;
            _batchSize[target]++;
            _batchBounds[target] = _batchBounds[target].Union(bounds);
            quads++;
        }
        return batches;
    }

    /// <summary>
    /// The latest batch of the same state that a quad can join without passing over a quad it
    /// overlaps, or -1.
    /// </summary>
    private int FindEarlierBatch(in BatchKey key, in Bounds bounds, int batches)
    {
        int checks = 0;
        for (int b = batches - 1; b >= 0 && b >= batches - MergeLookBack; b--)
        {
            if (_batchKeys[b] == key) return _batchSize[b] < MaxQuadsPerBatch ? b : -1;
            if (!_batchBounds[b].Overlaps(bounds)) continue;
            for (int q = _batchHead[b]; q >= 0; q = _quadNext[q])
            {
                if (_quadBounds[q].Overlaps(bounds)) return -1;
                if (++checks > MergeChecks) return -1;
            }
        }
        return -1;
    }

    private static void Grow<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }

    private bool TryMakeKey(in DrawCommand cmd, out BatchKey key, out SpriteCache.UvMap uv)
    {
        key = default;
        uv = SpriteCache.UvMap.Identity;
        Rectangle? scissor = null;
        if (cmd.Clip is { } clip)
        {
            var r = ScissorFor(clip);
            if (r.Width <= 0 || r.Height <= 0) return false; // clipped away entirely
            scissor = r;
        }
        Texture2D? texture;
        switch (ResolveCached(cmd, out var cached, out uv))
        {
            case SpriteCache.Outcome.Ready: texture = cached; break;
            case SpriteCache.Outcome.Unreadable: return false;
            default: texture = cmd.Silhouette ? ResolveSilhouette(cmd) : Resolve(cmd); break;
        }
        if (texture is null) return false; // its picture could not be read: nothing rather than a blank quad
        bool unblended = CheaperFills && cmd.HidesWhatLiesBeneath && cmd.FilledArea(Width, Height) >= MinUnblendedArea;
        key = new BatchKey(texture, cmd.Blend, cmd.Texture?.Repeat ?? false, scissor, cmd.Silhouette, cmd.Texture is not null, unblended);
        return true;
    }

    /// <summary>
    /// Keep atlas sprites in cache pages of their own rather than their whole pages on the device (on by default;
    /// the picture is the same). A page is still uploaded whole for a command that samples more than one sprite.
    /// </summary>
    public bool CacheAtlasSprites { get; set; } = true;

    /// <summary>Renders a page's pixels stay in memory after the last of its sprites was copied into the cache.</summary>
    public const int SourceKeepRenders = 60;

    private SpriteCache? _spriteCache;
    private SpriteCache Sprites => _spriteCache ??= new SpriteCache(Device);

    /// <summary>Cache pages on the device and their bytes; sprites in them.</summary>
    public int SpriteCachePages => _spriteCache?.PageCount ?? 0;
    public long SpriteCacheBytes => _spriteCache?.Bytes ?? 0;
    public int CachedSpriteCount => _spriteCache?.SpriteCount ?? 0;
    /// <summary>Sprites copied into the cache so far (again after their cache page went).</summary>
    public long CopiedSpriteCount => _spriteCache?.CopiedCount ?? 0;
    /// <summary>Pages read for their sprites: row by row keeping only those sprites, and decoded whole.</summary>
    public long PagePartReads => _spriteCache?.PartReads ?? 0;
    public long PageWholeReads => _spriteCache?.WholeReads ?? 0;

    /// <summary>How many bytes of cache pages stay on the device while not drawn.</summary>
    public long SpriteCacheBudget { get; set; } = 8L << 20;

    private SpriteCache.Outcome ResolveCached(in DrawCommand cmd, out Texture2D? texture, out SpriteCache.UvMap uv)
    {
        texture = null;
        uv = SpriteCache.UvMap.Identity;
        // a white-out samples its picture swizzled where the driver can; elsewhere it needs the page's own silhouette
        if (!CacheAtlasSprites || (cmd.Silhouette && !_swizzledSilhouettes)) return SpriteCache.Outcome.NotCached;
        return Sprites.Resolve(cmd, RenderCount, out texture, out uv);
    }

    /// <summary>
    /// Starts decoding, side by side on worker threads, every picture this frame draws that is not on the
    /// device yet (the pages of a new screen), so the draw below waits for the slowest rather than for all.
    /// </summary>
    private void StartReadingNewTextures(DrawList list)
    {
        try
        {
            NoteNewTextures(list);
        }
        finally
        {
            // what the reading leaves (the sprites' blocks) counts towards the next collection
            if (_spriteCache is { } cache) _releasedBytes += cache.ReadWanted();
        }
    }

    private void NoteNewTextures(DrawList list)
    {
        // hidden pictures are uploaded too (see Render), so their pages are read ahead with the rest
        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Commands);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Texture is not { IsResident: false } t) continue;
            // an atlas sprite not in the cache yet is read from its page's file with the others of its page
            if (CacheAtlasSprites && (!cmd.Silhouette || _swizzledSilhouettes) && Sprites.Want(cmd)) continue;
            if (!(t.NativeHandle is Uploaded up && !up.Native.IsDisposed && up.Native.GraphicsDevice == Device) && !StreamsFromFile(t))
                t.BeginLoad();
        }
    }

    /// <summary>
    /// Uploads one picture a coming screen asked for (<see cref="EngineTexture.BeginLoadAndUpload"/>) whose pixels
    /// are decoded: a frame of the fade before it pays for one upload rather than its first frame for all.
    /// </summary>
    private void UploadOneAhead()
    {
        _isOnDevice ??= t => t.NativeHandle is Uploaded up && !up.Native.IsDisposed && up.Native.GraphicsDevice == Device;
        if (EngineTexture.TryTakeReadyForUpload(_isOnDevice, out var texture)) GetNative(texture);
    }

    // made once: a frame allocates nothing for the question
    private Func<EngineTexture, bool>? _isOnDevice;

    /// <summary>A design-space clip rectangle as a scissor rectangle of the canvas (top-left origin).</summary>
    public Rectangle ScissorFor(RectF clip)
    {
        int x0 = Math.Clamp((int)MathF.Round(clip.XMin), 0, Width);
        int x1 = Math.Clamp((int)MathF.Round(clip.XMax), 0, Width);
        int y0 = Math.Clamp((int)MathF.Round(Height - clip.YMax), 0, Height);
        int y1 = Math.Clamp((int)MathF.Round(Height - clip.YMin), 0, Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The backend texture a command samples: its engine texture, else its native one, else white
    /// (a plain quad). Null when the engine texture's pixels cannot be read: the command is left out.
    /// </summary>
    public Texture2D? Resolve(in DrawCommand cmd)
    {
        if (cmd.Texture is { } t) return GetNative(t);
        if (cmd.NativeTexture is Texture2D native && !native.IsDisposed) return native;
        return WhitePixel;
    }

    /// <summary>
    /// Uploads an engine texture on first use and again whenever its version changes (on this, the
    /// device's, thread). A texture that can read its pixels again lets its managed copy go once uploaded.
    /// Null when its pixels cannot be read now: that is logged, and a later frame tries again.
    /// </summary>
    public Texture2D? GetNative(EngineTexture texture)
    {
        if (texture.NativeHandle is Uploaded up && !up.Native.IsDisposed && up.Native.GraphicsDevice == Device)
        {
            up.LastDrawn = RenderCount;
            if (up.Version == texture.Version) return up.Native;
            if (ReadPixels(texture) is not { } changed) return null;
            up.Native.SetData(changed);
            up.Version = texture.Version;
            texture.ReleasePixels();
            return up.Native;
        }
        if (texture.NativeHandle is Unreadable failed && failed.Device == Device && RenderCount < failed.RetryAt) return null;
        Texture2D native;
        if (StreamsFromFile(texture) && UploadRowByRow(texture) is { } streamed) native = streamed;
        else
        {
            if (ReadPixels(texture) is not { } px) return null;
            native = new Texture2D(Device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
            native.SetData(px);
        }
        if (StartupMarks.Enabled) StartupMarks.Mark($"uploaded {texture.Name} {texture.Width}x{texture.Height}");
        UploadedTextureCount++;
        UploadedTextureBytes += (long)texture.Width * texture.Height * 4;
        texture.NativeHandle = new Uploaded(native) { Version = texture.Version, LastDrawn = RenderCount };
        if (texture.IsReloadable)
        {
            if (texture.IsResident) _releasedBytes += (long)texture.Width * texture.Height * 4;
            texture.ReleasePixels();
            _reloadable.Add(texture);
            _reloadableBytes += (long)texture.Width * texture.Height * 4;
        }
        return native;
    }

    /// <summary>Pictures of at least this many bytes are read from their files straight onto the device, a band of rows at a time.</summary>
    public const long StreamedPictureBytes = 8L << 20;

    /// <summary>
    /// A large picture read from a PNG file and not in memory: it goes to the device band by band as its file is read,
    /// with no copy of it in managed memory (the park's wide backgrounds).
    /// </summary>
    private static bool StreamsFromFile(EngineTexture t) =>
        t.SourcePath is not null && t.IsReloadable && !t.IsResident && !t.IsLoading && (long)t.Width * t.Height * 4 >= StreamedPictureBytes;

    private byte[] _band = Array.Empty<byte>();
    private const int BandRows = 32;

    /// <summary>The picture decoded from its file onto a new device texture; its opaque pixels remembered. Null when it cannot be read so.</summary>
    private Texture2D? UploadRowByRow(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        var native = new Texture2D(Device, w, h, false, SurfaceFormat.Color) { Name = texture.Name };
        if (_band.Length < w * 4 * BandRows) _band = new byte[w * 4 * BandRows];
        var opaque = new ulong[((long)w * h + 63) / 64];
        int bandStart = 0, filled = 0;
        void Flush(int rows)
        {
            var span = _band.AsSpan(0, rows * w * 4);
            EngineTexture.Premultiply(span);
            native.SetData(0, new Rectangle(0, bandStart, w, rows), _band, 0, rows * w * 4);
            bandStart += rows;
        }
        try
        {
            using var file = new FileStream(texture.SourcePath!, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            bool read = PngDecoder.TryDecodeRows(file, h - 1, (y, row) =>
            {
                if (row.Length != w * 4) throw new InvalidDataException($"{texture.Name} is not as wide as its header said");
                row.CopyTo(_band.AsSpan(filled * w * 4));
                long start = (long)y * w;
                for (int x = 0, a = 3; x < w; x++, a += 4)
                    if (row[a] == 255) opaque[(start + x) >> 6] |= 1UL << (int)((start + x) & 63);
                if (++filled == BandRows) { Flush(filled); filled = 0; }
            });
            if (filled > 0) Flush(filled);
            if (!read || bandStart != h)
            {
                native.Dispose();
                return null; // the general decoder may read it
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            native.Dispose();
            Log.Warn($"[CanvasRenderer] the picture '{texture.Name}' could not be read row by row ({e.Message}); it is read whole");
            return null;
        }
        texture.RememberOpaquePixels(opaque);
        return native;
    }

    private byte[]? ReadPixels(EngineTexture texture)
    {
        try
        {
            return texture.Pixels;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"[CanvasRenderer] the picture '{texture.Name}' could not be read; it is left out and read again in {UnreadableRetryFrames} frames: {e.Message}");
            texture.NativeHandle = new Unreadable(Device, RenderCount + UnreadableRetryFrames);
            return null;
        }
    }

    /// <summary>
    /// How many bytes of pictures that can be read again from their files stay on the device while not drawn
    /// (the software renderer keeps them in the process's memory); past it, the longest undrawn go first.
    /// </summary>
    public long IdleTextureBudget { get; set; } = 8L << 20;

    /// <summary>Renders a picture stays on the device at least after it was last drawn.</summary>
    public const int MinIdleRenders = 120;

    private readonly List<EngineTexture> _reloadable = new();
    private long _reloadableBytes;
    private long _releasedBytes;

    /// <summary>Bytes of pictures on the device that could be read again from their files.</summary>
    public long ReloadableTextureBytes => _reloadableBytes;

    /// <summary>Engine pictures uploaded by this renderer (each counted again when uploaded again).</summary>
    public long UploadedTextureCount { get; private set; }

    /// <summary>Their bytes.</summary>
    public long UploadedTextureBytes { get; private set; }

    /// <summary>
    /// Lets pictures go from the device, longest undrawn first, while those that can be read again exceed
    /// the budget and have not been drawn for a while; the next draw of one reads its file again.
    /// </summary>
    private void EvictIdleTextures()
    {
        bool evicted = false;
        if (_spriteCache is { } cache)
        {
            _releasedBytes += cache.ReleaseSources(RenderCount, SourceKeepRenders);
            evicted = cache.Evict(RenderCount, SpriteCacheBudget, MinIdleRenders) > 0;
            if (evicted) GlDeletionQueue.DeleteNow(Device);
        }
        if (_releasedBytes > 16L << 20)
        {
            // the pixel copies let go after upload are large objects: have them collected and their memory handed
            // back now (this happens on the frames a new screen's pages arrive, which wait for decoding anyway)
            _releasedBytes = 0;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeEnvironment.TrimNativeHeap();
        }
        if (_reloadableBytes <= IdleTextureBudget) return;
        // over the budget this runs every frame (while all of it is still being drawn): no closures, no copies
        long bytes = 0;
        int kept = 0;
        for (int i = 0; i < _reloadable.Count; i++)
        {
            var t = _reloadable[i];
            if (t.NativeHandle is not Uploaded u || u.Native.IsDisposed || u.Native.GraphicsDevice != Device) continue;
            _reloadable[kept++] = t;
            bytes += (long)t.Width * t.Height * 4;
        }
        _reloadable.RemoveRange(kept, _reloadable.Count - kept);
        _reloadableBytes = bytes;
        _reloadable.Sort(ByLastDrawn);
        int gone = 0;
        for (; gone < _reloadable.Count; gone++)
        {
            if (_reloadableBytes <= IdleTextureBudget) break;
            var t = _reloadable[gone];
            var up = (Uploaded)t.NativeHandle!;
            if (RenderCount - up.LastDrawn < MinIdleRenders) break;
            up.Native.Dispose();
            up.Silhouette?.Dispose();
            t.NativeHandle = null;
            _reloadableBytes -= (long)t.Width * t.Height * 4;
            EvictedTextureCount++;
            evicted = true;
        }
        _reloadable.RemoveRange(0, gone);
        // the driver's copies go now, not whenever the window next presents (a hand-stepped host never does)
        if (evicted) GlDeletionQueue.DeleteNow(Device);
    }

    /// <summary>Pictures this renderer let go from the device while they were not drawn.</summary>
    public long EvictedTextureCount { get; private set; }

    // longest undrawn first; ties by name, so the order does not hang on the sort's
    private static readonly Comparison<EngineTexture> ByLastDrawn = static (a, b) =>
    {
        int c = ((Uploaded)a.NativeHandle!).LastDrawn.CompareTo(((Uploaded)b.NativeHandle!).LastDrawn);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    };

    /// <summary>Drawn frames before a picture that could not be read is tried again.</summary>
    public const int UnreadableRetryFrames = 60;

    /// <summary>A texture whose pixels could not be read: not tried again before that render.</summary>
    private sealed record Unreadable(GraphicsDevice Device, long RetryAt);

    private sealed class Uploaded(Texture2D native)
    {
        public Texture2D Native { get; } = native;
        public int Version { get; set; }
        /// <summary>The render that last drew it.</summary>
        public long LastDrawn { get; set; }
        public Texture2D? Silhouette { get; set; }
        public int SilhouetteVersion { get; set; } = -1;
    }

    /// <summary>
    /// The white silhouette a command samples for white-outs, shines and glows: rgb = alpha
    /// (premultiplied white), made once per texture version. Font atlases are white already.
    /// </summary>
    public Texture2D? ResolveSilhouette(in DrawCommand cmd)
    {
        if (cmd.Texture is not { } t) return cmd.NativeTexture is Texture2D native && !native.IsDisposed ? native : WhitePixel;
        if (GetNative(t) is not { } uploaded) return null;
        if (_swizzledSilhouettes) return uploaded; // swizzled while its batch draws
        var up = (Uploaded)t.NativeHandle!;
        if (up.Silhouette is null || up.Silhouette.IsDisposed || up.SilhouetteVersion != t.Version)
        {
            // the managed copy may be gone after the upload: the uploaded pixels are read back then
            byte[] px;
            if (t.IsResident) px = (byte[])t.Pixels.Clone();
            else
            {
                px = new byte[t.Width * t.Height * 4];
                uploaded.GetData(px);
            }
            for (int i = 0; i < px.Length; i += 4)
            {
                byte a = px[i + 3];
                px[i] = a; px[i + 1] = a; px[i + 2] = a;
            }
            up.Silhouette ??= new Texture2D(Device, t.Width, t.Height, false, SurfaceFormat.Color) { Name = t.Name + " (silhouette)" };
            up.Silhouette.SetData(px);
            up.SilhouetteVersion = t.Version;
        }
        return up.Silhouette;
    }

    private void AppendQuad(in DrawCommand cmd, in SpriteCache.UvMap map)
    {
        var color = VertexColorFor(cmd);
        int v = _quadCount * 4;
        var uv0 = map.Apply(cmd.Uv0); var uv1 = map.Apply(cmd.Uv1); var uv2 = map.Apply(cmd.Uv2); var uv3 = map.Apply(cmd.Uv3);
        _vertices[v] = new VertexPositionColorTexture(new Vector3(cmd.P0.X, cmd.P0.Y, 0), color, new Vector2(uv0.X, uv0.Y));
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(cmd.P1.X, cmd.P1.Y, 0), color, new Vector2(uv1.X, uv1.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(cmd.P2.X, cmd.P2.Y, 0), color, new Vector2(uv2.X, uv2.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(cmd.P3.X, cmd.P3.Y, 0), color, new Vector2(uv3.X, uv3.Y));
        _quadCount++;
    }

    /// <summary>The vertex colour of a command: its straight-alpha colour, premultiplied.</summary>
    protected virtual XnaColor VertexColorFor(in DrawCommand cmd) => ToPremultiplied(cmd.Color);

    private void Flush()
    {
        if (_quadCount == 0) return;
        ApplyBatchState(_batch);
        // engine textures' silhouettes: the picture itself, swizzled to its alpha for this batch only
        int swizzled = _swizzledSilhouettes && _batch.Silhouette && _batch.Texture != WhitePixel && _batch.EngineTexture
            ? GlTexture(_batch.Texture) : 0;
        if (swizzled > 0) SdlNative.SwizzleToAlpha(swizzled, true);
        foreach (var pass in Effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quadCount * 4, _indices, 0, _quadCount * 2);
        }
        if (swizzled > 0) SdlNative.SwizzleToAlpha(swizzled, false);
        LastBatchCount++;
        _quadCount = 0;
    }

    /// <summary>Sets the device up for one batch (blend, sampler, scissor, texture).</summary>
    protected virtual void ApplyBatchState(in BatchKey key)
    {
        Device.BlendState = key.Opaque ? BlendState.Opaque : BlendStateFor(key.Blend);
        Device.SamplerStates[0] = key.Repeat ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (key.Scissor is { } s)
        {
            Device.RasterizerState = _scissor;
            Device.ScissorRectangle = s;
        }
        else
        {
            Device.RasterizerState = _noScissor;
        }
        // a plain colour needs no texel: the shader without a texture fills it
        bool untextured = CheaperFills && key.Texture == WhitePixel;
        if (Effect.TextureEnabled == untextured) Effect.TextureEnabled = !untextured;
        Effect.Texture = key.Texture;
    }

    /// <summary>The blend state of a blend mode, for premultiplied colours.</summary>
    protected virtual BlendState BlendStateFor(BlendMode mode)
    {
        if (_blendStates.TryGetValue(mode, out var state)) return state;
        state = mode switch
        {
            BlendMode.Additive => new BlendState
            {
                ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
                ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
            },
            BlendMode.Multiply => new BlendState
            {
                ColorSourceBlend = Blend.DestinationColor, AlphaSourceBlend = Blend.Zero,
                ColorDestinationBlend = Blend.InverseSourceAlpha, AlphaDestinationBlend = Blend.One,
            },
            BlendMode.ReverseSubtract => new BlendState
            {
                ColorBlendFunction = BlendFunction.ReverseSubtract, AlphaBlendFunction = BlendFunction.Add,
                ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.Zero,
                ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
            },
            _ => BlendState.AlphaBlend, // One, InverseSourceAlpha: premultiplied "over"
        };
        _blendStates[mode] = state;
        return state;
    }

    public static XnaColor ToPremultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The canvas pixels as RGBA bytes, row 0 at the top.</summary>
    public byte[] ReadPixels()
    {
        var data = new byte[Width * Height * 4];
        FinishDrawing();
        Canvas.GetData(data);
        return data;
    }

    /// <summary>Writes the canvas as a PNG (the design canvas, never the back buffer).</summary>
    public void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        FinishDrawing();
        Canvas.SaveAsPng(stream, Width, Height);
    }

    /// <summary>Writes the canvas as a JPEG.</summary>
    public void SaveCanvasJpeg(Stream stream)
    {
        FinishDrawing();
        Canvas.SaveAsJpeg(stream, Width, Height);
    }

    /// <summary>
    /// Waits until the device has drawn everything asked of it; every read of the canvas goes through here.
    /// Mesa's software driver (the offscreen runs and CI) draws in 64x64 tiles on worker threads, and when a
    /// draw still in flight sampled the canvas (the window presenting the previous frame) it hands out the
    /// canvas's pixels without waiting for the frame drawn into it since: screenshots came out with whole
    /// tiles of a lower layer or of an older frame.
    /// </summary>
    public void FinishDrawing() => SdlNative.GlFinish();

    public void Dispose()
    {
        _spriteCache?.Dispose();
        Effect.Dispose();
        WhitePixel.Dispose();
        Canvas.Dispose();
        _noScissor.Dispose();
        _scissor.Dispose();
        foreach (var s in _blendStates.Values)
            if (s != BlendState.AlphaBlend) s.Dispose();
        GC.SuppressFinalize(this);
    }
}
