using System.Text;
using System.Text.Json.Nodes;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

/// <summary>
/// Save points as wholes: a commit cut at any step, and a damaged folder at start, leave the files and the state at
/// exactly one save point, and nothing damaged ever becomes a backup copy.
/// </summary>
public sealed class SavePointTests : IDisposable
{
    private const string Bak = SaveFileStore.BackupSuffix;
    private readonly PlayerStateFixture _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>Money and what the shelf sells: they change together at every point below.</summary>
    private static (int Money, string Shelf) PointOf(SaveData data) => (data.User.Money.Value, string.Join(",", data.Shelf.GetSellingItemIds()));

    private static readonly (int, string) P0 = (100, "1");
    private static readonly (int, string) P1 = (200, "1,2");
    private static readonly (int, string) P2 = (300, "1,2,3");

    /// <summary>Two save points on disk: the files at P1, their backup copies at P0.</summary>
    private void WriteTwoPoints()
    {
        foreach (var file in Directory.GetFiles(_state.Folder.Path)) File.Delete(file);
        var data = _state.Build();
        data.User.Money.Set(100);
        data.Shelf.Add(1);
        Assert.True(data.Save(true));
        data.User.Money.Set(200);
        data.Shelf.Add(2);
        Assert.True(data.Save(false));
    }

    /// <summary>The point the backup copies hold, read straight from the files.</summary>
    private (int, string) BackupPoint()
    {
        var store = _state.NewStore();
        var user = new SaveDataUserUtility(store);
        var shelf = new SaveDataShelfUtility(store);
        Assert.Equal(SaveLoadOutcome.Loaded, user.LoadFrom(_state.Folder.File("user.dat" + Bak)));
        Assert.Equal(SaveLoadOutcome.Loaded, shelf.LoadFrom(_state.Folder.File("shelf.dat" + Bak)));
        return (user.Money.Value, string.Join(",", shelf.GetSellingItemIds()));
    }

    [Theory]
    [InlineData(true)]   // the process is killed: the step and everything after it never happen
    [InlineData(false)]  // one step fails with an I/O error and the save goes on as it can
    public void A_save_point_cut_at_any_step_leaves_exactly_the_old_or_the_new_point_after_the_next_start(bool kill)
    {
        var seen = new HashSet<(int, string)>();
        for (var step = 0; ; step++)
        {
            WriteTwoPoints();
            var files = new FaultyFileSystem();
            var data = _state.Build(files);
            Assert.Equal(P1, PointOf(data));
            data.User.Money.Set(300);
            data.Shelf.Add(3);
            var fired = false;
            if (kill) files.KillAfter = step;
            else
            {
                var n = 0;
                files.FailWhen = (_, _) => { var hit = n++ == step; fired |= hit; return hit; };
            }

            var answer = data.Save(false);
            fired |= files.Killed;
            if (!fired)
            {
                Assert.True(answer);
                Assert.True(step > 10, $"a commit of two sections takes more than {step} steps");
                break;
            }

            var restarted = _state.Build();
            var point = PointOf(restarted);
            Assert.True(point == P1 || point == P2, $"step {step}: {point}");
            if (answer) Assert.Equal(P2, point);
            Assert.Equal(SaveDataSource.Files, restarted.LoadedFrom);
            Assert.Equal(point == P2 ? P1 : P0, BackupPoint());
            Assert.DoesNotContain(Directory.GetFiles(_state.Folder.Path), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
            Assert.False(_state.Folder.Exists(SaveFileStore.CommitRecordName));
            seen.Add(point);
        }
        Assert.Equal([P1, P2], seen.Order());
    }

    public enum Damage
    {
        Truncated,
        Empty,
        Zeroed,
        RandomBytes,
        Deleted,
        NoValues,
        OneKeyMissing,
        WrongType,
        OverTheSizeLimit,
    }

    private void Spoil(string name, Damage damage)
    {
        var path = _state.Folder.File(name);
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        switch (damage)
        {
            case Damage.Truncated: File.WriteAllText(path, text[..(text.Length / 2)]); break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.Zeroed: File.WriteAllBytes(path, new byte[text.Length]); break;
            case Damage.RandomBytes: File.WriteAllBytes(path, Enumerable.Range(0, 300).Select(i => (byte)(i * 73 + 11)).ToArray()); break;
            case Damage.Deleted: File.Delete(path); break;
            case Damage.NoValues: File.WriteAllText(path, SaveFiles.Envelope("{}")); break;
            case Damage.OneKeyMissing:
            case Damage.WrongType:
                var node = JsonNode.Parse(text)!;
                var values = node["values"]!.AsObject();
                if (damage == Damage.OneKeyMissing) values.Remove("mny");
                else values["mny"] = "many";
                File.WriteAllText(path, node.ToJsonString());
                break;
            case Damage.OverTheSizeLimit: File.WriteAllText(path, text + new string(' ', (int)SaveFileStore.MaxFileBytes)); break;
        }
    }

    public static TheoryData<Damage> Damages => new(Enum.GetValues<Damage>());

    [Theory]
    [MemberData(nameof(Damages))]
    public void One_damaged_file_moves_every_section_back_to_the_previous_point_together_and_the_log_says_so(Damage damage)
    {
        WriteTwoPoints();
        var backups = SaveDataNames().ToDictionary(n => n, n => File.ReadAllBytes(_state.Folder.File(n + Bak)));
        Spoil("user.dat", damage);

        var data = _state.Build();

        Assert.True(data.IsSuccessfullyLoaded);
        Assert.Equal(SaveDataSource.PreviousPoint, data.LoadedFrom);
        Assert.Equal(P0, PointOf(data));
        // the files are the previous point again, and so are their backup copies
        foreach (var (name, bytes) in backups)
        {
            Assert.Equal(bytes, File.ReadAllBytes(_state.Folder.File(name)));
            Assert.Equal(bytes, File.ReadAllBytes(_state.Folder.File(name + Bak)));
        }
        var log = _state.Folder.Read(SaveFileStore.LogFileName);
        Assert.Contains("user.dat: ", log);
        if (damage is Damage.OneKeyMissing or Damage.WrongType) Assert.Contains("user.dat: mny: ", log);
        Assert.Contains("every section was restored from its .bak", log);

        // the next point keeps the restored one as its backup copies
        data.User.Money.Set(150);
        Assert.True(data.Save(false));
        Assert.Equal(P0, BackupPoint());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void With_the_backup_copies_damaged_too_every_section_holds_its_defaults_and_nothing_damaged_becomes_a_copy(Damage damage)
    {
        WriteTwoPoints();
        Spoil("user.dat", damage);
        Spoil("shelf.dat" + Bak, Damage.Truncated);
        var damagedBackup = File.ReadAllBytes(_state.Folder.File("shelf.dat" + Bak));
        var damagedFile = File.Exists(_state.Folder.File("user.dat")) ? File.ReadAllBytes(_state.Folder.File("user.dat")) : null;

        var data = _state.Build();

        Assert.False(data.IsSuccessfullyLoaded);
        Assert.Equal(SaveDataSource.Defaults, data.LoadedFrom);
        Assert.Equal((0, ""), PointOf(data));
        var log = _state.Folder.Read(SaveFileStore.LogFileName);
        Assert.Contains("shelf.dat.bak: ", log);
        Assert.Contains("every section holds its defaults", log);

        // The defaults are written (the loading scene does so once the player was told): the damaged file is
        // never kept as a backup copy, and the backup copies stay as they were.
        Assert.True(data.Save(true));
        Assert.Equal(damagedBackup, File.ReadAllBytes(_state.Folder.File("shelf.dat" + Bak)));
        if (damagedFile is not null) Assert.NotEqual(damagedFile, File.ReadAllBytes(_state.Folder.File("user.dat" + Bak)));
    }

    [Fact]
    public void Each_save_point_refreshes_only_the_backup_copies_that_lag_behind_so_every_copy_is_the_previous_point()
    {
        WriteTwoPoints();
        var files = new FaultyFileSystem();
        var data = _state.Build(files);
        List<string> Writes() => files.Log.Where(l => l.StartsWith("write ", StringComparison.Ordinal)).Select(l => l["write ".Length..]).ToList();

        // a point that changes the shelf (and rewrites what loading marked changed, byte for byte the same)
        data.Shelf.Add(3);
        Assert.True(data.Save(false));

        // a point that writes only user.dat: the shelf's copy lags behind its file and is refreshed from it; the
        // files rewritten unchanged already match their copies
        data.User.Money.Set(300);
        files.Log.Clear();
        Assert.True(data.Save(false));
        Assert.Equal(["user.dat.tmp", "shelf.dat" + Bak + ".tmp", SaveFileStore.CommitRecordName], Writes());
        Assert.Equal((200, "1,2,3"), BackupPoint());

        // and the next such point has nothing to refresh
        data.User.Money.Set(400);
        files.Log.Clear();
        Assert.True(data.Save(false));
        Assert.Equal(["user.dat.tmp", SaveFileStore.CommitRecordName], Writes());
        Assert.Equal((300, "1,2,3"), BackupPoint());
    }

    [Fact]
    public void A_start_finishes_a_commit_whose_record_was_written_and_drops_temporary_files_without_one()
    {
        WriteTwoPoints();
        var before = _state.Folder.Read("user.dat");
        // halves of a commit that never reached its record
        _state.Folder.Write("user.dat" + SaveFileStore.TemporarySuffix, "{\"version\": 1, \"val");
        _state.Folder.Write("shelf.dat" + Bak + SaveFileStore.TemporarySuffix, "junk");

        var data = _state.Build();

        Assert.Equal(P1, PointOf(data));
        Assert.Equal(before, _state.Folder.Read("user.dat"));
        Assert.DoesNotContain(Directory.GetFiles(_state.Folder.Path), f => f.EndsWith(SaveFileStore.TemporarySuffix, StringComparison.Ordinal));
        Assert.DoesNotContain("cut short", File.Exists(_state.Folder.File(SaveFileStore.LogFileName)) ? _state.Folder.Read(SaveFileStore.LogFileName) : "");
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads_and_is_written_back_without_one()
    {
        WriteTwoPoints();
        var path = _state.Folder.File("user.dat");
        File.WriteAllText(path, File.ReadAllText(path), new UTF8Encoding(true));

        var data = _state.Build();

        Assert.Equal(SaveDataSource.Files, data.LoadedFrom);
        Assert.Equal(P1, PointOf(data));
        data.User.Money.Set(201);
        Assert.True(data.Save(false));
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    private static IEnumerable<string> SaveDataNames() =>
    [
        "user.dat", "story.dat", "item.dat", "book.dat", "request.dat", "skill.dat", "store_item.dat", "adv.dat", "spot.dat",
        "time.dat", "shelf.dat", "mission.dat", "achievement.dat", "htp.dat", "config.dat", "log.dat", "flag.dat",
    ];
}
