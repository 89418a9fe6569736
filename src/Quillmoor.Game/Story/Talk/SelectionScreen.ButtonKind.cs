namespace Quillmoor.Game.Story.Talk;

public partial class SelectionScreen
{
    /// <summary>The look of a choice button (its sprite only).</summary>
    public enum ButtonKind
    {
        Neutral = 0,
        Positive = 1,
        Negative = 2,
    }
}
