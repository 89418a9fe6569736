using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Check;

public enum ReferenceKind { Sprite, Image, Clip, Term, Script, Template, Animation }

/// <summary>A name that code or data uses and an asset must provide; Where is "file:line".</summary>
public sealed record Reference(ReferenceKind Kind, string Name, string Where);

/// <summary>
/// Every sprite, clip, term, script and window template named by the game's code or data must
/// exist. Names come from literals in the sources (the call shapes below), from the game's clip
/// tables, and from data patterns over the imported assets; all missing names are reported at
/// once, grouped by kind.
/// </summary>
public static partial class ReferenceCheck
{
    /// <summary>
    /// Patterns over the imported data: each gives the references that rows imply (a story row's
    /// event id names its script, ...). Content and art work add theirs here.
    /// </summary>
    public static readonly List<Func<ContentContext, IEnumerable<Reference>>> DataPatterns = new()
    {
        StoryScripts,
        ArtReferences.All,
    };

    private const string StoryListAsset = "assets/MasterData/story_list.json";

    /// <summary>
    /// Templates whose users do nothing while they are missing (the talk layer's log button opens no backlog until
    /// the backlog window is built): a warning, not an error.
    /// </summary>
    public static readonly IReadOnlySet<string> OptionalTemplates = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    public static int Run(ContentContext ctx, DiagnosticBag bag, bool includeGameTables = true)
    {
        var refs = Collect(ctx, includeGameTables);
        var missing = Missing(ctx, refs);
        foreach (var group in missing.GroupBy(r => r.Kind).OrderBy(g => g.Key))
        {
            foreach (var r in group.OrderBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Where, StringComparer.Ordinal))
            {
                var (file, line) = SplitWhere(r.Where);
                // Story rows land before their talk scripts are written, and the game copes with a missing one
                // (the home shows a "not made yet" toast and counts the story as played): a warning until then.
                if (r.Kind == ReferenceKind.Script && file == StoryListAsset
                    || r.Kind == ReferenceKind.Template && OptionalTemplates.Contains(r.Name))
                    bag.Warn(file, line, 0, $"missing {r.Kind.ToString().ToLowerInvariant()}", r.Name);
                else
                    bag.Error(file, line, 0, $"missing {r.Kind.ToString().ToLowerInvariant()}", r.Name);
            }
        }
        return refs.Count;
    }

    public static List<Reference> Collect(ContentContext ctx, bool includeGameTables = true)
    {
        var refs = new List<Reference>();
        refs.AddRange(FromSources(ctx));
        if (includeGameTables) refs.AddRange(FromClipTables(Assembly.Load(new AssemblyName("Quillmoor.Game"))));
        foreach (var pattern in DataPatterns) refs.AddRange(pattern(ctx));
        return refs;
    }

    /// <summary>The references no asset provides, in collection order.</summary>
    public static List<Reference> Missing(ContentContext ctx, IEnumerable<Reference> refs)
    {
        var index = new AssetIndex(ctx);
        var templates = RegisteredTemplates(ctx);
        return refs.Where(r => r.Kind switch
        {
            ReferenceKind.Sprite => !index.AtlasSprites.Contains(r.Name),
            ReferenceKind.Image => !index.Exists(r.Name, ".png"),
            ReferenceKind.Clip => !index.Exists(r.Name, ".ogg") && !index.Exists(r.Name, ".wav"),
            ReferenceKind.Term => !index.Terms.Contains(r.Name),
            ReferenceKind.Script => !index.Exists("TalkEvents/Scripts/script_" + r.Name, ".json"),
            ReferenceKind.Template => !templates.Contains(r.Name),
            ReferenceKind.Animation => !index.Exists(r.Name, ".json"),
            _ => true,
        }).ToList();
    }

    // ---- names in the sources ----

    [GeneratedRegex("""GetAtlasSprite\(\s*"((?:[^"\\\r\n]|\\.)+)"\s*\)""")]
    private static partial Regex AtlasSpriteCall();
    [GeneratedRegex("""\bGetSprites?\(\s*"((?:[^"\\\r\n]|\\.)+)"\s*\)""")]
    private static partial Regex SingleSpriteCall();
    [GeneratedRegex("""(?<!\$)"((?:[^"\\\r\n]|\\.)+)"\s*\.Localized\(\s*\)""")]
    private static partial Regex LocalizedLiteral();
    [GeneratedRegex(@"(?<!\$)""(Prefabs/[A-Za-z0-9_/]+)""")]
    private static partial Regex PrefabLiteral();
    [GeneratedRegex("""(?:\bPlayAsync|\bLoadTalkEvent|TalkEventScript\.LoadFromResources|TalkEventScript\.ScriptExists|PlayTutorialEvent)\(\s*"([A-Za-z0-9_]+)"\s*[,)]""")]
    private static partial Regex ScriptCall();
    [GeneratedRegex(@"\bTemplatePath\s*=\s*""(Prefabs/[A-Za-z0-9_/]+)""")]
    private static partial Regex TemplatePathDeclaration();
    [GeneratedRegex("""\b(?:class|record|struct)\s+([A-Za-z_][A-Za-z0-9_]*)""")]
    private static partial Regex TypeDeclaration();
    [GeneratedRegex("""RegisterTemplate\(\s*(?:"(Prefabs/[A-Za-z0-9_/]+)"|(?:([A-Za-z_][A-Za-z0-9_.]*)\.)?TemplatePath\b)""")]
    private static partial Regex TemplateRegistration();

    public static IEnumerable<string> SourceFiles(ContentContext ctx)
    {
        var src = Path.Combine(ctx.Root, "src");
        if (!Directory.Exists(src)) yield break;
        foreach (var f in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = ctx.Display(f);
            if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            yield return f;
        }
    }

    public static IEnumerable<Reference> FromSources(ContentContext ctx)
    {
        foreach (var file in SourceFiles(ctx))
        {
            var text = File.ReadAllText(file);
            var rel = ctx.Display(file);
            foreach (var r in Scan(rel, text)) yield return r;
        }
    }

    /// <summary>The references one source text makes.</summary>
    public static IEnumerable<Reference> Scan(string file, string text)
    {
        var lines = new LineIndex(text);
        IEnumerable<Reference> Matches(Regex re, ReferenceKind kind, Func<string, string>? map = null) =>
            re.Matches(text).Select(m => new Reference(kind, (map ?? (s => s))(Regex.Unescape(m.Groups[1].Value)), $"{file}:{lines.LineOf(m.Index)}"));

        return Matches(AtlasSpriteCall(), ReferenceKind.Sprite)
            .Concat(Matches(SingleSpriteCall(), ReferenceKind.Image, s => "Images/" + s))
            .Concat(Matches(LocalizedLiteral(), ReferenceKind.Term))
            .Concat(Matches(PrefabLiteral(), ReferenceKind.Template))
            .Concat(Matches(ScriptCall(), ReferenceKind.Script))
            .ToList();
    }

    /// <summary>
    /// Template paths some code registers: RegisterTemplate("Prefabs/X", ...) or
    /// RegisterTemplate(X.TemplatePath, ...) / RegisterTemplate(TemplatePath, ...) where that
    /// type declares TemplatePath = "Prefabs/...".
    /// </summary>
    public static HashSet<string> RegisteredTemplates(ContentContext ctx)
    {
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        var registrations = new List<(string? Literal, string? Owner, string FileType)>();
        foreach (var file in SourceFiles(ctx))
        {
            var text = File.ReadAllText(file);
            var firstType = TypeDeclaration().Match(text);
            var fileType = firstType.Success ? firstType.Groups[1].Value : Path.GetFileNameWithoutExtension(file);
            foreach (Match m in TemplatePathDeclaration().Matches(text))
            {
                var owner = TypeDeclaration().Matches(text[..m.Index]).LastOrDefault()?.Groups[1].Value ?? fileType;
                declared[owner] = m.Groups[1].Value;
            }
            foreach (Match m in TemplateRegistration().Matches(text))
            {
                if (m.Groups[1].Success) registrations.Add((m.Groups[1].Value, null, fileType));
                else
                {
                    var owner = m.Groups[2].Success ? m.Groups[2].Value.Split('.').Last() : null;
                    var enclosing = TypeDeclaration().Matches(text[..m.Index]).LastOrDefault()?.Groups[1].Value ?? fileType;
                    registrations.Add((null, owner ?? enclosing, fileType));
                }
            }
        }
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (literal, owner, _) in registrations)
        {
            if (literal is not null) set.Add(literal);
            else if (owner is not null && declared.TryGetValue(owner, out var path)) set.Add(path);
        }
        return set;
    }

    /// <summary>The clip names of the audio manager's BgmNames and SeNames tables, read by reflection.</summary>
    public static IEnumerable<Reference> FromClipTables(Assembly game)
    {
        Type[] types;
        try { types = game.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types.Where(t => t.Name == "QuillmoorAudioManager"))
        {
            foreach (var (field, folder) in new[] { ("BgmNames", "Audios/Bgm/"), ("SeNames", "Audios/Se/") })
            {
                var member = (object?)type.GetField(field, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                             ?? type.GetProperty(field, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
                var value = member switch
                {
                    FieldInfo f => f.GetValue(null),
                    PropertyInfo p => p.GetValue(null),
                    _ => null,
                };
                if (value is not IDictionary map) continue;
                foreach (var name in map.Values.OfType<string>().Where(s => s.Length > 0).Distinct().Order(StringComparer.Ordinal))
                    yield return new Reference(ReferenceKind.Clip, folder + name, $"{type.Name}.{field}:0");
            }
        }
    }

    // ---- data patterns ----

    /// <summary>Each story row plays the talk event of its event id, whose script must exist.</summary>
    public static IEnumerable<Reference> StoryScripts(ContentContext ctx)
    {
        var file = Path.Combine(ctx.AssetsDir, "MasterData", "story_list.json");
        if (!File.Exists(file)) yield break;
        foreach (var (row, index) in JsonRows(file).Select((r, i) => (r, i)))
        {
            var id = FindString(row, "eventId", "_eventId", "EventId");
            if (!string.IsNullOrEmpty(id)) yield return new Reference(ReferenceKind.Script, id, $"{StoryListAsset}:{index + 1}");
        }
    }

    /// <summary>The rows of a table asset, whether it is a bare array or an object holding one.</summary>
    public static IEnumerable<JsonElement> JsonRows(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        JsonElement list = root;
        if (root.ValueKind == JsonValueKind.Object)
        {
            list = root.EnumerateObject().FirstOrDefault(p => p.Value.ValueKind == JsonValueKind.Array).Value;
        }
        if (list.ValueKind != JsonValueKind.Array) return Array.Empty<JsonElement>();
        return list.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static string? FindString(JsonElement row, params string[] names)
    {
        if (row.ValueKind != JsonValueKind.Object) return null;
        foreach (var n in names)
            if (row.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
        return null;
    }

    private static (string File, int Line) SplitWhere(string where)
    {
        int colon = where.LastIndexOf(':');
        if (colon > 0 && int.TryParse(where[(colon + 1)..], out var line)) return (where[..colon], line);
        return (where, 0);
    }
}

/// <summary>Line numbers of character offsets in a text.</summary>
public sealed class LineIndex
{
    private readonly List<int> _starts = new() { 0 };

    public LineIndex(string text)
    {
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') _starts.Add(i + 1);
    }

    public int LineOf(int offset)
    {
        int i = _starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}

/// <summary>What the committed assets provide, read once per check.</summary>
public sealed class AssetIndex
{
    private readonly string _assets;

    public AssetIndex(ContentContext ctx)
    {
        _assets = ctx.AssetsDir;
        foreach (var atlas in new[] { "MainAtlas", "EffectSprites" })
        {
            var file = Path.Combine(_assets, "Images", "Atlases", atlas + ".json");
            if (!File.Exists(file)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites)) continue;
            foreach (var s in sprites.EnumerateArray())
                if (s.TryGetProperty("name", out var n) && n.GetString() is { } name) AtlasSprites.Add(name);
        }
        var terms = Path.Combine(_assets, "Localization", "terms.json");
        if (File.Exists(terms))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(terms));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0) Terms.Add(p.Name);
        }
    }

    public HashSet<string> AtlasSprites { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Terms { get; } = new(StringComparer.Ordinal);

    public bool Exists(string path, string extension) =>
        Quillmoor.Engine.Resources.IsSafePath(path) && File.Exists(Path.Combine(_assets, path + extension));
}
