/*
 * Connects the store's buttons, customers and badges, then leads the player through the store's
 * part of the story tutorial. OnSetup collects and subscribes, OnEnter refreshes the badges, and
 * once the transition is over EnterAsync plays a due tutorial step and narrows the controls to
 * what that step asks for. Hiding the shelf starts a similar chain, with the notifiers awaited
 * ahead of the tutorial and the badges refreshed after it. PlayTutorialsIfNeeded has to come
 * before ControlUIsForTutorialIfNeeded, because the latter goes by the last step played. These
 * flows run unawaited on the scene's destroy token, so they check it after awaits before touching
 * the UI.
 */
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Store.Shelf;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Store;

using AchievementCategory = AchievementData.AchievementCategory;
using MissionCategory = MissionData.MissionCategory;
using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The store: where made items are sold. Four buttons on its side menu (the merchant, the book shop, the shelf and
/// the store skills), the customers standing about, the scene's coin pool, the store steps of the story tutorial and
/// the badges on the four buttons. After a window or the shelf closes, the notifiers of what happened there run in
/// turn. The three window buttons and their closing flows are in the other part of this class.
/// </summary>
public partial class StoreSceneManager : SceneManagerBase
{
    public const float TutorialClickBlockSeconds = 0.5f;
    /// <summary>More books than this owned or read brings the step that sends the player home.</summary>
    public const int BooksBeforeHomeStep = 2;

    internal SceneObject? _characterNode;
    internal Button? _buyItemButton;
    internal Button? _buyBookButton;
    internal Button? _upgradeButton;
    internal Button? _shelfButton;
    internal TutorialTextDisplayer? _tutorialTextDisplayer;
    internal Image? _characterCover;
    internal Template? _shelfScreenTemplate;
    internal PickableMoneyPool? _pickableMoneyPool;
    /// <summary>
    /// Null while no customer is selected; DeselectCharacter relies on this to know whether it has
    /// a menu bar to bring back.
    /// </summary>
    private ClickablePixelCharacter? _selectedCharacter;
    /// <summary>
    /// Created by the first ShowShelfScreen and reused on later calls until the screen is
    /// destroyed.
    /// </summary>
    private StoreShelfScreen? _shelfScreen;
    private readonly List<ClickablePixelCharacter> _characters = new();
    /// <summary>
    /// Holds just the buttons the scene really has, so the loops over it need no null checks.
    /// </summary>
    private readonly List<Button> _buttons = new();

    // the notifiers the closing flows run; tests record the calls through these
    internal static Func<MissionCategory, CancellationToken, Task> NotifyMissionClear { get; set; } = MissionClearNotifier.NotifyIfNeededAsync;
    internal static Action<MissionCategory> NotifyMissionProgress { get; set; } = ActiveMissionManager.NotifyProgressIfUpdated;
    internal static Func<AchievementCategory, CancellationToken, Task> NotifyAchievementClear { get; set; } = AchievementClearNotifier.NotifyIfNeededAsync;

    /// <summary>
    /// The notifiers are static, so a replacement stays in force for later scenes until this runs.
    /// The defaults repeat those of the property initialisers; change both together.
    /// </summary>
    internal static void ResetNotifiers()
    {
        NotifyMissionClear = MissionClearNotifier.NotifyIfNeededAsync;
        NotifyMissionProgress = ActiveMissionManager.NotifyProgressIfUpdated;
        NotifyAchievementClear = AchievementClearNotifier.NotifyIfNeededAsync;
    }

    public IReadOnlyList<ClickablePixelCharacter> Characters => _characters;
    public IReadOnlyList<Button> Buttons => _buttons;
    public ClickablePixelCharacter? SelectedCharacter => _selectedCharacter;
    public StoreShelfScreen? ShelfScreen => _shelfScreen;
    public Button? ShelfButton => _shelfButton;
    public Button? BuyItemButton => _buyItemButton;
    public Button? BuyBookButton => _buyBookButton;
    public Button? UpgradeButton => _upgradeButton;
    public Image? CharacterCover => _characterCover;
    public TutorialTextDisplayer? TutorialTextDisplayer => _tutorialTextDisplayer;
    public PickableMoneyPool? PickableMoneyPool => _pickableMoneyPool;

    /// <summary>
    /// Meant to run once per scene: neither list is cleared, so a second call would add the same
    /// customers and buttons again and subscribe their handlers twice.
    /// </summary>
    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        // Inactive customers are left out, so one activated after setup has no click handler and
        // is not in Characters.
        if (_characterNode is not null)
            _characters.AddRange(_characterNode.GetComponentsInChildren<ClickablePixelCharacter>(includeInactive: false, includeSelf: false));

        _buyItemButton?.OnClick.Subscribe(_ => ShowBuyingItemWindow()).AddTo(this);
        _buyBookButton?.OnClick.Subscribe(_ => ShowBuyingBookWindow()).AddTo(this);
        _upgradeButton?.OnClick.Subscribe(_ => OpenUpgradeWindow()).AddTo(this);
        _shelfButton?.OnClick.Subscribe(_ => ShowShelfScreen()).AddTo(this);

        if (_characterCover is not null)
        {
            // The cover is shown only while a customer is selected, so a press on it means
            // deselect. It reacts to the pointer going down, without waiting for a full click.
            _characterCover.OnPointerDownAsObservable().Subscribe(_ => DeselectCharacter()).AddTo(this);
            _characterCover.SceneObject.SetActive(false);
        }
        foreach (var character in _characters)
        {
            var clicked = character;
            character.Button.OnClick.Subscribe(_ => OnCharacterClicked(clicked)).AddTo(this);
        }

        _tutorialTextDisplayer?.SceneObject.SetActive(false);
        foreach (var button in new[] { _buyItemButton, _buyBookButton, _shelfButton, _upgradeButton })
            if (button is not null) _buttons.Add(button);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Store, false);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        UpdateNotificationMarks();
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        // The override returns void, so the flow runs on its own; the destroy token is what ends
        // it when the scene goes away.
        EnterAsync(DestroyCancellationToken).Forget();
    }

    /// <summary>
    /// Ignores whether a step was played, unlike the shelf's closing flow: a player who enters
    /// midway with no new step due still needs the buttons locked and the pointer shown for the
    /// last one.
    /// </summary>
    private async Task EnterAsync(CancellationToken token)
    {
        await PlayTutorialsIfNeeded(token);
        token.ThrowIfCancellationRequested();
        ControlUIsForTutorialIfNeeded();
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.StoreDoor, 1f);
    }

    protected override void OnAppPause(bool pauseStatus)
    {
        base.OnAppPause(pauseStatus);
        // Refreshes on return to the app only; pauseStatus is true on the way out.
        if (!pauseStatus) UpdateNotificationMarks();
    }

    // ---- the shelf ------------------------------------------------------------------------

    public void ShowShelfScreen()
    {
        // A destroyed screen still leaves a non-null reference here, so both checks are needed
        // before reuse.
        if (_shelfScreen is null || _shelfScreen.IsDestroyed)
        {
            // A template set on the scene wins over the one loaded by path; with neither, opening
            // the shelf throws.
            var template = _shelfScreenTemplate ?? ResourcesManager.Load<Template>(StoreShelfScreen.TemplatePath)
                ?? throw new InvalidOperationException($"no template at {StoreShelfScreen.TemplatePath}");
            _shelfScreen = template.InstantiateSelf<StoreShelfScreen>(_contentsNode ?? SceneObject, false)!;
            _shelfScreen.Setup(_pickableMoneyPool ?? throw new InvalidOperationException($"{Name} has no coin pool"));
            // Set once, when the screen is created, because the same screen is shown again later.
            // Both bars hidden below come back through this handler.
            _shelfScreen.OnHide = () => OnShelfScreenHidden(DestroyCancellationToken).Forget();
        }
        _shelfScreen.Show();
        SceneTabBar.Hide(true);
        _menuBar?.Hide(true);
    }

    /// <summary>
    /// Each notifier is awaited before the next starts, so they run strictly in turn. The menu bar
    /// returns ahead of the tutorial step and the tab bar at the very end, which also covers the
    /// case where no step is played and PlayTutorial never shows it.
    /// </summary>
    private async Task OnShelfScreenHidden(CancellationToken token)
    {
        await NotifyMissionClear(MissionCategory.Selling, token);
        NotifyMissionProgress(MissionCategory.Selling);
        await NotifyAchievementClear(AchievementCategory.Selling, token);
        await NotifyAchievementClear(AchievementCategory.SellingNorm, token);
        await NotifyAchievementClear(AchievementCategory.MoneyAmount, token);
        token.ThrowIfCancellationRequested();
        _menuBar?.Show(true);
        // When no step was played the buttons keep the state they already had.
        if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
        token.ThrowIfCancellationRequested();
        UpdateNotificationMarks();
        SceneTabBar.Show(true);
    }

    // ---- the customers ----------------------------------------------------------------------

    public void OnCharacterClicked(ClickablePixelCharacter character)
    {
        // The cover goes last among its siblings first and the customer after it; under a shared
        // parent this puts the customer after the cover. Swapping the two steps would reverse
        // that.
        if (_characterCover is not null)
        {
            _characterCover.SceneObject.SetAsLastSibling();
            _characterCover.SceneObject.SetActive(true);
        }
        // Also clears the effect of a customer who was selected before and never went through
        // DeselectCharacter.
        foreach (var other in _characters)
            if (other != character) other.StopSelectedEffect();
        character.PlaySelectedEffect();
        character.SceneObject.SetAsLastSibling();
        _menuBar?.Hide(true);
        _selectedCharacter = character;
    }

    public void DeselectCharacter()
    {
        _characterCover?.SceneObject.SetActive(false);
        // With nobody selected the menu bar is left alone, so a stray call cannot bring back a bar
        // that another flow has hidden.
        if (_selectedCharacter is null) return;
        _selectedCharacter.StopSelectedEffect();
        _selectedCharacter = null;
        _menuBar?.Show(true);
    }

    // ---- badges -----------------------------------------------------------------------------

    public void UpdateNotificationMarks()
    {
        UpdateShelfNotificationMark();
        UpdateBuyingItemNotificationMark();
        UpdateBuyingBookNotificationMark();
        UpdateUpgradeNotificationMark();
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Store);
    }

    public void UpdateShelfNotificationMark() => SetMark(_shelfButton, () => Save.Shelf.IsSoldAllItems());

    public void UpdateBuyingItemNotificationMark() => SetMark(_buyItemButton, () => Save.StoreItem.NewItemExists());

    public void UpdateBuyingBookNotificationMark() => SetMark(_buyBookButton, () => Save.Book.NewBookExistsInStore());

    public void UpdateUpgradeNotificationMark() => SetMark(_upgradeButton, GameUtility.Skill.CanSkillUpStore);

    /// <summary>Before the story tutorial ends every badge is hidden, whatever it would say.</summary>
    private static void SetMark(Button? button, Func<bool> condition)
    {
        if (button is null || MarkOf(button.SceneObject) is not { } mark) return;
        // The callers pass the condition as a function because && stops early: the save is not
        // asked at all until the story tutorial is finished.
        mark.SceneObject.SetActive(GameUtility.IsStoryTutorialFinished() && condition());
    }

    /// <summary>
    /// Inactive badges must be included, since SetMark hides a badge by deactivating it and could
    /// otherwise never find it again to show it.
    /// </summary>
    private static NotificationMark? MarkOf(SceneObject parent) =>
        parent.GetComponentsInChildren<NotificationMark>(includeInactive: true, includeSelf: false).FirstOrDefault();

    /// <summary>Hides the first badge below the object, hidden ones included.</summary>
    public void HideNotificationMark(SceneObject parent) => MarkOf(parent)?.SceneObject.SetActive(false);

    // ---- the story tutorial -----------------------------------------------------------------

    /// <summary>
    /// Plays at most one of the store's story-tutorial steps and answers whether it did. Once the story tutorial is
    /// over its steps are behind the player and none is played.
    /// </summary>
    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (GameUtility.IsStoryTutorialFinished()) return false;
        // The checks run in story order and the first match returns, so a later step waits for the
        // next call even if it is already due.
        if (!Tutorial.IsPlayed(Tutorial.Kind.TapShelfButton))
        {
            await PlayTutorial(Tutorial.Kind.TapShelfButton, token);
            return true;
        }
        if (Tutorial.IsPlayed(Tutorial.Kind.FinishCallVisitor) && !Tutorial.IsPlayed(Tutorial.Kind.TapBookButton))
        {
            await PlayTutorial(Tutorial.Kind.TapBookButton, token);
            return true;
        }
        // With the limit at 2, two books are not enough and the third one brings the step.
        if (OwnedOrReadBookCount() > BooksBeforeHomeStep && !Tutorial.IsPlayed(Tutorial.Kind.TapHomeButton))
        {
            await PlayTutorial(Tutorial.Kind.TapHomeButton, token);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Goes through the master data, so a book counts once whatever its state, as long as that is
    /// not NotOwned.
    /// </summary>
    private static int OwnedOrReadBookCount() =>
        MasterData.Book.GetAllData().Count(book => Save.Book.State(book).Value != SaveDataBook.BookState.NotOwned);

    /// <summary>
    /// Hides both bars for the length of the step and shows them again on a normal return, so
    /// callers need not restore them.
    /// </summary>
    public async Task PlayTutorial(Tutorial.Kind kind, CancellationToken token)
    {
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlockSeconds);
        token.ThrowIfCancellationRequested();
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        // the people the lines speak of stand at the foot of the screen: the box goes to the top, clear of them
        using (Story.Talk.TalkWindow.RaiseShared())
            await Tutorial.PlayTutorialEvent(kind, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        PlayerStatusBar.Show(0.1f);
    }

    public void ControlUIsForTutorialIfNeeded()
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        var kind = Tutorial.GetLastPlayedStoryTutorial();
        _tutorialTextDisplayer?.Display(kind);
        ControlUIsForTutorial(kind);
    }

    /// <summary>
    /// The kind is the step last played, and its case decides what the player has to tap now. All
    /// buttons go off first, then at most one comes back: for TapBookButton only _buyBookButton is
    /// enabled and pointed at. The ranges depend on the order of the values in Tutorial.Kind, so
    /// inserting or moving a value there can shift a step into another case.
    /// </summary>
    public void ControlUIsForTutorial(Tutorial.Kind kind)
    {
        DisableButtons();
        switch (kind)
        {
            case >= Tutorial.Kind.TapMakingButton and <= Tutorial.Kind.TapStoreButton:
            case Tutorial.Kind.TapHomeButton:
                SceneTabBar.ShowTutorialPointer(SceneTabBar.ButtonKind.Home);
                break;
            case >= Tutorial.Kind.TapShelfButton and <= Tutorial.Kind.FinishCallVisitor:
                PointAt(_shelfButton);
                break;
            case Tutorial.Kind.TapBookButton:
                PointAt(_buyBookButton);
                break;
            case >= Tutorial.Kind.TapBarButton and <= Tutorial.Kind.BoostCollecting:
                SceneTabBar.ShowTutorialPointer(SceneTabBar.ButtonKind.Bar);
                break;
            // These steps ask for nothing in the store: no pointer is shown and the buttons stay
            // disabled.
            case >= Tutorial.Kind.FinishCollecting and <= Tutorial.Kind.FinishStoryTutorial:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Has to follow DisableButtons, which would otherwise switch the button off again.
    /// </summary>
    private static void PointAt(Button? button)
    {
        if (button is null) return;
        button.Interactable = true;
        TutorialPointer.Show(button.SceneObject);
    }

    public void DisableButtons()
    {
        foreach (var button in _buttons) button.Interactable = false;
    }

    /// <summary>
    /// Does not look at the tutorial, so a call during a step undoes the lock set by
    /// ControlUIsForTutorial.
    /// </summary>
    public void EnableButtons()
    {
        foreach (var button in _buttons) button.Interactable = true;
    }

    /// <summary>
    /// Changes the text alone; the buttons and the pointer stay as they are.
    /// </summary>
    public void DisplayTutorialText(Tutorial.Kind kind) => _tutorialTextDisplayer?.Display(kind);
}
