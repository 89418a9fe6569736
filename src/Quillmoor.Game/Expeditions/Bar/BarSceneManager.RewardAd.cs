using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Right after a send the bar may offer a video that doubles what this trip brings back and gives bonus stamps.
/// While the offer runs the return check waits; when it ends, a trip that ended meanwhile comes home at once.
/// </summary>
public partial class BarSceneManager
{
    public const float RewardAdChance = 0.2f;
    public const float RewardAdStartDelay = 0.2f;

    /// <summary>The last offer (for tests): done when its closing return check has run.</summary>
    public Task RewardAdSequence { get; private set; } = Task.CompletedTask;

    /// <summary>Paced by the shared rule; then one draw in five on the common stream.</summary>
    public bool JudgeShowingRewardAd() =>
        GameUtility.CanShowBarRewardAd() && QuillmoorRandom.Judge(RewardAdChance, QuillmoorRandom.Category.Common);

    public Task ConfirmRewardAdAsync(AdventurerData adventurerData, CancellationToken token) =>
        RewardAdSequence = RunRewardAdOfferAsync(adventurerData, token);

    private async Task RunRewardAdOfferAsync(AdventurerData adventurer, CancellationToken token)
    {
        try
        {
            _processingReward = true;
            try
            {
                HideButtons();
                SceneTabBar.Hide(true);
                var offer = "Bar/RewardBonusFormat".Localized().Formats(adventurer.Name);
                if (await RewardAdProcessor.ConfirmRewardAsync(offer, _windowNode, token))
                {
                    await ShowRewardAdAsync(adventurer, token);
                }
                else
                {
                    SceneTabBar.Show(true);
                    UpdateStatusButtonVisibility();
                }
            }
            finally
            {
                _processingReward = false;
            }
            // one frame later, so the closed windows have left the window node
            await Quillmoor.Engine.Tasks.Frame.NextFrame(token);
            await CheckAdventurerReturns(false, false);
        }
        catch (OperationCanceledException)
        {
            // the bar went away during the offer
        }
    }

    /// <summary>
    /// The video with input blocked and the music stopped; both come back whatever the video does (watched, failed,
    /// an error or the bar going away). A watched video doubles the trip and hands out the stamps.
    /// </summary>
    public async Task ShowRewardAdAsync(AdventurerData adventurerData, CancellationToken token)
    {
        bool watched;
        GlobalUICanvas.DisableClick();
        try
        {
            await Quillmoor.Engine.Tasks.Frame.Delay(RewardAdStartDelay, token);
            QuillmoorAudioManager.Instance.StopBgm(0f);
            watched = await RewardAdProcessor.ShowBarRewardAsync(token);
        }
        finally
        {
            QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
            GlobalUICanvas.EnableClick();
        }
        if (watched)
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2);
            Save.Adventurer.CollectingBonusFlag(adventurerData).Value = true;
            var message = MessageWindow.Show("Bar/Rewarded/Title".Localized(),
                "Bar/Rewarded/MessageFormat".Localized().Formats(adventurerData.Name), _windowNode);
            await message.OnClosed.FirstAsync(token);
            await RewardAdProcessor.OpenStampWindow(1, GameUtility.GetAdditionalStampCountPerWatchAd(), token, _windowNode);
        }
        SceneTabBar.Show(true);
        UpdateStatusButtonVisibility();
    }
}
