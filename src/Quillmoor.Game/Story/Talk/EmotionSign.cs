/*
 * Shows one emotion mark at a time by swapping the sprite of a single image and playing a short
 * tween sequence on it. Show clears the previous sign, restores the rest pose, then starts the
 * animation for the kind. The running sequence is held in _tween, which Hide clears and the
 * completion callback in Ends checks before hiding the sign.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The small animated mark (anger, laughter, shock, sweat) over a standing picture or the window's face. It shows
/// for about a second and hides itself; a new sign stops the running one and starts from the rest pose.
/// </summary>
public sealed partial class EmotionSign : CustomBehaviour
{
    internal Image _image = null!;
    private Tween? _tween;
    private Vector3 _imageDefaultPosition;

    /// <summary>The running animation, or null while hidden.</summary>
    public Tween? RunningAnimation => _tween;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Read once, before any animation moves the image; Show and the sweat drop both measure
        // from it.
        _imageDefaultPosition = _image.SceneObject.LocalPosition;
    }

    public void Show(Kind sign)
    {
        // Resolved before Hide, so an undefined kind throws while the running sign is still
        // untouched.
        var imageName = GetImageName(sign);
        Hide();
        if (sign == Kind.None) return;
        SceneObject.SetActive(true);
        _image.Sprite = TalkSprites.Get(imageName);
        _image.SetNativeSize();
        _image.Alpha = 1;
        var image = _image.SceneObject;
        // A sequence stopped midway can leave the image shifted or scaled, for example at 1.3
        // during a laugh, so the whole pose is reset.
        image.LocalPosition = _imageDefaultPosition;
        image.LocalScale = Vector3.One;
        image.LocalRotationZ = 0;
        // The last arm only ever receives Sweat: None has returned above and undefined values have
        // thrown in GetImageName.
        _tween = sign switch
        {
            Kind.Angry => PlayAngryAnimation(),
            Kind.Laugh => PlayLaughAnimation(),
            Kind.Shock => PlayShockAnimation(),
            _ => PlaySweatAnimation(),
        };
    }

    /// <summary>Stops the running animation, forgets it and hides the sign.</summary>
    public void Hide()
    {
        var running = _tween;
        // Cleared before Kill, so a completion callback run by Kill would fail the check in Ends
        // and not call Hide again.
        _tween = null;
        running?.Kill();
        SceneObject.SetActive(false);
    }

    public Sprite? GetSprite(Kind sign) => TalkSprites.Get(GetImageName(sign));

    public static string GetImageName(Kind sign) => sign switch
    {
        Kind.None => string.Empty,
        Kind.Angry => "emotion_angry",
        Kind.Laugh => "emotion_laugh",
        Kind.Shock => "emotion_shock",
        Kind.Sweat => "emotion_sweat",
        _ => throw new ArgumentOutOfRangeException(nameof(sign), sign, "not a sign"),
    };

    private SceneObject Image => _image.SceneObject;

    public Tween PlayAngryAnimation()
    {
        var image = Image;
        var shake = image.ShakePosition(0.2f, strength: 20, vibrato: 100, randomness: 90, snapping: true, fadeOut: false);
        return Ends(Tween.Sequence()
            .AppendCallback(() => image.LocalScale = new Vector3(0.75f))
            .Append(shake)
            .AppendInterval(0.7));
    }

    /// <summary>
    /// Two pulses: scale 1.3 at 0 s, 1 at 0.15, 1.3 at 0.3 and 1 at 0.45, then a 0.7 s hold, 1.15 s
    /// in all.
    /// </summary>
    public Tween PlayLaughAnimation()
    {
        var image = Image;
        return Ends(Tween.Sequence()
            .AppendCallback(() => image.LocalScale = new Vector3(1.3f))
            .AppendInterval(0.15)
            .AppendCallback(() => image.LocalScale = Vector3.One)
            .AppendInterval(0.15)
            .AppendCallback(() => image.LocalScale = new Vector3(1.3f))
            .AppendInterval(0.15)
            .AppendCallback(() => image.LocalScale = Vector3.One)
            .AppendInterval(0.7));
    }

    public Tween PlayShockAnimation()
    {
        var grow = Image.ScaleTo(1.3f, 0.2f).SetEase(Ease.OutElastic);
        return Ends(Tween.Sequence().Append(grow).AppendInterval(0.7));
    }

    public Tween PlaySweatAnimation()
    {
        var image = Image;
        // The target comes from the stored rest position, not the current one, so repeated signs
        // don't sink lower each time.
        var drop = image.LocalMoveYTo(_imageDefaultPosition.Y - 40, 0.5f).SetEase(Ease.OutQuart);
        return Ends(Tween.Sequence().Append(drop).AppendInterval(0.7));
    }

    /// <summary>Every sign hides itself at the end of its animation.</summary>
    private Sequence Ends(Sequence sequence)
    {
        sequence.SetLink(this).OnComplete(() =>
        {
            // Only the sequence Show stored may hide the sign; one that has been replaced, or
            // started by calling a Play method directly, ends without touching it.
            if (_tween == sequence) Hide();
        });
        return sequence;
    }
}
