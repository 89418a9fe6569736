using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>
/// A small frame-animated person. The frames of each animation come from the atlas by the loader's naming
/// pattern, on first use or at creation for the template's preload list, and stay cached with the component
/// until <see cref="Setup"/> names another character.
/// </summary>
public class DotCharacter : CustomBehaviour
{
    internal Image _image = null!;
    internal Image? _shadow;
    internal SimpleImageAnimator _imageAnimator = null!;
    internal DotCharacterName _characterName;
    internal string _defaultAnimationName = string.Empty;
    internal List<string> _animationNamesToPreload = new();
    internal bool _playOnAwake = true;

    private readonly Dictionary<string, List<Sprite>> _animations = new(StringComparer.Ordinal);
    // animations found without frames, told once each
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public DotCharacterName CharacterName => _characterName;
    public string DefaultAnimationName => _defaultAnimationName;
    public Image Image => _image;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_playOnAwake)
        {
            PreloadAnimations();
            PlayAnimation(_defaultAnimationName);
        }
    }

    /// <summary>
    /// Shows frame 0 and plays the frames repeating. An animation without frames in the atlas changes nothing:
    /// the picture stays and the animator is not started.
    /// </summary>
    public void PlayAnimation(string animationName)
    {
        animationName ??= string.Empty;
        var frames = LoadAnimation(animationName);
        if (frames.Count == 0)
        {
            if (_reportedMissing.Add(animationName))
                Log.Warn($"[DotCharacter] {SceneObject.Name}: no frames of \"{animationName}\" for \"{_characterName.GetNameString()}\"");
            return;
        }
        _imageAnimator.SetSprites(frames);
        _imageAnimator.Play();
    }

    /// <summary>Stops the frames; the picture shows the animator's default sprite when it has one, else the current frame stays.</summary>
    public void StopAnimation() => _imageAnimator.Stop();

    /// <summary>0 or less freezes the frames.</summary>
    public void SetAnimationSpeed(float speedMultiplier) => _imageAnimator.SetSpeed(speedMultiplier);

    /// <summary>Another character: the cached frames are dropped; nothing plays until asked.</summary>
    public void Setup(DotCharacterName characterName, string defaultAnimationName)
    {
        _animations.Clear();
        _reportedMissing.Clear();
        _characterName = characterName;
        _defaultAnimationName = defaultAnimationName;
    }

    /// <summary>Stores the name only: animations already cached keep the former character's frames.</summary>
    public void SetCharacter(DotCharacterName characterName) => _characterName = characterName;

    public void SetDefaultAnimation(string animationName) => _defaultAnimationName = animationName;

    public void PreloadAnimations()
    {
        foreach (var name in _animationNamesToPreload) LoadAnimation(name);
    }

    /// <summary>The cached frames, else the atlas's (cached also when there are none).</summary>
    public List<Sprite> LoadAnimation(string animationName)
    {
        if (_animations.TryGetValue(animationName, out var cached)) return cached;
        var frames = DotCharacterAnimationLoader.Load(_characterName.GetNameString(), animationName);
        _animations[animationName] = frames;
        return frames;
    }
}
