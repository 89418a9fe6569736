using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The shared steps of a rewarded video offer: ask, play (storing the video's time when it was watched), and
/// hand out the stamps. The scene that offers applies its own bonus between the play and the stamps.
/// </summary>
public static class RewardAdProcessor
{
    public const string FailedToast = "播放失败。";
    public const float FailedToastY = 270f;
    public const float FailedToastSeconds = 1.5f;

    /// <summary>Asks whether to watch a video for the bonus; false at once, without a window, when no video can be shown.</summary>
    public static async Task<bool> ConfirmRewardAsync(string bonusTitle, SceneObject parent, CancellationToken token)
    {
        if (!QuillmoorAdManager.Instance.CanShowReward()) return false;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_3, 1f);
        var window = BonusChanceWindow.Create(parent);
        window.Setup(bonusTitle);
        window.Open();
        await window.OnClosed.FirstAsync(token);
        return window.DecideToWatch;
    }

    public static Task<bool> ShowHomeRewardAsync(CancellationToken token) => ShowRewardAsync(home: true, token);

    public static Task<bool> ShowBarRewardAsync(CancellationToken token) => ShowRewardAsync(home: false, token);

    // The click block is released in every case (watched, failed, timed out, cancelled), so the counter stays balanced.
    private static async Task<bool> ShowRewardAsync(bool home, CancellationToken token)
    {
        bool watched;
        GlobalUICanvas.DisableClick();
        try
        {
            watched = await QuillmoorAdManager.Instance.ShowRewardAsync(token);
        }
        finally
        {
            GlobalUICanvas.EnableClick();
        }
        if (watched)
        {
            var log = Save.Log;
            (home ? log.LastDateHomeRewardAdDisplayed : log.LastDateBarRewardAdDisplayed).Value = GameClock.UtcNow;
            return true;
        }
        InstantMessage.Show(FailedToast, FailedToastY, FailedToastSeconds);
        return false;
    }

    /// <summary>Plays the stamp sound, opens the stamp card with the stamps and completes when it has closed.</summary>
    public static async Task OpenStampWindow(int numStamps, int numSkillStamps, CancellationToken token, SceneObject parent)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
        var window = BonusStampWindow.Show(numStamps, numSkillStamps, parent);
        await window.OnClosed.FirstAsync(token);
    }
}
