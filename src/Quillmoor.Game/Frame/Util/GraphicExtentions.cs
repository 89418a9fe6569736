/*
 * Reads a graphic's colour, replaces the named channel and assigns the result back, so each call
 * is one write of the whole colour; values are passed on without clamping.
 */
namespace Quillmoor.Game.Frame.Util;

/// <summary>Colour-channel edits of UI graphics; a single-channel set keeps the other three.</summary>
public static class GraphicExtentions
{
    /// <summary>
    /// Replaces alpha too, so pass the current one to keep it.
    /// </summary>
    public static void SetColor(this Graphic graphic, float r, float g, float b, float a) => graphic.Color = new Color(r, g, b, a);
    public static void SetRed(this Graphic graphic, float r) => graphic.Color = graphic.Color with { R = r };
    public static void SetGreen(this Graphic graphic, float g) => graphic.Color = graphic.Color with { G = g };
    public static void SetBlue(this Graphic graphic, float b) => graphic.Color = graphic.Color with { B = b };
    public static void SetAlpha(this Graphic graphic, float a) => graphic.Color = graphic.Color with { A = a };
}
