/*
 * Checks a restart both by calling Save.OnRestartGame directly and by clicking through
 * GameRestartWindow in a launched game. The constructor launches the game and stores a start count
 * of 5, so a test begins with save files on disk. Window tests then open the window, press
 * restart, answer two confirmations and wait for CurrentFlow to end. RestartSave and CreateBackup
 * are static hooks that tests replace to observe the restart or make it fail. The broken mark
 * links the window tests: it is set while the save is rewritten, cleared on success, and left for
 * the next launch when the restart fails.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The restart of the save, and the window's flow in whole launches of the game.</summary>
public sealed class GameRestartTests : IDisposable
{
    private readonly LaunchFixture _l = new();

    /// <summary>
    /// The hooks are static and outlive a test object, so they are reset before the launch. Run has
    /// to come before Save is touched. The count of 5 is the base for the 6 expected after one
    /// restart, and it is saved because SaveFiles compares bytes on disk, not live values.
    /// </summary>
    public GameRestartTests()
    {
        GameRestartWindow.ResetHooks();
        _l.Run();
        Save.User.GameStartCount.Value = 5;
        SaveData.Instance.Save(true);
    }

    public void Dispose()
    {
        GameRestartWindow.ResetHooks();
        _l.Dispose();
    }

    /// <summary>
    /// Looked up on each use instead of being cached, because one test launches a second time. It
    /// needs a finished Run, since the fixture's Host is nullable.
    /// </summary>
    private HeadlessHost Host => _l.Host!;

    /// <summary>
    /// Reads the bytes at once, so the result is a snapshot that later writes cannot alter. A
    /// missing file throws here instead of passing as unchanged.
    /// </summary>
    private Dictionary<string, byte[]> SaveFiles() =>
        SaveDataBackupUtility.BackupFileNames().ToDictionary(n => n, n => File.ReadAllBytes(_l.File(n)));

    /// <summary>
    /// Needs a current scene with a UI root. The 0.3 seconds are stepped so that the window has had
    /// time to open before a test reads or clicks it.
    /// </summary>
    private GameRestartWindow OpenWindow()
    {
        var window = GameRestartWindow.Show(SceneTransitionManager.Instance.CurrentScene!.UIRootNode!);
        Host.StepSeconds(0.3);
        return window;
    }

    /// <summary>
    /// Steps the host until an open message other than notThis is found. A caller that has just
    /// answered a message passes it in, so that the old one cannot be taken for its successor. The
    /// lambda stores its find in found, which is therefore not null once the assertion has passed.
    /// </summary>
    private MessageWindow WaitForMessage(MessageWindow? notThis = null)
    {
        MessageWindow? found = null;
        Assert.True(Host.StepUntil(() => (found = SceneObject.FindFirstActive<MessageWindow>()) is { IsOpen: true } && found != notThis, 120),
            "no message opened");
        return found!;
    }

    private void Answer(MessageWindow message, bool yes)
    {
        (yes ? message._actionButton! : message._cancelButton!).Click();
        Host.StepSeconds(0.3);
    }

    /// <summary>
    /// The bonus grows by 20% per run: 1 gives 20% and 5 gives 100%. At 50 the product would be
    /// 1000%, so that row pins the cap of 999%.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "下一轮经验值加成 +20%")]
    [InlineData(5, "5", "下一轮经验值加成 +100%")]
    [InlineData(50, "50", "下一轮经验值加成 +999%")]
    public void The_window_shows_the_run_count_and_the_next_runs_bonus(int count, string countText, string bonusText)
    {
        // Set before the window opens, so the labels are built from this count and not from the
        // constructor's 5.
        Save.User.GameStartCount.Value = count;
        var window = OpenWindow();
        Assert.Equal(countText, window.RestartCountLabel.Text);
        Assert.Equal(bonusText, window.ExpBonusLabel.Text);
    }

    [Fact]
    public void A_restart_keeps_what_it_carries_and_starts_the_rest_afresh()
    {
        // The values below are picked to differ from what they are expected to become, or from
        // each other, so that a swapped gem kind or a skipped reset shows up.
        var user = Save.User;
        user.StaminaGem.Value = 11;
        user.CollectingGem.Value = 22;
        user.SellingGem.Value = 33;
        user.UserId.Value = "0123456789abcdef0123456789abcdef";
        user.Money.Value = 99999;
        var main = MasterData.Story.GetAllData().Where(s => s.StoryCategory == StoryData.Category.MainStory).ToList();
        var subs = MasterData.Story.GetAllData().Where(s => s.StoryCategory == StoryData.Category.SubStory).Take(3).ToList();
        // Three sub stories cover three cases: the first is read and still new, the second is a
        // memory and no longer new, and the third is left untouched as the control.
        Save.Story.IsRead(subs[0]).Value = true;
        Save.Story.IsNew(subs[0]).Value = true;
        Save.Story.IsMemory(subs[1]).Value = true;
        Save.Story.IsNew(subs[1]).Value = false;
        var achievement = MasterData.Achievement.GetAllData().Last();
        Save.Achievement.Cleared(achievement).Value = true;
        Save.Log.BonusStampCount.Value = 4;
        Save.Log.RestartGameNew.Value = false;
        var config = Save.Config;
        config.WallPaper.Value = SaveDataConfig.WallPaperType.None;
        config.BgmVolume.Value = 0.25f;
        config.AdventurerReturnNotification.Value = true;
        config.HealingNotification.Value = false;
        config.StorySecretHintEnabled.Value = true;
        config.TimeScale.Value = 3;
        Tutorial.SetPlayed(Tutorial.Kind.TapMakingButton);

        // Called without the window, so neither confirmations, backup nor broken mark are part of
        // this test.
        Assert.True(Save.OnRestartGame());

        // Fetched again so that the checks read the state after the restart, whether or not the
        // restart replaced the object held before.
        user = Save.User;
        Assert.Equal((11, 22, 33, "0123456789abcdef0123456789abcdef", 6),
            (user.StaminaGem.Value, user.CollectingGem.Value, user.SellingGem.Value, user.UserId.Value, user.GameStartCount.Value));
        Assert.NotEqual(99999, user.Money.Value);
        // Main stories all end as memories that are not new, although this test set no flag on
        // them. A sub story has to earn it: the read one becomes a memory and keeps its new flag,
        // the existing memory stays one, and the untouched one gains nothing.
        Assert.All(main, s => Assert.True(Save.Story.IsMemory(s).Value && !Save.Story.IsNew(s).Value, s.Id.ToString()));
        Assert.True(Save.Story.IsMemory(subs[0]).Value && Save.Story.IsNew(subs[0]).Value);
        Assert.True(Save.Story.IsMemory(subs[1]).Value && !Save.Story.IsNew(subs[1]).Value);
        Assert.False(Save.Story.IsMemory(subs[2]).Value || Save.Story.IsRead(subs[2]).Value);
        Assert.True(Save.Achievement.Cleared(achievement).Value);
        Assert.Equal(4, Save.Log.BonusStampCount.Value);
        Assert.True(Save.Log.RestartGameNew.Value);
        Assert.Equal(SaveDataConfig.WallPaperType.None, Save.Config.WallPaper.Value);
        Assert.Equal(0.25f, Save.Config.BgmVolume.Value);
        Assert.True(Save.Config.AdventurerReturnNotification.Value);
        Assert.False(Save.Config.HealingNotification.Value);
        // Not all of the config is carried: the hint setting falls back to false and the time
        // scale leaves 3, while wallpaper, volume and both notification choices above survive.
        Assert.False(Save.Config.StorySecretHintEnabled.Value);
        Assert.NotEqual(3, Save.Config.TimeScale.Value);
        // Among kinds numbered below 38, those from 24 up must count as played and those below 24
        // as not played. Kind 23 must be unplayed and kind 24 played, for example. Kinds from 38
        // up are not checked.
        foreach (var kind in Enum.GetValues<Tutorial.Kind>().Where(k => (int)k < 38))
            Assert.Equal((int)kind >= 24, Tutorial.IsPlayed(kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_either_confirmation_leaves_every_save_file_as_it_was(bool atTheSecond)
    {
        // Taken before the window opens, so a write made by opening it or by the first
        // confirmation would also be caught.
        var before = SaveFiles();
        var window = OpenWindow();
        window.RestartButton.Click();
        var first = WaitForMessage();
        Assert.Equal("重新开始", first._title!.Text);
        if (atTheSecond)
        {
            Answer(first, true);
            var last = WaitForMessage(first);
            Assert.Equal("最终确认", last._title!.Text);
            Answer(last, false);
        }
        else Answer(first, false);

        Host.StepSeconds(0.5);
        // Cancelling is a normal end of the flow: the task completes without an exception or a
        // cancelled state, and the window stays for another try.
        Assert.True(window.CurrentFlow!.IsCompletedSuccessfully);
        Assert.False(window.IsDestroyed);
        var after = SaveFiles();
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name);
        // Passes when there is no backup folder or when the save is not marked; it fails if both a
        // folder and a mark are present.
        Assert.False(Directory.Exists(Path.Combine(_l.Folder.Path, "backup")) && SaveDataBackupUtility.IsSaveDataBroken());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    /// <summary>
    /// Hands the first message to the second wait, so the two answers go to two different windows.
    /// The flow may still be running on return, so callers wait for CurrentFlow or for the next
    /// message themselves.
    /// </summary>
    private void ConfirmBoth(GameRestartWindow window)
    {
        window.RestartButton.Click();
        var first = WaitForMessage();
        Answer(first, true);
        Answer(WaitForMessage(first), true);
    }

    [Fact]
    public void Both_confirmations_back_the_old_run_up_mark_the_save_while_it_is_rewritten_and_return_to_the_title()
    {
        var before = SaveFiles();
        // Nullable so that a hook that never ran leaves null, which fails the later assertion just
        // as false would.
        bool? markedDuring = null;
        // Wraps the real restart instead of replacing it: the mark is sampled just before the save
        // is rewritten, and the rest of the flow sees the real result.
        GameRestartWindow.RestartSave = () =>
        {
            markedDuring = SaveDataBackupUtility.IsSaveDataBroken();
            return Save.OnRestartGame();
        };
        var window = OpenWindow();
        ConfirmBoth(window);
        Assert.True(Host.StepUntil(() => window.CurrentFlow!.IsCompleted, 300));
        Assert.True(window.CurrentFlow!.IsCompletedSuccessfully);

        Assert.True(markedDuring);
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        // The backup must equal the files from before the restart byte for byte, which shows that
        // it was made ahead of the rewrite.
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(_l.BackupFile(name))), name);
        Assert.Equal(Save.User.UserId.Value, SaveDataBackupUtility.GetLastBackupInformation().UserId);
        Assert.Equal(6, Save.User.GameStartCount.Value);
        // The flow can complete before the scene change has, so the title is awaited separately,
        // until its transition is over and the old window is destroyed.
        Assert.True(Host.StepUntil(() => SceneTransitionManager.Instance.CurrentScene is TitleSceneManager { IsTransitioning: false }
            && window.IsDestroyed, 600));
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
    }

    [Fact]
    public void A_failing_backup_says_so_and_changes_nothing()
    {
        GameRestartWindow.CreateBackup = () => false;
        bool restarted = false;
        // The assignment is also the return value, so the hook would report success if it were
        // called, and restarted records that it was.
        GameRestartWindow.RestartSave = () => restarted = true;
        var before = SaveFiles();
        var window = OpenWindow();
        window.RestartButton.Click();
        var first = WaitForMessage();
        Answer(first, true);
        var last = WaitForMessage(first);
        Answer(last, true);
        // Excludes the second confirmation, so this has to be a third message: the notice that the
        // backup failed.
        var notice = WaitForMessage(last);
        Assert.Equal("无法备份当前存档，已取消重新开始。", notice._message!.Text);
        Assert.False(restarted);
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        var after = SaveFiles();
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name);
    }

    [Fact]
    public void A_throw_inside_the_restart_releases_the_input_and_leaves_the_mark_for_the_next_start()
    {
        GameRestartWindow.RestartSave = () => throw new IOException("disk full");
        var window = OpenWindow();
        ConfirmBoth(window);
        Assert.True(Host.StepUntil(() => window.CurrentFlow!.IsCompleted, 300));
        // Task.Exception wraps what was thrown in an AggregateException, so the IOException from
        // the hook is found one level down.
        Assert.IsType<IOException>(window.CurrentFlow!.Exception!.InnerException);
        _l.Errors!.Errors.Clear();
        Assert.Equal(0, GlobalUICanvas.Instance.ClickBlockCount);
        // With the restart cut short the files may be half written, so the mark has to stay for
        // the next launch to act on.
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
    }

    [Fact]
    public void A_start_with_the_mark_left_set_brings_the_pre_restart_save_back()
    {
        // Traced through: 7 is saved, the backup keeps 7, the restart raises the count to 8, and
        // the hook's false leaves the mark set. The second launch finds the mark, shows the
        // recovery message and brings 7 back.
        Save.User.GameStartCount.Value = 7;
        SaveData.Instance.Save(true);
        // the restart wrote some of the new run, then a write failed
        GameRestartWindow.RestartSave = () =>
        {
            Save.OnRestartGame();
            return false;
        };
        var window = OpenWindow();
        ConfirmBoth(window);
        Assert.True(Host.StepUntil(() => window.CurrentFlow!.IsCompleted, 300));
        Assert.Equal(8, Save.User.GameStartCount.Value);
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());

        var launch = _l.Run();

        Assert.Equal("数据恢复", launch.Message!._title!.Text);
        Assert.Equal(7, Save.User.GameStartCount.Value);
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
    }
}
