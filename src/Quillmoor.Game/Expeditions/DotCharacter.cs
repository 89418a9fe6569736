using Quillmoor.Engine.UI;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions;

/// <summary>
/// A small frame-animated character picture; its object is named after its character. Frames of an animation are
/// atlas sprites found by the pattern "ch_dot_{character}-ch_dot_{character}_{animation}_{index:00}", loaded on
/// first use and cached per animation.
/// </summary>
public sealed class DotCharacter : CustomBehaviour
{
    public const string AnimationSpriteNameFormat = "ch_dot_{characterName}-ch_dot_{characterName}_{animationName}_{index}";

    internal Image _image = null!;
    /// <summary>The character's sprite name (the part of the frame names before the animation).</summary>
    internal string _characterName = string.Empty;
    internal float _delayPerFrame = 0.5f;

    private readonly Dictionary<string, List<Sprite>> _animations = new(StringComparer.Ordinal);
    private List<Sprite> _frames = new();
    private Sprite? _defaultSprite;
    private int _currentFrame;
    private double _elapsed;
    private bool _playing;

    public string CharacterName => _characterName;
    public bool IsPlaying => _playing;
    public int CurrentFrame => _currentFrame;

    protected override void OnCreated()
    {
        base.OnCreated();
        _defaultSprite = _image.Sprite;
    }

    public static string GetSpriteName(string animationName, string characterName, int index) =>
        AnimationSpriteNameFormat.Replace("{characterName}", characterName).Replace("{animationName}", animationName)
            .Replace("{index}", index.ToString("00", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The frames 0, 1, 2, ... up to the first missing one (empty when frame 0 is missing).</summary>
    public List<Sprite> LoadAnimation(string animationName)
    {
        if (_animations.TryGetValue(animationName, out var cached)) return cached;
        var frames = new List<Sprite>();
        for (int i = 0; ; i++)
        {
            var sprite = SpriteManager.GetAtlasSprite(GetSpriteName(animationName, _characterName, i));
            if (sprite is null) break;
            frames.Add(sprite);
        }
        _animations[animationName] = frames;
        return frames;
    }

    /// <summary>Shows frame 0 of the animation and plays it, repeating.</summary>
    public void PlayAnimation(string animationName)
    {
        _frames = LoadAnimation(animationName ?? string.Empty);
        _currentFrame = 0;
        _elapsed = 0;
        if (_frames.Count > 0) _image.Sprite = _frames[0];
        _playing = _frames.Count > 0;
    }

    /// <summary>Stops the frame timer; the picture shows the default sprite when there is one, else keeps its frame.</summary>
    public void StopAnimation()
    {
        _playing = false;
        if (_defaultSprite is not null) _image.Sprite = _defaultSprite;
    }

    protected override void OnFrame()
    {
        if (!_playing || _frames.Count < 2 || _delayPerFrame <= 0) return;
        _elapsed += EngineLoop.Current?.Clock.Delta ?? 0;
        while (_elapsed >= _delayPerFrame)
        {
            _elapsed -= _delayPerFrame;
            _currentFrame = (_currentFrame + 1) % _frames.Count;
            _image.Sprite = _frames[_currentFrame];
        }
    }
}
