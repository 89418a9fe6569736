/*
 * Runs the hold on the box for an outcome that is already decided. Setup draws the result, derives
 * the hold time from it and binds the button; StartAction then opens the wait. Pressing moves the
 * state to Concentrating, OnFrame turns held time into a progress rate, and the first rate of 1 or
 * more calls Finish, which passes the result on through the box. Other components follow the hold
 * through the state and the progress stream, so releases must be reported on both.
 */
using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The action phase of a making: the outcome is drawn when the phase is set up, and the player holds the box for
/// as long as that outcome asks until it opens. Letting go starts the hold over.
/// </summary>
public partial class ItemMakingActionProcessor : ItemMakingProcessorBase
{
    /// <summary>What one making came to.</summary>
    public enum Result
    {
        Normal = 0,
        HighQuality = 1,
        Failure = 2,
    }

    public enum ConcentrationState
    {
        None = 0,
        Waiting = 1,
        Concentrating = 2,
    }

    internal Button? _boxButton;
    internal ItemMakingScreenBox? _box;
    internal ParticleEmitter? _kirakiraEffect;
    private ItemData? _itemData;
    private int _makeCount;
    private int _boostCount;
    private float _longPressTime;
    /// <summary>
    /// Zero until Setup, which keeps OnFrame idle; at least 1 second afterwards.
    /// </summary>
    private float _longPressTimeMax;
    private Action<Result>? _onOpenBox;
    private Result _result = Result.Failure;
    private readonly Subject<float> _onUpdateProgressRate = new();
    private readonly ReactiveProperty<ConcentrationState> _concentrationState = new(ConcentrationState.None);

    public Observable<float> OnUpdateProgressRate => _onUpdateProgressRate;

    public ReadOnlyReactiveProperty<ConcentrationState> CurrentConcentrationState => _concentrationState;

    public Result DrawnResult => _result;

    public float LongPressTime => _longPressTime;

    public float LongPressTimeMax => _longPressTimeMax;

    public Button? BoxButton => _boxButton;

    public ItemMakingScreenBox? Box
    {
        get => _box;
        set => _box = value;
    }

    public ParticleEmitter? KirakiraEffect => _kirakiraEffect;

    /// <summary>
    /// Call it once per instance, because BindObservables adds a fresh set of subscriptions each
    /// time. The result must be drawn before the hold time, which depends on it.
    /// </summary>
    public void Setup(ItemData itemData, int makeCount, int boostCount, Action<Result> onOpenBox)
    {
        _itemData = itemData;
        _makeCount = makeCount;
        _boostCount = boostCount;
        _onOpenBox = onOpenBox;
        if (_boxButton is not null) _boxButton.Interactable = true;
        _result = CalculateResult(itemData, makeCount, boostCount);
        _longPressTimeMax = CalculateLongPressTime(itemData, makeCount, _result);
        BindObservables();
        UpdateKiraKiraEffect(0);
    }

    public void StartAction() => _concentrationState.Value = ConcentrationState.Waiting;

    /// <summary>
    /// The outcome, from the Common stream: one draw for success and, only after a success, one for high quality.
    /// In the story tutorial a boosted making always comes out.
    /// </summary>
    public static Result CalculateResult(ItemData itemData, int makeCount, int boostCount)
    {
        if (!GameUtility.IsStoryTutorialFinished()) return CalculateTutorialResult(itemData, makeCount, boostCount);
        // Failure points are percent and count only when they close the gap: 0.6 with 50 points
        // passes 1 and becomes sure, while 0.6 with 30 points reaches 0.9 and is still drawn at
        // 0.6.
        float rate = Math.Clamp(GameUtility.Making.CalculateSuccessRate(itemData, makeCount, boostCount), 0f, 1f);
        // each failure leaves a bonus behind, so a run of bad luck ends in a sure success; nothing helps a 0
        if (rate > 0 && rate + Save.Log.MakingFailureBonusPoint.Value / 100f >= 1) rate = 1;
        if (!QuillmoorRandom.Judge(rate, QuillmoorRandom.Category.Common)) return Result.Failure;
        float hq = Math.Clamp(GameUtility.Making.CalculateHighQualityRate(itemData, makeCount, boostCount), 0f, 1f);
        return QuillmoorRandom.Judge(hq, QuillmoorRandom.Category.Common) ? Result.HighQuality : Result.Normal;
    }

    /// <summary>
    /// A boosted making returns Normal without a draw; otherwise one draw decides between Normal
    /// and Failure. High quality cannot come up here, and the failure points are not used.
    /// </summary>
    public static Result CalculateTutorialResult(ItemData itemData, int makeCount, int boostCount)
    {
        if (boostCount > 0) return Result.Normal;
        float rate = Math.Clamp(GameUtility.Making.CalculateSuccessRate(itemData, makeCount, boostCount), 0f, 1f);
        return QuillmoorRandom.Judge(rate, QuillmoorRandom.Category.Common) ? Result.Normal : Result.Failure;
    }

    /// <summary>Bigger batches go faster, recipes above the player slower; failures and half the fine results take a second more.</summary>
    public static float CalculateLongPressTime(ItemData itemData, int makeCount, Result result)
    {
        int level = Save.User.Level;
        // A batch of 10 at player level 5 and item level 15 gives 1.5 - (0.1 - 1.0) = 2.4 s. The
        // clamp comes before the extra second, so a hold lasts from 1 to 5 s.
        float t = Math.Clamp(1.5f - (makeCount * 0.01f + (level - itemData.Level) * 0.1f), 1f, 4f);
        // The high-quality case takes a further draw from the Common stream, so a second call can
        // give another time.
        return result switch
        {
            Result.Failure => t + 1,
            Result.HighQuality => QuillmoorRandom.Judge(0.5f, QuillmoorRandom.Category.Common) ? t + 1 : t,
            _ => t,
        };
    }

    /// <summary>
    /// The clamped rate alone: the failure points and the tutorial rule that CalculateResult
    /// applies are left out.
    /// </summary>
    public static float GetSuccessRate(ItemData itemData, int makeCount, int boostCount) =>
        Math.Clamp(GameUtility.Making.CalculateSuccessRate(itemData, makeCount, boostCount), 0f, 1f);

    public static float GetHighQualityRate(ItemData itemData, int makeCount, int boostCount) =>
        Math.Clamp(GameUtility.Making.CalculateHighQualityRate(itemData, makeCount, boostCount), 0f, 1f);

    private void BindObservables()
    {
        if (_boxButton is { } button)
        {
            button.OnPointerDown.Where(_ => button.Interactable).Subscribe(_ =>
            {
                _concentrationState.Value = ConcentrationState.Concentrating;
                _longPressTime = 0;
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Charge_1, 1f);
            }).AddTo(this);
            // Sliding off the box counts as letting go. Finish turns Interactable off while the
            // player may still be pressing, so the later release is ignored and cannot put the
            // state back to Waiting.
            button.OnPointerUp.Merge(button.OnPointerExit).Where(_ => button.Interactable).Subscribe(_ =>
            {
                _concentrationState.Value = ConcentrationState.Waiting;
                _onUpdateProgressRate.OnNext(0);
                QuillmoorAudioManager.Instance.StopSe();
            }).AddTo(this);
        }
        // Take(1) lets a making finish once, even if further full rates arrive.
        _onUpdateProgressRate.Where(rate => rate >= 1).Take(1).Subscribe(_ => Finish()).AddTo(this);
        _onUpdateProgressRate.Subscribe(UpdateKiraKiraEffect).AddTo(this);
        // The saved boost count is read here once, at setup. Take(1) changes the audio on the
        // first hold only.
        if (Save.User.CurrentBoostCount.Value > 0)
        {
            _concentrationState.Where(s => s == ConcentrationState.Concentrating).Take(1).Subscribe(_ =>
                QuillmoorAudioManager.Instance.ChangeSnapshot(QuillmoorAudioManager.Snapshot.MakingBoost, 2f)).AddTo(this);
        }
    }

    protected override void OnFrame()
    {
        if (_concentrationState.Value != ConcentrationState.Concentrating || _longPressTimeMax <= 0) return;
        _longPressTime += EngineLoop.Current!.Clock.DeltaF;
        // With 2 s to hold, 0.5 s gives 0.25. The last frame can overshoot 1, so listeners test
        // for 1 or more.
        _onUpdateProgressRate.OnNext(_longPressTime / _longPressTimeMax);
    }

    /// <summary>The sparkles grow and rise faster as the hold goes on.</summary>
    public void UpdateKiraKiraEffect(float rate)
    {
        if (_kirakiraEffect is null) return;
        _kirakiraEffect.EmissionRate = 50 * rate;
        _kirakiraEffect.GravityModifier = -100 * rate;
        // A rate of 0 silences the emitter through its emission rate alone; it is not stopped
        // here.
        if (rate > 0 && !_kirakiraEffect.IsPlaying) _kirakiraEffect.Play();
    }

    public void Finish()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kiran, 0.8f);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Charge_2, 0.8f);
        if (_boxButton is not null) _boxButton.Interactable = false;
        _concentrationState.Value = ConcentrationState.None;
        var result = _result;
        if (_box is null) _onOpenBox?.Invoke(result);
        else _box.Finish(result, () => _onOpenBox?.Invoke(result));
    }

    protected override void OnDestroyed()
    {
        _onUpdateProgressRate.Dispose();
        _concentrationState.Dispose();
    }
}
