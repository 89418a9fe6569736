using System.Text;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

public class SectionStoreTests
{
    private const string Name = SampleSection.FileName;
    private const string Backup = SampleSection.FileName + ".bak";
    private const string Temporary = SampleSection.FileName + ".tmp";

    private static string FileWith(int integer) => SaveFiles.Envelope($"{{\"int\": {integer}}}");

    [Fact]
    public void Save_false_on_a_clean_section_touches_nothing_and_save_true_writes()
    {
        using var folder = new TempFolder();
        var fs = new FaultyFileSystem();
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));

        Assert.True(section.Save(false));
        Assert.Empty(fs.Log);
        Assert.False(folder.Exists(Name));

        Assert.True(section.Save(true));
        Assert.True(folder.Exists(Name));
        Assert.False(folder.Exists(Backup)); // nothing to copy before the first write
        Assert.False(section.IsUpdated);

        section.Integer.Set(20);
        Assert.True(section.Save(false));
        Assert.Contains("\"int\": 20", folder.Read(Name));
        Assert.Contains("\"int\": 10", folder.Read(Backup)); // the generation before the last write
        Assert.False(folder.Exists(Temporary));
    }

    [Theory]
    [InlineData("write", Temporary)] // the temporary file is torn, the real one is not touched
    [InlineData("move", Temporary)]  // the rename over the file fails
    [InlineData("copy", Name)]       // the backup copy cannot be made
    [InlineData("move", Backup + ".tmp")]
    public void A_failed_write_leaves_the_file_as_it_was_and_the_section_dirty_until_a_later_save_point(string op, string file)
    {
        using var folder = new TempFolder();
        folder.Write(Name, FileWith(10));
        var fs = new FaultyFileSystem();
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));
        Assert.True(section.Load());
        var before = folder.Read(Name);

        section.Integer.Set(42);
        fs.FailWhen = (o, f) => o == op && f == file;
        Assert.False(section.Save(false));
        Assert.Equal(before, folder.Read(Name));
        Assert.True(section.IsUpdated);

        fs.FailWhen = (_, _) => false;
        Assert.True(section.Save(false));
        Assert.False(section.IsUpdated);
        var reloaded = new SampleSection(new SaveFileStore(folder.Path));
        Assert.True(reloaded.Load());
        Assert.Equal(42, reloaded.Integer.Value);
    }

    public enum Disk
    {
        Nothing,
        BackupOnly,
        CorruptFileAndBackup,
        TruncatedFileAndBackup,
        NoEnvelopeAndBackup,
        WrongVersionAndBackup,
        CorruptFileOnly,
        StaleTemporaryBesideFile,
        StaleTemporaryOnly,
        UnreadableFileAndBackup,
    }

    public static TheoryData<Disk, bool, int, bool> LoadCases => new()
    {
        // disk before the load, Load's answer, the value afterwards, whether a backup copy is left
        { Disk.Nothing, false, 10, false },
        { Disk.BackupOnly, true, 77, false },
        { Disk.CorruptFileAndBackup, true, 77, false },
        { Disk.TruncatedFileAndBackup, true, 77, false },
        { Disk.NoEnvelopeAndBackup, true, 77, false },
        { Disk.WrongVersionAndBackup, true, 77, false },
        { Disk.CorruptFileOnly, false, 10, false },
        { Disk.StaleTemporaryBesideFile, true, 55, false },
        { Disk.StaleTemporaryOnly, false, 10, false },
        { Disk.UnreadableFileAndBackup, true, 77, false },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void Load_falls_back_to_the_backup_copy_and_otherwise_keeps_the_defaults(Disk disk, bool answer, int value, bool backupLeft)
    {
        using var folder = new TempFolder();
        var fs = new FaultyFileSystem();
        var backup = FileWith(77);
        switch (disk)
        {
            case Disk.BackupOnly: folder.Write(Backup, backup); break;
            case Disk.CorruptFileAndBackup: folder.Write(Name, "\u0001garbage"); folder.Write(Backup, backup); break;
            case Disk.TruncatedFileAndBackup: folder.Write(Name, FileWith(55)[..20]); folder.Write(Backup, backup); break;
            case Disk.NoEnvelopeAndBackup: folder.Write(Name, "{\"int\": 55}"); folder.Write(Backup, backup); break;
            case Disk.WrongVersionAndBackup: folder.Write(Name, "{\"version\": 2, \"values\": {\"int\": 55}}"); folder.Write(Backup, backup); break;
            case Disk.CorruptFileOnly: folder.Write(Name, "[1, 2"); break;
            case Disk.StaleTemporaryBesideFile: folder.Write(Name, FileWith(55)); folder.Write(Temporary, FileWith(99)[..12]); break;
            case Disk.StaleTemporaryOnly: folder.Write(Temporary, FileWith(99)); break;
            case Disk.UnreadableFileAndBackup:
                folder.Write(Name, FileWith(55));
                folder.Write(Backup, backup);
                var reads = 0;
                fs.FailWhen = (op, f) => op == "read" && f == Name && reads++ == 0;
                break;
        }
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));

        Assert.Equal(answer, section.Load());
        Assert.Equal(value, section.Integer.Value);
        Assert.Equal(backupLeft, folder.Exists(Backup));

        // Whatever happened, the next save point leaves one complete, readable file and no temporary file.
        section.Integer.Set(value + 1);
        Assert.True(section.Save(false));
        Assert.False(folder.Exists(Temporary));
        var reloaded = new SampleSection(new SaveFileStore(folder.Path));
        Assert.True(reloaded.Load());
        Assert.Equal(value + 1, reloaded.Integer.Value);
    }

    [Theory]
    [InlineData("\"int\": \"12\"")]
    [InlineData("\"int\": 1.5")]
    [InlineData("\"int\": 99999999999")]
    [InlineData("\"bln\": 1")]
    [InlineData("\"flags\": \"a\"")]
    [InlineData("\"flags\": [1]")]
    [InlineData("\"dtm\": \"yesterday\"")]
    [InlineData("\"knd\": \"Dark\"")]
    [InlineData("\"tsp\": 1.5")]
    [InlineData("\"txt\": 3")]
    public void A_value_of_the_wrong_type_keeps_its_held_value_and_fails_the_load_without_raising(string entry)
    {
        using var folder = new TempFolder();
        folder.Write(Name, SaveFiles.Envelope($"{{{entry}, \"tmc_7\": 5, \"flt\": 0.25}}"));
        var section = new SampleSection(new SaveFileStore(folder.Path));

        Assert.False(section.Load());
        Assert.Equal(10, section.Integer.Value);
        Assert.True(section.Boolean.Value);
        Assert.Equal("默认", section.Text.Value);
        Assert.Equal(Shade.Dark, section.Kind.Value);
        Assert.Equal(TimeSpan.FromSeconds(5), section.Span.Value);
        Assert.Empty(section.Set.Value);
        // the other values still load
        Assert.Equal(5, section.GetUnit(7).Count.Value);
        Assert.Equal(0.25f, section.Float.Value);
    }

    [Fact]
    public void Every_value_type_round_trips_exactly_through_a_readable_file()
    {
        using var folder = new TempFolder();
        var section = new SampleSection(new SaveFileStore(folder.Path));
        section.Integer.Set(1500); // held at the maximum, 999
        section.Float.Set(0.1f);
        section.Boolean.Set(false);
        section.Text.Set("炼金 \"术\"\n");
        section.Date.Set(new DateTime(2024, 2, 29, 23, 59, 58, 123, DateTimeKind.Utc).AddTicks(4567));
        section.Span.Set(TimeSpan.FromTicks(-123_456_789));
        section.Set.Set(new HashSet<string> { "tutorial_2", "adv_1_talked", "Tutorial_2" });
        section.Kind.Set(Shade.Deep);
        section.GetUnit(3).Count.Set(998);
        Assert.True(section.Save(false));

        var bytes = File.ReadAllBytes(folder.File(Name));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("{\n  \"version\": 1,\n  \"values\": {\n    \"int\": 999,\n    \"flt\": 0.1,", text.Replace("\r\n", "\n"));
        Assert.Contains("\"dtm\": \"2024-02-29T23:59:58.1234567Z\"", text);
        Assert.Contains("\"tsp\": -123456789", text);
        Assert.Contains("\"knd\": 7", text);
        Assert.Contains("炼金", text);
        Assert.Contains("[\n      \"Tutorial_2\",\n      \"adv_1_talked\",\n      \"tutorial_2\"\n    ]", text.Replace("\r\n", "\n"));

        var loaded = new SampleSection(new SaveFileStore(folder.Path));
        Assert.True(loaded.Load());
        Assert.Equal(999, loaded.Integer.Value);
        Assert.Equal(0.1f, loaded.Float.Value);
        Assert.False(loaded.Boolean.Value);
        Assert.Equal("炼金 \"术\"\n", loaded.Text.Value);
        Assert.Equal(section.Date.Value, loaded.Date.Value);
        Assert.Equal(DateTimeKind.Utc, loaded.Date.Value.Kind);
        Assert.Equal(TimeSpan.FromTicks(-123_456_789), loaded.Span.Value);
        Assert.Equal(section.Set.Value.Order(), loaded.Set.Value.Order());
        Assert.Equal(Shade.Deep, loaded.Kind.Value);
        Assert.Equal(998, loaded.GetUnit(3).Count.Value);
    }

    [Fact]
    public void The_minimum_date_and_awkward_floats_round_trip()
    {
        using var folder = new TempFolder();
        var section = new SampleSection(new SaveFileStore(folder.Path));
        section.Float.Set(float.Epsilon);
        Assert.True(section.Save(true));
        Assert.Contains("\"dtm\": \"0001-01-01T00:00:00.0000000Z\"", folder.Read(Name));

        foreach (var f in new[] { 0.1f, 1f / 3f, 16777217f, float.MaxValue, 3.4028235E+38f, 1e-45f })
        {
            section.Float.Set(f);
            Assert.True(section.Save(false));
            var loaded = new SampleSection(new SaveFileStore(folder.Path));
            Assert.True(loaded.Load());
            Assert.Equal(f, loaded.Float.Value);
            Assert.Equal(DateTime.MinValue, loaded.Date.Value);
        }
    }

    [Fact]
    public void Keys_no_section_writes_any_more_are_kept_and_written_back()
    {
        using var folder = new TempFolder();
        folder.Write(Name, SaveFiles.Envelope("{\"tmc_12\": 33, \"int\": 20}"));
        var store = new SaveFileStore(folder.Path);
        var section = new SampleSection(store);
        Assert.True(section.Load());
        section.Integer.Set(21);
        Assert.True(section.Save(false));

        var text = folder.Read(Name);
        Assert.Contains("\"tmc_12\": 33", text);
        Assert.True(text.IndexOf("tmc_12", StringComparison.Ordinal) < text.IndexOf("\"int\"", StringComparison.Ordinal)); // keys keep their first order
        Assert.Contains("\"int\": 21", text);
    }

    [Fact]
    public void Restoring_a_backup_uses_it_up_and_without_one_changes_nothing()
    {
        using var folder = new TempFolder();
        var store = new SaveFileStore(folder.Path);
        var settings = new SaveFileSettings(Name);
        Assert.False(store.RestoreBackup(settings));
        Assert.True(store.MakeBackup(settings)); // no file: nothing to copy, not a failure
        Assert.False(folder.Exists(Backup));

        folder.Write(Name, FileWith(1));
        Assert.True(store.MakeBackup(settings));
        folder.Write(Name, FileWith(2));
        Assert.True(store.RestoreBackup(settings));
        Assert.Equal(FileWith(1), folder.Read(Name));
        Assert.False(folder.Exists(Backup));
    }

    [Theory]
    [InlineData("../user.dat")]
    [InlineData("sub/user.dat")]
    [InlineData("")]
    [InlineData("..")]
    public void The_store_accepts_only_plain_file_names(string name)
    {
        using var folder = new TempFolder();
        var store = new SaveFileStore(folder.Path);
        Assert.Throws<ArgumentException>(() => store.StoreCachedFile(new SaveFileSettings(name)));
    }
}
