using Quillmoor.Engine.Audio;

// the silent stand-in keeps the core's name and place; the rest of audio lives in Audio
namespace Quillmoor.Engine;

/// <summary>
/// Plays nothing but keeps every state a real device has: what each music channel plays,
/// with which volume and loop flag, until when a non-looping clip sounds, which effects
/// are still sounding, the bus gains. Time advances through <see cref="Update"/>.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many effects may sound at once; a new one stops the oldest.</summary>
    public const int MaxEffects = 16;

    private readonly MusicState[] _music = { new(), new() };
    private readonly List<(AudioClip Clip, double Remaining, float Volume)> _effects = new();
    private readonly float[] _gains = { 1, 1, 1 };

    /// <summary>What a music channel holds.</summary>
    public sealed class MusicState
    {
        public AudioClip? Clip;
        public float Volume;
        public bool Loop;
        public bool Playing;
        /// <summary>1 normal speed, 0 halted.</summary>
        public float Pitch = 1f;
        /// <summary>Seconds since the clip started (wraps for loops).</summary>
        public double Position;
    }

    public virtual bool IsSilent => true;

    public MusicState Music(MusicChannel channel) => _music[(int)channel];

    public virtual void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop)
    {
        var m = _music[(int)channel];
        m.Clip = clip;
        m.Volume = volume;
        m.Loop = loop;
        m.Playing = true;
        m.Position = 0;
    }

    public virtual void StopMusic(MusicChannel channel)
    {
        var m = _music[(int)channel];
        m.Playing = false;
        m.Position = 0;
    }

    public virtual void SetMusicVolume(MusicChannel channel, float volume) => _music[(int)channel].Volume = volume;

    public virtual bool IsMusicPlaying(MusicChannel channel) => _music[(int)channel].Playing;

    public virtual void SetMusicPitch(MusicChannel channel, float pitch) => _music[(int)channel].Pitch = Math.Max(0f, pitch);

    public virtual float GetMusicPitch(MusicChannel channel) => _music[(int)channel].Pitch;

    public virtual void PlayEffect(AudioClip clip, float volume)
    {
        if (_effects.Count >= MaxEffects) _effects.RemoveAt(0);
        _effects.Add((clip, clip.Duration, volume));
    }

    public virtual void StopAllEffects() => _effects.Clear();

    public virtual int PlayingEffectCount => _effects.Count;

    public IReadOnlyList<AudioClip> PlayingEffects => _effects.Select(e => e.Clip).ToList();

    public virtual void SetBusGain(AudioBus bus, float gain) => _gains[(int)bus] = Math.Clamp(gain, 0f, 1f);

    public virtual float GetBusGain(AudioBus bus) => _gains[(int)bus];

    public virtual void Update(double realDelta)
    {
        foreach (var m in _music)
        {
            if (!m.Playing || m.Clip is null) continue;
            m.Position += realDelta * m.Pitch;
            double d = m.Clip.Duration;
            if (m.Position < d) continue;
            if (m.Loop && d > 0) m.Position %= d;
            else { m.Playing = false; m.Position = 0; }
        }
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            e.Remaining -= realDelta;
            if (e.Remaining <= 0) _effects.RemoveAt(i);
            else _effects[i] = e;
        }
    }
}

/// <summary>
/// A silent backend that writes down every operation with the time and the bus gains
/// then, for tests of the game's sound logic.
/// </summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    public readonly record struct Entry(double Time, string Channel, string Operation, string? Clip, float Volume, bool Loop,
        float BgmGain, float AmbientGain, float SeGain);

    public List<Entry> Entries { get; } = new();

    private void Add(string channel, string op, AudioClip? clip = null, float volume = 0, bool loop = false) =>
        Entries.Add(new Entry(EngineLoop.Current?.Clock.RealTime ?? 0, channel, op, clip?.Name, volume, loop,
            GetBusGain(AudioBus.Bgm), GetBusGain(AudioBus.Ambient), GetBusGain(AudioBus.Se)));

    public override void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop)
    {
        base.PlayMusic(channel, clip, volume, loop);
        Add(channel.ToString(), "play", clip, volume, loop);
    }

    public override void StopMusic(MusicChannel channel)
    {
        base.StopMusic(channel);
        Add(channel.ToString(), "stop");
    }

    public override void SetMusicVolume(MusicChannel channel, float volume)
    {
        base.SetMusicVolume(channel, volume);
        Add(channel.ToString(), "volume", Music(channel).Clip, volume, Music(channel).Loop);
    }

    public override void SetMusicPitch(MusicChannel channel, float pitch)
    {
        base.SetMusicPitch(channel, pitch);
        Add(channel.ToString(), "pitch", Music(channel).Clip, GetMusicPitch(channel), Music(channel).Loop);
    }

    public override void PlayEffect(AudioClip clip, float volume)
    {
        base.PlayEffect(clip, volume);
        Add("Se", "play", clip, volume);
    }

    public override void StopAllEffects()
    {
        base.StopAllEffects();
        Add("Se", "stopAll");
    }

    public override void SetBusGain(AudioBus bus, float gain)
    {
        if (Math.Abs(GetBusGain(bus) - Math.Clamp(gain, 0, 1)) < 1e-6f) return;
        base.SetBusGain(bus, gain);
        Add(bus.ToString(), "gain", volume: gain);
    }
}

/// <summary>
/// A device backend behind a silent shadow: every operation goes to both; states are read
/// from the shadow. When the device fails (the first sound on a machine without audio
/// hardware throws), it is dropped, the failure is logged once, and the game goes on
/// silently with the same states.
/// </summary>
public sealed class FallbackAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _shadow = new();
    private IAudioBackend? _device;

    public FallbackAudioBackend(IAudioBackend? device) => _device = device;

    public bool IsSilent => _device is null || _device.IsSilent;
    public IAudioBackend? Device => _device;

    // the operations pass their arguments as state to static lambdas: the per-frame update (and the mixer's
    // gain moves) make no closure each call
    private void OnDevice<TState>(TState state, Action<IAudioBackend, TState> op)
    {
        var d = _device;
        if (d is null) return;
        try { op(d, state); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _device = null;
            (d as IDisposable)?.Dispose();
            Log.Warn($"[Audio] no sound device ({e.GetType().Name}: {e.Message}); playing silently");
        }
    }

    public void PlayMusic(MusicChannel channel, AudioClip clip, float volume, bool loop)
    {
        _shadow.PlayMusic(channel, clip, volume, loop);
        OnDevice((channel, clip, volume, loop), static (d, a) => d.PlayMusic(a.channel, a.clip, a.volume, a.loop));
    }

    public void StopMusic(MusicChannel channel)
    {
        _shadow.StopMusic(channel);
        OnDevice(channel, static (d, c) => d.StopMusic(c));
    }

    public void SetMusicVolume(MusicChannel channel, float volume)
    {
        _shadow.SetMusicVolume(channel, volume);
        OnDevice((channel, volume), static (d, a) => d.SetMusicVolume(a.channel, a.volume));
    }

    public bool IsMusicPlaying(MusicChannel channel) => _shadow.IsMusicPlaying(channel);

    public void SetMusicPitch(MusicChannel channel, float pitch)
    {
        _shadow.SetMusicPitch(channel, pitch);
        OnDevice((channel, pitch), static (d, a) => d.SetMusicPitch(a.channel, a.pitch));
    }

    public float GetMusicPitch(MusicChannel channel) => _shadow.GetMusicPitch(channel);

    public void PlayEffect(AudioClip clip, float volume)
    {
        _shadow.PlayEffect(clip, volume);
        OnDevice((clip, volume), static (d, a) => d.PlayEffect(a.clip, a.volume));
    }

    public void StopAllEffects()
    {
        _shadow.StopAllEffects();
        OnDevice(0, static (d, _) => d.StopAllEffects());
    }

    public int PlayingEffectCount => _shadow.PlayingEffectCount;

    public void SetBusGain(AudioBus bus, float gain)
    {
        _shadow.SetBusGain(bus, gain);
        OnDevice((bus, gain), static (d, a) => d.SetBusGain(a.bus, a.gain));
    }

    public float GetBusGain(AudioBus bus) => _shadow.GetBusGain(bus);

    public void Update(double realDelta)
    {
        _shadow.Update(realDelta);
        OnDevice(realDelta, static (d, dt) => d.Update(dt));
    }
}
