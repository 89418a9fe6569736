using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The sort and filter choice of the four sortable item lists. It is read from its settings asset once and then
/// lives in memory only: the player's choice lasts until the application ends and is never written back.
/// </summary>
public sealed class ItemSortSettings
{
    /// <summary>Where the settings asset lies among the resources.</summary>
    public const string objectPath = "Settings/item_sort_settings";

    public enum Kind
    {
        ItemMaking = 0,
        ItemBuying = 1,
        ItemSelling = 2,
        ItemStock = 3,
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    private static ItemSortSettings? _instance;

    [JsonInclude, JsonPropertyName("units")] private List<Unit> _units = new();

    /// <summary>The settings, loaded from <see cref="objectPath"/> when none is held.</summary>
    public static ItemSortSettings Instance => _instance ??= Load();

    /// <summary>The unit of a list kind; a unit list too short for it is first rebuilt with every kind in its default state.</summary>
    public Unit GetUnit(Kind kind)
    {
        if (_units.Count < (int)kind + 1)
        {
            _units.Clear();
            foreach (var each in Enum.GetValues<Kind>())
            {
                var unit = new Unit(each);
                unit.Reset();
                _units.Add(unit);
            }
        }
        return _units[(int)kind];
    }

    /// <summary>Forgets the held settings, so the next read starts from the asset again (tests).</summary>
    internal static void DropInstance() => _instance = null;

    private static ItemSortSettings Load()
    {
        var text = Resources.Load<TextAsset>(objectPath)?.Text;
        if (string.IsNullOrWhiteSpace(text)) return new ItemSortSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<ItemSortSettings>(text, JsonOptions) ?? new ItemSortSettings();
            settings._units.RemoveAll(unit => unit is null);
            return settings;
        }
        catch (JsonException)
        {
            // A damaged asset must not keep a list from opening: every list starts from its default then.
            return new ItemSortSettings();
        }
    }

    /// <summary>The choice of one list kind: a sort and the filters set, in the order they were ticked.</summary>
    public sealed class Unit
    {
        [JsonInclude, JsonPropertyName("kind")] private Kind _kind;
        [JsonInclude, JsonPropertyName("sort")] private ItemData.Sort _sort;
        [JsonInclude, JsonPropertyName("filters")] private List<ItemData.Filter> _filters = new();

        public Unit()
        {
        }

        public Unit(Kind kind) => _kind = kind;

        [JsonIgnore] public Kind Kind => _kind;

        [JsonIgnore]
        public ItemData.Sort Sort
        {
            get => _sort;
            set => _sort = value;
        }

        [JsonIgnore]
        public List<ItemData.Filter> Filters
        {
            get => _filters;
            set => _filters = value ?? new List<ItemData.Filter>();
        }

        /// <summary>The items through this choice: the ones every filter keeps, in the chosen sort.</summary>
        public List<ItemData> Apply(IEnumerable<ItemData> items)
        {
            var filtered = ItemFilterExtensions.ApplyFilters(items, _filters);
            return _sort.GetSortedList(filtered) ?? filtered;
        }

        /// <summary>Back to the kind's default sort, no filter.</summary>
        public void Reset()
        {
            _sort = GetDefaultSort(_kind);
            _filters.Clear();
        }

        public static ItemData.Sort GetDefaultSort(Kind kind) => kind switch
        {
            Kind.ItemMaking => ItemData.Sort.MakingRecommended,
            Kind.ItemBuying => ItemData.Sort.NoAscending,
            _ => ItemData.Sort.NewDescending,
        };
    }
}
