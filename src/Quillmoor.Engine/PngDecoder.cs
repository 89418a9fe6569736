/*
 * Turns PNG bytes into straight-alpha RGBA, either as one whole array or row by row through a
 * callback. Each entry point checks the signature, walks the chunks, takes size and channel count
 * from the header chunk, then inflates the data chunks as one zlib stream. TryDecode keeps its own
 * row loop because it fills the result array directly, while both TryDecodeRows overloads end in
 * DecodeRows. Both loops hand each row to Unfilter in order from the top, since a row can only be
 * restored from the finished row above it. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmoor.Engine;

/// <summary>
/// A quick reader for the PNGs the content tool writes: 8-bit RGBA or RGB, not interlaced. The pixel data
/// inflates through the platform's zlib and the row filters are undone in place; anything else (palettes,
/// grey, 16 bits, interlacing) answers false and is left to the general decoder.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Handles the bytes that have a left neighbour; Unfilter restores the first pixel beforehand.
    /// prev must be the restored row above, as long as cur.
    /// </summary>
    private static void UndoPaeth(Span<byte> cur, ReadOnlySpan<byte> prev, int channels)
    {
        for (int i = channels; i < cur.Length; i++)
        {
            int a = cur[i - channels], b = prev[i], c = prev[i - channels];
            // These are the distances of a, b and c from the estimate a + b - c, with the estimate
            // cancelled out. For a = 100, b = 120, c = 110 they are 10, 10 and 0, so c is chosen.
            int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
            // Ties go to left, then above, then above-left. The order is part of the format, so
            // swapping the tests would corrupt pixels. The addition wraps modulo 256.
            cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
        }
    }

    /// <summary>Straight-alpha RGBA, top row first; false when the file is not of the kind this reads.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out int width, out int height, out byte[] rgba)
    {
        // A false result can still leave the header's size or a partly filled array in the out
        // parameters, so callers must go by the return value.
        width = height = 0;
        rgba = Array.Empty<byte>();
        // 33 bytes are the 8 of the signature plus a whole header chunk: 4 length, 4 type, 13 data
        // and 4 checksum.
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature)) return false;
        int channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        // Length, type and checksum take 12 bytes around the data, so that is the smallest chunk
        // there can be.
        while (pos + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.Slice(pos, 4));
            if (length < 0 || pos + 12 + length > file.Length) return false;
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || data[10] != 0 || data[11] != 0) return false;
                // Colour type 6 is RGBA and 2 is RGB; any other becomes 0 and is refused below.
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                // The product is taken as a long so that it can't wrap. The cap of 67,108,864
                // pixels (8192 x 8192 just passes) keeps the four-byte result at 268,435,456 bytes
                // or less, so the int sizes and offsets further down hold.
                if (channels == 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26) return false;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        // Reached at the end chunk or when the bytes run out, so a file without an end chunk is
        // still decoded if it had a header and data.
        if (channels == 0 || idat.Length == 0) return false;

        int stride = width * channels;
        rgba = new byte[width * height * 4];
        // RGBA rows inflate straight into the result; RGB rows into one row and are widened
        var rgbRow = channels == 3 ? new byte[stride] : null;
        // RGB filters work on three-byte pixels, but the result holds widened ones, so the row
        // above is kept here in its narrow form. RGBA rows look back into the result itself.
        var prevRgb = channels == 3 ? new byte[stride] : null;
        Span<byte> filter = stackalloc byte[1];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            for (int y = 0; y < height; y++)
            {
                var cur = rgbRow ?? rgba.AsSpan(y * stride, stride);
                // An inflating stream may return fewer bytes than asked for, hence ReadAtLeast.
                // Each row is one filter byte followed by stride bytes; a short read means the
                // data ended early.
                if (z.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1 || z.ReadAtLeast(cur, stride, throwOnEndOfStream: false) != stride) return false;
                ReadOnlySpan<byte> prev = y == 0 ? default : prevRgb ?? rgba.AsSpan((y - 1) * stride, stride);
                if (!Unfilter(filter[0], cur, prev, channels)) return false;
                if (rgbRow is null) continue;
                var dst = rgba.AsSpan(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    dst[x * 4] = rgbRow[x * 3]; dst[x * 4 + 1] = rgbRow[x * 3 + 1]; dst[x * 4 + 2] = rgbRow[x * 3 + 2]; dst[x * 4 + 3] = 255;
                }
                // Must come after Unfilter, as the next row needs restored bytes and not the
                // filtered ones.
                rgbRow.CopyTo(prevRgb!, 0);
            }
        }
        return true;
    }

    /// <summary>Receives one decoded row: its index from the top and its straight-alpha RGBA bytes (valid during the call).</summary>
    public delegate void RowSink(int y, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Decodes rows 0 to <paramref name="lastRow"/> one after another into <paramref name="sink"/>, holding two rows
    /// at a time rather than the picture: for taking a few parts of a large picture. False when the file is not of the
    /// kind this reads, or ends early.
    /// </summary>
    public static bool TryDecodeRows(byte[] fileBytes, int lastRow, RowSink sink)
    {
        ReadOnlySpan<byte> file = fileBytes;
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature)) return false;
        int width = 0, height = 0, channels = 0;
        // one data chunk (as the content tool writes them) inflates where it lies; several are joined first
        MemoryStream? joined = null;
        // -1 means no data chunk has been seen yet.
        int firstData = -1, firstLength = 0;
        int pos = 8;
        while (pos + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.Slice(pos, 4));
            if (length < 0 || pos + 12 + length > file.Length) return false;
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || data[10] != 0 || data[11] != 0) return false;
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26) return false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Only the place of the first chunk is noted, so a file with a single one is never
                // copied.
                if (firstData < 0) { firstData = pos + 8; firstLength = length; }
                else
                {
                    if (joined is null)
                    {
                        joined = new MemoryStream();
                        // The first chunk goes in ahead of the second, because the zlib stream
                        // runs across chunk borders in file order.
                        joined.Write(file.Slice(firstData, firstLength));
                    }
                    joined.Write(data);
                }
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        if (channels == 0 || firstData < 0) return false;
        using var idat = joined ?? new MemoryStream(fileBytes, firstData, firstLength, writable: false);
        // After the writes a joined stream stands at its end, so without this nothing would be
        // inflated.
        idat.Position = 0;
        return DecodeRows(idat, width, height, channels, lastRow, sink);
    }

    /// <summary>
    /// <see cref="TryDecodeRows(byte[], int, RowSink)"/> reading the file as it goes, so not even the file is held
    /// whole: its data chunks inflate straight from the stream.
    /// </summary>
    public static bool TryDecodeRows(Stream file, int lastRow, RowSink sink)
    {
        Span<byte> head = stackalloc byte[8];
        if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.SequenceEqual(Signature)) return false;
        int width = 0, height = 0, channels = 0;
        Span<byte> ihdr = stackalloc byte[13];
        while (true)
        {
            if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8) return false;
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
            if (length < 0) return false;
            // A view into head, so it is good only until the next chunk header is read over it.
            var type = head.Slice(4, 4);
            if (type.SequenceEqual("IHDR"u8))
            {
                // The length must be exactly 13 here: only 13 bytes are read, and the skip of the
                // checksum would otherwise land inside the chunk.
                if (length != 13 || file.ReadAtLeast(ihdr, 13, throwOnEndOfStream: false) != 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
                height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
                byte depth = ihdr[8], colour = ihdr[9], interlace = ihdr[12];
                if (depth != 8 || interlace != 0 || ihdr[10] != 0 || ihdr[11] != 0) return false;
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                if (channels == 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26) return false;
                Skip(file, 4);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Decoding starts at the first data chunk, so the header must already have been
                // read.
                if (channels == 0) return false;
                // Disposing this leaves the caller's file open, at whatever position the inflating
                // stopped.
                using var data = new DataChunks(file, length);
                return DecodeRows(data, width, height, channels, lastRow, sink);
            }
            else if (type.SequenceEqual("IEND"u8)) return false;
            else Skip(file, length + 4L);
        }
    }

    /// <summary>
    /// Seeks where the stream can, otherwise reads and discards: 600 bytes take at least three
    /// reads, of 256, 256 and 88. Running out early is not reported here; the caller's next header
    /// read comes up short instead.
    /// </summary>
    private static void Skip(Stream s, long bytes)
    {
        if (s.CanSeek) { s.Seek(bytes, SeekOrigin.Current); return; }
        Span<byte> scrap = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = s.Read(scrap[..(int)Math.Min(bytes, scrap.Length)]);
            if (n == 0) return;
            bytes -= n;
        }
    }

    /// <summary>The contents of a run of data chunks, one after the other, read from the file as they are wanted.</summary>
    private sealed class DataChunks(Stream file, int firstLength) : Stream
    {
        /// <summary>
        /// Bytes of the current chunk not yet read; at 0 the next Read moves on to the following
        /// chunk header.
        /// </summary>
        private int _left = firstLength;
        private bool _done;

        public override int Read(Span<byte> buffer)
        {
            Span<byte> head = stackalloc byte[8];
            // A loop and not a single test, so that empty data chunks are passed over instead of
            // looking like the end of the stream.
            while (_left == 0 && !_done)
            {
                Skip(file, 4); // the sum of the chunk just read
                // The first chunk of another type ends the run. Its header has been consumed by
                // then, so the file can't be walked on from here.
                if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.Slice(4, 4).SequenceEqual("IDAT"u8)) _done = true;
                else _left = BinaryPrimitives.ReadInt32BigEndian(head);
                if (_left < 0) { _left = 0; _done = true; }
            }
            if (_left == 0 || buffer.IsEmpty) return 0;
            // Never reads past the current chunk: with 5 bytes left and room for 100 it returns at
            // most 5, and the next call goes on in the following chunk.
            int n = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0) _done = true;
            _left -= n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Rows reach the sink as they are finished, so it may already have received some when a later
    /// row fails and the result is false.
    /// </summary>
    private static bool DecodeRows(Stream idat, int width, int height, int channels, int lastRow, RowSink sink)
    {
        int stride = width * channels;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var wide = channels == 3 ? new byte[width * 4] : null;
        Span<byte> filter = stackalloc byte[1];
        using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
        // A lastRow past the picture is cut to its last row (250 becomes 99 at height 100). A
        // negative one decodes nothing and still returns true.
        int last = Math.Min(lastRow, height - 1);
        for (int y = 0; y <= last; y++)
        {
            if (z.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1 || z.ReadAtLeast(cur, stride, throwOnEndOfStream: false) != stride) return false;
            if (!Unfilter(filter[0], cur, y == 0 ? default : prev, channels)) return false;
            if (wide is null) sink(y, cur);
            else
            {
                // Widened into a separate buffer because cur must stay three bytes a pixel to
                // serve as the next row's prev.
                for (int x = 0; x < width; x++)
                {
                    wide[x * 4] = cur[x * 3]; wide[x * 4 + 1] = cur[x * 3 + 1]; wide[x * 4 + 2] = cur[x * 3 + 2]; wide[x * 4 + 3] = 255;
                }
                sink(y, wide);
            }
            (cur, prev) = (prev, cur);
        }
        return true;
    }

    /// <summary>Undoes one row's filter in place; <paramref name="prev"/> is empty for the first row.</summary>
    private static bool Unfilter(byte type, Span<byte> cur, ReadOnlySpan<byte> prev, int channels)
    {
        int stride = cur.Length;
        bool first = prev.IsEmpty;
        switch (type)
        {
            case 0: break;
            case 1:
                // Runs left to right, as each byte adds the already restored one a pixel earlier:
                // with 3 channels, 10 20 30 5 5 5 becomes 10 20 30 15 25 35.
                for (int i = channels; i < stride; i++) cur[i] += cur[i - channels];
                break;
            case 2:
                // The row above the first counts as zeros, so there the bytes are already right.
                if (!first) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                break;
            case 3:
                if (first)
                {
                    for (int i = channels; i < stride; i++) cur[i] += (byte)(cur[i - channels] >> 1);
                    break;
                }
                for (int i = 0; i < channels; i++) cur[i] += (byte)(prev[i] >> 1);
                // The sum is an int, so it doesn't wrap before halving: 200 and 101 give 301, then
                // 150.
                for (int i = channels; i < stride; i++) cur[i] += (byte)((cur[i - channels] + prev[i]) >> 1);
                break;
            case 4:
                if (first)
                {
                    // with no row above, Paeth picks the left byte
                    for (int i = channels; i < stride; i++) cur[i] += cur[i - channels];
                    break;
                }
                // With nothing to the left, a and c count as zero and Paeth always comes out as
                // the byte above.
                for (int i = 0; i < channels; i++) cur[i] += prev[i];
                UndoPaeth(cur, prev, channels);
                break;
            default:
                // The format defines only filters 0 to 4, so any other value makes the callers
                // give up on the picture.
                return false;
        }
        return true;
    }
}
