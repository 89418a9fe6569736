using System.Text;
using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Model.Save;

namespace Quillmoor.Game.Tests.Frame.Startup;

/// <summary>
/// A started game whose folder holds three save points: the section files at the newest (3), their ".bak" copies at
/// the one before (2), and "backup/" at an older one (1), taken by a normal launch. Each point leaves its own marks in
/// several sections, so a state can be told apart point by point and section by section. Built once; every case
/// copies it.
/// </summary>
public sealed class DamagedFolderTemplate : IDisposable
{
    public const int Newest = 3, Previous = 2, Backup = 1, Defaults = 0;

    public string Folder { get; } = Directory.CreateTempSubdirectory("quillmoor-damage-template").FullName;

    /// <summary>Point → file → key → value, as the sections dump them.</summary>
    public Dictionary<int, Dictionary<string, Dictionary<string, string>>> Points { get; } = new();

    /// <summary>Keys the start-up itself changes on an undamaged folder (the time update, the day's requests): not compared.</summary>
    public HashSet<(string File, string Key)> Volatile { get; } = new();

    /// <summary>The same for a start from the defaults (the first day's requests, the merchant's first stock).</summary>
    public HashSet<(string File, string Key)> VolatileFromDefaults { get; } = new();

    public DamagedFolderTemplate()
    {
        using var l = new LaunchFixture();
        l.Run(); // the first run: every section written, backups allowed
        var firstRun = DumpState();
        Save.OnStartGame(true);
        Tutorial.SetStoryTutorialAllPlayed();
        Save.Log.StoryTutorialFinished.Value = true;
        Mark(Backup);
        SaveData.Instance.Save(true);
        Points[Backup] = DumpState();

        l.Run(); // a normal launch copies the point into backup/
        Mark(Previous);
        SaveData.Instance.Save(true);
        Points[Previous] = DumpState();
        Mark(Newest);
        SaveData.Instance.Save(true);
        Points[Newest] = DumpState();

        CopyFolder(l.Folder.Path, Folder);
        Assert.All(StartupTestFiles.Sections, f => Assert.True(File.Exists(Path.Combine(Folder, f + SaveFileStore.BackupSuffix)), f));
        Assert.All(StartupTestFiles.Sections, f => Assert.True(File.Exists(Path.Combine(Folder, "backup", f)), f));
        // each copy a whole save file that reads as one, not an empty or torn file
        Assert.All(StartupTestFiles.Sections, f =>
        {
            Assert.NotEmpty(SaveFileStore.Decode(File.ReadAllBytes(Path.Combine(Folder, f + SaveFileStore.BackupSuffix)), f));
            Assert.NotEmpty(SaveFileStore.Decode(File.ReadAllBytes(Path.Combine(Folder, "backup", f)), f));
        });

        // what the start-up changes by itself on the undamaged folder
        var before = Points[Newest];
        l.Run();
        foreach (var (file, values) in DumpState())
        foreach (var (key, value) in values)
            if (!before[file].TryGetValue(key, out var old) || old != value) Volatile.Add((file, key));

        // a fresh state on an empty folder at the same moment
        using var empty = new TempFolder();
        SaveFileStore.Shared = new SaveFileStore(empty.Path);
        try
        {
            SaveData.RecreateInstance();
            Points[Defaults] = DumpState();
            foreach (var (file, values) in firstRun)
            foreach (var (key, value) in values)
                if (!Points[Defaults][file].TryGetValue(key, out var old) || old != value) VolatileFromDefaults.Add((file, key));
        }
        finally
        {
            SaveFileStore.Shared = null!;
        }
    }

    /// <summary>The marks of one point: a value of its own in the user, item, time, flag, log, shelf and adventurer sections.</summary>
    private static void Mark(int point)
    {
        Save.User.Money.Set(1000 * point);
        Save.Item.Stock(1).Set(10 * point);
        Save.Time.ElapsedTimeSinceLastStory.Value = TimeSpan.FromHours(point);
        Save.Flag.SetTrue("damage_test_point_" + point);
        Save.Log.TotalBuyingMoneyAmount.Set(100 * point);
        Save.Shelf.UncollectedMoney.Set(10 * point);
        Save.Adventurer.Sp(Quillmoor.Game.Model.Master.MasterData.Adventurer.GetDataByIndex(0).Id).Set(point);
    }

    public static Dictionary<string, Dictionary<string, string>> DumpState() =>
        SaveData.Instance.Sections.ToDictionary(s => s.GetFileName(), s => s.Dump().ToDictionary(e => e.Key, e => e.Value));

    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

internal static class StartupTestFiles
{
    public static readonly string[] Sections =
    {
        "user.dat", "story.dat", "item.dat", "book.dat", "request.dat", "skill.dat", "store_item.dat", "adv.dat", "spot.dat",
        "time.dat", "shelf.dat", "mission.dat", "achievement.dat", "htp.dat", "config.dat", "log.dat", "flag.dat",
    };
}

/// <summary>
/// The real start-up (the loading scene to the title) on damaged data folders: each way a section file can be
/// damaged, with and without its ".bak", with and without "backup/", with and without the preferences file. The game
/// always reaches the title without an error; the state is the newest save point that is whole and good, every section
/// at that one point (with no good copy left at all, a new game); the damage
/// never reaches ".bak" or "backup/"; the restore log names what was restored or mended; the player is told exactly
/// when progress went back.
/// </summary>
public class DamagedFolderTests : IClassFixture<DamagedFolderTemplate>
{
    public enum Damage
    {
        Truncated,
        Empty,
        Zeroed,
        RandomBytes,
        Deleted,
        NoValues,
        KeyMissing,
        WrongType,
        Negative,
        OverCap,
        TimeTooLarge,
        OverSizeLimit,
        ByteOrderMark,
    }

    /// <summary>Just over the store's limit for a section file.</summary>
    private const int OverSize = (int)SaveFileStore.MaxFileBytes + 1024;

    /// <summary>Per section of the full table: a count with its cap, and a time the time update reads (null: none there).</summary>
    private static readonly Dictionary<string, (string? Count, long Cap, string? Time)> Keys = new()
    {
        ["user.dat"] = ("mny", SaveDataUser.MoneyMax, "sht"),
        ["item.dat"] = ("stk_1", SaveDataItem.Unit.StockMax, "udt_1"),
        ["time.dat"] = (null, 0, "udt"),
        ["flag.dat"] = (null, 0, null),
    };

    private readonly DamagedFolderTemplate _template;

    public DamagedFolderTests(DamagedFolderTemplate template) => _template = template;

    private static bool IsMend(Damage d) => d is Damage.Negative or Damage.OverCap or Damage.TimeTooLarge;

    private static bool GoesBack(Damage d) => !IsMend(d) && d != Damage.ByteOrderMark;

    public static IEnumerable<object[]> FullTable()
    {
        foreach (var (file, keys) in Keys)
        foreach (var damage in Enum.GetValues<Damage>())
        {
            if (damage is Damage.Negative or Damage.OverCap && keys.Count is null) continue;
            if (damage is Damage.TimeTooLarge && keys.Time is null) continue;
            foreach (var bak in new[] { true, false })
            foreach (var backup in new[] { true, false })
            foreach (var prefs in new[] { true, false })
                yield return [file, damage, bak, backup, prefs];
        }
    }

    /// <summary>Every section file for the kinds of damage any file can have, with both older copies and the preferences there.</summary>
    public static IEnumerable<object[]> EveryFile()
    {
        foreach (var file in StartupTestFiles.Sections)
        foreach (var damage in new[] { Damage.RandomBytes, Damage.Deleted, Damage.KeyMissing, Damage.WrongType })
        {
            if (Keys.ContainsKey(file)) continue; // in the full table
            yield return [file, damage, true, true, true];
            yield return [file, damage, false, true, true];
        }
    }

    [Theory]
    [MemberData(nameof(FullTable))]
    public void A_damaged_section_of_the_full_table(string file, Damage damage, bool bak, bool backup, bool prefs) =>
        StartOn(file, damage, bak, backup, prefs);

    [Theory]
    [MemberData(nameof(EveryFile))]
    public void A_damaged_section_of_any_file(string file, Damage damage, bool bak, bool backup, bool prefs) =>
        StartOn(file, damage, bak, backup, prefs);

    private void StartOn(string file, Damage damage, bool bak, bool backup, bool prefs)
    {
        using var l = new LaunchFixture();
        DamagedFolderTemplate.CopyFolder(_template.Folder, l.Folder.Path);
        var path = l.File(file);
        var good = File.ReadAllBytes(path);
        var damaged = Damaged(file, damage, good);
        if (damaged is null) File.Delete(path);
        else File.WriteAllBytes(path, damaged);
        if (!bak) File.Delete(path + SaveFileStore.BackupSuffix);
        if (!backup) Directory.Delete(Path.Combine(l.Folder.Path, "backup"), recursive: true);
        if (!prefs) File.Delete(l.File(Preferences.FileName));

        // the game starts, and tells the player exactly when progress went back
        var launch = l.Run();
        if (GoesBack(damage))
        {
            Assert.True(launch.Message is not null, "no message, though progress went back");
            launch = l.Confirm(launch.Message!);
            Assert.Null(launch.Message);
        }
        else
        {
            Assert.True(launch.Message is null, "a message, though nothing went back: " + launch.Message?._message?.Text);
        }
        // the newest good point, every section together: the previous one from ".bak", else the backup's, else a new game
        int point = !GoesBack(damage) ? DamagedFolderTemplate.Newest
            : bak ? DamagedFolderTemplate.Previous
            : backup ? DamagedFolderTemplate.Backup
            : DamagedFolderTemplate.Defaults;
        // a new game has never been started: the opening plays again, and that is all the title shows
        bool anew = point == DamagedFolderTemplate.Defaults;
        Assert.True(anew || !launch.Opening, "the start was taken for a first run");
        Assert.IsType<TitleSceneManager>(SceneTransitionManager.Instance.CurrentScene);
        Assert.Empty(l.Errors!.Errors);

        var state = DamagedFolderTemplate.DumpState();
        foreach (var (section, values) in state)
        {
            var wanted = _template.Points[point][section];
            foreach (var (key, value) in wanted)
            {
                if (_template.Volatile.Contains((section, key))) continue;
                if (anew && _template.VolatileFromDefaults.Contains((section, key))) continue;
                if (section == file && IsMend(damage) && key == MendedKey(file, damage)) continue;
                Assert.True(values.TryGetValue(key, out var actual), $"{section}: {key} is gone");
                Assert.True(actual == value, $"{section}: {key} is {actual}, point {point} has {value}");
            }
        }
        if (IsMend(damage)) AssertMended(file, damage, state[file]);

        // the title shows its logo and start prompt: the time update runs
        l.Host!.StepSeconds(3);
        var title = (TitleSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        if (!anew) Assert.True(title._logoImage!.SceneObject.ActiveSelf && title._startLabel!.SceneObject.ActiveSelf, "the title is missing its logo or prompt");
        Assert.Empty(l.Errors!.Errors);

        // the restore log names what was restored or mended
        if (damage != Damage.ByteOrderMark)
        {
            var log = RestoreLog(l.Folder.Path);
            Assert.Contains(file, log);
            if (IsMend(damage)) Assert.Contains(MendedKey(file, damage)!, log);
        }

        // the quit's save point; then no older copy holds the damage
        SaveData.Instance.Save(true);
        if (GoesBack(damage)) AssertNoDamageIn(l.Folder.Path, file, damaged);
    }

    private static string? MendedKey(string file, Damage damage) => damage switch
    {
        Damage.Negative or Damage.OverCap => Keys[file].Count,
        Damage.TimeTooLarge => Keys[file].Time,
        _ => null,
    };

    private static void AssertMended(string file, Damage damage, Dictionary<string, string> values)
    {
        var key = MendedKey(file, damage)!;
        var value = values[key];
        switch (damage)
        {
            case Damage.Negative:
                Assert.Equal("0", value);
                break;
            case Damage.OverCap:
                Assert.Equal(Keys[file].Cap.ToString(System.Globalization.CultureInfo.InvariantCulture), value);
                break;
            default:
                Assert.NotEqual(TooLargeTime(file), value);
                break;
        }
    }

    /// <summary>The log the store keeps beside error.log of what it restored or mended: every such log in the folder.</summary>
    private static string RestoreLog(string folder)
    {
        var logs = Directory.GetFiles(folder, "*.log").Where(f => Path.GetFileName(f) != "error.log").ToList();
        Assert.True(logs.Count > 0, "no restore log beside error.log");
        return string.Concat(logs.Select(File.ReadAllText));
    }

    private static void AssertNoDamageIn(string folder, string file, byte[]? damaged)
    {
        var copies = new[] { Path.Combine(folder, file + SaveFileStore.BackupSuffix), Path.Combine(folder, "backup", file) };
        foreach (var copy in copies.Where(File.Exists))
        {
            var bytes = File.ReadAllBytes(copy);
            if (damaged is not null) Assert.False(bytes.AsSpan().SequenceEqual(damaged), $"{copy} is the damaged file");
            var values = ParseValues(bytes);
            Assert.True(values is { Count: > 0 }, $"{copy} holds no values");
        }
    }

    private static JsonObject? ParseValues(byte[] bytes)
    {
        try
        {
            var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
            return JsonNode.Parse(text)?["values"] as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string TooLargeTime(string file) =>
        Keys[file].Time is { } key && key.StartsWith("udt", StringComparison.Ordinal) ? "\"9999-12-31T23:59:59.9999999Z\"" : long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The damaged bytes of the file; null for a deleted one.</summary>
    private static byte[]? Damaged(string file, Damage damage, byte[] good)
    {
        JsonObject Root() => JsonNode.Parse(good)!.AsObject();
        byte[] Write(JsonObject root) => Encoding.UTF8.GetBytes(root.ToJsonString());
        var random = new System.Random(file.Sum(c => c) * 31 + (int)damage);
        switch (damage)
        {
            case Damage.Truncated:
                return good[..(good.Length / 2)];
            case Damage.Empty:
                return [];
            case Damage.Zeroed:
                return new byte[good.Length];
            case Damage.RandomBytes:
            {
                var bytes = new byte[good.Length];
                random.NextBytes(bytes);
                return bytes;
            }
            case Damage.Deleted:
                return null;
            case Damage.NoValues:
                return Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}");
            case Damage.KeyMissing:
            {
                var root = Root();
                var values = root["values"]!.AsObject();
                values.Remove(values.First().Key);
                return Write(root);
            }
            case Damage.WrongType:
            {
                var root = Root();
                var values = root["values"]!.AsObject();
                var (key, value) = values.First();
                values[key] = value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? 12345 : "wrong";
                return Write(root);
            }
            case Damage.Negative:
            case Damage.OverCap:
            {
                var root = Root();
                var (key, cap, _) = Keys[file];
                root["values"]![key!] = damage == Damage.Negative ? -5 : cap + 1000;
                return Write(root);
            }
            case Damage.TimeTooLarge:
            {
                var root = Root();
                root["values"]![Keys[file].Time!] = JsonNode.Parse(TooLargeTime(file));
                return Write(root);
            }
            case Damage.OverSizeLimit:
            {
                var root = Root();
                root["values"]!["padding"] = new string(' ', OverSize);
                return Write(root);
            }
            default:
                return [0xEF, 0xBB, 0xBF, .. good];
        }
    }
}
