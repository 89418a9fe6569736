/*
 * Plays one box of a result through tweens. OnCreated records the resting pose, Setup takes the
 * items and works out the rarity, Drop lands the box, and Open swaps in the open picture and hands
 * over to Dismiss. Setup must come before Drop, because the closed sprite is chosen from the
 * rarity. The drop and the opening share _motion, so starting one stops the other, while the fade
 * runs beside them in _fade.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// A treasure box of a trip's result: it drops in with a puff of smoke, shines when it holds something rare,
/// stretches and bursts open, then fades away. Its look follows the best thing inside.
/// </summary>
public class CollectingResultBox : CustomBehaviour
{
    public enum Rarity
    {
        Normal = 0,
        Rare = 1,
        Rainbow = 2,
    }

    public const int RareItemRarity = 4;
    public const float DropHeight = 100f;
    public const float JumpPower = 200f;
    public const float JumpDuration = 0.3f;
    public const float FadeInDuration = 0.1f;
    public const float SquashDuration = 0.05f;
    public const float StretchDuration = 0.3f;
    public const float OpenPause = 0.1f;

    internal CanvasGroup? _imageCanvasGroup;
    internal Image? _image;
    internal ImageEffect? _imageEffect;
    internal Image? _shinyImage;
    internal ImageEffect? _shinyEffect;
    internal ParticleEmitter? _smokeBurst;
    internal ParticleEmitter? _flashLight;
    internal ParticleEmitter? _openEffect;
    internal Sprite? _closeSpriteNormal;
    internal Sprite? _closeSpriteRare;
    internal Sprite? _closeSpriteRainbow;
    internal Sprite? _openSpriteNormal;
    internal Sprite? _openSpriteRare;
    internal Sprite? _openSpriteRainbow;
    private List<ItemData> _items = new();
    private Rarity _rarity;
    /// <summary>
    /// Drop and Open work out their positions and scales from this recorded pose, not from the
    /// current one, so a tween stopped halfway does not shift the next one.
    /// </summary>
    private Vector3 _restingPosition;
    private Vector3 _restingScale;
    private Sequence? _motion;
    /// <summary>
    /// Kept apart from _motion because Dismiss is called from inside the opening sequence. Killing
    /// _motion there would cut off the burst step that still has to play.
    /// </summary>
    private Sequence? _fade;

    public Rarity RarityValue => _rarity;
    /// <summary>
    /// Turns true at the open moment, 0.3 s of stretch and 0.1 s of pause after Open is called, not
    /// at the call itself.
    /// </summary>
    public bool IsOpened { get; private set; }

    /// <summary>
    /// Hands out the same list that Setup was given, so a change to it changes the box's content
    /// too.
    /// </summary>
    public List<ItemData> GetItems() => _items;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The object must already stand in its final place here. BuildBox sets the position before
        // it adds this component.
        _restingPosition = SceneObject.LocalPosition;
        _restingScale = SceneObject.LocalScale;
    }

    protected override void OnDestroyed()
    {
        _motion?.Kill();
        _fade?.Kill();
    }

    public void Setup(List<ItemData> items)
    {
        _items = items;
        // Hides the picture until Drop fades it in, so a box waiting out its delay is not seen
        // hanging above its place.
        if (_imageCanvasGroup is not null) _imageCanvasGroup.Alpha = 0;
        _rarity = CalculateRarity(items);
    }

    /// <summary>A Collections item makes the box a rainbow one; else a best rarity of exactly 4 a rare one.</summary>
    public static Rarity CalculateRarity(IReadOnlyCollection<ItemData> items)
    {
        if (items.Any(item => item.ItemCategory == ItemData.Category.Collections)) return Rarity.Rainbow;
        // Max throws on an empty collection of numbers, so no items count as 0 and give Normal.
        // Rarities 2 and 4 give a best of 4 and so Rare.
        int best = items.Count == 0 ? 0 : items.Max(item => item.Rarity);
        return best == RareItemRarity ? Rarity.Rare : Rarity.Normal;
    }

    public Sprite? GetClosedSprite(Rarity rarity) => rarity switch
    {
        Rarity.Normal => _closeSpriteNormal,
        Rarity.Rare => _closeSpriteRare,
        Rarity.Rainbow => _closeSpriteRainbow,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
    };

    public Sprite? GetOpenedSprite(Rarity rarity) => rarity switch
    {
        Rarity.Normal => _openSpriteNormal,
        Rarity.Rare => _openSpriteRare,
        Rarity.Rainbow => _openSpriteRainbow,
        _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, null),
    };

    /// <summary>From above its place after the delay: smoke, a hop down, a squash; rare boxes shine as they land.</summary>
    public void Drop(float delay)
    {
        var closed = GetClosedSprite(_rarity);
        if (_image is not null) _image.Sprite = closed;
        // The overlay needs the same sprite as the picture, or the shine would run over another
        // box's outline.
        if (_shinyImage is not null) _shinyImage.Sprite = closed;
        var o = SceneObject;
        o.LocalPosition = _restingPosition + new Vector3(0, DropHeight, 0);
        o.LocalScale = _restingScale;
        _motion?.Kill();
        var squashed = new Vector3(_restingScale.X * 1.2f, _restingScale.Y * 0.8f, _restingScale.Z);
        // The delay comes first, so smoke, sound and hop start together. With a delay of 0.2 the
        // box lands at 0.5 and has its shape back at 0.6.
        var motion = Tween.Sequence().AppendInterval(delay).AppendCallback(() =>
        {
            _smokeBurst?.Play();
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Smoke, 0.8f);
        });
        motion.Append(o.LocalJumpTo(new Vector2(_restingPosition.X, _restingPosition.Y), JumpPower, 1, JumpDuration).SetSnapping());
        // Join ties the fade to the hop appended just before it, so it must stay directly after
        // that Append. The picture is fully visible after the first 0.1 s of the 0.3 s hop.
        if (_imageCanvasGroup is not null) motion.Join(_imageCanvasGroup.FadeTo(1, FadeInDuration));
        motion.Append(o.ScaleTo(squashed, SquashDuration).SetEase(Ease.OutQuart));
        motion.Append(o.ScaleTo(_restingScale, SquashDuration).SetEase(Ease.InQuart));
        motion.AppendCallback(OnLanded);
        _motion = motion.SetLink(this);
    }

    private void OnLanded()
    {
        // A normal box lands without shine or sound. A rare one gets both, and a rainbow one the
        // flash as well.
        if (_rarity == Rarity.Normal) return;
        _shinyEffect?.PlayShine();
        if (_rarity == Rarity.Rainbow) _flashLight?.Play();
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
    }

    /// <summary>Stretches, then at the open moment shows the open box with its burst, starts fading and calls onOpen.</summary>
    public void Open(Action? onOpen)
    {
        var o = SceneObject;
        // Stops a drop still under way, whose scale steps and landing callback would otherwise run
        // into the stretch.
        _motion?.Kill();
        var stretched = new Vector3(_restingScale.X * 1.2f, _restingScale.Y * 0.9f, _restingScale.Z);
        var burst = new Vector3(_restingScale.X * 0.8f, _restingScale.Y * 1.5f, _restingScale.Z);
        _motion = Tween.Sequence()
            .Append(o.ScaleTo(stretched, StretchDuration).SetEase(Ease.OutQuart))
            .AppendInterval(OpenPause)
            .AppendCallback(() =>
            {
                IsOpened = true;
                if (_image is not null) _image.Sprite = GetOpenedSprite(_rarity);
                _shinyImage?.SceneObject.SetActive(false);
                _openEffect?.Play();
                // Starts the fade in its own sequence, so the picture whitens while the 0.05 s
                // burst below still stretches the box.
                Dismiss();
                onOpen?.Invoke();
            })
            .Append(o.ScaleTo(burst, SquashDuration))
            .SetLink(this);
    }

    /// <summary>Whitens the picture, then fades it out.</summary>
    public void Dismiss()
    {
        _fade?.Kill();
        var fade = Tween.Sequence();
        // Both branches take 0.2 s, so the fade-out starts at the same moment with or without the
        // effect, and the whole takes 0.7 s.
        if (_imageEffect is { } effect) fade.Append(effect.ColorFactorTo(1f, 0.2f));
        else fade.AppendInterval(0.2);
        if (_imageCanvasGroup is not null) fade.Append(_imageCanvasGroup.FadeTo(0, 0.5f));
        _fade = fade.SetLink(this);
    }
}
