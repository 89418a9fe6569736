using Quillmoor.Engine;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Services;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Services;

/// <summary>Every file the game writes outside the save points goes through the one durable write, and a failure at any of its steps leaves the file as it was.</summary>
public sealed class DurableWriteTests : IDisposable
{
    private readonly PlayerStateFixture _state = new();
    private readonly FaultyFileSystem _files = new();
    private readonly string _oldDataPath = App.PersistentDataPath;

    public DurableWriteTests()
    {
        App.PersistentDataPath = _state.Folder.Path;
        Preferences.Reload();
        DurableFile.FileSystem = _files;
    }

    public void Dispose()
    {
        DurableFile.FileSystem = PhysicalFileSystem.Instance;
        App.PersistentDataPath = _oldDataPath;
        Preferences.Reload();
        _state.Dispose();
    }

    /// <summary>Writes "what" through one of the writers; answers the file it lands in and whether the writer reported success.</summary>
    private (string File, bool Ok) WriteThrough(string writer, string what)
    {
        switch (writer)
        {
            case "preferences":
                Preferences.SetString("note", what);
                return (Preferences.FilePath, Preferences.Save());
            case "publisher":
                var path = _state.Folder.File("datas/share.txt");
                try { AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(what)); return (path, true); }
                catch (IOException) { return (path, false); }
            case "backup":
                var data = SaveData.Instance;
                data.User.UserId.Value = what;
                var failing = _files.FailWhen;
                _files.FailWhen = (_, _) => false; // the save point itself is not what is tested here
                Assert.True(data.Save(true));
                _files.FailWhen = failing;
                return (Path.Combine(SaveDataBackupUtility.Local.BackupFolder, "user.dat"), SaveDataBackupUtility.Local.CreateBackup());
            default:
                throw new ArgumentOutOfRangeException(nameof(writer));
        }
    }

    [Theory]
    [InlineData("preferences", "write")]
    [InlineData("preferences", "move")]
    [InlineData("publisher", "write")]
    [InlineData("publisher", "move")]
    [InlineData("backup", "write")]
    [InlineData("backup", "move")]
    public void A_write_that_fails_at_a_step_leaves_the_file_as_it_was_and_no_temporary_file(string writer, string failing)
    {
        _state.Build(_files);
        var (file, ok) = WriteThrough(writer, "old-text");
        Assert.True(ok);
        var before = File.ReadAllBytes(file);
        // the folder was flushed after the rename (for backup/: the data folder, after the new set took its place)
        var folder = writer == "backup" ? _state.Folder.Path : Path.GetDirectoryName(file)!;
        Assert.Contains($"flush {Path.GetFileName(folder)}", _files.Log);

        _files.FailWhen = (op, name) => op == failing && (name.EndsWith(".tmp", StringComparison.Ordinal) || op == "move" && name == "backup.tmp");
        (file, ok) = WriteThrough(writer, "new-text");

        Assert.False(ok);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.DoesNotContain(Directory.EnumerateFiles(_state.Folder.Path, "*", SearchOption.AllDirectories),
            f => f.EndsWith(DurableFile.TemporarySuffix, StringComparison.Ordinal) && !f.EndsWith(".dat.tmp", StringComparison.Ordinal));

        _files.FailWhen = (_, _) => false;
        (file, ok) = WriteThrough(writer, "new-text");
        Assert.True(ok);
        Assert.Contains("new-text", File.ReadAllText(file));
    }
}
