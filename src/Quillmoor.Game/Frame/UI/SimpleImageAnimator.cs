using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Flips an image through its frames on scaled time: each frame shows for the delay per frame, the
/// last one then stays a further delay per repeat, and the cycle starts again at frame 0.
/// </summary>
public sealed class SimpleImageAnimator : CustomBehaviour
{
    public enum State
    {
        None = 0,
        Playing = 1,
        Waiting = 2,
    }

    internal Image? _image;
    internal List<Sprite> _sprites = new();
    internal float _delayPerFrame = 0.5f;
    internal float _delayPerRepeat;
    internal bool _playWhenActivated;

    private IDisposable? _timerDisposable;
    private float _elapsedTime;
    private int _currentFrame;
    private int _frameMax;
    private float _speedMultiplier = 1;
    private State _state;
    private Sprite? _defaultSprite;

    public State CurrentState => _state;
    public int CurrentFrame => _currentFrame;
    public float SpeedMultiplier => _speedMultiplier;

    protected override void OnCreated()
    {
        base.OnCreated();
        _image ??= GetComponent<Image>();
        _defaultSprite = _image?.Sprite;
    }

    protected override void OnActivated()
    {
        if (_playWhenActivated) Play();
    }

    public void Play()
    {
        Stop();
        _frameMax = _sprites.Count - 1;
        Show(0);
        _state = State.Playing;
        if (_delayPerFrame > 0)
            _timerDisposable = Observable.EveryUpdate().Subscribe(_ => UpdateFrame(App.Clock.DeltaF)).AddTo(this);
    }

    public void Stop()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _state = State.None;
        if (_defaultSprite is not null && _image is not null) _image.Sprite = _defaultSprite;
    }

    /// <summary>Replaces the frames and shows the first; playing or not stays as it is.</summary>
    public void SetSprites(List<Sprite> sprites)
    {
        _sprites = sprites;
        _frameMax = _sprites.Count - 1;
        Show(0);
    }

    /// <summary>0 or less freezes the animation.</summary>
    public void SetSpeed(float speedMultiplier) => _speedMultiplier = speedMultiplier <= 0 ? 0 : speedMultiplier;

    private void UpdateFrame(float dt)
    {
        if (_state == State.Playing)
        {
            _elapsedTime += _speedMultiplier * dt;
            while (_elapsedTime >= _delayPerFrame)
            {
                _elapsedTime -= _delayPerFrame;
                Show(_currentFrame + 1 > _frameMax ? 0 : _currentFrame + 1);
                // the rest of the time still turns frames within this update
                if (_currentFrame >= _frameMax) _state = State.Waiting;
            }
        }
        else if (_state == State.Waiting)
        {
            _elapsedTime += _speedMultiplier * dt;
            if (_elapsedTime >= _delayPerRepeat)
            {
                _elapsedTime = 0;
                _state = State.Playing;
            }
        }
    }

    private void Show(int frame)
    {
        _currentFrame = frame;
        if (_image is not null && frame >= 0 && frame < _sprites.Count) _image.Sprite = _sprites[frame];
    }
}
