using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    /// <summary>The last main story; its progress leads to the ending scene instead of a talk at home.</summary>
    public const string LastStoryEventId = "main_8_10";
    public const string StoryHintEventId = "story_hint";
    public const float EndingFadeDuration = 0.1f;

    /// <summary>The story window last opened, for tests and pictures.</summary>
    public StoryWindow? StoryWindow { get; private set; }

    /// <summary>Whether a story's talk script exists; tests replace it.</summary>
    internal static Func<string, bool> StoryScriptExists { get; set; } = TalkEventScript.ScriptExists;

    /// <summary>
    /// Plays a talk event by id to its end and answers its flags; a story plays with the back screen and the skip
    /// and log buttons. Tests replace it.
    /// </summary>
    internal static Func<string, bool, IEnumerable<string>?, CancellationToken, Task<IReadOnlySet<string>>> PlayTalkEvent { get; set; } = DefaultPlayTalkEvent;

    private static Task<IReadOnlySet<string>> DefaultPlayTalkEvent(string eventId, bool story, IEnumerable<string>? flags, CancellationToken token)
    {
        var talkEvent = TalkEventPlayer.LoadTalkEvent(eventId);
        if (story)
        {
            talkEvent.EventSettings.BackScreenEnabled = true;
            talkEvent.EventSettings.ControlButtonsEnabled = true;
        }
        return TalkEventPlayer.PlayAsync(talkEvent, flags, token);
    }

    internal static void ResetStorySeams()
    {
        StoryScriptExists = TalkEventScript.ScriptExists;
        PlayTalkEvent = DefaultPlayTalkEvent;
    }

    /// <summary>The window of the next main story, or of the last one when every main story is read.</summary>
    public void OpenStoryWindow()
    {
        if (_contentsNode is null) return;
        var nextId = GameUtility.Story.GetNextStoryId();
        var story = nextId > 0
            ? MasterData.Story.GetData(nextId)
            : MasterData.Story.GetMainStories().First(s => s.EventId == LastStoryEventId);
        var window = _storyWindowTemplate is { } template
            ? template.InstantiateSelf<StoryWindow>(_contentsNode, false)!
            : StoryWindow.Create(_contentsNode);
        StoryWindow = window;
        window.Activate();
        window.Setup(story, () =>
        {
            window.Close();
            if (story.EventId == LastStoryEventId)
                SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.EndingScene, EndingFadeDuration);
            else
                FollowUpTask = PlayStory(story, DestroyCancellationToken);
        });
        window.OnWillClose.Subscribe(_ =>
        {
            ShowButtons();
            SceneTabBar.Show(true);
            UpdateNotificationMarks();
        }).AddTo(this);
        window.Open();
        HideButtons();
        SceneTabBar.Hide(true);
    }

    /// <summary>
    /// Plays the story's talk and then its follow-ups. A story whose script is missing is not played: a toast says
    /// so, the save is left alone (the story stays unread) and the room comes back.
    /// </summary>
    public async Task PlayStory(StoryData story, CancellationToken token)
    {
        if (!StoryScriptExists(story.EventId))
        {
            InstantMessage.Show("HomeSceneManager/StoryScriptMissing".Localized().Formats(story.Title), ToastY, ToastDuration, _uiRootNode);
            ShowButtons();
            SceneTabBar.Show(true);
            UpdateNotificationMarks();
            return;
        }
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        HideButtons();
        var flags = await PlayTalkEvent(story.EventId, true, null, token);
        token.ThrowIfCancellationRequested();
        DetectiveAchievementChecker.CheckFlag(flags);
        var followUp = OnPlayingStoryFinished(story, token);
        PlayerStatusBar.Show(0.1f);
        await followUp;
    }

    public async Task OnPlayingStoryFinished(StoryData story, CancellationToken token)
    {
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
        Save.OnPlayStory(story);
        await CheckReadableBooks(token);
        token.ThrowIfCancellationRequested();
        if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
        token.ThrowIfCancellationRequested();
        await NotifyAchievementClear(AchievementCategory.StoryProgress, token);
        await NotifyAchievementClear(AchievementCategory.Detective, token);
        token.ThrowIfCancellationRequested();
        UpdateNotificationMarks();
        UpdateStoryHintBalloon();
        ShowButtons();
        SceneTabBar.Show(true);
        InformNewSubStoryIfNeeded(story);
    }

    /// <summary>A toast when a sub story of the cleared story's chapter and section has become playable.</summary>
    public void InformNewSubStoryIfNeeded(StoryData cleared)
    {
        bool any = MasterData.Story.GetSubStories().Any(s =>
            !Save.Story.IsMemory(s).Value && GameUtility.Story.IsSubStoryPlayable(s)
            && s.Chapter == cleared.Chapter && s.Section == cleared.Section);
        if (any) InstantMessage.Show("HomeSceneManager/Text2".Localized(), ToastY, ToastDuration, _uiRootNode);
    }

    private static StoryProgressHintChecker.Hint CurrentHint()
    {
        if (!GameUtility.IsStoryTutorialFinished()) return StoryProgressHintChecker.Hint.None;
        var nextId = GameUtility.Story.GetNextStoryId();
        return nextId > 0 ? StoryProgressHintChecker.Check(MasterData.Story.GetData(nextId)) : StoryProgressHintChecker.Hint.None;
    }

    public void UpdateStoryHintBalloon() => _storyHintBalloonNode?.SetActive(CurrentHint() != StoryProgressHintChecker.Hint.None);

    public async Task PlayStoryHintEventIfNeeded(CancellationToken token)
    {
        var hint = CurrentHint();
        if (hint == StoryProgressHintChecker.Hint.None) return;
        await PlayStoryHintEvent(hint, token);
    }

    /// <summary>magi's hint: "story_hint" picks its lines by the one flag of the hint.</summary>
    public async Task PlayStoryHintEvent(StoryProgressHintChecker.Hint hint, CancellationToken token)
    {
        SceneTabBar.Hide(true);
        await PlayTalkEvent(StoryHintEventId, false, new[] { hint.GetFlagName() }, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
    }
}
