using System.Globalization;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Frame.Startup;

/// <summary>
/// The start-up of the game, run by the first scene: master data and player state, the two persistent
/// canvases, the stored wallpaper and frame rate, the local backup (first run, restore or backup), then
/// the title.
/// </summary>
public class LoadingSceneManager : SceneManagerBase
{
    /// <summary>How the backup time is shown: four-digit year, month and day without leading zeros, 24-hour clock.</summary>
    public const string BackupTimeFormat = "yyyy M/d HH:mm:ss";

    /// <summary>The loading screen's picture (under "Images/").</summary>
    public const string BackgroundSpriteName = "Backgrounds/loading_bg";

    public override void OnSetup(SetupParameter parameter)
    {
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        LoadingProcess(DestroyCancellationToken).Forget();
    }

    public async Task LoadingProcess(CancellationToken token)
    {
        StartupMarks.Mark("loading process");
        LoadData();
        StartupMarks.Mark("data loaded");
        TitleSceneManager.BeginReadingPictures(opening: Save.User.GameStartCount.Value <= 0);
        await SetupAssets(token);
        StartupMarks.Mark("assets set up");
        var data = SaveData.Instance;
        if (!SaveDataBackupUtility.IsBackupAllowed())
        {
            if (!data.HadSaveFiles && !SaveDataBackupUtility.Local.HasBackup())
            {
                // the first run: nothing to back up yet; every section is written once
                SaveDataBackupUtility.SetBackupAllowed(true);
                data.Save(true);
                TranslateToNextScene();
                return;
            }
            // The preferences are gone but a save is there: a repair, never a first run. Backups stay allowed and
            // a save that did not load goes to the restore, as at any start.
            data.Store.WriteLog($"{Preferences.FileName} is missing beside the save files: backups allowed again, the save checked as at any start");
            SaveDataBackupUtility.SetBackupAllowed(true);
            if (!data.IsSuccessfullyLoaded) SaveDataBackupUtility.SetSaveDataBroken(true);
        }
        if (SaveDataBackupUtility.IsSaveDataBroken())
        {
            await RestoreProcess(token);
        }
        else
        {
            if (data.LoadedFrom == SaveDataSource.PreviousPoint)
            {
                // progress went back one save point: the player is told, as for any restore
                var message = "LoadingSceneManager/Text1".Localized().Formats(FormatBackupTime(data.RestoredPointTime));
                await ShowMessageAndWait("LoadingSceneManager/Text2".Localized(), message, token);
            }
            await BackupProcess(token);
        }
        TranslateToNextScene();
    }

    public void LoadData()
    {
        _ = MasterData.Instance;
        StartupMarks.Mark("tables ready");
        var data = Save.Data;
        if (!data.IsSuccessfullyLoaded && SaveDataBackupUtility.IsBackupAllowed()) SaveDataBackupUtility.SetSaveDataBroken(true);
        Save.CheckItemConsistency();
        Save.CheckBookConsistency();
    }

    public Task SetupAssets(CancellationToken token)
    {
        _ = GlobalBgCanvas.Instance;
        _ = GlobalUICanvas.Instance;
        LinkOpenerDialogs.Install();
        PlayerStatusBar.Hide(0);
        SceneTabBar.Hide(false);
        SetupWallPaper();
        SetupRenderingRate();
        ActiveMissionManager.Refresh();
        App.MultiTouchEnabled = false;
        BackButtonRouter.Install();
        QuillmoorAdManager.Instance.Initialize();
        return Task.CompletedTask;
    }

    public Task BackupProcess(CancellationToken token)
    {
        MakeLocalBackup();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Restores the local backup and tells the player when it was made. When there is no backup to restore,
    /// or the restore fails, the player is told that too, before the title.
    /// </summary>
    public async Task RestoreProcess(CancellationToken token)
    {
        var (_, date) = SaveDataBackupUtility.GetLastBackupInformation();
        // the set on disk counts also when its record went with a lost preferences file
        if (date == DateTime.MinValue && SaveDataBackupUtility.Local.HasBackup()) date = SaveDataBackupUtility.Local.GetBackupTime();
        bool hasBackup = date > DateTime.MinValue;
        var usable = false;
        if (hasBackup && SaveDataBackupUtility.Local.RestoreFromBackup(out usable))
        {
            SaveDataBackupUtility.SetSaveDataBroken(false);
            var message = "LoadingSceneManager/Text1".Localized().Formats(FormatBackupTime(date));
            await ShowMessageAndWait("LoadingSceneManager/Text2".Localized(), message, token);
            return;
        }
        // A restore whose set is whole and clean but could not be written is tried again at the next start. With no
        // usable backup the player goes on from the defaults: the mark would stop every later backup, and the
        // damaged files would mark it again, so both go; every section is written as it now stands.
        var retry = hasBackup && usable;
        var reason = retry ? "LoadingSceneManager/Text5" : "LoadingSceneManager/Text4";
        await ShowMessageAndWait("LoadingSceneManager/Text3".Localized(), reason.Localized(), token);
        if (retry) return;
        SaveData.Instance.Store.WriteLog(hasBackup
            ? $"{SaveDataBackupUtility.BackupFolderName}/ is damaged too: every section starts from its defaults"
            : $"no backup in {SaveDataBackupUtility.BackupFolderName}/: every section starts from its defaults");
        SaveDataBackupUtility.SetSaveDataBroken(false);
        SaveData.Instance.Save(true);
    }

    /// <summary>The backup's UTC time as the machine's local time, with "/" as written (the invariant culture).</summary>
    public static string FormatBackupTime(DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), GameClock.Provider.LocalTimeZone);
        return local.ToString(BackupTimeFormat, CultureInfo.InvariantCulture);
    }

    private static async Task ShowMessageAndWait(string title, string message, CancellationToken token)
    {
        var window = MessageWindow.Show(title, message, null);
        await window.OnClosed.FirstAsync(token);
    }

    /// <summary>Backs the save files up and records who and when; the record is written at once, or a restore at the next start would not find it.</summary>
    public void MakeLocalBackup()
    {
        if (!SaveDataBackupUtility.Local.CreateBackup()) return;
        SaveDataBackupUtility.SetLastBackupInformation(Save.User.UserId.Value, GameClock.UtcNow);
        Preferences.Save();
    }

    /// <summary>The online backup; no flow of the game calls it.</summary>
    public async Task MakeRemoteBackup(CancellationToken token)
    {
        if (!await QuillmoorServerSystem.Instance.UploadBackupData(token)) return;
        SaveDataBackupUtility.SetLastBackupInformation(Save.User.UserId.Value, GameClock.UtcNow);
        Preferences.Save();
    }

    /// <summary>The stored wallpaper; a value this build does not know shows the default pattern this time.</summary>
    public void SetupWallPaper()
    {
        var stored = Save.Config.WallPaper.Value;
        var type = Enum.IsDefined(stored) ? stored : SaveDataConfig.GetDefaultWallPaperType();
        GlobalBgCanvas.Instance.WallPaper.ChangeType((GlobalBgWallPaper.Type)(int)type);
    }

    /// <summary>Power saving On runs at 30 frames per second, Off and Auto at 60; an unknown value counts as Off this time.</summary>
    public void SetupRenderingRate()
    {
        var stored = Save.Config.PowerSave.Value;
        var mode = Enum.IsDefined(stored) ? stored : SaveDataConfig.PowerSaveType.Off;
        FrameRateSetter.SetBaseFrameRate(mode == SaveDataConfig.PowerSaveType.On ? FrameRateSetter.Rate.Low : FrameRateSetter.Rate.High);
    }

    /// <summary>To the title in white: 1 s with the opening when the game was never started, else 0.5 s.</summary>
    public void TranslateToNextScene()
    {
        StartupMarks.Mark("to the title");
        var parameter = new TitleSceneManager.TitleSetupParameter { IsToShowOpening = false };
        float fade = 0.5f;
        if (Save.User.GameStartCount.Value <= 0)
        {
            parameter.IsToShowOpening = true;
            fade = 1.0f;
        }
        SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.TitleScene, parameter, fade, Color.White);
    }

    /// <summary>The loading scene: its picture only.</summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<LoadingSceneManager>("LoadingScene");
        var background = Ui.CreateWith<Image>("Background", manager._contentsNode!);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite(BackgroundSpriteName);
        background.RaycastTarget = false;
    }
}
