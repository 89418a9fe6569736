using System.Globalization;
using EngineFrame = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Progress;

/// <summary>
/// One box of the stamp card: its number, the stamp mark, the bonus box drawn on the last box, the marker of a
/// stamp the skill gave, and the particles of the stamp and of the opening box.
/// </summary>
public class BonusStamp : CustomBehaviour
{
    public const float StampSeconds = 0.2f;
    public const float StartScale = 3f;

    internal Label? _numberLabel;
    internal Image? _stampImage;
    internal Image? _boxImage;
    internal SceneObject? _skillEffectLabel;
    internal ParticleEmitter? _stampEffect;
    internal ImageEffect? _boxFlashEffect;
    internal ParticleEmitter? _boxOpenEffect;
    private int _number;

    public int Number => _number;

    public bool Stamped => _stampImage is not null && _stampImage.SceneObject.ActiveSelf;

    public bool ShowsSkillMarker => _skillEffectLabel is not null && _skillEffectLabel.ActiveSelf;

    public void Setup(int number, bool stamped)
    {
        _number = number;
        if (_numberLabel is not null) _numberLabel.Text = number.ToString(CultureInfo.InvariantCulture);
        if (_stampImage is not null)
        {
            _stampImage.SceneObject.SetActive(stamped);
            _stampImage.Alpha = 1f;
            _stampImage.SceneObject.LocalScale = Vector3.One;
        }
        if (_boxImage is not null)
        {
            _boxImage.SceneObject.SetActive(number == ConstantValues.BonusStampNumberMax);
            _boxImage.Alpha = 1f;
        }
        if (_boxFlashEffect is not null) _boxFlashEffect.ColorFactor = 0f;
        _skillEffectLabel?.SetActive(false);
    }

    /// <summary>The mark drops onto the box (scale 3 to 1 while it fades in), then the particles, the marker and the sound.</summary>
    public async Task StampAsync(bool isSkillEffect, CancellationToken token)
    {
        if (_stampImage is { } mark)
        {
            mark.SceneObject.SetActive(true);
            mark.Alpha = 0f;
            mark.SceneObject.LocalScale = new Vector3(StartScale);
            var scale = mark.SceneObject.ScaleTo(1f, StampSeconds).SetEase(Ease.OutQuad);
            var fade = mark.FadeTo(1f, StampSeconds);
            await Task.WhenAll(scale.AwaitAsync(token), fade.AwaitAsync(token));
        }
        token.ThrowIfCancellationRequested();
        _stampEffect?.Play();
        if (isSkillEffect) _skillEffectLabel?.SetActive(true);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Stamp, 1f);
    }

    /// <summary>The bonus box bursts open: particles, a white flash over it, then it fades away.</summary>
    public async Task FlashBoxAsync(CancellationToken token)
    {
        _boxOpenEffect?.Play();
        if (_boxFlashEffect is { } flash)
            await Tween.To(() => flash.ColorFactor, v => flash.ColorFactor = v, 1f, 0.2f).SetLink(flash).AwaitAsync(token);
        await EngineFrame.Delay(0.4, token);
        if (_boxImage is { } box) await box.FadeTo(0f, 0.2f).AwaitAsync(token);
    }
}
