namespace Quillmoor.Game.Story.Talk;

public sealed partial class EmotionSign
{
    /// <summary>The marks a picture or the window's face can show for about a second.</summary>
    public enum Kind
    {
        None = 0,
        Angry = 1,
        Laugh = 2,
        Shock = 3,
        Sweat = 4,
    }
}
