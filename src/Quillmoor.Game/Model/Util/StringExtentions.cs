using System.Globalization;

namespace Quillmoor.Game.Model.Util;

/// <summary>Localized text, composite formatting and rich-text tags.</summary>
public static class StringExtentions
{
    /// <summary>The text of the term ("Owner/Key"); "NULL" when the term has no text.</summary>
    public static string Localized(this string term) => TextUtility.LocalizedText(term);

    /// <summary>Composite formatting with {0}, {1}, ... in the invariant culture, so "{0:#,0}" groups with a comma everywhere.</summary>
    public static string Formats(this string format, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);

    /// <summary>Wraps the text in a colour tag with the colour as four bytes, "#RRGGBBAA".</summary>
    public static string AddColorTag(this string text, Color color) =>
        "<color=#{0:X2}{1:X2}{2:X2}{3:X2}>".Formats(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)) + text + "</color>";

    public static string AddAlignTag(this string text, Alignment alignment) =>
        "<align=" + alignment.GetName() + ">" + text + "</align>";

    public static string AddSizeTag(this string text, int size) => "<size={0}>".Formats(size) + text + "</size>";

    /// <summary>
    /// A size relative to the label's: always signed ("+3", "-3"); 0 leaves the number empty. The zero
    /// section is an explicit empty literal: .NET formats an empty third section with the first one ("+").
    /// </summary>
    public static string AddRelativeSizeTag(this string text, int size) => "<size={0:+#;-#;''}>".Formats(size) + text + "</size>";

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
