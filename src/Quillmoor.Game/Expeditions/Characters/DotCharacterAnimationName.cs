namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>The animations the game plays on its dot characters.</summary>
public static class DotCharacterAnimationName
{
    public const string Stand = "stand";
    public const string WalkRight = "right";
    public const string WalkLeft = "left";
    public const string Read = "read";
}
