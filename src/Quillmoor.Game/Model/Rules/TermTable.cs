using System.Text.Json;

namespace Quillmoor.Game.Model.Rules;

/// <summary>
/// The localization term table: one JSON object, term name → Simplified Chinese text, at
/// assets/Localization/terms.json (made from content/terms.tsv by the content tool). Read once, on first use.
/// </summary>
public static class TermTable
{
    public const string AssetPath = "Localization/terms";

    private static IReadOnlyDictionary<string, string>? _table;
    private static IReadOnlyDictionary<string, string>? _override;

    /// <summary>The text of a term; false when the table lacks it. A table that cannot be read counts as empty.</summary>
    public static bool TryGetText(string term, out string text)
    {
        var table = _override ?? (_table ??= LoadFromResources());
        if (term is not null && table.TryGetValue(term, out var found))
        {
            text = found;
            return true;
        }
        text = string.Empty;
        return false;
    }

    /// <summary>Forgets the loaded table; the next lookup reads the asset again.</summary>
    public static void Reload() => _table = null;

    /// <summary>Looks terms up in the given table instead of the asset (null returns to the asset).</summary>
    public static void Use(IReadOnlyDictionary<string, string>? table) => _override = table;

    private static IReadOnlyDictionary<string, string> LoadFromResources()
    {
        var asset = Resources.Load<TextAsset>(AssetPath);
        if (asset is null) return new Dictionary<string, string>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(asset.Text) ?? new Dictionary<string, string>();
        }
        catch (JsonException)
        {
            return new Dictionary<string, string>();
        }
    }
}
