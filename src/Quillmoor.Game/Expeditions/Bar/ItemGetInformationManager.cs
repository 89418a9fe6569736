using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Bar;

/// <summary>The column of item-get bars of the full-screen result: one bar per item of the trip.</summary>
public partial class ItemGetInformationManager : CustomBehaviour
{
    /// <summary>A spot-item row lists at most this many items, so the template holds this many bars.</summary>
    public const int BarCount = SpotItemData.MaxItems;

    internal CollectingResultScreen? _screen;
    private readonly List<ItemGetInformationBar> _informationBars = new();

    public IReadOnlyList<ItemGetInformationBar> InformationBars => _informationBars;

    /// <summary>Gives each item of the trip (item id to its stock before the trip) the first free bar, in the map's order.</summary>
    public void Setup(IReadOnlyDictionary<int, int> items)
    {
        _informationBars.AddRange(SceneObject.GetComponentsInChildren<ItemGetInformationBar>(includeInactive: true, includeSelf: false));
        foreach (var (itemId, stock) in items)
        {
            var bar = _informationBars.FirstOrDefault(b => b.ItemData is null);
            bar?.Setup(MasterData.Item.GetData(itemId), stock);
        }
    }

    public void Add(ItemData itemData, int count)
    {
        var bar = GetInformationBar(itemData);
        if (bar is null) return;
        bar.Add(count);
        if (!bar.IsShowing) bar.Show();
    }

    public ItemGetInformationBar? GetInformationBar(ItemData itemData) =>
        _informationBars.FirstOrDefault(b => b.ItemData is { } item && item.Id == itemData.Id);
}
