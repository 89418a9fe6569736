namespace Quillmoor.Game.Story.Talk;

/// <summary>What the log button needs of the backlog window it makes from its template: fill it, then open it.</summary>
public interface ITalkEventLogWindow
{
    void Setup(TalkEventLog log);

    void Open();
}
