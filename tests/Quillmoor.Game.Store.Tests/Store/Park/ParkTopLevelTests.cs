/*
 * Covers the end of the town's growth, which the small tables can't reach with their few requests.
 * The fixture gets a table of a hundred requests, the test marks them all as met and sets level 8,
 * and two talks with pocco follow: one that rises to 9 and one with nothing left to raise.
 */
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Model;
using static Quillmoor.Game.Tests.Store.Park.ParkSceneFixture;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>A town at level 8 with a hundred requests met: the last rise, and pocco at the top.</summary>
public sealed class ParkTopLevelTests : IDisposable
{
    private readonly ParkSceneFixture _f = new(s => s.Table<MasterDataRequest>(
        Enumerable.Range(1, 100).Select(id => FixtureContent.Request(id, "chara_a", requiredItem: FixtureContent.Herb, reward: 6, rewardValue: 10)).ToArray()));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Level_8_rises_to_9_and_the_next_talk_plays_the_top_event_with_no_window()
    {
        // All of this has to be saved before Open, so that pocco's mark is lit on entry.
        Clear(Enumerable.Range(1, 100).ToArray());
        Activate(false);
        Save.User.TownLevel.Value = 8;
        Save.Flag.SetTrue(ParkSceneManager.PoccoTalkedFlagName);
        var m = _f.Open();
        Assert.True(Shown(m.Pocco!._newMark));
        _f.Tap(m.Pocco.Button.SceneObject);
        var window = _f.WaitForOpen<TownLevelUpWindow>();
        Assert.True(Shown(window._completeVisitorNode));
        _f.CloseNext<TownLevelUpWindow>();
        _f.Step(0.3);
        Assert.Equal(9, Save.User.TownLevel.Value);
        Assert.False(Shown(m.Pocco._newMark));

        _f.Tap(m.Pocco.Button.SceneObject);
        _f.Step(0.5);
        Assert.Null(Quillmoor.Engine.SceneObject.FindFirstActive<TownInformationWindow>());
        // The top level has its own information event, ending in 2, and the talk stops after it
        // without a window.
        Assert.Equal(new[] { "pocco_pre_levelup_1", "pocco_post_levelup_1", "pocco_pre_information_2" }, _f.Events);
        Assert.True(Quillmoor.Game.Frame.Scenes.SceneTabBar.Instance.SceneObject.ActiveSelf);
    }
}
