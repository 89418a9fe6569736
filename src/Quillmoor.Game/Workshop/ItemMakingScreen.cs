/*
 * Runs the workshop as a loop around one box and one success-rate display. Setup then Show start
 * it; after the fade it goes to the recipe window, or straight to the setting if a recipe was
 * given, then through StartSetting, StartMakingAction and StartResult, each handing the next a
 * callback. After the result, and a level-up window if one is due, the loop returns to the recipe
 * window, whose cancelling leads to Hide. Each phase is a fresh copy made by a Recreate method,
 * while the recipe window is kept and reused. StartResult is where the making is written to the
 * save.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The alchemy workshop: recipe, setting, the throw into the box, the hold, the result, a level-up, and back to
/// the recipes, until the player closes the recipe window. The making is saved when its result appears.
/// </summary>
public partial class ItemMakingScreen : CustomBehaviour, IBackButtonOwner
{
    public const string TemplatePath = "Prefabs/ItemMakingScreen";
    public const float FadeDuration = 0.1f;

    /// <summary>
    /// How much a thrown icon grows at its lift (half as much again in its jump). The material rows' icons are
    /// drawn at full size, so the growth is a tenth of the one meant for small icons, or they would cover the box.
    /// </summary>
    public const float ThrowGrowth = 0.4f;

    internal ItemMakingScreenBox? _box;
    internal ItemMakingSuccessRateDisplayer? _successRate;
    internal Template? _settingProcessorTemplate;
    internal Template? _actionProcessorTemplate;
    internal Template? _resultProcessorTemplate;
    internal Template? _selectWindowTemplate;
    internal Template? _levelUpWindowTemplate;
    private ItemData? _itemData;
    private ItemMakingSettingProcessor? _settingProcessor;
    private ItemMakingActionProcessor? _actionProcessor;
    private ItemMakingResultProcessor? _resultProcessor;
    /// <summary>
    /// Made on first use and kept for the life of the screen, unlike the phases, so its two
    /// subscriptions are added only once.
    /// </summary>
    private MakingItemSelectWindow? _selectWindow;
    private Action? _onFinish;
    /// <summary>
    /// The pulse from the latest icon to land, kept so that the next landing can finish it first.
    /// </summary>
    private Sequence? _boxPulse;

    public ItemMakingScreenBox? Box => _box;
    public ItemMakingSuccessRateDisplayer? SuccessRate => _successRate;
    public ItemMakingSettingProcessor? SettingProcessor => _settingProcessor;
    public ItemMakingActionProcessor? ActionProcessor => _actionProcessor;
    public ItemMakingResultProcessor? ResultProcessor => _resultProcessor;
    public MakingItemSelectWindow? SelectWindow => _selectWindow;
    public ItemData? ItemData => _itemData;

    private CanvasGroup Group => SceneObject.GetOrAddComponent<CanvasGroup>();

    // The workshop covers the home screen: the back button never goes past it to the leave question. In the setting
    // it is the setting's Back (to the recipes); the recipe window above it takes the press itself; while the
    // materials fly and the result counts up it does nothing.
    bool IBackButtonOwner.IsShownForBackButton => !IsDestroyed;
    bool IBackButtonOwner.TakesBackButton => _settingProcessor is { IsSettled: true };
    Button? IBackButtonOwner.BackButton => _settingProcessor is { IsSettled: true } setting ? setting.BackButton : null;

    public static ItemMakingScreen Create(SceneObject parent) => TemplateInstantiator.Instantiate<ItemMakingScreen>(TemplatePath, parent);

    /// <summary>
    /// Call before Show. A null item means the player starts at the recipe window.
    /// </summary>
    public void Setup(ItemData? itemData, Action? onFinish)
    {
        _itemData = itemData;
        _onFinish = onFinish;
        // the phases are made from their templates when needed, so there is no hidden copy to hide
        _successRate?.Inactivate();
    }

    public void Show()
    {
        Group.Alpha = 0;
        // The box slides in only after the fade, and the first phase opens only after the box has
        // arrived, so neither competes with the other for the player's eye.
        Group.FadeTo(1, FadeDuration).SetLink(this).OnComplete(() =>
            _box?.MoveToSettingPosition(() => OpenItemSelectWindowIfNeeded(_itemData)));
        QuillmoorAudioManager.Instance.ChangeSnapshot(QuillmoorAudioManager.Snapshot.MakingSetting, 0.5f);
    }

    /// <summary>
    /// The finish callback runs at once, while the screen is still fading; the object itself is
    /// destroyed only when the fade completes.
    /// </summary>
    public void Hide()
    {
        Group.FadeTo(0, FadeDuration).SetLink(this).OnComplete(() => SceneObject.Destroy(SceneObject));
        if (PlayerStatusBar.Instance?._staminaDisplayer is { } stamina) stamina.SetCost(0);
        PlayerStatusBar.Show(0.1f);
        _onFinish?.Invoke();
        QuillmoorAudioManager.Instance.ChangeSnapshot(QuillmoorAudioManager.Snapshot.Default, 0.5f);
    }

    /// <summary>
    /// Null always leads to the recipe window, even if a recipe is still remembered. With an item,
    /// the remembered recipe goes first and the argument is only the fallback.
    /// </summary>
    public void OpenItemSelectWindowIfNeeded(ItemData? item)
    {
        if (item is not null)
        {
            StartSetting(_itemData ?? item);
            return;
        }
        if (_selectWindow is null)
        {
            var template = _selectWindowTemplate ?? ResourcesManager.Load<Template>(MakingItemSelectWindow.TemplatePath)
                ?? throw new InvalidOperationException("no recipe window template");
            _selectWindow = template.InstantiateSelf<MakingItemSelectWindow>(SceneObject, false)!;
            _selectWindow.Setup();
            _selectWindow.OnDecided.Subscribe(recipe =>
            {
                _itemData = recipe;
                StartSetting(recipe);
            }).AddTo(this);
            _selectWindow.OnCancelled.Subscribe(_ => Hide()).AddTo(this);
            // Without this, closing would destroy the window and the next round would reopen a
            // dead one.
            _selectWindow.DontDestroyOnClose = true;
        }
        if (PlayerStatusBar.Instance?._staminaDisplayer is { } stamina) stamina.SetCost(0);
        PlayerStatusBar.Show(0.15f);
        // The window outlives a making, so its contents are reloaded before each opening.
        _selectWindow.Reload();
        _selectWindow.Open();
    }

    public void StartSetting(ItemData item)
    {
        var setting = RecreateSettingProcessor();
        setting.Show(false);
        // The callbacks use the local variable and not the field, so they act on the copy they
        // were made for even after the field holds a newer one.
        setting.Setup(item, () =>
        {
            setting.Hide(false);
            _successRate?.Inactivate();
            OpenItemSelectWindowIfNeeded(null);
        }, (count, boost) => StartMakingAction(item, count, boost));
        if (_successRate is not null)
        {
            _successRate.Activate();
            _successRate.MoveToSettingPosition();
            _successRate.SceneObject.SetAsLastSibling();
        }
        _box?.ShowCover();
    }

    public void StartMakingAction(ItemData item, int makeCount, int boostCount)
    {
        PlayerStatusBar.Hide(0.1f);
        // Held through the action and the result; the matching UnfixRate is in StartResult's
        // finish callback, so every path out of a making has to pass there.
        RenderingRate?.FixRateToHigh();
        if (_box is not null)
        {
            _box.HideCover();
            _box.MoveToActionPosition();
            _box.Open();
        }
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.OpenBox, 1f);
        ShootMaterialsToBox(() =>
        {
            _box?.Close();
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.CloseBox, 0.5f);
            // Recreating also ties the box to the new action, so this has to come before
            // StartAction or the box would miss its first signals.
            var action = RecreateActionProcessor();
            action.Show(true);
            action.Setup(item, makeCount, boostCount, result =>
            {
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Bomb, 0.5f);
                StartResult(item, makeCount, boostCount, result);
            });
            action.StartAction();
            if (_successRate is not null)
            {
                _successRate.MoveToActionPosition();
                _successRate.SceneObject.SetAsLastSibling();
            }
        });
        // Must follow ShootMaterialsToBox, which moves the icons out of the setting; hidden
        // earlier, the setting would take them along.
        _settingProcessor?.Hide(true);
    }

    /// <summary>The material pictures jump one after another into the open box; the hold starts 0.9 s after the last throw's turn.</summary>
    public DelayedCall ShootMaterialsToBox(Action onFinished)
    {
        var icons = _settingProcessor?.GetMaterialIcons() ?? new List<Image>();
        var target = (_box?.ActionPosition ?? Vector2.Zero) + new Vector2(0, 220);
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i].SceneObject;
            // The icon keeps its place on the display but gets new local coordinates, so its
            // height is read only after this.
            icon.SetParent(SceneObject, true);
            var y = icon.LocalPosition.Y;
            Tween.Sequence()
                .Append(icon.LocalMoveYTo(y - 50, 0.1f).SetEase(Ease.OutSine))
                .Join(icon.ScaleTo(ThrowGrowth, 0.1f).SetRelative())
                .AppendInterval(0.1f)
                .AppendInterval(0.15f * i)
                .AppendCallback(() => QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Poi, 1f))
                .Append(icon.LocalJumpTo(target, 600, 1, 0.5f).SetSnapping())
                .Join(icon.ScaleTo(ThrowGrowth / 2, 0.5f).SetRelative())
                .OnComplete(() =>
                {
                    icon.SetActive(false);
                    if (_box is null) return;
                    // Landings come 0.15 s apart but a pulse lasts 0.3 s. Completing the old one
                    // first stops the next from starting on a half-grown box.
                    if (_boxPulse is { IsActive: true }) _boxPulse.Complete();
                    _boxPulse = _box.SceneObject.DOExpand(1.2f, 0.3f);
                })
                .SetLink(this);
        }
        // With 4 icons this is 0.6 + 0.9 = 1.5 s, while the last icon lands at 0.2 + 0.45 + 0.5 =
        // 1.15 s, which leaves its pulse time to end. With no icons the wait is still 0.9 s. The
        // sum must follow any change to the times above.
        return DelayedCall.Start(0.15 * icons.Count + 0.2 + 0.5 + 0.2, onFinished, owner: this);
    }

    public void StartResult(ItemData item, int makeCount, int boostCount, Result result)
    {
        int exp = GameUtility.Making.CalculateAlchemyExp(item, makeCount, result);
        // A high quality result gives the item's high quality version, or twice the plain item if
        // there is none: 3 makings then show x6. An unknown result throws here, before anything is
        // saved.
        var (product, multiplier) = result switch
        {
            Result.Normal or Result.Failure => (item, 1),
            Result.HighQuality => MasterData.Item.GetHighQualityItem(item) is { } hq ? (hq, 1) : (item, 2),
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
        };
        _successRate?.Hide(true);
        _actionProcessor?.Hide(true);
        // the setting's shade over the box never lingers behind the result's caption
        _box?.HideCover();
        // Read before the experience is booked below, or the later comparison would never see a
        // level-up.
        int levelBeforeMaking = Save.User.Level;
        var resultProcessor = RecreateResultProcessor();
        resultProcessor.Setup(product, makeCount * multiplier, exp, result, () =>
            OpenLevelUpWindowIfNeeded(levelBeforeMaking, () =>
            {
                resultProcessor.Hide(false);
                if (_box is not null)
                {
                    _box.Close();
                    // Jumps out of sight and slides in again like a new box. The slide also
                    // restores the picture's alpha, which ItemMakingScreenBox.Finish faded to 0.
                    _box.MoveToHidingPosition();
                    _box.MoveToSettingPosition();
                }
                OpenItemSelectWindowIfNeeded(null);
                RenderingRate?.UnfixRate();
            }));
        // Only starts the pop-in; the events wait for that tween to complete, so they find the
        // save already updated by the calls below.
        resultProcessor.Show(true);
        // Takes the recipe and the plain make count, not the product and the multiplied number
        // shown to the player; the last two flags carry the outcome.
        Save.OnMakeItem(item, makeCount, boostCount, result != Result.Failure, result == Result.HighQuality);
        Save.OnGetAlchemyExp(exp);
        var bonus = Save.User.CurrentRewardBonus;
        // One making uses up these three bonuses whatever its result; a bonus of another kind
        // stays.
        if (bonus.Value is HomeRewardBonus.SuccessChanceUp or HomeRewardBonus.HighQualityChanceUp or HomeRewardBonus.ExpUp)
            bonus.Value = HomeRewardBonus.None;
        Save.User.GemExpBonusEnabled.Value = false;
    }

    /// <summary>
    /// From level 4 to 4 it calls onFinish at once and returns null; from 4 to 6 it opens a single
    /// window for both steps, and onFinish waits for its closing.
    /// </summary>
    public PlayerLevelUpWindow? OpenLevelUpWindowIfNeeded(int levelBeforeMaking, Action onFinish)
    {
        int level = Save.User.Level;
        if (levelBeforeMaking >= level)
        {
            onFinish();
            return null;
        }
        var template = _levelUpWindowTemplate ?? ResourcesManager.Load<Template>(PlayerLevelUpWindow.TemplatePath)
            ?? throw new InvalidOperationException("no level-up window template");
        var window = PlayerLevelUpWindow.Create(template, SceneObject.Parent ?? SceneObject);
        window.Setup(levelBeforeMaking, level);
        window.OnWillClose.Take(1).Subscribe(_ => onFinish()).AddTo(this);
        window.Open();
        return window;
    }

    /// <summary>
    /// The old copy is destroyed rather than reset, so none of its subscriptions or half-run tweens
    /// reach the new round. The other two Recreate methods work the same way.
    /// </summary>
    public ItemMakingSettingProcessor RecreateSettingProcessor()
    {
        if (_settingProcessor is not null) SceneObject.Destroy(_settingProcessor.SceneObject);
        _settingProcessor = Make<ItemMakingSettingProcessor>(_settingProcessorTemplate ?? MakingScreenTemplates.SettingPhase);
        _settingProcessor.SuccessRate = _successRate;
        return _settingProcessor;
    }

    public ItemMakingActionProcessor RecreateActionProcessor()
    {
        if (_actionProcessor is not null) SceneObject.Destroy(_actionProcessor.SceneObject);
        _actionProcessor = Make<ItemMakingActionProcessor>(_actionProcessorTemplate ?? MakingScreenTemplates.ActionPhase);
        _actionProcessor.Box = _box;
        _box?.SetActionProcessor(_actionProcessor);
        return _actionProcessor;
    }

    public ItemMakingResultProcessor RecreateResultProcessor()
    {
        if (_resultProcessor is not null) SceneObject.Destroy(_resultProcessor.SceneObject);
        _resultProcessor = Make<ItemMakingResultProcessor>(_resultProcessorTemplate ?? MakingScreenTemplates.ResultPhase);
        return _resultProcessor;
    }

    private T Make<T>(Template template) where T : ItemMakingProcessorBase
    {
        var copy = template.InstantiateSelf<T>(SceneObject, false) ?? throw new InvalidOperationException($"{template.Path} has no {typeof(T).Name}");
        // phases lie under the box and the rate display, the recipe window stays on top
        int index = _box?.SceneObject.SiblingIndex ?? 0;
        // Taking the box's index pushes the box up by one: with ground 0, box 1 and rate 2, the
        // copy gets 1 and the box 2. A later phase therefore also lies above an earlier one that
        // is still fading out.
        copy.SceneObject.SetSiblingIndex(index);
        return copy;
    }

    private static RenderingRateAdjuster? RenderingRate => GlobalUICanvas.Instance.RenderingRateAdjuster;
}
