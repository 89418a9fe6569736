using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Frame.Startup;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The backup's part in whole launches of the game.</summary>
public sealed class StartupBackupTests
{
    private static Dictionary<string, byte[]> Files(LaunchFixture l, Func<string, string> path) =>
        SaveDataBackupUtility.BackupFileNames().ToDictionary(n => n, n => File.ReadAllBytes(path(n)));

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
        File.WriteAllBytes(l.BackupFile("mission.dat"), []);
        File.WriteAllText(l.File("item.dat"), "garbage");
        File.WriteAllText(l.File("item.dat.bak"), "garbage");
        var before = Files(l, l.File);
        var backup = Files(l, l.BackupFile);

        var launch = l.Run();

        Assert.NotNull(launch.Message);
        var after = Files(l, l.File);
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name);
        foreach (var (name, bytes) in backup) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(l.BackupFile(name))), name);
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
        Assert.DoesNotContain(Directory.EnumerateFiles(l.Folder.Path), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_save_is_restored_from_a_set_left_in_the_old_folder_by_a_swap_cut_short()
    {
        using var l = new LaunchFixture();
        FirstRunAndBackup(l);
        var set = Files(l, l.BackupFile);
        Directory.Move(Path.Combine(l.Folder.Path, "backup"), Path.Combine(l.Folder.Path, SaveDataBackupUtility.Local.RetiredFolderName));
        File.WriteAllText(l.File("time.dat"), "garbage");
        File.WriteAllText(l.File("time.dat.bak"), "garbage");

        var launch = l.Run();

        Assert.Equal("数据恢复", launch.Message!._title!.Text);
        foreach (var (name, bytes) in set) Assert.Equal(bytes, File.ReadAllBytes(l.File(name)));
        Assert.False(Directory.Exists(Path.Combine(l.Folder.Path, SaveDataBackupUtility.Local.RetiredFolderName)));
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
    }
}
