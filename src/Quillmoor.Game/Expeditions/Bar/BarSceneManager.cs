using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>
/// The bar: the adventurers at home stand in the room, a tap focuses one and opens its balloon (send, skills, guide
/// books); the status button opens the screen of the trips under way and a tag tells when the last traveller is back.
/// The bar also plays its part of the story tutorial.
/// </summary>
public partial class BarSceneManager : SceneManagerBase
{
    internal SceneObject? _adventurerPointerTarget;
    internal SceneObject _windowNode = null!;
    internal SceneObject _adventurersNode = null!;
    internal Image _background = null!;
    internal Image _adventurerCover = null!;
    internal Button _collectingStatusButton = null!;
    internal BarAdventurerBalloon _adventurerBalloon = null!;
    internal AdventurerInformationBar? _informationBar;
    internal AdventurerReturnTimeDisplayer? _timeDisplayer;
    internal TutorialTextDisplayer? _tutorialTextDisplayer;
    // the windows the bar opens, set by the scene's builder; a window not yet made opens nothing
    internal Template? _worldMapWindowTemplate;
    internal Template? _settingWindowTemplate;
    internal Template? _statusScreenTemplate;
    internal Template? _resultWindowTemplate;
    internal Template? _levelUpWindowTemplate;
    internal Template? _skillWindowTemplate;
    internal Template? _guideBookWindowTemplate;
    internal CollectingTermData? _termData;
    internal readonly List<BarAdventurer> _adventurers = new();
    internal bool _playingEvent;
    internal bool _processingReward;

    public IReadOnlyList<BarAdventurer> Adventurers => _adventurers;
    public BarAdventurerBalloon Balloon => _adventurerBalloon;
    public Button CollectingStatusButton => _collectingStatusButton;
    public AdventurerReturnTimeDisplayer? TimeDisplayer => _timeDisplayer;
    public AdventurerInformationBar? InformationBar => _informationBar;
    public SceneObject WindowNode => _windowNode;
    public Image AdventurerCover => _adventurerCover;
    public Image Background => _background;
    public bool PlayingEvent => _playingEvent;

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        foreach (var figure in _adventurersNode.GetComponentsInChildren<BarAdventurer>(includeInactive: true)) _adventurers.Add(figure);
        _background.SceneObject.GetOrAddComponent<Button>().OnPointerDown.Subscribe(_ =>
        {
            if (!_adventurerBalloon.SceneObject.ActiveSelf) return;
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowClose);
            UnFocusAdventurer();
        }).AddTo(this);
        _adventurerCover.SceneObject.SetActive(false);
        _collectingStatusButton.OnClick.Subscribe(_ =>
        {
            var first = MasterData.Adventurer.GetCollectingAdventurers().FirstOrDefault();
            if (first is not null) OpenStatusWindow(first);
        }).AddTo(this);
        _adventurerBalloon.OnClickCollectingButton.Subscribe(OpenWorldMapWindow).AddTo(this);
        _adventurerBalloon.OnClickSkillButton.Subscribe(OpenSkillWindow).AddTo(this);
        _adventurerBalloon.OnClickGuideBookButton.Subscribe(OpenGuideBookWindow).AddTo(this);
        _adventurerBalloon.SceneObject.SetActive(false);
        _tutorialTextDisplayer?.SceneObject.SetActive(false);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Bar, false);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        UpdateAdventurersVisibility();
        UpdateTimeDisplayer(0);
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        _ = RunEnterTransitionFinished(DestroyCancellationToken);
    }

    private async Task RunEnterTransitionFinished(CancellationToken token)
    {
        try
        {
            UpdateStatusButtonVisibility();
            UpdateTimeDisplayer(0);
            if (Save.Adventurer.HasAdventurerFinishedCollecting) await CheckAdventurerReturns(onEnterScene: true, isForce: false);
            token.ThrowIfCancellationRequested();
            await PlayTutorialsIfNeeded(token);
            token.ThrowIfCancellationRequested();
            ControlUIsForTutorialIfNeeded();
        }
        catch (OperationCanceledException)
        {
            // the bar was left while its entry still ran
        }
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.BarDoor);
    }

    protected override void OnTimeUpdated()
    {
        base.OnTimeUpdated();
        if (IsTransitioning) return;
        UpdateTimeDisplayer(0);
        if (Save.Adventurer.HasAdventurerFinishedCollecting) _ = CheckAdventurerReturns(false, false);
    }

    // ---- figures and focus

    public void UpdateAdventurersVisibility()
    {
        foreach (var figure in _adventurers) figure.UpdateVisibility();
    }

    public void OnTapAdventurer(BarAdventurer figure)
    {
        if (GameUtility.Collecting.IsAdventurerEnabled(figure.Data))
        {
            FocusAdventurer(figure);
            return;
        }
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa);
        StartLockedAdventurerSequence(figure);
    }

    public void FocusAdventurer(BarAdventurer figure)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.WindowOpen);
        _adventurerBalloon.Setup(figure.Data);
        _adventurerBalloon.Show();
        _adventurerCover.SceneObject.SetActive(true);
        _adventurerCover.SceneObject.SetAsLastSibling();
        figure.Select();
        figure.SceneObject.SetAsLastSibling();
        foreach (var other in _adventurers)
        {
            if (!ReferenceEquals(other, figure)) other.Deselect();
        }
    }

    public void UnFocusAdventurer()
    {
        _adventurerBalloon.Hide();
        _adventurerCover.SceneObject.SetActive(false);
        foreach (var figure in _adventurers) figure.Deselect();
    }

    /// <summary>A locked adventurer is never shown, so its press has nothing more to tell.</summary>
    public void StartLockedAdventurerSequence(BarAdventurer figure)
    {
    }

    // ---- status button and return time

    public void UpdateStatusButtonVisibility()
    {
        if (MasterData.Adventurer.GetCollectingAdventurers().Count > 0)
        {
            _collectingStatusButton.Interactable = true;
            ShowButtons();
        }
        else
        {
            _collectingStatusButton.Interactable = false;
            HideButtons();
        }
    }

    public void ShowButtons() => _menuBar?.Show(true);

    public void HideButtons() => _menuBar?.Hide(true);

    /// <summary>
    /// The tag shows the time left of the adventurer (0 or less: the next one to come back, the one the player is
    /// waiting for; the others follow once it is home).
    /// </summary>
    public void UpdateTimeDisplayer(int adventurerId)
    {
        if (_timeDisplayer is null) return;
        if (adventurerId <= 0) adventurerId = GetAdventurerFirstReturn();
        var left = TimeSpan.Zero;
        if (adventurerId > 0)
        {
            var (time, max) = Save.Adventurer.CollectingProgress(adventurerId);
            left = max - time;
        }
        if (left > TimeSpan.Zero)
        {
            if (!_timeDisplayer.IsShowing) _timeDisplayer.Show();
            _timeDisplayer.UpdateDisplay(left);
        }
        else if (_timeDisplayer.IsShowing)
        {
            _timeDisplayer.UpdateDisplay(left);
            _timeDisplayer.Hide();
        }
    }

    /// <summary>
    /// Of the travellers whose trip still runs, the one with the least time left (ties: the earlier row); 0 when
    /// none is on the way. A trip already at its end is waiting for the return check, not for the clock.
    /// </summary>
    public static int GetAdventurerFirstReturn()
    {
        int first = 0;
        var firstLeft = TimeSpan.Zero;
        // the rows read in place, the travellers picked here: the bar's tick asks every second
        var rows = MasterData.Adventurer.GetAllData();
        for (int i = 0; i < rows.Count; i++)
        {
            var adventurer = rows[i];
            if (Save.Adventurer.GetUnit(adventurer.Id).CollectingSpot.Value <= 0) continue;
            var (time, max) = Save.Adventurer.CollectingProgress(adventurer.Id);
            var left = max - time;
            if (left <= TimeSpan.Zero || (first > 0 && left >= firstLeft)) continue;
            first = adventurer.Id;
            firstLeft = left;
        }
        return first;
    }

    // ---- windows

    /// <summary>The trip-length options, read when a trip ends.</summary>
    public CollectingTermData TermData => _termData ??= CollectingTermData.LoadFromResources();

    /// <summary>The window of the template under the window node; none without a template.</summary>
    private T? CreateWindow<T>(Template? template) where T : class => template?.InstantiateSelf<T>(_windowNode, false);

    /// <summary>Busy: an event or the video offer runs, a balloon is up or a window is open.</summary>
    public bool CanPlayEvent()
    {
        if (_playingEvent || _processingReward) return false;
        if (_adventurerBalloon.SceneObject.ActiveSelf) return false;
        foreach (var child in _windowNode.Children)
        {
            if (child.ActiveSelf) return false;
        }
        return true;
    }

    // ---- tutorials

    /// <summary>Plays at most one of the bar's tutorials; true when one played.</summary>
    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (_playingEvent) return false;
        if (!Tutorial.IsPlayed(Tutorial.Kind.TapAdventurer))
        {
            await PlayTutorial(Tutorial.Kind.TapAdventurer, token);
            return true;
        }
        if (Save.Adventurer.GetLastReturnTime() > TimeSpan.Zero && !Tutorial.IsPlayed(Tutorial.Kind.TapCollectingStatusButton))
        {
            await PlayTutorial(Tutorial.Kind.TapCollectingStatusButton, token);
            return true;
        }
        if (Save.Adventurer.GetAdventurerLastReturn() <= 0 && Save.Spot.CollectingCount(1).Value > 0
            && !Tutorial.IsPlayed(Tutorial.Kind.FinishCollecting))
        {
            await PlayTutorial(Tutorial.Kind.FinishCollecting, token);
            Tutorial.SetPlayed(Tutorial.Kind.BoostCollecting);
            return true;
        }
        return false;
    }

    public async Task PlayTutorial(Tutorial.Kind kind, CancellationToken token)
    {
        _playingEvent = true;
        try
        {
            await GlobalUICanvas.DisableClickForSeconds(0.5f);
            PlayerStatusBar.Hide(0.1f);
            SceneTabBar.Hide(true);
            // the people the lines speak of stand at the foot of the screen: the box goes to the top, clear of them
            using (Story.Talk.TalkWindow.RaiseShared())
                await Tutorial.PlayTutorialEvent(kind, token);
            SceneTabBar.Show(true);
            PlayerStatusBar.Show(0.1f);
        }
        finally
        {
            _playingEvent = false;
        }
    }

    public void ControlUIsForTutorialIfNeeded()
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        var kind = Tutorial.GetLastPlayedStoryTutorial();
        _tutorialTextDisplayer?.Display(kind);
        ControlUIsForTutorial(kind);
    }

    public void ControlUIsForTutorial(Tutorial.Kind kind)
    {
        TutorialPointer.HideCurrentPointer();
        switch (kind)
        {
            case >= Tutorial.Kind.TapMakingButton and <= Tutorial.Kind.TapAdventurer:
                if (_adventurerPointerTarget is not null) TutorialPointer.Show(_adventurerPointerTarget);
                break;
            case Tutorial.Kind.TapSpotButton or Tutorial.Kind.TapGoButton or Tutorial.Kind.MakeStoryItem or Tutorial.Kind.FinishStoryTutorial:
                break;
            case Tutorial.Kind.TapCollectingStatusButton or Tutorial.Kind.BoostCollecting:
                TutorialPointer.Show(_collectingStatusButton.SceneObject);
                break;
            case Tutorial.Kind.FinishCollecting:
                SceneTabBar.ShowTutorialPointer(SceneTabBar.ButtonKind.Home);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    public void DisplayTutorialText(Tutorial.Kind kind) => _tutorialTextDisplayer?.Display(kind);
}
