using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Tapping the shop to sell faster, paid with selling energy or bonus taps, and the gem refill.</summary>
public partial class StoreShelfScreen
{
    public const float TapTickInterval = 0.1f;
    public const int BonusTapSkipRate = 5;
    public const int CriticalSkipRate = 3;

    /// <summary>
    /// A tap pays up to its cost in ticks a tenth of a second apart. Each tick pays for itself before it skips, so
    /// the ticks of quick overlapping taps never skip more often than the energy and bonus taps allow.
    /// </summary>
    public void OnTapToSpeedUp(PointerEventData eventData) => OnTapToSpeedUp(eventData.Position);

    public void OnTapToSpeedUp(Vector2 designPoint)
    {
        int energy = Save.User.SellingEnergy.Value;
        if (energy <= 0)
        {
            _energyDisplayer?.ShowEmptyEffect();
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss);
            return;
        }
        var tapPoint = SceneObject.InverseTransformPoint(designPoint);
        int skip = GameUtility.Store.GetTapSkipSeconds();
        int ticks = Math.Min(_energyCostCalculator.GetCostOnTap(), energy);
        int k = 0;
        IDisposable? timer = null;
        timer = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(TapTickInterval), EngineTime.Scaled)
            .Take(ticks)
            .Subscribe(_ =>
            {
                int tick = k++;
                if (!SkipTimeIfNeeded(skip, tapPoint, tick > 0)) timer?.Dispose();
            })
            .AddTo(this);
    }

    /// <summary>One tick of a tap. False when it found nothing to pay with: the rest of that tap's ticks end.</summary>
    public bool SkipTimeIfNeeded(int skipTimePerCost, Vector2 tapPoint, bool randomlyEffectPoint)
    {
        if (Save.Shelf.GetTotalTimeForSell() <= TimeSpan.Zero) return true;
        int bonus = Save.Shelf.BonusTapCount.Value;
        if (bonus <= 0 && Save.User.SellingEnergy.Value <= 0) return false;
        int seconds;
        bool critical;
        if (bonus > 0)
        {
            seconds = skipTimePerCost * BonusTapSkipRate;
            critical = true;
        }
        else if (QuillmoorRandom.Judge(GameUtility.Store.GetTapCriticalPercent() / 100f, QuillmoorRandom.Category.Common))
        {
            seconds = skipTimePerCost * CriticalSkipRate;
            critical = true;
        }
        else
        {
            seconds = skipTimePerCost;
            critical = false;
        }
        Save.Shelf.UpdateSellingTime(TimeSpan.FromSeconds(seconds));
        if (bonus > 0) Save.Shelf.BonusTapCount.Sub(1);
        else Save.User.SellingEnergy.Sub(1);
        ShowTapEffect(tapPoint, critical, seconds, randomlyEffectPoint);
        OnUpdateTime();
        UpdateGemButtonState();
        return true;
    }

    public void ShowTapEffect(Vector2 tapPoint, bool isCritical, int secondsToSkip, bool randomlyEffectPoint) =>
        ShelfKit.ShowTapEffect(SceneObject, _tapTimeText, _tapTimeTextCritical, "StoreShelfScreen/Text1", tapPoint, isCritical, secondsToSkip, randomlyEffectPoint,
            _tapTextArea);

    /// <summary>The refill is offered once the story tutorial is over and the energy is below a full bar.</summary>
    public void UpdateGemButtonState()
    {
        if (_gemButton is null) return;
        _gemButton.Interactable = GameUtility.IsStoryTutorialFinished() && Save.User.SellingEnergy.Value < GameUtility.GetEnergyMax();
    }

    public async Task OpenHealingEnergyWindow(CancellationToken token)
    {
        var window = UsingGemConfirmWindow.Show(GemCategory.Selling, WindowsParent);
        await window.OnWillClose.FirstAsync(token);
        if (!window.Used) return;
        Save.User.SellingGem.Sub(GameUtility.GetGemsToAddSellingEnergy());
        Save.User.SellingEnergy.Add(GameUtility.GetEnergyMax());
        Save.Shelf.BonusTapCount.Value = GameUtility.GetBonusPowerMax();
        InstantMessage.Show("StoreShelfScreen/PowerRecovered".Localized(), 100f, InstantMessage.DefaultDuration);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3);
        UpdateGemButtonState();
    }

    /// <summary>The bonus-tap indicator instead of the gem button while bonus taps are left.</summary>
    public void OnUpdateBonusCount()
    {
        bool none = Save.Shelf.BonusTapCount.Value <= 0;
        if (_gemButton is not null) _gemButton.Enabled = none;
        _bonusTimeNode?.SetActive(!none);
    }
}
