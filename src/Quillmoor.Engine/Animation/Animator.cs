using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// Plays a controller's states on the image of its object, on scaled time times <see cref="Speed"/>. Switched
/// on, it enters the controller's default state, unless a state was asked for since it was last switched off.
/// Frames are sprites looked up by name (the shared sprite look-up unless <see cref="FrameResolver"/> is set),
/// once per state.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private Sprite?[] _frames = Array.Empty<Sprite?>();
    private readonly Dictionary<string, Sprite?[]> _resolved = new(StringComparer.Ordinal);
    private float _time;
    private int _frame = -1;
    private bool _enterDefaultOnActivate = true;

    /// <summary>The image the frames go to; the image of this object when not set.</summary>
    public Image? Target { get; set; }

    /// <summary>Multiplies the time; 0 or less holds the current frame.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Finds a frame's sprite by name; the shared sprite look-up when not set.</summary>
    public Func<string, Sprite?>? FrameResolver { get; set; }

    /// <summary>The controller; setting another one drops the current state and, while switched on, enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _resolved.Clear();
            _state = null;
            _frames = Array.Empty<Sprite?>();
            _frame = -1;
            if (value is null) return;
            if (IsActiveAndEnabled) Enter(value.DefaultState);
            else _enterDefaultOnActivate = true;
        }
    }

    /// <summary>The full name of the state playing; none before a state was entered.</summary>
    public string? CurrentStateName => _state?.Name;

    public int CurrentFrame => _frame;

    /// <summary>Seconds spent in the current state (speed applied).</summary>
    public float StateTime => _time;

    /// <summary>True once a state that does not loop has shown its last frame for its whole time.</summary>
    public bool IsFinished => _state is { Loop: false } s && _time >= s.Length;

    /// <summary>Jumps to the state (from its frame 0, even when it is the current one); false when the controller has no such state.</summary>
    public bool Play(string fullStateName)
    {
        if (_controller?.GetState(fullStateName) is null) return false;
        _enterDefaultOnActivate = false;
        Enter(fullStateName);
        return true;
    }

    public bool HasState(string fullStateName) => _controller?.HasState(fullStateName) ?? false;

    protected internal override void OnActivated()
    {
        if (_enterDefaultOnActivate && _controller is not null) Enter(_controller.DefaultState);
        _enterDefaultOnActivate = false;
    }

    protected internal override void OnDeactivated() => _enterDefaultOnActivate = true;

    protected internal override void OnFrame()
    {
        if (_state is null || Speed <= 0) return;
        _time += (EngineLoop.Current?.Clock.DeltaF ?? 0) * Speed;
        Show(FrameAt(_time));
    }

    private void Enter(string fullName)
    {
        _state = _controller!.GetState(fullName)!;
        if (!_resolved.TryGetValue(fullName, out var frames))
        {
            var resolve = FrameResolver ?? SpriteLookup.Find;
            frames = _state.Frames.Select(resolve).ToArray();
            _resolved[fullName] = frames;
        }
        _frames = frames;
        _time = 0;
        _frame = -1;
        Show(0);
    }

    private int FrameAt(float time)
    {
        var state = _state!;
        int count = state.Frames.Count;
        if (state.FrameRate <= 0 || count <= 1) return 0;
        int index = (int)MathF.Floor(time * state.FrameRate + 1e-4f);
        return state.Loop ? index % count : Math.Min(index, count - 1);
    }

    private void Show(int frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        var image = Target ?? GetComponent<Image>();
        // a frame whose sprite is missing keeps the picture as it was
        if (image is not null && frame < _frames.Length && _frames[frame] is { } sprite) image.Sprite = sprite;
    }
}
