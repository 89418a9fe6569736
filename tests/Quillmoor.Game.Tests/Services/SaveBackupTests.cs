/*
 * Checks backup and restore of the save files in two forms: a folder beside the saves, and a
 * dictionary of base64 texts for the online form. The usual pattern is to save one money value,
 * take a backup, save another value, damage something, run the operation and compare file
 * snapshots byte by byte. The rule behind most of the tests is all or nothing: a failed operation
 * leaves the earlier files and the loaded state as they were. The middle part covers the stored
 * flags and the text format of the last backup date.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

public sealed class SaveBackupTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Dictionary<string, byte[]> SaveFiles() => ServicesFixture.Snapshot(_f.DataDir, _f.FileNames);

    private Dictionary<string, byte[]> BackupFiles() => ServicesFixture.Snapshot(_f.BackupDir, _f.FileNames);

    /// <summary>
    /// Names are sorted, so the order of the snapshots does not matter. They are compared first,
    /// which means a missing file is reported as such and the lookup in the loop cannot fail.
    /// </summary>
    private static void AssertSameFiles(Dictionary<string, byte[]> expected, Dictionary<string, byte[]> actual)
    {
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{name} differs");
    }

    /// <summary>A money change written to user.dat, so that the files differ from an earlier set.</summary>
    private void ChangeAndSave(int money)
    {
        _f.Data.User.Money.Value = money;
        Assert.True(_f.Data.Save(true));
    }

    [Fact]
    public void The_file_list_is_the_fixed_order_of_the_online_layout()
    {
        // Order matters as well as content: the remote dictionary is expected to follow this list.
        // Adding, renaming or moving a save file has to be reflected here and in the folder
        // store's own list.
        Assert.Equal(
            ["achievement.dat", "adv.dat", "book.dat", "config.dat", "flag.dat", "item.dat", "log.dat", "mission.dat", "request.dat",
             "shelf.dat", "skill.dat", "spot.dat", "story.dat", "time.dat", "user.dat", "store_item.dat", "htp.dat"],
            _f.FileNames);
        // The folder store accepts exactly these names.
        Assert.Equal(_f.FileNames, Game.Services.Desktop.LocalFolderBackend.SaveFileNames);
    }

    [Fact]
    public void A_first_full_backup_copies_every_save_file_byte_for_byte()
    {
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());

        Assert.Equal(17, BackupFiles().Count);
        AssertSameFiles(SaveFiles(), BackupFiles());
        // The backup folder must be the only directory left, so no working or retired folder may
        // remain after a successful backup.
        Assert.Equal([SaveDataBackupUtility.BackupFolderName], Directory.GetDirectories(_f.DataDir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    public void A_backup_with_a_save_file_missing_or_empty_fails_and_keeps_the_previous_set(string damage)
    {
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        var previous = BackupFiles();
        // Makes the current save differ from the first set, so that the comparison below can tell
        // a kept set from an overwritten one.
        ChangeAndSave(1234);
        if (damage == "missing") File.Delete(_f.DataFile("spot.dat"));
        else File.WriteAllBytes(_f.DataFile("spot.dat"), []);

        Assert.False(SaveDataBackupUtility.Local.CreateBackup());

        AssertSameFiles(previous, BackupFiles());
        Assert.Equal([SaveDataBackupUtility.BackupFolderName], Directory.GetDirectories(_f.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_backup_on_a_fresh_install_makes_the_folder_and_answers_false()
    {
        // With no save files at all, the backup still creates its folder but must put nothing in
        // it.
        foreach (var name in _f.FileNames) File.Delete(_f.DataFile(name));

        Assert.False(SaveDataBackupUtility.Local.CreateBackup());

        Assert.True(Directory.Exists(_f.BackupDir));
        Assert.Empty(Directory.GetFiles(_f.BackupDir));
    }

    [Theory]
    [InlineData("backup")]
    [InlineData("restore")]
    public void A_swap_cut_short_is_recovered_by_either_operation(string operation)
    {
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        var set = BackupFiles();
        // A crash between the two renames: only backup_old/ is left.
        var retired = Path.Combine(_f.DataDir, SaveDataBackupUtility.Local.RetiredFolderName);
        Directory.Move(_f.BackupDir, retired);
        // Removing a save file serves both cases. A new backup cannot succeed, so a set found
        // afterwards must be the recovered one; a restore has to bring this file back from that
        // set.
        File.Delete(_f.DataFile("time.dat"));

        if (operation == "backup")
        {
            // The save is now incomplete, so the backup fails; the recovered set must still be there.
            Assert.False(SaveDataBackupUtility.Local.CreateBackup());
            AssertSameFiles(set, BackupFiles());
        }
        else
        {
            Assert.True(SaveDataBackupUtility.Local.RestoreFromBackup());
            AssertSameFiles(set, SaveFiles());
        }
        // Recovery moves the retired set back into place, so neither operation may leave its
        // folder behind.
        Assert.False(Directory.Exists(retired));
    }

    [Fact]
    public void A_left_over_old_set_beside_a_finished_swap_is_removed()
    {
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        var retired = Path.Combine(_f.DataDir, SaveDataBackupUtility.Local.RetiredFolderName);
        // With a backup folder present, the retired one is only a leftover. It must be deleted and
        // not recovered, which the stale user.dat would reveal.
        Directory.CreateDirectory(retired);
        File.WriteAllText(Path.Combine(retired, "user.dat"), "old");
        ChangeAndSave(77);

        Assert.True(SaveDataBackupUtility.Local.CreateBackup());

        Assert.False(Directory.Exists(retired));
        AssertSameFiles(SaveFiles(), BackupFiles());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    public void A_restore_from_an_incomplete_set_changes_no_save_file(string damage)
    {
        ChangeAndSave(100);
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        ChangeAndSave(200);
        // Taken after the second save, so it holds the 200 state, while the backup set holds 100.
        var current = SaveFiles();
        var copy = Path.Combine(_f.BackupDir, "item.dat");
        if (damage == "missing") File.Delete(copy);
        else File.WriteAllBytes(copy, []);

        // The other copies in the set are intact, so a restore that wrote files before checking
        // the whole set would show up as a changed save file, a money value of 100 or a leftover
        // temporary file.
        Assert.False(SaveDataBackupUtility.Local.RestoreFromBackup());

        AssertSameFiles(current, SaveFiles());
        Assert.Equal(200, _f.Data.User.Money.Value);
        Assert.DoesNotContain(_f.AllFiles(), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_from_a_complete_set_replaces_every_file_and_reloads_the_state()
    {
        ChangeAndSave(100);
        // A second value besides money, set before the backup and cleared after it, so the reload
        // is checked on more than the user data.
        _f.Data.Flag.SetTrue("restored_flag");
        Assert.True(_f.Data.Save(true));
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        var set = BackupFiles();
        ChangeAndSave(200);
        _f.Data.Flag.SetFalse("restored_flag");
        Assert.True(_f.Data.Save(true));

        Assert.True(SaveDataBackupUtility.Local.RestoreFromBackup());

        AssertSameFiles(set, SaveFiles());
        // Read from memory, not from disk: replacing the files is not enough, the running state
        // must be loaded again from them.
        Assert.Equal(100, _f.Data.User.Money.Value);
        Assert.True(_f.Data.Flag.IsTrue("restored_flag"));
        Assert.DoesNotContain(_f.AllFiles(), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
    }

    // --- flags and dates ---

    [Fact]
    public void The_flags_are_written_through_at_once_and_the_backup_record_only_with_the_next_write()
    {
        SaveDataBackupUtility.SetBackupAllowed(true);
        SaveDataBackupUtility.SetSaveDataBroken(true);
        var when = new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        SaveDataBackupUtility.SetLastBackupInformation("0123456789abcdef0123456789abcdef", when);
        Assert.Equal(("0123456789abcdef0123456789abcdef", when), SaveDataBackupUtility.GetLastBackupInformation());

        // Reloading drops whatever was not yet written. The two flags survive because their
        // setters write at once, while the backup record, readable a moment ago, is gone.
        Preferences.Reload();

        Assert.True(SaveDataBackupUtility.IsBackupAllowed());
        Assert.True(SaveDataBackupUtility.IsSaveDataBroken());
        Assert.Equal(("", DateTime.MinValue), SaveDataBackupUtility.GetLastBackupInformation());

        SaveDataBackupUtility.SetSaveDataBroken(false);
        Preferences.Reload();
        Assert.False(SaveDataBackupUtility.IsSaveDataBroken());
    }

    [Fact]
    public void A_date_is_stored_as_ticks_with_bit_62_set_and_reads_back_as_utc()
    {
        // The extra 1234 ticks lie below a millisecond, so a format that rounds to milliseconds
        // would fail the round trip.
        var when = new DateTime(2026, 3, 1, 12, 34, 56, 789, DateTimeKind.Utc).AddTicks(1234);
        var text = SaveDataBackupUtility.ToBinaryDateText(when);

        Assert.All(text, c => Assert.True(char.IsAsciiDigit(c)));
        var binary = long.Parse(text);
        // DateTime.ToBinary keeps the kind in the two top bits, and UTC sets bit 62 alone. The
        // number is therefore positive, which is why the text is digits only, and the lower 62
        // bits are the plain ticks.
        Assert.Equal(1L << 62, binary & (1L << 62));
        Assert.Equal(when.Ticks, binary & ((1L << 62) - 1));
        Assert.Equal(when.ToBinary().ToString(), text);
        var back = SaveDataBackupUtility.FromBinaryDateText(text);
        Assert.Equal(when, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        // A local time is stored as the same instant in UTC.
        Assert.Equal(when, SaveDataBackupUtility.FromBinaryDateText(SaveDataBackupUtility.ToBinaryDateText(when.ToLocalTime())));
    }

    /// <summary>
    /// The digits 5249199030876440064 alone would be a valid date, so those rows fail only for
    /// their sign or blank. The twenty nines overflow a long. The last row is 2^62 - 1: bit 62 is
    /// clear and the rest exceeds the largest tick count a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("-5249199030876440064")]
    [InlineData("+5249199030876440064")]
    [InlineData(" 5249199030876440064")]
    [InlineData("5249199030876440064 ")]
    [InlineData("1e18")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]
    public void A_date_text_that_is_not_a_decimal_date_reads_as_the_minimum_date(string text)
    {
        Assert.Equal(DateTime.MinValue, SaveDataBackupUtility.FromBinaryDateText(text));
        // The same text is then read through the stored preference, so a damaged record gives the
        // minimum date there too instead of throwing.
        Preferences.SetString(SaveDataBackupUtility.LastBackupDateKey, text);
        Assert.Equal(DateTime.MinValue, SaveDataBackupUtility.GetLastBackupInformation().Date);
    }

    [Fact]
    public void Without_a_record_the_last_backup_is_nobody_at_the_minimum_date()
    {
        Assert.Equal(("", DateTime.MinValue), SaveDataBackupUtility.GetLastBackupInformation());
    }

    // --- the online form ---

    [Fact]
    public void The_remote_dictionary_is_in_list_order_and_leaves_out_missing_and_empty_files()
    {
        // One file is emptied and one deleted. The folder backup refuses such a save, whereas this
        // form leaves both out and returns the remaining 15 entries.
        File.WriteAllBytes(_f.DataFile("book.dat"), []);
        File.Delete(_f.DataFile("time.dat"));

        var backup = SaveDataBackupUtility.Remote.CreateBackup();

        Assert.Equal(_f.FileNames.Where(n => n is not "book.dat" and not "time.dat"), backup.Keys);
        foreach (var (name, text) in backup) Assert.Equal(Convert.ToBase64String(File.ReadAllBytes(_f.DataFile(name))), text);
    }

    /// <summary>
    /// These names must match the switch cases in the test below. A name without a case would leave
    /// the set intact, and the expected refusal would fail.
    /// </summary>
    public static TheoryData<string> BadSets => new() { "bad base64", "blank inside", "no padding", "empty value", "missing name", "oversize", "stray bits" };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void A_remote_restore_of_a_bad_set_writes_nothing(string fault)
    {
        ChangeAndSave(100);
        var backup = SaveDataBackupUtility.Remote.CreateBackup();
        ChangeAndSave(200);
        var current = SaveFiles();
        var good = backup["item.dat"];
        switch (fault)
        {
            // Replaces the last group of four, so the length stays valid and only the characters
            // are wrong.
            case "bad base64": backup["item.dat"] = good[..^4] + "!!!!"; break;
            // Convert.FromBase64String skips white space, so refusing this text takes a stricter
            // check than that decoder makes.
            case "blank inside": backup["item.dat"] = good[..8] + " " + good[8..]; break;
            case "no padding": backup["user.dat"] = PadLess(backup["user.dat"]); break;
            case "empty value": backup["item.dat"] = ""; break;
            // The last name in the list, so a restore that wrote files while walking the list
            // would already have changed the others.
            case "missing name": backup.Remove("htp.dat"); break;
            // Valid base64 that is one byte over the limit, so size is the only fault.
            case "oversize": backup["log.dat"] = Convert.ToBase64String(new byte[SaveDataBackupUtility.Remote.MaxFileBytes + 1]); break;
            case "stray bits":
                // Only a padded text has unused bits to set. First throws if no file in the set
                // happens to need padding.
                var padded = backup.First(p => p.Value.EndsWith('=')).Key;
                var original = backup[padded];
                backup[padded] = StrayBits(original);
                // Proves that the changed text still decodes to the same bytes, so only a check of
                // the text itself can refuse it.
                Assert.Equal(Convert.FromBase64String(original), Convert.FromBase64String(backup[padded]));
                break;
        }

        Assert.False(SaveDataBackupUtility.Remote.RestoreFromBackup(backup));

        AssertSameFiles(current, SaveFiles());
        Assert.Equal(200, _f.Data.User.Money.Value);
        Assert.DoesNotContain(_f.AllFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    // A text whose padding was cut off; made to need padding by trying a longer file if needed.
    private static string PadLess(string text)
    {
        // Either branch leaves a length that is not a multiple of four: "QUI=" becomes "QUI", and
        // "QUJD", which has no padding, loses its last character and becomes "QUJ".
        var trimmed = text.TrimEnd('=');
        return trimmed.Length == text.Length ? text[..^1] : trimmed;
    }

    // The same bytes to a lenient decoder, but the last character before the padding carries bits the encoder never sets.
    private static string StrayBits(string text)
    {
        // Needs a padded text; otherwise the flipped bit would be real data. For "QQ==" the index
        // is 1, Q has value 16, and 16 ^ 1 = 17 gives "QR==", which decodes to the same single
        // byte. The lowest bit is unused with one or two padding characters.
        var index = text.TrimEnd('=').Length - 1;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        var value = alphabet.IndexOf(text[index]);
        return text[..index] + alphabet[value ^ 1] + text[(index + 1)..];
    }

    [Fact]
    public void A_remote_restore_writes_only_listed_files_reloads_the_state_and_leaves_no_temporary_file()
    {
        ChangeAndSave(100);
        var backup = SaveDataBackupUtility.Remote.CreateBackup();
        var expected = SaveFiles();
        ChangeAndSave(200);
        // None of these three names is in the file list, so they must be ignored and not cause a
        // refusal. The first would land beside the data folder if joined to its path, and the
        // third shows that the text of an unlisted entry is not checked.
        backup["../outside.dat"] = Convert.ToBase64String("x"u8.ToArray());
        backup["extra.dat"] = Convert.ToBase64String("x"u8.ToArray());
        backup["user.dat_1"] = "not even base64";

        Assert.True(SaveDataBackupUtility.Remote.RestoreFromBackup(backup));

        AssertSameFiles(expected, SaveFiles());
        Assert.Equal(100, _f.Data.User.Money.Value);
        Assert.False(File.Exists(_f.DataFile("extra.dat")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_f.DataDir)!, "outside.dat")));
        Assert.DoesNotContain(_f.AllFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Compression_is_raw_deflate_and_round_trips()
    {
        // Each repeat is 29 bytes in UTF-8, so the input has 11600 bytes and the packed form must
        // stay under 2900.
        var bytes = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("羽沼炼金小铺 save data ", 400)));

        var packed = SaveDataBackupUtility.Remote.CompressBytes(bytes);

        Assert.True(packed.Length < bytes.Length / 4);
        Assert.Equal(bytes, SaveDataBackupUtility.Remote.DecompressBytes(packed));
        // No zlib header (0x78) and no gzip magic: a plain deflate reader takes it.
        Assert.NotEqual(0x78, packed[0]);
        // Reads the packed bytes with the platform's own raw deflate reader, so the format is
        // checked independently of DecompressBytes, which could share a mistake with
        // CompressBytes.
        using var reader = new System.IO.Compression.DeflateStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
        using var output = new MemoryStream();
        reader.CopyTo(output);
        Assert.Equal(bytes, output.ToArray());
    }
}
