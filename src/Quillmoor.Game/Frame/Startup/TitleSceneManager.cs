using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Story;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Frame.Startup;

/// <summary>
/// The title: the logo, the version and the start label. The start button leads home; on the very first
/// start it plays the opening first, and right after the game is cleared the after-clear story once.
/// </summary>
public partial class TitleSceneManager : SceneManagerBase
{
    /// <summary>What the loading scene and the game restart hand to the title.</summary>
    public class TitleSetupParameter : SetupParameter
    {
        public bool IsToShowOpening;
    }

    public const string OpeningEventId = "game_start";
    public const string SkipTutorialFlag = "skip_tutorial";

    /// <summary>How the title loads and plays its talk events: the talk-event player; tests put stand-ins here.</summary>
    internal static Func<string, bool> TalkScriptExists = TalkEventScript.ScriptExists;
    internal static Func<string, TalkEvent> LoadTalkEvent = TalkEventPlayer.LoadTalkEvent;
    internal static Func<TalkEvent, CancellationToken, Task<IReadOnlySet<string>>> PlayTalkEvent = (e, token) => TalkEventPlayer.PlayAsync(e, token);

    internal Template? _storyTextScreenTemplate;
    internal Label? _versionLabel;
    internal Image? _logoImage;
    internal ImageEffect? _logoEffect;
    internal Label? _startLabel;
    internal Button? _startButton;
    internal Image? _fadeScreen;
    private StoryTextScreen? _openingScreen;

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        var token = DestroyCancellationToken;
        _startButton!.OnClick.Take(1).Subscribe(_ => OnStartButtonClicked(token).Forget()).AddTo(this);
        _fadeScreen!.SceneObject.SetActive(false);
        _logoImage!.SceneObject.SetActive(false);
        _startLabel!.SceneObject.SetActive(false);
        _versionLabel!.Text = "v" + App.Version;
        if (parameter is TitleSetupParameter { IsToShowOpening: true }) SetupOpeningScreen();
    }

    private void SetupOpeningScreen()
    {
        _openingScreen = _storyTextScreenTemplate!.InstantiateSelf<StoryTextScreen>(ContentsNode, false);
        _openingScreen!.Setup();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Save.OnUpdateTime();
        if (_openingScreen is null) ShowContents();
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        ShowOpeningScreenIfNeeded();
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Memory, 1f, 0f, true);
    }

    private void ShowOpeningScreenIfNeeded()
    {
        var screen = _openingScreen;
        if (screen is null) return;
        screen.Play(() =>
        {
            // cover at once in the colour of the last switch, take the opening away, and uncover the title
            FadeScreen.FadeOut(0);
            SceneObject.Destroy(screen.SceneObject);
            FadeScreen.FadeIn(2);
            ActionAfterDelay(0.5f, ShowContents);
        });
    }

    private void ShowContents()
    {
        PlayLogoEffect();
        ActionAfterDelay(1.5f, ShowStartLabel);
    }

    /// <summary>The logo starts fully tinted by its effect colour and settles to its own look.</summary>
    private void PlayLogoEffect()
    {
        _logoImage!.SceneObject.SetActive(true);
        var effect = _logoEffect!;
        effect.ColorFactor = 1f;
        Tween.To(() => effect.ColorFactor, v => effect.ColorFactor = v, 0f, 2f).SetEase(Ease.InOutCubic).SetLink(this);
    }

    private void ShowStartLabel()
    {
        _startLabel!.SceneObject.SetActive(true);
        _startLabel.Text = "TitleSceneManager/Start".Localized();
    }

    private async Task OnStartButtonClicked(CancellationToken token)
    {
        if (Save.User.GameStartCount.Value > 0)
        {
            if (!JudgeJustAfterGameClear()) TransitionToNextScene();
            else await PlayAfterClearSequence(token);
            return;
        }
        await PlayOpeningSequence(token);
    }

    /// <summary>No main story is left and the after-clear story is not read yet.</summary>
    public static bool JudgeJustAfterGameClear() =>
        GameUtility.Story.GetNextStoryId() <= 0 && !Save.Story.IsRead(ConstantValues.AfterClearStoryId).Value;

    private async Task PlayOpeningSequence(CancellationToken token)
    {
        await CoverTitle(token);
        var flags = await PlayIfWritten(OpeningEventId, false, token);
        bool skip = flags?.Contains(SkipTutorialFlag) ?? false;
        Save.OnStartGame(skip);
        if (!skip) await PlayOpeningStory(token);
        TransitionToNextScene();
    }

    private async Task PlayAfterClearSequence(CancellationToken token)
    {
        _fadeScreen!.SceneObject.SetActive(true);
        _fadeScreen.Alpha = 0f;
        QuillmoorAudioManager.Instance.StopBgm(1f);
        await _fadeScreen.FadeTo(1f, 1f).AwaitAsync(token);
        await PlayAfterClearStory(token);
        TransitionToNextScene();
    }

    private async Task CoverTitle(CancellationToken token)
    {
        _fadeScreen!.SceneObject.SetActive(true);
        _fadeScreen.Alpha = 0f;
        await _fadeScreen.FadeTo(1f, 1f).AwaitAsync(token);
    }

    private Task PlayOpeningStory(CancellationToken token) => PlayStory(ConstantValues.OpeningStoryId, token);

    private Task PlayAfterClearStory(CancellationToken token) => PlayStory(ConstantValues.AfterClearStoryId, token);

    /// <summary>A story whose script is not written yet is passed over and stays unread.</summary>
    private static async Task PlayStory(int storyId, CancellationToken token)
    {
        var story = MasterData.Story.GetData(storyId);
        if (await PlayIfWritten(story.EventId, true, token) is null) return;
        Save.OnPlayStory(story);
    }

    /// <summary>Plays an event and answers its flags; none (null) when its script does not exist, which would fail to load.</summary>
    private static async Task<IReadOnlySet<string>?> PlayIfWritten(string eventId, bool controlButtons, CancellationToken token)
    {
        if (!TalkScriptExists(eventId)) return null;
        var talkEvent = LoadTalkEvent(eventId);
        talkEvent.EventSettings.ControlButtonsEnabled = controlButtons;
        return await PlayTalkEvent(talkEvent, token);
    }

    private static void TransitionToNextScene() =>
        SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.HomeScene, SceneTransitionManager.DefaultFadeDuration);
}
