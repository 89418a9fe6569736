namespace Quillmoor.Game.Model.Master;

/// <summary>What one finished collecting trip produced.</summary>
public class CollectingResult
{
    public AdventurerData? Adventurer { get; set; }
    public SpotData? Spot { get; set; }

    /// <summary>Spot experience gained.</summary>
    public int Exp { get; set; }

    /// <summary>Units found, by item id.</summary>
    public Dictionary<int, int> ItemCounts { get; } = new();

    /// <summary>Extra units from the adventurer's skills.</summary>
    public Dictionary<int, int> SkillBonusItemCounts { get; } = new();

    /// <summary>The stock of each returned item before the trip's items were added.</summary>
    public Dictionary<int, int> ItemStocksBeforeReturn { get; } = new();

    public int BeforeLevel { get; set; }
    public int AfterLevel { get; set; }
    public bool Succeeded { get; set; }
    public bool Canceled { get; set; }
    public bool IsLevelUpped { get; set; }
    public bool IsMaxLevel { get; set; }
}
