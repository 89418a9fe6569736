/*
 * Drives the collection scene as two levels, the category cards and one category's board, which
 * swap places by sliding one design width. OnSetup does the wiring: a card's tap opens its board,
 * the back button starts the leave flow, and the board's events refresh the bonus count and the
 * badges. The register window is a third layer that hides the bars while it is open. The back
 * button and the count each keep their running tween in a field, and that tween is killed before a
 * new one starts on the same node.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Collection;

/// <summary>
/// The collection hall: a menu of the eight item categories, and the board of one category slid in over it with
/// the back button, the register button and the registrations left to the next bonus point.
/// </summary>
public partial class CollectionSceneManager : SceneManagerBase, IBackButtonOwner
{
    public static float DesignWidth => ConstantValues.ScreenSize.X;
    public const float SlideDuration = 0.1f;
    public const float BackButtonDelay = 0.1f;
    public const float BackButtonPopDuration = 0.15f;
    public const float BackButtonHideDuration = 0.1f;
    public const float TutorialClickBlock = 0.5f;

    internal Button? _backButton;
    internal Button? _registerButton;
    internal CollectionBoard? _board;
    internal Label? _countToBonusLabel;
    internal ParticleEmitter? _bonusGetEffect;
    internal SceneObject? _categoryButtonsNode;
    internal SceneObject? _mainMenuNode;
    internal NotificationMark? _registerNotificationMark;
    internal Template? _registeringWindowTemplate;
    private readonly List<CollectionCategoryButton> _categoryButtons = new();
    private Tween? _countTween;
    /// <summary>
    /// Also tells TakesBackButton whether the button is still moving, so each scaling of the back
    /// button has to be stored here.
    /// </summary>
    private Tween? _backButtonTween;

    public CollectionBoard Board => _board ?? throw new InvalidOperationException("the collection scene has no board");

    public IReadOnlyList<CollectionCategoryButton> CategoryButtons => _categoryButtons;

    public Button? BackButton => _backButton;

    // A board is a level below the category cards: the back button goes back to them as the board's own button does.
    // On the cards (a hub) it passes on to the leave question.
    bool IBackButtonOwner.IsShownForBackButton => _board is { IsDestroyed: false, SceneObject.ActiveSelf: true };
    /// <summary>
    /// Interactable turns true as soon as the button begins to pop up, so the tween is checked too:
    /// a back press is taken only once the button has settled.
    /// </summary>
    bool IBackButtonOwner.TakesBackButton => _backButton is { Interactable: true } && _backButtonTween is not { IsActive: true };

    public Button? RegisterButton => _registerButton;

    public Label? CountToBonusLabel => _countToBonusLabel;

    public NotificationMark? RegisterNotificationMark => _registerNotificationMark;

    public SceneObject? MainMenuNode => _mainMenuNode;

    /// <summary>The running leave flow (the notifiers after a board), for whoever needs to wait for it.</summary>
    public Task? LeavingTask { get; private set; }

    /// <summary>
    /// Puts the scene in its starting state, with cards visible, board inactive and back button
    /// scaled to nothing, and then subscribes. Each subscription is bound to this object's
    /// lifetime, and a second call would add a second set of them.
    /// </summary>
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        _mainMenuNode?.SetActive(true);
        _board?.Inactivate();
        if (_backButton is not null)
        {
            _backButton.SceneObject.SetActive(true);
            _backButton.SceneObject.LocalScale = System.Numerics.Vector3.Zero;
            // A scale of zero only hides the button; this keeps it from being pressed until
            // ShowBackButton runs.
            _backButton.Interactable = false;
            // The task is kept in LeavingTask so that others can await the flow, which the click
            // handler itself does not.
            _backButton.OnClick.Subscribe(_ => LeavingTask = LeaveBoardAsync()).AddTo(this);
        }
        _registerButton?.OnClick.Subscribe(_ => OpenRegisterWindow()).AddTo(this);

        _categoryButtons.Clear();
        // Inactive cards are included, because leaving one out would shift the category of each
        // card after it.
        if (_categoryButtonsNode is not null) _categoryButtons.AddRange(_categoryButtonsNode.GetComponentsInChildren<CollectionCategoryButton>(includeInactive: true));
        for (int i = 0; i < _categoryButtons.Count; i++)
        {
            var button = _categoryButtons[i];
            // Categories are numbered from 1 in the order the cards are found: index 0 becomes
            // category 1 and index 7 category 8. Reordering the cards in the scene therefore
            // changes what they open.
            button.Setup((ItemData.Category)(i + 1));
            button.OnClick.Subscribe(ShowCollectionBoard).AddTo(this);
        }

        if (_board is not null)
        {
            _board.OnRegisterNewItem.Subscribe(e =>
            {
                UpdateCountToBonusLabel(e.Category, true);
                // The count is refreshed for each new registration, the sparkles only for one that
                // earned at least a point.
                if (e.Points >= 1) _bonusGetEffect?.Play();
            }).AddTo(this);
            // The badges wait for the end of the whole register sequence and do not change with
            // each single item.
            _board.OnRegisterSequenceFinished.Subscribe(UpdateNotificationMark).AddTo(this);
        }
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Collection, false);
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        PlayTutorialsIfNeeded(DestroyCancellationToken).Forget();
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
    }

    protected override void OnDestroyed()
    {
        _countTween?.Kill();
        _backButtonTween?.Kill();
    }

    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token) => await PlayTutorial(Tutorial.Kind.Collection, token);

    /// <summary>Once per game: a short block, both bars away, the tutorial's talk, both bars back.</summary>
    public async Task<bool> PlayTutorial(Tutorial.Kind kind, CancellationToken token)
    {
        // Returns false when there was nothing to play, and true only after the talk has ended and
        // the bars are back.
        if (Tutorial.IsPlayed(kind)) return false;
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlock);
        // Checked after each wait, so a cancelled token stops the flow before it touches the bars
        // again.
        token.ThrowIfCancellationRequested();
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        await Tutorial.PlayTutorialEvent(kind, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        PlayerStatusBar.Show(0.1f);
        return true;
    }

    /// <summary>The menu slides out to the left while the category's board slides in from the right.</summary>
    public void ShowCollectionBoard(ItemData.Category category)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowOpen, 1f);
        var menu = Tween.Sequence().SetLink(this);
        if (_mainMenuNode is not null) menu.Append(_mainMenuNode.LocalMoveXTo(-DesignWidth, SlideDuration));
        // The steps follow the menu's slide: at 0.1 s the menu bar comes in, and after the 0.1 s
        // delay, at 0.2 s, the back button pops up.
        menu.AppendCallback(() => _menuBar?.Show(true)).AppendInterval(BackButtonDelay).AppendCallback(ShowBackButton);
        var board = Board;
        board.Activate();
        board.Setup(category);
        // Placed one screen width to the right before the slide, since the board may still be at 0
        // or partly moved from its last use. Only X changes; the height set by the scene stays.
        board.SceneObject.LocalPosition = board.SceneObject.LocalPosition with { X = DesignWidth };
        board.SceneObject.LocalMoveXTo(0, SlideDuration).SetLink(this);
        UpdateNotificationMark(category);
        UpdateCountToBonusLabel(category, false);
    }

    public void HideCollectionBoard()
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowClose, 1f);
        _mainMenuNode?.LocalMoveXTo(0, SlideDuration).SetLink(this);
        var board = Board;
        // The board is deactivated only on completion, so it stays visible while it slides out.
        board.SceneObject.LocalMoveXTo(DesignWidth, SlideDuration).SetLink(this).OnComplete(board.Inactivate);
        HideBackButton();
        _menuBar?.Hide(true);
        // Registrations made on the board can change whether the tab needs its mark.
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Collection);
    }

    public void ShowBackButton()
    {
        if (_backButton is null) return;
        // Stops a hiding tween that may still run, so that two tweens do not scale the button
        // against each other.
        _backButtonTween?.Kill();
        _backButtonTween = _backButton.SceneObject.ScaleTo(1f, BackButtonPopDuration).SetEase(Ease.OutBack).SetLink(this);
        _backButton.Interactable = true;
    }

    public void HideBackButton()
    {
        if (_backButton is null) return;
        _backButtonTween?.Kill();
        _backButtonTween = _backButton.SceneObject.ScaleTo(0f, BackButtonHideDuration).SetLink(this);
        // Set at once and not after the shrinking, so a second tap on the vanishing button cannot
        // start another leave flow.
        _backButton.Interactable = false;
    }

    /// <summary>Back to the menu: the cards are redrawn, then the collection's mission toast and the clear notifiers run in turn.</summary>
    private async Task LeaveBoardAsync()
    {
        HideCollectionBoard();
        // The cards do not follow the save by themselves, so their progress, count and badge are
        // brought up to date here.
        foreach (var button in _categoryButtons) button.UpdateDisplay();
        ActiveMissionManager.NotifyProgressIfUpdated(MissionData.MissionCategory.Collection);
        var token = DestroyCancellationToken;
        try
        {
            // Awaited one after the other, so the achievement notifier starts only when the
            // mission notifier has finished.
            await MissionClearNotifier.NotifyIfNeededAsync(MissionData.MissionCategory.Collection, token);
            await AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.Collections, token);
        }
        catch (OperationCanceledException)
        {
            // the scene went away; the notifiers ran their own clean-up
        }
    }

    /// <summary>The registering window over the scene; the bars and the back button step aside while it is open.</summary>
    public RegisteringItemSelectWindow OpenRegisterWindow()
    {
        // Falls back to the scene's own object when no UI root is set.
        var parent = _uiRootNode ?? SceneObject;
        var window = RegisteringItemSelectWindow.Create(parent, _registeringWindowTemplate);
        // The board is told of the window before Open is called, so whatever it attaches is in
        // place by then.
        Board.OnOpenRegisterWindow(window);
        // Take(1) limits the restoring of the bars to the first close signal. It mirrors the
        // hiding below: what is hidden after Open comes back here.
        window.OnWillClose.Take(1).Subscribe(_ =>
        {
            SceneTabBar.Show(true);
            _menuBar?.Show(true);
            ShowBackButton();
        }).AddTo(this);
        window.Open();
        _menuBar?.Hide(true);
        SceneTabBar.Hide(true);
        HideBackButton();
        return window;
    }

    public void UpdateCountToBonusLabel(ItemData.Category category, bool animated)
    {
        if (_countToBonusLabel is null) return;
        _countToBonusLabel.Text = GameUtility.Collection.GetRegisterCountToBonus(category).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!animated) return;
        // Ends a running expansion and resets the scale to 1, so quick registrations in a row do
        // not start from a half-grown label and leave it enlarged.
        _countTween?.Kill();
        _countToBonusLabel.SceneObject.LocalScale = System.Numerics.Vector3.One;
        _countTween = _countToBonusLabel.SceneObject.DOExpand(1.5f, 0.1f).SetLink(this);
    }

    public void UpdateNotificationMark(ItemData.Category category)
    {
        if (_registerNotificationMark is not null)
        {
            if (GameUtility.Collection.UnregisteredItemExists(category)) _registerNotificationMark.Show();
            else _registerNotificationMark.Hide();
        }
        // Runs even without a register badge, because the tab's mark does not depend on that
        // widget.
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Collection);
    }
}
