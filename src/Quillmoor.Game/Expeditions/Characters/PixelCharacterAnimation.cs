namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>The eight states of every pixel character's controller (each named "Base Layer." + the value's name).</summary>
public enum PixelCharacterAnimation
{
    StandUp = 0,
    StandDown = 1,
    StandLeft = 2,
    StandRight = 3,
    WalkUp = 4,
    WalkDown = 5,
    WalkLeft = 6,
    WalkRight = 7,
}

/// <summary>The way a walking pixel character faces.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
