/*
 * Shortcuts that read a RectTransform's anchored position or upper anchor, change one or both axes
 * and assign the whole vector back.
 */
namespace Quillmoor.Game.Frame.Util;

public static class RectTransformExtensions
{
    public static void SetAnchorPosition(this RectTransform rt, float x, float y) => rt.AnchoredPosition = new Vector2(x, y);
    public static void SetAnchorPositionX(this RectTransform rt, float x) => rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    public static void SetAnchorPositionY(this RectTransform rt, float y) => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };

    /// <summary>Adds to the anchored position; z is ignored.</summary>
    public static void AddAnchorPosition(this RectTransform rt, float x, float y, float z = 0) => rt.AnchoredPosition += new Vector2(x, y);
    /// <summary>
    /// Relative, so repeated calls add up: from (10, 5), adding 3 twice gives (16, 5).
    /// </summary>
    public static void AddAnchorPositionX(this RectTransform rt, float x) => rt.AnchoredPosition += new Vector2(x, 0);
    public static void AddAnchorPositionY(this RectTransform rt, float y) => rt.AnchoredPosition += new Vector2(0, y);

    /// <summary>
    /// Moves the upper anchor alone; AnchorMin stays put, so the span between the anchors changes.
    /// </summary>
    public static void SetAnchorMaxX(this RectTransform rt, float x) => rt.AnchorMax = rt.AnchorMax with { X = x };
    public static void SetAnchorMaxY(this RectTransform rt, float y) => rt.AnchorMax = rt.AnchorMax with { Y = y };
}
