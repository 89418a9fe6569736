namespace Quillmoor.Game.Story.Guide;

/// <summary>The bubbles of one help page, in script order.</summary>
public class HowToPlayContent
{
    private readonly List<HowToPlayMessage> _messages = new();

    public IReadOnlyList<HowToPlayMessage> Messages => _messages;

    public void AddMessage(HowToPlayMessage message) => _messages.Add(message);
}
