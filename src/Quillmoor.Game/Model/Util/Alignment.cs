/*
 * Turns a text alignment into the lowercase word that AddAlignTag writes into rich text.
 */
namespace Quillmoor.Game.Model.Util;

public enum Alignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// A value cast from outside the enum, such as (Alignment)3, throws rather than giving a tag.
/// </summary>
public static class AlignmentExtensions
{
    /// <summary>The name in an align tag.</summary>
    public static string GetName(this Alignment alignment) => alignment switch
    {
        Alignment.Left => "left",
        Alignment.Center => "center",
        Alignment.Right => "right",
        _ => throw new ArgumentOutOfRangeException(nameof(alignment), alignment, null),
    };
}
