using System.Text.Json;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// A speaker of the talk scripts: the name scripts use, the name shown, how it is shown and its emotions
/// (sprite names of a face or picture). Stored as assets/TalkEvents/Characters/character_&lt;id&gt;.json.
/// </summary>
public sealed class TalkEventCharacter
{
    public const string ResourceFolder = "TalkEvents/Characters/";
    public const string ResourcePathPrefix = ResourceFolder + "character_";

    public enum DisplayType
    {
        None = 0,
        Icon = 1,
        StandPicture = 2,
        DotCharacter = 3,
    }

    /// <summary>One emotion of one speaker.</summary>
    public sealed class EmotionPattern
    {
        private string _eventCharacterId = string.Empty;
        private string _emotionName = string.Empty;
        private string _basePath = string.Empty;
        private string _emotionPath = string.Empty;
        private string _attachmentPath = string.Empty;

        public EmotionPattern()
        {
        }

        /// <summary>From a speaker sheet row: cells 5 to 8 are the emotion's name, base, emotion and attachment sprites.</summary>
        public EmotionPattern(IReadOnlyList<string> cells)
        {
            ArgumentNullException.ThrowIfNull(cells);
            if (cells.Count < 9) throw new ArgumentException($"an emotion needs cells 5 to 8, this row has {cells.Count}", nameof(cells));
            _emotionName = cells[5] ?? string.Empty;
            _basePath = cells[6] ?? string.Empty;
            _emotionPath = cells[7] ?? string.Empty;
            _attachmentPath = cells[8] ?? string.Empty;
        }

        internal EmotionPattern(string id, string name, string basePath, string emotionPath, string attachmentPath)
        {
            _eventCharacterId = id;
            _emotionName = name;
            _basePath = basePath;
            _emotionPath = emotionPath;
            _attachmentPath = attachmentPath;
        }

        public string EventCharacterId => _eventCharacterId;
        public string EmotionName => _emotionName;
        public string BasePath => _basePath;
        public string EmotionPath => _emotionPath;
        public string AttachmentPath => _attachmentPath;

        public void SetCharacterId(string id) => _eventCharacterId = id ?? string.Empty;
    }

    private string _id = string.Empty;
    private string _group = string.Empty;
    private string _name = string.Empty;
    private string _displayName = string.Empty;
    private DisplayType _displayType = DisplayType.None;
    private List<EmotionPattern> _emotionPatterns = new();
    private string _dotCharacterName = string.Empty;
    private Dictionary<string, EmotionPattern>? _emotionMap;

    public TalkEventCharacter()
    {
    }

    public TalkEventCharacter(string id) => _id = id ?? string.Empty;

    public string Id => _id;
    public string Group { get => _group; set => _group = value ?? string.Empty; }
    public string Name { get => _name; set => _name = value ?? string.Empty; }

    /// <summary>The name shown; the script name when no display name is set.</summary>
    public string DisplayName { get => _displayName.Length == 0 ? _name : _displayName; set => _displayName = value ?? string.Empty; }

    public DisplayType Type => _displayType;
    public string DotCharacterName => _dotCharacterName;
    public IReadOnlyList<EmotionPattern> EmotionPatterns => _emotionPatterns;

    /// <summary>Emotion name to pattern, built once; two patterns of one name make it fail.</summary>
    public IReadOnlyDictionary<string, EmotionPattern> EmotionMap
    {
        get
        {
            if (_emotionMap is null)
            {
                var map = new Dictionary<string, EmotionPattern>(StringComparer.Ordinal);
                foreach (var p in _emotionPatterns) map.Add(p.EmotionName, p);
                _emotionMap = map;
            }
            return _emotionMap;
        }
    }

    /// <summary>The first pattern; a speaker without patterns has none and asking is an out-of-range error.</summary>
    public EmotionPattern GetDefaultEmotion() =>
        _emotionPatterns.Count > 0 ? _emotionPatterns[0] : throw new ArgumentOutOfRangeException(nameof(EmotionPatterns), $"{_id} has no emotions");

    public EmotionPattern? GetEmotionPattern(string emotionName) =>
        EmotionMap.TryGetValue(emotionName ?? string.Empty, out var p) ? p : null;

    public bool HasEmotion(string emotionName) => EmotionMap.ContainsKey(emotionName ?? string.Empty);

    /// <summary>Appends the pattern unless one of the same name is there (then false and nothing changes).</summary>
    public bool AddEmotion(EmotionPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (_emotionPatterns.Any(p => p.EmotionName == pattern.EmotionName)) return false;
        pattern.SetCharacterId(_id);
        _emotionPatterns.Add(pattern);
        _emotionMap = null;
        return true;
    }

    /// <summary>The sheet's type word: なし, アイコン, 立ち絵 or ちびキャラ; any other word answers false and keeps the type.</summary>
    public bool SetDisplayType(string typeName)
    {
        DisplayType? type = typeName switch
        {
            "なし" => DisplayType.None,
            "アイコン" => DisplayType.Icon,
            "立ち絵" => DisplayType.StandPicture,
            "ちびキャラ" => DisplayType.DotCharacter,
            _ => null,
        };
        if (type is null) return false;
        _displayType = type.Value;
        return true;
    }

    public bool SetDotCharacterName(string name)
    {
        _dotCharacterName = name ?? string.Empty;
        return true;
    }

    /// <summary>Empties the patterns, the map, the name and the display name; id, group, type and dot name stay.</summary>
    public void ClearParameters()
    {
        _emotionPatterns.Clear();
        _emotionMap = null;
        _name = string.Empty;
        _displayName = string.Empty;
    }

    public static string GetResourcePath(string id) => ResourcePathPrefix + id;

    public static TalkEventCharacter? LoadFromResources(string id)
    {
        if (!TalkEventScript.IsValidId(id)) return null;
        var text = Resources.Load<TextAsset>(GetResourcePath(id));
        if (text is null) return null;
        try
        {
            return FromJson(text.Text);
        }
        catch (JsonException e)
        {
            Log.Warn($"[TalkEventCharacter] {GetResourcePath(id)} cannot be read: {e.Message}");
            return null;
        }
    }

    public string ToJson()
    {
        var asset = new TalkCharacterAsset
        {
            Id = _id, Group = _group, Name = _name, DisplayName = _displayName, DisplayType = (int)_displayType,
            DotCharacterName = _dotCharacterName,
            EmotionPatterns = _emotionPatterns.Select(p => new TalkEmotionAsset
            {
                EventCharacterId = p.EventCharacterId, EmotionName = p.EmotionName, BasePath = p.BasePath,
                EmotionPath = p.EmotionPath, AttachmentPath = p.AttachmentPath,
            }).ToList(),
        };
        return JsonSerializer.Serialize(asset, TalkAssetJsonContext.Assets.TalkCharacterAsset) + "\n";
    }

    public static TalkEventCharacter FromJson(string json)
    {
        var a = JsonSerializer.Deserialize(json, TalkAssetJsonContext.Assets.TalkCharacterAsset)
                ?? throw new JsonException("the speaker asset is empty");
        var c = new TalkEventCharacter(a.Id ?? string.Empty)
        {
            _group = a.Group ?? string.Empty,
            _name = a.Name ?? string.Empty,
            _displayName = a.DisplayName ?? string.Empty,
            _displayType = (DisplayType)a.DisplayType,
            _dotCharacterName = a.DotCharacterName ?? string.Empty,
        };
        // Stored as written: a duplicate emotion in a file surfaces when the map is built.
        foreach (var p in a.EmotionPatterns ?? new List<TalkEmotionAsset>())
            if (p is not null) c._emotionPatterns.Add(new EmotionPattern(p.EventCharacterId ?? "", p.EmotionName ?? "", p.BasePath ?? "", p.EmotionPath ?? "", p.AttachmentPath ?? ""));
        return c;
    }
}
