using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Services;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using MissionCategory = Quillmoor.Game.Model.Master.MissionData.MissionCategory;

namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    /// <summary>The window a handler opened last, for tests and pictures.</summary>
    public PopupWindowBase? LastWindow { get; private set; }

    /// <summary>nayc's and the skill button's window: the player's skill tree.</summary>
    public void OpenPlayerSkillWindow()
    {
        if (_contentsNode is null) return;
        var template = _playerSkillWindowTemplate ?? ResourcesManager.Load<Template>(PlayerSkillWindow.TemplatePath);
        if (template is null) return;
        var window = template.InstantiateSelf<PlayerSkillWindow>(_contentsNode, false)!;
        window.Activate();
        window.Setup();
        ShowWindow(window, () => FollowUpTask = OnPlayerSkillWindowClosing(DestroyCancellationToken));
    }

    private async Task OnPlayerSkillWindowClosing(CancellationToken token)
    {
        await NotifyAchievementClear(AchievementCategory.PlayerSkills, token);
        // a raised knowledge skill can make an owned book readable
        await CheckReadableBooks(token);
        token.ThrowIfCancellationRequested();
        UpdateSkillNotificationMark();
        ShowButtons();
        SceneTabBar.Show(true);
    }

    /// <summary>The running flow of the mission button, for whoever needs to wait for it.</summary>
    public Task? MissionListTask { get; private set; }

    /// <summary>
    /// The missions whose count is reached come first, each with its clear window and reward, then the list, as
    /// from the menu: a mission reached where no feature flow notified it (the counts start only when the story
    /// tutorial ends) would otherwise read as reached in the list and wait for the next flow of its category.
    /// </summary>
    public Task OpenMissionListWindow()
    {
        MissionListTask = OpenMissionListWindow(DestroyCancellationToken);
        MissionListTask.Forget();
        return MissionListTask;
    }

    private async Task OpenMissionListWindow(CancellationToken token)
    {
        await NotifyMissionClear(MissionCategory.None, token);
        token.ThrowIfCancellationRequested();
        if (_contentsNode is null) return;
        var window = _missionListWindowTemplate is { } template
            ? template.InstantiateSelf<MissionListWindow>(_contentsNode, false)!
            : MissionListWindow.Create(_contentsNode);
        window.Activate();
        window.Setup();
        ShowWindow(window, () =>
        {
            ShowButtons();
            SceneTabBar.Show(true);
            UpdateNotificationMarks();
        });
    }

    public void OpenMenuWindow()
    {
        if (_contentsNode is null) return;
        var window = _menuWindowTemplate is { } template
            ? template.InstantiateSelf<MenuWindow>(_contentsNode, false)!
            : MenuWindow.Create(_contentsNode);
        ShowWindow(window, () =>
        {
            UpdateMenuNotificationMark();
            ShowButtons();
            SceneTabBar.Show(true);
        });
    }

    /// <summary>The owned books; opening it clears the unread marks of every owned book.</summary>
    public void OpenOwnBookListWindow()
    {
        if (_contentsNode is null) return;
        var template = _ownBookListWindowTemplate ?? ResourcesManager.Load<Template>(OwnBookListWindow.TemplatePath);
        if (template is null) return;
        var window = template.InstantiateSelf<OwnBookListWindow>(_contentsNode, false)!;
        window.Activate();
        window.Setup();
        ShowWindow(window, () =>
        {
            ShowButtons();
            SceneTabBar.Show(true);
        });
        Save.Book.SetShouldShowUnreadNotificationToFalse();
        UpdateUnreadNotificationBalloon();
    }

    public void OpenGemShopWindow()
    {
        if (_contentsNode is null) return;
        var window = GemProductShopWindow.Create(_contentsNode);
        ShowWindow(window, () =>
        {
            ShowButtons();
            SceneTabBar.Show(true);
        });
    }

    private void ShowWindow(PopupWindowBase window, Action onWillClose)
    {
        LastWindow = window;
        window.Activate();
        window.OnWillClose.Subscribe(_ => onWillClose()).AddTo(this);
        window.Open();
        HideButtons();
        SceneTabBar.Hide(true);
    }
}
