using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// Bus gains and named snapshots of them ("Default", "Making_Setting", "Making_Boost" from
/// assets/Audios/Mixer.json: {"snapshots":{name:{bus:gain}}}). <see cref="TransitionTo"/>
/// moves every bus gain linearly to a snapshot over real time; the gains go to the backend
/// each frame they change.
/// </summary>
public sealed class AudioMixer
{
    public const string SnapshotsPath = "Audios/Mixer";

    private static readonly ConditionalWeakTable<EngineLoop, AudioMixer> PerLoop = new();
    private readonly EngineLoop _loop;
    private readonly float[] _gains = { 1, 1, 1 };
    private float[] _from = new float[3];
    private float[] _to = new float[3];
    private double _elapsed, _duration;
    private bool _moving;
    private Dictionary<string, float[]>? _snapshots;

    private AudioMixer(EngineLoop loop) => _loop = loop;

    public static AudioMixer ForLoop(EngineLoop loop) => PerLoop.GetValue(loop, l => new AudioMixer(l));
    public static AudioMixer? Current => EngineLoop.Current is { } l ? ForLoop(l) : null;

    public string? CurrentSnapshot { get; private set; }
    public bool IsTransitioning => _moving;

    public float GetGain(AudioBus bus) => _gains[(int)bus];

    public void SetGain(AudioBus bus, float gain)
    {
        _gains[(int)bus] = Math.Clamp(gain, 0, 1);
        _loop.Audio.SetBusGain(bus, _gains[(int)bus]);
    }

    /// <summary>The snapshots by name (read from the assets on first use; "Default" is all ones when missing).</summary>
    public IReadOnlyDictionary<string, float[]> Snapshots => _snapshots ??= LoadSnapshots();

    /// <summary>Replaces the snapshots (tests).</summary>
    public void SetSnapshots(IDictionary<string, float[]> snapshots) => _snapshots = new Dictionary<string, float[]>(snapshots);

    private static Dictionary<string, float[]> LoadSnapshots()
    {
        var result = new Dictionary<string, float[]>(StringComparer.Ordinal) { ["Default"] = new float[] { 1, 1, 1 } };
        var text = Resources.Load<TextAsset>(SnapshotsPath)?.Text;
        if (text is null) return result;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("snapshots", out var snaps) || snaps.ValueKind != JsonValueKind.Object) return result;
            foreach (var snap in snaps.EnumerateObject())
            {
                var gains = new float[] { 1, 1, 1 };
                foreach (var bus in snap.Value.EnumerateObject())
                    if (Enum.TryParse<AudioBus>(bus.Name, out var b) && bus.Value.ValueKind == JsonValueKind.Number)
                        gains[(int)b] = bus.Value.GetSingle();
                result[snap.Name] = gains;
            }
        }
        catch (JsonException e) { Log.Warn($"[Audio] {SnapshotsPath}.json unreadable: {e.Message}"); }
        return result;
    }

    /// <summary>Moves every bus gain to the named snapshot over the given real seconds (0: at once).</summary>
    public bool TransitionTo(string name, float seconds)
    {
        if (!Snapshots.TryGetValue(name, out var target))
        {
            Log.Warn($"[Audio] no mixer snapshot named '{name}'");
            return false;
        }
        CurrentSnapshot = name;
        _from = (float[])_gains.Clone();
        _to = (float[])target.Clone();
        _elapsed = 0;
        _duration = Math.Max(0, seconds);
        _moving = true;
        if (_duration <= 0) Advance(0);
        return true;
    }

    internal void Advance(double realDelta)
    {
        if (!_moving) return;
        _elapsed += realDelta;
        float t = _duration <= 0 ? 1 : (float)Math.Min(1, _elapsed / _duration + 1e-9);
        for (int i = 0; i < 3; i++) SetGain((AudioBus)i, _from[i] + (_to[i] - _from[i]) * t);
        if (t >= 1) _moving = false;
    }
}

/// <summary>Clips by path, and the per-frame audio work of every loop.</summary>
public static class AudioSystem
{
#pragma warning disable CA2255 // the engine wires itself into every loop it makes
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HookEveryLoop()
    {
        EngineLoop.Initializers.Add(loop =>
        {
            loop.Register(FrameStep.Update, () =>
            {
                double dt = loop.Clock.RealDelta;
                AudioMixer.ForLoop(loop).Advance(dt);
                loop.Audio.Update(dt);
            });
        });
    }

    /// <summary>A clip by path without extension ("Audios/Se/se_click"); null when missing.</summary>
    public static AudioClip? LoadClip(string path) => Resources.Load<AudioClip>(path);
}
