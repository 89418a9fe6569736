namespace Quillmoor.Game.Tests.Frame;

/// <summary>
/// A test that draws a sheet for a person to look at (a gallery of the art, a before-and-after pair) and checks
/// little a player would notice: it runs only when QUILLMOOR_PICTURE_SHEETS=1 is set, so the everyday run stays short.
/// </summary>
public sealed class PictureSheetFactAttribute : FactAttribute
{
    public const string Variable = "QUILLMOOR_PICTURE_SHEETS";

    public PictureSheetFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"a picture sheet for review: set {Variable}=1 to draw it";
    }
}
