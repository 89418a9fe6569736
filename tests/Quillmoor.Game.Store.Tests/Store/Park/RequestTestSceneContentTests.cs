/*
 * Plays the request test scene against the committed game content, so a mismatch between tables,
 * scripts and code shows up here. Open builds a RequestFixture whose asset store holds the
 * committed tables, then copies in the begin script of every request row. The tests tap page
 * buttons and characters on the fixture's manager and read back visible figures, recorded events
 * and the opened item window. Expected values are mostly looked up in MasterData, which is
 * readable only once a fixture exists, so each test calls Open first. Progress is staged through
 * Clear, which writes to the shared static Save.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Content;

namespace Quillmoor.Game.Tests.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The request test scene on the game's own content: the committed request, item and story tables and the committed begin
/// scripts, whose last line is the request the item window shows. The talks themselves are recorded, not drawn.
/// </summary>
public sealed class RequestTestSceneContentTests
{
    /// <summary>
    /// The order matters: a customer's index here is also its index in the manager's Characters,
    /// which the tap tests use to find the figure to press.
    /// </summary>
    private static readonly string[] Townsfolk = ["baker", "kid", "granny", "florist", "guard", "smith", "sailor", "painter", "scholar", "noble"];

    /// <summary>
    /// The tables go in through the constructor callback, while the scripts follow afterwards
    /// because their names come from the request rows. A row with BeginEventId req_kid_1_begin, for
    /// example, needs script_req_kid_1_begin.json, and File.ReadAllText throws if that script is
    /// not in the repository.
    /// </summary>
    private static RequestFixture Open()
    {
        var f = new RequestFixture(s =>
        {
            foreach (var table in new[] { "request_list", "item_list", "story_list" })
                s.Assets.WriteAsset($"MasterData/{table}.json", GameContent.Shared.CommittedAsset(table)!);
        });
        var scripts = Path.Combine(Repo.Context.AssetsDir, "TalkEvents", "Scripts");
        foreach (var row in MasterData.Request.GetAllData())
        {
            var name = $"script_{row.BeginEventId}.json";
            f.Frame.State.Assets.WriteAsset("TalkEvents/Scripts/" + name, File.ReadAllText(Path.Combine(scripts, name)));
        }
        return f;
    }

    /// <summary>
    /// Clears the customer's first rows in table order, so after a count of 2 the third row is the
    /// current request. A count above the number of rows simply clears them all.
    /// </summary>
    private static void Clear(string customer, int count)
    {
        foreach (var row in MasterData.Request.GetAllData().Where(r => r.CharacterId == customer).Take(count))
            Save.Request.State(row).Value = SaveDataRequest.RequestState.Cleared;
    }

    [Fact]
    public void The_two_pages_show_the_ten_townsfolk_in_their_own_figures_in_the_order_they_first_ask()
    {
        using var f = Open();
        var m = f.Manager;
        Assert.Equal(Townsfolk, m.CustomerIds);
        Assert.Equal(Townsfolk.Select(t => RequestTemplates.Figures[t]), m.Characters.Select(c => c.DotCharacter.Character.CharacterName));
        Assert.False(SceneTabBar.Instance.SceneObject.ActiveSelf);

        // Reads ActiveInHierarchy, so a figure counts as hidden when only its page node is
        // switched off. It is a local function so that the state is taken anew after each tap.
        bool[] Shown() => m.Characters.Select(c => c.SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 5), Shown());
        f.Tap(m.PageButton2!.SceneObject);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i >= 5), Shown());
        f.Tap(m.PageButton1!.SceneObject);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 5), Shown());
    }

    [Theory]
    [InlineData("granny", 0)]     // a first talk
    [InlineData("noble", 0)]      // on the second page
    [InlineData("smith", 2)]      // the first not yet cleared: the third of the chain
    public void A_tap_plays_the_customers_current_request_and_its_window_asks_for_its_item(string customer, int cleared)
    {
        using var f = Open();
        Clear(customer, cleared);
        var number = Array.IndexOf(Townsfolk, customer);
        // Figures on the second page can be tapped only once that page is showing; noble, at index
        // 9, needs the page button first.
        if (number >= RequestTestSceneManager.CharactersPerPage) f.Tap(f.Manager.PageButton2!.SceneObject);
        f.Tap(f.Manager.Characters[number].Button.SceneObject);

        // With cleared rows skipped by index, smith and 2 give ElementAt(2), whose begin event
        // must be req_smith_3_begin: event numbers start at 1.
        var request = MasterData.Request.GetAllData().Where(r => r.CharacterId == customer).ElementAt(cleared);
        Assert.Equal($"req_{customer}_{cleared + 1}_begin", request.BeginEventId);
        var window = f.WaitForOpen<RequestItemSelectWindow>();
        Assert.Equal($"{request.BeginEventId} first", f.Events.First());
        var script = Quillmoor.Game.Story.Talk.TalkEventScript.LoadFromResources(request.BeginEventId)!;
        Assert.Equal(script.Lines[^1].Message, window.RequestText);
        // Guards the comparison above, which would also pass if the script line and the window
        // text were both empty.
        Assert.NotEmpty(window.RequestText);
        Assert.Equal(MasterData.Item.GetData(request.RequiredItemId).ItemCategory, window.ItemList.CurrentCategory);
    }

    [Fact]
    public void A_customer_with_every_request_cleared_replays_the_last_done_talk()
    {
        using var f = Open();
        var rows = MasterData.Request.GetAllData().Where(r => r.CharacterId == "kid").ToList();
        Clear("kid", rows.Count);
        f.Tap(f.Manager.Characters[1].Button.SceneObject);
        f.Step(0.3);
        // The last row's done event is expected, not the first's, and no item window may follow
        // because nothing is left to hand over.
        Assert.Equal($"{rows[^1].DoneEventId} done", f.Events.First());
        Assert.Null(SceneObject.FindFirstActive<RequestItemSelectWindow>());
    }
}
