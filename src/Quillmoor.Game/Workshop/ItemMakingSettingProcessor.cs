/*
 * Setup binds one item to the phase, subscribes to the controls and the saved stamina, then fills
 * in the displays once. From then on changes drive the refreshes: a new count updates the
 * materials and the stamina cost, while a new boost level also recalculates the count limit, the
 * success rate, the label and the hint. The boost level and the stamina live in the save and the
 * count in its selector, so the update methods read them afresh instead of receiving them. While
 * the story tutorial runs, SetupTutorial locks buttons and PlayTutorialsIfNeeded releases them
 * step by step. A tap on start passes through CanStartMaking before the screen's callback gets the
 * count and the boost.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The setting phase of a making: the recipe and its materials, the count, the boost switch with its advice, the
/// stamina it costs and the chance of success. Its start button hands the count and the boost to the screen.
/// </summary>
public class ItemMakingSettingProcessor : ItemMakingProcessorBase
{
    /// <summary>
    /// The cost comes first, then the stamina held: a cost of 12 with 40 in hand gives
    /// "12&lt;size=-12&gt; / 40".
    /// </summary>
    public const string StaminaCostFormat = "{0}<size=-12> / {1}";
    public const string BoostCaption1 = "成功率UP";
    public const string BoostCaption2 = "成功率<size=+8>超</size>UP";
    public const string CountWarningEvent = "making_count_warning";

    internal ItemInformationDisplayerWithMaterials? _itemInformation;
    internal Button? _startMakingButton;
    internal ItemMakingBoostButton? _boostButton;
    internal Typewriter? _boostButtonEnabledLabel;
    internal BoostButtonHintBalloon? _boostButtonHintBalloon;
    internal Button? _gemButton;
    internal Button? _backButton;
    internal ItemMakingSuccessRateDisplayer? _successRate;
    internal CountSelector? _countSelector;
    internal Label? _staminaCostLabel;
    internal FadeLoopAnimator? _staminaShortedNode;
    internal SceneObject? _materialsNode;
    internal SceneObject? _countUpButton;
    internal SceneObject? _sellingNormNode;
    internal SceneObject? _sellingNormHqNode;
    internal Label? _sellingNormLabel;
    private ItemData? _itemData;
    /// <summary>
    /// Set once the hint has nothing to advise and not cleared again here, so the balloon then
    /// stays hidden for the rest of this instance's life.
    /// </summary>
    private bool _supressBoostHintBalloon;

    public ItemData? ItemData => _itemData;

    public Button? StartMakingButton => _startMakingButton;

    public Button? BackButton => _backButton;

    public Button? GemButton => _gemButton;

    public ItemMakingBoostButton? BoostButton => _boostButton;

    public CountSelector? CountSelector => _countSelector;

    public BoostButtonHintBalloon? HintBalloon => _boostButtonHintBalloon;

    public SceneObject? CountUpButton => _countUpButton;

    /// <summary>The display this phase writes into; the screen hands its own over before the set-up.</summary>
    public ItemMakingSuccessRateDisplayer? SuccessRate
    {
        get => _successRate;
        set => _successRate = value;
    }

    /// <summary>
    /// Without a selector the phase works as a making of one, so cost and rate can still be
    /// calculated.
    /// </summary>
    private int Count => _countSelector?.Value ?? 1;

    private static int BoostCount => Save.User.CurrentBoostCount.Value;

    /// <summary>
    /// Needs both the item and the running event; the same item outside the event shows its rate
    /// and follows the normal start rules.
    /// </summary>
    private bool IsKeyItemOfFailureEvent =>
        _itemData is not null && _itemData.Id == ConstantValues.SequentialFailureEventKeyItemId && GameUtility.Story.ProcessingSequentialFailureEvent();

    /// <summary>
    /// While this is false, UpdateStaminaCost keeps its hands off the start button; otherwise the
    /// next stamina refresh would undo the tutorial's lock.
    /// </summary>
    private static bool StartIsFree => GameUtility.IsStoryTutorialFinished() || Tutorial.IsPlayed(Tutorial.Kind.TapStartMaking);

    protected override void OnShown() => _ = PlayTutorialsIfNeeded();

    /// <summary>
    /// Call it once per instance. The subscriptions last until this component is destroyed, so a
    /// second call would stack another set and one tap on start would run the callback twice.
    /// </summary>
    public void Setup(ItemData itemData, Action onClickBackButton, Action<int, int> onStartMaking)
    {
        _itemData = itemData;
        _itemInformation?.Display(itemData);
        _itemInformation?.UpdateMaterialRequiredCount(1);
        _boostButtonHintBalloon?.Hide();
        // The gauge is put at 0 without animation, so that the animated UpdateSuccessRate further
        // down counts up from there.
        if (IsKeyItemOfFailureEvent) _successRate?.DisplaySecret();
        else _successRate?.Display(0, false);

        _countSelector?.OnValueChanged.Subscribe(v =>
        {
            _itemInformation?.UpdateMaterialRequiredCount(v);
            UpdateStaminaCost();
        }).AddTo(this);
        _boostButton?.OnBoostCountChanged.Subscribe(_ => OnBoostLevelChanged()).AddTo(this);
        _gemButton?.OnClick.Subscribe(click => { _ = OpenHealingStaminaWindow(DestroyCancellationToken); }).AddTo(this);
        // Only the first tap counts, so a quick double tap cannot leave the phase twice.
        _backButton?.OnClick.Take(1).Subscribe(_ => onClickBackButton()).AddTo(this);
        _startMakingButton?.OnClick.Subscribe(_ =>
        {
            // The rules are checked at the moment of the tap, with the same count and boost that
            // are then handed over.
            if (CanStartMaking()) onStartMaking(Count, BoostCount);
        }).AddTo(this);
        Save.User.Stamina.ValueAsObservable.Subscribe(_ => UpdateStaminaCost()).AddTo(this);

        SetupSellingNorm(itemData);
        SetupTutorial();
        // The limit goes first because it may lower the count, and both the rate and the cost are
        // calculated from that count.
        UpdateMakeCountMax();
        UpdateSuccessRate(true);
        UpdateStaminaCost();
        UpdateGemButtonState();
        UpdateBoostButtonLabel();
        // Runs after the label's update, since a visible hint switches off the label which that
        // update may just have turned on.
        UpdateBoostHintBalloon();
    }

    /// <summary>The material pictures, in order, for the screen to throw into the box.</summary>
    public List<Image> GetMaterialIcons()
    {
        var icons = new List<Image>();
        // The phase's own node wins; the information panel's node is the fallback, and with
        // neither the list comes back empty, not null.
        var root = _materialsNode ?? _itemInformation?._materialsNode;
        if (root is null) return icons;
        foreach (var display in root.GetComponentsInChildren<MaterialInformationDisplayer>())
        {
            if (!display.SceneObject.ActiveInHierarchy) continue;
            // A display may hold several images; only its item icon is wanted, and only while it
            // is visible.
            icons.AddRange(display.SceneObject.GetComponentsInChildrenWithoutSelf<Image>()
                .Where(i => i.SceneObject.ActiveInHierarchy && i == display._itemIcon));
        }
        return icons;
    }

    /// <summary>
    /// Shows how many sales are missing for a selling bonus, first for the item, then for its
    /// high-quality variant. The node is hidden during the story tutorial and once nothing is left
    /// to earn.
    /// </summary>
    internal void SetupSellingNorm(ItemData item)
    {
        if (_sellingNormNode is null) return;
        if (!GameUtility.IsStoryTutorialFinished())
        {
            _sellingNormNode.SetActive(false);
            return;
        }
        var hq = MasterData.Item.GetHighQualityItem(item);
        bool a = Save.Item.BonusActivateFlag(item).Value;
        // An item without a high-quality variant counts as having that bonus already, so its own
        // flag alone decides.
        bool b = hq is null || Save.Item.BonusActivateFlag(hq).Value;
        if (a && b)
        {
            _sellingNormNode.SetActive(false);
            return;
        }
        _sellingNormNode.SetActive(true);
        // Past the return above, a set flag on the item means that a variant exists and its bonus
        // is still open. The mark and the count below then speak of the variant; with the flag
        // unset they speak of the item itself.
        _sellingNormHqNode?.SetActive(a);
        if (_sellingNormLabel is not null)
            _sellingNormLabel.Text = Save.Item.GetSellCountToBonus(a && hq is not null ? hq : item).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    internal void SetupTutorial()
    {
        if (StartIsFree) return;
        if (_startMakingButton is not null) _startMakingButton.Interactable = false;
        // Reaching 10 or more makes the boost step due, so the tutorial is asked again; a repeated
        // equal value is ignored.
        _countSelector?.OnValueChanged.DistinctUntilChanged().Where(v => v > 9).Subscribe(count => { _ = PlayTutorialsIfNeeded(); }).AddTo(this);
        if (!Tutorial.IsPlayed(Tutorial.Kind.OnFinishFirstMaking) && _backButton is not null) _backButton.Interactable = false;
    }

    /// <summary>
    /// Keeps the selector within 1 and the limit for the current boost. With 12 chosen and a new
    /// limit of 8 the count becomes 8; a calculated limit of 0 is raised to 1, so the range is
    /// never empty.
    /// </summary>
    internal void UpdateMakeCountMax()
    {
        if (_itemData is null || _countSelector is null) return;
        int max = Math.Max(1, GameUtility.Making.GetMakeCountMax(_itemData, BoostCount));
        int value = Math.Min(Math.Max(1, _countSelector.Value), max);
        _countSelector.Setup(1, max, value);
    }

    /// <summary>
    /// The event's key item is tested on each refresh, or a boost change would replace the hidden
    /// chance with a number.
    /// </summary>
    internal void UpdateSuccessRate(bool animated)
    {
        if (_itemData is null || _successRate is null) return;
        if (IsKeyItemOfFailureEvent) _successRate.DisplaySecret();
        else _successRate.Display(GameUtility.Making.CalculateSuccessRate(_itemData, Count, BoostCount), animated);
    }

    internal void UpdateStaminaCost()
    {
        if (_itemData is null) return;
        int stamina = Save.User.Stamina.Value;
        int cost = GameUtility.Making.CalculateStaminaCost(_itemData, Count, BoostCount);
        if (_staminaCostLabel is not null) _staminaCostLabel.Text = StaminaCostFormat.Formats(cost, stamina);
        if (PlayerStatusBar.Instance?._staminaDisplayer is { } display) display.SetCost(cost);
        // The shortage node is touched only when its state has to flip, so its animation does not
        // restart on each refresh. Stamina equal to the cost is enough: 30 against 30 hides the
        // node.
        if (_staminaShortedNode is not null)
        {
            var node = _staminaShortedNode.SceneObject;
            if (node.ActiveSelf && stamina >= cost) node.SetActive(false);
            else if (!node.ActiveSelf && stamina < cost)
            {
                node.SetActive(true);
                _staminaShortedNode.Play();
            }
        }
        // Outside the tutorial lock, this is what keeps a making without enough stamina from
        // starting, as CanStartMaking does not look at stamina.
        if (StartIsFree && _startMakingButton is not null) _startMakingButton.Interactable = stamina >= cost;
    }

    internal void UpdateGemButtonState()
    {
        if (_gemButton is not null)
            _gemButton.Interactable = GameUtility.IsStoryTutorialFinished() && Save.User.Stamina.Value < GameUtility.GetStaminaMax();
    }

    /// <summary>
    /// The caption follows the saved boost level: none at 0, the first at 1, the stronger one at 2.
    /// </summary>
    internal void UpdateBoostButtonLabel()
    {
        if (_boostButtonEnabledLabel is null) return;
        var node = _boostButtonEnabledLabel.SceneObject;
        switch (BoostCount)
        {
            case 0:
                node.SetActive(false);
                _boostButtonEnabledLabel.SetText(string.Empty, false);
                break;
            case 1:
                node.SetActive(true);
                _boostButtonEnabledLabel.Play(BoostCaption1);
                break;
            case 2:
                node.SetActive(true);
                _boostButtonEnabledLabel.Play(BoostCaption2);
                break;
        }
    }

    /// <summary>
    /// Advises on the boost with rates where 1 means certain. At 0.8 with a level still free it
    /// suggests more boost; at boost 1 with a rate of 1 even unboosted it says the boost is not
    /// needed. If the boost is what lifts 0.7 to 1, or no level is left, there is nothing to say.
    /// </summary>
    internal void UpdateBoostHintBalloon()
    {
        if (_boostButtonHintBalloon is null || _itemData is null) return;
        if (!GameUtility.IsStoryTutorialFinished() || _supressBoostHintBalloon)
        {
            _boostButtonHintBalloon.Hide();
            return;
        }
        int boost = BoostCount;
        float rate = GameUtility.Making.CalculateSuccessRate(_itemData, Count, boost);
        int max = GameUtility.Making.GetBoostLevelMax();
        if (rate < 1 && boost < max)
        {
            _boostButtonHintBalloon.Show(BoostButtonHintBalloon.Hint.LowSuccessChance);
            // The balloon takes the place of the boost caption, so the two are not shown together.
            _boostButtonEnabledLabel?.SceneObject.SetActive(false);
        }
        else if (boost > 0 && rate >= 1 && GameUtility.Making.CalculateSuccessRate(_itemData, Count, 0) >= 1)
        {
            _boostButtonHintBalloon.Show(BoostButtonHintBalloon.Hint.EnoughSuccessChance);
            _boostButtonEnabledLabel?.SceneObject.SetActive(false);
        }
        else
        {
            // From here on every call takes the early exit above, even if a later count or boost
            // would match one of the hints.
            _supressBoostHintBalloon = true;
            _boostButtonHintBalloon.Hide();
        }
    }

    /// <summary>
    /// The order matters: the count limit depends on the boost, and rate and cost depend on the
    /// count. The tutorial is asked last because its start step waits for a boost above 0.
    /// </summary>
    internal void OnBoostLevelChanged()
    {
        UpdateMakeCountMax();
        UpdateSuccessRate(true);
        UpdateStaminaCost();
        UpdateBoostButtonLabel();
        ShowBoostEffect(BoostCount);
        UpdateBoostHintBalloon();
        _ = PlayTutorialsIfNeeded();
    }

    internal static void ShowBoostEffect(int boostCount)
    {
        // Switching the boost off gives no effect; otherwise the strength grows with the level, 2
        // at level 1 and 4 at level 2.
        if (boostCount <= 0) return;
        PostProcessManager.Instance?.TweenBloomIntensity(2 * boostCount, 0, 0.4f, Ease.InQuad);
    }

    /// <summary>
    /// The start rules. The 0 % rule looks at the rate this phase computed, not at the gauge: the gauge counts for
    /// 0.3 s after each change, and a tap in that time must not start a certain failure nor refuse a real chance.
    /// </summary>
    public bool CanStartMaking()
    {
        if (_itemData is null) return false;
        // The event's item skips the rate and tutorial rules below, so a rate of 0 % does not
        // refuse it.
        if (IsKeyItemOfFailureEvent) return CanStartMakingOnSequentialFailureEvent();
        if (GameUtility.Making.CalculateSuccessRate(_itemData, Count, BoostCount).ToPercent() <= 0)
        {
            Refuse("ItemMakingSettingProcessor/Text3");
            return false;
        }
        // Until the first making is finished the tutorial demands at least 10 pieces: 9 is
        // refused, 10 passes.
        if (Tutorial.IsPlayed(Tutorial.Kind.OnFinishFirstMaking) || Count > 9) return true;
        Refuse("ItemMakingSettingProcessor/Text4");
        return false;
    }

    internal bool CanStartMakingOnSequentialFailureEvent()
    {
        if (Count == 1) return true;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
        // The talk is started but not awaited, so the refusal returns at once while the talk plays
        // on.
        _ = PlayQuietly(MakingTalk.PlayAsync(CountWarningEvent, DestroyCancellationToken));
        return false;
    }

    public async Task OpenHealingStaminaWindow(CancellationToken token)
    {
        try
        {
            // The gem button's state is set only at the set-up and after a purchase, so stamina
            // may have filled up since; this check stops a gem from being offered for nothing.
            if (Save.User.Stamina.Value >= GameUtility.GetStaminaMax())
            {
                Toast("ItemMakingSettingProcessor/Text1");
                return;
            }
            var window = UsingGemConfirmWindow.Show(GemCategory.Stamina, SceneObject.Parent ?? SceneObject);
            await window.OnWillClose.FirstAsync(token);
            // Gems and stamina change only below this point, so closing the window without using
            // it costs nothing.
            if (!window.Used) return;
            Save.User.StaminaGem.Value -= GameUtility.GetGemsToAddStaminaEnergy();
            Save.User.Stamina.Value += GameUtility.GetAddingStaminaByGem();
            Save.User.GemExpBonusEnabled.Value = true;
            UpdateStaminaCost();
            UpdateMakeCountMax();
            UpdateGemButtonState();
            Toast("ItemMakingSettingProcessor/Text2");
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3, 1f);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>At most one step of the making tutorial per call, in the order the story expects them.</summary>
    public async Task PlayTutorialsIfNeeded()
    {
        // Cancelled when this component is destroyed, which ends a waiting step quietly in the
        // catch below.
        var token = DestroyCancellationToken;
        try
        {
            // Calls come when the phase is shown, when the count passes 9 and when the boost
            // changes. On a new save they lead from the count button, through the boost button at
            // 10 pieces, to the start button once a boost is set.
            if (!Tutorial.IsPlayed(Tutorial.Kind.TapCountUpButton))
            {
                TutorialPointer.HideCurrentPointer();
                await PlayTutorial(Tutorial.Kind.TapCountUpButton, token);
                // The phase may have gone during the talk; without this check the pointer would be
                // aimed at a button that no longer exists.
                token.ThrowIfCancellationRequested();
                if (_countUpButton is not null) TutorialPointer.Show(_countUpButton);
            }
            else if (!Tutorial.IsPlayed(Tutorial.Kind.TapBoostButton) && Count > 9)
            {
                TutorialPointer.HideCurrentPointer();
                await PlayTutorial(Tutorial.Kind.TapBoostButton, token);
                token.ThrowIfCancellationRequested();
                await UnlockBoostButton();
                if (_boostButton is not null) TutorialPointer.Show(_boostButton.SceneObject);
            }
            else if (!Tutorial.IsPlayed(Tutorial.Kind.TapStartMaking) && BoostCount > 0)
            {
                TutorialPointer.HideCurrentPointer();
                await PlayTutorial(Tutorial.Kind.TapStartMaking, token);
                token.ThrowIfCancellationRequested();
                if (_startMakingButton is not null)
                {
                    // Lifts the lock from SetupTutorial right away, so the button the pointer
                    // shows can be tapped.
                    _startMakingButton.Interactable = true;
                    TutorialPointer.Show(_startMakingButton.SceneObject);
                }
            }
            else if (!Tutorial.IsPlayed(Tutorial.Kind.BoostMaxUp) && GameUtility.Making.GetBoostLevelMax() >= 2)
            {
                await PlayTutorial(Tutorial.Kind.BoostMaxUp, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    internal static async Task PlayTutorial(Tutorial.Kind kind, CancellationToken token)
    {
        // This wait takes no token, so the check after it keeps the talk from starting for a
        // destroyed phase.
        await GlobalUICanvas.DisableClickForSeconds(0.2f);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
    }

    internal async Task UnlockBoostButton()
    {
        GlobalUICanvas.DisableClick();
        try
        {
            if (_boostButton is not null) await _boostButton.UnlockWithAnimation();
        }
        finally
        {
            // Clicks come back even if the animation throws; otherwise the whole interface would
            // stay blocked.
            GlobalUICanvas.EnableClick();
        }
    }

    private void Refuse(string term)
    {
        Toast(term);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
    }

    private void Toast(string term) =>
        InstantMessage.Show(term.Localized(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration, SceneObject.Parent);

    /// <summary>
    /// Swallows only the cancellation that comes with leaving the phase, for a task nobody awaits.
    /// </summary>
    private static async Task PlayQuietly(Task play)
    {
        try
        {
            await play;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
