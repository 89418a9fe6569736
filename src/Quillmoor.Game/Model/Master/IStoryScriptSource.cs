namespace Quillmoor.Game.Model.Master;

/// <summary>
/// Where the story import reads the talk scripts from, to find the episodes that hold a secret hint.
/// The content tool answers from the imported script assets, tests from fake scripts.
/// </summary>
public interface IStoryScriptSource
{
    /// <summary>
    /// The lines of the event's script in script order, each as its seven text fields in the script's order
    /// (required flag, control name, four parameters, message) as the script asset stores them;
    /// null when the event has no script.
    /// </summary>
    IReadOnlyList<IReadOnlyList<string>>? GetLines(string eventId);
}
