using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Home.Progress;

namespace Quillmoor.Game.Home;

using Save = Quillmoor.Game.Model.Save.Save;
using Category = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;

/// <summary>
/// The one place where achievements become cleared. Feature flows call it with the categories their action may
/// have advanced; it shows one clear window per newly reached achievement, one after another with the tab bar
/// locked, and saves each as cleared once its window has closed. Every call also looks at Complete. Held by
/// the global UI canvas.
/// </summary>
public class AchievementClearNotifier : ClearNotifierBase<AchievementData>
{
    private readonly List<AchievementData> _achievementsToNotify = new();

    public static AchievementClearNotifier Instance => GlobalUICanvas.Instance.AchievementClearNotifier
        ?? throw new InvalidOperationException("the global UI canvas has no achievement clear notifier");

    protected override List<AchievementData> ToNotify => _achievementsToNotify;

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
    public Task NotifyAsync(Category category, CancellationToken token) =>
        QueueAndRunAsync(MasterData.Achievement.GetAllData().Where(a => category == Category.None || a.Category == category), token);

    protected override bool IsCleared(AchievementData achievement) => Save.Achievement.Cleared(achievement).Value;

    protected override bool IsReached(AchievementData achievement) => AchievementProgressChecker.IsConditionCleared(achievement);

    /// <summary>The clear window; the achievement is saved as cleared once it has closed.</summary>
    protected override async Task ShowAsync(AchievementData achievement, CancellationToken token)
    {
        var cleared = Save.Achievement.Cleared(achievement);
        var window = AchievementClearWindow.Show(achievement);
        await window.OnClosed.FirstAsync(token);
        cleared.Value = true;
    }

    /// <summary>The notifier's node in the notifiers' slot of the global UI canvas.</summary>
    internal static AchievementClearNotifier Build(SceneObject slot) => BuildNode<AchievementClearNotifier>("AchievementClearNotifier", slot);
}
