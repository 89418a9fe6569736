using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Sending an adventurer out (balloon, world map, setting window, the going talk, then a tutorial or the video offer)
/// and bringing the travellers home (a notice on entry, then per adventurer the booking, the returning talk, the
/// result and the rank-up window, and at the end the mission and achievement notices).
/// </summary>
public partial class BarSceneManager
{
    public const string AdventurersReturnedEventId = "sandy_adventurers_returned";
    public const string AdventurerReturnedEventIdFormat = "sandy_adventurer_returned_{0}";

    /// <summary>Plays one of the bar's talk events by id to its end; tests put a recorder here.</summary>
    internal static Func<string, CancellationToken, Task> EventPlayer { get; set; } = DefaultEventPlayer;

    internal static void ResetEventPlayer() => EventPlayer = DefaultEventPlayer;

    private static Task DefaultEventPlayer(string eventId, CancellationToken token)
    {
        // a talk not written yet is left out rather than stopping the sequence around it
        if (!TalkEventScript.ScriptExists(eventId))
        {
            Log.Warn($"[Bar] no talk script {eventId}; left out");
            return Task.CompletedTask;
        }
        var talkEvent = TalkEventPlayer.LoadTalkEvent(eventId);
        talkEvent.EventSettings.ControlButtonsEnabled = false;
        return TalkEventPlayer.PlayAsync(talkEvent, token);
    }

    /// <summary>The world map last opened (for tests).</summary>
    public WorldMapWindow? WorldMapWindow { get; private set; }

    /// <summary>The setting window last opened (for tests).</summary>
    public CollectingSettingWindow? SettingWindow { get; private set; }

    /// <summary>The last going talk (for tests): done when the adventurer has left and the tutorial or the offer has begun.</summary>
    public Task GoingSequence { get; private set; } = Task.CompletedTask;

    // ---- send

    public void OpenWorldMapWindow(AdventurerData adventurerData) => OpenWorldMapWindow(null, adventurerData);

    /// <summary>The first step of a send: the map with the adventurer's information bar above it and the bars out of the way.</summary>
    public void OpenWorldMapWindow(SpotData? defaultSpotData, AdventurerData adventurerData)
    {
        var window = CreateWindow<WorldMapWindow>(_worldMapWindowTemplate);
        if (window is null) return;
        WorldMapWindow = window;
        window.Setup(adventurerData, spot =>
        {
            OpenSettingWindow(spot, adventurerData, window.Close);
            // the bar stays above the setting window too
            _informationBar?.SceneObject.SetAsLastSibling();
        });
        window.OnWillClose.Subscribe(_ =>
        {
            PlayerStatusBar.Show(0.1f);
            SceneTabBar.Show(true);
            _informationBar?.Hide();
        }).AddTo(this);
        window.Open();
        if (_informationBar is not null)
        {
            _informationBar.SceneObject.SetAsLastSibling();
            _informationBar.Display(adventurerData);
            _informationBar.Show();
        }
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
    }

    public void OpenSettingWindow(SpotData defaultSpotData, AdventurerData adventurerData, Action onStart)
    {
        var window = CreateWindow<CollectingSettingWindow>(_settingWindowTemplate);
        if (window is null) return;
        SettingWindow = window;
        window.Setup(defaultSpotData, adventurerData, (spot, term) => StartCollecting(adventurerData, spot, term, onStart));
        window.Open();
    }

    /// <summary>The trip starts (and is paid) here; the going talk follows.</summary>
    private void StartCollecting(AdventurerData adventurer, SpotData spot, CollectingTermData.Unit term, Action onStart)
    {
        onStart();
        UnFocusAdventurer();
        SceneTabBar.Hide(true);
        Save.OnStartCollecting(adventurer, spot, term);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Register);
        PlayAdventurerGoingEvent(adventurer, spot, () => GoingSequence = OnAdventurerGoneAsync(adventurer, DestroyCancellationToken));
    }

    public void PlayAdventurerGoingEvent(AdventurerData adventurerData, SpotData spotData, Action onFinish) =>
        GoingSequence = RunGoingEventAsync(adventurerData, spotData, onFinish, DestroyCancellationToken);

    private async Task RunGoingEventAsync(AdventurerData adventurer, SpotData spot, Action onFinish, CancellationToken token)
    {
        _playingEvent = true;
        try
        {
            await EventPlayer(TalkEventUtility.CreateGoingEventIdRandomly(adventurer, spot), token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            // a talk that cannot play must not keep the adventurer in the bar with its bars hidden
            ErrorSink.Report(e);
        }
        finally
        {
            _playingEvent = false;
        }
        onFinish();
    }

    private async Task OnAdventurerGoneAsync(AdventurerData adventurer, CancellationToken token)
    {
        try
        {
            UpdateAdventurersVisibility();
            UpdateStatusButtonVisibility();
            if (await PlayTutorialsIfNeeded(token))
            {
                SceneTabBar.Show(true);
                ControlUIsForTutorialIfNeeded();
                return;
            }
            if (JudgeShowingRewardAd())
            {
                // the offer brings the tab bar back itself
                _ = ConfirmRewardAdAsync(adventurer, token);
                return;
            }
            SceneTabBar.Show(true);
        }
        catch (OperationCanceledException)
        {
        }
    }

    // ---- return

    /// <summary>
    /// Brings home every adventurer whose trip has ended, one after another in table order; true when it ran. Refused
    /// while the bar is busy (and tried again at the next chance) unless forced.
    /// </summary>
    public async Task<bool> CheckAdventurerReturns(bool onEnterScene, bool isForce)
    {
        if (!isForce && !CanPlayEvent()) return false;
        var adventurers = Save.Adventurer.GetCollectingFinishedAdventurers();
        if (adventurers.Count == 0) return false;
        var token = DestroyCancellationToken;
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        _playingEvent = true;
        try
        {
            if (onEnterScene) await PlayAdventurerReturningNotifyEvent(adventurers, token);
            await ProcessAdventurersReturningEvent(adventurers, token);
        }
        catch (OperationCanceledException)
        {
            // the bar went away; what was booked stays booked
            return true;
        }
        finally
        {
            _playingEvent = false;
        }
        try
        {
            if (await PlayTutorialsIfNeeded(token)) ControlUIsForTutorialIfNeeded();
        }
        catch (OperationCanceledException)
        {
            return true;
        }
        PlayerStatusBar.Show(0.1f);
        SceneTabBar.Show(true);
        return true;
    }

    public Task PlayAdventurerReturningNotifyEvent(IReadOnlyList<AdventurerData> adventurers, CancellationToken token) =>
        EventPlayer(GetReturningNotifyEventId(adventurers), token);

    public static string GetReturningNotifyEventId(IReadOnlyList<AdventurerData> adventurers) =>
        adventurers.Count > 1 ? AdventurersReturnedEventId : string.Format(System.Globalization.CultureInfo.InvariantCulture, AdventurerReturnedEventIdFormat, adventurers[0].Id);

    public async Task ProcessAdventurersReturningEvent(IReadOnlyList<AdventurerData> adventurers, CancellationToken token)
    {
        foreach (var adventurer in adventurers)
        {
            var term = TermData.GetUnit(Save.Adventurer.CollectingTerm(adventurer).Value);
            var result = Save.OnFinishCollecting(adventurer.Id, term);
            LastResult = result;
            await PlayAdventurerReturningEvent(result, token);
            await OpenResultWindow(result, token);
            if (result.IsLevelUpped) await OpenLevelUpWindow(result.Adventurer!, result.Spot!, result.BeforeLevel, result.AfterLevel, token);
            UpdateAdventurersVisibility();
        }
        UpdateStatusButtonVisibility();
        await OnCollectingSequenceFinishedAsync(token);
    }

    public Task PlayAdventurerReturningEvent(CollectingResult result, CancellationToken token) =>
        EventPlayer(TalkEventUtility.CreateReturningEventIdRandomly(result), token);

    /// <summary>The last trip brought home (for tests).</summary>
    public CollectingResult? LastResult { get; private set; }

    /// <summary>The result window last opened (for tests).</summary>
    public CollectingResultWindow? ResultWindow { get; private set; }

    /// <summary>The trip's result, awaited until it has closed; nothing without the window's template.</summary>
    public async Task OpenResultWindow(CollectingResult result, CancellationToken token)
    {
        var window = CreateWindow<CollectingResultWindow>(_resultWindowTemplate);
        if (window is null) return;
        ResultWindow = window;
        window.Setup(result);
        window.Open();
        await window.OnClosed.FirstAsync(token);
    }

    public async Task OpenLevelUpWindow(AdventurerData adventurerData, SpotData spotData, int fromLevel, int toLevel, CancellationToken token)
    {
        var window = CreateWindow<AdventurerLevelUpWindow>(_levelUpWindowTemplate);
        if (window is null) return;
        window.Setup(adventurerData, spotData, fromLevel, toLevel);
        window.Open();
        await window.OnWillClose.FirstAsync(token);
    }

    /// <summary>The Bar tab's mark, then the collecting missions and the rank and stock achievements.</summary>
    public async Task OnCollectingSequenceFinishedAsync(CancellationToken token)
    {
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Bar);
        ActiveMissionManager.NotifyProgressIfUpdated(MissionData.MissionCategory.CollectingSpot);
        await MissionClearNotifier.NotifyIfNeededAsync(MissionData.MissionCategory.CollectingSpot, token);
        await AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.TotalAdventurerRanks, token);
        await AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.TotalStock, token);
    }
}
