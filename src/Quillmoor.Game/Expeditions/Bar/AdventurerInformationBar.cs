/*
 * Fills a banner with one adventurer's details and scales it in and out. It deactivates itself on
 * creation; Display sets the content and Show makes it visible, while Hide shrinks it and
 * deactivates it once the tween completes. Show and Hide share one tween field and settle the
 * running tween before starting another.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The banner of the adventurer an expedition is being chosen for: picture, name and chance of success.</summary>
public class AdventurerInformationBar : CustomBehaviour
{
    public const float ShowDuration = 0.15f;
    public const float HideDuration = 0.1f;

    internal Label? _nameLabel;
    internal Label? _successRateLabel;
    internal List<AdventurerEmotionSwitcher> _pictureSwitchers = new();
    private Tween? _tween;

    protected override void OnCreated()
    {
        base.OnCreated();
        Inactivate();
    }

    protected override void OnDestroyed() => _tween?.Kill();

    public void Display(AdventurerData adventurer)
    {
        AdventurerPictureSwitcher.Switch(_pictureSwitchers, adventurer.Id, AdventurerEmotionSwitcher.Condition.Fine);
        if (_nameLabel is not null) _nameLabel.Text = "AdventurerInformationBar/NameFormat".Localized().Formats(adventurer.Name);
        // The cast drops the fraction, so a rate of 0.875 is shown as 87.
        if (_successRateLabel is not null)
            _successRateLabel.Text = "PercentFormat".Localized().Formats((int)(Save.Adventurer.NextSuccessRate(adventurer).Value * 100));
    }

    public void Show()
    {
        // Must precede Activate, because the completion callback of a running hide deactivates the
        // object.
        CompleteTween();
        Activate();
        SceneObject.LocalScale = System.Numerics.Vector3.Zero;
        _tween = SceneObject.ScaleTo(1f, ShowDuration).SetEase(Ease.OutBack).SetLink(this).OnComplete(() => _tween = null);
    }

    public void Hide()
    {
        CompleteTween();
        _tween = SceneObject.ScaleTo(0f, HideDuration).SetLink(this).OnComplete(() =>
        {
            _tween = null;
            Inactivate();
        });
    }

    /// <summary>
    /// Runs before a new tween is stored, since the old one's callback sets the field to null and
    /// would otherwise drop the new handle.
    /// </summary>
    private void CompleteTween()
    {
        var running = _tween;
        _tween = null;
        running?.Complete();
    }
}
