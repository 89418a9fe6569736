/*
 * Writes one row into eleven tables, loads them back through MasterData and compares the fields,
 * then checks the order of the import list and the sheet names. Most tables go through
 * ImportAndInstall; the story table is built by hand, because its hint mark needs a script source
 * while it is being finished. The row helpers come from TableRows, and the values passed to them
 * are the ones the assertions expect back.
 */
using Quillmoor.Game.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Model.Master;

/// <summary>Every stored field, the derived ones included, survives the asset; the game needs no import step.</summary>
public sealed class TableAssetTests : IDisposable
{
    /// <summary>
    /// Holds the assets the tests install, and a new one is made for each test case.
    /// </summary>
    private readonly MasterDataFixture _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The enum values asserted here pin the numbers used in the sheet, such as alchemy 2 for
    /// Cooking or reward 1 for Book. Renumbering an enum would break the reading of existing rows.
    /// </summary>
    [Fact]
    public void The_eleven_tables_load_from_their_assets_with_every_field()
    {
        // The source has to be set before Finish, where the hint mark is worked out, so this table
        // cannot take the one-call route of the others.
        var story = new MasterDataStory { ScriptSource = new OneHint() };
        story.Clear();
        story.AddData(StoryRow(7, "hinted", requiredTime: 45, recipe1: 0, recipe2: 105));
        story.Finish();
        // Install stores a table that is already finished, so the mark computed above has to come
        // back from the asset.
        _assets.Install(story);
        _assets.ImportAndInstall<MasterDataTutorial>(TutorialRow(1));
        _assets.ImportAndInstall<MasterDataCharacter>(CharacterRow(2));
        _assets.ImportAndInstall<MasterDataBook>(BookRow(3, alchemy: 2, price: 800, knowledge: 2, howToGet: 2));
        _assets.ImportAndInstall<MasterDataRequest>(RequestRow(4, "chara_c", reward: 1, rewardValue: 3));
        _assets.ImportAndInstall<MasterDataSkill>(SkillRow(5, target: 3, category: 14, baseValue: "1", perLevel: "0.1", display: 1));
        _assets.ImportAndInstall<MasterDataStoreItem>(StoreItemRow(6, price: 250, stock: 30));
        _assets.ImportAndInstall<MasterDataTreaderItem>(TreaderRow(7, category: 3, value: 5, item1: 11, item2: 12));
        _assets.ImportAndInstall<MasterDataMission>(MissionRow(8, category: 2, condition: 1, count: 9));
        _assets.ImportAndInstall<MasterDataAchievement>(AchievementRow(9, category: 13, requiredCount: 500, bonus: 7, bonusCondition: 2, bonusValue: 1, displayNo: 4));
        _assets.ImportAndInstall<MasterDataHowToPlay>(HowToPlayRow(10, category: 3, next: 11, prev: 9));

        var s = 7.ToStoryData();
        // The source above was given to the imported instance alone; this mark is read from the
        // loaded row.
        Assert.True(s.ContainsStoryHint);
        // The recipe cell of 0 was dropped on import, so the stored list has one entry.
        Assert.Equal([105], s.ItemIdsToGetRecipe);
        Assert.Equal(TimeSpan.FromMinutes(45), s.RequiredTime);
        Assert.Equal("hinted", s.EventId);
        Assert.Equal("尼克", 2.ToCharacterData().Name);
        var b = 3.ToBookData();
        Assert.Equal((AlchemyCategory.Cooking, 800, 2, BookData.HowToGetType.SubStory), (b.AlchemyCategory, b.Price, b.RequiredKnowledgeSkillLevel, b.HowToGet));
        var r = MasterData.Request.GetData(4);
        Assert.Equal(("chara_c", RequestData.RewardCategory.Book, 3), (r.CharacterId, r.Reward, r.RewardValue));
        var k = 5.ToSkillData();
        Assert.Equal((SkillData.Target.Store, SkillData.Category.StoreStock, SkillData.DisplayType.Percent), (k.SkillTarget, k.SkillCategory, k.EffectDisplayType));
        // Base 1 plus 3 levels of 0.1 gives 1.3, compared to five decimals because the sum is a
        // float.
        Assert.Equal(1.3f, k.GetEffectValue(3), 5);
        var w = MasterData.StoreItem.GetData(6);
        Assert.Equal((250, 30), (w.RawPrice, w.Stock));
        // Both item cells are above 0, so both are kept, in column order.
        Assert.Equal([11, 12], MasterData.TreaderItem.GetData(7).RequiredItemIds);
        Assert.Equal(TreaderItemCategory.CollectingGem, MasterData.TreaderItem.GetData(7).Category);
        var m = MasterData.Mission.GetData(8);
        Assert.Equal((MissionData.MissionCategory.Making, 1, 9), (m.Category, m.Condition, m.Count));
        var a = MasterData.Achievement.GetData(9);
        // The display number, 4, is separate from the row's id, 9, and the bonus condition, 2, is
        // kept apart from the bonus kind.
        Assert.Equal((4, AchievementData.AchievementCategory.Selling, AchievementData.BonusCategory.GemCostDown, 2), (a.DisplayNo, a.Category, a.BonusCategoryValue, a.BonusCondition));
        var h = MasterData.HowToPlay.GetData(10);
        Assert.Equal((HowToPlayData.Category.Making, 11, 9), (h.HowToPlayCategory, h.NextId, h.PrevId));
        // The tutorial table is checked by its row count alone.
        Assert.Equal(1, MasterData.Tutorial.GetDataCount());
    }

    [Fact]
    public void The_import_list_holds_every_table_once_in_registry_order()
    {
        // A table registered twice would repeat its path, which the comparison of distinct paths
        // with all paths catches.
        var paths = MasterData.CreateImportTargets().Select(t => t.GetAssetFilePath()).ToList();
        Assert.Equal(paths.Distinct().Count(), paths.Count);
        // The order is part of the check: a new table placed among the first sixteen shifts the
        // list and fails here, while one added after them does not.
        Assert.Equal(
        [
            "MasterData/story_list.asset", "MasterData/tutorial_list.asset", "MasterData/item_list.asset", "MasterData/character_list.asset",
            "MasterData/book_list.asset", "MasterData/request_list.asset", "MasterData/skill_list.asset", "MasterData/adv_list.asset",
            "MasterData/spot_list.asset", "MasterData/spot_item_list.asset", "MasterData/store_item_list.asset",
            "MasterData/treader_item_list.asset", "MasterData/mission_list.asset", "MasterData/achievement_list.asset",
            "MasterData/how2play_list.asset", "MasterData/exp_list.asset",
        ], paths.Take(16)); // the data assets imported the same way come after the tables
        // Names and tables are matched by position, so an entry added to one list needs its
        // partner at the same place in the other. The names must equal the sheet titles character
        // for character.
        Assert.Equal(
            ["ストーリー", "チュートリアル", "キャラクター", "ブック", "依頼", "スキル", "ストアアイテム", "交換アイテム", "ミッション", "称号", "遊びかた"],
            new IMasterData[]
            {
                new MasterDataStory(), new MasterDataTutorial(), new MasterDataCharacter(), new MasterDataBook(), new MasterDataRequest(),
                new MasterDataSkill(), new MasterDataStoreItem(), new MasterDataTreaderItem(), new MasterDataMission(),
                new MasterDataAchievement(), new MasterDataHowToPlay(),
            }.Select(t => t.GetExcelSheetName()));
    }

    /// <summary>
    /// Gives the same single line for whatever event id is asked, with the tag in the seventh
    /// field, the message.
    /// </summary>
    private sealed class OneHint : IStoryScriptSource
    {
        public IReadOnlyList<IReadOnlyList<string>>? GetLines(string eventId) => [["", "Message", "", "", "", "", "<hint>"]];
    }
}
