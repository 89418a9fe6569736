/*
 * Shows one trip and lets the player shorten it, page to another trip, refill energy or give up.
 * Setup binds the screen to an adventurer and subscribes to that trip's saved time; OnUpdateTime
 * redraws from the save and, at full progress, starts the closing. A tap never touches the clock
 * or gauge itself: SkipTimeIfNeeded pays, writes the new time to the save, and the subscription
 * brings the change back. Until Setup has run there is no adventurer, and paging, taps and redraws
 * do nothing. Two flags gate the redraws: one while the finish plays, one until the boost tutorial
 * is done.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// One running trip: who is out, where, the time left and the gauge over the spot's landscape with the adventurer
/// walking. Taps on the fast-forward button skip time for collecting energy (or power taps after a gem refill); the
/// trip can be given up. At the trip's end the screen closes itself a second later.
/// </summary>
public partial class CollectingStatusScreen : PopupWindowBase, IAdventurerWindow
{
    public const string TemplatePath = "Prefabs/CollectingStatusScreen";
    public const float TapStepInterval = 0.1f;
    /// <summary>
    /// A power tap counts as critical but uses this rate instead of CriticalSkipRate; the two are
    /// not multiplied.
    /// </summary>
    public const int PowerTapSkipRate = 5;
    public const int CriticalSkipRate = 3;
    public const float FinishWait = 1f;
    public const string CollectingAnimation = "collecting";

    internal Label? _adventurerName;
    internal Label? _spotName;
    internal Label? _timeLeft;
    internal Label? _tapTimeText;
    internal Label? _tapTimeTextCritical;
    // where the seconds of a tap show: inside the landscape, clear of its frame and of the gauge below it
    internal RectF? _tapTextArea;
    internal CollectingStatusBg? _bg;
    internal Slider? _progressGauge;
    internal CanvasGroup? _progressGaugeMaxEffectCover;
    internal ParticleEmitter? _progressGaugeMaxKiraKiraEffect;
    internal DotCharacter? _character;
    /// <summary>
    /// Unlike the other widgets this one is used without a null check in OnCreated and Setup, so it
    /// must be assigned before either runs.
    /// </summary>
    internal ButtonLongPressDetector _fastForwardButton = null!;
    internal SceneObject? _arrowsNode;
    internal SceneObject? _menuBar;
    internal EnergyDisplayer? _energyDisplayer;
    internal SceneObject? _bonusTimeNode;
    internal Slider? _bonusTimeGauge;
    internal Button? _leftButton;
    internal Button? _rightButton;
    internal Button? _cancelButton;
    internal Button? _gemButton;
    internal CollectingBonusCrackerEffect? _crackerEffect;
    internal AdventurerData? _adventurerData;
    /// <summary>
    /// Holds the subscription to the shown trip only: Setup replaces it and OnDestroyed ends it, as
    /// it is not tied to the screen with AddTo.
    /// </summary>
    internal IDisposable? _timeUpdater;
    internal IDisposable? _bonusTimeUpdater;
    private readonly EnergyCostCalculator _energyCostCalculator = new();
    /// <summary>
    /// The open give-up question, or null. While it is set, a finished trip does not close the
    /// screen.
    /// </summary>
    internal MessageWindow? _messageWindow;
    private readonly Subject<int> _onAdventurerChanged = new();
    private readonly Subject<int> _onTimeSkipped = new();
    private readonly Subject<int> _onCollectingCancelled = new();
    /// <summary>
    /// Set when the finish starts and cleared only by Setup, so time changes after that no longer
    /// redraw or close a second time.
    /// </summary>
    internal bool _isFinishProcessing;
    internal bool _tutorialFinished;

    public Observable<int> OnAdventurerChanged => _onAdventurerChanged;
    public Observable<int> OnTimeSkipped => _onTimeSkipped;
    public Observable<int> OnCollectingCancelled => _onCollectingCancelled;
    public AdventurerData? Adventurer => _adventurerData;
    public EnergyCostCalculator EnergyCostCalculator => _energyCostCalculator;
    public bool IsFinishProcessing => _isFinishProcessing;
    public bool TutorialFinished => _tutorialFinished;
    public string TimeLeftText => _timeLeft?.Text ?? string.Empty;
    public ButtonLongPressDetector FastForwardButton => _fastForwardButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _cancelButton?.OnClick.Subscribe(_ => OpenCancelWindow()).AddTo(this);
        _leftButton?.OnClick.Subscribe(_ => Page(-1)).AddTo(this);
        _rightButton?.OnClick.Subscribe(_ => Page(+1)).AddTo(this);
        // Listens to the press and not the click, so a skip starts as the finger lands and the
        // event carries its position. The long press repeats the same method with null, as it has
        // no position.
        _fastForwardButton.Button.OnPointerDown.Subscribe(e => OnTapToSpeedUp(e)).AddTo(this);
        _fastForwardButton.OnLongPress.Subscribe(_ => OnTapToSpeedUp(null)).AddTo(this);
        _gemButton?.OnClick.Subscribe(_ => OpenHealingEnergyWindow(DestroyCancellationToken).Forget()).AddTo(this);
        OnWillOpen.Subscribe(_ =>
        {
            if (_character is not null)
            {
                _character.PlayAnimation(CollectingAnimation);
                _character.SetAnimationSpeed(1f);
            }
            UpdateGemButtonState();
            _menuBar?.SetActive(true);
            _energyDisplayer?.SceneObject.SetActive(true);
            _closeButton?.SceneObject.SetActive(true);
            // The high rendering rate is held only while the screen is open: this call is paired
            // with UnfixRate in OnWillClose, and the two must stay balanced.
            GlobalUICanvas.Instance.RenderingRateAdjuster?.FixRateToHigh();
        }).AddTo(this);
        OnOpened.Subscribe(_ => PlayTutorialsIfNeeded(DestroyCancellationToken).Forget()).AddTo(this);
        OnWillClose.Subscribe(_ =>
        {
            _menuBar?.SetActive(false);
            _energyDisplayer?.SceneObject.SetActive(false);
            _closeButton?.SceneObject.SetActive(false);
            GlobalUICanvas.Instance.RenderingRateAdjuster?.UnfixRate();
        }).AddTo(this);
        _tapTimeText?.SceneObject.SetActive(false);
        _tapTimeTextCritical?.SceneObject.SetActive(false);
        if (_progressGauge is not null)
        {
            // Progress is written as a fraction of the trip, so the gauge has to run from 0 to 1.
            _progressGauge.MinValue = 0;
            _progressGauge.MaxValue = 1;
        }
        if (_progressGaugeMaxEffectCover is not null) _progressGaugeMaxEffectCover.Alpha = 0;
        _bonusTimeNode?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _timeUpdater?.Dispose();
        _onAdventurerChanged.Dispose();
        _onTimeSkipped.Dispose();
        _onCollectingCancelled.Dispose();
        base.OnDestroyed();
    }

    private void Page(int offset)
    {
        if (_adventurerData is null) return;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
        // Paging runs the whole Setup for the neighbouring trip, so whatever Setup does not reset
        // is carried over from the trip before.
        Setup(GameUtility.Collecting.GetNextCollectingAdventurer(_adventurerData, offset));
    }

    public void Setup(AdventurerData adventurer)
    {
        _adventurerData = adventurer;
        if (_adventurerName is not null) _adventurerName.Text = adventurer.Name;
        var spot = MasterData.Spot.GetData(Save.Adventurer.CollectingSpot(adventurer).Value);
        if (_spotName is not null) _spotName.Text = "CollectingStatus/CollectingSpotFormat".Localized().Formats(spot.Name);
        _bg?.Setup(spot);
        // With a single trip running there is nothing to page to, so the arrows are hidden.
        _arrowsNode?.SetActive(MasterData.Adventurer.GetCollectingAdventurers().Count > 1);
        if (_character is not null)
        {
            _character.Setup((DotCharacterName)(adventurer.Id + BarAdventurer.DotCharacterOffset), CollectingAnimation);
            _character.PlayAnimation(CollectingAnimation);
            _character.SetAnimationSpeed(1f);
        }
        int perSecond = GameUtility.Collecting.GetLongPressTapPerSecond(adventurer);
        // The rate is turned into an interval, so zero must be kept out of the division. At 4 taps
        // per second the button repeats every 1 / 4 = 0.25 seconds after a hold of half a second.
        if (perSecond <= 0)
        {
            _fastForwardButton.LongPressTime = 0;
            _fastForwardButton.InvokeInterval = 0;
        }
        else
        {
            _fastForwardButton.LongPressTime = 0.5f;
            _fastForwardButton.InvokeInterval = 1f / perSecond;
        }
        // The old subscription ends first, or changes to the trip shown before would go on
        // redrawing this one. The filter reads both flags anew at each change, so updates start to
        // pass once the tutorial is done, without subscribing again.
        _timeUpdater?.Dispose();
        _timeUpdater = Save.Adventurer.CollectingTime(adventurer).ValueAsObservable
            .DistinctUntilChanged()
            .Where(_ => !_isFinishProcessing && _tutorialFinished)
            .Subscribe(_ => OnUpdateTime());
        // Tells the listeners that the trip changed; the scroll adjuster, for one, drops its
        // pending slow-down and sets the landscape to the resting speed at once.
        _onAdventurerChanged.OnNext(adventurer.Id);
        _isFinishProcessing = false;
        if (_progressGaugeMaxEffectCover is not null) _progressGaugeMaxEffectCover.Alpha = 0;
        _tutorialFinished = Tutorial.IsPlayed(Tutorial.Kind.BoostCollecting);
        // Called directly, past the filter, so that time and gauge are right from the start even
        // while the tutorial holds the subscription back.
        OnUpdateTime();
    }

    public void OnUpdateTime()
    {
        if (_adventurerData is null) return;
        var (time, max) = Save.Adventurer.CollectingProgress(_adventurerData);
        // A trip without a length has no progress to show, and the division below needs a length
        // above zero.
        if (max <= TimeSpan.Zero) return;
        // With 45 of 60 minutes gone this is 0.75 and the label shows 0:15:00.
        float progress = (float)(time / max);
        if (progress >= 1f)
        {
            if (_timeLeft is not null) _timeLeft.Text = "CollectingStatus/Complete".Localized();
            // The tutorial needs the screen, so a finished trip must not close it before the
            // tutorial is done.
            if (!_tutorialFinished) return;
            if (_messageWindow is null) CloseOnCollectingFinish().Forget();
        }
        else if (_timeLeft is not null)
        {
            _timeLeft.Text = "CollectingStatus/TimeLeftFormat".Localized().Formats((max - time).ToString(@"h\:mm\:ss"));
        }
        if (_progressGauge is not null) _progressGauge.Value = progress;
    }

    /// <summary>
    /// The trip is over: input is held while the gauge glows, then the screen closes. The hold is let go however
    /// the wait ends (the screen destroyed meanwhile included), or every touch of the game would stay blocked.
    /// </summary>
    public async Task CloseOnCollectingFinish()
    {
        // The flag is set before the first await, so a second call returns here. Without it clicks
        // would be disabled twice and Close called twice.
        if (_isFinishProcessing) return;
        _isFinishProcessing = true;
        GlobalUICanvas.DisableClick();
        try
        {
            await PlayGaugeMaxEffect(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Cancelled means the screen is being destroyed, so Close is skipped; the finally
            // block still gives the clicks back.
            return;
        }
        finally
        {
            GlobalUICanvas.EnableClick();
        }
        Close();
    }

    public async Task PlayGaugeMaxEffect(CancellationToken token)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Picon);
        _progressGaugeMaxKiraKiraEffect?.Play();
        // The fade is not awaited: it takes a tenth of a second while the delay below holds the
        // full glow for the rest of FinishWait. A cancelled delay throws to the caller, which
        // handles it.
        _progressGaugeMaxEffectCover?.FadeTo(1f, 0.1f).SetLink(this);
        await Quillmoor.Engine.Tasks.Frame.Delay(FinishWait, token);
    }

    // ---- tapping

    /// <summary>
    /// A tap runs up to its rhythm's cost in steps a tenth of a second apart. Each step pays for itself before it
    /// skips, so the steps of quick overlapping taps never skip more often than the energy and power taps allow.
    /// </summary>
    public void OnTapToSpeedUp(PointerEventData? eventData)
    {
        if (_adventurerData is null) return;
        int energy = Save.User.CollectingEnergy.Value;
        if (energy <= 0)
        {
            _energyDisplayer?.ShowEmptyEffect();
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss);
            return;
        }
        // The pointer's position is turned into the screen's own space, in which _tapTextArea is
        // given as well. A long press takes the plain label's present place, or the middle if
        // there is no label.
        var tapPoint = eventData is not null
            ? SceneObject.InverseTransformPoint(eventData.Position)
            : ToVector2(_tapTimeText?.SceneObject.LocalPosition ?? Vector3.Zero);
        int seconds = GameUtility.Collecting.GetTapSkipSeconds(_adventurerData);
        // The rhythm's cost is capped by the energy left: a cost of 3 with 2 energy runs 2 steps.
        // SkipTimeIfNeeded still checks at each step, since another tap may spend the energy in
        // between.
        int steps = Math.Min(_energyCostCalculator.GetCostOnTap(), energy);
        int k = 0;
        // Declared before the assignment because the callback refers to it; the null check there
        // covers a step that comes before the timer is stored.
        IDisposable? timer = null;
        // The first step is due at once and the others follow in scaled time: three steps fall at
        // 0, 0.1 and 0.2 seconds.
        timer = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(TapStepInterval), EngineTime.Scaled)
            .Take(steps)
            .Subscribe(_ =>
            {
                int step = k++;
                // Only the first step shows its seconds at the finger; later ones ask for a random
                // point so the numbers do not cover each other.
                if (!SkipTimeIfNeeded(seconds, tapPoint, step > 0)) timer?.Dispose();
            })
            .AddTo(this);
        if (Save.Adventurer.BonusTapCount.Value > 0) _crackerEffect?.Pop();
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>One step of a tap. False when it found nothing to pay with: the rest of that tap's steps end.</summary>
    public bool SkipTimeIfNeeded(int skipTimePerCost, Vector2 tapPoint, bool randomlyEffectPoint)
    {
        if (_adventurerData is null) return false;
        var (time, max) = Save.Adventurer.CollectingProgress(_adventurerData);
        // A finished trip costs nothing more. It returns true, as the tap did not fail to pay; its
        // remaining steps pass through here without effect.
        if (max - time <= TimeSpan.Zero) return true;
        int bonus = Save.Adventurer.BonusTapCount.Value;
        if (bonus <= 0 && Save.User.CollectingEnergy.Value <= 0) return false;
        // A power tap is critical without a draw, since the left side settles it. Otherwise the
        // percentage is turned into a chance from 0 to 1.
        bool critical = bonus > 0 || QuillmoorRandom.Judge(GameUtility.Collecting.GetTapCriticalPercent() / 100f, QuillmoorRandom.Category.Common);
        // With 10 seconds per step a plain one skips 10, a critical one 30 and a power tap 50.
        int seconds = !critical ? skipTimePerCost : skipTimePerCost * (bonus > 0 ? PowerTapSkipRate : CriticalSkipRate);
        // Power taps are spent first, and energy stays untouched while one is left.
        if (bonus > 0) Save.Adventurer.BonusTapCount.Value = Math.Max(0, bonus - 1);
        else Save.User.CollectingEnergy.Value = Math.Max(0, Save.User.CollectingEnergy.Value - 1);
        // Writing the save is what moves the clock and gauge, through the subscription made in
        // Setup. The event below is for the effects, such as the faster landscape.
        Save.Adventurer.UpdateCollectingTime(_adventurerData.Id, TimeSpan.FromSeconds(seconds));
        ShowTapEffect(tapPoint, critical, seconds, randomlyEffectPoint);
        _onTimeSkipped.OnNext(_adventurerData.Id);
        // Spending energy can bring it below the maximum, which is when the refill button becomes
        // usable.
        UpdateGemButtonState();
        return true;
    }

    public void ShowTapEffect(Vector2 tapPoint, bool isCritical, int secondsToSkip, bool randomlyEffectPoint) =>
        Quillmoor.Game.Store.Shelf.ShelfKit.ShowTapEffect(SceneObject, _tapTimeText, _tapTimeTextCritical, "CollectingStatus/TapTimeFormat", tapPoint, isCritical, secondsToSkip, randomlyEffectPoint,
            _tapTextArea);

    // ---- refill and cancel

    public void UpdateGemButtonState()
    {
        if (_gemButton is null) return;
        // A refill is offered only when the story tutorial is over and energy is below its
        // maximum. The state is not watched, so this must be called again after energy changes.
        _gemButton.Interactable = GameUtility.IsStoryTutorialFinished() && Save.User.CollectingEnergy.Value < GameUtility.GetEnergyMax();
    }

    public async Task OpenHealingEnergyWindow(CancellationToken token)
    {
        var window = UsingGemConfirmWindow.Show(GemCategory.Collecting, SceneObject.Parent ?? SceneObject);
        // If the screen is destroyed while the question is open, the wait is cancelled here and
        // nothing is paid or refilled.
        await window.OnWillClose.FirstAsync(token);
        if (!window.Used) return;
        Save.User.CollectingGem.Value = Math.Max(0, Save.User.CollectingGem.Value - GameUtility.GetGemsToAddCollectingEnergy());
        // The full amount is added to what is left, whereas the power taps below are set, so
        // unused ones from an earlier refill do not pile up.
        Save.User.CollectingEnergy.Add(GameUtility.GetEnergyMax());
        Save.Adventurer.BonusTapCount.Value = GameUtility.GetBonusPowerMax();
        InstantMessage.Show("CollectingStatus/PowerRecovered".Localized(), 100f, InstantMessage.DefaultDuration);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3);
        UpdateGemButtonState();
    }

    public void OpenCancelWindow()
    {
        if (_adventurerData is null) return;
        // The adventurer is kept in a local, so the answer gives up the trip the question was
        // asked about even if the field has changed since.
        var adventurer = _adventurerData;
        var window = MessageWindow.Show("CollectingStatus/CancelWindow/Title".Localized(), "CollectingStatus/CancelWindow/Message".Localized(),
            "放弃", "CollectingStatus/CancelWindow/Button".Localized(), SceneObject.Parent);
        _messageWindow = window;
        window.OnActionButtonClicked.Take(1).Subscribe(_ =>
        {
            // The save is reset before the event goes out, so listeners find the trip already
            // ended, and the screen closes last.
            Save.Adventurer.ResetCollectingState(adventurer.Id);
            _onCollectingCancelled.OnNext(adventurer.Id);
            Close();
        }).AddTo(this);
        window.OnWillClose.Take(1).Subscribe(_ =>
        {
            // Clears the field only if it still holds this window, so a late close does not forget
            // a newer question.
            if (ReferenceEquals(_messageWindow, window)) _messageWindow = null;
        }).AddTo(this);
    }

    // ---- tutorial

    public async Task PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (await PlayTutorialIfNeeded(Tutorial.Kind.BoostCollecting, token))
        {
            // Reached only when the tutorial has just been played. From here time changes pass the
            // filter in Setup and a finished trip can close the screen.
            _tutorialFinished = true;
            if (_cancelButton is not null) _cancelButton.Interactable = false;
            if (_gemButton is not null) _gemButton.Interactable = false;
            if (_closeButton is not null) _closeButton.Interactable = false;
        }
    }

    public async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        TutorialPointer.HideCurrentPointer();
        await GlobalUICanvas.DisableClickForSeconds(0.2f);
        // The short click block above takes no token, so a screen destroyed during it is caught
        // here before the tutorial starts.
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    // ---- kept for the screen's other looks; nothing calls them

    public void OnUpdateBonusCount()
    {
        // The gem button and the bonus node are opposites: the button is enabled with no power
        // taps left, the node is shown while some remain.
        bool none = Save.Adventurer.BonusTapCount.Value <= 0;
        if (_gemButton is not null) _gemButton.Enabled = none;
        _bonusTimeNode?.SetActive(!none);
    }

    public void UpdateBonusGauge(TimeSpan time)
    {
    }

    public void SetAdventurerWalkingSpeed(float multiplier) => _character?.SetAnimationSpeed(multiplier);
}
