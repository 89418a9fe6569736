/*
 * Runs one SampleSection and its SaveFileStore against real files in a temporary folder: when a
 * save writes, what a failed step leaves behind, what a load reports, and how values look on disk.
 * Tests prepare the file text, call Load or Save, then compare files, outcome and values. Where a
 * test needs failures or a record of file operations, a FaultyFileSystem is handed to the store. A
 * section reads only its own file, so finishing an interrupted commit is left to
 * SaveFileStore.Recover, which is called before the section loads.
 */
using System.Text;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

public class SectionStoreTests
{
    private const string Name = SampleSection.FileName;
    /// <summary>
    /// The suffixes are literals here, so a rename in SaveFileStore makes these tests fail instead
    /// of following along.
    /// </summary>
    private const string Backup = SampleSection.FileName + ".bak";
    private const string Temporary = SampleSection.FileName + ".tmp";

    private const string Record = SaveFileStore.CommitRecordName;

    /// <summary>A whole file of the sample section holding the integer, optionally without some keys.</summary>
    private static string FileWith(int integer, params string[] without) => SaveFiles.SampleFile(integer, without);

    /// <summary>The file as an older build wrote it, before the row was in the tables: the row is not in its list.</summary>
    private static string WithoutRow(string file, int id)
    {
        // Only the id is taken out of the comma-separated list, so "3,7" without 7 becomes "3".
        // The row's own values stay, and a caller who wants them gone must leave their keys out of
        // the file it passes in.
        var node = System.Text.Json.Nodes.JsonNode.Parse(file)!;
        var values = node["values"]!.AsObject();
        var rows = values[SaveDataBase.RowsKey]!.GetValue<string>().Split(',').Where(r => r != id.ToString());
        values[SaveDataBase.RowsKey] = string.Join(",", rows);
        return node.ToJsonString();
    }

    [Fact]
    public void Save_false_on_a_clean_section_touches_nothing_and_save_true_writes()
    {
        using var folder = new TempFolder();
        var fs = new FaultyFileSystem();
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));

        // True means that nothing failed, not that something was written; the empty log shows the
        // file system was not touched.
        Assert.True(section.Save(false));
        Assert.Empty(fs.Log);
        Assert.False(folder.Exists(Name));

        Assert.True(section.Save(true));
        Assert.True(folder.Exists(Name));
        Assert.False(folder.Exists(Backup)); // nothing to copy before the first write
        // A successful save clears the mark, and the next Save(false) relies on that to tell
        // whether there is anything to write.
        Assert.False(section.IsUpdated);

        section.Integer.Set(20);
        Assert.True(section.Save(false));
        Assert.Contains("\"int\": 20", folder.Read(Name));
        Assert.Contains("\"int\": 10", folder.Read(Backup)); // the generation before the last write
        Assert.False(folder.Exists(Temporary));
    }

    /// <summary>
    /// For a move, the name matched is the source: Name is the old file on its way to the backup
    /// copy, Temporary the new file on its way into place. The commit record is the dividing line
    /// between a save that failed and one that only has to be finished.
    /// </summary>
    [Theory]
    [InlineData("write", Temporary, false)]         // the temporary file is torn: no record, nothing changed
    [InlineData("write", Record, false)]            // the commit record cannot be written whole
    [InlineData("move", Name, true)]                // after the record: keeping the old file as its backup copy
    [InlineData("move", Temporary, true)]           // the new file cannot take its place yet
    [InlineData("delete", Record, true)]
    public void A_write_that_fails_before_its_commit_record_changes_nothing_and_one_after_it_is_finished_at_the_next_start(
        string op, string file, bool committed)
    {
        using var folder = new TempFolder();
        folder.Write(Name, FileWith(10));
        var fs = new FaultyFileSystem();
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));
        Assert.True(section.Load());
        var before = folder.Read(Name);

        section.Integer.Set(42);
        fs.FailWhen = (o, f) => o == op && f == file;
        // Once the record is written the save answers true although a later step failed, since the
        // next start can complete it. Before that it answers false and the section stays marked,
        // so a later Save(false) tries again.
        Assert.Equal(committed, section.Save(false));
        Assert.Equal(!committed, section.IsUpdated);
        if (!committed) Assert.Equal(before, folder.Read(Name));

        // the next start
        var store = new SaveFileStore(folder.Path);
        // Recover has to come before Load: after a failed move the 42 may still sit in the
        // temporary file, which a section does not read. When only the record's deletion failed,
        // Recover meets the record again and must still end with 42 and the old file as its copy.
        store.Recover([Name]);
        var reloaded = new SampleSection(store);
        Assert.True(reloaded.Load());
        Assert.Equal(committed ? 42 : 10, reloaded.Integer.Value);
        Assert.False(folder.Exists(Temporary));
        Assert.False(folder.Exists(Record));
        if (committed) Assert.Equal(before, folder.Read(Backup));
    }

    public enum Disk
    {
        /// <summary>
        /// Has no case in the switch below, so the folder stays empty.
        /// </summary>
        Nothing,
        BackupOnly,
        Corrupt,
        Truncated,
        Empty,
        NoEnvelope,
        WrongVersion,
        ByteOrderMark,
        OverTheSizeLimit,
        NoValues,
        OneKeyMissing,
        UnitWithNoKeys,
        UnitListedWithNoKeys,
        UnitWithSomeKeys,
        StaleTemporaryBesideFile,
        UnreadableFile,
    }

    /// <summary>
    /// The integer shows where a value came from: 10 is the section's default, 55 the file's, 77
    /// the backup copy's and 99 the temporary file's. A file refused as a whole leaves 10, while a
    /// single missing key is damage but still lets the 55 load.
    /// </summary>
    public static TheoryData<Disk, SaveLoadOutcome, int, string?> LoadCases => new()
    {
        // disk before the load, how it ends, the integer afterwards, the key the damage names
        { Disk.Nothing, SaveLoadOutcome.Missing, 10, null },
        { Disk.BackupOnly, SaveLoadOutcome.Missing, 10, null },        // a section alone never reads its backup copy
        { Disk.Corrupt, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.Truncated, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.Empty, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.NoEnvelope, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.WrongVersion, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.ByteOrderMark, SaveLoadOutcome.Loaded, 55, null },
        { Disk.OverTheSizeLimit, SaveLoadOutcome.Damaged, 10, "file" },
        { Disk.NoValues, SaveLoadOutcome.Damaged, 10, "int" },
        { Disk.OneKeyMissing, SaveLoadOutcome.Damaged, 55, "flt" },
        { Disk.UnitWithNoKeys, SaveLoadOutcome.Loaded, 55, null },      // a row added to the tables after the file was written
        { Disk.UnitListedWithNoKeys, SaveLoadOutcome.Damaged, 55, "unit 7" }, // a row the file held, its values lost
        { Disk.UnitWithSomeKeys, SaveLoadOutcome.Damaged, 55, "tmd_7" },
        { Disk.StaleTemporaryBesideFile, SaveLoadOutcome.Loaded, 55, null },
        { Disk.UnreadableFile, SaveLoadOutcome.Damaged, 10, "file" },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_section_reads_only_its_own_file_and_reports_what_makes_it_untrustworthy(Disk disk, SaveLoadOutcome outcome, int value, string? damagedKey)
    {
        using var folder = new TempFolder();
        var fs = new FaultyFileSystem();
        switch (disk)
        {
            case Disk.BackupOnly: folder.Write(Backup, FileWith(77)); break;
            case Disk.Corrupt: folder.Write(Name, "\u0001garbage"); break;
            case Disk.Truncated: folder.Write(Name, FileWith(55)[..40]); break;
            case Disk.Empty: folder.Write(Name, ""); break;
            case Disk.NoEnvelope: folder.Write(Name, "{\"int\": 55}"); break;
            case Disk.WrongVersion: folder.Write(Name, FileWith(55).Replace("\"version\":1", "\"version\":2")); break;
            case Disk.ByteOrderMark: File.WriteAllText(folder.File(Name), FileWith(55), new UTF8Encoding(true)); break;
            case Disk.OverTheSizeLimit:
                // Trailing spaces keep the JSON valid, so the size is the only reason left to
                // refuse the file.
                folder.Write(Name, FileWith(55) + new string(' ', (int)SaveFileStore.MaxFileBytes));
                break;
            case Disk.NoValues: folder.Write(Name, SaveFiles.Envelope("{}")); break;
            case Disk.OneKeyMissing: folder.Write(Name, FileWith(55, "flt")); break;
            // Row 7 is missing from both the values and the list, so the file never held it and
            // defaults are right. In the next case the list still names 7, which makes the same
            // gap a loss.
            case Disk.UnitWithNoKeys: folder.Write(Name, WithoutRow(FileWith(55, "tmc_7", "tmd_7"), 7)); break;
            case Disk.UnitListedWithNoKeys: folder.Write(Name, FileWith(55, "tmc_7", "tmd_7")); break;
            // Puts back tmc_7 alone, so the row is half there and tmd_7 is the key reported.
            case Disk.UnitWithSomeKeys: folder.Write(Name, FileWith(55, "tmc_7", "tmd_7").Replace("\"tmc_3\"", "\"tmc_7\":1,\"tmc_3\"")); break;
            case Disk.StaleTemporaryBesideFile: folder.Write(Name, FileWith(55)); folder.Write(Temporary, FileWith(99)[..12]); break;
            case Disk.UnreadableFile:
                folder.Write(Name, FileWith(55));
                fs.FailWhen = (op, f) => op == "read" && f == Name;
                break;
        }
        var section = new SampleSection(new SaveFileStore(folder.Path, fs));

        // Load answers true for Loaded only; a missing file gives false as well, though it is not
        // damage, so callers need LastLoadOutcome to tell the two apart.
        Assert.Equal(outcome == SaveLoadOutcome.Loaded, section.Load());
        Assert.Equal(outcome, section.LastLoadOutcome);
        Assert.Equal(value, section.Integer.Value);
        // A load without damage may leave no report at all, so null counts as undamaged.
        if (damagedKey is null) Assert.False(section.LastLoadReport?.IsDamaged ?? false);
        else Assert.StartsWith(damagedKey + ":", section.LastLoadReport!.Damage[0]);
        // A damaged row is not dropped whole: the count that was present is still taken.
        if (disk == Disk.UnitWithSomeKeys) Assert.Equal(1, section.GetUnit(7).Count.Value);
    }

    /// <summary>
    /// Each entry swaps one value for one its type refuses: 99999999999 is outside the int range,
    /// and an enum must be given as its number, not its name.
    /// </summary>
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
    public void A_value_of_the_wrong_type_keeps_its_held_value_and_is_damage_without_raising(string entry)
    {
        using var folder = new TempFolder();
        // The key is the text between the first two quotes, and the new value is whatever follows
        // the first colon.
        var key = entry[1..entry.IndexOf('"', 1)];
        var whole = System.Text.Json.Nodes.JsonNode.Parse(FileWith(10))!;
        whole["values"]![key] = System.Text.Json.Nodes.JsonNode.Parse(entry[(entry.IndexOf(':') + 1)..]);
        // A JsonNode can have only one parent, and the clone has none yet, so it can be assigned.
        whole["values"]!["int"] = key == "int" ? whole["values"]!["int"]!.DeepClone() : 10;
        // 5 and 0.25 differ from the defaults 0 and 0.5, so the checks at the end prove these were
        // read from the file after the bad entry.
        whole["values"]!["tmc_7"] = 5;
        whole["values"]!["flt"] = 0.25;
        folder.Write(Name, whole.ToJsonString());
        var section = new SampleSection(new SaveFileStore(folder.Path));

        Assert.False(section.Load());
        // Exactly one damage line is expected: a bad value must not make its neighbours look
        // damaged too.
        Assert.StartsWith(key + ":", Assert.Single(section.LastLoadReport!.Damage));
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
        // 123 ms plus 4567 ticks of 100 ns gives .1234567 s, which uses all seven decimals of the
        // stored form; dropping any digit would break the round trip.
        section.Date.Set(new DateTime(2024, 2, 29, 23, 59, 58, 123, DateTimeKind.Utc).AddTicks(4567));
        section.Span.Set(TimeSpan.FromTicks(-123_456_789));
        // Two entries differ only in case, so a set that ignored case would lose one of them.
        section.Set.Set(new HashSet<string> { "tutorial_2", "adv_1_talked", "Tutorial_2" });
        section.Kind.Set(Shade.Deep);
        section.GetUnit(3).Count.Set(998);
        Assert.True(section.Save(false));

        var bytes = File.ReadAllBytes(folder.File(Name));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var text = Encoding.UTF8.GetString(bytes);
        // Pins the key order and indentation; line endings are evened out first so the check holds
        // on any platform.
        Assert.StartsWith("{\n  \"version\": 1,\n  \"values\": {\n    \"int\": 999,\n    \"flt\": 0.1,", text.Replace("\r\n", "\n"));
        Assert.Contains("\"dtm\": \"2024-02-29T23:59:58.1234567Z\"", text);
        Assert.Contains("\"tsp\": -123456789", text);
        Assert.Contains("\"knd\": 7", text);
        Assert.Contains("炼金", text);
        // The list is written in ordinal order, where capital T comes before a, and a before t.
        Assert.Contains("[\n      \"Tutorial_2\",\n      \"adv_1_talked\",\n      \"tutorial_2\"\n    ]", text.Replace("\r\n", "\n"));

        // A new store and section, so the values can only come from the file.
        var loaded = new SampleSection(new SaveFileStore(folder.Path));
        Assert.True(loaded.Load());
        Assert.Equal(999, loaded.Integer.Value);
        Assert.Equal(0.1f, loaded.Float.Value);
        Assert.False(loaded.Boolean.Value);
        Assert.Equal("炼金 \"术\"\n", loaded.Text.Value);
        Assert.Equal(section.Date.Value, loaded.Date.Value);
        // DateTime equality ignores Kind, so the check above would pass even if UTC were lost.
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

        // 16777217f is already rounded to 16777216 as a float, and 1e-45f is float.Epsilon.
        // 3.4028235E+38f equals float.MaxValue, so that pass sets the value already held.
        foreach (var f in new[] { 0.1f, 1f / 3f, 16777217f, float.MaxValue, 3.4028235E+38f, 1e-45f })
        {
            section.Float.Set(f);
            Assert.True(section.Save(false));
            var loaded = new SampleSection(new SaveFileStore(folder.Path));
            Assert.True(loaded.Load());
            // Compared without a tolerance: the text must lead back to the very same float.
            Assert.Equal(f, loaded.Float.Value);
            Assert.Equal(DateTime.MinValue, loaded.Date.Value);
        }
    }

    [Fact]
    public void Keys_the_section_does_not_know_are_dropped_at_the_next_write()
    {
        using var folder = new TempFolder();
        // Adds a value for row 12, which the section does not have. Load still succeeds, so an
        // unknown key is not damage, but a write holds only what the section knows.
        folder.Write(Name, FileWith(20).Replace("\"int\":20", "\"tmc_12\":33,\"int\":20"));
        var section = new SampleSection(new SaveFileStore(folder.Path));
        Assert.True(section.Load());
        section.Integer.Set(21);
        Assert.True(section.Save(false));

        var text = folder.Read(Name);
        Assert.DoesNotContain("tmc_12", text);
        Assert.Contains("\"int\": 21", text);
        Assert.Contains("tmc_12", folder.Read(Backup)); // the file as it was stays the backup copy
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
        // Assert.Throws wants exactly ArgumentException, not a derived type. The settings are
        // built inside the lambda, so a refusal by either the constructor or the store passes.
        Assert.Throws<ArgumentException>(() => store.StoreCachedFile(new SaveFileSettings(name)));
    }
}
