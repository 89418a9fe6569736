using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Workshop;
using R3;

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
public class MissionClearNotifier : CustomBehaviour
{
    private readonly List<MissionData> _missionsToNotify = new();
    private bool _isNotifying;

    public static MissionClearNotifier Instance => GlobalUICanvas.Instance.MissionClearNotifier
        ?? throw new InvalidOperationException("the global UI canvas has no mission clear notifier");

    public bool IsNotifying => _isNotifying;

    /// <summary>The missions waiting for their window, in the order found.</summary>
    public IReadOnlyList<MissionData> Queue => _missionsToNotify;

    /// <summary>Notifies the category (None: all); while another run shows windows this only adds to its queue.</summary>
    public static Task NotifyIfNeededAsync(Category category, CancellationToken token) => Instance.NotifyAsync(category, token);

    public async Task NotifyAsync(Category category, CancellationToken token)
    {
        foreach (var mission in MasterData.Mission.GetAllData())
        {
            if (category != Category.None && mission.Category != category) continue;
            if (Save.Mission.Cleared(mission).Value || !mission.IsConditionCleared()) continue;
            _missionsToNotify.Add(mission);
        }
        if (_missionsToNotify.Count == 0 || _isNotifying) return;

        _isNotifying = true;
        SceneTabBar.SetSelectable(false);
        try
        {
            while (_missionsToNotify.Count > 0)
            {
                var mission = _missionsToNotify[0];
                _missionsToNotify.RemoveAt(0);
                if (Save.Mission.Cleared(mission).Value) continue;
                await ShowAsync(mission);
                Save.OnCompleteMission(mission);
                token.ThrowIfCancellationRequested();
            }
        }
        finally
        {
            // a run that ends by a cancellation or an error leaves the notifier idle and the tab bar usable;
            // what is still queued stays queued, and the active missions are left as they were
            SceneTabBar.SetSelectable(true);
            _isNotifying = false;
        }
        ActiveMissionManager.Refresh();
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
    internal static MissionClearNotifier Build(SceneObject slot)
    {
        var node = Ui.Create("MissionClearNotifier", slot);
        node.Stretch();
        return node.SceneObject.AddComponent<MissionClearNotifier>();
    }
}
