using System.Globalization;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Tests.Model.Master;
using Quillmoor.Game.Tests.Model.Save;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model;

/// <summary>
/// A whole player state over a fresh data folder, small tables and a fake clock. Every table starts with a small
/// default set; a test replaces the ones it cares about with <see cref="Table{T}"/> before <see cref="Build"/>.
/// </summary>
public sealed class PlayerStateFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public PlayerStateFixture()
    {
        Clock = new TestClock(Start);
        GameClock.Provider = Clock;
        InstallDefaults();
    }

    public TempFolder Folder { get; } = new();

    public MasterDataFixture Assets { get; } = new();

    public TestClock Clock { get; }

    public SaveData Data => SaveData.Instance;

    /// <summary>A store over the data folder (shares nothing with the state's own store but the files).</summary>
    public SaveFileStore NewStore() => new(Folder.Path);

    /// <summary>Replaces a table with these rows.</summary>
    public void Table<T>(params string[][] rows) where T : IMasterData, new() => Assets.ImportAndInstall<T>(rows);

    /// <summary>Builds and loads the player state from the data folder with the tables installed so far.</summary>
    public SaveData Build(ISaveFileSystem? fileSystem = null)
    {
        SaveFileStore.Shared = new SaveFileStore(Folder.Path, fileSystem);
        MasterData.RecreateInstance();
        SaveData.RecreateInstance();
        return SaveData.Instance;
    }

    /// <summary>Moves the clock either way (a negative time sets it back, as a player may).</summary>
    public void Advance(TimeSpan time) => Clock.Advance(time);

    public void Dispose()
    {
        SaveFileStore.Shared = null!;
        GameClock.Provider = TimeProvider.System;
        Assets.Dispose();
        Folder.Dispose();
    }

    /// <summary>The defaults: every rule's skill category, two of most rows, the tutorial books 3 and 37.</summary>
    private void InstallDefaults()
    {
        Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "药草", category: 5, alchemy: 0, time: 60),
            MasterDataFixture.ItemRow(2, "清水", category: 7, alchemy: 0, time: 60),
            MasterDataFixture.ItemRow(3, "回复药", materials: [1, 2, 2, 1], time: 120),
            MasterDataFixture.ItemRow(4, "上等回复药", materials: [1, 2, 2, 1], derived: 3, time: 120),
            MasterDataFixture.ItemRow(5, "万能药", materials: [3, 1, 1, 1], time: 300));
        Table<MasterDataStory>(StoryRow(1, "main_1_1", chapter: 1, section: 1), StoryRow(2, "main_2_1", chapter: 2, section: 1));
        Table<MasterDataBook>(BookRow(1, itemId: 3), BookRow(3, itemId: 3), BookRow(37, alchemy: 2, itemId: 5));
        Table<MasterDataSkill>(
            SkillRow(1, target: 1, category: 3, name: "精力"),
            SkillRow(2, target: 1, category: 6, name: "广告"),
            SkillRow(3, target: 1, category: 1, subValue: 1, name: "药品知识"),
            SkillRow(10, target: 3, category: 12, name: "进货"),
            SkillRow(11, target: 3, category: 13, name: "书籍"),
            SkillRow(12, target: 3, category: 14, baseValue: "1", perLevel: "0.5", display: 0, name: "库存"),
            SkillRow(13, target: 3, category: 15, name: "货架"),
            SkillRow(14, target: 3, category: 16, perLevel: "5", name: "速度"),
            SkillRow(20, target: 2, category: 8, name: "敲击"));
        Table<MasterDataAdventurer>(AdventurerRow(1, "艾伦"), AdventurerRow(2, "贝拉"));
        Table<MasterDataSpot>(SpotRow(1, "草原"), SpotRow(2, "森林"));
        Table<MasterDataStoreItem>(StoreItemRow(1, itemId: 1, stock: 10), StoreItemRow(2, itemId: 2, stock: 20, town: 1));
        Table<MasterDataRequest>(RequestRow(1, "chara_a"), RequestRow(2, "chara_b", requiredRequest: 1));
        Table<MasterDataMission>(MissionRow(1));
        Table<MasterDataAchievement>(AchievementRow(1));
        Table<MasterDataHowToPlay>(HowToPlayRow(1));
        Table<MasterDataTutorial>(TutorialRow(1));
        Table<MasterDataCharacter>(CharacterRow(1));
        Table<MasterDataSpotItem>();
        Table<MasterDataTreaderItem>();
        Table<MasterDataExp>(Enumerable.Range(1, 20).Select(level => ExpCurveRow(level, 100)).ToArray());
        Table<CollectingTermData>(TermRow(0, "1"), TermRow(1, "2"), TermRow(2, "4"));
    }

    /// <summary>One level of every curve: the same experience to the next level for alchemy and each spot.</summary>
    public static string[] ExpCurveRow(int level, int expForNext)
    {
        var exp = expForNext.ToString(CultureInfo.InvariantCulture);
        return [level.ToString(CultureInfo.InvariantCulture), exp, exp, exp, exp, exp, exp, exp];
    }
}

/// <summary>A clock the test sets, forward or back.</summary>
public sealed class TestClock(DateTime utcNow) : TimeProvider
{
    public DateTime UtcNow { get; set; } = utcNow;

    public void Advance(TimeSpan time) => UtcNow += time;

    public override DateTimeOffset GetUtcNow() => new(UtcNow, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
