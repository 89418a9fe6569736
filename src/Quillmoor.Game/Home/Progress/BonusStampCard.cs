using EngineFrame = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Home.Progress;

/// <summary>One stamp card: its number and its boxes, stamped one after the other; the last box holds the bonus.</summary>
public class BonusStampCard : CustomBehaviour
{
    public const string CardNoFormatTerm = "BonusStampCard/CardNoFormat";
    public const float SlideSeconds = 0.3f;
    public const double CompleteWaitSeconds = 0.5;

    internal Label? _cardNoLabel;
    internal SceneObject? _stampsNode;
    internal List<BonusStamp> _stamps = new();
    private int _cardNo;

    public int CardNo => _cardNo;

    public IReadOnlyList<BonusStamp> Stamps => _stamps;

    public int StampedCount => _stamps.Count(s => s.Stamped);

    public void Setup(int cardNo, int stampCount)
    {
        _cardNo = cardNo;
        if (_cardNoLabel is not null) _cardNoLabel.Text = CardNoFormatTerm.Localized().Formats(cardNo);
        _stamps = _stampsNode is null
            ? new List<BonusStamp>()
            : _stampsNode.GetComponentsInChildren<BonusStamp>(includeInactive: true).Where(s => s.SceneObject.ActiveSelf).ToList();
        for (int i = 0; i < _stamps.Count; i++) _stamps[i].Setup(i + 1, i < stampCount);
    }

    /// <summary>
    /// Stamps the first free box and answers whether the card is now full (after a short pause on the last box).
    /// A card without a free box answers full at once.
    /// </summary>
    public async Task<bool> PlayNextStampAnimationAsync(bool isSkillEffect, CancellationToken token)
    {
        var stamp = _stamps.FirstOrDefault(s => !s.Stamped);
        if (stamp is null) return true;
        await stamp.StampAsync(isSkillEffect, token);
        if (stamp.Number < ConstantValues.BonusStampNumberMax) return false;
        await EngineFrame.Delay(CompleteWaitSeconds, token);
        return true;
    }

    public Task PlayBoxFlashEffectAsync(CancellationToken token) =>
        _stamps.Count == 0 ? Task.CompletedTask : _stamps[^1].FlashBoxAsync(token);

    /// <summary>Slides in from the right edge to where the card stands.</summary>
    public Task ShowAsync(CancellationToken token)
    {
        var x = SceneObject.LocalPosition.X;
        SceneObject.LocalPosition = SceneObject.LocalPosition with { X = x + ConstantValues.ScreenSize.X };
        return SceneObject.LocalMoveXTo(x, SlideSeconds).SetEase(Ease.OutQuart).AwaitAsync(token);
    }

    /// <summary>Slides out to the left by a screen's width.</summary>
    public Task HideAsync(CancellationToken token) =>
        SceneObject.LocalMoveXTo(SceneObject.LocalPosition.X - ConstantValues.ScreenSize.X, SlideSeconds).SetEase(Ease.OutQuart).AwaitAsync(token);
}
