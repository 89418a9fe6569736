/*
 * Runs whole launches of the game in a temporary folder, damages or moves files between them, and
 * checks what the next launch restores, reports and leaves alone. Each test begins with
 * FirstRunAndBackup, which leaves a good save and a full backup set. Damage to a file and its .bak
 * forces a restore from the backup, while damage to the file alone can be mended from the previous
 * save point. The launch result tells whether a message or the opening came up; the save state is
 * then read through the static Save and SaveData.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The backup's part in whole launches of the game.</summary>
public sealed class StartupBackupTests
{
    /// <summary>
    /// Reads the backup set's files by name, from the save folder or from backup/ depending on the
    /// path function. A missing file throws, so call it only where the full set exists.
    /// </summary>
    private static Dictionary<string, byte[]> Files(LaunchFixture l, Func<string, string> path) =>
        SaveDataBackupUtility.BackupFileNames().ToDictionary(n => n, n => File.ReadAllBytes(path(n)));

    /// <summary>
    /// The first launch creates the save and the second leaves a full set in backup/. The start
    /// count of 1 is the value later checks look for to see that progress came back.
    /// </summary>
    private static void FirstRunAndBackup(LaunchFixture l)
    {
        l.Run();
        Save.User.GameStartCount.Value = 1;
        SaveData.Instance.Save(false);
        l.Run();
    }

    [Fact]
    public void A_broken_save_with_an_incomplete_backup_changes_no_save_file_before_the_player_is_told()
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        // An empty file makes the backup set incomplete. With item.dat and its .bak both
        // unreadable, neither way back is left.
        File.WriteAllBytes(l.BackupFile("mission.dat"), []);
        File.WriteAllText(l.File("item.dat"), "garbage");
        File.WriteAllText(l.File("item.dat.bak"), "garbage");
        // Taken after the damage, so the later comparison proves that even the broken bytes are
        // still there.
        var before = Files(l, l.File);
        var backup = Files(l, l.BackupFile);

        var launch = l.Run();

        Assert.NotNull(launch.Message);
        var after = Files(l, l.File);
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name);
        foreach (var (name, bytes) in backup) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(l.BackupFile(name))), name);
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
        // A leftover temporary file would show that a write had been started.
        Assert.DoesNotContain(Directory.EnumerateFiles(l.Folder.Path), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_save_is_restored_from_a_set_left_in_the_old_folder_by_a_swap_cut_short()
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        var set = Files(l, l.BackupFile);
        // Imitates a swap that stopped after the old set was moved aside: backup/ is gone and the
        // only good set lies in the retired folder.
        Directory.Move(Path.Combine(l.Folder.Path, "backup"), Path.Combine(l.Folder.Path, SaveDataBackupUtility.Local.RetiredFolderName));
        File.WriteAllText(l.File("time.dat"), "garbage");
        File.WriteAllText(l.File("time.dat.bak"), "garbage");

        var launch = l.Run();

        Assert.Equal("数据恢复", launch.Message!._title!.Text);
        foreach (var (name, bytes) in set) Assert.Equal(bytes, File.ReadAllBytes(l.File(name)));
        // The retired folder must be gone after the restore, so the next launch does not find the
        // old set there again.
        Assert.False(Directory.Exists(Path.Combine(l.Folder.Path, SaveDataBackupUtility.Local.RetiredFolderName)));
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_preferences_file_beside_a_save_is_a_repair_never_a_first_run(bool sectionDamaged)
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        var set = Files(l, l.BackupFile);
        // Without the preferences the record of the last backup is gone too, so the launch has to
        // judge by the files themselves.
        File.Delete(l.File(Preferences.FileName));
        if (sectionDamaged)
        {
            File.WriteAllText(l.File("item.dat"), "garbage");
            File.WriteAllText(l.File("item.dat.bak"), "garbage");
        }

        var launch = l.Run();

        // The opening belongs to a first run; showing it here would treat an existing player as
        // new.
        Assert.False(launch.Opening);
        if (sectionDamaged)
        {
            // the set in backup/ is found without its record and brought back
            Assert.Equal("数据恢复", launch.Message!._title!.Text);
            foreach (var (name, bytes) in set) Assert.Equal(bytes, File.ReadAllBytes(l.File(name)));
            l.Confirm(launch.Message);
        }
        else
        {
            Assert.Null(launch.Message);
            // With the save intact no message is needed, yet a backup date is known again.
            Assert.True(SaveDataBackupUtility.GetLastBackupInformation().Date > DateTime.MinValue);
        }
        Assert.Equal(1, Save.User.GameStartCount.Value);
        Assert.True(SaveDataBackupUtility.IsBackupAllowed());
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
        Assert.Contains(Preferences.FileName + " is missing", File.ReadAllText(l.File(SaveFileStore.LogFileName)));
    }

    [Fact]
    public void A_damaged_file_goes_back_to_the_previous_save_point_the_player_is_told_and_backup_gets_the_restored_point()
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        // Saving with 2 makes the point with 1 the previous one, so a start count of 1 after the
        // launch shows which point was loaded.
        Save.User.GameStartCount.Value = 2;
        SaveData.Instance.Save(false);
        // Readable JSON, but without any values: the file counts as damaged although it parses.
        File.WriteAllText(l.File("user.dat"), "{\"version\": 1, \"values\": {}}");

        var launch = l.Run();

        Assert.Equal("数据恢复", launch.Message!._title!.Text);
        Assert.Equal(SaveDataSource.PreviousPoint, SaveData.Instance.LoadedFrom);
        Assert.Equal(1, Save.User.GameStartCount.Value);
        l.Confirm(launch.Message);
        // Compared only after the message is confirmed. The backup then equals the restored files,
        // not the damaged one.
        foreach (var name in SaveDataBackupUtility.BackupFileNames())
            Assert.Equal(File.ReadAllBytes(l.File(name)), File.ReadAllBytes(l.BackupFile(name)));
        Assert.Contains("user.dat: ", File.ReadAllText(l.File(SaveFileStore.LogFileName)));
    }

    [Fact]
    public void A_start_that_could_not_load_clean_never_copies_its_files_into_backup()
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        var set = Files(l, l.BackupFile);
        // the state falls to its defaults; with the restore refused (no usable set), nothing may reach backup/
        File.WriteAllText(l.File("item.dat"), "garbage");
        File.WriteAllText(l.File("item.dat.bak"), "garbage");
        File.WriteAllBytes(l.BackupFile("mission.dat"), []);
        // The comparison base is the set as emptied, since that is what must stay unchanged.
        var emptied = Files(l, l.BackupFile);

        var launch = l.Run();
        l.Confirm(launch.Message!);

        foreach (var (name, bytes) in emptied) Assert.Equal(bytes, File.ReadAllBytes(l.BackupFile(name)));
        // Guards the test itself: the emptied file must really differ from the good one, or the
        // loop above would prove little.
        Assert.NotEqual(set["mission.dat"], emptied["mission.dat"]);
    }
}
