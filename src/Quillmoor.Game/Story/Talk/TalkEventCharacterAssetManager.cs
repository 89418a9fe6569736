using System.Text.Json;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// Every speaker asset, loaded once on first use and kept for the run, with the look-ups the converter, the
/// backlog and the help pages make.
/// </summary>
public sealed class TalkEventCharacterAssetManager : SingletonBase<TalkEventCharacterAssetManager>
{
    /// <summary>The full-width question mark that frames the name of a speaker not yet introduced.</summary>
    private const char FullWidthQuestionMark = '？';

    private readonly List<TalkEventCharacter> _eventCharacters = new();

    /// <summary>
    /// Where the speakers come from instead of the asset folder (tests hand in their own); read by
    /// <see cref="LoadAssets"/>, so set it before the instance is made or recreated.
    /// </summary>
    public static Func<IEnumerable<TalkEventCharacter>>? Source { get; set; }

    public TalkEventCharacterAssetManager() => LoadAssets();

    public IReadOnlyList<TalkEventCharacter> EventCharacters => _eventCharacters;

    /// <summary>
    /// Empties the list and adds every speaker asset of the folder. The folder is listed by file name (ordinal),
    /// so the order, and with it which speaker a look-up finds first, is the same on every machine.
    /// </summary>
    public void LoadAssets()
    {
        _eventCharacters.Clear();
        if (Source is { } source)
        {
            _eventCharacters.AddRange(source().Where(c => c is not null));
            return;
        }
        foreach (var path in Resources.List<TextAsset>(TalkEventCharacter.ResourceFolder))
        {
            var text = Resources.Load<TextAsset>(path);
            if (text is null) continue;
            try
            {
                _eventCharacters.Add(TalkEventCharacter.FromJson(text.Text));
            }
            catch (JsonException e)
            {
                Log.Warn($"[TalkEventCharacterAssetManager] {path} cannot be read: {e.Message}");
            }
        }
    }

    /// <summary>The first speaker whose script name is exactly the name, or null.</summary>
    public TalkEventCharacter? GetCharacter(string? name) =>
        name is null ? null : _eventCharacters.FirstOrDefault(c => c.Name == name);

    /// <summary>The first speaker with exactly this id, or null.</summary>
    public TalkEventCharacter? GetCharacterById(string? id) =>
        id is null ? null : _eventCharacters.FirstOrDefault(c => c.Id == id);

    /// <summary>
    /// The face speaker of a name: the "？" marks around it are trimmed, then the first icon speaker whose name
    /// contains the rest answers (a name of marks only: the first icon speaker).
    /// </summary>
    public TalkEventCharacter? GetFaceCharacter(string? name)
    {
        var core = (name ?? string.Empty).Trim(FullWidthQuestionMark);
        return _eventCharacters.FirstOrDefault(c =>
            c.Type == TalkEventCharacter.DisplayType.Icon && c.Name.Contains(core, StringComparison.Ordinal));
    }
}
