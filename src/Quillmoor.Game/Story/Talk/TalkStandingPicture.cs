using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>One pooled standing figure: three image layers, its sign and its alpha.</summary>
public sealed class TalkStandingPicture : CustomBehaviour
{
    /// <summary>The speaker whose shown name lifts the figure.</summary>
    public const string RaisedSpeakerName = "玛吉";
    public const float RaisedOffset = 350f;
    private const float ColorDuration = 0.1f;
    private const float MoveDuration = 0.2f;

    internal Image _baseImage = null!;
    internal Image _emotionImage = null!;
    internal Image _attachmentImage = null!;
    internal EmotionSign _emotionSign = null!;
    internal CanvasGroup _canvasGroup = null!;
    private float _defaultPositionY = float.MinValue;
    private TalkEventCharacter? _eventCharacter;
    private Tween? _fade;
    private Tween? _move;
    private readonly List<Tween> _colorTweens = new();

    public TalkEventCharacter? EventCharacter => _eventCharacter;
    public float Alpha => _canvasGroup.Alpha;
    public Color Color => _baseImage.Color;

    protected override void OnCreated()
    {
        base.OnCreated();
        _emotionSign.Hide();
    }

    /// <summary>
    /// Takes the speaker and shows its default emotion, transparent, at its height. A speaker without emotions
    /// cannot be drawn: false (and nothing shown).
    /// </summary>
    public bool Setup(TalkEventCharacter eventCharacter)
    {
        ArgumentNullException.ThrowIfNull(eventCharacter);
        if (eventCharacter.EmotionPatterns.Count == 0) return false;
        _eventCharacter = eventCharacter;
        ApplyPattern(eventCharacter.GetDefaultEmotion());
        _canvasGroup.Alpha = 0;
        SetupPositionY(eventCharacter);
        return true;
    }

    /// <summary>The speaker's emotion of that exact name; an emotion the speaker lacks keeps the current images (false).</summary>
    public bool ChangeEmotion(string emotionName)
    {
        if (_eventCharacter is null) return false;
        if (!_eventCharacter.EmotionMap.TryGetValue(emotionName ?? string.Empty, out var pattern)) return false;
        ApplyPattern(pattern);
        return true;
    }

    /// <summary>The emotion the layers show now.</summary>
    public TalkEventCharacter.EmotionPattern? ShownPattern { get; private set; }

    private void ApplyPattern(TalkEventCharacter.EmotionPattern pattern)
    {
        ShownPattern = pattern;
        SetNative(_baseImage, pattern.BasePath);
        SetNative(_emotionImage, pattern.EmotionPath);
        if (string.IsNullOrEmpty(pattern.AttachmentPath))
        {
            _attachmentImage.SceneObject.SetActive(false);
        }
        else
        {
            _attachmentImage.SceneObject.SetActive(true);
            SetNative(_attachmentImage, pattern.AttachmentPath);
        }
    }

    private static void SetNative(Image image, string spriteName)
    {
        image.Sprite = TalkSprites.Get(spriteName);
        image.SetNativeSize();
    }

    /// <summary>The figure's own height, taken once; "玛吉" stands 350 higher than everyone else.</summary>
    public void SetupPositionY(TalkEventCharacter eventCharacter)
    {
        var position = SceneObject.LocalPosition;
        if (_defaultPositionY == float.MinValue) _defaultPositionY = position.Y;
        float y = eventCharacter.DisplayName == RaisedSpeakerName ? _defaultPositionY + RaisedOffset : _defaultPositionY;
        SceneObject.LocalPosition = position with { Y = y };
    }

    /// <summary>Only takes the speaker (a second speaker of a shown group).</summary>
    public void Change(TalkEventCharacter eventCharacter) => _eventCharacter = eventCharacter;

    public void ShowEmotionSign(EmotionSign.Kind sign) => _emotionSign.Show(sign);

    public void SetColor(Color color)
    {
        foreach (var t in _colorTweens) t.Kill();
        _colorTweens.Clear();
        foreach (var image in new[] { _baseImage, _emotionImage, _attachmentImage })
            _colorTweens.Add(image.ColorTo(color, ColorDuration));
    }

    public Task ShowAsync(float duration)
    {
        _fade?.Kill();
        SceneObject.SetActive(true);
        if (duration <= 0)
        {
            _canvasGroup.Alpha = 1;
            return Task.CompletedTask;
        }
        _fade = _canvasGroup.FadeTo(1, duration);
        return _fade.Completion;
    }

    public Task HideAsync(float duration)
    {
        _fade?.Kill();
        if (duration <= 0)
        {
            _canvasGroup.Alpha = 0;
            SceneObject.SetActive(false);
            return Task.CompletedTask;
        }
        var fade = _canvasGroup.FadeTo(0, duration).OnComplete(() => SceneObject.SetActive(false));
        _fade = fade;
        return fade.Completion;
    }

    /// <summary>Ends a running hide at once (the pool reuses a figure that was still fading out).</summary>
    public void FinishHide()
    {
        _fade?.Kill();
        _fade = null;
        _canvasGroup.Alpha = 0;
        SceneObject.SetActive(false);
    }

    /// <summary>Slides to x unless the whole-number parts (toward zero) of x and the current x are the same.</summary>
    public Task MoveAsync(float x)
    {
        if ((int)x == (int)SceneObject.LocalPosition.X) return Task.CompletedTask;
        _move?.Kill();
        _move = SceneObject.LocalMoveXTo(x, MoveDuration).SetEase(Ease.OutQuint);
        return _move.Completion;
    }
}
