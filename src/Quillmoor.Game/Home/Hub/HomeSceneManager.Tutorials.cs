using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Services;
using AchievementCategory = Quillmoor.Game.Model.Master.AchievementData.AchievementCategory;
using MissionCategory = Quillmoor.Game.Model.Master.MissionData.MissionCategory;
using BookState = Quillmoor.Game.Model.Save.SaveDataBook.BookState;
using Kind = Quillmoor.Game.Story.Guide.Tutorial.Kind;

namespace Quillmoor.Game.Home.Hub;

public partial class HomeSceneManager
{
    public const float TutorialClickBlock = 0.5f;
    public const int BooksReadForBarTutorial = 3;
    private const string NotificationRequestedFlag = "notification_requested";

    /// <summary>The notification request window under the UI root, answering when it has closed.</summary>
    internal static Func<SceneObject, CancellationToken, Task> ShowNotificationRequest { get; set; } = DefaultNotificationRequest;

    /// <summary>The notification request window, awaited until it has closed.</summary>
    private static Task DefaultNotificationRequest(SceneObject parent, CancellationToken token) =>
        LocalNotificationRequestWindow.Show(parent).OnClosed.FirstAsync(token);

    /// <summary>Plays at most one of the home's tutorials, the first whose row holds; true when one was played.</summary>
    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token)
    {
        var nextId = GameUtility.Story.GetNextStoryId();
        if (nextId > 0 && MasterData.Story.GetData(nextId).Chapter > 1 && !Tutorial.IsPlayed(Kind.FinishStoryTutorial))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.FinishStoryTutorial, token);
            Tutorial.SetStoryTutorialAllPlayed();
            Save.Log.StoryTutorialFinished.Value = true;
            _tutorialTextDisplayer?.SceneObject.SetActive(false);
            EnableButtons();
            await ShowNotificationRequestIfNeeded(token);
            token.ThrowIfCancellationRequested();
            SceneTabBar.UnlockWithoutAnimation(SceneTabBar.ButtonKind.Store);
            SceneTabBar.UnlockWithoutAnimation(SceneTabBar.ButtonKind.Bar);
            SceneTabBar.UnlockWithoutAnimation(SceneTabBar.ButtonKind.Park);
            SceneTabBar.UnlockWithoutAnimation(SceneTabBar.ButtonKind.Collection);
            await NotifyMissionsMetInTheTutorial(token);
            return true;
        }
        if (GameUtility.IsGameCleared() && !Tutorial.IsPlayed(Kind.AfterGameClear))
        {
            await PlayTutorial(Kind.AfterGameClear, token);
            Save.Log.GameCleared.Value = true;
            await NotifyAchievementClear(AchievementCategory.StoryProgress, token);
            return true;
        }
        if (!Tutorial.IsPlayed(Kind.TapMakingButton))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.TapMakingButton, token);
            return true;
        }
        if (Tutorial.IsPlayed(Kind.TapCloseButton) && !Tutorial.IsPlayed(Kind.TapStoryButton))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.TapStoryButton, token);
            return true;
        }
        if (Save.Story.IsRead(2).Value && !Tutorial.IsPlayed(Kind.TapStoreButton))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.TapStoreButton, token);
            await UnlockTabWithAnimation(SceneTabBar.ButtonKind.Store, token);
            return true;
        }
        if (Tutorial.IsPlayed(Kind.TapHomeButton) && CountReadBooks() >= BooksReadForBarTutorial && !Tutorial.IsPlayed(Kind.TapBarButton))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.TapBarButton, token);
            await UnlockTabWithAnimation(SceneTabBar.ButtonKind.Bar, token);
            return true;
        }
        if (Tutorial.IsPlayed(Kind.FinishCollecting) && !Tutorial.IsPlayed(Kind.MakeStoryItem))
        {
            SaveIfNeeded();
            await PlayTutorial(Kind.MakeStoryItem, token);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Missions count only once the story tutorial is over, so what the player did in it shows all at once now: the
    /// active missions start from the present counts (no progress toast for that jump), every mission already met
    /// brings up its clear window in table order, and then the achievements for cleared missions.
    /// </summary>
    private async Task NotifyMissionsMetInTheTutorial(CancellationToken token)
    {
        ActiveMissionManager.Refresh();
        await NotifyMissionClear(MissionCategory.None, token);
        await NotifyAchievementClear(AchievementCategory.Missions, token);
        token.ThrowIfCancellationRequested();
        UpdateNotificationMarks();
    }

    private static int CountReadBooks() =>
        MasterData.Book.GetAllData().Count(b => Save.Book.State(b).Value == BookState.Read);

    /// <summary>The padlock opens while the tab bar cannot be pressed.</summary>
    private static async Task UnlockTabWithAnimation(SceneTabBar.ButtonKind kind, CancellationToken token)
    {
        SceneTabBar.SetSelectable(false);
        try
        {
            await SceneTabBar.UnlockWithAnimation(kind);
        }
        finally
        {
            SceneTabBar.SetSelectable(true);
        }
        token.ThrowIfCancellationRequested();
    }

    /// <summary>A short click block, both bars away, the tutorial's talk, both bars back.</summary>
    public async Task PlayTutorial(Kind kind, CancellationToken token)
    {
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlock);
        token.ThrowIfCancellationRequested();
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        await Tutorial.PlayTutorialEvent(kind, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        PlayerStatusBar.Show(0.1f);
    }

    /// <summary>While the story tutorial runs: the hint of the last played step and only the buttons it asks for.</summary>
    public void ControlUIsForTutorialIfNeeded()
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        var kind = Tutorial.GetLastPlayedStoryTutorial();
        DisplayTutorialText(kind);
        ControlUIsForTutorial(kind);
    }

    public void ControlUIsForTutorial(Kind kind)
    {
        DisableButtons();
        TutorialPointer.HideCurrentPointer();
        switch (kind)
        {
            case >= Kind.TapMakingButton and <= Kind.TapCloseButton:
                EnableWithPointer(_itemMakingButton);
                break;
            case Kind.TapStoryButton:
                EnableWithPointer(_storyButton);
                break;
            case >= Kind.TapStoreButton and <= Kind.TapHomeButton:
                SceneTabBar.ShowTutorialPointer(SceneTabBar.ButtonKind.Store);
                break;
            case >= Kind.TapBarButton and <= Kind.FinishCollecting:
                SceneTabBar.ShowTutorialPointer(SceneTabBar.ButtonKind.Bar);
                break;
            case Kind.MakeStoryItem:
                if (_itemMakingButton is not null) _itemMakingButton.Interactable = true;
                if (_storyButton is not null) _storyButton.Interactable = true;
                break;
            case Kind.FinishStoryTutorial:
                EnableButtons();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a step of the story tutorial");
        }
    }

    private static void EnableWithPointer(Engine.UI.Button? button)
    {
        if (button is null) return;
        button.Interactable = true;
        TutorialPointer.Show(button.SceneObject);
    }

    public void DisplayTutorialText(Kind kind)
    {
        _tutorialTextDisplayer?.Display(kind);
    }

    public void DisableButtons()
    {
        foreach (var button in _buttons) button.Interactable = false;
    }

    public void EnableButtons()
    {
        foreach (var button in _buttons) button.Interactable = true;
    }

    /// <summary>Once, when the story tutorial ends and not after a restart: the request to send notifications.</summary>
    public async Task<bool> ShowNotificationRequestIfNeeded(CancellationToken token)
    {
        if (GameUtility.IsGameRestarted() || Save.Flag.IsTrue(NotificationRequestedFlag) || _uiRootNode is null) return false;
        SceneTabBar.Hide(true);
        await ShowNotificationRequest(_uiRootNode, token);
        Save.Flag.SetTrue(NotificationRequestedFlag);
        SceneTabBar.Show(true);
        return true;
    }
}
