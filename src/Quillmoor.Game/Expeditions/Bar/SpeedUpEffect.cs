using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// Streaks flying from the right edge to the left across the effect's rectangle, one every time span, a number of
/// them a play (again and again when looping).
/// </summary>
public class SpeedUpEffect : CustomBehaviour
{
    internal Template? _effectImageTemplate;
    internal int _numEffects = 10;
    internal float _effectTimeSpan = 0.1f;
    internal bool _loop;
    internal float _effectSizeMin = 200f;
    internal float _effectSizeMax = 400f;
    internal float _effectSpeed = 1400f;

    // plays overlap (every skip starts one); each leaves the set when its last streak has started
    private readonly HashSet<IDisposable> _plays = new();

    public int RunningPlays => _plays.Count;

    protected override void OnDestroyed()
    {
        foreach (var play in _plays.ToArray()) play.Dispose();
        _plays.Clear();
        base.OnDestroyed();
    }

    public void Play()
    {
        if (IsDestroyed) return;
        IDisposable? play = null;
        bool completed = false;
        play = Observable.Interval(TimeSpan.FromSeconds(_effectTimeSpan), EngineTime.Scaled)
            .Take(_numEffects)
            .Subscribe(_ => ShowEffectImage(), _ =>
            {
                completed = true;
                if (play is not null) _plays.Remove(play);
                if (_loop && !IsDestroyed) Play();
            });
        if (!completed) _plays.Add(play);
    }

    /// <summary>One streak at a random height and width; it crosses in W / speed seconds and is then removed.</summary>
    public void ShowEffectImage()
    {
        if (_effectImageTemplate is null) return;
        var copy = _effectImageTemplate.Instantiate(SceneObject);
        copy.SetActive(true);
        var size = SceneObject.RectTransform().Size;
        var streak = copy.RectTransform();
        streak.SizeDelta = streak.SizeDelta with { X = QuillmoorRandom.MakeValueRange(_effectSizeMin, _effectSizeMax) };
        copy.LocalPosition = new Vector3(size.X / 2, QuillmoorRandom.MakeValueRange(-size.Y / 2, size.Y / 2), 0);
        copy.LocalMoveXTo(-size.X / 2, size.X / _effectSpeed)
            .SetEase(Ease.OutSine)
            .SetLink(copy)
            .OnComplete(() => SceneObject.Destroy(copy));
    }
}

/// <summary>Every skip of the status screen plays the streaks.</summary>
public class CollectingSpeedUpEffect : CustomBehaviour
{
    internal CollectingStatusScreen? _statusScreen;
    internal SpeedUpEffect? _speedUpEffect;

    protected override void OnCreated()
    {
        base.OnCreated();
        _statusScreen?.OnTimeSkipped.Subscribe(_ => _speedUpEffect?.Play()).AddTo(this);
    }
}
