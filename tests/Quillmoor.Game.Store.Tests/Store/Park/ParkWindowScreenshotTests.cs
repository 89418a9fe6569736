/*
 * Renders the request item window with its confirmation, the trading window and the request test
 * scene offscreen. Each test starts from Stage(), which prepares the save and the bars, then
 * stocks the items its window lists and hands Shoot the texts that belong to the picture.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Home;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Store.Park;
using Quillmoor.Game.Tests.Workshop;

namespace Quillmoor.Game.Tests.Store.Park;

/// <summary>Pictures of the request item window with its confirmation and of the trader's window, over the game's own tables (artifacts/screenshots/park_*.png, town_*.png, request_*.png, trading_window.png).</summary>
public class ParkWindowScreenshotTests
{
    /// <summary>
    /// The save and the bars are set after the stage is built, since it brings up the canvas they
    /// use. The caller owns the stage and disposes it.
    /// </summary>
    private static ScreenshotStage Stage()
    {
        var stage = new ScreenshotStage();
        Save.Log.StoryTutorialFinished.Value = true;
        GlobalUICanvas.Instance.TabBar?.SceneObject.SetActive(false);
        PlayerStatusBar.Show(0);
        return stage;
    }

    [Fact]
    public void The_request_item_window_with_its_confirmation_renders_offscreen()
    {
        using var stage = Stage();
        var request = MasterData.Request.GetAllData().First();
        var required = MasterData.Item.GetData(request.RequiredItemId);
        var sameTab = MasterData.Item.GetAllData().Where(i => i.ItemCategory == required.ItemCategory).Take(8).ToList();
        // Spreads stocks of 0, 1 and 2 over the tab, so that the picture has items with and
        // without stock.
        foreach (var (item, i) in sameTab.Select((item, i) => (item, i))) stage.Know(item.Id, i % 3);
        // Must follow the loop, which may have given the required item another stock: the
        // confirmation text counts from 2 to 1.
        stage.Know(required.Id, 2);
        Save.Item.CollectionRegisterFlag(sameTab[0].Id).Value = true;
        Save.Item.InCollectionFlag(sameTab[0].Id).Value = true;

        var window = RequestItemSelectWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Setup(request);
        window.Open();
        stage.Headless.StepSeconds(0.5);
        // Single also checks that the tab the window opens on holds the required item exactly
        // once.
        var button = window.ItemList.SceneObject.GetComponentsInChildren<RequestItemButton>().Single(b => b.ItemData?.Id == required.Id);
        stage.Headless.Tap(button.SceneObject);
        stage.Shoot("request_window.png", 0.6, null, "交付物品", "我想要治愈药，能帮我做吗？", "要把治愈药交给对方吗？库存2个→1个", "交付");
        Assert.NotNull(SceneObject.FindFirstActive<MessageWindow>());
    }

    [Fact]
    public void The_trading_window_renders_offscreen()
    {
        using var stage = Stage();
        // Odd ids get one and even ids none, which mixes materials at hand with missing ones.
        foreach (var row in MasterData.TreaderItem.GetAllData())
            foreach (var id in row.RequiredItemIds) stage.Know(id, id % 2);
        Save.Spot.GuideBookStock(1).Value = 2;
        var window = TradingItemSelectWindow.Create(stage.Canvas);
        window.Setup();
        window.Open();
        Assert.NotEmpty(window.ItemList.Items);
        stage.Shoot("trading_window.png", 0.6, window.SceneObject, "特雷德的交换", "晨露森林导览手册", "需要的材料");
    }

    [Fact]
    public void The_request_test_scene_with_its_characters_renders_offscreen()
    {
        using var stage = Stage();
        GameScenes.Register();
        stage.Headless.LoadScene(RequestTestSceneManager.SceneName);
        stage.Headless.StepSeconds(0.5);
        var manager = SceneObject.FindFirstActive<RequestTestSceneManager>()!;
        // One character gets the balloon and another the new mark, so a single picture has both.
        manager.Characters[0].SetBalloonVisibility(true);
        manager.Characters[1].SetNewMarkVisibility(true);
        stage.Shoot("request_test_scene.png", 0.5, null, "1baker", "Reset", "Exit");
    }
}
