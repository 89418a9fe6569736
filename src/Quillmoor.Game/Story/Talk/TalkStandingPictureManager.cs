using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The standing figures of a talk event: a small pool of pictures shown and hidden with short fades, placed on
/// three stand positions, the current speaker bright and the others grey. Figures are matched by the speaker's
/// group, so speakers of one group share one figure.
/// </summary>
public sealed class TalkStandingPictureManager : CustomBehaviour
{
    public enum StandPosition
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>A shown figure and the place it stands on (or is moving to).</summary>
    public sealed class PictureUnit
    {
        public PictureUnit(TalkStandingPicture picture, StandPosition position)
        {
            Picture = picture;
            Position = position;
        }

        public TalkStandingPicture Picture { get; }
        public StandPosition Position { get; set; }
    }

    public static readonly Color HighlightColor = Color.White;
    public static readonly Color ShadeColor = new(0.85f, 0.85f, 0.85f, 1f);
    private const float FadeDuration = 0.1f;

    internal SceneObject _standPositionsNode = null!;
    internal SceneObject _standPicturesNode = null!;
    private readonly List<SceneObject> _standingPositions = new();
    private readonly List<TalkStandingPicture> _standPictures = new();
    private readonly List<PictureUnit> _displayingPictures = new();
    /// <summary>Figures whose hide fade still runs, oldest first.</summary>
    private readonly List<TalkStandingPicture> _fadingPictures = new();
    private readonly HashSet<string> _warnedSpeakers = new(StringComparer.Ordinal);

    public IReadOnlyList<PictureUnit> DisplayingPictures => _displayingPictures;
    public IReadOnlyList<TalkStandingPicture> Pool => _standPictures;

    protected override void OnCreated()
    {
        base.OnCreated();
        _standingPositions.Clear();
        _standingPositions.AddRange(DescendantsOf(_standPositionsNode).Where(o => o.ActiveSelf && o.ActiveInHierarchy));
        _standPictures.Clear();
        _standPictures.AddRange(_standPicturesNode.GetComponentsInChildren<TalkStandingPicture>(includeInactive: true, includeSelf: false));
        foreach (var picture in _standPictures) picture.HideAsync(0);
    }

    private static IEnumerable<SceneObject> DescendantsOf(SceneObject node)
    {
        foreach (var child in node.Children)
        {
            yield return child;
            foreach (var d in DescendantsOf(child)) yield return d;
        }
    }

    public Task ShowAsync(TalkEventCharacter eventCharacter, string? emotionName)
    {
        ArgumentNullException.ThrowIfNull(eventCharacter);
        if (GetActivePicture(eventCharacter) is not null)
        {
            ChangeEmotion(eventCharacter, emotionName);
            return Task.CompletedTask;
        }
        if (eventCharacter.EmotionPatterns.Count == 0)
        {
            // nothing to draw it with; say so once instead of failing the whole event
            if (_warnedSpeakers.Add(eventCharacter.Id))
                Log.Warn($"[TalkStandingPictureManager] speaker {eventCharacter.Id} ({eventCharacter.Name}) has no emotions and is not drawn");
            return Task.CompletedTask;
        }
        if (_displayingPictures.Count >= _standPictures.Count && _displayingPictures.Count > 0)
        {
            var oldest = _displayingPictures[0];
            _displayingPictures.RemoveAt(0);
            oldest.Picture.HideAsync(0);
        }
        var picture = GetInactivePicture() ?? TakeOldestFading();
        if (picture is null) return Task.CompletedTask;
        picture.Setup(eventCharacter);
        var unit = new PictureUnit(picture, StandPosition.Center);
        _displayingPictures.Add(unit);
        picture.SceneObject.LocalPosition = picture.SceneObject.LocalPosition with { X = GetPositionX(StandPosition.Center) };
        ChangeEmotion(eventCharacter, emotionName);
        return picture.ShowAsync(FadeDuration);
    }

    /// <summary>With every picture still fading out, the one that began longest ago ends its fade now and is reused.</summary>
    private TalkStandingPicture? TakeOldestFading()
    {
        _fadingPictures.RemoveAll(p => !p.SceneObject.ActiveSelf || _displayingPictures.Any(u => u.Picture == p));
        if (_fadingPictures.Count == 0) return null;
        var picture = _fadingPictures[0];
        _fadingPictures.RemoveAt(0);
        picture.FinishHide();
        return picture;
    }

    public Task HideAsync(TalkEventCharacter? eventCharacter, bool animated)
    {
        var unit = eventCharacter is null ? null : GetActivePicture(eventCharacter);
        if (unit is null) return Task.CompletedTask;
        _displayingPictures.Remove(unit);
        return Hide(unit.Picture, animated);
    }

    public Task HideAllAsync(bool animated)
    {
        if (_displayingPictures.Count == 0) return Task.CompletedTask;
        var tasks = _displayingPictures.Select(u => Hide(u.Picture, animated)).ToList();
        _displayingPictures.Clear();
        return Task.WhenAll(tasks);
    }

    private Task Hide(TalkStandingPicture picture, bool animated)
    {
        if (!animated) return picture.HideAsync(0);
        _fadingPictures.Remove(picture);
        _fadingPictures.Add(picture);
        return picture.HideAsync(FadeDuration);
    }

    public Task UpdatePositionsAsync()
    {
        var moves = new List<Task>();
        foreach (var unit in _displayingPictures)
        {
            var position = GetStandPositionToMove(unit);
            moves.Add(unit.Picture.MoveAsync(GetPositionX(position)));
            unit.Position = position;
        }
        return moves.Count == 0 ? Task.CompletedTask : Task.WhenAll(moves);
    }

    /// <summary>
    /// The shown figure of the speaker's group takes this speaker and the emotion, and becomes the bright one. An
    /// empty emotion name, or a group with no figure, changes nothing; an emotion the speaker lacks keeps the images.
    /// </summary>
    public void ChangeEmotion(TalkEventCharacter eventCharacter, string? emotionName)
    {
        if (string.IsNullOrEmpty(emotionName)) return;
        var unit = GetActivePicture(eventCharacter);
        if (unit is null) return;
        unit.Picture.Change(eventCharacter);
        unit.Picture.ChangeEmotion(emotionName);
        HighlightCharacter(eventCharacter);
    }

    public PictureUnit? GetActivePicture(TalkEventCharacter eventCharacter) =>
        _displayingPictures.FirstOrDefault(u => u.Picture.EventCharacter?.Group == eventCharacter.Group);

    public void HighlightCharacter(TalkEventCharacter eventCharacter)
    {
        foreach (var unit in _displayingPictures)
            unit.Picture.SetColor(unit.Picture.EventCharacter?.Group == eventCharacter.Group ? HighlightColor : ShadeColor);
    }

    public void ShowEmotionSign(TalkEventCharacter eventCharacter, EmotionSign.Kind sign) =>
        GetActivePicture(eventCharacter)?.Picture.ShowEmotionSign(sign);

    public int GetDisplayingCount() => _displayingPictures.Count;

    public StandPosition GetStandPositionToMove(PictureUnit unit)
    {
        if (_displayingPictures.Count == 1) return StandPosition.Center;
        if (unit.Position != StandPosition.Center) return unit.Position;
        foreach (var side in new[] { StandPosition.Left, StandPosition.Right })
            if (!_displayingPictures.Any(u => u.Position == side)) return side;
        return StandPosition.Center;
    }

    public float GetPositionX(StandPosition standPosition)
    {
        int index = (int)standPosition;
        if (index < 0 || index >= _standingPositions.Count)
            throw new ArgumentOutOfRangeException(nameof(standPosition), standPosition, "no stand marker for this place");
        return _standingPositions[index].LocalPosition.X;
    }

    /// <summary>The first free picture of the pool, in pool order.</summary>
    public TalkStandingPicture? GetInactivePicture() => _standPictures.FirstOrDefault(p => !p.SceneObject.ActiveSelf);
}
