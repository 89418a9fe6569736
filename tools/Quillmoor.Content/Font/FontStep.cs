/*
 * Builds the game's two font files by cutting the installed collections down to the characters in
 * use. Run checks for the outside tools, merges the fixed base set with the characters found in
 * the game, and has Subset make each font in a temporary folder. Each result is read back through
 * OpenTypeCmap, so that a character the source face lacks is reported against the text that uses
 * it. Nothing is written to the repository here: files, notes and diagnostics go into the
 * StepResult, which Program commits when there are no errors.
 */
using System.Diagnostics;
using System.Text;
using Quillmoor.Content.Core;

namespace Quillmoor.Content.Font;

/// <summary>
/// Collects every character the game can show, writes the list to content/font/chars.txt and
/// subsets face 2 (Noto Sans CJK SC) of Debian's Noto CJK collections to it with pyftsubset,
/// giving assets/Fonts/NotoSansSC-Regular.otf and -Bold.otf (CFF outlines; the collections
/// themselves do not load), plus the licence text as OFL.txt.
/// </summary>
public sealed class FontStep : IContentStep
{
    public const string CharsPath = "content/font/chars.txt";
    public const string RegularPath = "assets/Fonts/NotoSansSC-Regular.otf";
    public const string BoldPath = "assets/Fonts/NotoSansSC-Bold.otf";
    public const string LicencePath = "assets/Fonts/OFL.txt";

    public const string Subsetter = "/usr/bin/pyftsubset";
    public const string RegularCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    public const string BoldCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    public const string Copyright = "/usr/share/doc/fonts-noto-cjk/copyright";

    public StepResult Run(ContentContext ctx)
    {
        // Both packages are checked before throwing, so one message can name all there is to
        // install. Program turns the exception into exit code 2.
        var missing = new List<string>();
        if (!File.Exists(RegularCollection) || !File.Exists(BoldCollection) || !File.Exists(Copyright)) missing.Add("fonts-noto-cjk");
        if (!File.Exists(Subsetter)) missing.Add("fonttools");
        if (missing.Count > 0)
            throw new ToolMissingException($"missing {string.Join(" and ", missing)}: apt-get install {string.Join(' ', missing)}");

        var result = new StepResult();
        var game = GameCharacters.Collect(ctx);
        var all = GameCharacters.BaseSet();
        // The base comes first, so its characters keep labels such as "gb2312" as their place. The
        // game's set stays separate because its places are real files and lines.
        all.UnionWith(game);
        var list = all.ToListText();
        result.Outputs.AddText(CharsPath, list);

        var work = Directory.CreateTempSubdirectory("quillmoor-font").FullName;
        try
        {
            var textFile = Path.Combine(work, "chars.txt");
            File.WriteAllText(textFile, list, new UTF8Encoding(false));
            foreach (var (collection, output) in new[] { (RegularCollection, RegularPath), (BoldCollection, BoldPath) })
            {
                var outFile = Path.Combine(work, Path.GetFileName(output));
                Subset(collection, textFile, outFile);
                // The bytes are held in memory, as the work folder is deleted before the outputs
                // are committed.
                var bytes = File.ReadAllBytes(outFile);
                var cmap = OpenTypeCmap.Read(bytes);
                // Only the game's own characters are checked; a base character the face lacks is
                // passed over unless a text uses it.
                foreach (var d in GameCharacters.Uncovered(game, cmap, output)) result.Diagnostics.Add(d);
                result.Outputs.Add(output, bytes);
                result.Notes.Add($"{output}: {bytes.Length / 1024} KB, {cmap.Count} characters");
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        result.Outputs.AddText(LicencePath, LicenceText(File.ReadAllText(Copyright)));
        result.Notes.Add($"{all.Count} characters listed, {game.Count} of them found in the game's texts");
        return result;
    }

    private static void Subset(string collection, string textFile, string outFile)
    {
        var psi = new ProcessStartInfo(Subsetter)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     collection, "--font-number=2", $"--text-file={textFile}", "--no-hinting", "--layout-features=",
                     $"--output-file={outFile}",
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new ToolMissingException($"cannot start {Subsetter}");
        // Both pipes must be drained at once: if stderr were read only after stdout, the child
        // could block on a full stderr pipe while this side waits for stdout to end.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Subsetter} failed ({p.ExitCode}): {stdout}{stderr.Result}");
    }

    /// <summary>The SIL Open Font License text and its copyright line, out of Debian's copyright file.</summary>
    public static string LicenceText(string debianCopyright)
    {
        var lines = debianCopyright.Replace("\r", "").Split('\n');
        string? holder = null;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] == "Files: *" && i + 1 < lines.Length && lines[i + 1].StartsWith("Copyright:", StringComparison.Ordinal))
                holder = lines[i + 1]["Copyright:".Length..].Trim();
        }
        int start = -1;
        // A "License: SIL" line may only name the licence, without its text. An indented line
        // right after it marks the one that carries the text.
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].StartsWith("License: SIL", StringComparison.Ordinal) && i + 1 < lines.Length && lines[i + 1].StartsWith(' ')) { start = i + 1; break; }
        if (start < 0) throw new InvalidDataException("no SIL licence text in the copyright file");
        var sb = new StringBuilder();
        if (holder is not null) sb.Append("Copyright ").Append(holder).Append("\n\n");
        sb.Append("This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n");
        for (int i = start; i < lines.Length && lines[i].StartsWith(' '); i++)
        {
            // Debian's format indents continuation lines by one space and writes an empty line as
            // " .", so " ." becomes a blank line and " PREAMBLE" becomes "PREAMBLE". The first
            // line without the indent ends the text.
            var l = lines[i][1..];
            sb.Append(l == "." ? "" : l).Append('\n');
        }
        return sb.ToString();
    }
}
