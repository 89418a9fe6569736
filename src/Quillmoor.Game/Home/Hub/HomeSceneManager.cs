using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Workshop;
using Quillmoor.Game.Services;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using MissionCategory = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Home.Hub;

/// <summary>
/// The home: the room of the shop with the alchemy box, the book shelf, the TV, nayc and magi. Wires the room's
/// buttons to the feature windows, runs the events of each entry one after another, keeps the marks and balloons
/// current and hides the side controls around every window.
/// </summary>
public partial class HomeSceneManager : SceneManagerBase
{
    public const float ToastY = 270f;
    public const float ToastDuration = 1.5f;

    internal Button? _itemMakingButton;
    internal Button? _boxButton;
    internal Button? _skillButton;
    internal Button? _storyButton;
    internal Button? _missionButton;
    internal Button? _menuButton;
    internal Button? _bookShelfButton;
    internal Button? _tvButton;
    internal ButtonDotCharacter? _nayc;
    internal ButtonDotCharacter? _magi;
    internal SpecialButton? _gemShopButton;
    internal SpecialButtonController? _specialButtonController;
    internal TutorialTextDisplayer? _tutorialTextDisplayer;
    internal SceneObject? _storyHintBalloonNode;
    internal SceneObject? _unreadBookBalloonNode;
    internal Template? _playerSkillWindowTemplate;
    internal Template? _storyWindowTemplate;
    internal Template? _missionListWindowTemplate;
    internal Template? _menuWindowTemplate;
    internal Template? _newRecipeWindowTemplate;
    internal Template? _ownBookListWindowTemplate;
    internal Template? _itemMakingScreenTemplate;
    internal HomeBg? _homeBg;
    internal Label? _bonusTitleLabel;
    internal SceneObject? _roomBackgroundNode;

    internal bool _canShowReward;
    private readonly List<Button> _buttons = new();

    public IReadOnlyList<Button> Buttons => _buttons;
    public Button? ItemMakingButton => _itemMakingButton;
    public Button? BoxButton => _boxButton;
    public Button? SkillButton => _skillButton;
    public Button? StoryButton => _storyButton;
    public Button? MissionButton => _missionButton;
    public Button? MenuButton => _menuButton;
    public Button? BookShelfButton => _bookShelfButton;
    public Button? TvButton => _tvButton;
    public ButtonDotCharacter? Nayc => _nayc;
    public ButtonDotCharacter? Magi => _magi;
    public SpecialButton? GemShopButton => _gemShopButton;
    public TutorialTextDisplayer? TutorialTextDisplayer => _tutorialTextDisplayer;
    public SceneObject? StoryHintBalloonNode => _storyHintBalloonNode;
    public SceneObject? UnreadBookBalloonNode => _unreadBookBalloonNode;
    public bool CanShowReward => _canShowReward;

    /// <summary>The running enter chain, for whoever needs to wait for it.</summary>
    public Task? EnterEventsTask { get; private set; }

    /// <summary>The running follow-up of the last closed window or screen, for whoever needs to wait for it.</summary>
    public Task? FollowUpTask { get; private set; }

    // the notifiers, replaced by tests that record their order
    internal static Func<MissionCategory, CancellationToken, Task> NotifyMissionClear { get; set; } = MissionClearNotifier.NotifyIfNeededAsync;
    internal static Action<MissionCategory> NotifyMissionProgress { get; set; } = ActiveMissionManager.NotifyProgressIfUpdated;
    internal static Func<AchievementCategory, CancellationToken, Task> NotifyAchievementClear { get; set; } = AchievementClearNotifier.NotifyIfNeededAsync;

    /// <summary>The in-app review dialog of the platform's review requester.</summary>
    internal static Func<CancellationToken, Task> ShowReviewDialog { get; set; } = DefaultReviewDialog;

    // a prompt the platform fails to show must not stop the entry chain: it counts as asked
    private static async Task DefaultReviewDialog(CancellationToken token)
    {
        try
        {
            await ReviewRequesterManager.ShowInAppReviewDialogAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warn($"the review prompt failed: {e.GetType().Name}");
        }
    }

    internal static void ResetSeams()
    {
        NotifyMissionClear = MissionClearNotifier.NotifyIfNeededAsync;
        NotifyMissionProgress = ActiveMissionManager.NotifyProgressIfUpdated;
        NotifyAchievementClear = AchievementClearNotifier.NotifyIfNeededAsync;
        ShowReviewDialog = DefaultReviewDialog;
        ShowNotificationRequest = DefaultNotificationRequest;
        PlaySystemMessage = DefaultPlaySystemMessage;
    }

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        var audio = QuillmoorAudioManager.Instance;
        if (_itemMakingButton is not null)
        {
            _itemMakingButton.OnClick.Subscribe(_ => ShowItemMakingScreen()).AddTo(this);
            _itemMakingButton.OnPointerDown.Subscribe(_ => audio.PlaySe(QuillmoorAudioManager.Se.Key)).AddTo(this);
        }
        if (_boxButton is not null)
        {
            // the box is part of the room: during the story tutorial only the making button leads to making
            _boxButton.OnClick.Subscribe(_ =>
            {
                if (GameUtility.IsStoryTutorialFinished()) ShowItemMakingScreen();
            }).AddTo(this);
            _boxButton.OnPointerDown.Subscribe(_ => audio.PlaySe(QuillmoorAudioManager.Se.Key)).AddTo(this);
        }
        _skillButton?.OnClick.Subscribe(_ => OpenPlayerSkillWindow()).AddTo(this);
        _storyButton?.OnClick.Subscribe(_ => OpenStoryWindow()).AddTo(this);
        _missionButton?.OnClick.Subscribe(_ => OpenMissionListWindow()).AddTo(this);
        _menuButton?.OnClick.Subscribe(_ => OpenMenuWindow()).AddTo(this);
        _bookShelfButton?.OnClick.Subscribe(_ => OpenOwnBookListWindow()).AddTo(this);
        _tvButton?.OnClick.Subscribe(_ => OnTvButtonClicked()).AddTo(this);
        _nayc?.Button.OnClick.Subscribe(_ => OpenPlayerSkillWindow()).AddTo(this);
        _magi?.Button.OnClick.Subscribe(_ =>
        {
            audio.PlaySe(QuillmoorAudioManager.Se.Powa);
            PlayStoryHintEventIfNeeded(DestroyCancellationToken).Forget();
        }).AddTo(this);
        _gemShopButton?.Button?.OnClick.Subscribe(_ => OpenGemShopWindow()).AddTo(this);

        _tutorialTextDisplayer?.SceneObject.SetActive(false);
        AddButtonsToList();
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Home, false);
    }

    private void AddButtonsToList()
    {
        _buttons.Clear();
        foreach (var button in new[]
        {
            _itemMakingButton, _boxButton, _skillButton, _storyButton, _missionButton, _menuButton, _bookShelfButton, _tvButton,
            _nayc?.Button, _magi?.Button,
        })
        {
            if (button is not null) _buttons.Add(button);
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _unreadBookBalloonNode?.SetActive(false);
        _specialButtonController?.Hide(false);
        UpdateNotificationMarks();
        UpdateRewardState();
        UpdateStoryHintBalloon();
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        EnterEventsTask = DoSceneEnterEvents(DestroyCancellationToken);
        EnterEventsTask.Forget();
    }

    /// <summary>Each step waits for the one before; the first that had something to do ends the chain.</summary>
    private async Task DoSceneEnterEvents(CancellationToken token)
    {
        await NotifyAchievementClear(AchievementCategory.Missions, token);
        token.ThrowIfCancellationRequested();
        if (await PlayTutorialsIfNeeded(token))
        {
            ShowButtons();
            ControlUIsForTutorialIfNeeded();
            return;
        }
        token.ThrowIfCancellationRequested();
        if (await CheckReadableBooks(token))
        {
            if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
            UpdateUnreadNotificationBalloon();
            ShowButtons();
            return;
        }
        token.ThrowIfCancellationRequested();
        if (await ShowReviewRequestIfNeeded(token))
        {
            ShowButtons();
            return;
        }
        ShowButtons();
        UpdateUnreadNotificationBalloon();
        ControlUIsForTutorialIfNeeded();
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        var audio = QuillmoorAudioManager.Instance;
        audio.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
        audio.PlaySe(QuillmoorAudioManager.Se.HomeDoor);
    }

    protected override void OnAppPause(bool pauseStatus)
    {
        base.OnAppPause(pauseStatus);
        if (!pauseStatus) UpdateNotificationMarks();
    }

    /// <summary>The side menu slides out, and once the story tutorial is over the gem-shop side button too.</summary>
    public void HideButtons()
    {
        _menuBar?.Hide(true);
        if (GameUtility.IsStoryTutorialFinished()) _specialButtonController?.Hide(true);
    }

    /// <summary>The side menu slides in; the gem-shop side button only once the story tutorial is over.</summary>
    public void ShowButtons()
    {
        _menuBar?.Show(true);
        if (GameUtility.IsStoryTutorialFinished()) _specialButtonController?.Show(true);
    }

    // ---- item making ----

    /// <summary>The last making screen opened from here (none before the first).</summary>
    public ItemMakingScreen? ItemMakingScreen { get; private set; }

    /// <summary>The end of the last run of the follow-ups after a making screen closed.</summary>
    public Task? ItemMakingFinished { get; private set; }

    /// <summary>Opens the making screen over the room, the side controls and the tab bar away.</summary>
    public ItemMakingScreen ShowItemMakingScreen()
    {
        var template = _itemMakingScreenTemplate ?? ResourcesManager.Load<Template>(Workshop.ItemMakingScreen.TemplatePath)
            ?? throw new InvalidOperationException("no making screen template");
        var screen = template.InstantiateSelf<ItemMakingScreen>(ContentsNode ?? SceneObject, false)!;
        screen.Activate();
        screen.Setup(null, () => FollowUpTask = ItemMakingFinished = OnItemMakingFinished(DestroyCancellationToken));
        screen.Show();
        HideButtons();
        SceneTabBar.Hide(true);
        ItemMakingScreen = screen;
        return screen;
    }

    /// <summary>Back from the workshop: the bars return, tutorials, marks, and what the makings achieved is told in turn.</summary>
    public async Task OnItemMakingFinished(CancellationToken token)
    {
        try
        {
            await ItemMakingFollowUps(token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ItemMakingFollowUps(CancellationToken token)
    {
        ShowButtons();
        if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
        token.ThrowIfCancellationRequested();
        // the making may have used the TV's bonus
        UpdateRewardState();
        UpdateNotificationMarks();
        SceneTabBar.Show(true);
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Collection);
        await NotifyMissionClear(MissionCategory.AlchemyLevel, token);
        await NotifyMissionClear(MissionCategory.Making, token);
        NotifyMissionProgress(MissionCategory.AlchemyLevel);
        NotifyMissionProgress(MissionCategory.Making);
        await NotifyAchievementClear(AchievementCategory.AlchemyLevel, token);
        await NotifyAchievementClear(AchievementCategory.MakeCount, token);
        await NotifyAchievementClear(AchievementCategory.FailureCount, token);
        await NotifyAchievementClear(AchievementCategory.MaxMaking, token);
        await NotifyAchievementClear(AchievementCategory.TotalStock, token);
    }

    // ---- books ----

    /// <summary>Reads every readable book, also those that reading made readable; true when one was read.</summary>
    public async Task<bool> CheckReadableBooks(CancellationToken token)
    {
        bool read = false;
        while (true)
        {
            var books = GameUtility.GetReadableBooks();
            if (books.Count == 0) break;
            if (!read)
            {
                _nayc?.Character.PlayAnimation(DotCharacterAnimationName.Read);
                SceneTabBar.Hide(true);
                read = true;
            }
            await ReadBooks(books, token);
            token.ThrowIfCancellationRequested();
        }
        if (!read) return false;
        _nayc?.Character.PlayAnimation(DotCharacterAnimationName.Stand);
        await NotifyMissionClear(MissionCategory.Recipe, token);
        NotifyMissionProgress(MissionCategory.Recipe);
        UpdateStoryHintBalloon();
        SceneTabBar.Show(true);
        return true;
    }

    public async Task ReadBooks(List<BookData> books, CancellationToken token)
    {
        while (books.Count > 0)
        {
            var book = books[0];
            books.RemoveAt(0);
            Save.OnReadBook(book);
            await PlaySystemMessage("HomeSceneManager/Text1".Localized().Formats(book.Name), token);
            token.ThrowIfCancellationRequested();
            await OpenNewRecipeWindow(book.ItemId, token);
            token.ThrowIfCancellationRequested();
        }
    }

    /// <summary>Plays a system message on the global talk player; tests answer at once.</summary>
    internal static Func<string, CancellationToken, Task> PlaySystemMessage { get; set; } = DefaultPlaySystemMessage;

    private static Task DefaultPlaySystemMessage(string message, CancellationToken token) =>
        TalkEventPlayer.PlayAsync(TalkEventUtility.CreateSystemMessageEvent(message), token);

    public async Task OpenNewRecipeWindow(int itemId, CancellationToken token)
    {
        if (_contentsNode is null) return;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3);
        var window = _newRecipeWindowTemplate is { } template
            ? template.InstantiateSelf<NewRecipeWindow>(_contentsNode, false)!
            : NewRecipeWindow.Create(_contentsNode);
        window.Activate();
        window.Setup(MasterData.Item.GetData(itemId));
        var closed = window.OnClosed.FirstAsync(token);
        window.Open();
        await closed;
    }

    // ---- review ----

    /// <summary>From chapter 4 on, once a game and never after a restart, the review dialog.</summary>
    public async Task<bool> ShowReviewRequestIfNeeded(CancellationToken token)
    {
        const string flag = "review_requested";
        if (GameUtility.IsGameRestarted() || Save.Flag.IsTrue(flag) || GameUtility.Story.GetCurrentChapter() <= 3) return false;
        await ShowReviewDialog(token);
        Save.Flag.SetTrue(flag);
        return true;
    }

    // ---- marks and balloons ----

    public void UpdateNotificationMarks()
    {
        UpdateStoryNotificationMark();
        UpdateSkillNotificationMark();
        UpdateMenuNotificationMark();
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Home);
    }

    public void UpdateStoryNotificationMark()
    {
        if (MarkOf(_storyButton) is not { } mark) return;
        bool shown;
        if (GameUtility.IsStoryTutorialFinished() && GameUtility.Story.NewSubStoryExists()) shown = true;
        else if (GameUtility.Story.GetNextStoryId() <= 0) shown = false;
        else shown = GameUtility.Story.IsStoryProgressable(MasterData.Story.GetData(GameUtility.Story.GetNextStoryId()));
        SetMark(mark, shown);
    }

    public void UpdateSkillNotificationMark()
    {
        if (MarkOf(_skillButton) is not { } mark) return;
        SetMark(mark, GameUtility.IsStoryTutorialFinished() && GameUtility.Skill.CanSkillUpPlayer());
    }

    public void UpdateMenuNotificationMark()
    {
        if (MarkOf(_menuButton) is not { } mark) return;
        SetMark(mark, IsRestartNew());
    }

    /// <summary>
    /// The restart entry is new: the epilogue is behind the player, a restart is allowed and the entry was not
    /// opened yet. Tables without the epilogue (small test worlds) have no restart entry.
    /// </summary>
    public static bool IsRestartNew() =>
        MasterData.Story.ContainsData(ConstantValues.EpilogueStoryId)
        && GameUtility.ShouldShowRestartNewNotification() && Save.Log.RestartGameNew.Value;

    public void UpdateUnreadNotificationBalloon() =>
        _unreadBookBalloonNode?.SetActive(GameUtility.IsStoryTutorialFinished() && Save.Book.ShouldShowUnreadNotification());

    /// <summary>The first notification mark among the button's children, hidden ones included.</summary>
    public static NotificationMark? MarkOf(Button? button) =>
        button?.SceneObject.GetComponentsInChildren<NotificationMark>(includeInactive: true, includeSelf: false).FirstOrDefault();

    private static void SetMark(NotificationMark mark, bool shown)
    {
        if (shown) mark.Show();
        else mark.Hide();
    }
}
