using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// The padlock laid over a control that is not open yet. Unlocking plays a short fixed show (the lock
/// swells, shakes, opens with a sparkle and a sound, flashes white and fades away) and hides it.
/// </summary>
public class PadlockUnlocker : CustomBehaviour
{
    public const string LockedSpriteName = "icon_padlock_locked";
    public const string UnlockedSpriteName = "icon_padlock_unlocked";

    internal Image? _icon;
    internal ImageEffect? _iconWhiteEffect;
    internal ParticleEmitter? _unlockParticle;
    internal CanvasGroup? _canvasGroup;

    /// <summary>Plays the unlock and ends once the padlock is hidden; destroying the padlock ends it at once (cancelled).</summary>
    public async Task Unlock()
    {
        Initialize();
        Activate();
        var token = DestroyCancellationToken;
        await ZoomIcon(token);
        await ShakeIcon(token);
        await Engine.Tasks.Frame.Delay(0.5, token);
        SetIconToUnlocked();
        _unlockParticle?.Play();
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
        await WhiteIconOut(token);
        await Engine.Tasks.Frame.Delay(0.5, token);
        await FadeOut(token);
        Inactivate();
    }

    private void Initialize()
    {
        _canvasGroup ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 1f;
        _icon!.SceneObject.LocalScale = Vector3.One;
        if (_iconWhiteEffect is not null) _iconWhiteEffect.ColorFactor = 0f;
        SetIconToLocked();
    }

    public void SetIconToLocked() => _icon!.Sprite = SpriteManager.GetAtlasSprite(LockedSpriteName);

    public void SetIconToUnlocked() => _icon!.Sprite = SpriteManager.GetAtlasSprite(UnlockedSpriteName);

    private Task ZoomIcon(CancellationToken token) =>
        _icon!.SceneObject.ScaleTo(2f, 0.5f).SetEase(Ease.OutBack).AwaitAsync(token);

    private async Task ShakeIcon(CancellationToken token)
    {
        foreach (var x in new[] { -10f, 10f, -10f, 10f, 0f })
        {
            await _icon!.SceneObject.LocalMoveXTo(x, 0.05f).SetEase(Ease.Linear).AwaitAsync(token);
        }
    }

    private Task WhiteIconOut(CancellationToken token)
    {
        if (_iconWhiteEffect is not { } effect) return Engine.Tasks.Frame.Delay(0.3, token);
        return Tween.To(() => effect.ColorFactor, v => effect.ColorFactor = v, 1f, 0.3f).SetLink(this).AwaitAsync(token);
    }

    private Task FadeOut(CancellationToken token) => _canvasGroup!.FadeTo(0f, 0.2f).SetLink(this).AwaitAsync(token);

    /// <summary>A padlock over a control: the icon with its white flash and the sparkle. It catches taps, so the control under it cannot be pressed.</summary>
    /// <summary>
    /// A padlock over a control of that size. With the control's own sprite the shade takes the control's shape (a
    /// rounded button stays rounded); the lock is sized to sit inside the control with a margin.
    /// </summary>
    internal static PadlockUnlocker Build(SceneObject parent, Vector2 size, Vector2 anchoredPosition, string? controlSprite = null)
    {
        var rt = Ui.Create("Padlock", parent, size, anchoredPosition);
        var root = rt.SceneObject;
        var self = root.AddComponent<PadlockUnlocker>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        // a light shade over the whole control; a button that never clicks keeps its touches from the control
        var cover = root.AddComponent<Image>();
        if (controlSprite is not null) WidgetKit.SetSprite(cover, controlSprite);
        cover.Color = controlSprite is null ? new Color(0.12f, 0.08f, 0.05f, 0.3f) : new Color(0.12f, 0.08f, 0.05f, 0.75f);
        var catcher = root.AddComponent<Button>();
        catcher.UseTint = false;
        catcher.Interactable = false;

        float side = MathF.Min(64f, MathF.Min(size.X, size.Y) - 14f);
        var icon = Ui.CreateWith<Image>("Icon", root, new Vector2(side, side));
        icon.Sprite = SpriteManager.GetAtlasSprite(LockedSpriteName);
        icon.RaycastTarget = false;
        self._icon = icon;
        self._iconWhiteEffect = icon.SceneObject.AddComponent<ImageEffect>();
        self._iconWhiteEffect.EffectColor = Color.White;

        var sparkle = Ui.Create("Sparkle", root, new Vector2(10, 10)).SceneObject.AddComponent<ParticleEmitter>();
        sparkle.Sprite = SpriteManager.GetAtlasSprite("effect_soft_glow");
        sparkle.Looping = false;
        sparkle.Duration = 0.6f;
        sparkle.EmissionRate = 0;
        sparkle.Bursts.Add(new ParticleBurst(0, 14));
        sparkle.StartLifetime = new FloatRange(0.4f, 0.7f);
        sparkle.StartSpeed = new FloatRange(80f, 180f);
        sparkle.StartSize = new FloatRange(14f, 26f);
        sparkle.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparkle.Shape = EmitterShape.Circle;
        sparkle.Radius = 10f;
        sparkle.Blend = BlendMode.Additive;
        sparkle.SizeOverLifetime.Add((0f, 1f));
        sparkle.SizeOverLifetime.Add((1f, 0f));
        self._unlockParticle = sparkle;
        return self;
    }
}
