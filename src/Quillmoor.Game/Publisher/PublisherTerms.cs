using System.Text.Json;

namespace Quillmoor.Game.Publisher;

/// <summary>
/// The few texts the publisher layer shows, from the game's term table asset
/// (assets/Localization/terms.json). The layer reads the asset itself so it depends on no other
/// part of the game; a missing term reads "NULL", as everywhere in the game.
/// </summary>
public static class PublisherTerms
{
    public const string AssetPath = "Localization/terms";

    private static Dictionary<string, string>? _terms;
    private static string? _root;

    public static string Get(string term)
    {
        if (_terms is null || _root != Resources.Root)
        {
            _root = Resources.Root;
            _terms = Read();
        }
        return _terms.TryGetValue(term, out var text) && text.Length > 0 ? text : "NULL";
    }

    private static Dictionary<string, string> Read()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = Resources.Load<TextAsset>(AssetPath)?.Text;
        if (string.IsNullOrEmpty(text)) return result;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) result[p.Name] = p.Value.GetString()!;
        }
        catch (JsonException e)
        {
            PublisherLog.Warn(nameof(PublisherTerms), $"the term table cannot be read: {e.Message}");
        }
        return result;
    }
}
