/*
 * Drives the server wrapper through log-in, upload, date query and download against a store kept
 * in a folder. One fixture holds the wrapper, the folder store, the clock, the network switch and
 * a recorder of write batches. A test logs in, uploads, then looks either at the recorded batches
 * or at the stored keys. The date key ties the parts together: an upload removes it first and
 * writes it last, and a download without it counts as empty. Splitting long texts and joining them
 * again are also tested directly, with no log-in.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Tests.Services;

/// <summary>Log-in, upload, date and download of the backend wrapper over the folder store.</summary>
public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no log-in, preference or
    /// stored key passes from one case to the next through this field.
    /// </summary>
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The list of file names that may be split and joined. Its order matters too, as the uploaded
    /// keys are compared with it in sequence.
    /// </summary>
    private static readonly IReadOnlyList<string> Names = LocalFolderBackend.SaveFileNames;

    /// <summary>
    /// Reads the folder store directly instead of through the wrapper, so a check sees what was
    /// really stored. A store with nothing written gives a null value, which becomes an empty
    /// dictionary here.
    /// </summary>
    private IReadOnlyDictionary<string, BackendUserDataRecord> Stored() =>
        _f.Folder.GetUserData(null).Result.Value ?? new Dictionary<string, BackendUserDataRecord>();

    private bool Upload() => _f.Run(_f.Server.UploadBackupData(CancellationToken.None));

    // A save file of this many Base64 characters (a multiple of 4; raw bytes, the upload does not parse them).
    private void WriteFileOfBase64Length(string name, int length) => File.WriteAllBytes(_f.DataFile(name), new byte[length / 4 * 3]);

    // --- log-in and the id ---

    [Fact]
    public void The_first_login_makes_an_id_and_a_secret_and_keeps_them_apart()
    {
        Assert.Equal("", _f.UserId);

        _f.LogIn();

        // The id is 32 lower-case hex digits, and the same text must stand in the save and in the
        // preferences.
        Assert.Matches("^[0-9a-f]{32}$", _f.UserId);
        Assert.Equal(_f.UserId, Preferences.GetString(QuillmoorServerSystem.UserIdKey));
        var secret = Preferences.GetString(QuillmoorServerSystem.BackendSecretKey);
        // 43 characters of the URL-safe Base64 alphabet are what 32 bytes need without padding:
        // 256 bits / 6, rounded up.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", secret);
        Assert.False(_f.Server.IsUnusable());
        Assert.True(_f.Server.IsLoggedIn);
        // The secret was written through at once: a fresh read of the preferences file has it.
        Preferences.Reload();
        Assert.Equal(secret, Preferences.GetString(QuillmoorServerSystem.BackendSecretKey));
    }

    /// <summary>
    /// The third value names the source that must win. The first row fills both places with
    /// different ids, so it shows that the preferences come before the save.
    /// </summary>
    [Theory]
    [InlineData("prefs", "save", "prefs")]
    [InlineData("", "save", "save")]
    [InlineData("", "", "new")]
    public void The_id_comes_from_the_preferences_then_the_save_else_a_new_one(string inPrefs, string inSave, string expected)
    {
        const string prefsId = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        const string saveId = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
        if (inPrefs.Length > 0) Preferences.SetString(QuillmoorServerSystem.UserIdKey, prefsId);
        if (inSave.Length > 0) _f.Data.User.UserId.Value = saveId;

        _f.LogIn();

        // A new id cannot be known beforehand, so it is read from the save. Its form, its
        // difference from both constants and its copy in the preferences are what the checks then
        // prove for that row.
        var id = expected switch { "prefs" => prefsId, "save" => saveId, _ => _f.UserId };
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Works as an exclusive or: for "new" the id must be neither constant, and for the other
        // rows it must be one of them.
        Assert.NotEqual(expected == "new", id is prefsId or saveId);
        Assert.Equal(id, _f.UserId);
        Assert.Equal(id, Preferences.GetString(QuillmoorServerSystem.UserIdKey));
    }

    [Fact]
    public void Without_a_network_the_login_answers_false_and_touches_nothing()
    {
        _f.NetworkUp = false;

        Assert.False(_f.Run(_f.Server.Login(CancellationToken.None)));

        // The refusal comes before an id or secret is made, so the save and the preferences stay
        // as they were.
        Assert.Equal("", _f.UserId);
        Assert.False(Preferences.HasKey(QuillmoorServerSystem.UserIdKey));
        Assert.False(Preferences.HasKey(QuillmoorServerSystem.BackendSecretKey));
        Assert.True(_f.Server.IsUnusable());
    }

    [Fact]
    public void A_lost_secret_no_longer_opens_the_account()
    {
        _f.LogIn();
        // The id stays in the preferences while the secret goes. The instance is then recreated so
        // that the next log-in cannot use anything the old one held in memory; the account was
        // opened with the old secret and refuses.
        Preferences.DeleteKey(QuillmoorServerSystem.BackendSecretKey);
        QuillmoorServerSystem.RecreateInstance();

        Assert.False(_f.Run(_f.Server.Login(CancellationToken.None)));
        Assert.True(_f.Server.IsUnusable());
    }

    [Fact]
    public void An_unusable_wrapper_sends_nothing()
    {
        Assert.True(_f.Server.IsUnusable());

        Assert.False(Upload());
        // Without a usable log-in the answers are the neutral ones: false, DateTime.MinValue and
        // an empty set. They look the same as an account with no backup, so a caller that must
        // tell them apart has to ask IsUnusable.
        Assert.Equal(DateTime.MinValue, _f.Run(_f.Server.FetchLastBackupDate(CancellationToken.None)));
        Assert.Empty(_f.Run(_f.Server.DownloadBackupData(CancellationToken.None)));
        Assert.Empty(_f.Service.Writes);

        // A finished log-in is not enough: once the network drops the wrapper is unusable again,
        // and the upload stops before its first write.
        _f.LogIn();
        _f.NetworkUp = false;
        Assert.True(_f.Server.IsUnusable());
        Assert.False(Upload());
        Assert.Empty(_f.Service.Writes);
    }

    // --- upload ---

    [Theory]
    [InlineData(299996, new[] { 299996 })]
    [InlineData(300000, new[] { 300000 })]
    [InlineData(300001, new[] { 300000, 1 })]
    [InlineData(900001, new[] { 300000, 600001 })]
    public void A_text_is_uploaded_whole_up_to_300000_characters_and_in_exactly_two_parts_beyond(int length, int[] parts)
    {
        // The first part takes 300000 characters and the second takes the whole rest, with no
        // limit of its own: 900001 gives 300000 and 600001, not four parts.
        var text = new string('A', length);
        var files = new OrderedDictionary<string, string> { ["log.dat"] = text };

        var entries = QuillmoorServerSystem.BuildUploadEntries(files, new HashSet<string>(), Names);

        // A whole text keeps the file's name as its key, while the two parts add _1 and _2 to it.
        Assert.Equal(parts.Length == 1 ? ["log.dat"] : ["log.dat_1", "log.dat_2"], entries.Select(e => e.Key));
        Assert.Equal(parts, entries.Select(e => e.Value!.Length));
        Assert.Equal(text, string.Concat(entries.Select(e => e.Value)));
    }

    [Fact]
    public void Seventeen_whole_files_go_as_the_date_removal_batches_of_ten_and_seven_and_the_date_last()
    {
        _f.LogIn();

        Assert.True(Upload());

        var writes = _f.Service.Writes;
        // 17 files go as 10 and 7, with one write before them and one after, so four writes in
        // total.
        Assert.Equal([1, 10, 7, 1], writes.Select(w => w.Count));
        // A null value asks the store to delete the key. Removing the date first means that an
        // upload cut short cannot pass for a complete set.
        Assert.Equal(new Dictionary<string, string?> { ["date"] = null }, writes[0]);
        Assert.Equal(Names, writes[1].Keys.Concat(writes[2].Keys));
        Assert.Equal(["date"], writes[3].Keys);
        // The date's text is made from the fixture's clock, which has not moved, so it reads back
        // as exactly Start.
        Assert.Equal(ServicesFixture.Start, SaveDataBackupUtility.FromBinaryDateText(writes[3]["date"]));
        var stored = Stored();
        foreach (var (name, text) in SaveDataBackupUtility.Remote.CreateBackup()) Assert.Equal(text, stored[name].Value);
    }

    /// <summary>
    /// Writes are counted from 1: the first is the date removal, so 2 and 3 are the two file
    /// batches.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_failed_batch_leaves_no_date_and_the_answer_false(int failing)
    {
        _f.LogIn();
        Assert.True(Upload());
        // The full upload above puts a valid date in the store. Clearing the record restarts the
        // count that the failing number refers to, so it means a batch of the second upload.
        _f.Service.Writes.Clear();
        _f.Service.FailingWrites.Add(failing);

        Assert.False(Upload());

        // date removed, both file batches sent, no date after them
        Assert.Equal(3, _f.Service.Writes.Count);
        // The date of the earlier, successful upload is gone as well. The older set is therefore
        // no longer offered, as some of its files may already be overwritten.
        Assert.DoesNotContain("date", Stored().Keys);
        Assert.Empty(_f.Run(_f.Server.DownloadBackupData(CancellationToken.None)));
        Assert.Equal(DateTime.MinValue, _f.Run(_f.Server.FetchLastBackupDate(CancellationToken.None)));
    }

    [Fact]
    public void A_failed_date_removal_sends_no_file()
    {
        _f.LogIn();
        _f.Service.FailingWrites.Add(1);

        Assert.False(Upload());

        // The upload ends after the refused write. If it went on, new files could stand beside an
        // old date and look like a complete set.
        Assert.Single(_f.Service.Writes);
        Assert.Null(_f.Folder.GetUserData(null).Finished().Value);
    }

    [Fact]
    public void A_file_that_changes_form_has_its_old_form_removed_in_the_same_upload()
    {
        _f.LogIn();
        // 300004 is one Base64 group over the limit, so the file is stored as 300000 and 4
        // characters under the two part names.
        WriteFileOfBase64Length("log.dat", 300004);
        Assert.True(Upload());
        Assert.Contains("log.dat_1", Stored().Keys);
        Assert.DoesNotContain("log.dat", Stored().Keys);

        Assert.True(_f.Data.Save(true)); // log.dat small again
        _f.Service.Writes.Clear();
        Assert.True(Upload());

        var keys = Stored().Keys.ToHashSet();
        Assert.Contains("log.dat", keys);
        Assert.DoesNotContain("log.dat_1", keys);
        Assert.DoesNotContain("log.dat_2", keys);
        // Entries with a null value are the removals. They are sorted before the comparison, so
        // the order in which the keys are removed is left open.
        var removals = _f.Service.Writes.SelectMany(w => w).Where(e => e.Value is null).Select(e => e.Key);
        Assert.Equal(["date", "log.dat_1", "log.dat_2"], removals.Order());

        // Now the other way: the file grows past the limit, so the whole form has to go and the
        // two parts together must give the file's text.
        WriteFileOfBase64Length("log.dat", 400000);
        Assert.True(Upload());
        keys = Stored().Keys.ToHashSet();
        Assert.DoesNotContain("log.dat", keys);
        Assert.Equal(SaveDataBackupUtility.Remote.CreateBackup()["log.dat"], Stored()["log.dat_1"].Value + Stored()["log.dat_2"].Value);
    }

    [Fact]
    public void A_file_gone_from_disk_is_removed_from_the_service_too()
    {
        _f.LogIn();
        Assert.True(Upload());
        File.Delete(_f.DataFile("spot.dat"));

        // A missing file does not fail the upload. Its key is removed, so an older copy cannot be
        // mixed with newer files.
        Assert.True(Upload());

        Assert.DoesNotContain("spot.dat", Stored().Keys);
        // An incomplete set can never be restored.
        Assert.False(SaveDataBackupUtility.Remote.RestoreFromBackup(_f.Run(_f.Server.DownloadBackupData(CancellationToken.None))));
    }

    [Fact]
    public void The_last_backup_date_is_the_service_time_of_the_date_key()
    {
        _f.LogIn();
        Assert.Equal(DateTime.MinValue, _f.Run(_f.Server.FetchLastBackupDate(CancellationToken.None)));

        // The clock moves before the upload, so the expected answer differs both from Start and
        // from the MinValue given when nothing is stored.
        _f.Clock.Advance(TimeSpan.FromHours(3));
        Assert.True(Upload());

        Assert.Equal(ServicesFixture.Start.AddHours(3), _f.Run(_f.Server.FetchLastBackupDate(CancellationToken.None)));
    }

    // --- download ---

    [Fact]
    public void The_download_gives_back_what_was_uploaded_with_long_files_joined()
    {
        _f.LogIn();
        // 300008 characters make this one file travel as two keys, so the download has to join it
        // while the others pass through whole.
        WriteFileOfBase64Length("item.dat", 300008);
        Assert.True(Upload());

        var files = _f.Run(_f.Server.DownloadBackupData(CancellationToken.None));

        // Nothing has been saved since the upload, so a backup made now has the same texts as the
        // one sent. Key order is compared too.
        var uploaded = SaveDataBackupUtility.Remote.CreateBackup();
        Assert.Equal(uploaded.Keys, files.Keys);
        foreach (var (name, text) in uploaded) Assert.Equal(text, files[name]);
        Assert.DoesNotContain("date", files.Keys);
    }

    [Fact]
    public void A_new_account_downloads_as_empty()
    {
        _f.LogIn();

        Assert.Empty(_f.Run(_f.Server.DownloadBackupData(CancellationToken.None)));
    }

    /// <summary>
    /// The minute offset sets how new a record is, which decides between the two forms of a file.
    /// </summary>
    private static ServerSystem.UserDataRecord Record(string value, int minute = 0) =>
        new() { Value = value, LastUpdated = ServicesFixture.Start.AddMinutes(minute) };

    [Fact]
    public void The_join_takes_only_listed_names_and_both_parts_and_needs_the_date()
    {
        // The parts of item.dat stand in reverse order, so the join must go by suffix and not by
        // position. The keys holding XX match no listed name or part name, and log.dat_1 has no
        // second half, so none of them may appear.
        var data = new Dictionary<string, ServerSystem.UserDataRecord>
        {
            ["date"] = Record("1"),
            ["item.dat_2"] = Record("CD"),
            ["item.dat_1"] = Record("AB"),
            ["user.dat"] = Record("UU"),
            ["user.dat_3"] = Record("XX"),
            ["user.datx"] = Record("XX"),
            ["evil.dat"] = Record("XX"),
            ["../item.dat"] = Record("XX"),
            ["log.dat_1"] = Record("half"),
        };

        var files = QuillmoorServerSystem.JoinDownloadedFiles(data, Names);

        Assert.Equal(["item.dat", "user.dat"], files.Keys);
        Assert.Equal("ABCD", files["item.dat"]);
        Assert.Equal("UU", files["user.dat"]);

        // The same records without the date give nothing, though the files themselves are
        // complete. A null set is taken as empty.
        data.Remove("date");
        Assert.Empty(QuillmoorServerSystem.JoinDownloadedFiles(data, Names));
        Assert.Empty(QuillmoorServerSystem.JoinDownloadedFiles(null, Names));
    }

    /// <summary>
    /// The row's first number is the minute of the parts, the second that of the whole text: 5
    /// against 0 takes the joined parts, 0 against 5 the whole.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "ABCD")]
    [InlineData(0, 5, "WHOLE")]
    public void When_both_forms_are_stored_the_newer_one_counts(int partsMinute, int wholeMinute, string expected)
    {
        var data = new Dictionary<string, ServerSystem.UserDataRecord>
        {
            ["date"] = Record("1", 9),
            ["item.dat"] = Record("WHOLE", wholeMinute),
            ["item.dat_1"] = Record("AB", partsMinute),
            ["item.dat_2"] = Record("CD", partsMinute),
        };

        Assert.Equal(expected, QuillmoorServerSystem.JoinDownloadedFiles(data, Names)["item.dat"]);
    }
}
