/*
 * Checks how talk events are chosen and built from game state: the return talk after a trip, going
 * and locked talks, the talk for selecting a request, system messages, and the message log. Tests
 * of random choices reset the common random stream to a seed, make the expected draws themselves,
 * reset it to the same seed and then call the utility. They therefore fix the order and ranges of
 * the draws as well as the result. Each test works on its own fixture with the small item and
 * request tables defined here, and sets up its save values after creating it.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Talk;
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Tests.Model.Master;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Story.Talk;

public class TalkEventUtilityTests
{
    /// <summary>
    /// Items 1 to 3 have rarities 1, 3 and 4, which puts the line between a normal and a rare find
    /// above 3. Item 4 is derived from item 3 and serves as its high quality variant. Cell 5 of a
    /// request row names the wanted item, so request 7 asks for item 3 and request 8 for item 1,
    /// which has no variant.
    /// </summary>
    private static void Tables(Model.PlayerStateFixture s)
    {
        s.Table<MasterDataItem>(
            MasterDataFixture.ItemRow(1, "药草", rarity: 1),
            MasterDataFixture.ItemRow(2, "月光石", rarity: 3),
            MasterDataFixture.ItemRow(3, "回复药", materials: [1, 2], rarity: 4),
            MasterDataFixture.ItemRow(4, "上等回复药", materials: [1, 2], derived: 3, rarity: 4));
        var request = RequestRow(7);
        request[5] = "3";
        var plain = RequestRow(8);
        plain[5] = "1";
        s.Table<MasterDataRequest>(request, plain);
    }

    private static TalkLayerFixture Fixture() => new(tables: Tables);

    /// <summary>
    /// Builds a trip of adventurer 1 to spot 1 that brings home one of each listed item. The
    /// experience given here is only the trip's share; the saved total is set separately by the
    /// test.
    /// </summary>
    private static CollectingResult Trip(bool succeeded = false, int exp = 0, bool maxLevel = false, params int[] items)
    {
        var result = new CollectingResult
        {
            Adventurer = MasterData.Adventurer.GetData(1),
            Spot = MasterData.Spot.GetData(1),
            Exp = exp,
            Succeeded = succeeded,
            IsMaxLevel = maxLevel,
        };
        foreach (var i in items) result.ItemCounts[i] = 1;
        return result;
    }

    /// <summary>
    /// Each row adds a reason of lower rank to show which one wins. With 150 saved, a trip of 150
    /// started from 0 and crosses the level at 100, so it ranks up, while a trip of 10 started from
    /// 140 and does not. At the maximum level the rank-up is skipped, and the items decide: item 3
    /// gives rare, item 1 normal. Only the rank-up kind draws from three talks instead of five.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, new int[0], "success", 5)]
    [InlineData(true, 150, false, new[] { 3 }, "success", 5)]
    [InlineData(false, 150, false, new[] { 3 }, "rankup", 3)]
    [InlineData(false, 150, true, new[] { 1 }, "normal", 5)]
    [InlineData(false, 10, false, new[] { 1, 2 }, "normal", 5)]
    [InlineData(false, 10, false, new[] { 1, 3 }, "rare", 5)]
    [InlineData(false, 150, true, new[] { 3 }, "rare", 5)]
    public void A_return_talk_is_success_before_rank_up_before_rare_before_normal(bool succeeded, int exp, bool maxLevel, int[] items,
        string kind, int range)
    {
        using var f = Fixture();
        // the saved total already holds the trip: 150 of a curve of 100 per level
        Save.Adventurer.Spot(1, 1).Exp.Value = 150;
        foreach (var seed in new[] { 1, 2, 3, 42 })
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            var r = QuillmoorRandom.MakeValueRange(1, range);
            // Rewinds the stream so that the utility meets the same number as the draw above; an
            // additional draw made before it would shift the result.
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            Assert.Equal($"adv_1_returning_{kind}_{r}", TalkEventUtility.CreateReturningEventIdRandomly(Trip(succeeded, exp, maxLevel, items)));
        }
    }

    /// <summary>
    /// The level before the trip is worked out as saved minus trip, with 100 points per level. 150
    /// less 60 is 90, below the step, so it is a rank-up; 150 less 40 is 110, already past it. 100
    /// less 1 shows that reaching exactly 100 counts, and 99 never gets there.
    /// </summary>
    [Theory]
    [InlineData(150, 60, true)]
    [InlineData(150, 40, false)]
    [InlineData(100, 1, true)]
    [InlineData(99, 99, false)]
    public void A_rank_up_compares_the_level_of_the_saved_total_with_and_without_the_trip(int saved, int trip, bool rankUp)
    {
        using var f = Fixture();
        Save.Adventurer.Spot(1, 1).Exp.Value = saved;
        Assert.Equal(rankUp, TalkEventUtility.CheckRankUpped(Trip(exp: trip)));
        // At the maximum level the answer is no for every row, even where the totals cross a step.
        Assert.False(TalkEventUtility.CheckRankUpped(Trip(exp: trip, maxLevel: true)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(77)]
    public void A_going_talk_is_drawn_from_the_common_stream_and_keeps_the_buttons_off(int seed)
    {
        using var f = Fixture();
        // Each text names its set and number, so the message alone tells which script was picked.
        for (int r = 1; r <= 10; r++) f.WriteScript($"adv_1_going_0_{r}", "出发" + r);
        for (int r = 1; r <= 3; r++) f.WriteScript($"adv_1_going_1_{r}", "草原" + r);
        // the same draws on the same seed say what the talk must be
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
        // The coin toss has to come before the number, because it decides the range: heads takes
        // one of the ten going_0 talks, tails one of the three going_1 talks. Swapping the two
        // draws would change the picks for a given seed.
        var judge = QuillmoorRandom.Judge(0.5f);
        var r2 = QuillmoorRandom.MakeValueRange(1, judge ? 10 : 3);
        QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
        var ev = TalkEventUtility.GetRandomAdventurerGoingEvent(MasterData.Adventurer.GetData(1), MasterData.Spot.GetData(1));
        var text = ((ShowingMessage)ev.Controls.Single(c => c is ShowingMessage)).Message;
        Assert.Equal((judge ? "出发" : "草原") + r2, text);
        Assert.False(ev.EventSettings.ControlButtonsEnabled);
        Assert.False(ev.EventSettings.BackScreenEnabled);
    }

    [Fact]
    public void The_first_locked_talk_is_number_one_and_saves_the_flag_later_ones_draw_among_all_four()
    {
        using var f = Fixture();
        for (int r = 1; r <= 4; r++) f.WriteScript($"adv_2_locked_{r}", "还不行" + r);
        var adventurer = MasterData.Adventurer.GetData(2);
        // No seed is set for this call: while the flag is unset, talk 1 is given whatever the
        // stream holds.
        var first = TalkEventUtility.GetRandomAdventurerLockedEvent(adventurer);
        Assert.Equal("还不行1", ((ShowingMessage)first.Controls.Single(c => c is ShowingMessage)).Message);
        Assert.True(Save.Flag.IsTrue("adv_2_talked"));
        Assert.True(first.EventSettings.BackScreenEnabled);
        Assert.False(first.EventSettings.ControlButtonsEnabled);
        // Written out to disk to show that the flag reaches the save file and is not only held in
        // memory.
        Assert.True(Save.Data.Save(true));
        Assert.Contains("adv_2_talked", File.ReadAllText(f.State.Folder.File(SaveDataFlag.FileName)));

        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            // The upper bound is inclusive, so talk 1 can come up again and talk 4 can be reached;
            // the set below confirms that forty seeds bring up all four.
            var expected = QuillmoorRandom.MakeValueRange(1, 4);
            QuillmoorRandom.ResetCategoryState(QuillmoorRandom.Category.Common, seed);
            var text = ((ShowingMessage)TalkEventUtility.GetRandomAdventurerLockedEvent(adventurer).Controls.Single(c => c is ShowingMessage)).Message;
            Assert.Equal("还不行" + expected, text);
            seen.Add(text);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void The_request_selection_talk_fills_in_the_item_and_its_high_quality_variant()
    {
        using var f = Fixture();
        var script = new TalkEventScript(TalkEventUtility.RequestSelectionEventId);
        script.AddLine(new TalkEventScript.Line(new[] { "x", "", "メッセージ表示", "旁白", "", "", "", "{ItemName}：{ItemStock}个，图鉴{ItemCollection}" }));
        script.AddLine(new TalkEventScript.Line(new[] { "x", "", "メッセージ表示", "旁白", "", "", "", "{HQItemName}：{HQItemStock}个，图鉴{HQItemCollection}" }));
        f.WriteScript(script);
        // Items 3 and 4 get different stock and collection states, so a placeholder filled from
        // the wrong item would show up in the text.
        Save.Item.Stock(3).Value = 12;
        Save.Item.InCollectionFlag(3).Value = true;
        Save.Item.Stock(4).Value = 0;
        Save.Item.Stock(1).Value = 5;

        var ev = TalkEventUtility.CreateRequestSelectionEvent(MasterData.Request.GetData(7));
        Assert.Equal(new[] { "回复药：12个，图鉴有", "上等回复药：0个，图鉴无" },
            ev.Controls.OfType<ShowingMessage>().Select(m => m.Message));
        var plain = TalkEventUtility.CreateRequestSelectionEvent(MasterData.Request.GetData(8));
        // Item 1 has no derived item, so the high quality placeholders fall back to the item
        // itself and both lines read the same. Being a material of items 3 and 4 does not make
        // those its variants.
        Assert.Equal(new[] { "药草：5个，图鉴无", "药草：5个，图鉴无" }, plain.Controls.OfType<ShowingMessage>().Select(m => m.Message));
    }

    [Fact]
    public void System_messages_are_plain_messages_in_order_and_an_empty_list_makes_no_controls()
    {
        using var f = Fixture();
        Assert.Empty(TalkEventUtility.CreateSystemMessageEvent(Array.Empty<string>()).Controls);
        var ev = TalkEventUtility.CreateSystemMessageEvent(new[] { "第一", "第二" });
        Assert.Equal(new[] { "第一", "第二" }, ev.Controls.Cast<ShowingMessage>().Select(m => m.Message));
        Assert.All(ev.Controls.Cast<ShowingMessage>(), m =>
        {
            // A system message has no speaker, emotion, sign or small character, and runs at
            // normal speed.
            Assert.Equal(("", null, EmotionSign.Kind.None, "", 1f), (m.Name, m.EmotionPattern, m.EmotionSign, m.DotCharacterName, m.Speed));
            Assert.Equal(("", false), (m.RequiredFlag, m.IsConcurrent));
        });
        Assert.Single(TalkEventUtility.CreateSystemMessageEvent("只有一句").Controls);
    }

    [Fact]
    public void The_log_view_follows_additions_and_each_event_starts_with_an_empty_log()
    {
        using var f = Fixture();
        // Fetched once before anything plays and never again, so the checks below also prove that
        // this view is live and not a snapshot.
        var view = f.Player.MessageLog.GetUnits();
        var pattern = TalkSpeakers.Irene.GetEmotionPattern("喜");
        var message = TalkLayerFixture.Message("你好", "艾琳");
        // The log gets its emotion through this separate call, and the entry must carry the very
        // same pattern.
        message.SetEmotionPatternForLog(pattern);
        var play = f.Play(TalkLayerFixture.Event(message));
        // The entry is already in the log while the window waits for the tap, not only after the
        // message is dismissed.
        f.StepUntil(() => f.Window.IsWaitToClick());
        var unit = Assert.Single(view);
        Assert.Equal(("艾琳", "你好", pattern), (unit.Name, unit.Message, unit.EmotionPattern));
        f.TapWindow();
        f.StepUntil(() => play.IsCompleted);
        // The end of an event leaves the log readable.
        Assert.Single(view);
        var next = f.Play(TalkLayerFixture.Event());
        // Checked before any frame is stepped, so the clearing happens in the start call itself.
        // The event has no controls, which means no later message could have emptied or refilled
        // the log.
        Assert.Empty(view);
        f.StepUntil(() => next.IsCompleted);
    }
}
