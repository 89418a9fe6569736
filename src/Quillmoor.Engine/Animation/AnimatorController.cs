using System.Text.Json;

namespace Quillmoor.Engine.Animation;

/// <summary>One named state of a controller: frames by sprite name, shown at a frame rate, looping or holding the last.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, IReadOnlyList<string> frames, float frameRate, bool loop)
    {
        Name = name;
        Frames = frames;
        FrameRate = frameRate;
        Loop = loop;
    }

    /// <summary>The full name, layer included ("Base Layer.StandDown").</summary>
    public string Name { get; }
    public IReadOnlyList<string> Frames { get; }
    /// <summary>Frames per second; 0 or less holds frame 0.</summary>
    public float FrameRate { get; }
    public bool Loop { get; }

    /// <summary>Seconds for one pass through the frames.</summary>
    public float Length => FrameRate > 0 ? Frames.Count / FrameRate : 0;
}

/// <summary>
/// A frame-clip state machine without transitions: named states and the state an animator enters when it is
/// switched on. Stored as JSON: {"defaultState": name, "states": [{"name", "frames": [sprite names], "frameRate", "loop"}]}.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _byName;

    public AnimatorController(string defaultState, IEnumerable<AnimatorState> states)
    {
        States = states.ToList();
        _byName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var state in States)
        {
            if (!_byName.TryAdd(state.Name, state)) throw new InvalidDataException($"state \"{state.Name}\" is named twice");
        }
        if (!_byName.ContainsKey(defaultState)) throw new InvalidDataException($"the default state \"{defaultState}\" is not one of the states");
        DefaultState = defaultState;
    }

    public string DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }

    public AnimatorState? GetState(string fullName) => _byName.GetValueOrDefault(fullName);

    public bool HasState(string fullName) => _byName.ContainsKey(fullName);

    public static AnimatorController Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        string defaultState = root.GetProperty("defaultState").GetString() ?? throw new InvalidDataException("defaultState is empty");
        var states = new List<AnimatorState>();
        foreach (var s in root.GetProperty("states").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString() ?? throw new InvalidDataException("a state without a name");
            var frames = s.GetProperty("frames").EnumerateArray().Select(f => f.GetString() ?? "").ToList();
            if (frames.Count == 0) throw new InvalidDataException($"state \"{name}\" has no frames");
            float rate = s.TryGetProperty("frameRate", out var r) ? r.GetSingle() : 0;
            bool loop = !s.TryGetProperty("loop", out var l) || l.GetBoolean();
            states.Add(new AnimatorState(name, frames, rate, loop));
        }
        return new AnimatorController(defaultState, states);
    }

    /// <summary>The loader of controller files; a file that is not a controller loads as nothing.</summary>
    public static AnimatorController? LoadFile(string path)
    {
        var text = File.ReadAllText(path);
        using (var doc = JsonDocument.Parse(text))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("states", out _)) return null;
        }
        return Parse(text);
    }
}
