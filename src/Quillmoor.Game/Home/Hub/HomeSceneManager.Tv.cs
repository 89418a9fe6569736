using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using FrameWait = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    public const float RewardAdStartDelay = 0.2f;
    public const int MoreStampsCount = 3;

    /// <summary>The running TV flow (question, video, bonus, stamps), for whoever needs to wait for it.</summary>
    public Task? TvFlowTask { get; private set; }

    public Engine.UI.Label? BonusTitleLabel => _bonusTitleLabel;
    public HomeBg? HomeBg => _homeBg;

    /// <summary>
    /// The bonus label, and the offer: closed (the TV still) while a won bonus waits for a making or the video
    /// is not due, else open with the TV animating.
    /// </summary>
    public void UpdateRewardState()
    {
        UpdateBonusTitle();
        var tv = _homeBg?._tvAnimator;
        if (Save.User.CurrentRewardBonus.Value != HomeRewardBonus.None || !GameUtility.CanShowHomeRewardAd())
        {
            _canShowReward = false;
            tv?.Stop();
        }
        else
        {
            _canShowReward = true;
            // an animation already running goes on without a jump back to its first frame
            if (tv is { CurrentState: SimpleImageAnimator.State.None }) tv.Play();
        }
    }

    public void UpdateBonusTitle()
    {
        if (_bonusTitleLabel is null) return;
        var bonus = Save.User.CurrentRewardBonus.Value;
        if (bonus == HomeRewardBonus.None)
        {
            _bonusTitleLabel.SceneObject.SetActive(false);
            return;
        }
        _bonusTitleLabel.SceneObject.SetActive(true);
        _bonusTitleLabel.Text = bonus.GetShortTitle();
    }

    /// <summary>The TV: while the offer is open, the offered bonus is refreshed when due and the question asked.</summary>
    public void OnTvButtonClicked()
    {
        if (!_canShowReward) return;
        Save.Log.UpdateHomeRewardIfNeeded(false);
        TvFlowTask = ConfirmRewardAdAsync(DestroyCancellationToken);
        TvFlowTask.Forget();
    }

    /// <summary>Asks with the offered bonus's title; a yes goes on to the video.</summary>
    public async Task ConfirmRewardAdAsync(CancellationToken token)
    {
        var title = Save.Log.ShowingHomeReward.Value.GetTitle();
        if (!await RewardAdProcessor.ConfirmRewardAsync(title, WindowParent, token)) return;
        token.ThrowIfCancellationRequested();
        await ShowRewardAdAsync(token);
    }

    /// <summary>
    /// The video with the side controls away and clicks blocked; then the bonus, its message and the stamps.
    /// The block and the music are put back however the video ends (failed, cancelled, an error in the ad layer),
    /// since a block left behind would freeze every tap for the rest of the session.
    /// </summary>
    public async Task ShowRewardAdAsync(CancellationToken token)
    {
        var audio = QuillmoorAudioManager.Instance;
        bool watched = false;
        try
        {
            GlobalUICanvas.DisableClick();
            try
            {
                HideButtons();
                SceneTabBar.Hide(true);
                await FrameWait.Delay(RewardAdStartDelay, token);
                audio.StopBgm(0f);
                watched = await RewardAdProcessor.ShowHomeRewardAsync(token);
            }
            finally
            {
                audio.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
                GlobalUICanvas.EnableClick();
            }
            if (watched)
            {
                var bonus = Save.Log.ShowingHomeReward.Value;
                ApplyRewardBonus(bonus);
                await ShowBonusMessageIfNeededAsync(bonus, token);
                await RewardAdProcessor.OpenStampWindow(bonus == HomeRewardBonus.MoreStamps ? MoreStampsCount : 1,
                    GameUtility.GetAdditionalStampCountPerWatchAd(), token, WindowParent);
                await NotifyAchievementClear(AchievementCategory.StampCard, token);
            }
        }
        finally
        {
            // a scene that is going away keeps its controls as they are
            if (!IsDestroyed && !token.IsCancellationRequested)
            {
                ShowButtons();
                SceneTabBar.Show(true);
                UpdateRewardState();
            }
        }
    }

    /// <summary>More stamps and the story skip are used at once; the making bonuses wait for the next making.</summary>
    private static void ApplyRewardBonus(HomeRewardBonus bonus)
    {
        var current = Save.User.CurrentRewardBonus;
        switch (bonus)
        {
            case HomeRewardBonus.MoreStamps:
                current.Value = HomeRewardBonus.None;
                break;
            case HomeRewardBonus.SkipStoryTime:
                current.Value = HomeRewardBonus.None;
                Save.OnSkipStoryTime();
                break;
            default:
                current.Value = bonus;
                break;
        }
    }

    /// <summary>Tells a won bonus in a message window and waits until it is closed; nothing for more stamps.</summary>
    public async Task ShowBonusMessageIfNeededAsync(HomeRewardBonus bonus, CancellationToken token)
    {
        if (bonus == HomeRewardBonus.MoreStamps) return;
        var message = BonusMessageTerm(bonus);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_2);
        var window = MessageWindow.Create(WindowParent);
        window.Setup("HomeSceneManager/Text7".Localized(), message.Localized());
        var closed = window.OnClosed.FirstAsync(token);
        window.Open();
        await closed;
    }

    public static string BonusMessageTerm(HomeRewardBonus bonus) => bonus switch
    {
        HomeRewardBonus.SuccessChanceUp => "HomeSceneManager/Text3",
        HomeRewardBonus.HighQualityChanceUp => "HomeSceneManager/Text4",
        HomeRewardBonus.ExpUp => "HomeSceneManager/Text5",
        HomeRewardBonus.SkipStoryTime => "HomeSceneManager/Text6",
        _ => throw new ArgumentOutOfRangeException(nameof(bonus), bonus, null),
    };

    private Engine.SceneObject WindowParent => UIRootNode ?? SceneObject;
}
