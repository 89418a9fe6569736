/*
 * Checks the key-value store XPrefsStore: the layout of its file, the checksum, the fallback to a
 * copy kept in the engine preferences, and when a save really writes. A test sets values and calls
 * Save, then either reads the file's bytes or calls Restart and reads the values again. The store
 * is static and keeps its model in memory, so a value read without Restart or Reset proves nothing
 * about the file.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Game.Publisher;

namespace Quillmoor.Game.Tests.Publisher;

public sealed class XPrefsTests : PublisherFixture
{
    private string FilePath => XPrefsStore.GetSavePath();
    /// <summary>
    /// The copy lies in the engine preferences, apart from the save file, so damage to the file or
    /// its loss leaves the copy whole.
    /// </summary>
    private const string BackupKey = XPrefsStore.SaveFileName + XPrefsSaveModel.BK_SUFFIX;

    /// <summary>A new start of the program: the store and the engine preferences are read again.</summary>
    private static void Restart()
    {
        XPrefsStore.Reset();
        Preferences.Reload();
    }

    [Fact]
    public void The_first_save_writes_the_header_and_the_body_and_a_base64_copy_of_the_same_bytes()
    {
        Assert.Equal(0, XPrefsStore.GetInt(TevunRec.AppStartTimesKey, 0));
        XPrefsStore.SetInt(TevunRec.AppStartTimesKey, 3);
        XPrefsStore.SetString("name", "炼金");
        XPrefsStore.SetVector2("v", new Vector2(0.5f, -2));
        XPrefsStore.Save();

        // The file holds the mark in bytes 0 to 7, the checksum in 8 to 11, the body's length in
        // 12 to 15 and the body from byte 16. Both numbers are little-endian.
        var bytes = File.ReadAllBytes(FilePath);
        Assert.Equal("SAVEDATA", Encoding.ASCII.GetString(bytes, 0, 8));
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        // Length and checksum speak of the body alone: a file of 116 bytes must say 100 and carry
        // the checksum of its last 100 bytes.
        Assert.Equal(bytes.Length - 16, length);
        Assert.Equal(XPrefsSaveModel.Checksum(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        var body = Encoding.UTF8.GetString(bytes, 16, length);
        // Fixes the order of the pools as well as their names, with IsLoaded last and written as
        // false.
        Assert.Matches("^\\{\"strPool\":.*,\"floatPool\":.*,\"intPool\":.*,\"boolPool\":.*,\"vector2Pool\":.*,\"vector3Pool\":.*,\"IsLoaded\":false\\}$", body);
        Assert.Contains("\"intPool\":{\"APPSTART_TIMES\":{\"Key\":\"APPSTART_TIMES\",\"Value\":3}}", body);
        Assert.Equal(bytes, Convert.FromBase64String(Preferences.GetString(BackupKey)));

        Restart();
        Assert.Equal(3, XPrefsStore.GetInt(TevunRec.AppStartTimesKey));
        Assert.Equal("炼金", XPrefsStore.GetString("name"));
        Assert.Equal(new Vector2(0.5f, -2), XPrefsStore.GetVector2("v"));
    }

    /// <summary>
    /// 0xCBF43926 is too large for a signed int, so the unchecked cast turns it into -873187034,
    /// the number with the same 32 bits that Checksum returns.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void The_checksum_is_the_zip_crc32(string text, uint expected) =>
        Assert.Equal(unchecked((int)expected), XPrefsSaveModel.Checksum(Encoding.ASCII.GetBytes(text)));

    /// <summary>
    /// Each name stands for one kind of damage made in the test below; "missing" has no case in the
    /// switch because the file is deleted instead.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "checksum", "magic", "short", "negative length", "absurd length", "missing", "body not JSON",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_missing_file_loads_the_backup_copy(string damage)
    {
        // A good save comes first, since it also makes the backup copy. The damage then touches
        // the file only.
        XPrefsStore.SetInt("inst_interval", 45);
        XPrefsStore.Save();
        var good = File.ReadAllBytes(FilePath);
        var bad = (byte[])good.Clone();
        switch (damage)
        {
            // Changes a byte of the body and leaves the header alone. The body ends in "false}",
            // so its e becomes E and the stored checksum no longer fits.
            case "checksum": bad[^2] ^= 0x20; break;
            case "magic": bad[0] = (byte)'X'; break;
            // One byte less than the header, so the fields cannot even be read in full.
            case "short": bad = good[..15]; break;
            case "negative length": BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(12), -5); break;
            case "absurd length": BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(12), int.MaxValue); break;
            // Mark, checksum and length are all right here, so the file can be rejected only when
            // its body is parsed. That failure must lead to the backup too.
            case "body not JSON":
                var text = Encoding.UTF8.GetBytes("not json at all");
                bad = new byte[16 + text.Length];
                good.AsSpan(0, 8).CopyTo(bad);
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(8), XPrefsSaveModel.Checksum(text));
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(12), text.Length);
                text.CopyTo(bad, 16);
                break;
        }
        if (damage == "missing") File.Delete(FilePath);
        else File.WriteAllBytes(FilePath, bad);

        Restart();
        // The default of 60 differs from the saved 45, so a store that started empty would show.
        Assert.Equal(45, XPrefsStore.GetInt("inst_interval", 60));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_and_a_first_run_marks_nothing()
    {
        File.WriteAllBytes(FilePath, new byte[15]);
        Assert.Equal(60, XPrefsStore.GetInt("inst_interval", 60));
        // IsLoaded is true although the 15 bytes were useless, and false below where there was no
        // file at all: it tells a failed load from a first run.
        Assert.True(XPrefsStore.LoadedModel!.IsLoaded);

        File.Delete(FilePath);
        Restart();
        Assert.False(XPrefsStore.HasKey("inst_interval"));
        Assert.False(XPrefsStore.LoadedModel!.IsLoaded);
    }

    [Fact]
    public void A_write_that_fails_once_is_written_at_the_next_save()
    {
        XPrefsStore.SetInt("inst_interval", 30);
        var blocker = FilePath + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be made
        XPrefsStore.Save();
        Assert.False(File.Exists(FilePath));
        Assert.Contains(Logs, l => l.StartsWith("[XPrefsSaveModel]error: xplayerprefs.sav could not be written", StringComparison.Ordinal));

        // The failed save must not count as done. Otherwise the next one would find the content
        // unchanged and skip it, and the value would be lost at the restart.
        Directory.Delete(blocker);
        XPrefsStore.Save(); // nothing changed in between: the same content, written this time
        Restart();
        Assert.Equal(30, XPrefsStore.GetInt("inst_interval"));
    }

    [Fact]
    public void An_unchanged_store_is_not_written_again_and_no_temporary_file_stays()
    {
        XPrefsStore.SetInt("inst_interval", 30);
        XPrefsStore.Save();
        File.Delete(FilePath); // so a second write would show

        XPrefsStore.Save(); // not marked changed
        XPrefsStore.SetInt("inst_interval", 30); // changed mark, same content: the checksum skips it
        XPrefsStore.Save();
        Assert.False(File.Exists(FilePath));
        // A real change brings the file back, which shows that it was absent above because the
        // writes were skipped.
        XPrefsStore.SetInt("inst_interval", 31);
        XPrefsStore.Save();
        Assert.True(File.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void The_first_save_after_a_start_writes_even_without_a_change()
    {
        XPrefsStore.SetInt("inst_interval", 30);
        XPrefsStore.Save();
        File.Delete(FilePath);
        XPrefsStore.Reset(); // the backup copy stays in the engine preferences
        // The content is the same and nothing was set since the last save, yet the skipping of
        // unchanged content must not apply to the first save after Reset.
        XPrefsStore.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Keys_live_in_their_own_pools_and_delete_all_writes_at_once()
    {
        XPrefsStore.SetFloat("f", 1.5f);
        XPrefsStore.SetBool("b", true);
        XPrefsStore.SetVector3("v3", new Vector3(1, 2, 3));
        Assert.True(XPrefsStore.HasKey("b"));
        // The name exists only in the float pool, so reading it as an int gives 0 and not a
        // converted 1.5.
        Assert.Equal(0, XPrefsStore.GetInt("f"));
        Assert.Equal(1.5f, XPrefsStore.GetFloat("f"));
        XPrefsStore.DeleteKey("f");
        Assert.False(XPrefsStore.HasKey("f"));
        Assert.Equal(new Vector3(1, 2, 3), XPrefsStore.GetVector3("v3"));

        // Save is not called in this test, so the file found at the end can come only from
        // DeleteAll.
        XPrefsStore.DeleteAll();
        Restart();
        Assert.False(XPrefsStore.HasKey("v3"));
        Assert.True(File.Exists(FilePath));
    }
}
