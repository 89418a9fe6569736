using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Collection;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Tests.Home;
using Quillmoor.Game.Tests.Model;
using Quillmoor.Game.Tests.Home.Hud;
using static Quillmoor.Game.Tests.Model.Master.TableRows;

namespace Quillmoor.Game.Tests.Expeditions.Collection;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The collection scene over the small world, with categories of chosen sizes (a page is 16 slots):
/// Medicines 33 items (4 of the world, then 200-228: three pages, one slot on the last), Tools 32 (12, then
/// 300-330: two full pages), Crafts 16 (110, then 400-414: one page), Foods 3 (105, 500, 501). Two missions
/// (one registration; two medicines) and one achievement count registrations. The story tutorial is over and the collection tutorial played unless
/// asked otherwise; the tutorial's talk is replaced by <see cref="TutorialPlay"/>.
/// </summary>
public sealed class CollectionFixture : IDisposable
{
    public static readonly int[] MedicineIds = [FixtureContent.Ointment, FixtureContent.Potion, FixtureContent.FinePotion, FixtureContent.Elixir, .. Enumerable.Range(200, 29)];
    public static readonly int[] ToolIds = [FixtureContent.Tool, .. Enumerable.Range(300, 31)];
    public static readonly int[] CraftIds = [FixtureContent.KeyItem, .. Enumerable.Range(400, 15)];
    public static readonly int[] FoodIds = [FixtureContent.Stew, 500, 501];

    public CollectionFixture(bool tutorialPlayed = true, bool open = true)
    {
        Tutorial.EventPlayer = (kind, token) =>
        {
            TutorialsPlayed.Add(kind);
            return TutorialPlay?.Invoke() ?? Task.CompletedTask;
        };
        F = new HudFixture(Tables);
        Save.Log.StoryTutorialFinished.Value = true;
        if (tutorialPlayed) Tutorial.SetPlayed(Tutorial.Kind.Collection);
        if (open) Open();
    }

    public HudFixture F { get; }

    public List<Tutorial.Kind> TutorialsPlayed { get; } = new();

    /// <summary>What the tutorial's talk waits for (none: it ends at once).</summary>
    public Func<Task>? TutorialPlay { get; set; }

    public CollectionSceneManager Scene { get; private set; } = null!;

    public CollectionBoard Board => Scene.Board;

    private static void Tables(PlayerStateFixture state)
    {
        var rows = FixtureContent.ItemRows().ToList();
        rows.AddRange(Enumerable.Range(200, 29).Select(id => FixtureContent.Item(id, "药" + id, category: 1)));
        rows.AddRange(Enumerable.Range(300, 31).Select(id => FixtureContent.Item(id, "具" + id, category: 4, alchemy: 4)));
        rows.AddRange(Enumerable.Range(400, 15).Select(id => FixtureContent.Item(id, "艺" + id, category: 3, alchemy: 3)));
        rows.Add(FixtureContent.Item(500, "面包", category: 2, alchemy: 2));
        rows.Add(FixtureContent.Item(501, "果酱", category: 2, alchemy: 2));
        state.Table<MasterDataItem>(rows.ToArray());
        state.Table<MasterDataMission>(
            MissionRow(1, category: (int)MissionData.MissionCategory.Collection, count: 1, reward: 0, rewardValue: 0),
            MissionRow(2, category: (int)MissionData.MissionCategory.Collection, condition: (int)ItemData.Category.Medicines, count: 2, reward: 0, rewardValue: 0));
        state.Table<MasterDataAchievement>(AchievementRow(1, category: (int)AchievementData.AchievementCategory.Collections, requiredCount: 1));
    }

    public void Open()
    {
        F.OpenFirst(SceneTransitionManager.SceneName.CollectionScene);
        Scene = (CollectionSceneManager)SceneTransitionManager.Instance.CurrentScene!;
        F.Step(0.3);
    }

    public static ItemData Item(int id) => MasterData.Item.GetData(id);

    /// <summary>Makes the items known with this stock.</summary>
    public static void Know(int stock, params int[] ids)
    {
        foreach (var id in ids)
        {
            Save.Item.SetStateToVisible(id);
            Save.Item.Stock(id).Value = stock;
        }
    }

    /// <summary>Puts copies of the items in the collection (registered, as if long ago).</summary>
    public static void InCollection(params int[] ids)
    {
        foreach (var id in ids)
        {
            Save.Item.SetStateToVisible(id);
            Save.Item.CollectionRegisterFlag(id).Value = true;
            Save.Item.InCollectionFlag(id).Value = true;
        }
    }

    /// <summary>Opens the category's board by its menu card and lets the slides end.</summary>
    public CollectionBoard ShowBoard(ItemData.Category category)
    {
        var card = Scene.CategoryButtons.Single(b => b.Category == category);
        F.Host.Tap(card.SceneObject);
        F.Step(0.5);
        Assert.True(Board.SceneObject.ActiveInHierarchy);
        return Board;
    }

    public CollectionItemButton Slot(int id) => Board.ItemButtons.Single(b => b.IsActive() && b.ItemData?.Id == id);

    public List<string> Effects() => F.EffectsPlayed().Select(e => e.Split(' ')[0]).ToList();

    public void Dispose()
    {
        try
        {
            F.Dispose();
        }
        finally
        {
            Tutorial.ResetEventPlayer();
        }
        // nothing of the scene may make a new global canvas while the old one goes
        Assert.False(GlobalUICanvas.Exists, "a global canvas outlived its engine loop");
    }
}
