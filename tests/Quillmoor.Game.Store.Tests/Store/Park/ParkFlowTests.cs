using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Workshop;
using static Quillmoor.Game.Tests.Store.Park.ParkSceneFixture;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>A visit to the park driven by taps alone: a request is met, then pocco raises the town.</summary>
public sealed class ParkFlowTests : IDisposable
{
    private readonly ParkSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Meeting_a_request_books_its_reward_and_then_pocco_raises_the_town()
    {
        Save.Item.SetStateToVisible(FixtureContent.Herb);
        Save.Item.Stock(FixtureContent.Herb).Value = 3;
        Save.User.Money.Value = 1000;
        Save.Flag.SetTrue(ParkSceneManager.PoccoTalkedFlagName);
        Clear(3); // one request met before: the next makes the two level 0 asks for
        Activate(true, 1, 4);
        var m = _f.Open();
        Assert.False(Shown(m.Pocco!._newMark));

        // request 1 wants herbs and pays 500 coins
        var point = m.PopPoints[0];
        Assert.Equal(1, point.GetRequestData()!.Id);
        _f.TapCharacter(point);
        _f.Give(FixtureContent.Herb);
        var reward = _f.WaitForOpen<ItemGetWindow>();
        Assert.Contains("500", reward._nameLabel!.Text + reward._numberLabel!.Text);
        // booked before the window shows: a quit now loses nothing
        Assert.Equal(2, Save.Item.Stock(FixtureContent.Herb).Value);
        Assert.Equal(SaveDataRequest.RequestState.Cleared, Save.Request.State(1).Value);
        Assert.Equal(1500, Save.User.Money.Value);
        _f.Tap(reward._closeButton!.SceneObject);
        Assert.False(reward.IsOpen);
        _f.Step(1.5);
        Assert.Equal(new[] { "begin_1 first", "done_1 first", "notifiers" }, _f.Events);
        Assert.Equal(1500, PlayerStatusBar.MoneyDisplayer.DisplayingValue);
        Assert.True(Shown(m.Pocco._newMark));

        _f.Events.Clear();
        _f.Tap(m.Pocco.Button.SceneObject);
        var levelUp = _f.WaitForOpen<TownLevelUpWindow>();
        Assert.Equal(1, Save.User.TownLevel.Value);
        Assert.Equal("2", levelUp._toLevelLabel!.Text);
        _f.Tap(levelUp.SceneObject.Find("Window")!.Find("OkButton")!);
        _f.Step(0.5);
        Assert.Equal(new[] { "pocco_pre_levelup_1", "pocco_post_levelup_1" }, _f.Events);
        Assert.False(Shown(m.Pocco._newMark));
        Assert.True(Quillmoor.Game.Frame.Scenes.SceneTabBar.Instance.SceneObject.ActiveSelf);
    }
}
