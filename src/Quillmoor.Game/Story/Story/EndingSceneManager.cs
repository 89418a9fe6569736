using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The end of the main story: the five closing talks one after another, then all five recorded as read, then a
/// slow white fade to the game-clear screen. Left before the last talk has finished, it records nothing.
/// The talks choose their own music.
/// </summary>
public class EndingSceneManager : SceneManagerBase
{
    public static readonly IReadOnlyList<string> eventIds = ["main_8_10", "main_8_11", "main_8_12", "main_8_13", "main_8_14"];

    public const float GameClearFadeDuration = 2f;

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        PlayEndingSequence(DestroyCancellationToken).Forget();
    }

    private async Task PlayEndingSequence(CancellationToken token)
    {
        await PlayStories(token);
        token.ThrowIfCancellationRequested();
        SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.GameClearScene,
            new SetupParameter(), GameClearFadeDuration, Color.White);
    }

    private static async Task PlayStories(CancellationToken token)
    {
        var rows = MasterData.Story.GetAllData();
        var stories = eventIds.Select(id => rows.FirstOrDefault(s => s.EventId == id)
            ?? throw new InvalidOperationException($"no story row plays {id}")).ToList();
        foreach (var story in stories) await PlayStory(story, token);
        token.ThrowIfCancellationRequested();
        foreach (var story in stories) Save.OnPlayStory(story);
    }

    private static async Task PlayStory(StoryData story, CancellationToken token)
    {
        var talkEvent = TalkEventPlayer.LoadTalkEvent(story.EventId);
        talkEvent.EventSettings.BackScreenEnabled = false;
        talkEvent.EventSettings.ControlButtonsEnabled = true;
        await TalkEventPlayer.PlayAsync(talkEvent, token);
    }

    /// <summary>A plain backdrop behind the talk events.</summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<EndingSceneManager>("EndingScene");
        var background = Ui.CreateWith<Image>("Background", manager._contentsNode!);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite("Backgrounds/ending_bg");
        background.RaycastTarget = false;
    }
}
