namespace Quillmoor.Engine.UI;

/// <summary>
/// A small state player for an image: named states (such as "Base Layer.Gold"), each a loop of sprite frames at a
/// frame rate. <see cref="Play"/> starts a state from its first frame; <see cref="Speed"/> multiplies the rate; a
/// disabled animator holds its frame. Runs on scaled time.
/// </summary>
public sealed class SpriteStateAnimator : Component
{
    public sealed record State(string Name, IReadOnlyList<Sprite?> Frames, float FramesPerSecond);

    private readonly Dictionary<string, State> _states = new();
    private State? _current;
    private double _time;

    /// <summary>The image whose sprite the states change; the image on the same object when not set.</summary>
    public Image? Target { get; set; }

    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _current?.Name;

    /// <summary>The frame shown now, 0-based within the current state.</summary>
    public int CurrentFrame { get; private set; }

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public void AddState(string name, IReadOnlyList<Sprite?> frames, float framesPerSecond) =>
        _states[name] = new State(name, frames, framesPerSecond);

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts the named state from its first frame; an unknown name raises an argument error naming "stateName".</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var state))
            throw new ArgumentException($"no animator state {stateName}", nameof(stateName));
        _current = state;
        _time = 0;
        ShowFrame(0);
    }

    protected internal override void OnFrame()
    {
        if (_current is null || _current.Frames.Count == 0 || _current.FramesPerSecond <= 0) return;
        _time += App.Clock.Delta * Speed;
        int frame = (int)Math.Floor(_time * _current.FramesPerSecond) % _current.Frames.Count;
        if (frame < 0) frame += _current.Frames.Count;
        if (frame != CurrentFrame) ShowFrame(frame);
    }

    private void ShowFrame(int frame)
    {
        CurrentFrame = frame;
        var image = Target ??= SceneObject.GetComponent<Image>();
        if (image is not null && _current is not null && _current.Frames.Count > 0) image.Sprite = _current.Frames[frame];
    }
}
