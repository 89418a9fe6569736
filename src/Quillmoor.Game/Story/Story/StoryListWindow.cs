using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

/// <summary>
/// The popup holding a story list, main or sub. A tapped row plays its story over the list; only a play that has
/// finished marks the story read and not new. One story runs at a time: taps during a run are ignored.
/// </summary>
public partial class StoryListWindow : PopupWindowBase
{
    public const string HealedFlag = "handsome_healed";
    public const int HealingStamina = 100;
    public const float BonusMessagePositionY = 270f;
    public const float BonusMessageDuration = 1.5f;
    public const float StatusBarDuration = 0.1f;
    public const float TutorialClickBlockSeconds = 0.2f;

    internal StoryListBase? _storyList;
    internal Button? _storyHintButton;
    private bool _isRunning;

    public StoryListBase List => _storyList ?? throw new InvalidOperationException("the window has no story list");

    /// <summary>True from a row tap until its run has ended.</summary>
    public bool IsRunning => _isRunning;

    public void Setup()
    {
        var list = List;
        list.Setup();
        list.OnSelectItem.Subscribe(story => OnStoryButtonClicked(story).Forget()).AddTo(this);
        list.Display(StoryListBase.Chapter.Chapter1);
        OnOpened.Take(1).Subscribe(_ => PlayTutorialsIfNeeded(DestroyCancellationToken).Forget()).AddTo(this);
        if (_storyHintButton is not null)
        {
            // the option keeps its saved value: the button is never offered
            _storyHintButton.SceneObject.SetActive(false);
            _storyHintButton.OnClick.Subscribe(_ => OpenStoryHintSettingWindow()).AddTo(this);
            _storyHintButton.SceneObject.GetComponentInChildren<NotificationMark>(true)?.Hide();
        }
    }

    private async Task PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (_storyList is SubStoryList) await PlayTutorialIfNeeded(Tutorial.Kind.SubStory, token);
    }

    /// <summary>False at once for a played kind; else clicks stop for 0.2 s, the kind's event plays, and true.</summary>
    public static async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        // a kind whose script is not among the assets yet is passed over, unplayed
        if (!TalkEventScript.ScriptExists(Tutorial.GetEventId(kind))) return false;
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlockSeconds);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    /// <summary>
    /// Plays the story over the list. Only an accepted play that has finished marks it read and not new; then the
    /// detective clues are looked at, the home music comes back, achievements are told and story 71 gives its gift.
    /// </summary>
    public async Task OnStoryButtonClicked(StoryData story)
    {
        if (_isRunning) return;
        _isRunning = true;
        var token = DestroyCancellationToken;
        bool statusBarHidden = false;
        try
        {
            PlayerStatusBar.Hide(StatusBarDuration);
            statusBarHidden = true;
            var talkEvent = TalkEventPlayer.LoadTalkEvent(story.EventId);
            talkEvent.EventSettings.BackScreenEnabled = true;
            talkEvent.EventSettings.ControlButtonsEnabled = true;
            var result = await TalkEventPlayer.TryPlayAsync(talkEvent, null, token);
            if (!result.Accepted) return;
            token.ThrowIfCancellationRequested();

            Save.Story.IsNew(story).Value = false;
            Save.Story.IsRead(story).Value = true;
            List.Reload();
            DetectiveAchievementChecker.CheckFlag(result.Flags);
            QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
            await AchievementClearNotifier.NotifyIfNeededAsync(AchievementCategory.Detective, token);
            HealStaminaIfNeeded(story);
        }
        finally
        {
            _isRunning = false;
            // the bar comes back also after a refused or failed play, so the home is never left without it
            if (statusBarHidden && !token.IsCancellationRequested) PlayerStatusBar.Show(StatusBarDuration);
        }
    }

    /// <summary>Story 71's gift, once per save: 100 stamina (the saved maximum holds), a sparkle and a toast.</summary>
    public static void HealStaminaIfNeeded(StoryData story)
    {
        if (story.Id != ConstantValues.StaminaHealingStoryId || Save.Flag.IsTrue(HealedFlag)) return;
        Save.Flag.SetTrue(HealedFlag);
        Save.User.Stamina.Value += HealingStamina;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2, 1f);
        InstantMessage.Show("StoryListWindow/Bonus".Localized(), BonusMessagePositionY, BonusMessageDuration);
    }

    /// <summary>The hint option's window; the explanations only while the hint news is unread. The lists redraw after it.</summary>
    public StoryHintSettingWindow OpenStoryHintSettingWindow()
    {
        var window = StoryHintSettingWindow.Create(SceneObject.Parent!);
        if (Save.Log.StoryHintNew.Value)
        {
            window.Setup(true);
            Save.Log.StoryHintNew.Value = false;
            _storyHintButton?.SceneObject.GetComponentInChildren<NotificationMark>(true)?.Hide();
        }
        else
        {
            window.Setup(false);
        }
        window.OnClosed.Subscribe(_ =>
        {
            List.Display(List.CurrentCategory);
            if (_storyList is MainStoryList main) main.UpdateChapterLabels();
        }).AddTo(this);
        window.Open();
        return window;
    }
}
