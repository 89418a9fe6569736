/*
 * Converts between samples and WAV bytes in memory. ToPcm16 turns floating-point samples into
 * 16-bit ones, Write puts a fixed 44-byte header before them, and Read walks the chunks of such a
 * file to recover the samples and rate. Write places data straight after the format chunk, but
 * Read also skips other chunks it meets on the way.
 */
using System.Buffers.Binary;

namespace Quillmoor.Content.Sound;

/// <summary>16-bit PCM mono WAV at 44.1 kHz, the one form the effects ship in.</summary>
public static class Wav
{
    public static short[] ToPcm16(double[] x)
    {
        var pcm = new short[x.Length];
        // Full scale 1.0 becomes 32767 and -1.0 becomes -32767. Clamping before the cast stops
        // louder samples from wrapping to the opposite sign: 1.2 scales to 39320 and is held at
        // 32767.
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(x[i] * 32767), -32768, 32767);
        return pcm;
    }

    public static byte[] Write(short[] pcm, int rate = Dsp.Rate)
    {
        var bytes = new byte[44 + pcm.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a size
        // of 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM; the next field is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per sample frame. Both follow from one channel of two
        // bytes, so they must change along with the channel count or bit depth.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        return bytes;
    }

    /// <summary>Reads our own WAV form back (mono 16-bit); other layouts are refused.</summary>
    public static (short[] Pcm, int Rate) Read(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (bytes.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAV file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            // A chunk that claims more bytes than remain is cut to what is there, so a truncated
            // data chunk still yields its samples.
            var body = s.Slice(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data. Otherwise channels and bits are
                // still 0 and the file is refused here.
                if (channels != 1 || bits != 16) throw new InvalidDataException($"expected mono 16-bit, found {channels} channel(s) of {bits} bits");
                var pcm = new short[body.Length / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return (pcm, rate);
            }
            // Chunks start on even offsets, so an odd size is followed by one padding byte: size 5
            // advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
