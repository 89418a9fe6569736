/*
 * Checks the park background by itself, without the park scene around it: the statue that follows
 * the read stories, the sideways move, and the nodes switched by time, greenery, lights and
 * filter. Each test instantiates a fresh background through Park() under the HudFixture's scene,
 * calls its setters and reads the result off the nodes with Shown or State. Save is static, so the
 * story flags are written after the fixture is up and before the setter that reads them.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Store.Park;

public sealed class ParkBgTests : IDisposable
{
    private readonly HudFixture _f = new(s => s.Table<MasterDataStory>(
        StoryRow(1, "main_1_1"), StoryRow(10, "main_3_1", chapter: 3), StoryRow(26, "main_5_1", chapter: 5), StoryRow(34, "main_7_1", chapter: 7)));

    public void Dispose() => _f.Dispose();

    private ParkBg Park() => ParkBg.LoadFromResources().InstantiateSelf<ParkBg>(_f.Scene, false)!;

    /// <summary>
    /// A missing node throws here, so a template that lost one fails the test instead of counting
    /// as hidden.
    /// </summary>
    private static (bool Day, bool Night) Shown(SceneObject? day, SceneObject? night) => (day!.ActiveSelf, night!.ActiveSelf);

    /// <summary>
    /// The rows show an order of precedence: without story 10 there is no statue, even with 26 and
    /// 34 read; with 10 but not 26 it is covered, even with 34 read; with 10 and 26 it is broken
    /// until 34 takes it away.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, ParkBg.StatueState.None)]
    [InlineData(false, false, false, ParkBg.StatueState.None)]
    [InlineData(true, false, false, ParkBg.StatueState.Covered)]
    [InlineData(true, false, true, ParkBg.StatueState.Covered)]
    [InlineData(true, true, false, ParkBg.StatueState.Broken)]
    [InlineData(true, true, true, ParkBg.StatueState.None)]
    public void The_statue_follows_stories_10_26_and_34(bool read10, bool read26, bool read34, ParkBg.StatueState expected)
    {
        Save.Story.IsRead(10).Value = read10;
        Save.Story.IsRead(26).Value = read26;
        Save.Story.IsRead(34).Value = read34;
        var park = Park();
        park.SetStatueStateAuto();
        var auto = State(park);
        // A second instance keeps the two ways of asking for the automatic state apart: nodes
        // already switched by the first call can't make the second one pass.
        var other = Park();
        other.SetStatueState(ParkBg.StatueState.Auto);
        Assert.Equal(expected, auto);
        Assert.Equal(expected, State(other));
    }

    /// <summary>What both layers show, read off the nodes (and failing when the layers disagree).</summary>
    private static ParkBg.StatueState State(ParkBg park)
    {
        var statues = Shown(park._dayStatueNode, park._nightStatueNode);
        var covers = Shown(park._dayStatueCover, park._nightStatueCover);
        Assert.Equal(statues.Day, statues.Night);
        // Has to return before the covers are compared, because a hidden statue keeps whatever
        // cloth state it had last.
        if (!statues.Day) return ParkBg.StatueState.None;
        Assert.Equal(covers.Day, covers.Night);
        // the whole figure goes with the cloth, the pieces without it
        Assert.All(park._wholeStatues, w => Assert.Equal(covers.Day, w.ActiveSelf));
        Assert.All(park._brokenStatues, b => Assert.Equal(!covers.Day, b.ActiveSelf));
        return covers.Day ? ParkBg.StatueState.Covered : ParkBg.StatueState.Broken;
    }

    [Fact]
    public void None_after_covered_hides_the_statue_and_broken_then_covered_bring_it_back_without_and_with_its_cloth()
    {
        var park = Park();
        park.SetStatueState(ParkBg.StatueState.Covered);
        Assert.Equal(ParkBg.StatueState.Covered, State(park));
        park.SetStatueState(ParkBg.StatueState.None);
        Assert.Equal(ParkBg.StatueState.None, State(park));
        // the cloth stays as it was, hidden with its statue
        Assert.True(park._dayStatueCover!.ActiveSelf);
        // ActiveSelf is the cloth's own switch, while ActiveInHierarchy also needs its parents
        // active, and the statue node above it is off.
        Assert.False(park._dayStatueCover.ActiveInHierarchy);
        park.SetStatueState(ParkBg.StatueState.Broken);
        Assert.Equal(ParkBg.StatueState.Broken, State(park));
        park.SetStatueState(ParkBg.StatueState.Covered);
        Assert.Equal(ParkBg.StatueState.Covered, State(park));
    }

    [Fact]
    public void Left_at_once_stands_at_720_and_right_over_half_a_second_reaches_minus_720()
    {
        var park = Park();
        park.MovePosition(ParkBg.Position.Left, 0);
        Assert.Equal(720f, park.SceneObject.LocalPosition.X);
        park.MovePosition(ParkBg.Position.Right, 0.5f);
        _f.Step(0.25);
        // Out-quad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the 1440, which puts X near
        // -360. The upper bound works out at 0, where a linear move would be.
        float halfway = park.SceneObject.LocalPosition.X;
        // out-quad: more than half the way after half the time
        Assert.InRange(halfway, -720f, 720f - 1440f * 0.5f);
        // Together with the first 0.25 this makes 0.55 seconds, just past the end of the move.
        _f.Step(0.3);
        Assert.Equal(-720f, park.SceneObject.LocalPosition.X, 3);
        park.MovePosition(ParkBg.Position.Center, 0);
        Assert.Equal(0f, park.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void Time_filter_greenery_and_lights_switch_their_nodes_in_both_layers()
    {
        var park = Park();
        park.SetupTime(ParkBg.Time.Night);
        Assert.Equal((false, true), Shown(park._dayNode, park._nightNode));
        park.SetupTime(ParkBg.Time.Day);
        Assert.Equal((true, false), Shown(park._dayNode, park._nightNode));
        park.SetGreenVisibility(false);
        Assert.Equal((false, false), Shown(park._dayGreenNode, park._nightGreenNode));
        // Hiding the greenery must leave the lights alone, which no call has touched so far on
        // this instance.
        Assert.Equal((true, true), Shown(park._dayLightNode, park._nightLightNode));
        park.SetLightVisibility(false);
        Assert.Equal((false, false), Shown(park._dayLightNode, park._nightLightNode));
        park.SetGreenVisibility(true);
        Assert.Equal((true, true), Shown(park._dayGreenNode, park._nightGreenNode));
        park.SetFilterVisibility(true);
        Assert.True(park._talkEventBgFilter!.ActiveSelf);
        park.SetFilterVisibility(false);
        Assert.False(park._talkEventBgFilter.ActiveSelf);
    }

    [Fact]
    public void Values_outside_the_lists_fail_naming_their_parameter()
    {
        var park = Park();
        // C# lets any integer be cast to an enum, so the setters have to reject unlisted values
        // themselves. ParamName ties the test to the parameter names, and renaming one breaks it.
        Assert.Equal("time", Assert.Throws<ArgumentOutOfRangeException>(() => park.SetupTime((ParkBg.Time)2)).ParamName);
        Assert.Equal("state", Assert.Throws<ArgumentOutOfRangeException>(() => park.SetStatueState((ParkBg.StatueState)4)).ParamName);
        Assert.Equal("position", Assert.Throws<ArgumentOutOfRangeException>(() => park.MovePosition((ParkBg.Position)3, 0)).ParamName);
    }
}
