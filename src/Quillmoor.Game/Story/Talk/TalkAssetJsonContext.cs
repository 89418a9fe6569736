/*
 * Defines the JSON shape of talk scripts and speakers, kept apart from the classes the game works
 * with. The asset classes only carry data: TalkEventCharacter copies its fields into one to save
 * and out of one to load, using the shared Assets options of the serializer context. Line and
 * emotion entries need no registration of their own because they are reached through the two
 * registered root types.
 */
using System.Text.Json.Serialization;

namespace Quillmoor.Game.Story.Talk;

/// <summary>The stored form of a script; a field the file lacks reads as empty.</summary>
internal sealed class TalkScriptAsset
{
    [JsonPropertyName("id")] public string Id { get; set; } = string.Empty;
    /// <summary>
    /// Rows carry no number, so their place in this list is the only record of their order.
    /// </summary>
    [JsonPropertyName("lines")] public List<TalkLineAsset> Lines { get; set; } = new();
}

/// <summary>
/// One script row. Every field is text, so a number in a parameter has to be parsed by its reader.
/// </summary>
internal sealed class TalkLineAsset
{
    [JsonPropertyName("requiredFlag")] public string RequiredFlag { get; set; } = string.Empty;
    [JsonPropertyName("controlName")] public string ControlName { get; set; } = string.Empty;
    [JsonPropertyName("param1")] public string Param1 { get; set; } = string.Empty;
    [JsonPropertyName("param2")] public string Param2 { get; set; } = string.Empty;
    [JsonPropertyName("param3")] public string Param3 { get; set; } = string.Empty;
    [JsonPropertyName("param4")] public string Param4 { get; set; } = string.Empty;
    [JsonPropertyName("message")] public string Message { get; set; } = string.Empty;
}

/// <summary>The stored form of a speaker.</summary>
internal sealed class TalkCharacterAsset
{
    [JsonPropertyName("id")] public string Id { get; set; } = string.Empty;
    [JsonPropertyName("group")] public string Group { get; set; } = string.Empty;
    [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
    [JsonPropertyName("displayName")] public string DisplayName { get; set; } = string.Empty;
    /// <summary>
    /// The number of a TalkEventCharacter.DisplayType, for example 2 for StandPicture; a missing
    /// field reads as 0, None. Renumbering that enum would change what stored files mean.
    /// </summary>
    [JsonPropertyName("displayType")] public int DisplayType { get; set; }
    /// <summary>
    /// Order matters: the first entry becomes the speaker's default emotion.
    /// </summary>
    [JsonPropertyName("emotionPatterns")] public List<TalkEmotionAsset> EmotionPatterns { get; set; } = new();
    [JsonPropertyName("dotCharacterName")] public string DotCharacterName { get; set; } = string.Empty;
}

/// <summary>
/// One emotion of a speaker. Loading keeps the stored eventCharacterId as it is, and turns an
/// explicit null in any field into empty text.
/// </summary>
internal sealed class TalkEmotionAsset
{
    [JsonPropertyName("eventCharacterId")] public string EventCharacterId { get; set; } = string.Empty;
    [JsonPropertyName("emotionName")] public string EmotionName { get; set; } = string.Empty;
    [JsonPropertyName("basePath")] public string BasePath { get; set; } = string.Empty;
    [JsonPropertyName("emotionPath")] public string EmotionPath { get; set; } = string.Empty;
    [JsonPropertyName("attachmentPath")] public string AttachmentPath { get; set; } = string.Empty;
}

[JsonSerializable(typeof(TalkScriptAsset))]
[JsonSerializable(typeof(TalkCharacterAsset))]
internal sealed partial class TalkAssetJsonContext : JsonSerializerContext
{
    /// <summary>Indented, LF line ends, Chinese and markup written as they are (readable committed assets).</summary>
    public static TalkAssetJsonContext Assets { get; } = new(new System.Text.Json.JsonSerializerOptions
    {
        WriteIndented = true,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
