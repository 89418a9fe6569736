/*
 * Lets the player pick one of two auto-set strategies and switch the keep-one-item setting. Setup
 * stores the caller's callback, shows the default strategy and connects the buttons; SetStrategy
 * then keeps the field, the description, the check marks and the buttons in step. The strategy
 * reaches the caller only when the auto-set button is pressed, whereas the keep-item setting is
 * written to the save at each change. PopCheck animates the marks for both choices.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Store.Shelf;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Chooses how the auto set fills the shelf and whether it keeps one unit of each item for the collection. It only
/// chooses: the shelf screen places the items and remembers the strategy.
/// </summary>
public partial class AutoSetSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/AutoSetSelectWindow";

    internal Label? _descriptionLabel;
    internal Button? _efficiencyStrategyButton;
    internal SceneObject? _efficiencyCheck;
    internal Toggle? _keepItemToggle;
    internal SceneObject? _keepItemCheck;
    internal string _efficiencyDescription = string.Empty;
    internal Button? _saleValueStrategyButton;
    internal SceneObject? _saleValueCheck;
    internal string _saleValueDescription = string.Empty;
    internal Button? _autoSetButton;
    private Action<StoreAutoSetStrategy>? _onDecided;
    private StoreAutoSetStrategy _strategy;
    /// <summary>
    /// One tween serves all three check marks, so a new pop ends the one before it.
    /// </summary>
    private Tween? _checkTween;

    public StoreAutoSetStrategy Strategy => _strategy;

    public Button? AutoSetButton => _autoSetButton;

    public static AutoSetSelectWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<AutoSetSelectWindow>(TemplatePath, parent);

    /// <summary>
    /// Call it once for each window, since every call adds its subscriptions again and the button
    /// would then report twice.
    /// </summary>
    public void Setup(StoreAutoSetStrategy defaultStrategy, Action<StoreAutoSetStrategy>? onDecided)
    {
        _onDecided = onDecided;
        // Called directly and not through a button, so the default is shown without the paging
        // sound.
        SetStrategy(defaultStrategy);
        _efficiencyStrategyButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
            SetStrategy(StoreAutoSetStrategy.Efficiency);
        }).AddTo(this);
        _saleValueStrategyButton?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging);
            SetStrategy(StoreAutoSetStrategy.SaleValue);
        }).AddTo(this);
        if (_keepItemToggle is { } toggle)
        {
            // Set without notifying, and before the subscription, so that showing the saved value
            // neither plays the click nor writes the setting back.
            toggle.SetIsOnWithoutNotify(Save.Config.KeepItemForCollectionOnAutoSet.Value);
            _keepItemCheck?.SetActive(toggle.IsOn);
            toggle.OnValueChanged.Subscribe(on =>
            {
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click);
                // Saved at once, so the change stays even if the window is closed without an auto
                // set.
                Save.Config.KeepItemForCollectionOnAutoSet.Value = on;
                if (on && _keepItemCheck is { } check) PopCheck(check);
            }).AddTo(this);
        }
        _autoSetButton?.OnClick.Subscribe(_ =>
        {
            // The callback gets the strategy before the window starts to close.
            _onDecided?.Invoke(_strategy);
            Close();
        }).AddTo(this);
        // The tutorial pointer waits until the window has opened, and is considered once only.
        OnOpened.Take(1).Subscribe(_ => ControlUIsForTutorialIfNeeded()).AddTo(this);
    }

    public void SetStrategy(StoreAutoSetStrategy strategy)
    {
        // Checked before anything is changed, so a refused value leaves the earlier choice and its
        // display whole.
        if (strategy is not (StoreAutoSetStrategy.Efficiency or StoreAutoSetStrategy.SaleValue))
            throw new ArgumentOutOfRangeException(nameof(strategy), strategy, "no such auto set strategy");
        _strategy = strategy;
        // Everything is switched off first, then the branch turns on the chosen mark and the other
        // button. The chosen button stays disabled: with SaleValue, only the efficiency button can
        // be pressed.
        _efficiencyCheck?.SetActive(false);
        _saleValueCheck?.SetActive(false);
        if (_efficiencyStrategyButton is not null) _efficiencyStrategyButton.Interactable = false;
        if (_saleValueStrategyButton is not null) _saleValueStrategyButton.Interactable = false;
        if (strategy == StoreAutoSetStrategy.SaleValue)
        {
            if (_descriptionLabel is not null) _descriptionLabel.Text = _saleValueDescription;
            if (_efficiencyStrategyButton is not null) _efficiencyStrategyButton.Interactable = true;
            if (_saleValueCheck is not null) PopCheck(_saleValueCheck);
        }
        else
        {
            if (_descriptionLabel is not null) _descriptionLabel.Text = _efficiencyDescription;
            if (_saleValueStrategyButton is not null) _saleValueStrategyButton.Interactable = true;
            if (_efficiencyCheck is not null) PopCheck(_efficiencyCheck);
        }
    }

    private void PopCheck(SceneObject check)
    {
        _checkTween?.Kill();
        check.SetActive(true);
        // Starts at 1.4 times the size and shrinks to normal in a tenth of a second; the scale is
        // set each time because the last pop left it at 1.
        check.LocalScale = new System.Numerics.Vector3(1.4f, 1.4f, 1.4f);
        _checkTween = check.ScaleTo(1f, 0.1f).SetEase(Ease.OutQuad).SetLink(this);
    }

    /// <summary>During the story tutorial, right after its auto-set step, the pointer shows the auto-set button.</summary>
    private void ControlUIsForTutorialIfNeeded()
    {
        // Both must hold: the story tutorial is still running and its last played step is
        // TapAutoSetButton.
        if (GameUtility.IsStoryTutorialFinished()) return;
        if (Tutorial.GetLastPlayedStoryTutorial() != Tutorial.Kind.TapAutoSetButton) return;
        if (_autoSetButton is not null) TutorialPointer.Show(_autoSetButton.SceneObject);
    }
}
