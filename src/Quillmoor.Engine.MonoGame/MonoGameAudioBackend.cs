using Microsoft.Xna.Framework.Audio;
using Quillmoor.Engine.Audio;

namespace Quillmoor.Engine.MonoGame;

/// <summary>
/// Sound through MonoGame's OpenAL device. Music streams through a dynamic instance per
/// channel, fed in chunks each frame from the clip's decoder, so loops wrap at the exact
/// sample count with no gap and a volume change keeps the position. Effects are one-shot
/// instances of a sound made once per clip, overlapping up to a cap (the oldest stops).
/// The first sound on a machine without a device throws; the fallback wrapper then goes silent.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private const int ChunkFrames = 4096;
    private const int BuffersAhead = 4;

    private sealed class Music
    {
        public DynamicSoundEffectInstance? Instance;
        public LoopingPcmStream? Stream;
        public float Volume = 1;
        public float Pitch = 1;
        public short[] Samples = Array.Empty<short>();
        public byte[] Bytes = Array.Empty<byte>();
    }

    private readonly Music[] _music = { new(), new() };
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private readonly List<(SoundEffectInstance Instance, float Volume)> _playing = new();
    private readonly float[] _gains = { 1, 1, 1 };

    public bool IsSilent => false;

    public void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop)
    {
        var m = _music[(int)channel];
        StopMusic(channel);
        m.Volume = volume;
        m.Stream = new LoopingPcmStream(clip, loop);
        m.Instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        int samples = ChunkFrames * clip.Channels;
        if (m.Samples.Length != samples) { m.Samples = new short[samples]; m.Bytes = new byte[samples * 2]; }
        ApplyVolume(channel);
        Feed(m);
        m.Instance.Play();
        ApplyPitch(m);
    }

    public void SetMusicPitch(MusicChannel channel, float pitch)
    {
        var m = _music[(int)channel];
        m.Pitch = Math.Max(0f, pitch);
        ApplyPitch(m);
    }

    public float GetMusicPitch(MusicChannel channel) => _music[(int)channel].Pitch;

    /// <summary>
    /// Our pitch is a speed factor (1 normal, 0 halted); MonoGame's is octaves from -1 to 1 and
    /// cannot stop a sound, so 0 pauses the instance and anything else maps to log2 of the factor.
    /// </summary>
    private static void ApplyPitch(Music m)
    {
        if (m.Instance is not { } inst) return;
        if (m.Pitch <= 0f)
        {
            if (inst.State == SoundState.Playing) inst.Pause();
            return;
        }
        inst.Pitch = OctavesFor(m.Pitch);
        if (inst.State == SoundState.Paused) inst.Resume();
    }

    /// <summary>MonoGame's pitch (octaves, -1..1) for a speed factor above 0.</summary>
    public static float OctavesFor(float speed) => Math.Clamp(MathF.Log2(speed), -1f, 1f);

    private static void Feed(Music m)
    {
        if (m.Instance is not { } inst || m.Stream is not { } stream) return;
        while (inst.PendingBufferCount < BuffersAhead && !stream.Ended)
        {
            int n = stream.Fill(m.Samples);
            if (n <= 0) break;
            Buffer.BlockCopy(m.Samples, 0, m.Bytes, 0, n * 2);
            inst.SubmitBuffer(m.Bytes, 0, n * 2);
        }
    }

    public void StopMusic(MusicChannel channel)
    {
        var m = _music[(int)channel];
        if (m.Instance is { } inst)
        {
            inst.Stop();
            inst.Dispose();
        }
        m.Instance = null;
        m.Stream?.Dispose();
        m.Stream = null;
    }

    public void SetMusicVolume(MusicChannel channel, float volume)
    {
        _music[(int)channel].Volume = volume;
        ApplyVolume(channel);
    }

    private void ApplyVolume(MusicChannel channel)
    {
        var m = _music[(int)channel];
        if (m.Instance is { } inst) inst.Volume = Math.Clamp(m.Volume * _gains[(int)AudioBuses.Of(channel)], 0, 1);
    }

    // a channel halted by pitch 0 still counts as playing, as it does on the silent backend
    public bool IsMusicPlaying(MusicChannel channel) => _music[(int)channel] is { Instance: { } inst } m
        && (inst.State == SoundState.Playing || inst.State == SoundState.Paused && m.Pitch <= 0f);

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            var pcm = clip.DecodeAll();
            var bytes = new byte[pcm.Length * 2];
            Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
            effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _effects[clip] = effect;
        }
        Reap();
        if (_playing.Count >= SilentAudioBackend.MaxEffects)
        {
            var (oldest, _) = _playing[0];
            oldest.Stop();
            oldest.Dispose();
            _playing.RemoveAt(0);
        }
        var inst = effect.CreateInstance();
        inst.Volume = Math.Clamp(volume * _gains[(int)AudioBus.Se], 0, 1);
        inst.Play();
        _playing.Add((inst, volume));
    }

    private void Reap()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Instance.State != SoundState.Stopped) continue;
            _playing[i].Instance.Dispose();
            _playing.RemoveAt(i);
        }
    }

    public void StopAllEffects()
    {
        foreach (var (inst, _) in _playing)
        {
            inst.Stop();
            inst.Dispose();
        }
        _playing.Clear();
    }

    public int PlayingEffectCount
    {
        get { Reap(); return _playing.Count; }
    }

    public void SetBusGain(AudioBus bus, float gain)
    {
        _gains[(int)bus] = Math.Clamp(gain, 0, 1);
        if (bus == AudioBus.Se)
            foreach (var (inst, v) in _playing) inst.Volume = Math.Clamp(v * _gains[(int)AudioBus.Se], 0, 1);
        else ApplyVolume(bus == AudioBus.Bgm ? MusicChannel.Bgm : MusicChannel.Ambient);
    }

    public float GetBusGain(AudioBus bus) => _gains[(int)bus];

    public void Update(double realDelta)
    {
        for (int c = 0; c < _music.Length; c++)
        {
            var m = _music[c];
            Feed(m);
            // a clip that does not loop ends when its last chunk has played
            if (m.Instance is { PendingBufferCount: 0 } && m.Stream is { Ended: true }) StopMusic((MusicChannel)c);
        }
        Reap();
    }

    public void Dispose()
    {
        StopMusic(MusicChannel.Bgm);
        StopMusic(MusicChannel.Ambient);
        StopAllEffects();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }
}
