using Quillmoor.Engine;
using Quillmoor.Game.Expeditions.Bar;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Tests.Model;

namespace Quillmoor.Game.Tests.Expeditions.Bar;

/// <summary>
/// The bar with two more items beside the small world's: a rarity-4 gem and a Collections item, both in every
/// spot's row after its four units. Results are made by hand so each test says exactly what the trip brought.
/// </summary>
public sealed class CollectingResultFixture : IDisposable
{
    public const int Gem = 60, Relic = 61;
    public const int RowUnits = 6;

    /// <summary>With <paramref name="walkingFigures"/> the adventurers take the game's pixel characters (11 and on) with their animations.</summary>
    public CollectingResultFixture(bool offscreen = false, bool walkingFigures = false)
    {
        Bar = new BarFixture(offscreen, tables: s =>
        {
            if (walkingFigures)
            {
                Directory.CreateSymbolicLink(Path.Combine(s.Assets.Root, "Animations"), Path.Combine(AppContext.BaseDirectory, "assets", "Animations"));
                s.Table<MasterDataAdventurer>(Enumerable.Range(1, 5).Select(id =>
                {
                    var row = FixtureContent.Adventurer(id, "冒险者" + id, power: 5);
                    row[1] = (10 + id).ToString();
                    return row;
                }).ToArray());
            }
            s.Table<MasterDataItem>([.. FixtureContent.ItemRows(), ItemRow(Gem, "星辉石", category: 7, rarity: 4), ItemRow(Relic, "古代徽章", category: 8, rarity: 2)]);
            var units = FixtureContent.SpotUnits.Concat([(Gem, 0, 1), (Relic, 0, 1)]).ToArray();
            s.Table<MasterDataSpotItem>(Enumerable.Range(1, 6)
                .SelectMany(spot => Enumerable.Range(1, 5).Select(a => FixtureContent.SpotItem((spot - 1) * 5 + a, spot, a, units)))
                .ToArray());
        });
    }

    public BarFixture Bar { get; }
    public HeadlessHost Host => Bar.Host;

    public static string[] ItemRow(int id, string name, int category, int rarity)
    {
        var cells = FixtureContent.Item(id, name, category: category, alchemy: 0);
        cells[20] = rarity.ToString();
        return cells;
    }

    public static ItemData Item(int id, int category = 7, int rarity = 1) => new(ItemRow(id, "物品" + id, category, rarity));

    /// <summary>A trip of adventurer 1 at spot 1 that brought these counts (and extras).</summary>
    public static CollectingResult Result(Dictionary<int, int> counts, Dictionary<int, int>? extras = null, bool succeeded = false,
        bool levelUpped = false, int exp = 40)
    {
        var result = new CollectingResult
        {
            Adventurer = MasterData.Adventurer.GetData(1),
            Spot = MasterData.Spot.GetData(1),
            Exp = exp,
            Succeeded = succeeded,
            IsLevelUpped = levelUpped,
        };
        foreach (var (id, n) in counts) result.ItemCounts[id] = n;
        foreach (var (id, n) in extras ?? new()) result.SkillBonusItemCounts[id] = n;
        foreach (var id in result.ItemCounts.Keys) result.ItemStocksBeforeReturn[id] = 0;
        return result;
    }

    public CollectingResultWindow Open(CollectingResult result)
    {
        var template = Resources.Load<Template>(CollectingResultWindow.TemplatePath)!;
        var window = template.InstantiateSelf<CollectingResultWindow>(Bar.Bar.WindowNode, false)!;
        window.Setup(result);
        window.Open();
        return window;
    }

    /// <summary>The full-screen result over the bar, set up but not shown.</summary>
    public CollectingResultScreen OpenScreen(CollectingResult result, Action onFinish)
    {
        var screen = Resources.Load<Template>(CollectingResultScreen.TemplatePath)!.InstantiateSelf<CollectingResultScreen>(Bar.Bar.WindowNode, false)!;
        screen.Setup(result, onFinish);
        return screen;
    }

    public int Count(QuillmoorAudioManager.Se se) => Bar.Count(se);

    public void Dispose() => Bar.Dispose();
}
