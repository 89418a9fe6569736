/*
 * Checks how the request test scene picks a request for a tapped character, and what its reset and
 * exit buttons do, on a table of five small requests. Open builds the fixture with that table and
 * then runs the test's own save changes. TapCharacter presses a figure by its position and steps
 * the host, after which the fixture's Events tell which talk was played and in which mode. An item
 * or message window has to be closed before the next figure is tapped.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using static Quillmoor.Game.Tests.Model.FixtureContent;

namespace Quillmoor.Game.Tests.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The request test scene over two customers numbered 1 (requests 1 and 2) and 2 (3 and 4), and one whose id is no number (5).</summary>
public sealed class RequestTestSceneTests
{
    /// <summary>
    /// The prepare action runs after the fixture is built, since the save it writes to and the
    /// request rows come from the fixture.
    /// </summary>
    private static RequestFixture Open(Action? prepare = null)
    {
        var f = new RequestFixture(s => s.Table<MasterDataRequest>(
            Request(1, "1", requiredItem: Herb, reward: 6, rewardValue: 10),
            Request(2, "1", requiredItem: Water, reward: 6, rewardValue: 20),
            Request(3, "2", requiredItem: Herb, reward: 6, rewardValue: 30),
            Request(4, "2", requiredItem: Water, reward: 6, rewardValue: 40),
            Request(5, "x3", requiredItem: Herb, reward: 6, rewardValue: 50)));
        prepare?.Invoke();
        return f;
    }

    private static void Set(params (int Id, SaveDataRequest.RequestState State)[] states)
    {
        foreach (var (id, state) in states) Save.Request.State(id).Value = state;
    }

    /// <summary>
    /// The number is the position in the manager's list, starting at 0, not the customer id: 0 is
    /// customer "1" and 2 is "x3". The 0.3 seconds give the talk time to start and record its
    /// event.
    /// </summary>
    private static void TapCharacter(RequestFixture f, int number)
    {
        f.Tap(f.Manager.Characters[number].Button.SceneObject);
        f.Step(0.3);
    }

    [Fact]
    public void After_a_reset_every_request_begins_first_again_even_one_cleared_before()
    {
        using var f = Open(() =>
        {
            // Covers both a cleared and a merely talked state, so the reset is seen to bring
            // either back to NoTalk.
            Set((1, SaveDataRequest.RequestState.Cleared), (2, SaveDataRequest.RequestState.Talked), (3, SaveDataRequest.RequestState.Cleared));
            Save.Request.FailureCount(3).Value = 2;
        });
        f.Tap(f.Manager.ResetButton!.SceneObject);
        var message = f.WaitForOpen<MessageWindow>();
        Assert.Equal(("確認", "すべての依頼をリセットしました。"), (message._title!.Text, message._message!.Text));
        Assert.All(MasterData.Request.GetAllData(), r => Assert.Equal(SaveDataRequest.RequestState.NoTalk, Save.Request.State(r).Value));
        // The reset touches the request states only: the failure count of request 3 stays at the 2
        // set above.
        Assert.Equal(2, Save.Request.FailureCount(3).Value);
        message.Close();
        f.Step(0.3);

        TapCharacter(f, 0);
        // Closing the item window ends the first customer's talk, so that the second figure can be
        // tapped.
        f.WaitForOpen<RequestItemSelectWindow>().Close();
        f.Step(0.3);
        TapCharacter(f, 1);
        Assert.Equal(["begin_1 first", "begin_3 first"], f.Events);
    }

    /// <summary>
    /// Customer 1 has request 1 cleared, so request 2 begins; customer 2 has both 3 and 4 cleared,
    /// so the done event of 4 is replayed. Only the first case ends in an item window, which is why
    /// the last check compares with number == 0.
    /// </summary>
    [Theory]
    [InlineData(0, "begin_2 first")]
    [InlineData(1, "done_4 done")]
    public void A_character_talks_for_its_first_request_not_cleared_or_replays_the_last_when_all_are(int number, string firstEvent)
    {
        using var f = Open(() => Set((1, SaveDataRequest.RequestState.Cleared), (3, SaveDataRequest.RequestState.Cleared), (4, SaveDataRequest.RequestState.Cleared)));
        TapCharacter(f, number);
        Assert.Equal(firstEvent, f.Events.First());
        Assert.Equal(number == 0, SceneObject.FindFirstActive<RequestItemSelectWindow>() is not null);
    }

    [Fact]
    public void Numbered_customers_stand_by_their_number_and_a_named_one_after_them_plays_its_own_request()
    {
        using var f = Open();
        Assert.Equal(["1", "2", "x3"], f.Manager.CustomerIds);
        Assert.Equal(3, f.Manager.Characters.Count);
        TapCharacter(f, 2);
        Assert.Equal("begin_5 first", f.Events.Single());
        // The third figure's customer is "x3", so looking up "3" must find nothing: requests are
        // matched by customer id, not by place in the row.
        Assert.Null(RequestTestSceneManager.FindRequest("3"));
    }

    [Fact]
    public void The_exit_button_leads_home()
    {
        using var f = Open();
        f.Tap(f.Manager.ExitButton!.SceneObject);
        // The scene change takes several steps, so the host is stepped until the home scene is
        // active, with 300 as the limit. The old manager must be destroyed by then.
        Assert.True(f.Host.StepUntil(() => SceneObject.FindFirstActive<Quillmoor.Game.Home.Hub.HomeSceneManager>() is not null, 300));
        Assert.True(f.Manager.IsDestroyed);
    }
}
