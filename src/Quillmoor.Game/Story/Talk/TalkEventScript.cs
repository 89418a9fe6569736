using System.Text.Json;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// The authored form of a talk event: an id and its rows in authored order. Stored as
/// assets/TalkEvents/Scripts/script_&lt;id&gt;.json ({"id", "lines": [{the seven fields}]}).
/// </summary>
public sealed partial class TalkEventScript
{
    public const string ResourcePathPrefix = "TalkEvents/Scripts/script_";

    private string _id = string.Empty;
    private List<Line> _lines = new();

    public TalkEventScript()
    {
    }

    public TalkEventScript(string id) => _id = id ?? string.Empty;

    public string Id => _id;

    /// <summary>A new read-only copy of the rows on every call.</summary>
    public IReadOnlyList<Line> Lines => _lines.ToList().AsReadOnly();

    public void AddLine(Line line) => _lines.Add(line ?? throw new ArgumentNullException(nameof(line)));

    public void ClearLines() => _lines.Clear();

    public static string GetResourcePath(string id) => ResourcePathPrefix + id;

    /// <summary>
    /// Event ids become file names, so only letters, digits and "_" are accepted; anything else never names
    /// a script (it is neither loaded nor imported).
    /// </summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (var c in id)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    /// <summary>The script of the id, or null when there is none (or the id is not a valid one).</summary>
    public static TalkEventScript? LoadFromResources(string id)
    {
        if (!IsValidId(id)) return null;
        var text = Resources.Load<TextAsset>(GetResourcePath(id));
        if (text is null) return null;
        try
        {
            return FromJson(text.Text);
        }
        catch (JsonException e)
        {
            Log.Warn($"[TalkEventScript] {GetResourcePath(id)} cannot be read: {e.Message}");
            return null;
        }
    }

    public static bool ScriptExists(string id) => LoadFromResources(id) is not null;

    public string ToJson()
    {
        var asset = new TalkScriptAsset
        {
            Id = _id,
            Lines = _lines.Select(l => new TalkLineAsset
            {
                RequiredFlag = l.RequiredFlag, ControlName = l.ControlName, Param1 = l.Param1, Param2 = l.Param2,
                Param3 = l.Param3, Param4 = l.Param4, Message = l.Message,
            }).ToList(),
        };
        return JsonSerializer.Serialize(asset, TalkAssetJsonContext.Assets.TalkScriptAsset) + "\n";
    }

    public static TalkEventScript FromJson(string json)
    {
        var asset = JsonSerializer.Deserialize(json, TalkAssetJsonContext.Assets.TalkScriptAsset)
                    ?? throw new JsonException("the script asset is empty");
        var script = new TalkEventScript(asset.Id ?? string.Empty);
        foreach (var l in asset.Lines ?? new List<TalkLineAsset>())
        {
            if (l is null) continue;
            script._lines.Add(Line.Stored(l.RequiredFlag, l.ControlName, l.Param1, l.Param2, l.Param3, l.Param4, l.Message));
        }
        return script;
    }
}
