/*
 * Drives the full-screen trip result on a headless host. Each test builds a trip result, opens the
 * screen through the shared fixture, calls Show and then steps simulated time until a phase or an
 * item state is reached. Control passes from the boxes to picking and then to the rank step, which
 * waits, counts and is done, so the items must be picked by touch before the rank can be checked.
 * Saved stocks go into the static save, which holds the values after the trip. The last class runs
 * the same steps offscreen and stores two pictures.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Tests.Expeditions.Bar.CollectingResultFixture;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The full-screen result, driven as a scene would: set up, shown, its items picked by touch, its rank step touched through.</summary>
public sealed class CollectingResultScreenTests
{
    /// <summary>
    /// The number of boxes is the units over ten, rounded up and capped at five. 25 units need 3
    /// boxes, and 25 / 3 is 8 with 1 over, so the first box holds 9. 73 units would need 8 boxes
    /// but get 5, and 73 / 5 is 14 with 3 over, so three boxes hold 15 and two hold 14.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5 })]
    [InlineData(10, new[] { 10 })]
    [InlineData(11, new[] { 6, 5 })]
    [InlineData(25, new[] { 9, 8, 8 })]
    [InlineData(41, new[] { 9, 8, 8, 8, 8 })]
    [InlineData(73, new[] { 15, 15, 15, 14, 14 })]
    public void About_ten_units_go_into_a_box_up_to_five_boxes_the_first_boxes_taking_the_remainder(int units, int[] counts) =>
        Assert.Equal(counts, CollectingResultScreen.DealCounts(units, CollectingResultScreen.BoxCount));

    [Fact]
    public void The_adventurer_walks_in_the_boxes_open_the_picked_items_fill_their_bars_and_two_touches_end_the_rank_step()
    {
        using var f = new CollectingResultFixture();
        var result = Result(new() { [Herb] = 3, [Water] = 12 }, new() { [Herb] = 2 });
        // Stocks before the trip go into the result, stocks after it into the save: Herb 5 + 3
        // units + 2 extras = 10, Water 0 + 12 = 12. The gap of 2 for Herb lets the later label
        // check tell picked units from skill extras.
        result.ItemStocksBeforeReturn[Herb] = 5;
        result.ItemStocksBeforeReturn[Water] = 0;
        Save.Item.Stock(Herb).Value = 10;
        Save.Item.Stock(Water).Value = 12;
        bool finished = false;
        var screen = f.OpenScreen(result, () => finished = true);

        // the skill's extras stay out of the boxes
        Assert.Equal(15, screen.ItemsToGet.Count);
        Assert.Equal(15, screen.PoolCount);
        Assert.All(new[] { screen._boxNode, screen._completeNode, screen._collectionNode, screen._expNode }, n => Assert.False(n!.ActiveSelf));
        var message = screen._message!;
        var character = message.Character!.SceneObject;
        // These start values hold only until the show moves things: the figure stands StartOffset
        // to the left of its place with a faster walk, and the balloon is scaled to nothing. They
        // have to be read before Show.
        Assert.Equal(message.DefaultPosition.X - CollectingResultScreenCharacterMessage.StartOffset, character.LocalPosition.X);
        Assert.Equal(CollectingResultScreenCharacterMessage.WalkSpeedMultiplier, message.Character.Walker.Speed);
        Assert.Equal(Vector3.Zero, message.Balloon!.SceneObject.LocalScale);

        screen.Show();
        Assert.True(f.Host.StepUntil(() => screen.CurrentPhase == CollectingResultScreen.Phase.Boxes));
        Assert.Equal(message.DefaultPosition, character.LocalPosition);
        Assert.Equal(Vector3.One, message.Balloon.SceneObject.LocalScale);
        // 15 units need two boxes, and 15 / 2 is 7 with 1 over, so the first box takes 8.
        Assert.Equal([8, 7], screen.BoxesToOpen.Select(b => b.GetItems().Count));
        Assert.Equal(["1", "2"], screen.BoxesToOpen.Select(b => b.SceneObject.Name));
        Assert.True(screen._completeNode!.ActiveSelf);

        // Being popped is not enough: an item takes touches only once IsPickable is set, so the
        // wait covers both the count and the flag.
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 15 && screen.PoppedPickableItems.All(i => i.IsPickable)));
        Assert.True(screen._collectionNode!.ActiveSelf);
        var rect = screen._itemDropRect!;
        // The rect is relative to its own node while the items' positions are relative to their
        // parent, so its edges are moved by the node's local position before the two are compared.
        var drop = RectF.FromMinMax(rect.SceneObject.LocalPosition.X + rect.Rect.XMin, rect.SceneObject.LocalPosition.Y + rect.Rect.YMin,
            rect.SceneObject.LocalPosition.X + rect.Rect.XMax, rect.SceneObject.LocalPosition.Y + rect.Rect.YMax);
        Assert.All(screen.PoppedPickableItems, i => Assert.True(drop.Contains(new Vector2(i.SceneObject.LocalPosition.X, i.SceneObject.LocalPosition.Y))));

        var herbBar = screen.InformationManager!.GetInformationBar(Quillmoor.Game.Model.Master.MasterData.Item.GetData(Herb))!;
        Assert.False(herbBar.IsShowing);
        // One tap can pick several items that lie close together, so the loop looks up the next
        // pickable one each time instead of walking a fixed list. It ends because a tapped item
        // stops being pickable, even while it is still in the popped list.
        while (screen.PoppedPickableItems.FirstOrDefault(i => i.IsPickable) is { } next)
        {
            f.Host.Tap(HeadlessHost.CenterOf(next.SceneObject));
            f.Host.StepFrames(1);
        }
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 0));
        var waterBar = screen.InformationManager.GetInformationBar(Quillmoor.Game.Model.Master.MasterData.Item.GetData(Water))!;
        // Herb reads 5 before + 3 picked = 8 although the save holds 10, because the 2 skill
        // extras are never popped as items.
        Assert.Equal(("+3", "8", true), (herbBar._countLabel!.Text, herbBar._stockLabel!.Text, herbBar.IsShowing));
        Assert.Equal(("+12", "12", true), (waterBar._countLabel!.Text, waterBar._stockLabel!.Text, waterBar.IsShowing));

        Assert.True(f.Host.StepUntil(() => screen.CurrentPhase == CollectingResultScreen.Phase.ExpWaiting));
        Assert.True(screen._expNode!.ActiveSelf);
        var gauge = screen._levelDetail!;
        Assert.False(gauge.IsCounting);
        // A touch during the wait skips the count and goes straight to ExpDone without finishing.
        // Only the second touch calls the finish callback, and the screen destroys itself within
        // the next 0.3 s.
        f.Host.Tap(HeadlessHost.CenterOf(message.Balloon.SceneObject));
        f.Host.StepFrames(1);
        Assert.Equal(CollectingResultScreen.Phase.ExpDone, screen.CurrentPhase);
        Assert.False(gauge.IsCounting);
        Assert.False(finished);
        f.Host.Tap(HeadlessHost.CenterOf(message.Balloon.SceneObject));
        f.Host.StepFrames(1);
        Assert.True(finished);
        f.Host.StepSeconds(0.3);
        Assert.True(screen.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The touch goes straight to OnTouch with hand-placed items, so the result does not depend on
    /// where they happened to land.
    /// </summary>
    [Fact]
    public void One_touch_picks_every_waiting_item_within_reach_each_leaving_a_hundredth_of_a_second_after_the_last()
    {
        using var f = new CollectingResultFixture();
        var screen = f.OpenScreen(Result(new() { [Herb] = 4 }), () => { });
        screen.Show();
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 4 && screen.PoppedPickableItems.All(i => i.IsPickable)));
        var items = screen.PoppedPickableItems.ToList();
        // three lie together, the fourth out of reach
        var spot = items[0].SceneObject.LocalPosition;
        // Offsets of 30 and 40 units are within reach of the touch. The fourth item is moved a
        // whole drop-rect width away, which puts it out of reach.
        items[1].SceneObject.LocalPosition = spot + new Vector3(30, 0, 0);
        items[2].SceneObject.LocalPosition = spot + new Vector3(0, -40, 0);
        items[3].SceneObject.LocalPosition = spot + new Vector3(CollectingResultScreen.DropRectSize.X, 0, 0);
        // OnTouch is given a point converted through the items' parent, since LocalPosition is
        // relative to that parent.
        screen.OnTouch(items[0].SceneObject.Parent!.TransformPoint(new Vector2(spot.X, spot.Y)));
        Assert.Equal([false, false, false, true], items.Select(i => i.IsPickable));
        // Delays follow the order of picking, 0.01 s apart: 0, 0.01 and 0.02. The picked items
        // lose IsPickable at once but leave the popped list only later, hence the wait that
        // follows.
        Assert.Equal([0f, 0.01f, 0.02f], items.Take(3).Select(i => i.PickDelay));
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 1));
        Assert.Same(items[3], screen.PoppedPickableItems[0]);
        Assert.Equal("+3", screen.InformationManager!.GetInformationBar(Quillmoor.Game.Model.Master.MasterData.Item.GetData(Herb))!._countLabel!.Text);
        // One item is still out, so the screen must not move on to the rank step.
        Assert.Equal(CollectingResultScreen.Phase.Picking, screen.CurrentPhase);
    }

    [Fact]
    public void Left_alone_the_rank_counts_up_by_itself_and_only_a_touch_after_the_count_leaves()
    {
        using var f = new CollectingResultFixture();
        var result = Result(new() { [Herb] = 1 }, exp: 60);
        bool finished = false;
        var screen = f.OpenScreen(result, () => finished = true);
        screen.Show();
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 1 && screen.PoppedPickableItems[0].IsPickable));
        f.Host.Tap(HeadlessHost.CenterOf(screen.PoppedPickableItems[0].SceneObject));
        Assert.True(f.Host.StepUntil(() => screen.CurrentPhase == CollectingResultScreen.Phase.ExpWaiting));
        // With no touch, the wait gives way to counting within 0.25 s. The step has to be short
        // enough that the count is still running when it is checked.
        f.Host.StepSeconds(0.25);
        Assert.Equal(CollectingResultScreen.Phase.ExpCounting, screen.CurrentPhase);
        Assert.True(screen._levelDetail!.IsCounting);
        Assert.True(f.Host.StepUntil(() => screen.CurrentPhase == CollectingResultScreen.Phase.ExpDone));
        // A full second after the count shows that ExpDone has no timeout of its own; the tap that
        // follows is what ends the screen.
        f.Host.StepSeconds(1);
        Assert.False(finished);
        f.Host.Tap(HeadlessHost.CenterOf(screen._message!.Balloon!.SceneObject));
        f.Host.StepFrames(1);
        Assert.True(finished);
    }
}

/// <summary>An offscreen picture of the full-screen result while its items wait to be picked (artifacts/screenshots/trip_*.png, collecting_result_*.png, bar_video_*.png, new_spot_notice.png).</summary>
public sealed class CollectingResultScreenScreenshotTests
{
    [Fact]
    public void The_full_screen_result_is_drawn_with_items_out_and_a_bar_in()
    {
        // The offscreen fixture is needed for real pictures. The 14 + 9 + 2 units make the 25
        // items awaited below, and the saved Herb stock is 20 + 14 = 34.
        using var f = new CollectingResultFixture(offscreen: true, walkingFigures: true);
        var result = Result(new() { [Herb] = 14, [Water] = 9, [Gem] = 2 }, succeeded: true);
        result.ItemStocksBeforeReturn[Herb] = 20;
        Save.Item.Stock(Herb).Value = 34;
        Save.Item.Stock(Water).Value = 9;
        var screen = f.OpenScreen(result, () => { });
        screen.Show();
        Assert.True(f.Host.StepUntil(() => screen.CurrentPhase == CollectingResultScreen.Phase.Boxes));
        f.Host.StepSeconds(0.6);
        f.Bar.Frame.Screenshot("collecting_result_screen_boxes.png", screen.SceneObject, "我回来啦！", "采集成功！");
        Assert.True(f.Host.StepUntil(() => screen.PoppedPickableItems.Count == 25 && screen.PoppedPickableItems.All(i => i.IsPickable)));
        // Tapping one item and stepping 1.5 s brings its bar in while items out of reach stay on
        // the screen, so the picture shows both.
        f.Host.Tap(HeadlessHost.CenterOf(screen.PoppedPickableItems[0].SceneObject));
        f.Host.StepSeconds(1.5);
        f.Bar.Frame.Screenshot("collecting_result_screen_picking.png", screen.SceneObject, "我回来啦！", "点击物品收下吧！");
    }
}
