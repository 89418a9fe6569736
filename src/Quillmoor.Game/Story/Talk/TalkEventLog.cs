namespace Quillmoor.Game.Story.Talk;

/// <summary>The backlog of the running event: the messages shown so far, oldest first.</summary>
public sealed class TalkEventLog
{
    /// <summary>One shown message.</summary>
    public sealed class Unit
    {
        /// <summary>The speaker name shown with the message.</summary>
        public string Name { get; set; } = string.Empty;

        /// <summary>The message as shown (markup already applied).</summary>
        public string Message { get; set; } = string.Empty;

        /// <summary>The face the backlog shows, or null.</summary>
        public TalkEventCharacter.EmotionPattern? EmotionPattern { get; set; }

        public EmotionSign.Kind EmotionSign { get; set; }
    }

    private readonly List<Unit> _units = new();

    public void Add(Unit unit) => _units.Add(unit ?? throw new ArgumentNullException(nameof(unit)));

    public void Clear() => _units.Clear();

    /// <summary>A read-only view of the list: it shows units added after it was taken.</summary>
    public IReadOnlyList<Unit> GetUnits() => _units.AsReadOnly();
}
