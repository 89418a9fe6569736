using NVorbis;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// A sound by path ("Audios/Bgm/&lt;clip&gt;", "Audios/Se/&lt;clip&gt;"): Ogg Vorbis or 16-bit PCM WAV.
/// Music is decoded while it plays; effects are decoded once, whole. Ogg streams are read
/// only up to their sample count, so loops wrap exactly there.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? _ogg;
    private short[]? _pcm;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Length in sample frames (one frame = one sample per channel).</summary>
    public long FrameCount { get; }
    public double Duration => SampleRate > 0 ? FrameCount / (double)SampleRate : 0;

    private AudioClip(string name, int sampleRate, int channels, long frames, byte[]? ogg, short[]? pcm)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        _ogg = ogg;
        _pcm = pcm;
    }

    /// <summary>A clip of interleaved 16-bit samples (tests, generated sounds).</summary>
    public static AudioClip FromPcm(string name, short[] interleaved, int channels, int sampleRate) =>
        new(name, sampleRate, channels, interleaved.Length / Math.Max(1, channels), null, interleaved);

    public static AudioClip? LoadFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var bytes = File.ReadAllBytes(path);
        if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            using var reader = new VorbisReader(new MemoryStream(bytes), true);
            return new AudioClip(name, reader.SampleRate, reader.Channels, reader.TotalSamples, bytes, null);
        }
        var (pcm, channels, rate) = Wav.Decode(bytes);
        return FromPcm(name, pcm, channels, rate);
    }

    /// <summary>
    /// Reads the head of a music file and decodes its first block, and forgets both: run on a worker thread
    /// at start-up, it readies the decoder's code before the first music plays on the frame loop.
    /// </summary>
    public static void WarmUpDecoder(string oggPath)
    {
        if (LoadFile(oggPath) is not { } clip) return;
        using var stream = new LoopingPcmStream(clip, loop: false);
        stream.Fill(new short[4096 * Math.Max(1, clip.Channels)]);
    }

    /// <summary>All samples, interleaved (decoded on first use and kept).</summary>
    public short[] DecodeAll()
    {
        if (_pcm is not null) return _pcm;
        using var reader = OpenReader();
        var all = new short[FrameCount * Channels];
        int read = 0;
        while (read < all.Length)
        {
            int n = reader.Read(all, read, all.Length - read);
            if (n <= 0) break;
            read += n;
        }
        return _pcm = all;
    }

    /// <summary>A reader of interleaved 16-bit samples from the start, ending at the clip's length.</summary>
    public IPcmReader OpenReader() => _pcm is not null ? new ArrayReader(_pcm, Channels) : new OggReader(_ogg!, Channels, FrameCount);

    public override string ToString() => Name;

    private sealed class ArrayReader(short[] pcm, int channels) : IPcmReader
    {
        private long _pos; // in samples
        public int Read(short[] buffer, int offset, int count)
        {
            int n = (int)Math.Min(count, pcm.Length - _pos);
            if (n <= 0) return 0;
            Array.Copy(pcm, _pos, buffer, offset, n);
            _pos += n;
            return n;
        }
        public void Seek(long frame) => _pos = Math.Clamp(frame * channels, 0, pcm.Length);
        public void Dispose() { }
    }

    private sealed class OggReader : IPcmReader
    {
        private readonly VorbisReader _reader;
        private readonly int _channels;
        private readonly long _totalSamples;
        private long _pos; // in samples, counted by us: the decoder may run past the end
        private float[] _scratch = Array.Empty<float>();

        public OggReader(byte[] ogg, int channels, long frames)
        {
            _reader = new VorbisReader(new MemoryStream(ogg), true);
            _channels = channels;
            _totalSamples = frames * channels;
        }

        public int Read(short[] buffer, int offset, int count)
        {
            int want = (int)Math.Min(count, _totalSamples - _pos);
            want -= want % _channels;
            if (want <= 0) return 0;
            if (_scratch.Length < want) _scratch = new float[want];
            int n = _reader.ReadSamples(_scratch, 0, want);
            for (int i = 0; i < n; i++)
                buffer[offset + i] = (short)Math.Clamp((int)MathF.Round(_scratch[i] * 32767f), short.MinValue, short.MaxValue);
            _pos += n;
            return n;
        }

        public void Seek(long frame)
        {
            _reader.SamplePosition = Math.Clamp(frame, 0, _totalSamples / _channels);
            _pos = _reader.SamplePosition * _channels;
        }

        public void Dispose() => _reader.Dispose();
    }
}

/// <summary>Interleaved 16-bit samples from a clip.</summary>
public interface IPcmReader : IDisposable
{
    /// <summary>Reads up to count samples; 0 at the end.</summary>
    int Read(short[] buffer, int offset, int count);
    void Seek(long frame);
}

/// <summary>
/// A clip as an endless (looping) or finite stream of chunks: at the end of a looping clip
/// the next samples come from its start within the same chunk, so there is no gap.
/// </summary>
public sealed class LoopingPcmStream : IDisposable
{
    private readonly IPcmReader _reader;
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public bool Ended { get; private set; }
    /// <summary>Frames handed out since the start.</summary>
    public long FramesRead { get; private set; }

    public LoopingPcmStream(AudioClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
        _reader = clip.OpenReader();
    }

    /// <summary>Fills the buffer as far as the clip goes; returns the samples written (less than the buffer only at the end).</summary>
    public int Fill(short[] buffer)
    {
        int written = 0;
        int emptyReads = 0;
        while (written < buffer.Length && !Ended)
        {
            int n = _reader.Read(buffer, written, buffer.Length - written);
            written += n;
            if (n > 0) { emptyReads = 0; continue; }
            if (!Loop || Clip.FrameCount == 0 || ++emptyReads > 1) { Ended = true; break; }
            _reader.Seek(0);
        }
        FramesRead += written / Math.Max(1, Clip.Channels);
        return written;
    }

    public void Dispose() => _reader.Dispose();
}

internal static class Wav
{
    public static (short[] Pcm, int Channels, int SampleRate) Decode(byte[] b)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A')
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 1, rate = 44100, bits = 16;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id == "fmt ")
            {
                int format = BitConverter.ToInt16(b, body);
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
                if (format != 1 && format != -2) throw new InvalidDataException("only PCM WAV files are read");
            }
            else if (id == "data")
            {
                short[] pcm;
                if (bits == 16)
                {
                    pcm = new short[size / 2];
                    Buffer.BlockCopy(b, body, pcm, 0, pcm.Length * 2);
                }
                else if (bits == 8)
                {
                    pcm = new short[size];
                    for (int i = 0; i < size; i++) pcm[i] = (short)((b[body + i] - 128) << 8);
                }
                else throw new InvalidDataException($"{bits}-bit WAV files are not read");
                return (pcm, Math.Max(1, channels), rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }
}
