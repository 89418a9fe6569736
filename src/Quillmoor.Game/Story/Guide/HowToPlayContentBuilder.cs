using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// Turns a help page's talk script into chat bubbles: its plain message lines only, in script order, nayc on the
/// right and everyone else on the left.
/// </summary>
public static class HowToPlayContentBuilder
{
    public const string MessageControlName = "メッセージ表示";
    /// <summary>A speaker whose name holds this is nayc, whose bubbles sit on the right.</summary>
    public const string RightSpeakerMark = "ネイク";

    /// <summary>The page's bubbles under the parent; none (and an empty page) when the page has no script.</summary>
    public static HowToPlayContent? Build(HowToPlayData page, SceneObject parent)
    {
        var script = TalkEventScript.LoadFromResources(page.EventId);
        if (script is null) return null;
        var content = new HowToPlayContent();
        foreach (var line in script.Lines)
            if (ConvertLineToMessage(line, parent) is { } message) content.AddMessage(message);
        return content;
    }

    /// <summary>
    /// A bubble for a plain message line (its flag is not looked at), nothing for any other line. A speaker or an
    /// emotion the speaker set lacks still gives the bubble with its text, without a face.
    /// </summary>
    public static HowToPlayMessage? ConvertLineToMessage(TalkEventScript.Line line, SceneObject parent)
    {
        if (!string.Equals(line.ControlName, MessageControlName, StringComparison.Ordinal)) return null;
        var speakerName = line.Param1;
        var speaker = TalkEventCharacterAssetManager.Instance.GetCharacter(speakerName);
        var pattern = speaker?.GetEmotionPattern(line.Param2);
        var message = speakerName.Contains(RightSpeakerMark, StringComparison.Ordinal)
            ? HowToPlayMessage.LoadRightMessage(parent)
            : HowToPlayMessage.LoadLeftMessage(parent);
        message.Setup(pattern, line.Message);
        return message;
    }
}
