/*
 * Builds a PNG in memory: Encode lays the pixels out as rows, compresses them with zlib, and
 * writes the signature followed by header, data and end chunks through Chunk, with WriteBE
 * supplying the big-endian integers the format requires.
 */
using System.IO.Compression;
using System.IO.Hashing;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>Writes small RGBA PNG files for loader tests.</summary>
public static class TestPng
{
    public static byte[] Encode(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with a filter type byte; 0 leaves the row's bytes unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var p = pixel(x, y);
                raw.WriteByte(p.R); raw.WriteByte(p.G); raw.WriteByte(p.B); raw.WriteByte(p.A);
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes out its remaining data, so it must close before z is
        // read; leaveOpen keeps z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, w); WriteBE(ihdr, 4, h);
        // 8 bits per channel, in RGBA order.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, data.Length); s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t); s.Write(data);
        // The checksum covers type and data but not the length.
        var crc = new byte[4]; WriteBE(crc, 0, (int)Crc32.HashToUInt32(t.Concat(data).ToArray())); s.Write(crc);
    }

    private static void WriteBE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
}
