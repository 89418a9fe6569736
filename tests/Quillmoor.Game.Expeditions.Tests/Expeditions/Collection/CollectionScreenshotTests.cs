/*
 * Renders four moments of the collection to pictures: the menu, a board page, the registering
 * window and the page bonus banner. It runs on the game's own tables instead of the small fixture
 * world, so its item counts and texts follow those tables. The save is filled before the scene
 * loads, and the last part registers a page's sixteenth item for real to make the banner play.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Workshop;
using Category = Quillmoor.Game.Model.Master.ItemData.Category;

namespace Quillmoor.Game.Tests.Expeditions.Collection;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>Pictures of the collection for a person to look at when it changes (artifacts/screenshots/collection_*.png), on the game's own tables and art.</summary>
public class CollectionScreenshotTests
{
    [Fact]
    public void The_menu_a_board_page_the_registering_window_and_the_page_bonus_render_offscreen()
    {
        using var stage = new ScreenshotStage();
        GameScenes.Register();
        // Both tutorials must count as done, or the collection's would start on entry and block
        // input.
        Save.Log.StoryTutorialFinished.Value = true;
        Tutorial.SetPlayed(Tutorial.Kind.Collection);
        var medicines = MasterData.Item.GetDataByCategory(Category.Medicines);
        // the first page: six registered, five known (three in stock), the rest unknown, one of them in stock
        for (int i = 0; i < 6; i++) Register(medicines[i].Id);
        // Indexes 6, 8 and 10 get a stock of 2; 7 and 9 get none.
        for (int i = 6; i < 11; i++) Know(medicines[i].Id, i % 2 == 0 ? 2 : 0);
        Save.Item.Stock(medicines[12].Id).Value = 1;
        foreach (var food in MasterData.Item.GetDataByCategory(Category.Foods).Take(4)) Register(food.Id);
        Know(MasterData.Item.GetDataByCategory(Category.Plants)[0].Id, 3);
        Save.User.Bp.Value = 12;

        stage.Headless.LoadScene(SceneTransitionManager.SceneName.CollectionScene.ToString());
        stage.Headless.StepSeconds(1);
        var scene = (CollectionSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        stage.Shoot("collection_menu.png", null, "收藏品图鉴", "药品", "[6/32]");

        stage.Headless.Tap(scene.CategoryButtons[0].SceneObject);
        stage.Shoot("collection_board.png", scene.Board.SceneObject, medicines[0].Name);

        var window = scene.OpenRegisterWindow();
        stage.Shoot("collection_registering_window.png", window.SceneObject, "登记收藏品", "勾选要登记的道具，每件登记消耗1个库存");

        window._closeButton!.Click();
        stage.Headless.StepSeconds(0.5);

        // the page's last item registered: the page bonus banner plays
        for (int i = 0; i < 15; i++) Register(medicines[i].Id);
        Know(medicines[15].Id, 1);
        // The save was written directly, so the board is set up again to show the fifteen
        // registered slots.
        scene.Board.Setup(Category.Medicines);
        scene.Board.StartRegistering([medicines[15]]);
        // The board's own _pageCompleteEffect has the same type and is ruled out, so the wait ends
        // only at the banner.
        Assert.True(stage.Headless.StepUntil(() => SceneObject.FindFirstActive<CollectionBonusGetEffect>() is { } e && e != scene.Board._pageCompleteEffect, 600));
        stage.Headless.StepSeconds(0.6);
        stage.Shoot("collection_page_bonus.png", 0, null, "本页收集完成！");
        Assert.True(stage.Headless.StepUntil(() => !scene.Board.IsRegistering, 600));
        // The sixteenth registration is no multiple of three and pays no point, so only the page's
        // nine are added to 12.
        Assert.Equal(12 + 9, Save.User.Bp.Value);
    }

    private static void Know(int id, int stock)
    {
        Save.Item.SetStateToVisible(id);
        Save.Item.Stock(id).Value = stock;
    }

    /// <summary>
    /// Sets both flags: one remembers that the item was ever registered, the other that a copy is
    /// in the collection now. Stock is left alone.
    /// </summary>
    private static void Register(int id)
    {
        Save.Item.SetStateToVisible(id);
        Save.Item.CollectionRegisterFlag(id).Value = true;
        Save.Item.InCollectionFlag(id).Value = true;
    }
}
