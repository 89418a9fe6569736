/*
 * Offers the commands for one adventurer and reports each press as a stream that carries that
 * adventurer's data. Setup chooses the adventurer, and the button subscriptions made in OnCreated
 * read that choice at the moment of the click, so one balloon can be set up again for another
 * adventurer without resubscribing. Each time it is shown, OnShown applies the story tutorial's
 * limits to the buttons.
 */
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Store;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The focused adventurer's balloon: its fine picture and the send, skill and guide-book commands.</summary>
public class BarAdventurerBalloon : CharacterCommandBalloon
{
    /// <summary>
    /// The three buttons have to be assigned before OnCreated, which subscribes to them without a
    /// null check; the skill mark may stay null.
    /// </summary>
    internal Button _collectingButton = null!;
    internal Button _skillButton = null!;
    internal Button _guideBookButton = null!;
    internal NotificationMark? _skillMark;
    internal List<AdventurerEmotionSwitcher> _pictureSwitchers = new();
    internal AdventurerData? _adventurer;

    private readonly Subject<AdventurerData> _onClickCollectingButton = new();
    private readonly Subject<AdventurerData> _onClickSkillButton = new();
    private readonly Subject<AdventurerData> _onClickGuideBookButton = new();

    public Observable<AdventurerData> OnClickCollectingButton => _onClickCollectingButton;
    public Observable<AdventurerData> OnClickSkillButton => _onClickSkillButton;
    public Observable<AdventurerData> OnClickGuideBookButton => _onClickGuideBookButton;
    public AdventurerData? Adventurer => _adventurer;
    public Button CollectingButton => _collectingButton;
    public Button SkillButton => _skillButton;
    public Button GuideBookButton => _guideBookButton;

    protected override void OnCreated()
    {
        base.OnCreated();
        _collectingButton.OnClick.Subscribe(_ => Fire(_onClickCollectingButton)).AddTo(this);
        _skillButton.OnClick.Subscribe(_ => Fire(_onClickSkillButton)).AddTo(this);
        _guideBookButton.OnClick.Subscribe(_ => Fire(_onClickGuideBookButton)).AddTo(this);
    }

    protected override void OnDestroyed()
    {
        // Disposing an R3 subject also completes it, so subscribers still listening see their
        // stream end.
        _onClickCollectingButton.Dispose();
        _onClickSkillButton.Dispose();
        _onClickGuideBookButton.Dispose();
        base.OnDestroyed();
    }

    /// <summary>
    /// Clicks that arrive before the first Setup are dropped, so subscribers receive a non-null
    /// adventurer.
    /// </summary>
    private void Fire(Subject<AdventurerData> stream)
    {
        if (_adventurer is not null) stream.OnNext(_adventurer);
    }

    public void Setup(AdventurerData adventurer)
    {
        // The string argument selects a different overload, which takes only the name; this is not
        // recursion.
        Setup(adventurer.Name);
        AdventurerPictureSwitcher.Switch(_pictureSwitchers, adventurer.Id, AdventurerEmotionSwitcher.Condition.Fine);
        _adventurer = adventurer;
        UpdateSkillNotificationMark(adventurer);
    }

    /// <summary>The skill button's badge: hidden through the story tutorial, then whenever a skill can be raised.</summary>
    public void UpdateSkillNotificationMark(AdventurerData adventurer)
    {
        if (_skillMark is null) return;
        // During the tutorial the first test is false, so the skill check is not evaluated at all.
        _skillMark.SceneObject.SetActive(GameUtility.IsStoryTutorialFinished() && GameUtility.Skill.CanSkillUpAdventurer(adventurer));
    }

    protected override void OnShown() => ControlUIsForTutorialIfNeeded();

    /// <summary>Through the story tutorial only sending works; right after the tap-adventurer step the pointer shows it.</summary>
    public void ControlUIsForTutorialIfNeeded()
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        _skillButton.Interactable = false;
        _guideBookButton.Interactable = false;
        // The other two buttons are disabled at any point of the unfinished tutorial, but the
        // pointer appears only while TapAdventurer is the last step played.
        if (Tutorial.GetLastPlayedStoryTutorial() == Tutorial.Kind.TapAdventurer) TutorialPointer.Show(_collectingButton.SceneObject);
    }
}
