using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home;

using Save = Quillmoor.Game.Model.Save.Save;
using Category = Quillmoor.Game.Model.Master.MissionData.MissionCategory;
using Reward = Quillmoor.Game.Model.Master.MissionData.MissionReward;

/// <summary>
/// Finds the missions of a category whose count is reached (every one of a chain, not only the active one) and
/// shows them one after another: the clear window, the reward taken with its button, the item-get window of
/// the reward, then the reward applied and the mission saved as cleared. At the end the active missions are
/// rebuilt. Held by the global UI canvas.
/// </summary>
public class MissionClearNotifier : ClearNotifierBase<MissionData>
{
    private readonly List<MissionData> _missionsToNotify = new();

    public static MissionClearNotifier Instance => GlobalUICanvas.Instance.MissionClearNotifier
        ?? throw new InvalidOperationException("the global UI canvas has no mission clear notifier");

    protected override List<MissionData> ToNotify => _missionsToNotify;

    /// <summary>Notifies the category (None: all); while another run shows windows this only adds to its queue.</summary>
    public static Task NotifyIfNeededAsync(Category category, CancellationToken token) => Instance.NotifyAsync(category, token);

    /// <summary>
    /// Queues the category's newly reached missions and, from an idle notifier, shows them all; a run that ends
    /// with the queue empty rebuilds the active missions (one that ends by a cancellation or an error leaves them).
    /// </summary>
    public async Task NotifyAsync(Category category, CancellationToken token)
    {
        if (await QueueAndRunAsync(MasterData.Mission.GetAllData().Where(m => category == Category.None || m.Category == category), token))
            ActiveMissionManager.Refresh();
    }

    protected override bool IsCleared(MissionData mission) => Save.Mission.Cleared(mission).Value;

    protected override bool IsReached(MissionData mission) => mission.IsConditionCleared();

    /// <summary>The mission's windows, then the reward applied and the mission saved as cleared.</summary>
    protected override async Task ShowAsync(MissionData mission, CancellationToken token)
    {
        await ShowAsync(mission);
        Save.OnCompleteMission(mission);
    }

    /// <summary>
    /// One mission's windows. The waits observe no token: the player takes the reward and sees it before the run
    /// looks at a cancellation, so a reward taken is always a reward saved.
    /// </summary>
    private static async Task ShowAsync(MissionData mission)
    {
        SceneTabBar.SetSelectable(false);
        var window = MissionClearWindow.Show(mission);
        await window.OnGetRewardButtonClicked.FirstAsync(CancellationToken.None);
        window.BgFadeDurarion = 0;
        window.Close();
        if (mission.Reward != Reward.None)
        {
            var itemGet = ItemGetWindow.Create(GlobalUICanvas.Instance.WindowNode);
            var (kind, id, number) = GetItemGetSetup(mission);
            itemGet.Setup(kind, id, number);
            itemGet.BgFadeDurarion = 0;
            itemGet.Open();
            await itemGet.OnClosed.FirstAsync(CancellationToken.None);
        }
        SceneTabBar.SetSelectable(true);
    }

    /// <summary>What the item-get window shows for a mission's reward; a reward outside the table is an error.</summary>
    public static (ItemGetWindow.Kind Kind, int Id, int Number) GetItemGetSetup(MissionData mission) => mission.Reward switch
    {
        Reward.Money => (ItemGetWindow.Kind.Money, 0, mission.RewardValue),
        Reward.StaminaGem => (ItemGetWindow.Kind.StaminaGem, 0, mission.RewardValue),
        Reward.CollectingGem => (ItemGetWindow.Kind.CollectingGem, 0, mission.RewardValue),
        Reward.SellingGem => (ItemGetWindow.Kind.SellingGem, 0, mission.RewardValue),
        Reward.Item => (ItemGetWindow.Kind.Item, mission.RewardValue, 1),
        _ => throw new ArgumentOutOfRangeException("reward", mission.Reward, "no item-get window for that reward"),
    };

    /// <summary>The notifier's node in the notifiers' slot of the global UI canvas.</summary>
    internal static MissionClearNotifier Build(SceneObject slot) => BuildNode<MissionClearNotifier>("MissionClearNotifier", slot);
}
