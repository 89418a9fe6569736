using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The one form of the table assets, shared by the game and the import tool: assets/MasterData/&lt;name&gt;.json
/// holds the table's row list as a JSON array, in row order, every stored field of every row included (the
/// derived ones too). A row stores its private fields marked [JsonInclude], named without the leading underscore
/// in lower camel case (<c>_itemCategory</c> → "itemCategory"); enumerations are numbers. Only the row types the
/// tables name are ever built, and an unknown member makes the asset unreadable rather than silently ignored.
/// </summary>
public static class MasterDataSerializer
{
    public const string AssetSuffix = ".asset";
    public const string FileExtension = ".json";

    private static readonly JsonNamingPolicy Naming = new FieldNamingPolicy();

    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = Naming,
        TypeInfoResolver = new RowContractResolver(),
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    /// <summary>The path the game loads the table from: its asset path without ".asset" ("MasterData/item_list").</summary>
    public static string GetResourcePath(IMasterData table) => GetResourcePath(table.GetAssetFilePath());

    public static string GetResourcePath(string assetFilePath) => assetFilePath.Replace(AssetSuffix, string.Empty, StringComparison.Ordinal);

    /// <summary>The asset's file relative to the assets folder ("MasterData/item_list.json").</summary>
    public static string GetAssetFileName(IMasterData table) => GetResourcePath(table) + FileExtension;

    /// <summary>The asset text of a table (after its import's Finish): the row list, with a final line break.</summary>
    public static string Serialize(IMasterData table)
    {
        var asset = AsAsset(table);
        return JsonSerializer.Serialize(asset.StoredRows, asset.RowListType, Options) + "\n";
    }

    /// <summary>A table from its asset text, with its id map built.</summary>
    public static TTable Deserialize<TTable>(string json) where TTable : IMasterData, new()
    {
        var table = new TTable();
        Fill(table, json);
        return table;
    }

    /// <summary>Fills an empty table from its asset text and builds its id map.</summary>
    public static void Fill(IMasterData table, string json)
    {
        var asset = AsAsset(table);
        var rows = JsonSerializer.Deserialize(json, asset.RowListType, Options) as System.Collections.IList
                   ?? throw new JsonException("the asset holds no row list");
        foreach (var row in rows)
        {
            if (row is null) throw new JsonException("the row list holds an empty row");
        }
        asset.ReplaceStoredRows(rows);
        table.CreateMap();
    }

    /// <summary>
    /// Loads a table's asset by its path without ".asset" through the engine's resources. A missing asset, or one
    /// that cannot be read as the table (including a duplicate id), raises an error naming the path.
    /// </summary>
    public static TTable LoadFromResources<TTable>(string resourcePath) where TTable : IMasterData, new()
    {
        var text = Resources.Load<TextAsset>(resourcePath)
                   ?? throw new FileNotFoundException($"the table asset {resourcePath}{FileExtension} is missing", resourcePath + FileExtension);
        try
        {
            return Deserialize<TTable>(text.Text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidCastException)
        {
            throw new InvalidDataException($"the table asset {resourcePath}{FileExtension} cannot be read: {e.Message}", e);
        }
    }

    private static IMasterDataAsset AsAsset(IMasterData table) =>
        table as IMasterDataAsset ?? throw new ArgumentException($"{table.GetType().Name} is not a table of this game", nameof(table));

    /// <summary>
    /// Rows and their nested classes store exactly the members marked [JsonInclude] (fields first, in declaration
    /// order, then properties); their public read-only properties are views and are never stored. Value types and
    /// lists take the serializer's usual contract.
    /// </summary>
    private sealed class RowContractResolver : IJsonTypeInfoResolver
    {
        private readonly DefaultJsonTypeInfoResolver _default = new();

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            if (!IsRowClass(type)) return _default.GetTypeInfo(type, options);

            var info = JsonTypeInfo.CreateJsonTypeInfo(type, options);
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                              ?? throw new NotSupportedException($"{type.Name} needs a parameterless constructor to be loaded");
            info.CreateObject = () => constructor.Invoke(null);
            info.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in IncludedMembers(type))
            {
                var name = Naming.ConvertName(member.Name);
                if (!names.Add(name)) throw new NotSupportedException($"{type.Name} stores two members named \"{name}\"");
                JsonPropertyInfo property;
                switch (member)
                {
                    case FieldInfo field:
                        property = info.CreateJsonPropertyInfo(field.FieldType, name);
                        property.Get = field.GetValue;
                        property.Set = field.SetValue;
                        break;
                    case PropertyInfo prop:
                        property = info.CreateJsonPropertyInfo(prop.PropertyType, name);
                        property.Get = prop.GetValue;
                        property.Set = prop.SetValue;
                        break;
                    default:
                        continue;
                }
                info.Properties.Add(property);
            }
            return info;
        }

        private static bool IsRowClass(Type type) =>
            type.IsClass && type.Assembly == typeof(MasterDataSerializer).Assembly && !typeof(IEnumerable).IsAssignableFrom(type);

        private static IEnumerable<MemberInfo> IncludedMembers(Type type)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            foreach (var t in chain)
            {
                foreach (var field in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
                    if (field.IsDefined(typeof(JsonIncludeAttribute))) yield return field;
                foreach (var prop in t.GetProperties(Declared).OrderBy(p => p.MetadataToken))
                    if (prop.IsDefined(typeof(JsonIncludeAttribute))) yield return prop;
            }
        }
    }

    /// <summary>"_itemCategory" and "ItemCategory" both become "itemCategory".</summary>
    private sealed class FieldNamingPolicy : JsonNamingPolicy
    {
        public override string ConvertName(string name)
        {
            var trimmed = name.TrimStart('_');
            if (trimmed.Length == 0) return name;
            return char.ToLowerInvariant(trimmed[0]) + trimmed[1..];
        }
    }
}
