/*
 * Checks the result window of a returning adventurer: how units are dealt into boxes, what kind
 * each box is, which slots show the items, and when each part of the show happens. Most tests
 * build a result, open the window through the fixture and step simulated time, reading the audio
 * log to count sounds. The box tests also call the rarity rule directly or create a single box
 * from its template, so that drop and open can be timed alone. Spot experience is written to the
 * static save before the window opens, because the rank display works back from it. The last class
 * stores pictures of the window.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Expeditions.Map;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Rules;
using R3;
using static Quillmoor.Game.Tests.Expeditions.Bar.CollectingResultFixture;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The result window of a returning adventurer: its boxes, its slots and the timing of its show.</summary>
public sealed class CollectingResultWindowTests
{
    /// <summary>
    /// Boxes here are all equal, and units that do not divide evenly are left out: 31 units make 2
    /// boxes of 15 with 1 left, and 149 make 4 boxes of 37 with 1 left. The rows sit on both sides
    /// of the limits where the number of boxes changes.
    /// </summary>
    [Theory]
    [InlineData(29, 1, 29, 0)]
    [InlineData(30, 2, 15, 0)]
    [InlineData(31, 2, 15, 1)]
    [InlineData(150, 5, 30, 0)]
    [InlineData(149, 4, 37, 1)]
    public void Units_are_dealt_into_equal_boxes_of_the_group_named_by_their_number_the_remainder_into_none(int units, int boxes, int perBox, int left)
    {
        using var f = new CollectingResultFixture();
        // two items, the second partly a skill extra: the boxes hold the merged units
        int water = units / 3, extra = 2, herb = units - water - extra;
        // For 31 units this gives water 10, extra 2 and herb 19. The extras are passed apart from
        // the normal units, yet the total dealt must still be 31.
        var window = f.Open(Result(new() { [Herb] = herb, [Water] = water }, new() { [Water] = extra }));

        Assert.Equal(boxes, window.Boxes.Count);
        Assert.All(window.Boxes, b => Assert.Equal(perBox, b.GetItems().Count));
        Assert.Equal(left, window.UnboxedCount);
        var groups = window._boxesNode!.Children;
        Assert.Equal(["1", "2", "3", "4", "5"], groups.Select(g => g.Name));
        // Each layout group is named after the number of boxes it holds, so only the group with
        // the matching name may be active and every box has to sit in it.
        Assert.All(groups, g => Assert.Equal(g.Name == boxes.ToString(), g.ActiveSelf));
        Assert.All(window.Boxes, b => Assert.Equal(boxes.ToString(), b.SceneObject.Parent!.Name));
        var boxed = window.Boxes.SelectMany(b => b.GetItems()).GroupBy(i => i.Id).ToDictionary(g => g.Key, g => g.Count());
        // The order is random, so the units left out can be of either item. With 31 units, 12 of
        // them Water and 1 left out, 11 or 12 Water can be boxed; only the total is exact.
        Assert.InRange(boxed.GetValueOrDefault(Water), water + extra - left, water + extra);
        Assert.Equal(units - left, boxed.Values.Sum());
    }

    [Fact]
    public void Box_order_is_drawn_afresh_and_leaves_the_game_streams_alone()
    {
        using var f = new CollectingResultFixture();
        var counts = new Dictionary<int, int> { [Herb] = 40, [Water] = 40 };
        // The states are read into a list at once. A lazy query would read them only at the
        // comparison, after the draws, and would then match itself whatever had happened.
        var streams = Enum.GetValues<QuillmoorRandom.Category>().Select(QuillmoorRandom.GetCategoryState).ToList();
        var orders = Enumerable.Range(0, 4).Select(_ => string.Join(",", CollectingResultWindow.ExpandUnits(counts).Select(i => i.Id))).ToList();
        f.Open(Result(counts));
        Assert.Equal(streams, Enum.GetValues<QuillmoorRandom.Category>().Select(QuillmoorRandom.GetCategoryState));
        // The test asks for at least two different orders among four, as single draws of 40 and 40
        // units may in principle repeat. Each order must still hold all 40 Herb, so nothing is
        // lost in mixing.
        Assert.True(orders.Distinct().Count() > 1);
        Assert.All(orders, o => Assert.Equal(40, o.Split(',').Count(id => id == Herb.ToString())));
    }

    /// <summary>
    /// A unit of category 8 decides first, so the first row is Rainbow even though its best rarity
    /// is 5. Otherwise the highest rarity has to be exactly 4: a 4 beside a 1 and a 3 is Rare,
    /// while a 4 beside a 5 is Normal. An empty box is Normal too.
    /// </summary>
    public static TheoryData<int[][], CollectingResultBox.Rarity> Kinds => new()
    {
        // (category, rarity) of each unit
        { [[8, 1], [7, 5], [7, 4]], CollectingResultBox.Rarity.Rainbow },
        { [[7, 1], [7, 4], [5, 3]], CollectingResultBox.Rarity.Rare },
        { [[7, 3], [5, 3]], CollectingResultBox.Rarity.Normal },
        { [[7, 4], [7, 5]], CollectingResultBox.Rarity.Normal },
        { [], CollectingResultBox.Rarity.Normal },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_collections_item_makes_a_rainbow_box_a_best_rarity_of_exactly_four_a_rare_one(int[][] units, CollectingResultBox.Rarity kind)
    {
        var items = units.Select((u, i) => Item(100 + i, u[0], u[1])).ToList();
        Assert.Equal(kind, CollectingResultBox.CalculateRarity(items));
    }

    /// <summary>
    /// Three kinds with two sprites each must give six different names, so no two kinds share a
    /// picture. The values 3 and -1 lie just outside the kinds on either side and must throw rather
    /// than fall back to a sprite.
    /// </summary>
    [Fact]
    public void Each_kind_has_its_closed_and_opened_sprite_and_another_value_names_rarity()
    {
        using var f = new CollectingResultFixture();
        var box = f.Open(Result(new() { [Herb] = 3 })).Boxes[0];
        var names = Enum.GetValues<CollectingResultBox.Rarity>()
            .SelectMany(k => new[] { box.GetClosedSprite(k)!.Name, box.GetOpenedSprite(k)!.Name }).ToList();
        Assert.Equal(6, names.Distinct().Count());
        Assert.Equal("rarity", Assert.Throws<ArgumentOutOfRangeException>(() => box.GetClosedSprite((CollectingResultBox.Rarity)3)).ParamName);
        Assert.Equal("rarity", Assert.Throws<ArgumentOutOfRangeException>(() => box.GetOpenedSprite((CollectingResultBox.Rarity)(-1))).ParamName);
    }

    /// <summary>The boxes open at the show's wait; the opening itself starts with a 0.4 s stretch and pause.</summary>
    [Theory]
    [InlineData(false, Herb, 10, 0.5 + 0.1)]
    [InlineData(false, Herb, 35, 0.5 + 0.2)]
    [InlineData(true, Herb, 10, 1.0 + 0.1 + 0.5)]
    [InlineData(false, Gem, 10, 1.0 + 0.1)]
    [InlineData(false, Relic, 35, 1.0 + 0.2)]
    public void A_failed_trip_of_normal_boxes_opens_sooner_than_any_other(bool succeeded, int item, int units, double wait)
    {
        using var f = new CollectingResultFixture();
        var window = f.Open(Result(new() { [item] = units }, succeeded: succeeded));
        // Time is measured from the moment the show runs, not from the opening of the window, so
        // whatever comes before the show does not shift the expected moment.
        f.Host.StepUntil(() => window.IsShowRunning);
        // For 35 Herb from a failed trip the wait is 0.5 + 0.2 = 0.7 s, and with 0.4 s of stretch
        // and pause the boxes open at 1.1 s. The checks fall at 1.05 s and 1.15 s, which leaves
        // 0.05 s of play on each side.
        double openMoment = wait + CollectingResultBox.StretchDuration + CollectingResultBox.OpenPause;
        f.Host.StepSeconds(openMoment - 0.05);
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.OpenBox));
        Assert.DoesNotContain(window.Boxes, b => b.IsOpened);
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.OpenBox));
        Assert.All(window.Boxes, b => Assert.True(b.IsOpened));
        Assert.Equal(succeeded, window._successNode!.SceneObject.ActiveSelf);
        // The success sign is already active when the boxes open but still fully transparent, so
        // its fade-in has to come after this moment.
        if (succeeded) Assert.Equal(0f, window._successNode.Alpha);
    }

    /// <summary>
    /// 150 units fill all five boxes. Every box makes its own landing sound, but the opening sound
    /// must play once for all of them, or five copies would sound together.
    /// </summary>
    [Fact]
    public void Five_boxes_drop_and_open_with_one_opening_sound_then_the_slots_show_and_the_close_button_comes_last()
    {
        using var f = new CollectingResultFixture();
        var window = f.Open(Result(new() { [Herb] = 100, [Water] = 50 }));
        bool closed = false;
        window.OnClosed.Subscribe(_ => closed = true);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Fanfare_1));
        Assert.Equal(Vector3.Zero, window._closeButton!.SceneObject.LocalScale);
        Assert.All(window.Items, i => Assert.False(i.RootObject.ActiveSelf));

        Assert.True(f.Host.StepUntil(() => window.IsShowFinished));
        Assert.Equal(5, window.Boxes.Count);
        Assert.Equal(5, f.Count(QuillmoorAudioManager.Se.Smoke));
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.OpenBox));
        // Herb and Water give normal boxes, which land without this sound, so the one heard here
        // comes from another part of the show.
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Kirakira_1));
        Assert.Equal([true, true, false, false, false, false, false, false, false, false, false, false], window.Items.Select(i => i.RootObject.ActiveSelf));
        Assert.False(closed);
        // IsShowFinished is set while the close button is still growing, so it is full size only
        // after this step and is tapped after that.
        f.Host.StepSeconds(0.3);
        Assert.Equal(Vector3.One, window._closeButton.SceneObject.LocalScale);
        f.Host.Tap(window._closeButton.SceneObject);
        f.Host.StepSeconds(0.3);
        Assert.True(closed);
    }

    [Theory]
    [InlineData(new[] { Relic, Herb }, CollectingResultBox.Rarity.Rainbow)]
    [InlineData(new[] { Gem, Herb }, CollectingResultBox.Rarity.Rare)]
    [InlineData(new[] { Herb, Water }, CollectingResultBox.Rarity.Normal)]
    public void A_box_drops_onto_its_place_rare_ones_shine_as_they_land_rainbow_ones_also_flash(int[] units, CollectingResultBox.Rarity kind)
    {
        using var f = new CollectingResultFixture();
        var box = Resources.Load<Template>(CollectingResultWindow.BoxTemplatePath)!.InstantiateSelf<CollectingResultBox>(f.Bar.Bar.WindowNode, false)!;
        // The resting place is read before Drop, because Drop raises the box by DropHeight at once
        // and must later bring it back to exactly this position.
        var place = box.SceneObject.LocalPosition;
        box.Setup(units.Select(MasterData.Item.GetData).ToList());
        Assert.Equal(kind, box.RarityValue);
        Assert.Equal(0f, box._imageCanvasGroup!.Alpha);
        // The argument holds the drop back: nothing has landed at 0.15 s, and by 0.65 s the box
        // rests at its place with one landing sound.
        box.Drop(0.2f);
        Assert.Equal(place.Y + CollectingResultBox.DropHeight, box.SceneObject.LocalPosition.Y);
        f.Host.StepSeconds(0.15);
        Assert.Equal(0, f.Count(QuillmoorAudioManager.Se.Smoke));
        f.Host.StepSeconds(0.5);
        Assert.Equal(1, f.Count(QuillmoorAudioManager.Se.Smoke));
        Assert.Equal(place, box.SceneObject.LocalPosition);
        Assert.Equal(Vector3.One, box.SceneObject.LocalScale);
        Assert.Equal(1f, box._imageCanvasGroup.Alpha);
        Assert.Equal(box.GetClosedSprite(kind), box._image!.Sprite);
        // Rare and Rainbow shine and make a sound on landing, but the flash light belongs to
        // Rainbow alone. A Normal box has neither.
        Assert.Equal(kind != CollectingResultBox.Rarity.Normal, box._shinyEffect!.IsShining);
        Assert.Equal(kind == CollectingResultBox.Rarity.Rainbow, box._flashLight!.IsAlive);
        Assert.Equal(kind == CollectingResultBox.Rarity.Normal ? 0 : 1, f.Count(QuillmoorAudioManager.Se.Kirakira_1));

        bool opened = false;
        box.Open(() => opened = true);
        // The callback has to come between 0.35 s and 0.45 s after Open, around the 0.4 s of
        // stretch and pause. The sprite is changed by then, while the fade-out takes up to 0.8 s
        // more.
        f.Host.StepSeconds(0.35);
        Assert.False(opened);
        f.Host.StepSeconds(0.1);
        Assert.True(opened);
        Assert.Equal(box.GetOpenedSprite(kind), box._image.Sprite);
        Assert.False(box._shinyImage!.SceneObject.ActiveSelf);
        Assert.True(box._openEffect!.IsAlive);
        f.Host.StepSeconds(0.8);
        Assert.Equal(1f, box._imageEffect!.ColorFactor);
        Assert.Equal(0f, box._imageCanvasGroup.Alpha);
    }

    /// <summary>
    /// An item keeps its slot whether or not the others were found, so Gem sits at 4 with slots 2
    /// and 3 empty. Skill extras go into a second row at the same column: Water at 1 has its bonus
    /// at RowUnits + 1. The boxes hold both sorts, 5 + 3 + 1 + 2 = 11 units.
    /// </summary>
    [Fact]
    public void An_item_got_both_ways_takes_its_unit_slot_and_the_bonus_slot_a_row_length_later()
    {
        using var f = new CollectingResultFixture();
        var window = f.Open(Result(new() { [Herb] = 5, [Water] = 3, [Gem] = 1 }, new() { [Water] = 2 }));
        var items = window.Items;
        Assert.Equal(CollectingResultWindow.SlotCount, items.Count);
        var valid = items.Select((item, i) => (item, i)).Where(p => p.item.IsValid)
            .Select(p => (p.i, p.item.ItemData!.Id, p.item.NumberLabel!.Text, p.item.IsSkillEffect, p.item.IsKirakira)).ToList();
        Assert.Equal([(0, Herb, "5", false, false), (1, Water, "3", false, false), (4, Gem, "1", false, true), (RowUnits + 1, Water, "2", true, false)], valid);
        Assert.Equal("技能加成", items[RowUnits + 1]._skillEffectLabel!.Text);
        Assert.Equal(11, window.Boxes.Sum(b => b.GetItems().Count));
    }

    [Fact]
    public void Without_skill_extras_the_bonus_slots_stay_hidden_through_the_show()
    {
        using var f = new CollectingResultFixture();
        var window = f.Open(Result(new() { [Herb] = 5, [Bone] = 2 }));
        Assert.True(f.Host.StepUntil(() => window.IsShowFinished));
        // Bone stays in slot 2 although slot 1 is empty: slots are not closed up, and empty ones
        // stay hidden even after the show has ended.
        Assert.Equal([0, 2], window.Items.Select((item, i) => (item, i)).Where(p => p.item.RootObject.ActiveSelf).Select(p => p.i));
        Assert.All(window.Items.Skip(RowUnits), i => Assert.False(i.IsValid));
    }

    /// <summary>The display starts from the rank before the trip (the save holds it after) and counts the gain up in the show.</summary>
    [Theory]
    [InlineData(false, 500 - 120)]
    [InlineData(true, 500)]
    public void The_spot_rank_starts_before_the_gain_and_counts_up_to_the_saved_rank_unless_already_at_the_top(bool isMaxLevel, int firstTotal)
    {
        using var f = new CollectingResultFixture();
        // The save already includes the gain, so the display has to subtract it: 500 - 120 = 380
        // is the start and 500 the end. At the top rank nothing is subtracted and the start is
        // 500. The gain label reads +120 in both cases.
        Save.Adventurer.Spot(1, 1).Exp.Value = 500;
        var result = Result(new() { [Herb] = 5 }, exp: 120);
        result.IsMaxLevel = isMaxLevel;
        var window = f.Open(result);
        var display = window._spotLevelDetailDisplayer!;
        Assert.Equal(firstTotal, display.FirstStatus!.Value.TotalExp);
        Assert.Equal(MasterData.Exp.CalculateSpotStatus(1, firstTotal).Level, display.DisplayingLevel);
        Assert.True(f.Host.StepUntil(() => window.IsShowFinished));
        // The count can outlast the show, so the final level is read only after IsCounting has
        // gone false as well.
        Assert.True(f.Host.StepUntil(() => !display.IsCounting));
        Assert.Equal("+120", display._expPlusLabel!.Text);
        Assert.Equal(MasterData.Exp.CalculateSpotStatus(1, firstTotal + 120).Level, display.DisplayingLevel);
    }

    /// <summary>
    /// Either a success or a gained rank is enough for the Fine look; Normal needs both to be
    /// missing. The look is checked on the first picture, the only one that may be active.
    /// </summary>
    [Theory]
    [InlineData(false, false, AdventurerEmotionSwitcher.Condition.Normal)]
    [InlineData(true, false, AdventurerEmotionSwitcher.Condition.Fine)]
    [InlineData(false, true, AdventurerEmotionSwitcher.Condition.Fine)]
    public void The_title_names_the_spot_and_the_adventurer_looks_fine_after_a_success_or_a_rank_gained(bool succeeded, bool levelUpped,
        AdventurerEmotionSwitcher.Condition condition)
    {
        using var f = new CollectingResultFixture();
        var window = f.Open(Result(new() { [Herb] = 5 }, succeeded: succeeded, levelUpped: levelUpped));
        Assert.Equal("森林的采集成果", window._titleLabel!.Text);
        Assert.Equal("icon_spot_1", window._spotIcon!.Sprite!.Name);
        var switchers = window._adventurerPictureSwitcher!.EmotionSwitchers;
        Assert.True(switchers[0].IsActive());
        Assert.All(switchers.Skip(1), s => Assert.False(s.IsActive()));
        Assert.Equal(condition, switchers[0].CurrentCondition);
    }
}

/// <summary>Offscreen pictures of the result window for a person to look at (artifacts/screenshots/trip_*.png, collecting_result_*.png, bar_video_*.png, new_spot_notice.png).</summary>
public sealed class CollectingResultScreenshotTests
{
    [Fact]
    public void The_result_window_is_drawn_while_its_boxes_land_and_when_its_show_has_ended()
    {
        using var f = new CollectingResultFixture(offscreen: true);
        Save.Adventurer.Spot(1, 1).Exp.Value = 150;
        // The mix holds Gem and Relic so that boxes other than normal ones can appear, and the 4
        // extra Herb fill a bonus slot.
        var window = f.Open(Result(new() { [Herb] = 40, [Water] = 25, [Bone] = 8, [Gem] = 2, [Relic] = 1 }, new() { [Herb] = 4 }, succeeded: true, levelUpped: true));
        f.Host.StepSeconds(0.55);
        f.Bar.Frame.Screenshot("collecting_result_window_boxes.png", window.SceneObject);
        Assert.True(f.Host.StepUntil(() => window.IsShowFinished && !window._spotLevelDetailDisplayer!.IsCounting));
        // The extra 0.4 s lets the close button grow to full size before the closing picture is
        // taken.
        f.Host.StepSeconds(0.4);
        f.Bar.Frame.Screenshot("collecting_result_window_end.png", window.SceneObject);
    }
}
