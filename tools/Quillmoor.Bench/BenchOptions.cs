using System.Globalization;

namespace Quillmoor.Bench;

/// <summary>The benches' options: "--name value" pairs after the mode, each read where it is wanted.</summary>
internal static class BenchOptions
{
    /// <summary>The value after the option's name, or the fallback when the option is not given (or ends the line).</summary>
    public static string Text(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }

    /// <summary>The same as a whole number (invariant culture); a value that is none is an error.</summary>
    public static int Int(string[] args, string name, int fallback) =>
        Text(args, name, "") is { Length: > 0 } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
