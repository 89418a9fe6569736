using System.Globalization;
using Quillmoor.Game.Model.Rules;

namespace Quillmoor.Game.Frame.Util;

/// <summary>Localized text and composite formatting.</summary>
public static class StringExtentions
{
    /// <summary>The text of the term ("Owner/Key"); "NULL" when the term has no text.</summary>
    public static string Localized(this string term) => TextUtility.LocalizedText(term);

    /// <summary>Composite formatting with {0}, {1}, ... in the invariant culture, so "{0:#,0}" groups with a comma everywhere.</summary>
    public static string Formats(this string format, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
