using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;

namespace Quillmoor.Game.Expeditions.Bar;

public partial class BarSceneManager
{
    /// <summary>The screen of the trips under way; when it has closed, the trips that ended meanwhile come home first.</summary>
    public void OpenStatusWindow(AdventurerData adventurer)
    {
        var window = CreateWindow<CollectingStatusScreen>(_statusScreenTemplate);
        if (window is null) return;
        StatusScreen = window;
        // a boosted trip may now be the next to end, or no longer the one the tag was counting down
        window.OnTimeSkipped.Subscribe(_ => UpdateTimeDisplayer(0)).AddTo(this);
        window.OnClosed.Subscribe(u => _ = OnStatusWindowClosed(DestroyCancellationToken)).AddTo(this);
        window.OnCollectingCancelled.Subscribe(id =>
        {
            UpdateAdventurersVisibility();
            UpdateStatusButtonVisibility();
        }).AddTo(this);
        window.Setup(adventurer);
        window.Open();
        SceneTabBar.Hide(true);
    }

    /// <summary>The skill window last opened (for tests).</summary>
    public AdventurerSkillWindow? SkillWindow { get; private set; }

    /// <summary>The guide-book window last opened (for tests).</summary>
    public GuideBookSelectWindow? GuideBookWindow { get; private set; }

    /// <summary>The status screen last opened (for tests and the return check).</summary>
    public CollectingStatusScreen? StatusScreen { get; private set; }

    private async Task OnStatusWindowClosed(CancellationToken token)
    {
        try
        {
            // one frame later, so the closed screen has left the window node
            await Quillmoor.Engine.Tasks.Frame.Delay(0, token);
            if (!await CheckAdventurerReturns(false, false)) SceneTabBar.Show(true);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void OpenSkillWindow(AdventurerData adventurer)
    {
        var window = CreateWindow<AdventurerSkillWindow>(_skillWindowTemplate);
        if (window is null) return;
        SkillWindow = window;
        window.Setup(adventurer);
        window.OnWillClose.Subscribe(u =>
        {
            SceneTabBar.Show(true);
            _ = AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.AdventurerSkills, DestroyCancellationToken);
        }).AddTo(this);
        window.Open();
        SceneTabBar.Hide(true);
    }

    public void OpenGuideBookWindow(AdventurerData adventurer)
    {
        var window = CreateWindow<GuideBookSelectWindow>(_guideBookWindowTemplate);
        if (window is null) return;
        GuideBookWindow = window;
        window.Setup(adventurer);
        window.OnWillClose.Subscribe(_ => SceneTabBar.Show(true)).AddTo(this);
        window.Open();
        SceneTabBar.Hide(true);
    }
}
