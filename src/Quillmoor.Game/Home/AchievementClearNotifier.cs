using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Model.Master;
using R3;

namespace Quillmoor.Game.Home;

using Save = Quillmoor.Game.Model.Save.Save;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

/// <summary>
/// The one place where achievements become cleared. Feature flows call it with the categories their action may
/// have advanced; it shows one clear window per newly reached achievement, one after another with the tab bar
/// locked, and saves each as cleared once its window has closed. Every call also looks at Complete. Held by
/// the global UI canvas.
/// </summary>
public class AchievementClearNotifier : CustomBehaviour
{
    private readonly List<AchievementData> _achievementsToNotify = new();
    private bool _isNotifying;

    public static AchievementClearNotifier Instance => GlobalUICanvas.Instance.AchievementClearNotifier
        ?? throw new InvalidOperationException("the global UI canvas has no achievement clear notifier");

    public bool IsNotifying => _isNotifying;

    /// <summary>The achievements waiting for their window, in the order found.</summary>
    public IReadOnlyList<AchievementData> Queue => _achievementsToNotify;

    /// <summary>
    /// Notifies the category (None: all), then Complete. While another run shows windows, both steps only add
    /// to its queue and this returns at once.
    /// </summary>
    public static async Task NotifyIfNeededAsync(Category category, CancellationToken token)
    {
        var notifier = Instance;
        await notifier.NotifyAsync(category, token);
        await notifier.NotifyAsync(Category.Complete, token);
    }

    /// <summary>Queues the category's newly reached achievements and, from an idle notifier, shows them all.</summary>
    public async Task NotifyAsync(Category category, CancellationToken token)
    {
        foreach (var achievement in MasterData.Achievement.GetAllData())
        {
            if (category != Category.None && achievement.Category != category) continue;
            if (Save.Achievement.Cleared(achievement).Value || !AchievementProgressChecker.IsConditionCleared(achievement)) continue;
            _achievementsToNotify.Add(achievement); // a second entry of one still waiting shows nothing twice
        }
        if (_achievementsToNotify.Count == 0 || _isNotifying) return;

        _isNotifying = true;
        SceneTabBar.SetSelectable(false);
        try
        {
            while (_achievementsToNotify.Count > 0)
            {
                var achievement = _achievementsToNotify[0];
                _achievementsToNotify.RemoveAt(0);
                var cleared = Save.Achievement.Cleared(achievement);
                if (cleared.Value) continue;
                var window = AchievementClearWindow.Show(achievement);
                await window.OnClosed.FirstAsync(token);
                cleared.Value = true;
                token.ThrowIfCancellationRequested();
            }
        }
        finally
        {
            // a run that ends by a cancellation or an error leaves the notifier idle and the tab bar usable;
            // what is still queued stays queued for the next run
            SceneTabBar.SetSelectable(true);
            _isNotifying = false;
        }
    }

    /// <summary>The notifier's node in the notifiers' slot of the global UI canvas.</summary>
    internal static AchievementClearNotifier Build(SceneObject slot)
    {
        var node = Ui.Create("AchievementClearNotifier", slot);
        node.Stretch();
        return node.SceneObject.AddComponent<AchievementClearNotifier>();
    }
}
